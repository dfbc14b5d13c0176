using Snowline.Engine;
using Snowline.Game;

namespace Snowline.App;

/// <summary>The game without a window: a fixed frame time, the pointer from the built-in player.</summary>
internal static class HeadlessRun
{
    /// <summary>Frames a level may take before the run is called stuck: ten minutes of game time.</summary>
    private const int FramesPerLevelLimit = 60 * 60 * 10;

    private const int DefaultFrames = 600;

    public static int Run(AppOptions options, TextWriter output, TextWriter error)
    {
        var prefs = options.PrefsFile is null ? Preferences.InMemory() : Preferences.FromFile(options.PrefsFile);
        var runtime = new Runtime(prefs);
        runtime.Random.Seed(options.RandomSeed ?? 0);
        PublisherSetup.Apply(runtime, options);
        try
        {
            SnowlineGame.Register(runtime, new GameOptions { LevelsFile = options.LevelsFile });
            var host = new HeadlessHost(runtime);

            var player = options.Autoplay ? new AutoPlayer(options.RandomSeed ?? 1) : null;
            var finished = 0;
            if (player is not null)
            {
                player.LevelFinished += summary =>
                {
                    finished++;
                    output.WriteLine(summary.ToLine());
                };
            }

            runtime.Start(SnowlineGame.MainSceneIndex);
            if (options.Levels > 0)
            {
                var limit = (long)FramesPerLevelLimit * options.Levels;
                for (long frame = 0; finished < options.Levels; frame++)
                {
                    // --frames and --levels together: whichever is reached first ends the run.
                    if (frame == options.Frames && options.Frames > 0) return 0;
                    if (frame == limit)
                    {
                        error.WriteLine($"error: only {finished} of {options.Levels} levels finished within {limit} frames");
                        return 1;
                    }
                    player!.BeforeFrame(runtime);
                    host.Step();
                }
                return 0;
            }

            var frames = options.Frames > 0 ? options.Frames : DefaultFrames;
            for (var i = 0; i < frames; i++)
            {
                player?.BeforeFrame(runtime);
                host.Step();
            }
            return 0;
        }
        finally
        {
            PublisherSetup.Finish(runtime);
        }
    }
}
