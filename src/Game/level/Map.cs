namespace Snowline.Game;

/// <summary>What a grid map is made from: its size in tiles, the share of tiles to try for obstacles, and the seed.</summary>
public sealed class Map
{
    /// <summary>Width along x and depth along z, in tiles.</summary>
    public MapGenerator.TileItem mapSize;

    /// <summary>Share of the tiles tried for obstacles, 0 to 1.</summary>
    public float obstaclePercent;

    public int seed;

    /// <summary>The middle tile, by integer division.</summary>
    public MapGenerator.TileItem MapCenter => new(mapSize.x / 2, mapSize.y / 2);
}
