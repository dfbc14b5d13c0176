namespace Snowline.Game;

/// <summary>The obstacles of a level, placed in list order.</summary>
public sealed class ObstacleLevel
{
    public List<ObstacleItem> list = new();
}
