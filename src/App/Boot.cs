using Snowline.Engine;
using Snowline.Game;

namespace Snowline.App;

/// <summary>How the program boots a game, in a window or headless: one session, one seeding rule.</summary>
internal static class Boot
{
    /// <summary>
    /// Starts the session the command line asks for. The shared random source takes the seed
    /// asked for, or one from the clock; the built-in player takes the seed asked for, or 1.
    /// The publisher is set up on the runtime before the game is registered; <paramref name="started"/>
    /// is told of the runtime then, so it can be finished even when the level list leaves nothing to play.
    /// </summary>
    public static GameSession Start(AppOptions options, Preferences prefs, bool headless, Action<Runtime, int>? scene, Action<Runtime> started) =>
        GameSession.Start(new SessionOptions
        {
            Preferences = prefs,
            LevelsFile = options.LevelsFile,
            RandomSeed = options.RandomSeed ?? Environment.TickCount,
            PlayerSeed = options.Autoplay && scene is null ? options.RandomSeed ?? 1 : null,
            PlayerStyle = options.AutoplayStyle,
            Headless = headless,
            Scene = scene,
            Prepare = r =>
            {
                started(r);
                PublisherSetup.Apply(r, options);
                if (options.CrashAfterFrames > 0) CrashOnPurpose.Add(options.CrashAfterFrames);
            },
        });
}
