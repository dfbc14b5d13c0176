/*
 * Checks the tile map builder by generating small seeded maps in a headless scene and reading back
 * the objects it leaves under its named container. Each map test gets a generator from a helper
 * that sets up the scene, calls GenerateMap, then compares child objects, coordinates and the tile
 * queue with values worked out in the test. Obstacle layouts are judged by an independent flood
 * fill instead of a stored picture. The last tests apply the same approach to the island strip and
 * to the preview scene.
 */
using System.Numerics;
using Snowline.Engine;
using static Snowline.Game.Tests.Level.LevelFixture;
using TileItem = Snowline.Game.MapGenerator.TileItem;

namespace Snowline.Game.Tests.Level;

public class MapGeneratorTests
{
    private static readonly Template Tile = new("tile", _ => { });
    private static readonly Template Block = new("block", _ => { });
    private static readonly Template Mask = new("mask", _ => { });

    /// <summary>
    /// The component is created inside the LevelScene callback, and set runs right after it is
    /// attached, so a test can add prefabs or change sizes before GenerateMap reads them. The
    /// callback has to have run by the time LevelScene returns, because the null placeholder is
    /// handed out otherwise. Tile size 1 and outline 0.1 are the base for the positions and scales
    /// expected below.
    /// </summary>
    private static MapGenerator Generator(Action<MapGenerator>? set = null)
    {
        MapGenerator generator = null!;
        LevelScene(() =>
        {
            generator = new SceneObject("Grid").AddComponent(new MapGenerator { tilePrefab = Tile, tileSize = 1f, oulinePercent = 0.1f });
            set?.Invoke(generator);
        });
        return generator;
    }

    /// <summary>
    /// Without a share the map asks for no obstacles, and the fixed default seed lets two separate
    /// calls describe the same map.
    /// </summary>
    private static Map MapOf(int w, int d, float share = 0f, int seed = 3) => new() { mapSize = new TileItem(w, d), obstaclePercent = share, seed = seed };

    /// <summary>
    /// Returns the matches in child order, which tests rely on when they index tiles or masks. It
    /// needs a finished build, since the container lookup is taken as non-null.
    /// </summary>
    private static List<SceneObject> Built(MapGenerator generator, string name)
    {
        var list = new List<SceneObject>();
        foreach (var child in generator.Transform.Find(MapGenerator.TileName)!.Children)
            if (child.SceneObject.Name.StartsWith(name, StringComparison.Ordinal)) list.Add(child.SceneObject);
        return list;
    }

    [Fact]
    public void TheGridIsCentredAndItsCoordinatesAreWhereTheTilesLie()
    {
        var generator = Generator().GenerateMap(MapOf(5, 4));
        // Positions follow x - w/2 + 0.5 with a whole-number half. For width 5 that is 0 - 2 + 0.5
        // = -1.5 and 4 - 2 + 0.5 = 2.5, so an odd width reaches half a tile further to the
        // positive side than an even split would.
        Near(new Vector3(-1.5f, 0f, -1.5f), generator.CoordToPosition(0, 0));
        Near(new Vector3(2.5f, 0f, 1.5f), generator.CoordToPosition(4, 3));
        Assert.Equal(new TileItem(2, 2), generator.CurrentMap.MapCenter);
        // The last row lies at z 1.5, so the top point is one tile beyond it.
        Near(new Vector3(0f, 0f, 2.5f), generator.CoordToTop());

        var tiles = Built(generator, "tile");
        Assert.Equal(20, tiles.Count);
        Assert.Equal(20, generator.AllTileItems.Count);
        // x-major: the whole first column, then the next.
        Assert.Equal(new TileItem(0, 3), generator.AllTileItems[3]);
        Assert.Equal(new TileItem(1, 0), generator.AllTileItems[4]);
        // The tile objects are created in the same order as AllTileItems, so index 4 names the
        // same cell in both lists.
        Near(generator.CoordToPosition(1, 0), tiles[4].Transform.Position);
        Near(new Vector3(90f, 0f, 0f), tiles[4].Transform.EulerAngles);
        // An outline share of 0.1 leaves 0.9 of a tile of size 1.
        Near(new Vector3(0.9f), tiles[4].Transform.LocalScale);
    }

    [Fact]
    public void TheShuffledQueueVisitsEveryTileOnceThenStartsOverTheSameForTheSameSeed()
    {
        var generator = Generator().GenerateMap(MapOf(5, 4, seed: 11));
        var walk = new List<TileItem>();
        // One draw more than the 20 tiles, so the last one shows the queue wrapping round to its
        // first entry.
        for (var i = 0; i < 21; i++) walk.Add(generator.GetRandomTileItem());
        Assert.Equal(walk[0], walk[20]);
        Assert.Equal(20, new HashSet<TileItem>(walk.GetRange(0, 20)).Count);

        var again = Generator().GenerateMap(MapOf(5, 4, seed: 11));
        var other = Generator().GenerateMap(MapOf(5, 4, seed: 12));
        var same = new List<TileItem>();
        // Two shuffles may agree at some positions by chance, so a single differing draw is enough
        // to tell the seeds apart.
        var different = false;
        for (var i = 0; i < 20; i++)
        {
            same.Add(again.GetRandomTileItem());
            if (other.GetRandomTileItem() != walk[i]) different = true;
        }
        Assert.Equal(walk.GetRange(0, 20), same);
        Assert.True(different);
    }

    /// <summary>
    /// The cases mix even, odd and narrow grids, and the last one asks for a full share, where
    /// keeping the middle reachable must hold the count below the request.
    /// </summary>
    [Theory]
    [InlineData(14, 10, 0.5f, 5)]
    [InlineData(14, 10, 0.5f, 6)]
    [InlineData(9, 9, 0.8f, 7)]
    [InlineData(12, 3, 0.6f, 8)]
    [InlineData(6, 7, 1f, 9)]
    public void ObstaclesLeaveEveryFreeTileReachableFromTheMiddle(int w, int d, float share, int seed)
    {
        var generator = Generator(g => g.obstaclePrefab = Block).GenerateMap(MapOf(w, d, share, seed));
        var blocked = new bool[w, d];
        var blocks = Built(generator, "block");
        foreach (var block in blocks)
        {
            var p = block.Transform.Position;
            // Inverts CoordToPosition, with w / 2 kept as an integer division to match it. For w =
            // 9, cell 0 lies at -3.5, and -3.5 + 4 - 0.5 gives 0 again.
            var x = (int)MathF.Round(p.X + w / 2 - 0.5f);
            var y = (int)MathF.Round(p.Z + d / 2 - 0.5f);
            // Rounding would hide an obstacle standing between cells, so the recovered cell is
            // turned back into a position and compared.
            Near(generator.CoordToPosition(x, y) + new Vector3(0f, 0.45f, 0f), p);
            Assert.False(blocked[x, y], $"two obstacles on ({x}, {y})");
            blocked[x, y] = true;
        }
        // The share is a ceiling, cut to a whole number: 0.8 of 81 tiles is 64.8, so at most 64.
        // The lower bound of 1 keeps the reachability check from passing on an empty map.
        Assert.InRange(blocks.Count, 1, (int)(share * w * d));
        var centre = generator.CurrentMap.MapCenter;
        Assert.False(blocked[centre.x, centre.y]);

        // Four-way fill from the middle, written again here.
        var seen = new bool[w, d];
        var queue = new Queue<(int, int)>();
        queue.Enqueue((centre.x, centre.y));
        seen[centre.x, centre.y] = true;
        // The middle tile is already marked and queued, so it counts from the start.
        var reached = 1;
        while (queue.Count > 0)
        {
            var (cx, cy) = queue.Dequeue();
            foreach (var (nx, ny) in new[] { (cx + 1, cy), (cx - 1, cy), (cx, cy + 1), (cx, cy - 1) })
            {
                // The range tests come first so that the array lookups after them never see an
                // index outside the grid.
                if (nx < 0 || ny < 0 || nx >= w || ny >= d || seen[nx, ny] || blocked[nx, ny]) continue;
                // Marked when queued, not when taken out, or a tile with two reached neighbours
                // would be counted twice.
                seen[nx, ny] = true;
                reached++;
                queue.Enqueue((nx, ny));
            }
        }
        // Equality means no free tile is cut off; a walled-in pocket would make reached smaller.
        Assert.Equal(w * d - blocks.Count, reached);
    }

    [Fact]
    public void WithNoObstacleShareNoObstacleIsTried()
    {
        // The obstacle prefab is set on purpose, so an empty result comes from the zero share and
        // not from a missing template.
        var generator = Generator(g => g.obstaclePrefab = Block).GenerateMap(MapOf(6, 6, 0f));
        Assert.Empty(Built(generator, "block"));
        // The queue was not walked: it still starts at the first shuffled tile.
        var first = Generator().GenerateMap(MapOf(6, 6, 0f)).GetRandomTileItem();
        Assert.Equal(first, generator.GetRandomTileItem());
    }

    [Fact]
    public void TheFloorAndTheFourMasksFrameTheGridInTheAllowedArea()
    {
        var floor = new Transform[1];
        var generator = Generator(g =>
        {
            g.navmeshMaskPrefab = Mask;
            g.maxMapSize = new Vector2(18f, 14f);
            // Replaces the helper's tile size of 1, so the expected numbers below are twice the
            // tile counts.
            g.tileSize = 2f;
            floor[0] = new SceneObject("Floor").Transform;
            g.navmeshFloor = floor[0];
        }).GenerateMap(MapOf(8, 6));
        // The 8 by 6 grid at tile size 2 gives 16 by 12, with the depth carried in the floor's y
        // scale.
        Near(new Vector3(16f, 12f, 2f), floor[0].LocalScale);

        var masks = Built(generator, "mask");
        Assert.Equal(4, masks.Count);
        // Left, right, forward, back: each reaches from the grid's edge to the allowed area's edge.
        var (minX, maxX, minZ, maxZ) = (float.MaxValue, float.MinValue, float.MaxValue, float.MinValue);
        foreach (var mask in masks)
        {
            var p = mask.Transform.Position;
            var half = mask.Transform.LocalScale * 0.5f;
            minX = MathF.Min(minX, p.X - half.X);
            maxX = MathF.Max(maxX, p.X + half.X);
            minZ = MathF.Min(minZ, p.Z - half.Z);
            maxZ = MathF.Max(maxZ, p.Z + half.Z);
            Assert.Equal(Quaternion.Identity, mask.Transform.Rotation);
        }
        // The allowed area is 18 by 14 tiles, or 36 by 28 units, so its edges lie at 18 and 14
        // either side of the origin.
        Near(new Vector3(-18f, 0f, -14f), new Vector3(minX, 0f, minZ));
        Near(new Vector3(18f, 0f, 14f), new Vector3(maxX, 0f, maxZ));
        // The left mask fills x from -18 to the grid's edge at -8: centre -13, width 10, and only
        // the grid's depth of 12.
        Near(new Vector3(-13f, 0f, 0f), masks[0].Transform.Position);
        Near(new Vector3(10f, 2f, 12f), masks[0].Transform.LocalScale);
        // The forward mask fills z from 6 to 14, so centre 10 and depth 8. It spans the full width
        // of 36 and thereby covers the corners the side masks leave open.
        Near(new Vector3(0f, 0f, 10f), masks[2].Transform.Position);
        Near(new Vector3(36f, 2f, 8f), masks[2].Transform.LocalScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ABuildReplacesThePreviousOneAndAPlayBuildReusesItsTiles(bool editor)
    {
        var generator = Generator();
        generator.GenerateMap(MapOf(4, 4), editor);
        // Taken before the second build, because that build destroys these objects or moves them.
        var first = Built(generator, "tile");
        generator.GenerateMap(MapOf(3, 3), editor);

        var containers = 0;
        foreach (var child in generator.Transform.Children)
            if (child.SceneObject.Name == MapGenerator.TileName) containers++;
        Assert.Equal(1, containers);
        var second = Built(generator, "tile");
        Assert.Equal(9, second.Count);
        var reused = second.FindAll(first.Contains).Count;
        // An editor build makes new copies, while a play build draws all 9 tiles from the 16 that
        // the first build gave back.
        Assert.Equal(editor ? 0 : 9, reused);
        if (editor) Assert.All(first, t => Assert.False(t.IsAlive));
    }

    [Fact]
    public void IslandPiecesFollowTheSeededOrderAndCycleAtTheirSpacing()
    {
        var templates = new List<IslandItem>();
        for (var i = 0; i < 3; i++) templates.Add(new IslandItem { obj = new Template("island" + i, _ => { }) });
        IslandGenerator strip = null!;
        LevelScene(() => strip = new SceneObject("Islands").AddComponent(new IslandGenerator
        {
            allIslandItems = templates,
            Size = new Vector3(9f, 1f, 12f),
            defaultShow = false,
        }));

        strip.Generate(new IslandInfo { length = 4, seed = 21 }, true);
        // Shuffles a copy, so the template list keeps its order and the expected sequence is
        // computed apart from the generator.
        var order = Helper.Common.ShuffleArray(templates.ToArray(), 21, false);
        Assert.Equal(4, strip.Islands.Count);
        for (var i = 0; i < 4; i++)
        {
            // With three templates and four pieces, the fourth repeats the first of the shuffled
            // order.
            Assert.Equal(order[i % 3].obj!.Name, strip.Islands[i].Name);
            // The spacing is the z of Size, 12, counted from the strip's own origin.
            Near(new Vector3(0f, 0f, 12f * i), strip.Islands[i].Transform.Position);
            Assert.False(strip.Islands[i].ActiveSelf);
            Assert.Same(strip.Transform.Find(IslandGenerator.TileName), strip.Islands[i].Transform.Parent);
        }
        var names = strip.Islands.ConvertAll(o => o.Name);
        strip.Generate(new IslandInfo { length = 4, seed = 21 }, false);
        Assert.Equal(names, strip.Islands.ConvertAll(o => o.Name));
        Assert.Equal(3, templates.Count);
    }

    [Fact]
    public void AnIslandWithoutTemplatesIsLeftEmptyWithAWarning()
    {
        IslandGenerator strip = null!;
        LevelScene(() => strip = new SceneObject("Islands").AddComponent<IslandGenerator>());
        // Emptied after the scene is set up, so the warning found below can only come from
        // Generate.
        Log.ClearRecent();
        strip.Generate(new IslandInfo { length = 3, seed = 1 }, true);
        Assert.Empty(strip.Islands);
        Assert.True(Log.Contains("Islands: no island templates, so the strip of 3 is left empty"));
    }

    [Fact]
    public void ThePreviewSceneShowsOneGeneratedMap()
    {
        MapGenerator generator = null!;
        // This scene brings its own templates, hence the different name prefixes searched for
        // below.
        HeadlessHost.StartScene(() => generator = MapPreviewScene.Build(5));
        Assert.NotNull(generator.Transform.Find(MapGenerator.TileName));
        Assert.Equal(140, Built(generator, "MapTile").Count);
        Assert.NotEmpty(Built(generator, "MapObstacle"));
        Assert.Equal(4, Built(generator, "MapMask").Count);
    }
}
