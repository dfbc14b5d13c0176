namespace Snowline.Game;

/// <summary>Which anchor of a segment an obstacle stands on.</summary>
public enum ObstaclePosition
{
    Random = 0,
    Left = 1,
    Right = 2,
    Center = 3,
}
