/*
 * Plays real levels to the end of the finale and measures the last picture by projecting world
 * points to the screen and testing sight lines against the meshes. The end is recognised by the
 * gameNext panel becoming active; after that the tests read the chain, the camera and the drawn
 * meshes. Ndc gives all screen checks one coordinate range, -1 to 1 on both axes. Most checks
 * collect messages and assert at the end, so one failure can report several faults of the picture.
 */
using System.Numerics;
using Snowline.Engine;
using Snowline.Game.Tests.Scene;
using Xunit.Abstractions;

namespace Snowline.Game.Tests.Finale;

/// <summary>
/// The finale's last picture, in the real scene: every snowman's head in the upper two thirds of
/// the view (the lower third is the results'), nothing between the camera and any head, the bare
/// balls smaller than the snowmen, neighbours' arms apart, and no loose snowball or hand in front.
/// </summary>
public class FinaleFramingTests(ITestOutputHelper output)
{
    /// <summary>
    /// Covers several levels in wide and tall windows, as the framing depends on both the chain and
    /// the window's shape.
    /// </summary>
    [Theory]
    [InlineData(5, 1280, 720)]
    [InlineData(16, 1280, 720)]
    [InlineData(23, 1280, 720)]
    [InlineData(5, 720, 1280)]
    [InlineData(16, 720, 1280)]
    [InlineData(2, 720, 1280)]
    public void TheWideViewShowsEverySnowmanWholeAndUnhidden(int levelIndex, int width, int height)
    {
        var prefs = Preferences.InMemory();
        prefs.SetInt("levelIndex", levelIndex);
        using var game = MainSceneFixture.Start(prefs);
        // Set before play, so the finale is framed for this window from the start.
        game.Runtime.Pointer.SetScreenSize(width, height);
        Assert.True(game.PlayUntil(() => UIController.instance.gameNext.SceneObject.ActiveInHierarchy, 60 * 120), "the finale never ended");

        var camera = game.Runtime.Drawing.Camera!;
        var chain = SnowballController.instance.SnowballList;
        // Whoever has an active head is a snowman; the rest of the chain are bare balls with
        // looser rules.
        var snowmen = chain.Where(s => s.GetComponent<Snowman>()!.head.ActiveSelf).ToList();
        Assert.NotEmpty(snowmen);
        var problems = new List<string>();
        foreach (var snow in snowmen)
        {
            var unit = snow.GetComponent<Snowman>()!;
            var head = unit.head.Transform;
            var r = 0.5f * head.LossyScale.Y;
            // Centre, top and both sides of the head, so that a head cut by an edge of the view is
            // noticed and not only one whose centre lies outside.
            var spots = new List<Vector3> { head.Position, head.Position + Vector3.UnitY * r, head.Position - Vector3.UnitX * r, head.Position + Vector3.UnitX * r };
            foreach (var hat in unit.hats.Where(h => h.ActiveSelf)) spots.Add(hat.Transform.Position + Vector3.UnitY * 0.3f * head.LossyScale.Y);
            foreach (var spot in spots)
            {
                var ndc = Ndc(camera, spot, width, height);
                // From -1 at the bottom to 1 at the top, -1/3 lies a third of the way up, so a
                // spot below it would be in the part kept for the results.
                if (ndc.X is < -1f or > 1f || ndc.Y is < -1f / 3f or > 1f) problems.Add($"{snow.Transform.Position}: {spot} is at {ndc} on screen");
            }
            // The full height is 2 in these units, hence size * height / 2 in pixels: 0.1 in a 720
            // px high window is 36 px. The least allowed is 2.5% of the shorter side, 18 px for
            // 720.
            var size = Ndc(camera, head.Position + Vector3.UnitY * r, width, height).Y - Ndc(camera, head.Position - Vector3.UnitY * r, width, height).Y;
            output.WriteLine($"head at {head.Position} is {size * height / 2f:F0} px tall");
            if (size * height / 2f < 0.025f * Math.Min(width, height)) problems.Add($"{snow.Transform.Position}: the head is only {size * height / 2f:F0} px tall");
            foreach (var mesh in game.Runtime.Drawing.Meshes)
            {
                // A snowman's own meshes are left out, or its body would count as hiding its head.
                if (!mesh.IsLive || mesh.Transform.IsChildOf(snow.Transform)) continue;
                // A mesh flattened to nothing has no inverse matrix and is passed over.
                if (!Matrix4x4.Invert(mesh.Transform.WorldMatrix, out var toLocal)) continue;
                // In the mesh's own space its bounds are a cube with half size 0.5 however it is
                // turned or stretched, so one box test serves for all. A round mesh counts by its
                // box, which is stricter than its shape.
                var from = Vector3.Transform(camera.Transform.Position, toLocal);
                // Low on the body, its middle, the head's and the head's top where a hat sits.
                var foot = snow.Transform.Position + Vector3.UnitY * 0.15f * snow.Transform.LossyScale.Y;
                var body = snow.Transform.Position + Vector3.UnitY * 0.5f * snow.Transform.LossyScale.Y;
                foreach (var sight in new[] { foot, body, head.Position, head.Position + Vector3.UnitY * r * 1.4f })
                    if (Occluder.SegmentHitsBox(from, Vector3.Transform(sight, toLocal), new Vector3(0.5f)))
                        problems.Add($"{snow.Transform.Position}: {Path(mesh.Transform)} stands between the camera and {sight}");
            }
        }

        // Measured against the smallest snowman, so a bare ball of equal size is already a
        // problem.
        var smallestSnowman = snowmen.Min(s => s.Transform.LocalScale.X);
        foreach (var bare in chain.Except(snowmen))
            if (bare.Transform.LocalScale.X >= smallestSnowman) problems.Add($"a ball without a head at {bare.Transform.Position} is as big as a snowman");

        // Nothing else in the picture in front of the stand: loose snowballs and the front hands have melted away.
        var zStand = chain.Min(s => s.Transform.Position.Z);
        foreach (var mesh in game.Runtime.Drawing.Meshes)
        {
            // Objects shrunk below 0.01 count as melted away, though their meshes are still live.
            if (!mesh.IsLive || mesh.Transform.LossyScale.X < 0.01f) continue;
            var owner = mesh.SceneObject.GetComponentInParent<Snowman>();
            // Loose means part of a Snowman that is not in the chain; a mesh that is neither this
            // nor part of a hand is ignored.
            var loose = owner is not null && !chain.Contains(owner.SceneObject);
            var hand = mesh.SceneObject.GetComponentInParent<HandController>() is not null;
            if (!loose && !hand) continue;
            var ndc = Ndc(camera, mesh.Transform.Position, width, height);
            // The camera looks towards larger Z, so a smaller Z than the nearest ball's is in
            // front of the stand.
            if (ndc.X is > -1f and < 1f && ndc.Y is > -1f and < 1f && mesh.Transform.Position.Z < zStand)
                problems.Add($"{Path(mesh.Transform)} lies in the picture in front of the stand");
        }
        // Asserted before play goes on, so faults of the still picture are not mixed with those of
        // the results. Only the first eight are printed.
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(8)));

        // The results come up over the lower part of the picture and never over a head.
        var heads = snowmen.Select(s => Ndc(camera, s.GetComponent<Snowman>()!.head.Transform.Position, width, height)).ToList();
        var next = UIController.instance.gameNext;
        var canvas = next.SceneObject.GetComponentInParent<Canvas>()!;
        var nodes = new List<UiNode>();
        // Remembered to notice when the game moves on to another level, where the noted heads no
        // longer mean anything.
        var level = LevelController.instance.levelIndex;
        var shown = 0;
        // The result is not asserted: the loop may end by the next level, by the panel closing or
        // by its 600 frames. What counts is that images were seen and covered no head.
        game.PlayUntil(() =>
        {
            if (LevelController.instance.levelIndex != level || !next.SceneObject.ActiveInHierarchy) return true;
            UiLayout.Layout(canvas, width, height, nodes);
            var scale = UiLayout.ScreenScale(canvas.ReferenceResolution, width, height);
            foreach (var node in nodes)
            {
                // Nearly transparent nodes, elements that are not images and anything outside the
                // gameNext panel cannot cover a head here.
                if (node.Alpha <= 0.05f || node.Element is not UiImage || !node.Element.Transform.IsChildOf(next.Transform)) continue;
                shown++;
                // Layout units times scale are pixels; divided by the window and stretched they
                // match Ndc. Pixel 320 of 1280 is 0.25, which becomes -0.5.
                var min = node.Min * scale / new Vector2(width, height) * 2f - Vector2.One;
                var max = (node.Min + node.Size) * scale / new Vector2(width, height) * 2f - Vector2.One;
                foreach (var h in heads)
                    if (h.X > min.X && h.X < max.X && h.Y > min.Y && h.Y < max.Y) problems.Add($"{node.Element.SceneObject.Name} covers a head at {h} at frame {game.Host.Frame}");
            }
            return false;
        }, 60 * 10);
        // Without this an empty results panel would pass, as there would be nothing to cover a
        // head.
        Assert.True(shown > 0, "the results never showed");
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct().Take(8)));
    }

    /// <summary>
    /// The picture must also work when the chain has bare balls only and there is no head to frame.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void WithoutASnowmanTheWideViewFramesEveryBallAtTheStand(int width, int height)
    {
        var prefs = Preferences.InMemory();
        // The player who never steers catches no head here.
        prefs.SetInt("levelIndex", 11);
        using var game = MainSceneFixture.Start(prefs, style: AutoPlayStyle.Idle);
        game.Runtime.Pointer.SetScreenSize(width, height);
        Assert.True(game.PlayUntil(() => UIController.instance.gameNext.SceneObject.ActiveInHierarchy, 60 * 120), "the finale never ended");
        var chain = SnowballController.instance.SnowballList;
        Assert.NotEmpty(chain);
        // Guards the premise: if this level ever gave the idle player a head, the test would no
        // longer cover its case.
        Assert.DoesNotContain(chain, s => s.GetComponent<Snowman>()!.head.ActiveSelf);
        foreach (var ball in chain)
        {
            var ndc = Ndc(game.Runtime.Drawing.Camera!, ball.Transform.Position, width, height);
            Assert.True(ndc.X is > -1f and < 1f && ndc.Y is > -1f / 3f and < 1f, $"the ball at {ball.Transform.Position} is at {ndc} on screen");
        }
    }

    /// <summary>
    /// Resizes the window after the finale has ended and allows one step for the new framing.
    /// </summary>
    [Fact]
    public void AWindowTurnedTallWhileTheStandShowsIsFramedAgain()
    {
        var prefs = Preferences.InMemory();
        prefs.SetInt("levelIndex", 5);
        using var game = MainSceneFixture.Start(prefs);
        Assert.True(game.PlayUntil(() => UIController.instance.gameNext.SceneObject.ActiveInHierarchy, 60 * 120), "the finale never ended");
        var camera = game.Runtime.Drawing.Camera!;
        // Taken before the resize, so the same heads are judged in the new window.
        var heads = SnowballController.instance.SnowballList.Select(s => s.GetComponent<Snowman>()!.head).Where(h => h.ActiveSelf).ToList();
        Assert.NotEmpty(heads);

        game.Runtime.Pointer.SetScreenSize(720, 1280);
        game.Session.Step();
        foreach (var head in heads)
        {
            var ndc = Ndc(camera, head.Transform.Position, 720, 1280);
            Assert.True(ndc.X is > -1f and < 1f && ndc.Y is > -1f / 3f and < 1f, $"the head at {head.Transform.Position} is at {ndc} in the tall window");
            foreach (var mesh in game.Runtime.Drawing.Meshes)
            {
                // The head's parent is the snowman, whose own meshes must not count as standing in
                // front of it.
                var own = head.Transform.Parent!;
                if (!mesh.IsLive || mesh.Transform.IsChildOf(own) || !Matrix4x4.Invert(mesh.Transform.WorldMatrix, out var toLocal)) continue;
                var foot = own.Position + Vector3.UnitY * 0.15f * own.LossyScale.Y;
                foreach (var sight in new[] { foot, head.Transform.Position })
                    Assert.False(Occluder.SegmentHitsBox(Vector3.Transform(camera.Transform.Position, toLocal), Vector3.Transform(sight, toLocal), new Vector3(0.5f)), $"{mesh.SceneObject.Name} stands in front of the snowman at {own.Position} in the tall window");
            }
        }
    }

    /// <summary>
    /// Watches the arms on every checked frame of the stand, since they might cross during a
    /// close-up and be apart again in the last picture.
    /// </summary>
    [Fact]
    public void NeighboursArmsDoNotCrossAtTheStand()
    {
        var prefs = Preferences.InMemory();
        // Broom zones on both sides: most snowballs reach the stand with two arms.
        prefs.SetInt("levelIndex", 16);
        using var game = MainSceneFixture.Start(prefs);
        var frames = 0;
        var armed = 0;
        var crossings = new List<string>();
        // From the first close-up, when every snowball stands, until the last picture.
        Assert.True(game.PlayUntil(() =>
        {
            // No snowman is set before the first close-up; until then the chain is not at the
            // stand and is not measured.
            if (SenderController.instance.snowman is null) return false;
            var chain = SnowballController.instance.SnowballList;
            // Overwritten each time, so the final check uses the number of right arms at the last
            // look.
            armed = chain.Count(s => s.GetComponent<Snowman>()!.rightHand is not null);
            frames++;
            // Balls whose Z agrees to one decimal form a row; sorted by X, each one's neighbour is
            // the next in the list.
            foreach (var row in chain.GroupBy(s => MathF.Round(s.Transform.Position.Z, 1)).Select(g => g.OrderBy(s => s.Transform.Position.X).ToList()))
            {
                for (var i = 1; i < row.Count; i++)
                {
                    var left = row[i - 1].GetComponent<Snowman>()!.rightHand;
                    var right = row[i].GetComponent<Snowman>()!.leftHand;
                    // The left ball's right arm must end before the right ball's left arm begins.
                    // A missing arm is replaced by the ball's centre. Reaching 1.2 against 1.1 is
                    // a crossing, and touching counts too.
                    var reach = left is null ? row[i - 1].Transform.Position.X : Extent(left).Max;
                    var from = right is null ? row[i].Transform.Position.X : Extent(right).Min;
                    if (reach >= from) crossings.Add($"at frame {game.Host.Frame} the arms of the snowmen at {row[i - 1].Transform.Position} and {row[i].Transform.Position} cross ({reach} against {from})");
                }
            }
            return UIController.instance.gameNext.SceneObject.ActiveInHierarchy;
        }, 60 * 120), "the finale never ended");
        // These two limits keep the test from passing because there were hardly any arms or frames
        // to look at.
        Assert.True(armed >= 4, "too few arms to tell");
        Assert.True(frames > 60, $"the snowmen stood for {frames} frames only");
        Assert.True(crossings.Count == 0, string.Join("\n", crossings.Take(5)));
    }

    /// <summary>
    /// Finds how far an arm reaches along world X by transforming eight points of each part. With
    /// no parts it returns the extremes reversed, which can never count as a crossing.
    /// </summary>
    private static (float Min, float Max) Extent(SceneObject arm)
    {
        var parts = new List<MeshRenderer>();
        arm.GetComponentsInChildren(parts);
        var min = float.MaxValue;
        var max = float.MinValue;
        foreach (var part in parts)
        {
            var world = part.Transform.WorldMatrix;
            // The three bits of c choose the sign on each axis: c = 5 gives (0.5, -0.5, 0.5),
            // halved to (0.25, -0.25, 0.25).
            for (var c = 0; c < 8; c++)
            {
                // Thin parts: the middle of each end face is where they reach.
                var x = Vector3.Transform(new Vector3((c & 1) - 0.5f, ((c >> 1) & 1) - 0.5f, ((c >> 2) & 1) - 0.5f) * 0.5f, world).X;
                min = MathF.Min(min, x);
                max = MathF.Max(max, x);
            }
        }
        return (min, max);
    }

    /// <summary>
    /// Turns a world point into screen coordinates from -1 to 1: pixel 960 of 1280 becomes 0.5. A
    /// point behind the camera fails the test here, since its projection would mean nothing.
    /// </summary>
    private static Vector2 Ndc(MainCamera camera, Vector3 world, int width, int height)
    {
        Assert.True(camera.WorldToScreen(world, width, height, out var pixel), $"{world} is behind the camera");
        return new Vector2(pixel.X / width * 2f - 1f, pixel.Y / height * 2f - 1f);
    }

    /// <summary>
    /// Walks up to the root and joins the names with slashes, so a message tells apart parts that
    /// share a name.
    /// </summary>
    private static string Path(Transform t) => t.Parent is null ? t.SceneObject.Name : Path(t.Parent) + "/" + t.SceneObject.Name;
}
