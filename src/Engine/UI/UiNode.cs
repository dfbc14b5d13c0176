using System.Numerics;

namespace Snowline.Engine;

/// <summary>One laid-out element of a canvas: its rectangle in canvas units (y up) and its effective opacity.</summary>
public readonly record struct UiNode(UiElement Element, Vector2 Min, Vector2 Size, float Scale, float Alpha, bool GroupInteractable)
{
    public Vector2 Max => Min + Size;

    public bool Contains(Vector2 point) =>
        point.X >= Min.X && point.Y >= Min.Y && point.X <= Min.X + Size.X && point.Y <= Min.Y + Size.Y;
}
