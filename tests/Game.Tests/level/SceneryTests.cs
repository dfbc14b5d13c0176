/*
 * Checks the decoration around the track: seeded tree rows along the runway, a clearing kept free
 * of them, trees that pick their visible parts, and the snowflake grid. Tree rows are planted by
 * calling BuildTree on a runway that has already been generated. The tree parts and the snowflakes
 * are looked at after one simulated frame. Expected values come from replaying the random draws or
 * from the grid's arithmetic.
 */
using System.Numerics;
using Helper;
using Snowline.Engine;
using static Snowline.Game.Tests.Level.LevelFixture;

namespace Snowline.Game.Tests.Level;

public class SceneryTests
{
    private static readonly Template Tree = new("tree", _ => { });

    /// <summary>
    /// Generates the runway but plants nothing, so each test can set up the tree manager before it
    /// calls BuildTree.
    /// </summary>
    private static (RunwayGenerator Runway, TreeManager Trees) TreeScene(int length, int seed)
    {
        RunwayGenerator runway = null!;
        TreeManager trees = null!;
        LevelScene(() =>
        {
            runway = Generator(Item(Segment("seg")));
            trees = new SceneObject("Trees").AddComponent(new TreeManager { tree = Tree });
        });
        runway.Generate(new Runway { length = length, seed = seed }, false);
        return (runway, trees);
    }

    /// <summary>
    /// Returns positions in planting order, which the tests pair with the order of the random
    /// draws.
    /// </summary>
    private static List<Vector3> Planted(TreeManager trees)
    {
        var list = new List<Vector3>();
        foreach (var child in trees.Transform.Find(TreeManager.TileName)!.Children)
        {
            Assert.True(child.SceneObject.ActiveSelf);
            list.Add(child.Position);
        }
        return list;
    }

    [Fact]
    public void TwoRowsAlongTheRunwayAndSixMoreASidePastItsEnd()
    {
        const int seed = 17;
        var (runway, trees) = TreeScene(10, seed);
        var level = new LevelItem { map = new Runway { length = 10, seed = seed } };
        trees.BuildTree(level, runway, false);
        var planted = Planted(trees);

        // Ten segments and six extra rows make 16 rows, with a tree on either side.
        Assert.Equal(32, planted.Count);
        // Per segment a right then a left draw, then the tail's, all from one generator.
        var g = new SeededRandom(seed);
        var k = 0;
        for (var i = 0; i < 16; i++)
        {
            // Rows past the last segment go on in steps of 5 from its middle at z 95: row 10 lies
            // at 100 and row 15 at 125.
            var ahead = i < 10 ? 0f : 5f * (i - 9);
            var z = (i < 10 ? 10f * i : 90f) + 5f + ahead;
            // The right side falls between x 8 and 18, the left between -17 and -7. Right must be
            // drawn before left, as both come from one sequence.
            Near(new Vector3(g.Next(800, 1800) / 100f, 1f, z), planted[k++]);
            Near(new Vector3(-2f - g.Next(500, 1500) / 100f, 1f, z), planted[k++]);
        }

        trees.BuildTree(level, runway, false);
        var again = Planted(trees);
        for (var i = 0; i < planted.Count; i++) Near(planted[i], again[i]);
        Assert.Single(trees.Transform.Children);
    }

    [Fact]
    public void TreesStayOffTheClearingAndTheOthersKeepTheirPlaces()
    {
        const int seed = 17;
        var (runway, trees) = TreeScene(10, seed);
        var level = new LevelItem { map = new Runway { length = 10, seed = seed } };
        trees.BuildTree(level, runway, false);
        var all = Planted(trees);

        var square = new SceneObject("Square");
        square.Transform.Position = new Vector3(2f, 0f, 108f);
        trees.clearing = square.Transform;
        // Half sizes around (2, 108), so the clearing spans x from -9 to 13 and z from 99 to 117.
        trees.clearingHalfSize = new Vector2(11f, 9f);
        trees.BuildTree(level, runway, false);
        var kept = Planted(trees);

        // A tree exactly on the border counts as outside. The kept trees match the first planting
        // in place and order, so a tree left out must still use up its draw.
        var expected = all.FindAll(p => MathF.Abs(p.X - 2f) >= 11f || MathF.Abs(p.Z - 108f) >= 9f);
        // Guards against a clearing that touches no tree, which would let the rest pass without
        // showing anything.
        Assert.True(expected.Count < all.Count);
        Assert.Equal(expected.Count, kept.Count);
        for (var i = 0; i < kept.Count; i++) Near(expected[i], kept[i]);
    }

    [Fact]
    public void AnEmptyRunwayPlantsNoTrees()
    {
        var (runway, trees) = TreeScene(0, 3);
        trees.BuildTree(new LevelItem { map = new Runway { seed = 3 } }, runway, true);
        // The container is still made for an empty runway, since the lookup in Planted depends on
        // it.
        Assert.Empty(Planted(trees));
    }

    [Fact]
    public void TreeShowsThePartsItDrawsOnceAndKeepsThem()
    {
        var parts = new List<SceneObject>();
        var tree = new Template("tree", root =>
        {
            var random = root.AddComponent<TreeRandom>();
            for (var i = 0; i < 8; i++)
            {
                var part = new SceneObject("part", root.Transform);
                part.SetActive(false);
                random.parts.Add(part);
                // Collects the parts as the template is built. The comparison with eight expected
                // values holds because just one copy is ever made.
                parts.Add(part);
            }
        });
        LevelScene();
        Rand.Seed(1234);
        var expected = new bool[8];
        for (var i = 0; i < 8; i++) expected[i] = Rand.Range(0f, 1f) > 0.5f;
        // Seeds again after the eight draws have been read, so the tree gets the same values from
        // the start of the sequence.
        Rand.Seed(1234);

        var copy = DictPool.instance.Create(tree, null, false, true);
        Runtime.Current.RunFrame(1f / 60f);

        Assert.Equal(expected, parts.ConvertAll(p => p.ActiveSelf));
        // Both outcomes must occur, or a tree that showed all its parts or none could pass.
        Assert.Contains(true, expected);
        Assert.Contains(false, expected);

        DictPool.instance.Destroy(copy, true, false);
        Assert.Same(copy, DictPool.instance.Create(tree, null, false, true));
        Runtime.Current.RunFrame(1f / 60f);
        // The random sequence has moved on by now, so a tree that drew again on reuse would be
        // likely to change its parts.
        Assert.Equal(expected, parts.ConvertAll(p => p.ActiveSelf));
    }

    /// <summary>
    /// The area is 7 wide and 5 * size long, and flakes stand 0.5 + distance apart. Without a gap
    /// that gives 7 / 0.5 = 14 columns and 10 rows, a gap of 0.5 halves both, and size 2 doubles
    /// the rows.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, 14, 10)]
    [InlineData(1, 0.5f, 7, 5)]
    [InlineData(2, 0f, 14, 20)]
    public void SnowflakeGridCoversTheStrip(int size, float distance, int columns, int rows)
    {
        var flake = new Template("snowflake", root => root.Tag = "snowflake");
        Snowway way = null!;
        SceneObject strip = null!;
        MainCamera camera = null!;
        LevelScene(() =>
        {
            strip = new SceneObject("Strip");
            strip.Transform.LocalScale = new Vector3(7f, 0.1f, 1f);
            camera = new SceneObject("Camera").AddComponent(new MainCamera { Orthographic = true });
            way = new SceneObject("Snowway").AddComponent(new Snowway { snowway = strip, cameraLook = camera, snowflake = flake, size = size, distance = distance });
            way.Transform.Position = new Vector3(0f, 0f, 40f);
        });
        Runtime.Current.RunFrame(1f / 60f);

        var flakes = new List<Transform>(way.Transform.Children);
        Assert.Equal(columns * rows, flakes.Count);
        Assert.Equal(new Vector3(7f, 0.1f, size), strip.Transform.LocalScale);
        // Half of the covered length: 2.5 for size 1 and 5 for size 2.
        Assert.Equal(size * 2.5f, camera.OrthographicSize);

        var pitch = 0.5f + distance;
        // The first flake stands half its width of 0.5 inside the corner: -3.5 + 0.25 is -3.25.
        // Positions are local, so the parent's z of 40 plays no part.
        Near(new Vector3(-3.25f, 0.25f, 0.25f - 2.5f * size), flakes[0].LocalPosition);
        Near(new Vector3(-3.25f + pitch * (columns - 1), 0.25f, 0.25f - 2.5f * size), flakes[columns - 1].LocalPosition);
        // The grid is filled row by row, so the index equal to the column count starts the second
        // row.
        Near(new Vector3(-3.25f, 0.25f, 0.25f - 2.5f * size + pitch), flakes[columns].LocalPosition);
        Near(new Vector3(0.5f, 0.5f, 0.5f), flakes[^1].LocalScale);
        Assert.All(flakes, f => Assert.True(f.SceneObject.ActiveSelf && f.SceneObject.CompareTag("snowflake")));
    }
}
