using System.Numerics;
using Helper;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>
/// Lays a rectangular grid of floor tiles from a <see cref="Map"/>, keeps its coordinates in a
/// queue shuffled by the seed, scatters obstacles where they leave every free tile reachable from
/// the middle, and sizes a walkable floor and four border masks around the grid. No game code
/// calls it; it serves tooling and the map preview.
/// </summary>
public sealed class MapGenerator : Component
{
    /// <summary>Name of the container that holds one build's tiles, obstacles and masks.</summary>
    public const string TileName = "Generated Map";

    /// <summary>A grid coordinate; equal when both coordinates are.</summary>
    public readonly record struct TileItem(int x, int y);

    /// <summary>One floor tile; laid turned by (90, 0, 0).</summary>
    public Template? tilePrefab;

    public Template? obstaclePrefab;

    /// <summary>The walkable floor, stretched under the grid.</summary>
    public Transform? navmeshFloor;

    /// <summary>A border mask; four frame the grid.</summary>
    public Template? navmeshMaskPrefab;

    /// <summary>The largest grid the floor area allows (x, z in tiles).</summary>
    public Vector2 maxMapSize;

    /// <summary>Share of each tile left as a gap between tiles.</summary>
    public float oulinePercent;

    /// <summary>World size of one tile.</summary>
    public float tileSize = 1f;

    public List<TileItem> allTileItems = new();

    public Queue<TileItem> shuffledTileItems = new();

    public Map currentMap = new();

    public Map CurrentMap => currentMap;

    public List<TileItem> AllTileItems => allTileItems;

    /// <summary>Builds the grid of the record as plain copies, replacing the previous build at once.</summary>
    public MapGenerator GenerateMap(Map _m) => GenerateMap(_m, true);

    /// <summary>Builds the grid of the record; an editor build makes plain copies, a play build takes them from the pool.</summary>
    public MapGenerator GenerateMap(Map _m, bool editor)
    {
        currentMap = _m;
        allTileItems = new List<TileItem>();
        var container = BuildContainer.Renew(Transform, TileName, editor);
        int w = _m.mapSize.x, d = _m.mapSize.y;
        var t = tileSize;
        var g = 1f - oulinePercent;
        var tileScale = new Vector3(g * t);

        for (var x = 0; x < w; x++)
        {
            for (var y = 0; y < d; y++)
            {
                allTileItems.Add(new TileItem(x, y));
                if (tilePrefab is null) continue;
                var tile = Copy(tilePrefab, container, editor);
                tile.Transform.Position = CoordToPosition(x, y);
                tile.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
                tile.Transform.LocalScale = tileScale;
            }
        }
        ReRandomTileItem();

        if (obstaclePrefab is not null) ScatterObstacles(container, editor, tileScale);

        if (navmeshFloor is not null) navmeshFloor.LocalScale = new Vector3(w * t, d * t, 2f);

        if (navmeshMaskPrefab is not null)
        {
            var sideAt = (maxMapSize.X + w) * 0.25f * t;
            var endAt = (maxMapSize.Y + d) * 0.25f * t;
            var side = new Vector3((maxMapSize.X - w) * 0.5f * t, t, d * t);
            // The ends span the whole allowed width, so that the four masks close at the corners.
            var end = new Vector3(maxMapSize.X * t, t, (maxMapSize.Y - d) * 0.5f * t);
            Mask(container, editor, new Vector3(-sideAt, 0f, 0f), side);
            Mask(container, editor, new Vector3(sideAt, 0f, 0f), side);
            Mask(container, editor, new Vector3(0f, 0f, endAt), end);
            Mask(container, editor, new Vector3(0f, 0f, -endAt), end);
        }
        return this;
    }

    /// <summary>World position of a tile's middle; the grid is centred on the origin.</summary>
    public Vector3 CoordToPosition(int x, int y)
    {
        var m = currentMap.mapSize;
        return new Vector3((-m.x / 2 + 0.5f + x) * tileSize, 0f, (-m.y / 2 + 0.5f + y) * tileSize);
    }

    /// <summary>The centre line just beyond the grid's far edge.</summary>
    public Vector3 CoordToTop()
    {
        var d = currentMap.mapSize.y;
        return new Vector3(0f, 0f, (-d / 2 + 0.5f + d) * tileSize);
    }

    /// <summary>Refills the queue with every coordinate in the order the map's seed shuffles them.</summary>
    public void ReRandomTileItem()
    {
        var array = allTileItems.ToArray();
        Common.ShuffleArray(array, currentMap.seed, false);
        shuffledTileItems = new Queue<TileItem>(array);
    }

    /// <summary>The next coordinate of the shuffled order, which starts over after every tile has come once.</summary>
    public TileItem GetRandomTileItem() => Common.QueueToLast(shuffledTileItems);

    // A candidate stays when it is not the middle tile, from which the fill starts, and every free
    // tile can still be reached; it then stands on its tile, raised by half its height.
    private void ScatterObstacles(SceneObject container, bool editor, Vector3 scale)
    {
        int w = currentMap.mapSize.x, d = currentMap.mapSize.y;
        if (w <= 0 || d <= 0) return;
        var obstacleMap = new bool[w, d];
        var n = (int)(currentMap.obstaclePercent * (w * d));
        var centre = currentMap.MapCenter;
        var placed = 0;
        for (var i = 0; i < n; i++)
        {
            var c = GetRandomTileItem();
            obstacleMap[c.x, c.y] = true;
            if (c != centre && MapIsFullyAcessible(obstacleMap, placed + 1))
            {
                var obstacle = Copy(obstaclePrefab!, container, editor);
                obstacle.Transform.Position = CoordToPosition(c.x, c.y) + new Vector3(0f, scale.Y * 0.5f, 0f);
                obstacle.Transform.Rotation = Quaternion.Identity;
                obstacle.Transform.LocalScale = scale;
                placed++;
            }
            else
            {
                obstacleMap[c.x, c.y] = false;
            }
        }
    }

    // A fill over the four side neighbours from the middle tile; passes when it reaches every tile
    // that carries no obstacle.
    private bool MapIsFullyAcessible(bool[,] obstacleMap, int currentObstacleCount)
    {
        int w = obstacleMap.GetLength(0), d = obstacleMap.GetLength(1);
        var reached = new bool[w, d];
        var queue = new Queue<TileItem>();
        var centre = currentMap.MapCenter;
        queue.Enqueue(centre);
        reached[centre.x, centre.y] = true;
        var count = 1;
        while (queue.Count > 0)
        {
            var tile = queue.Dequeue();
            for (var k = 0; k < 4; k++)
            {
                var x = tile.x + (k == 0 ? 1 : k == 1 ? -1 : 0);
                var y = tile.y + (k == 2 ? 1 : k == 3 ? -1 : 0);
                if (x < 0 || x >= w || y < 0 || y >= d) continue;
                if (reached[x, y] || obstacleMap[x, y]) continue;
                reached[x, y] = true;
                count++;
                queue.Enqueue(new TileItem(x, y));
            }
        }
        return w * d - currentObstacleCount == count;
    }

    private void Mask(SceneObject container, bool editor, Vector3 at, Vector3 scale)
    {
        var mask = Copy(navmeshMaskPrefab!, container, editor);
        mask.Transform.Position = at;
        mask.Transform.Rotation = Quaternion.Identity;
        mask.Transform.LocalScale = scale;
    }

    internal static SceneObject Copy(Template template, SceneObject container, bool editor)
    {
        if (!editor) return DictPool.instance.Create(template, container.Transform, false, true);
        var copy = template.Instantiate();
        copy.Transform.SetParent(container.Transform, keepWorld: true);
        return copy;
    }
}
