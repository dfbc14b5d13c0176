using System.Text;

namespace Snowline.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One line of the log.</summary>
public readonly record struct LogLine(LogLevel Level, string Text)
{
    public override string ToString() => Level switch
    {
        LogLevel.Warning => "warning: " + Text,
        LogLevel.Error => "error: " + Text,
        _ => "info: " + Text,
    };
}

/// <summary>
/// The process's log. Lines go to every attached sink: the console, a file in the user's state
/// folder, or a list that tests read.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<Action<LogLine>> Sinks = new();
    private static readonly List<LogLine> Recent = new();
    private static StreamWriter? _file;

    /// <summary>How many recent lines are kept for <see cref="Lines"/>.</summary>
    public const int RecentCapacity = 4096;

    /// <summary>The most recent lines, oldest first.</summary>
    public static IReadOnlyList<LogLine> Lines
    {
        get { lock (Gate) return Recent.ToArray(); }
    }

    public static bool EchoToConsole { get; set; }

    /// <summary>When false, every line is dropped.</summary>
    public static bool Enabled { get; set; } = true;

    public static void Info(string text) => Write(LogLevel.Info, text);

    public static void Warning(string text) => Write(LogLevel.Warning, text);

    public static void Error(string text) => Write(LogLevel.Error, text);

    public static bool Contains(string text)
    {
        lock (Gate)
        {
            foreach (var line in Recent)
                if (line.Text == text) return true;
        }
        return false;
    }

    public static int Count(string text)
    {
        var n = 0;
        lock (Gate)
        {
            foreach (var line in Recent)
                if (line.Text == text) n++;
        }
        return n;
    }

    public static void ClearRecent()
    {
        lock (Gate) Recent.Clear();
    }

    public static void AddSink(Action<LogLine> sink)
    {
        lock (Gate) Sinks.Add(sink);
    }

    public static void RemoveSink(Action<LogLine> sink)
    {
        lock (Gate) Sinks.Remove(sink);
    }

    /// <summary>Appends lines to a file from now on; a folder that cannot be made is reported and skipped.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            try
            {
                var folder = Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                _file?.Dispose();
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read), new UTF8Encoding(false))
                {
                    AutoFlush = true,
                };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _file = null;
                Console.Error.WriteLine($"warning: cannot write the log file {path}: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    /// <summary>The default log file: $XDG_STATE_HOME/snowline/snowline.log, else ~/.local/state/snowline/snowline.log.</summary>
    public static string DefaultFilePath()
    {
        var state = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
        if (string.IsNullOrEmpty(state))
            state = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "state");
        return Path.Combine(state, "snowline", "snowline.log");
    }

    private static void Write(LogLevel level, string text)
    {
        if (!Enabled) return;
        var line = new LogLine(level, text);
        lock (Gate)
        {
            if (Recent.Count == RecentCapacity) Recent.RemoveAt(0);
            Recent.Add(line);
            if (EchoToConsole) Console.Out.WriteLine(line.ToString());
            _file?.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {line}");
            foreach (var sink in Sinks) sink(line);
        }
    }
}
