namespace Snowline.Engine;

/// <summary>The window a host shows the game in, for the settings that need it; headless games have none.</summary>
public interface IHostWindow
{
    /// <summary>Whether the game fills the screen; the host applies a change between frames.</summary>
    bool Fullscreen { get; set; }
}
