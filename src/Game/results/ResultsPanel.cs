/*
 * Lays out the results card once as a tree of scene objects under the given panel, then hands the
 * pieces that change to a ResultsCard, which measures the run and animates them. Build makes the
 * body first and hangs counts, score, stars, controls and hint on it, placing them by anchors that
 * are fractions of the body's size. Button assembles each control and gives it its first look
 * through Weigh. The texts that show results start as "0" or empty, and ResultsCard fills them
 * once the panel shows.
 */
using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>
/// Builds the results card in the end-of-level panel: a compact card along the bottom of the
/// screen, so the snowmen above it stay in view, with the counts of what was built, the score,
/// three stars on its top edge, and the next-level and try-again controls.
/// </summary>
internal static class ResultsPanel
{
    /// <summary>
    /// Also the divisor that turns horizontal card units into anchors, and the width
    /// ResultsCard.FitWidth scales from: a canvas 444 wide gives (444 - 24) / 840 = 0.5.
    /// </summary>
    public const float CardWidth = 840f;

    public const float CardHeight = 190f;

    private static readonly Color Face = Color.FromHex("#f7fafdf4");
    private static readonly Color Soft = Color.FromHex("#2b5d8c99");
    private static readonly Color Gold = Color.FromHex("#ffc93c");

    /// <summary>The card under the panel, and the component (on an object of its own, always active) that plays it.</summary>
    public static ResultsCard Build(Transform panel, out UiButton next, out UiButton retry)
    {
        var root = new SceneObject("ResultsCard", panel);
        var card = root.Transform;
        // With the pivot on the bottom edge, the offsets lift each piece from the panel's foot: 12
        // for the shadow and 18 for the body, so 6 units of shadow show below.
        var shadow = MainScene.Card(card, "CardShadow", new Vector2(0.5f, 0f), new Vector2(CardWidth, CardHeight), Color.FromHex("#2b5d8c40"), 40f);
        shadow.GetComponent<UiImage>()!.Pivot = new Vector2(0.5f, 0f);
        shadow.Transform.LocalPosition = new Vector3(0f, 12f, 0f);
        var body = MainScene.Card(card, "Card", new Vector2(0.5f, 0f), new Vector2(CardWidth, CardHeight), Face, 40f);
        body.GetComponent<UiImage>()!.Pivot = new Vector2(0.5f, 0f);
        body.Transform.LocalPosition = new Vector3(0f, 18f, 0f);
        var t = body.Transform;

        // The order must match the _values that ResultsCard.Begin fills, since CountUp writes
        // value i into Counts[i].
        string[] names = ["Snowmen", "Faces", "Hats", "Arms", "Snowballs"];
        var counts = new UiText[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            // Column centres run from 74 to 410 in steps of 84, the width of a column, so
            // neighbours touch without overlapping.
            var x = (34f + 40f + i * 84f) / CardWidth;
            counts[i] = MainScene.Text(t, names[i] + "Count", "0", 44f, Look.Ink, new Vector2(x, 0.64f), new Vector2(84f, 56f));
            MainScene.Text(t, names[i] + "Label", names[i], 19f, Soft, new Vector2(x, 0.40f), new Vector2(84f, 26f));
        }
        var ratings = MainScene.Text(t, "Ratings", "", 22f, Look.ButtonDeep, new Vector2(244f / CardWidth, 0.15f), new Vector2(420f, 30f));

        MainScene.Text(t, "ScoreLabel", "Score", 22f, Soft, new Vector2(548f / CardWidth, 0.62f), new Vector2(150f, 30f));
        var score = MainScene.Text(t, "Score", "0", 52f, Look.Ink, new Vector2(548f / CardWidth, 0.36f), new Vector2(170f, 64f));
        // A ribbon on the card's top edge, clear of the counts and the controls.
        var best = MainScene.Card(t, "NewBest", new Vector2(0.14f, 1f), new Vector2(150f, 36f), Look.Berry, 18f);
        MainScene.Text(best.Transform, "NewBestText", "New best!", 22f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(140f, 28f));

        var stars = new UiImage[3];
        for (var i = 0; i < 3; i++)
        {
            // Centres fall at 464, 548 and 632, around the score's own 548. The gold star starts
            // at zero scale in ResultsCard.OnCreate, so the grey slot shows until it is earned.
            var x = (548f + (i - 1) * 84f) / CardWidth;
            var size = i == 1 ? 76f : 62f;
            var back = new SceneObject("StarSlot" + (i + 1), t);
            back.AddComponent(new UiImage { Sprite = StarSprite.Shared, Size = new Vector2(size + 10f), Anchor = new Vector2(x, 1f), Color = Color.White });
            var slot = new SceneObject("StarBack" + (i + 1), t);
            slot.AddComponent(new UiImage { Sprite = StarSprite.Shared, Size = new Vector2(size), Anchor = new Vector2(x, 1f), Color = Color.FromHex("#c9d6e3") });
            var star = new SceneObject("Star" + (i + 1), t);
            stars[i] = star.AddComponent(new UiImage { Sprite = StarSprite.Shared, Size = new Vector2(size), Anchor = new Vector2(x, 1f), Color = Gold });
        }

        // ResultsCard.Begin weighs both controls again with these same anchors, so change them in
        // both places or the controls jump when the results start.
        var nextButton = Button(t, "NextButton", "Next level", true, new Vector2(0.855f, 0.68f));
        var retryButton = Button(t, "RetryButton", "Try again", false, new Vector2(0.855f, 0.25f));
        next = nextButton.Button;
        next.Default = true;
        retry = retryButton.Button;

        var hint = MainScene.Card(t, "HintCard", new Vector2(0.5f, 1f), new Vector2(640f, 52f), Color.FromHex("#fffffff0"), 26f);
        hint.GetComponent<UiImage>()!.Pivot = new Vector2(0.5f, 0f);
        // The hint's foot sits 62 above the card's top edge, clear of the middle star, whose slot
        // reaches 43 and whose pop to 1.25 reaches 47.5.
        hint.Transform.LocalPosition = new Vector3(0f, 62f, 0f);
        var hintText = MainScene.Text(hint.Transform, "HintText", "", 26f, Look.Ink, new Vector2(0.5f, 0.5f), new Vector2(620f, 40f));

        // The initializer sets the references before AddComponent gets the component, as its
        // OnCreate already uses the stars and buttons.
        var player = new SceneObject("Results").AddComponent(new ResultsCard
        {
            Card = card,
            Counts = counts,
            Ratings = ratings,
            Score = score,
            NewBest = best,
            Stars = stars,
            Next = nextButton,
            Retry = retryButton,
            Hint = hint,
            HintText = hintText,
        });
        return player;
    }

    private static ResultsButton Button(Transform card, string name, string label, bool main, Vector2 anchor)
    {
        var under = new SceneObject(name + "Shadow", card);
        under.Transform.LocalPosition = new Vector3(0f, -5f, 0f);
        var shadow = under.AddComponent(new UiImage());
        var obj = new SceneObject(name, card);
        var button = obj.AddComponent(new UiButton());
        var face = obj.AddComponent(new UiImage());
        var text = MainScene.Text(obj.Transform, name + "Text", label, 38f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(200f, 60f));
        // No anchor has been set on either image; it reaches the control only through Weigh.
        var b = new ResultsButton(button, face, shadow, text);
        b.Weigh(main, anchor);
        return b;
    }
}
