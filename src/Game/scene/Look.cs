using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>The game's palette and a small helper that adds a coloured primitive under a parent.</summary>
internal static class Look
{
    public static readonly Color Snow = Color.FromHex("#fbfcfd");
    public static readonly Color SnowShade = Color.FromHex("#dde3ea");
    public static readonly Color Track = Color.FromHex("#c6d6e6");
    public static readonly Color TrackEdge = Color.FromHex("#5f97cf");
    public static readonly Color TrackMark = Color.FromHex("#adc4da");
    public static readonly Color Ground = Color.FromHex("#efeeeb");
    public static readonly Color Pine = Color.FromHex("#3f9460");
    public static readonly Color PineDark = Color.FromHex("#2f7d50");
    public static readonly Color Trunk = Color.FromHex("#7a5236");
    public static readonly Color Carrot = Color.FromHex("#f28a2e");
    public static readonly Color Coal = Color.FromHex("#2a2a33");
    public static readonly Color Wood = Color.FromHex("#c8a07a");
    public static readonly Color StandTop = Color.FromHex("#7fb3e6");
    public static readonly Color Berry = Color.FromHex("#e0505e");
    public static readonly Color Mitten = Color.FromHex("#e3585c");
    public static readonly Color Flake = Color.FromHex("#a9dcff");
    public static readonly Color Ink = Color.FromHex("#2b5d8c");
    public static readonly Color Button = Color.FromHex("#4f9be0");
    public static readonly Color ButtonDeep = Color.FromHex("#3479c0");
    public static readonly Color ButtonShadow = Color.FromHex("#2f6aa8");
    public static readonly Color Sky = Color.FromHex("#cfe4f3");

    /// <summary>Golden: a snowball ready for a head, and the spot where heads land.</summary>
    public static readonly Color Ready = Color.FromHex("#f5b83d");
    public static readonly Color DropSpot = Color.FromHex("#ffe7a3");

    /// <summary>A child object drawing a primitive, placed, scaled and optionally turned.</summary>
    public static SceneObject Part(Transform parent, string name, PrimitiveMesh mesh, Color color, Vector3 position, Vector3 scale, bool shadow = false, Vector3? euler = null)
    {
        var part = new SceneObject(name, parent);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
        if (euler is { } e) part.Transform.LocalEulerAngles = e;
        part.AddComponent(new MeshRenderer { Mesh = mesh, Color = color, CastsShadow = shadow });
        return part;
    }

    /// <summary>Lets the blob shadows of things above fall on the part's top face.</summary>
    public static SceneObject ReceivesShadows(this SceneObject part)
    {
        part.GetComponent<MeshRenderer>()!.ReceivesShadows = true;
        return part;
    }

    /// <summary>An empty child object at a local position.</summary>
    public static SceneObject Marker(Transform parent, string name, Vector3 position)
    {
        var marker = new SceneObject(name, parent);
        marker.Transform.LocalPosition = position;
        return marker;
    }
}
