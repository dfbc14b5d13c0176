/*
 * Plays the real main scene from the run to the next level and compares screen rectangles in every
 * frame where the gate can be projected. GateRect projects the gate's 3D parts to pixels, and
 * ScreenRect lays out a canvas and scales a UI element to the same pixels, so Overlap can compare
 * the two. Findings are collected during play and asserted afterwards, so a failure can list
 * several frames at once.
 */
using System.Numerics;
using Snowline.Engine;
using Snowline.Game.Tests.Scene;

namespace Snowline.Game.Tests.Flow;

/// <summary>
/// The finish gate's banner (with its sign and star) stays in sight: the run's progress card and the
/// finale's results card and next button never lie over it while they show. The finale's last
/// picture may look past the gate at the stand, so there the gate need not be in view at all.
/// </summary>
public class GateInViewTests
{
    private static readonly string[] GateTop = ["banner", "snowOnBanner", "signDisc", "point"];

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void NoCardCoversTheFinishBannerFromTheRunToTheNextLevel(int levelIndex)
    {
        var prefs = Preferences.InMemory();
        // Stored before the scene starts, because the level controller reads its index when it is
        // created.
        prefs.SetInt("levelIndex", levelIndex);
        using var game = MainSceneFixture.Start(prefs);
        var runtime = game.Runtime;
        var bar = runtime.RootObjects.Select(r => r.GetComponentInChildren<ProgressBar>()).First(b => b is not null)!;
        var progressCard = Named(bar.SceneObject, "ProgressCard").GetComponent<UiImage>()!;
        var next = UIController.instance.gameNext;
        var resultsCard = Named(Named(next.SceneObject, "ResultsCard"), "Card").GetComponent<UiImage>()!;
        var nextButton = Named(next.SceneObject, "NextButton").GetComponent<UiButton>()!;
        // Single throws unless exactly one active gate exists, so the test cannot silently measure
        // the wrong one.
        var gate = runtime.RootObjects.SelectMany(Descendants).Single(o => o.Name == "RunwayEnd" && o.ActiveInHierarchy);
        var gateParts = Descendants(gate).Where(o => GateTop.Contains(o.Name)).Select(o => o.Transform).ToList();
        // Guards against renamed parts: with too few found, the rectangle would shrink and the
        // overlap check would prove little.
        Assert.True(gateParts.Count >= 4, "the gate's banner parts were not found");

        var runFrames = 0;
        var overlaps = new List<string>();
        var nodes = new List<UiNode>();
        // The condition does the checking as a side effect and answers whether the level index has
        // moved on. The limit is 60 × 60 × 3 = 10,800 frames, three minutes at 60 per second.
        Assert.True(game.PlayUntil(() =>
        {
            // Without a usable gate rectangle there is nothing to compare, but the end of the
            // level must still be noticed here.
            if (!GateRect(gateParts, runtime, out var banner)) return LevelController.instance.levelIndex != levelIndex;
            if (bar.Shown)
            {
                runFrames++;
                Check("the progress card", progressCard);
            }
            // An active panel can be fully faded out, so its alpha is checked too; an invisible
            // card covers nothing.
            if (next.SceneObject.ActiveInHierarchy && next.Alpha > 0f)
            {
                Check("the results card", resultsCard);
                Check("the next button", nextButton);
            }
            return LevelController.instance.levelIndex != levelIndex;

            void Check(string what, UiElement element)
            {
                var card = ScreenRect(element, runtime, nodes);
                if (Overlap(card, banner)) overlaps.Add($"{what} {card} over the banner {banner} at frame {game.Host.Frame}");
            }
        }, 60 * 60 * 3), "the level never ended");

        // Keeps the test from passing empty-handed when the card and the gate were hardly ever
        // visible together.
        Assert.True(runFrames > 100, $"the progress card showed with the gate in view for {runFrames} frames only");
        Assert.True(overlaps.Count == 0, string.Join("\n", overlaps.Take(3)));
    }

    /// <summary>The screen rectangle (pixels, y up) around the parts; false while any of it is behind the camera.</summary>
    private static bool GateRect(List<Transform> parts, Runtime runtime, out (Vector2 Min, Vector2 Max) rect)
    {
        var camera = runtime.Drawing.Camera!;
        var (w, h) = (runtime.Pointer.ScreenWidth, runtime.Pointer.ScreenHeight);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        // Gives the out value a definite content for the early return below.
        rect = default;
        foreach (var part in parts)
        {
            var world = part.WorldMatrix;
            // The corners of the unit box, which holds every primitive mesh.
            for (var i = 0; i < 8; i++)
            {
                // Each bit of i picks one side of an axis: i = 5 is binary 101, which gives x =
                // 0.5, y = -0.5, z = 0.5.
                var corner = new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
                // One corner that cannot be projected rejects the whole rectangle, since a partial
                // one would be too small.
                if (!camera.WorldToScreen(Vector3.Transform(corner, world), w, h, out var pixel)) return false;
                min = Vector2.Min(min, pixel);
                max = Vector2.Max(max, pixel);
            }
        }
        rect = (min, max);
        return true;
    }

    /// <summary>
    /// Lays the canvas out anew on each call, so the rectangle matches the current frame. Node
    /// bounds are in the canvas's reference units, and the screen scale turns them into pixels. The
    /// caller's list is reused, and Single relies on it holding one node for the element.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) ScreenRect(UiElement element, Runtime runtime, List<UiNode> nodes)
    {
        var canvas = element.SceneObject.GetComponentInParent<Canvas>()!;
        var (w, h) = (runtime.Pointer.ScreenWidth, runtime.Pointer.ScreenHeight);
        UiLayout.Layout(canvas, w, h, nodes);
        var node = nodes.Single(n => n.Element == element);
        var scale = UiLayout.ScreenScale(canvas.ReferenceResolution, w, h);
        return (node.Min * scale, node.Max * scale);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: a right
    /// edge at 100 against a left edge at 100 gives false.
    /// </summary>
    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    /// <summary>
    /// Takes the first match in depth-first order, the root included, and throws when the name is
    /// missing.
    /// </summary>
    private static SceneObject Named(SceneObject root, string name) => Descendants(root).First(o => o.Name == name);

    private static IEnumerable<SceneObject> Descendants(SceneObject root)
    {
        yield return root;
        foreach (var child in root.Transform.Children)
            foreach (var below in Descendants(child.SceneObject)) yield return below;
    }
}
