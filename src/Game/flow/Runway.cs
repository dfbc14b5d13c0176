namespace Snowline.Game;

/// <summary>A runway's length in segments and the seed that lays it out.</summary>
public sealed class Runway
{
    public int length;

    public int seed;
}
