using Snowline.Engine;
using Snowline.Engine.Raylib;
using Snowline.Game;

namespace Snowline.App;

/// <summary>The game, or the engine demo, in a desktop window.</summary>
internal static class WindowRun
{
    public static int Run(AppOptions options, TextWriter output, TextWriter error)
    {
        // Both are told before anything is opened or played.
        if (options.ScreenshotFile is { } shot && ScreenshotPath.Problem(shot) is { } why)
        {
            error.WriteLine($"error: cannot write the screenshot {shot}: {why}");
            return 2;
        }
        if (WindowHost.DisplayProblem() is { } display)
        {
            error.WriteLine("error: " + display);
            return 1;
        }
        Log.OpenFile(Log.DefaultFilePath());
        // Each run's lines in the log start with what was run, so a report names its build.
        Log.Info(AppVersion.Line);
        Runtime? runtime = null;
        try
        {
            var prefs = Preferences.FromFile(options.PrefsFile ?? Preferences.DefaultFilePath());
            Action<Runtime, int>? scene = options.Demo ? DemoScene.Register
                : options.PreviewMapSeed is { } mapSeed ? (r, index) => MapPreviewScene.Register(r, index, mapSeed)
                : null;
            var session = Boot.Start(options, prefs, headless: false, scene, r => runtime = r);
            var window = new WindowOptions
            {
                Width = options.Width,
                Height = options.Height,
                Frames = options.Frames,
                ScreenshotFile = options.ScreenshotFile,
                Multisample = !options.NoMultisample,
                RenderScale = options.RenderScale,
                // A run of a set number of frames (a screenshot) plays the same game time each time.
                FixedFrameTime = options.Frames > 0 ? 1f / 60f : 0f,
                Crashed = e => CrashReport.Notice(e, CrashReport.Write(e, CrashReport.Folder(options.StateFolder), DateTime.UtcNow)),
            };
            if (session.Player is { } player)
            {
                player.LevelFinished += summary => output.WriteLine(summary.ToLine());
                window.BeforeFrame = player.BeforeFrame;
                if (options.Levels > 0) window.StopWhen = () => player.LevelsPlayed >= options.Levels;
            }
            return WindowHost.Run(session.Runtime, window);
        }
        finally
        {
            if (runtime is not null) PublisherSetup.Finish(runtime);
            Log.CloseFile();
        }
    }
}
