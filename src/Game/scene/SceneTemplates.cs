using Snowline.Engine;

namespace Snowline.Game;

/// <summary>The recipes the main scene and its levels are built from, made once per process.</summary>
public sealed class SceneTemplates
{
    /// <summary>Template names a level file may place as obstacles.</summary>
    public static readonly IReadOnlyCollection<string> ObstacleNames = new[] { "HeadThrower", "FloorSnowballs", "SnowflakeStrip", "SnowflakeStripLong" };

    private readonly Dictionary<string, Template> _obstacles = new(StringComparer.Ordinal);

    /// <summary>An obstacle template by its name in the level file.</summary>
    public Template? Obstacle(string name) => _obstacles.TryGetValue(name, out var t) ? t : null;
}
