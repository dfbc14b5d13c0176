namespace Snowline.Game;

/// <summary>One level as the level file describes it, after validation.</summary>
public sealed record LevelSpec(string Name, int Snowball, int Length, int Seed, IReadOnlyList<ObstacleSpec> Obstacles);
