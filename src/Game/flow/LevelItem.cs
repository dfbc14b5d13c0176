namespace Snowline.Game;

/// <summary>One authored level: its obstacles, starting snowballs and runway.</summary>
public sealed class LevelItem
{
    public string levelname = "";

    public ObstacleLevel? obstacleSetting;

    /// <summary>Snowballs the chain starts with; at least one is always made.</summary>
    public int snowball = 1;

    public Runway? map;

    /// <summary>The scores for one, two and three stars.</summary>
    public StarThresholds stars = StarThresholds.Default(0);
}
