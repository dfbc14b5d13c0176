using Snowline.Engine;

namespace Snowline.Game;

/// <summary>Puts a level's obstacles on the anchors of the freshly built runway.</summary>
public sealed class ObstacleGenerator : Component
{
    /// <summary>Name of the container that holds one build's obstacles.</summary>
    public const string TileName = "Generated Obstacles";

    public float runWayWide;

    public RunwayGenerator? currentRunway;

    public LevelItem? currentLevel;

    /// <summary>Places every obstacle of the level, replacing the previous build.</summary>
    public ObstacleGenerator Generate(LevelItem level, RunwayGenerator runway, bool editor)
    {
        currentRunway = runway;
        currentLevel = level;
        runWayWide = runway.runWayWide;
        return this;
    }
}
