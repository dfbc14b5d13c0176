using Snowline.Engine;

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
        Runtime? runtime = null;
        try
        {
            var session = Boot.Start(options, prefs, headless: true, scene: null, r => runtime = r);
            if (session.Player is { } player) player.LevelFinished += summary =>
            {
                output.WriteLine(summary.ToLine());
                if (summary.Result is { } result) output.WriteLine(result.ToLine());
            };

            if (options.Levels > 0)
            {
                var limit = (long)FramesPerLevelLimit * options.Levels;
                // --frames and --levels together: whichever is reached first ends the run.
                var framesFirst = options.Frames > 0 && options.Frames <= limit;
                if (session.PlayLevels(options.Levels, framesFirst ? options.Frames : limit) || framesFirst || session.Runtime.QuitRequested) return 0;
                error.WriteLine($"error: only {session.Player!.LevelsPlayed} of {options.Levels} levels finished within {limit} frames");
                return 1;
            }

            var frames = options.Frames > 0 ? options.Frames : DefaultFrames;
            for (var i = 0; i < frames && !session.Runtime.QuitRequested; i++) session.Step();
            return 0;
        }
        finally
        {
            if (runtime is not null) PublisherSetup.Finish(runtime);
        }
    }
}
