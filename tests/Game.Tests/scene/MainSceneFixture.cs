using System.Runtime.CompilerServices;
using Snowline.Engine;
using Vexlor;

namespace Snowline.Game.Tests.Scene;

/// <summary>
/// The real game started headless on the real main scene and level file, with preferences in
/// memory, and the built-in player ready to drive it. Records the analytics design events.
/// </summary>
internal sealed class MainSceneFixture : IDisposable
{
    private readonly Action<string> _record;

    private MainSceneFixture(Preferences prefs, string levelsFile, AutoPlayStyle style)
    {
        Prefs = prefs;
        _record = DesignEvents.Add;
        VexlorAnalyticsManager.Sink.DesignEvent += _record;
        Log.ClearRecent();
        Session = GameSession.Start(new SessionOptions { Preferences = prefs, LevelsFile = levelsFile, PlayerStyle = style });
    }

    public GameSession Session { get; }

    /// <summary>content/levels.json of the source tree (the build output may live elsewhere).</summary>
    public static string LevelsPath => FindLevels();

    public Runtime Runtime => Session.Runtime;

    public HeadlessHost Host => Session.Host!;

    public AutoPlayer Player => Session.Player!;

    public LevelCatalog Catalog => Session.Catalog;

    public Preferences Prefs { get; }

    public List<string> DesignEvents { get; } = new();

    /// <summary>Starts the game; preferences may be given to start from a saved level.</summary>
    public static MainSceneFixture Start(Preferences? prefs = null, string? levelsFile = null, AutoPlayStyle style = AutoPlayStyle.Good) =>
        new(prefs ?? Preferences.InMemory(), levelsFile ?? LevelsPath, style);

    /// <summary>Frames with the built-in player at the pointer, until the condition holds; false if it never did.</summary>
    public bool PlayUntil(Func<bool> condition, int maxFrames) => Session.PlayUntil(condition, maxFrames);

    private static string FindLevels([CallerFilePath] string source = "")
    {
        foreach (var start in new[] { Path.GetDirectoryName(source), AppContext.BaseDirectory })
        {
            for (var dir = string.IsNullOrEmpty(start) ? null : new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content", "levels.json");
                if (File.Exists(candidate)) return candidate;
            }
        }
        throw new FileNotFoundException("content/levels.json was not found above " + source);
    }

    public void Dispose() => VexlorAnalyticsManager.Sink.DesignEvent -= _record;
}
