using System.Numerics;

namespace Snowline.Engine;

/// <summary>
/// A rectangle of the user interface. Its object's local position is its offset, in canvas units,
/// from the anchor point of the parent's rectangle (x right, y up); the pivot is the point of the
/// rectangle that sits there.
/// </summary>
public abstract class UiElement : Component
{
    public Vector2 Size { get; set; } = new(100f, 100f);

    /// <summary>Point of the parent's rectangle, as a fraction (0,0 bottom left; 1,1 top right).</summary>
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);

    /// <summary>Point of this rectangle placed on the anchor, as a fraction of its size.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
}

/// <summary>An empty rectangle that only places its children.</summary>
public sealed class UiPanel : UiElement
{
}
