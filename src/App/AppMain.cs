using Snowline.Engine;
using Snowline.Game;
using Vexlor;

namespace Snowline.App;

/// <summary>The program: reads the command line, then runs the game in a window or headless.</summary>
public static class AppMain
{
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        if (args.Count > 0 && args[0] == KeysCommand.Name) return KeysCommand.Run(args, output, error);
        var (options, problem) = AppOptions.Parse(args);
        if (options is null)
        {
            error.WriteLine($"error: {problem}");
            error.WriteLine(AppOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            output.WriteLine(AppOptions.Usage);
            return 0;
        }
        if (options.ShowVersion)
        {
            output.WriteLine("Snowline " + AppVersion.Text);
            return 0;
        }
        if (options.StateFolder is { } state && StateFolder.Problem(state) is { } why)
        {
            error.WriteLine($"error: cannot use the state folder {state}: {why}");
            return 2;
        }

        // Every log line and every analytics event is printed as it happens; the event delivery
        // thread logs too, so lines from both threads go through one lock.
        error = TextWriter.Synchronized(error);
        var guarded = new GuardedOutput(output, error);
        output = TextWriter.Synchronized(guarded);
        void PrintLine(LogLine line) => (line.Level == LogLevel.Info ? output : error).WriteLine(line.ToString());
        void PrintDesign(string text) => output.WriteLine("design-event: " + text);
        void PrintToken(string token) => output.WriteLine("attribution-event: " + token);
        void PrintAttribution(VexlorAdjustAttribution record) => output.WriteLine("attribution-changed: " + System.Text.Json.JsonSerializer.Serialize(record));
        var crashFolder = CrashReport.Folder(options.StateFolder);
        CrashReport.Arm(crashFolder, error);
        Log.AddSink(PrintLine);
        VexlorAnalyticsManager.Sink.DesignEvent += PrintDesign;
        VexlorAnalyticsManager.Sink.TrackEvent += PrintToken;
        VexlorAnalyticsManager.Sink.AttributionChanged += PrintAttribution;
        try
        {
            var code = options.Headless ? HeadlessRun.Run(options, output, error) : WindowRun.Run(options, output, error);
            output.Flush();
            // What the run printed is part of its result.
            return code == 0 && guarded.Failed ? 1 : code;
        }
        catch (LevelCatalogException e)
        {
            // A level file the user named is the user's error; a broken built-in list is not.
            error.WriteLine($"error: {e.Message}");
            return options.LevelsFile is not null ? 2 : 3;
        }
        catch (Exception e)
        {
            var report = CrashReport.Write(e, crashFolder, DateTime.UtcNow);
            error.WriteLine("error: " + CrashReport.NoticeLine(e, report));
            return CrashReport.ExitCode;
        }
        finally
        {
            VexlorAnalyticsManager.Sink.AttributionChanged -= PrintAttribution;
            VexlorAnalyticsManager.Sink.TrackEvent -= PrintToken;
            VexlorAnalyticsManager.Sink.DesignEvent -= PrintDesign;
            Log.RemoveSink(PrintLine);
            output.Flush();
            error.Flush();
        }
    }
}
