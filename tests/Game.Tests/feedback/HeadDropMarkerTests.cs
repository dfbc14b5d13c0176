/*
 * Checks in the main scene that each marker of a head drop is visible on the track before play and
 * that falling heads come down near it. The markers are collected once, then the game plays while
 * a predicate compares the heads under each marker's thrower with the marker's position.
 */
using System.Numerics;
using Snowline.Game.Tests.Scene;

namespace Snowline.Game.Tests.Feedback;

public class HeadDropMarkerTests
{
    [Fact]
    public void EveryHeadDropIsMarkedOnTheTrackFromTheStartAndItsHeadsLandOnTheMark()
    {
        using var game = MainSceneFixture.Start();
        game.Host.Step(3);
        var markers = new List<HeadDropMarker>();
        foreach (var root in game.Runtime.RootObjects) root.GetComponentsInChildren(markers);
        Assert.NotEmpty(markers);
        // Before the run starts, and so before any head falls, each mark lies on the track and is drawn.
        Assert.All(markers, m => Assert.All(m.Parts, p =>
        {
            Assert.True(p.IsLive && p.Color.A > 0.5f, $"{p.SceneObject.Name} of a head drop is not shown");
            Assert.InRange(p.Transform.Position.Y, 0f, 0.1f);
        }));

        var landings = new List<(Vector3 Head, Vector3 Mark)>();
        Assert.True(game.PlayUntil(() =>
        {
            foreach (var m in markers)
            {
                var t = m.Thrower.Transform;
                for (var i = 0; i < t.ChildCount; i++)
                {
                    var head = t.GetChild(i);
                    // Heads are children of their thrower; an active one below 0.3 counts as
                    // having come down.
                    if (head.SceneObject.CompareTag("head") && head.SceneObject.ActiveInHierarchy && head.Position.Y < 0.3f)
                        landings.Add((head.Position, m.Transform.Position));
                }
            }
            return landings.Count >= 3;
        }, 60 * 60), "no head came down");
        // Only X and Z are compared, as the head is still above the mark; 0.65 is the distance
        // allowed.
        Assert.All(landings, l => Assert.True(Vector2.Distance(new Vector2(l.Head.X, l.Head.Z), new Vector2(l.Mark.X, l.Mark.Z)) < 0.65f, $"a head came down at {l.Head}, its mark is at {l.Mark}"));
    }
}
