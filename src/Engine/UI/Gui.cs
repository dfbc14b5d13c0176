namespace Snowline.Engine;

/// <summary>The immediate-mode GUI pass: labels drawn for this frame only.</summary>
public sealed class Gui
{
    internal void BeginFrame()
    {
    }
}
