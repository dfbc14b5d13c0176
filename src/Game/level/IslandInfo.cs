namespace Snowline.Game;

/// <summary>What an island strip is made from: how many pieces, and the seed of their order.</summary>
public sealed class IslandInfo
{
    public int length;

    public int seed;
}
