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
}
