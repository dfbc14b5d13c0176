/*
 * Times a headless playthrough from before the session is created until the requested number of
 * levels is finished, so session start-up counts towards the total.
 */
using System.Diagnostics;
using System.Globalization;
using Snowline.Game;

namespace Snowline.Bench;

/// <summary>The whole game played headless by the built-in player, level after level, timed end to end.</summary>
public sealed class GameRunBench(int levels) : IBenchCase
{
    private const int FramesPerLevelLimit = 60 * 60 * 10;

    public string Run()
    {
        var start = Stopwatch.GetTimestamp();
        var session = GameSession.Start(new SessionOptions { LevelsFile = GameContent.LevelsPath() });
        // Widened to long before multiplying; 24 levels give 24 x 36,000 = 864,000 frames, one
        // budget for the whole run.
        var limit = (long)FramesPerLevelLimit * levels;
        if (!session.PlayLevels(levels, limit))
            return string.Create(CultureInfo.InvariantCulture, $"levels={levels} error=only {session.Player!.LevelsPlayed} finished within {limit} frames");
        var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        return string.Create(CultureInfo.InvariantCulture, $"levels={levels} total_ms={ms:F0}");
    }
}
