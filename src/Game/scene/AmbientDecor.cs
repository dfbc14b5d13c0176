using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>
/// The scene's small motions: clouds drifting in the sky, a snowflake sign spinning on the finish
/// banner, an ornament turning on top of the gate, the finish label held toward the camera, and
/// the steering hint's flip-book on the start panel.
/// </summary>
internal static class AmbientDecor
{
    /// <summary>Pitch of the follow camera; the finish label leans back by as much to face it.</summary>
    public const float CameraTilt = 30f;

    private const int HintFrames = 8;
    private const int HintWidth = 96;
    private const int HintHeight = 48;

    /// <summary>Clouds far ahead under the backdrop, which travels with the player, so they stay in the sky.</summary>
    public static void Clouds(Transform backdrop)
    {
        Cloud(backdrop, new Vector3(-34f, 9.5f, 92f), 1.2f, 30f, 22f, 20f);
        Cloud(backdrop, new Vector3(-6f, 11.5f, 110f), 1.6f, 6f, 30f, 26f);
        Cloud(backdrop, new Vector3(22f, 9f, 96f), 1f, 40f, 24f, 18f);
        Cloud(backdrop, new Vector3(44f, 11f, 118f), 1.4f, 24f, 28f, 30f);
    }

    private static void Cloud(Transform parent, Vector3 at, float size, float to, float upTime, float downTime)
    {
        var cloud = Look.Marker(parent, "cloud", at);
        cloud.Transform.LocalScale = new Vector3(size);
        var t = cloud.Transform;
        Look.Part(t, "puff", PrimitiveMesh.Sphere, Look.Snow, Vector3.Zero, new Vector3(6f, 2.6f, 3f));
        Look.Part(t, "puff", PrimitiveMesh.Sphere, Look.Snow, new Vector3(-3f, -0.4f, 0.3f), new Vector3(4f, 2f, 2.6f));
        Look.Part(t, "puff", PrimitiveMesh.Sphere, Look.Snow, new Vector3(2.8f, 0.5f, -0.2f), new Vector3(3.6f, 2.4f, 2.4f));
        Look.Part(t, "puff", PrimitiveMesh.Sphere, Look.SnowShade, new Vector3(0.6f, -0.9f, -0.4f), new Vector3(5f, 1.2f, 2.2f));
        cloud.AddComponent(new CloudMove { updown = false, distance = to, upTime = upTime, downTime = downTime });
    }

    /// <summary>A snowflake sign in front of a gate's banner, spinning like a pinwheel toward the run.</summary>
    public static void SpinningSign(Transform gate, Vector3 at)
    {
        var disc = Look.Part(gate, "signDisc", PrimitiveMesh.Cylinder, Look.Snow, at, new Vector3(1.3f, 0.08f, 1.3f), euler: new Vector3(-90f, 0f, 0f));
        disc.Transform.LocalPosition = at + new Vector3(0f, 0f, 0.04f);
        var sign = Look.Marker(gate, "sign", at - new Vector3(0f, 0f, 0.06f));
        for (var i = 0; i < 3; i++)
            Look.Part(sign.Transform, "arm", PrimitiveMesh.Cube, Look.Ink, Vector3.Zero, new Vector3(1.05f, 0.13f, 0.06f), euler: new Vector3(0f, 0f, 60f * i));
        Look.Part(sign.Transform, "hub", PrimitiveMesh.Sphere, Look.Flake, Vector3.Zero, new Vector3(0.26f, 0.26f, 0.1f));
        sign.AddComponent(new Rotate { speed = 2 });
    }

    /// <summary>A star on top of a gate that turns about the vertical, gathering speed from rest.</summary>
    public static void TurningStar(Transform gate, Vector3 at)
    {
        var star = Look.Marker(gate, "star", at);
        var t = star.Transform;
        Look.Part(t, "point", PrimitiveMesh.Cone, Color.FromHex("#f2c14e"), new Vector3(0f, 0.28f, 0f), new Vector3(0.28f, 0.5f, 0.12f), shadow: true);
        Look.Part(t, "point", PrimitiveMesh.Cone, Color.FromHex("#f2c14e"), new Vector3(0f, -0.28f, 0f), new Vector3(0.28f, 0.5f, 0.12f), euler: new Vector3(0f, 0f, 180f));
        Look.Part(t, "point", PrimitiveMesh.Cone, Color.FromHex("#f2c14e"), new Vector3(0.28f, 0f, 0f), new Vector3(0.28f, 0.5f, 0.12f), euler: new Vector3(0f, 0f, -90f));
        Look.Part(t, "point", PrimitiveMesh.Cone, Color.FromHex("#f2c14e"), new Vector3(-0.28f, 0f, 0f), new Vector3(0.28f, 0.5f, 0.12f), euler: new Vector3(0f, 0f, 90f));
        Look.Part(t, "core", PrimitiveMesh.Sphere, Color.FromHex("#ffd45e"), Vector3.Zero, new Vector3(0.3f, 0.3f, 0.16f));
        star.AddComponent(new RotateSelf { running = true, aroundSelf = true, maxSpeed = 90f, addSpeed = 0.5f });
    }

    /// <summary>"FINISH" in front of a gate's banner, held leaning back toward the camera however the level turns the gate.</summary>
    public static void FinishLabel(Transform gate, Vector3 at)
    {
        var holder = Look.Marker(gate, "labelHolder", at);
        var label = Look.Marker(holder.Transform, "finishLabel", Vector3.Zero);
        label.Transform.LocalScale = new Vector3(0.01f);
        label.AddComponent(new Canvas { Space = CanvasSpace.World, ReferenceResolution = new Vector2(520f, 90f), WorldUnitsPerUnit = 1f });
        new SceneObject("text", label.Transform).AddComponent(new UiText { Text = "FINISH", FontSize = 76f, Color = Color.White, Size = new Vector2(520f, 90f) });
        label.AddComponent(new UiLookAtCamera { x = CameraTilt });
    }

    /// <summary>The steering hint's flip-book: a fingertip sweeping from side to side over a track.</summary>
    public static void HintFlipBook(Transform card, Vector2 anchor, Vector3 offset)
    {
        var frames = HintSprites();
        var book = new SceneObject("HintFlipBook", card);
        book.Transform.LocalPosition = offset;
        book.AddComponent(new UiImage { Size = new Vector2(HintWidth, HintHeight), Anchor = anchor, Sprite = frames[0] });
        book.AddComponent(new PlayGif { UIArray = frames, Loop = true, playSpeed = 10f });
    }

    private static Sprite[] HintSprites()
    {
        var pixels = new Color[HintWidth * HintFrames * HintHeight];
        var track = Look.TrackEdge.WithAlpha(0.55f);
        var finger = Look.Berry;
        var mid = HintHeight * 0.5f;
        for (var k = 0; k < HintFrames; k++)
        {
            var ox = k * HintWidth;
            // Back and forth over a frame cycle, slowest at the ends like a real swipe.
            var phase = MathF.Sin(k / (float)HintFrames * MathF.Tau);
            var fx = HintWidth * 0.5f + phase * (HintWidth * 0.32f);
            for (var y = 0; y < HintHeight; y++)
            {
                for (var x = 0; x < HintWidth; x++)
                {
                    var c = Color.Clear;
                    c = Over(c, track, Capsule(x + 0.5f, y + 0.5f, 10f, HintWidth - 10f, mid, 3f));
                    c = Over(c, track, Arrow(x + 0.5f, y + 0.5f, 6f, mid, 1f));
                    c = Over(c, track, Arrow(x + 0.5f, y + 0.5f, HintWidth - 6f, mid, -1f));
                    c = Over(c, Color.White, Disc(x + 0.5f, y + 0.5f, fx, mid, 13f));
                    c = Over(c, finger, Disc(x + 0.5f, y + 0.5f, fx, mid, 10f));
                    pixels[y * HintWidth * HintFrames + ox + x] = c;
                }
            }
        }
        var texture = new Texture(HintWidth * HintFrames, HintHeight, pixels: pixels);
        var sprites = new Sprite[HintFrames];
        for (var k = 0; k < HintFrames; k++)
            sprites[k] = new Sprite(texture, k * HintWidth, 0f, HintWidth, HintHeight, new Vector2(0.5f));
        return sprites;
    }

    // Coverage of a pixel by a disc, with one pixel of soft edge.
    private static float Disc(float x, float y, float cx, float cy, float r) =>
        Math.Clamp(r - MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) + 0.5f, 0f, 1f);

    private static float Capsule(float x, float y, float x0, float x1, float cy, float r)
    {
        var px = Math.Clamp(x, x0, x1);
        return Disc(x, y, px, cy, r);
    }

    // A small triangle pointing outwards from the track's end (dir -1 points right, 1 left).
    private static float Arrow(float x, float y, float tipX, float cy, float dir)
    {
        var along = (x - tipX) * dir;
        if (along < 0f || along > 8f) return 0f;
        return Math.Clamp(along - MathF.Abs(y - cy) + 0.5f, 0f, 1f);
    }

    private static Color Over(Color under, Color over, float coverage)
    {
        var a = over.A * coverage;
        if (a <= 0f) return under;
        var outA = a + under.A * (1f - a);
        if (outA <= 0f) return Color.Clear;
        return new Color(
            (over.R * a + under.R * under.A * (1f - a)) / outA,
            (over.G * a + under.G * under.A * (1f - a)) / outA,
            (over.B * a + under.B * under.A * (1f - a)) / outA,
            outA);
    }
}
