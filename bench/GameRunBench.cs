using System.Diagnostics;
using System.Globalization;
using Snowline.Engine;
using Snowline.Game;

namespace Snowline.Bench;

/// <summary>The whole game played headless by the built-in player, level after level, timed end to end.</summary>
public sealed class GameRunBench(int levels) : IBenchCase
{
    private const int FramesPerLevelLimit = 60 * 60 * 10;

    public string Run()
    {
        var start = Stopwatch.GetTimestamp();
        var runtime = new Runtime(Preferences.InMemory());
        SnowlineGame.Register(runtime, new GameOptions { LevelsFile = GameContent.LevelsPath() });
        var host = new HeadlessHost(runtime);
        var player = new AutoPlayer();
        runtime.Start(SnowlineGame.MainSceneIndex);
        var limit = (long)FramesPerLevelLimit * levels;
        long frames = 0;
        while (player.LevelsPlayed < levels)
        {
            if (frames++ == limit)
                return string.Create(CultureInfo.InvariantCulture, $"levels={levels} error=only {player.LevelsPlayed} finished within {limit} frames");
            player.BeforeFrame(runtime);
            host.Step();
        }
        var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        return string.Create(CultureInfo.InvariantCulture, $"levels={levels} total_ms={ms:F0}");
    }
}
