using System.Numerics;

namespace Snowline.Engine;

/// <summary>A rectangle of a texture, with a pivot given as a fraction of its size.</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, float x, float y, float width, float height, Vector2 pivot)
    {
        Texture = texture;
        X = x;
        Y = y;
        Width = width;
        Height = height;
        Pivot = pivot;
    }

    public Texture Texture { get; }

    public float X { get; }

    public float Y { get; }

    public float Width { get; }

    public float Height { get; }

    public Vector2 Pivot { get; }
}
