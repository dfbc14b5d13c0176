using System.Globalization;
using System.Text.RegularExpressions;

namespace Snowline.Game;

/// <summary>
/// What the level checker says of one level being edited: the level as the game would build it
/// (none when it refuses the level), and its own words for each refused entry.
/// </summary>
public sealed partial class LevelCheck
{
    private readonly List<string> _levelErrors = new();
    private readonly Dictionary<int, string> _obstacleErrors = new();
    private readonly List<int> _built = new();

    private LevelCheck()
    {
    }

    /// <summary>The level as the game reads it; none when the checker leaves the whole level out.</summary>
    public LevelEntry? Entry { get; private set; }

    /// <summary>Problems of the level's own fields, in the checker's words.</summary>
    public IReadOnlyList<string> LevelErrors => _levelErrors;

    /// <summary>The list index, in the file, of each obstacle the game builds, in build order.</summary>
    public IReadOnlyList<int> Built => _built;

    public bool IsClean => _levelErrors.Count == 0 && _obstacleErrors.Count == 0;

    /// <summary>The checker's words on one obstacle, or none when it is accepted.</summary>
    public string? ObstacleError(int index) => _obstacleErrors.TryGetValue(index, out var e) ? e : null;

    public static LevelCheck Of(EditLevel level, string path)
    {
        var check = new LevelCheck();
        var catalog = LevelCatalog.Parse("[" + (level.Node?.ToJsonString() ?? "null") + "]", path, SceneTemplates.ObstacleNames);
        check.Entry = catalog.Levels.Count > 0 ? catalog.Levels[0] : null;
        var named = $"{path}: level 0 \"{level.Name}\": ";
        var bare = $"{path}: level 0: ";
        foreach (var error in catalog.Errors)
        {
            var words = error.StartsWith(named, StringComparison.Ordinal) ? error[named.Length..]
                : error.StartsWith(bare, StringComparison.Ordinal) ? error[bare.Length..]
                : error.StartsWith(path + ": ", StringComparison.Ordinal) ? error[(path.Length + 2)..] : error;
            var match = ObstacleField().Match(words);
            if (match.Success && int.TryParse(match.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out var k))
            {
                // One line per entry beside it: the first problem, as the checker reports them in order.
                check._obstacleErrors.TryAdd(k, words);
            }
            else check._levelErrors.Add(words);
        }
        var count = level.ObstacleCount;
        if (check.Entry is not null)
            for (var k = 0; k < count; k++)
                if (!check._obstacleErrors.ContainsKey(k)) check._built.Add(k);
        return check;
    }

    [GeneratedRegex(@"^obstacles\[(\d+)\]")]
    private static partial Regex ObstacleField();
}
