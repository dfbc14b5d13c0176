/*
 * Checks that a runway is laid from a seed as a chain of segments joined end to start, with turns,
 * a turn limiter, an end piece, anchors and lane paths. Tests build the generator inside
 * LevelScene, call Generate and read back the segments' names and transforms. Expected tracks are
 * found by replaying the same seeded random sequence next to the generator, so both must draw
 * equally often and in the same order. Building again is checked in both modes, since play builds
 * reuse pooled copies and editor builds destroy them.
 */
using System.Numerics;
using Snowline.Engine;
using static Snowline.Game.Tests.Level.LevelFixture;

namespace Snowline.Game.Tests.Level;

public class RunwayGeneratorTests
{
    private static readonly Template Straight = Segment("straight");
    private static readonly Template Turn = Segment("turn");
    private static readonly Template Short = Segment("short", 4f);

    /// <summary>
    /// Copies out names and positions as plain values, so that two builds made in separate scenes
    /// can be compared afterwards.
    /// </summary>
    private static (List<string> Names, List<Vector3> Positions) Build(int seed, int length, bool editor = false)
    {
        RunwayGenerator generator = null!;
        // The order matters: a draw is an index into this list, and the seeded test repeats the
        // names in the same order.
        LevelScene(() => generator = Generator(Item(Straight), Item(Short), Item(Turn, 30f)));
        generator.Generate(new Runway { length = length, seed = seed }, editor);
        var names = new List<string>();
        var positions = new List<Vector3>();
        foreach (var s in Segments(generator))
        {
            names.Add(s.Name);
            positions.Add(s.Transform.Position);
        }
        return (names, positions);
    }

    [Fact]
    public void SameSeedLaysTheSameTrackAndDrawsTemplatesFromTheSeed()
    {
        var first = Build(seed: 42, length: 12);
        // Built in editor mode while the first is a play build, so the comparison also shows that
        // the mode does not alter the track.
        var second = Build(seed: 42, length: 12, editor: true);
        Assert.Equal(first.Names, second.Names);
        for (var i = 0; i < first.Positions.Count; i++) Near(first.Positions[i], second.Positions[i]);

        // Turns of 30 never reach the limiter in 12 segments, so every template is a plain draw.
        var rng = new SeededRandom(42);
        var names = new[] { "straight", "short", "turn" };
        // One draw per segment, nothing else taken from the generator in between; an extra draw
        // would shift all later names.
        for (var i = 0; i < 12; i++) Assert.Equal(names[rng.Next(0, 3)], first.Names[i]);

        var other = Build(seed: 7, length: 12);
        Assert.NotEqual(first.Names, other.Names);
    }

    [Fact]
    public void SegmentsJoinEndToStartAndTurnOnlyTheOnesAfterThem()
    {
        RunwayGenerator generator = null!;
        LevelScene(() => generator = Generator(Item(Turn, 90f)));
        generator.Generate(new Runway { length = 3, seed = 1 }, false);
        var segments = Segments(generator);

        // A segment's own turn leaves it untouched. The first stays unrotated, the second carries
        // one turn of 90 and the third two.
        Assert.Equal(Quaternion.Identity, segments[0].Transform.Rotation);
        Near(Vector3.Zero, segments[0].Transform.Position);
        Near(new Vector3(0f, 0f, 10f), segments[1].Transform.Position);
        Near(new Vector3(0f, 90f, 0f), segments[1].Transform.EulerAngles);
        Near(new Vector3(0f, 180f, 0f), segments[2].Transform.EulerAngles);
        // The second segment heads along +x once turned, so the third starts 10 further along x.
        Near(new Vector3(10f, 0f, 10f), segments[2].Transform.Position);
        // Size ends up as the world position of the last segment's end marker, the point where a
        // further piece would join.
        Near(segments[2].Transform.Find("end")!.Position, generator.Size);
    }

    [Fact]
    public void TurnLimiterForcesThreeStraightSegmentsAfterThreeQuarterTurns()
    {
        // Index 1 is the turn, so this seed makes the first three draws turns, adding up to 270.
        var seed = SeedDrawing(new[] { 1, 1, 1 }, 2);
        var rest = new SeededRandom(seed);
        // Skips the three draws already used, so the next one is the fourth of the sequence.
        for (var i = 0; i < 3; i++) rest.Next(0, 2);
        var next = rest.Next(0, 2) == 1 ? "turn" : "straight";

        RunwayGenerator generator = null!;
        LevelScene(() => generator = Generator(Item(Straight), Item(Turn, 90f)));
        generator.Generate(new Runway { length = 10, seed = seed }, false);
        var names = Segments(generator).ConvertAll(s => s.Name);

        Assert.Equal(new[] { "turn", "turn", "turn", "straight", "straight", "straight" }, names.GetRange(0, 6));
        // No draw is made while the limiter holds: the sequence resumes where it stopped.
        Assert.Equal(next, names[6]);
    }

    [Fact]
    public void OppositeTurnsDoNotCancelInTheLimiter()
    {
        // Draws right, left, right, left, right: the track heads only 90 off its start, yet the
        // positive turns reach 270 at the fifth segment.
        var pattern = new[] { 1, 2, 1, 2, 1 };
        var seed = SeedDrawing(pattern, 3);
        var rest = new SeededRandom(seed);
        for (var i = 0; i < pattern.Length; i++) rest.Next(0, 3);
        var names = new[] { "straight", "right", "left" };
        var next = names[rest.Next(0, 3)];

        RunwayGenerator generator = null!;
        LevelScene(() => generator = Generator(Item(Straight), Item(Segment("right"), 90f), Item(Segment("left"), -90f)));
        generator.Generate(new Runway { length = 9, seed = seed }, false);
        var placed = Segments(generator).ConvertAll(s => s.Name);

        // After five drawn segments and three forced ones, the ninth takes the sixth draw.
        Assert.Equal(new[] { "right", "left", "right", "left", "right", "straight", "straight", "straight", next }, placed);
    }

    /// <summary>
    /// Tries seeds upwards from 0 until the first draws equal the pattern. There is no upper limit,
    /// so each pattern value has to lie between 0 and n - 1 or no seed can match. Short patterns
    /// keep it quick: three draws out of two fit about one seed in 8, five out of three about one
    /// in 243.
    /// </summary>
    private static int SeedDrawing(int[] pattern, int n)
    {
        for (var seed = 0; ; seed++)
        {
            // A fresh generator per seed, since the pattern must match from the very first draw.
            var probe = new SeededRandom(seed);
            var i = 0;
            while (i < pattern.Length && probe.Next(0, n) == pattern[i]) i++;
            if (i == pattern.Length) return seed;
        }
    }

    [Fact]
    public void LengthZeroPlacesNothingAndPutsTheEndPieceAtTheOrigin()
    {
        RunwayGenerator generator = null!;
        SceneObject end = null!;
        LevelScene(() =>
        {
            generator = Generator(Item(Straight));
            end = new SceneObject("End");
            Child(end, "start", new Vector3(0f, 0f, 1f));
            // The end piece and Size start with values other than zero, so the test can tell what
            // an empty build resets from what it leaves alone.
            end.Transform.Position = new Vector3(3f, 4f, 5f);
            end.Transform.LocalEulerAngles = new Vector3(0f, 45f, 0f);
            generator.runwayEnd = end;
            generator.Size = new Vector3(9f, 9f, 9f);
        });
        generator.Generate(new Runway { length = 0, seed = 5 }, false);

        Assert.Empty(generator.Points);
        Assert.Empty(Segments(generator));
        // No segment was placed, so Size keeps the value it had before.
        Assert.Equal(new Vector3(9f, 9f, 9f), generator.Size);
        // The piece itself goes to the origin, although its start marker sits at z 1.
        Assert.Equal(Vector3.Zero, end.Transform.Position);
        Assert.Equal(Quaternion.Identity, end.Transform.Rotation);
    }

    [Fact]
    public void EndPieceJoinsTheLastSegmentTurnedByAllTurns()
    {
        RunwayGenerator generator = null!;
        SceneObject end = null!;
        LevelScene(() =>
        {
            generator = Generator(Item(Turn, 90f));
            end = new SceneObject("End");
            Child(end, "start", Vector3.Zero);
            generator.runwayEnd = end;
        });
        generator.Generate(new Runway { length = 2, seed = 5 }, false);

        // The join point is the last segment's end, and two turns of 90 give the heading of 180,
        // the last segment's own turn included.
        Near(generator.Size, end.Transform.Position);
        Near(new Vector3(0f, 180f, 0f), end.Transform.EulerAngles);
    }

    [Fact]
    public void AnchorsAreActiveMarkersAtAnyDepthInHierarchyOrder()
    {
        // Each left marker has its own z from 1 to 5, so the result shows which ones were taken
        // and in what order.
        var nested = new Template("nested", root =>
        {
            Child(root, "start", Vector3.Zero);
            Child(root, "end", new Vector3(0f, 0f, 10f));
            var deck = Child(root, "deck", Vector3.Zero);
            Child(Child(deck, "rail", Vector3.Zero), "left", new Vector3(-1f, 0f, 1f));
            Child(deck, "left", new Vector3(-1f, 0f, 2f));
            Child(root, "left", new Vector3(-1f, 0f, 3f)).SetActive(false);
            Child(root, "left", new Vector3(-1f, 0f, 4f));
            var hidden = Child(root, "hidden", Vector3.Zero);
            // This marker is active itself but hangs under an inactive parent, which must rule it
            // out too.
            Child(hidden, "left", new Vector3(-1f, 0f, 5f));
            hidden.SetActive(false);
        });
        RunwayGenerator generator = null!;
        LevelScene(() => generator = Generator(Item(nested)));
        generator.Generate(new Runway { length = 2, seed = 1 }, false);

        Assert.Equal(2, generator.Points.Count);
        var lefts = generator.Points[1].left;
        // The second segment starts at z 10, which gives 11, 12 and 14. Markers 3 and 5 are
        // missing as inactive, and the one nested in the rail comes first because its branch does.
        Assert.Equal(new[] { 11f, 12f, 14f }, Array.ConvertAll(lefts, a => a.Transform.Position.Z));
        // A kind of anchor the template lacks gives an empty array, not null.
        Assert.Empty(generator.Points[1].center);
    }

    [Fact]
    public void LanePathsRunFromTheStartPieceThroughEverySegmentToTheEndPiece()
    {
        RunwayGenerator generator = null!;
        LevelScene(() =>
        {
            generator = Generator(Item(Straight));
            var start = new SceneObject("Start");
            Child(start, "left", new Vector3(-2f, 0f, -5f));
            var end = new SceneObject("End");
            Child(end, "start", Vector3.Zero);
            Child(end, "left", new Vector3(-2f, 0f, 3f));
            generator.runwayStart = start;
            generator.runwayEnd = end;
            generator.buildPath = true;
        });
        generator.Generate(new Runway { length = 3, seed = 2 }, false);

        var left = generator.PathLeftCreator!;
        Assert.Equal("leftObj", left.SceneObject.Name);
        // The start piece gives -5, the three segments 5, 15 and 25. The end piece joins at z 30,
        // so its marker at 3 lands on 33.
        Assert.Equal(new[] { -5f, 5f, 15f, 25f, 33f }, ToZ(left.Anchors));
        Assert.All(left.Anchors, p => Assert.Equal(-2f, p.X, 3));
        Assert.False(left.Closed);
        Assert.Equal(90f, left.NormalsAngle);
        // Neither the start nor the end piece has a centre marker, so this lane holds the
        // segments' points alone.
        Assert.Equal(new[] { 5f, 15f, 25f }, ToZ(generator.PathCenterCreator!.Anchors));
        Assert.Equal("rightObj", generator.PathRightCreator!.SceneObject.Name);
    }

    [Fact]
    public void WithoutBuildPathNoLaneIsMadeAndTheFieldsStay()
    {
        RunwayGenerator generator = null!;
        LevelScene(() => generator = Generator(Item(Straight)));
        generator.buildPath = true;
        generator.Generate(new Runway { length = 1, seed = 2 }, false);
        var kept = generator.PathLeftCreator;
        generator.buildPath = false;
        generator.Generate(new Runway { length = 1, seed = 2 }, false);

        // The field still refers to the lane of the earlier build, while the new container has
        // none.
        Assert.Same(kept, generator.PathLeftCreator);
        Assert.Null(generator.Transform.Find(RunwayGenerator.TileName + "/leftObj"));
    }

    [Fact]
    public void PlayRebuildReusesPooledSegmentsAndLaysTheSameTrack()
    {
        RunwayGenerator generator = null!;
        LevelScene(() => generator = Generator(Item(Straight), Item(Turn, 45f)));
        var runway = new Runway { length = 6, seed = 11 };
        generator.Generate(runway, false);
        var first = Segments(generator);
        // Positions and rotations are copied before the second build, because that build moves
        // these very objects.
        var positions = first.ConvertAll(s => s.Transform.Position);
        var rotations = first.ConvertAll(s => s.Transform.Rotation);

        generator.Generate(runway, false);
        var second = Segments(generator);

        Assert.Single(generator.Transform.Children);
        Assert.Equal(first.Count, second.Count);
        Assert.All(second, s => Assert.Contains(s, first));
        for (var i = 0; i < second.Count; i++)
        {
            Near(positions[i], second[i].Transform.Position);
            // A dot product near 1 means the same rotation. A leftover turn of 45 on a reused
            // segment would give about 0.92.
            Assert.True(Quaternion.Dot(rotations[i], second[i].Transform.Rotation) > 0.9999f, $"segment {i} turned again");
        }
    }

    [Fact]
    public void EditorRebuildDestroysThePreviousCopiesAtOnce()
    {
        RunwayGenerator generator = null!;
        LevelScene(() => generator = Generator(Item(Straight)));
        generator.Generate(new Runway { length = 2, seed = 1 }, true);
        var first = Segments(generator);
        generator.Generate(new Runway { length = 2, seed = 1 }, true);

        // No frame runs between the build and this check, so the copies must be destroyed within
        // Generate itself.
        Assert.All(first, s => Assert.False(s.IsAlive));
        Assert.Equal(2, Segments(generator).Count);
    }

    private static float[] ToZ(IReadOnlyList<Vector3> points)
    {
        var z = new float[points.Count];
        // Rounds to three decimals so the arrays can be compared exactly despite small float
        // errors from the transforms.
        for (var i = 0; i < z.Length; i++) z[i] = MathF.Round(points[i].Z, 3);
        return z;
    }
}
