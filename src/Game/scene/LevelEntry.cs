namespace Snowline.Game;

/// <summary>One level as the level file describes it, after validation.</summary>
/// <param name="Stars">The scores for one, two and three stars; none when the file gives none (<see cref="StarsOrDefault"/>).</param>
public sealed record LevelEntry(string Name, int Snowball, int Length, int Seed, IReadOnlyList<ObstacleEntry> Obstacles, StarThresholds? Stars = null)
{
    /// <summary>The level's own thresholds, or the default for its head throwers.</summary>
    public StarThresholds StarsOrDefault()
    {
        if (Stars is { } own) return own;
        var throwers = 0;
        foreach (var o in Obstacles)
            if (o.Template == StarThresholds.HeadThrower) throwers++;
        return StarThresholds.Default(throwers);
    }
}
