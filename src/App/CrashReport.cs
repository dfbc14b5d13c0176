using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Snowline.Engine;

namespace Snowline.App;

/// <summary>
/// What an error nobody caught leaves behind: a crash-TIME.txt in the state folder with the
/// version, the system, the error with its stack and the last log lines, so a player can send it
/// in. Nothing else is written on the way out: saved progress stays as it was last saved.
/// </summary>
public static class CrashReport
{
    /// <summary>The program's exit code after a crash (an internal software error).</summary>
    public const int ExitCode = 70;

    /// <summary>How many of the last log lines the report carries.</summary>
    public const int LogLines = 50;

    private static readonly Lock Sync = new();
    private static Exception? _reported;
    private static string? _reportedPath;
    private static int _handlerInstalled;
    private static (string Folder, TextWriter Error) _armed = ("", TextWriter.Null);

    /// <summary>The folder reports go to: the state folder named on the command line, else the one the log lives in.</summary>
    public static string Folder(string? stateFolder) => stateFolder ?? Path.GetDirectoryName(Log.DefaultFilePath())!;

    /// <summary>
    /// Writes the report of an error once (asking again for the same error gives the same file)
    /// and returns its path; null when it could not be written, which the log then says.
    /// </summary>
    public static string? Write(Exception error, string folder, DateTime utcNow)
    {
        lock (Sync)
        {
            if (ReferenceEquals(error, _reported)) return _reportedPath;
            _reported = error;
            _reportedPath = null;
            // The report's own text is built before the error is logged, so its last lines lead up to it.
            var text = Text(error, utcNow);
            Log.Error($"Stopped by an unexpected error: {error.GetType().Name}: {error.Message}");
            try
            {
                Directory.CreateDirectory(folder);
                var stamp = utcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
                var path = Path.Combine(folder, $"crash-{stamp}.txt");
                for (var n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"crash-{stamp}-{n}.txt");
                using (var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write))
                using (var writer = new StreamWriter(file, new UTF8Encoding(false)))
                    writer.Write(text);
                _reportedPath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Log.Error($"The crash report could not be written in {folder}: {e.Message}");
                Log.Error(error.ToString());
            }
            return _reportedPath;
        }
    }

    /// <summary>What the player is told: where the report is, or that it could not be written.</summary>
    public static string Notice(Exception error, string? path) =>
        $"Snowline stopped because of an unexpected error:\n{error.GetType().Name}: {error.Message}\n"
        + (path is null ? "The crash report could not be written; the log holds the details." : $"The crash report is in\n{path}");

    /// <summary>The notice in one line, for the error stream.</summary>
    public static string NoticeLine(Exception error, string? path) =>
        $"Snowline stopped because of an unexpected error ({error.GetType().Name}: {error.Message}). "
        + (path is null ? "The crash report could not be written; the log holds the details." : $"The crash report is in {path}");

    /// <summary>
    /// Makes an error on any other thread end the program the same way: a report in the given
    /// folder, a notice on the error stream and <see cref="ExitCode"/>, instead of the runtime's abort.
    /// </summary>
    public static void Arm(string folder, TextWriter error)
    {
        lock (Sync) _armed = (folder, error);
        if (Interlocked.Exchange(ref _handlerInstalled, 1) == 1) return;
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is not Exception ex) return;
            var (where, to) = _armed;
            var path = Write(ex, where, DateTime.UtcNow);
            to.WriteLine("error: " + NoticeLine(ex, path));
            to.Flush();
            Environment.Exit(ExitCode);
        };
    }

    private static string Text(Exception error, DateTime utcNow)
    {
        var text = new StringBuilder();
        var ic = CultureInfo.InvariantCulture;
        text.AppendLine(ic, $"Snowline {AppVersion.Text} crashed at {utcNow.ToString("yyyy-MM-dd HH:mm:ss", ic)} UTC");
        text.AppendLine(ic, $"System: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture.ToString().ToLowerInvariant()}), .NET {Environment.Version}");
        text.AppendLine();
        text.AppendLine("Error:");
        text.AppendLine(error.ToString());
        text.AppendLine();
        var lines = Log.Lines;
        var first = Math.Max(0, lines.Count - LogLines);
        text.AppendLine(ic, $"Last {lines.Count - first} log lines:");
        for (var i = first; i < lines.Count; i++) text.AppendLine(lines[i].ToString());
        return text.ToString();
    }
}
