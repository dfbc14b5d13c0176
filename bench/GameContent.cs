using Snowline.Game;

namespace Snowline.Bench;

/// <summary>Finds the game's level file: beside the bench, else in the source tree above it.</summary>
public static class GameContent
{
    public static string LevelsPath()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content", "levels.json");
        if (File.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Snowline.slnx"))) continue;
            var candidate = Path.Combine(dir.FullName, "content", "levels.json");
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException("content/levels.json was found neither beside the bench nor in the source tree above it");
    }

    /// <summary>The index of the shipped level with the most blocks, fires, broom zones and hat dispensers.</summary>
    public static int MostHazardsLevel()
    {
        var plain = new[]
        {
            SceneTemplates.HeadThrowerName, SceneTemplates.FloorSnowballsName, SceneTemplates.FloorSnowballsLongName,
            SceneTemplates.SnowflakeStripName, SceneTemplates.SnowflakeStripLongName,
        };
        var levels = LevelCatalog.Load(LevelsPath(), SceneTemplates.ObstacleNames).Levels;
        var best = 0;
        var most = -1;
        for (var i = 0; i < levels.Count; i++)
        {
            var hazards = levels[i].Obstacles.Count(o => Array.IndexOf(plain, o.Template) < 0);
            if (hazards <= most) continue;
            most = hazards;
            best = i;
        }
        return best;
    }
}
