namespace Snowline.Game;

/// <summary>One level as the level file describes it, after validation.</summary>
public sealed record LevelEntry(string Name, int Snowball, int Length, int Seed, IReadOnlyList<ObstacleEntry> Obstacles);
