using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>A five-pointed star drawn once in white with a soft edge, tinted by the images that show it.</summary>
internal static class StarSprite
{
    private const int Size = 96;

    private static readonly Lazy<Sprite> Made = new(Make);

    public static Sprite Shared => Made.Value;

    private static Sprite Make()
    {
        var pixels = new Color[Size * Size];
        var c = new Vector2(Size * 0.5f, Size * 0.53f);
        var outer = Size * 0.48f;
        var inner = outer * 0.45f;
        Span<Vector2> corners = stackalloc Vector2[10];
        for (var k = 0; k < 10; k++)
        {
            // The first point straight up; rows run from the top, so up is -y.
            var a = -MathF.PI / 2f + k * MathF.PI / 5f;
            var r = k % 2 == 0 ? outer : inner;
            corners[k] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var d = SignedDistance(p, corners);
                var coverage = Math.Clamp(0.5f - d, 0f, 1f);
                pixels[y * Size + x] = Color.White.WithAlpha(coverage);
            }
        }
        return new Sprite(new Texture(Size, Size, pixels: pixels), 0f, 0f, Size, Size, new Vector2(0.5f));
    }

    // Distance to the polygon's outline, negative inside (even-odd rule for the inside test).
    private static float SignedDistance(Vector2 p, ReadOnlySpan<Vector2> poly)
    {
        var best = float.MaxValue;
        var inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[j];
            var b = poly[i];
            var ab = b - a;
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (p.Y - a.Y) / (b.Y - a.Y) * (b.X - a.X)) inside = !inside;
        }
        return inside ? -best : best;
    }
}
