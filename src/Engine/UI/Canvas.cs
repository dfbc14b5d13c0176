using System.Numerics;

namespace Snowline.Engine;

public enum CanvasSpace
{
    /// <summary>Laid over the screen, scaled from the reference resolution.</summary>
    Screen,

    /// <summary>A panel standing in the world at its object's placement.</summary>
    World,
}

/// <summary>
/// The root of a user-interface tree. Child objects with <see cref="UiElement"/> components are
/// laid out in canvas units: reference pixels on screen, or <see cref="WorldUnitsPerUnit"/> in the world.
/// </summary>
public sealed class Canvas : Component
{
    public CanvasSpace Space { get; set; } = CanvasSpace.Screen;

    /// <summary>The layout's size in canvas units; on screen it is scaled to fit the window.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1280f, 720f);

    /// <summary>World size of one canvas unit, for world canvases.</summary>
    public float WorldUnitsPerUnit { get; set; } = 0.01f;

    /// <summary>Higher orders draw on top.</summary>
    public int SortOrder { get; set; }

    /// <summary>When the canvas last joined the drawing registry: equal sort orders draw in this order.</summary>
    internal long JoinOrder { get; set; }
}
