/*
 * Checks how a SnowballFloor lays its snowballs along a strip when the pool hands the floor out,
 * and how it returns them. Each test calls LevelScene first, then creates a floor through
 * DictPool, which sets off the laying, and reads the result with Line. The random walk comes from
 * the shared Rand, so the test that predicts positions has to seed it twice.
 */
using System.Numerics;
using Helper;
using Snowline.Engine;
using static Snowline.Game.Tests.Level.LevelFixture;

namespace Snowline.Game.Tests.Chain;

public class FloorTests
{
    /// <summary>
    /// An empty template is enough, as these tests look only at position, name, parent and active
    /// state.
    /// </summary>
    private static readonly Template Ball = new("snowball", _ => { });

    private static Template Spawner(int numbs, float wide) =>
        new("floor", root => root.AddComponent(new SnowballFloor { snowman = Ball, numbs = numbs, wide = wide }));

    /// <summary>
    /// Collects the children in their order under the spawner, which lets a caller match entry i
    /// with step i of the walk. Inactive ones are left out, so parked snowballs are not counted.
    /// </summary>
    private static List<SceneObject> Line(SceneObject spawner)
    {
        var list = new List<SceneObject>();
        foreach (var child in spawner.Transform.Children)
            if (child.SceneObject.ActiveInHierarchy) list.Add(child.SceneObject);
        return list;
    }

    [Fact]
    public void OneSnowballLiesAtTheNearEdgeOfTheStrip()
    {
        LevelScene();
        var spawner = DictPool.instance.Create(Spawner(1, 3f), null, false, true);

        var ball = Assert.Single(Line(spawner));
        // The near edge is half the width behind the centre: a width of 3 gives z = -1.5.
        Assert.Equal(new Vector3(0f, 0f, -1.5f), ball.Transform.LocalPosition);
        Assert.Equal("snowball", ball.Name);
    }

    [Fact]
    public void LineFollowsTheRandomWalkClampedToTheStrip()
    {
        LevelScene();
        // The same seed is set before the prediction and before the spawner runs. The two agree
        // only while the spawner's walk uses the same draws, so an extra draw ahead of it would
        // break this test.
        Rand.Seed(77);
        var walk = Helper.Common.RandomLine(10, 0.5f, 0.8f, 0.5f);
        Rand.Seed(77);
        var spawner = DictPool.instance.Create(Spawner(10, 1f), null, false, true);

        var line = Line(spawner);
        Assert.Equal(10, line.Count);
        var clamped = false;
        for (var i = 0; i < 10; i++)
        {
            // With a width of 1 the limit is 0.5: a step at x 0.7, z 0.3 would lie at x 0.5, z
            // -0.2.
            var expected = new Vector3(Math.Clamp(walk[i].X, -0.5f, 0.5f), 0f, walk[i].Z - 0.5f);
            Near(expected, line[i].Transform.LocalPosition, 1e-5f);
            // Records whether clamping took place at all; a walk that stayed inside would pass
            // without testing it.
            clamped |= MathF.Abs(walk[i].X) > 0.5f;
        }
        Assert.True(clamped, "the walk should leave the strip at least once for this seed");
    }

    [Fact]
    public void EachHandOutLaysOneFreshLineAndGivingBackParksIt()
    {
        LevelScene();
        var template = Spawner(4, 2f);
        var spawner = DictPool.instance.Create(template, null, false, true);
        var first = Line(spawner);
        // Repeats the hand-out callback without giving the floor back, so the floor itself must
        // clear its first line; otherwise eight snowballs would be found.
        spawner.GetComponent<SnowballFloor>()!.OnOjbectUsing();

        var second = Line(spawner);
        Assert.Equal(4, second.Count);
        // The first line went back to the pool before the second was made, so it was reused.
        Assert.All(second, b => Assert.Contains(b, first));

        DictPool.instance.Destroy(spawner, true, false);
        Assert.All(second, b => Assert.Same(DictPool.instance.Transform, b.Transform.Parent));
        Assert.All(second, b => Assert.False(b.ActiveSelf));

        var again = DictPool.instance.Create(template, null, false, true);
        // The pool returns the same floor object, so a count of four also shows that no old
        // snowball stayed attached to it.
        Assert.Same(spawner, again);
        Assert.Equal(4, Line(again).Count);
    }
}
