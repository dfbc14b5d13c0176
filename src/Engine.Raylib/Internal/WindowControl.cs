using RL = Raylib_cs.Raylib;

namespace Snowline.Engine.Raylib;

/// <summary>The window's side of the game's settings: fullscreen is asked for during a frame and applied between frames.</summary>
internal sealed class WindowControl : IHostWindow
{
    private bool _wanted;

    public bool Fullscreen
    {
        get => _wanted;
        set => _wanted = value;
    }

    /// <summary>Brings the window to the asked-for state; borderless fullscreen, so the screen's mode never changes.</summary>
    public void Apply()
    {
        if (_wanted == RL.IsWindowState(Raylib_cs.ConfigFlags.BorderlessWindowMode)) return;
        RL.ToggleBorderlessWindowed();
    }
}
