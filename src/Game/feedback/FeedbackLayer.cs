/*
 * Assembles the on-screen and in-world feedback for a scene in one pass and returns the director
 * that drives it. Build makes the canvas root first, then hangs the flash, the pop-up labels and
 * the chain card under it, while the emitters become root objects of their own. FeedbackDirector
 * goes on last because it is handed references to the effects made before it. Nothing is kept
 * here: after Build, the director answers moments and ChainCounter updates the card by itself.
 */
using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>
/// Builds what answers the moments of play: a canvas of its own over the level's panels and under
/// the pause panels, holding the flash, the pop-ups and the chain's count, and the emitters of
/// sparkles and steam, all made once with the scene.
/// </summary>
internal static class FeedbackLayer
{
    private const int PopUpCount = 10;

    public static FeedbackDirector Build(VirtualCamera camera, ProgressBar? bar)
    {
        var root = new SceneObject("Feedback");
        var canvas = root.AddComponent(new Canvas { Space = CanvasSpace.Screen, ReferenceResolution = new Vector2(1280f, 720f), SortOrder = 15 });
        // Far larger than the 1280 by 720 reference, so the flash still covers the screen at
        // unusual window shapes.
        var flash = new SceneObject("Flash", root.Transform).AddComponent(new UiImage { Size = new Vector2(6000f, 6000f), Color = Color.White.WithAlpha(0f) });

        var labels = new List<SceneObject>(PopUpCount);
        for (var i = 0; i < PopUpCount; i++)
        {
            var label = new SceneObject("PopUp", root.Transform);
            label.AddComponent(new UiText { Text = "", FontSize = 50f, Color = Color.White, Anchor = Vector2.Zero, Size = new Vector2(280f, 66f) });
            // A second text of the same size, set 2 units left and 3 up from the label's own, so
            // the pair reads as lettering with an offset edge.
            var ink = new SceneObject("Ink", label.Transform);
            ink.Transform.LocalPosition = new Vector3(-2f, 3f, 0f);
            ink.AddComponent(new UiText { Text = "", FontSize = 50f, Color = Look.ButtonDeep, Size = new Vector2(280f, 66f) });
            labels.Add(label);
        }
        var popUps = root.AddComponent(new PopUps { Canvas = canvas, Labels = labels });
        BuildCounter(root.Transform, bar);

        var shake = root.AddComponent(new CameraShake { Camera = camera });
        // Capacity leaves room for overlapping bursts of one emitter: 120 holds five full sparkle
        // bursts (5 x 22 = 110).
        var sparkle = Emitter("Sparkle", new ParticleEffect { Capacity = 120, BurstCount = 22, Speed = 2.6f, Lifetime = 0.6f, Size = 0.1f, Gravity = 1.5f, Color = Color.FromHex("#ffe58a") });
        var frost = Emitter("Frost", new ParticleEffect { Capacity = 120, BurstCount = 14, Speed = 2f, Lifetime = 0.5f, Size = 0.09f, Gravity = 1f, Color = Color.FromHex("#e4f6ff") });
        var steam = Emitter("Steam", new ParticleEffect { Capacity = 120, BurstCount = 16, Speed = 0.8f, Lifetime = 0.9f, Size = 0.28f, Gravity = -1.5f, Lift = 1.2f, Color = Color.FromHex("#f4f7fadd") });
        return root.AddComponent(new FeedbackDirector { Sparkle = sparkle, Frost = frost, Steam = steam, PopUps = popUps, Shake = shake, Flash = flash });
    }

    /// <summary>
    /// Kept out of the screen canvas, since FeedbackDirector moves an emitter to a world position
    /// before each burst.
    /// </summary>
    private static ParticleEffect Emitter(string name, ParticleEffect effect) => new SceneObject(name).AddComponent(effect);

    // In the top right corner, across from the progress card: a snowball and the chain's count.
    private static void BuildCounter(Transform parent, ProgressBar? bar)
    {
        var obj = new SceneObject("ChainCount", parent);
        // ChainCounter takes this alpha over, copying the progress bar's; without a bar it sets
        // zero and the card stays hidden.
        var group = obj.AddComponent(new CanvasGroup { Alpha = 0f, Interactable = false });
        var cardObject = MainScene.Card(obj.Transform, "ChainCard", new Vector2(1f, 1f), new Vector2(150f, 78f), Color.FromHex("#ffffffdc"), 24f);
        var image = cardObject.GetComponent<UiImage>()!;
        // Pivot and anchor are both the top right corner, so the position below is simply the
        // margin from that corner.
        image.Pivot = new Vector2(1f, 1f);
        var card = cardObject.Transform;
        card.LocalPosition = new Vector3(-18f, -16f, 0f);
        var ballShadow = MainScene.Card(card, "BallShade", new Vector2(0.3f, 0.5f), new Vector2(46f, 46f), Color.FromHex("#b9cde0"), 23f);
        ballShadow.Transform.LocalPosition = new Vector3(1f, -2f, 0f);
        MainScene.Card(card, "Ball", new Vector2(0.3f, 0.5f), new Vector2(44f, 44f), Look.Snow, 22f);
        // The width must fit "199+", the longest text ChainCounter shows.
        var count = MainScene.Text(card, "ChainCountText", "0", 40f, Look.Ink, new Vector2(0.68f, 0.5f), new Vector2(80f, 56f));
        obj.AddComponent(new ChainCounter { Group = group, Count = count, Card = card, Bar = bar });
    }
}
