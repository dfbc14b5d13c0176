/*
 * Checks how obstacles are placed on a generated runway: anchor choice, side pull, flip, seeded
 * random spots, pooling and skipped entries. Build lays a runway of identical ten-unit segments
 * and creates the placer. Level then describes the entries, and Placed reads back what Generate
 * left in the placer's container. The runway has to be generated first, because the entries refer
 * to its segments by index.
 */
using System.Numerics;
using Helper;
using Snowline.Engine;
using static Snowline.Game.Tests.Level.LevelFixture;

namespace Snowline.Game.Tests.Level;

public class ObstacleGeneratorTests
{
    /// <summary>Records where its object stood when it came alive.</summary>
    private sealed class EnablePosition : Component
    {
        /// <summary>
        /// Grows by one entry per activation, so its length tells how often the object came alive
        /// and its values tell where.
        /// </summary>
        public readonly List<Vector3> Seen = new();

        protected override void OnEnable() => Seen.Add(Transform.Position);
    }

    /// <summary>
    /// The odd position and rotation are there to be noticed: a placer that kept the template's
    /// position, or added to its rotation, would miss the expected values.
    /// </summary>
    private static readonly Template Block = new("block", root =>
    {
        root.Transform.Position = new Vector3(50f, 50f, 50f);
        root.Transform.LocalEulerAngles = new Vector3(0f, 45f, 0f);
        root.AddComponent<EnablePosition>();
    });

    /// <summary>A one-line runway whose segments carry a centre anchor at the given x.</summary>
    private static (RunwayGenerator Runway, ObstacleGenerator Placer) Build(float centreX, int length, int seed)
    {
        // The anchors sit at z 5 of a segment 10 long, so those of segment i lie at z 10 * i + 5.
        var segment = new Template("seg", root =>
        {
            Child(root, "start", Vector3.Zero);
            Child(root, "end", new Vector3(0f, 0f, 10f));
            Child(root, "left", new Vector3(-2f, 0f, 5f));
            Child(root, "center", new Vector3(centreX, 0f, 5f));
            Child(root, "right", new Vector3(2f, 0f, 5f));
        });
        RunwayGenerator runway = null!;
        ObstacleGenerator placer = null!;
        LevelScene(() =>
        {
            runway = Generator(Item(segment));
            placer = new SceneObject("Obstacles").AddComponent<ObstacleGenerator>();
        });
        runway.Generate(new Runway { length = length, seed = seed }, false);
        return (runway, placer);
    }

    private static LevelItem Level(int seed, params ObstacleItem[] items) => new()
    {
        levelname = "test",
        map = new Runway { length = 3, seed = seed },
        obstacleSetting = new ObstacleLevel { list = new List<ObstacleItem>(items) },
    };

    /// <summary>
    /// Entries come back in child order, which the tests match to the order of the level's list.
    /// </summary>
    private static List<SceneObject> Placed(ObstacleGenerator placer)
    {
        var list = new List<SceneObject>();
        foreach (var child in placer.Transform.Find(ObstacleGenerator.TileName)!.Children) list.Add(child.SceneObject);
        return list;
    }

    /// <summary>
    /// The pull is half of wide, here 1, towards the middle: 3 becomes 2 and -3 becomes -2, while
    /// an anchor at 0 stays. Near the middle the result is not mirrored, since both 0.5 and -0.5
    /// must end at 0.5.
    /// </summary>
    [Theory]
    [InlineData(3f, 2f, 2f)]
    [InlineData(1f, 2f, 0f)]
    [InlineData(0.5f, 2f, 0.5f)]
    [InlineData(-0.5f, 2f, 0.5f)]
    [InlineData(-3f, 2f, -2f)]
    [InlineData(0f, 2f, 0f)]
    public void SidePullBringsAnObstacleInByHalfItsWidth(float anchorX, float wide, float expectedX)
    {
        var (runway, placer) = Build(anchorX, 1, 1);
        placer.Generate(Level(1, new ObstacleItem { obj = Block, index = 0, postion = ObstaclePosition.Center, wide = wide, offset = new Vector3(0f, 1f, 2f) }), runway, false);

        var obstacle = Assert.Single(Placed(placer));
        // Only the anchor and the offset count: y is 0 + 1 and z is 5 + 2, with nothing left of
        // the template's 50.
        Near(new Vector3(expectedX, 1f, 7f), obstacle.Transform.Position);
    }

    [Theory]
    [InlineData(ObstaclePosition.Left, -2f)]
    [InlineData(ObstaclePosition.Right, 2f)]
    [InlineData(ObstaclePosition.Center, 0.25f)]
    public void EntriesStandOnTheNamedAnchorOfTheirSegment(ObstaclePosition position, float expectedX)
    {
        var (runway, placer) = Build(0.25f, 3, 1);
        placer.Generate(Level(1, new ObstacleItem { obj = Block, index = 2, postion = position }), runway, false);

        // Segment 2 starts at z 20, so its anchors lie at 25. No wide is given, so the centre
        // anchor's 0.25 comes through without a pull.
        Near(new Vector3(expectedX, 0f, 25f), Placed(placer)[0].Transform.Position);
    }

    [Fact]
    public void FlipFacesBackwardsWhateverTheTemplateAndOthersKeepTheTemplateRotation()
    {
        var (runway, placer) = Build(0f, 1, 1);
        placer.Generate(Level(1,
            new ObstacleItem { obj = Block, index = 0, postion = ObstaclePosition.Center, flip = true },
            new ObstacleItem { obj = Block, index = 0, postion = ObstaclePosition.Center }), runway, false);

        var placed = Placed(placer);
        // Flip sets the angle to 180; adding it to the template's 45 would give 225.
        Near(new Vector3(0f, 180f, 0f), placed[0].Transform.LocalEulerAngles);
        Near(new Vector3(0f, 45f, 0f), placed[1].Transform.LocalEulerAngles);
    }

    [Fact]
    public void RandomSpotIsSeededBySegmentAndLevelAndRepeats()
    {
        const int seed = 99;
        var (runway, placer) = Build(0f, 3, seed);
        var level = Level(seed,
            new ObstacleItem { obj = Block, index = 1, postion = ObstaclePosition.Random },
            new ObstacleItem { obj = Block, index = 1, postion = ObstaclePosition.Random, offset = new Vector3(0f, 0f, 1f) });
        placer.Generate(level, runway, false);
        var placed = Placed(placer);

        // The seed is segment index plus level seed, here 1 + 99. The first draw is for x and the
        // second for z, so swapping them would move the obstacle.
        var g = new SeededRandom(1 + seed);
        var d1 = (float)g.NextDouble();
        var d2 = (float)g.NextDouble();
        // Each draw from 0 to 1 is spread over -3 to 3 around the centre of segment 1, at z 15.
        var expected = new Vector3(6f * d1 - 3f, 0f, 6f * d2 - 3f + 15f);
        Near(expected, placed[0].Transform.Position);
        // Both entries name the same segment and so get the same draws; just the offset separates
        // them. Sharing one generator across entries would break this.
        Near(expected + new Vector3(0f, 0f, 1f), placed[1].Transform.Position);

        placer.Generate(level, runway, false);
        Near(expected, Placed(placer)[0].Transform.Position);
    }

    [Fact]
    public void ObstaclesFromThePoolComeAliveOnlyOncePlaced()
    {
        var (runway, placer) = Build(0f, 2, 1);
        var level = Level(1, new ObstacleItem { obj = Block, index = 1, postion = ObstaclePosition.Left });
        placer.Generate(level, runway, false);
        var obstacle = Placed(placer)[0];
        var seen = obstacle.GetComponent<EnablePosition>()!.Seen;
        // Drops the activations of the first build, so that what is recorded next belongs to the
        // reuse alone.
        seen.Clear();

        // The second build takes the parked copy back out of the pool.
        placer.Generate(level, runway, false);

        Assert.Same(obstacle, Placed(placer)[0]);
        Assert.True(obstacle.ActiveSelf);
        // Exactly one entry, at the final spot. Activating before moving would record another
        // position, and switching on twice would add a second entry.
        Assert.Equal(new[] { new Vector3(-2f, 0f, 15f) }, seen);
    }

    [Fact]
    public void RebuildGivesThePreviousObstaclesBackAndAnEmptyListLeavesAnEmptyContainer()
    {
        var (runway, placer) = Build(0f, 2, 1);
        placer.Generate(Level(1, new ObstacleItem { obj = Block, index = 0, postion = ObstaclePosition.Center }), runway, false);
        var first = Placed(placer)[0];

        placer.Generate(Level(1), runway, false);

        Assert.Empty(Placed(placer));
        // The old container is gone as soon as Generate returns, with no frame run in between;
        // otherwise two children would be found.
        Assert.Single(placer.Transform.Children);
        Assert.False(first.ActiveSelf);
        // The obstacle is parked, not destroyed: inactive and held under the pool's own object.
        Assert.Same(DictPool.instance.Transform, first.Transform.Parent);
    }

    [Fact]
    public void AnEntryOffTheRunwayIsSkippedWithAWarning()
    {
        var (runway, placer) = Build(0f, 2, 1);
        placer.Generate(Level(1,
            new ObstacleItem { obj = Block, index = 5, postion = ObstaclePosition.Center },
            new ObstacleItem { obj = Block, index = 1, postion = ObstaclePosition.Center }), runway, false);

        // The runway has segments 0 and 1, so index 5 has no anchor. The entry after it must still
        // be placed.
        Near(new Vector3(0f, 0f, 15f), Assert.Single(Placed(placer)).Transform.Position);
        // The first number is the entry's position in the level's list, the second the segment it
        // asked for.
        Assert.True(Log.Contains("Obstacle 0 of level \"test\" has no template or no anchor on segment 5; skipped."));
    }
}
