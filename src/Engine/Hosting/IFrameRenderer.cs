namespace Snowline.Engine;

/// <summary>Draws a frame of a running game; implemented by the window host.</summary>
public interface IFrameRenderer
{
    void Draw(Runtime runtime);
}
