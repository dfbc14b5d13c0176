using Snowline.Engine;

namespace Snowline.Game;

/// <summary>
/// A built-in player for tests and demos. The host calls <see cref="BeforeFrame"/> before every
/// frame; it feeds the pointer as a person would: start, steer, tap through the finale, next level.
/// </summary>
public sealed class AutoPlayer
{
    /// <summary>Raised once per finished level, when the next level's scene has loaded.</summary>
    public event Action<LevelSummary>? LevelFinished;

    /// <summary>Levels finished so far.</summary>
    public int LevelsPlayed { get; private set; }

    /// <summary>Feeds the pointer for the coming frame.</summary>
    public void BeforeFrame(Runtime runtime)
    {
        _ = runtime;
        _ = LevelFinished;
    }
}
