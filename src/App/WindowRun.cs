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
        EditorSession? editor = null;
        if (options.EditLevel is { } level)
        {
            var path = options.LevelsFile ?? EditedByDefault();
            var model = EditModel.Open(path, level, out var problem);
            if (model is null)
            {
                error.WriteLine("error: " + problem);
                return 2;
            }
            editor = new EditorSession(model);
        }
        Log.OpenFile(Log.DefaultFilePath());
        // Each run's lines in the log start with what was run, so a report names its build.
        Log.Info(AppVersion.Line);
        Runtime? runtime = null;
        Task<Runtime>? booting = null;
        try
        {
            Action<Runtime, int>? scene = editor is not null ? editor.Register
                : options.Demo ? DemoScene.Register
                : options.PreviewMapSeed is { } mapSeed ? (r, index) => MapPreviewScene.Register(r, index, mapSeed)
                : null;
            var window = new WindowOptions
            {
                IconFile = Path.Combine(AppContext.BaseDirectory, "content", "snowline.png"),
                Width = options.Width,
                Height = options.Height,
                Frames = options.Frames,
                ScreenshotFile = options.ScreenshotFile,
                Multisample = !options.NoMultisample,
                // Only the editor has fields to type in.
                TextEntry = editor is not null,
                RenderScale = options.RenderScale,
                // A run of a set number of frames (a screenshot) plays the same game time each time.
                FixedFrameTime = options.Frames > 0 ? 1f / 60f : 0f,
                Crashed = e => CrashReport.Notice(e, CrashReport.Write(e, CrashReport.Folder(options.StateFolder), DateTime.UtcNow)),
                AllowClose = editor is not null ? editor.MayClose : null,
            };
            // The game boots while the window opens: each is a good part of the start-up.
            booting = Task.Run(() =>
            {
                // The editor and its play-tests keep preferences in memory: nothing of the player's changes.
                var prefs = editor is not null ? Preferences.InMemory() : Preferences.FromFile(options.PrefsFile ?? Preferences.DefaultFilePath());
                var session = Boot.Start(options, prefs, headless: false, scene, r => runtime = r);
                if (session.Player is { } player)
                {
                    player.LevelFinished += summary =>
                    {
                        output.WriteLine(summary.ToLine());
                        if (summary.Result is { } result) output.WriteLine(result.ToLine());
                    };
                    window.BeforeFrame = player.BeforeFrame;
                    if (options.Levels > 0) window.StopWhen = () => player.LevelsPlayed >= options.Levels;
                }
                return session.Runtime;
            });
            if (editor is not null) Log.Info($"Editing {Path.GetFullPath(editor.Model.File.FilePath)}");
            return WindowHost.Run(booting, window);
        }
        finally
        {
            // A window that did not open leaves the boot to finish here before the publisher is.
            if (booting is not null) ((IAsyncResult)booting).AsyncWaitHandle.WaitOne();
            if (runtime is not null) PublisherSetup.Finish(runtime);
            Log.CloseFile();
        }
    }

    // Run from the project's folder, the editor edits the project's own level list, not the copy beside the build.
    private static string EditedByDefault()
    {
        var here = Path.Combine(Environment.CurrentDirectory, "content", "levels.json");
        return File.Exists(here) ? here : LevelCatalog.DefaultPath;
    }
}
