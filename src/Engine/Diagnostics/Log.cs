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
/// folder, or a list that tests read. The file is capped: past <see cref="MaxFileBytes"/> it
/// becomes the one older file (name.1) and a fresh one is started. A sink that throws is
/// detached with a warning, so a broken listener never stops the game.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<Action<LogLine>> Sinks = new();
    // Full size from the start, so a line logged mid-run never grows the list.
    private static readonly List<LogLine> Recent = new(RecentCapacity);
    private static readonly UTF8Encoding FileEncoding = new(false);
    private static StreamWriter? _file;
    private static string? _filePath;
    private static long _fileBytes;

    /// <summary>How many recent lines are kept for <see cref="Lines"/>.</summary>
    public const int RecentCapacity = 4096;

    /// <summary>Largest size of the log file before it is turned over.</summary>
    public const long MaxFileBytes = 1024 * 1024;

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

    /// <summary>
    /// Appends lines to a file from now on. Only a regular file is opened (or a new one made): a
    /// FIFO would block the start until a reader came, and a device is not a log. Anything else,
    /// or a folder that cannot be made, is told in one warning and the run goes on without a file.
    /// </summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            _filePath = path;
            try
            {
                var folder = Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                var kind = FileKind.Of(path);
                if (kind is not (PathKind.Missing or PathKind.Regular))
                {
                    Console.Error.WriteLine($"warning: no log file this run: {path} is not a regular file (it is {FileKind.Describe(path)})");
                    _filePath = null;
                    return;
                }
                var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
                _fileBytes = stream.Length;
                _file = new StreamWriter(stream, FileEncoding) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                DropFile(e);
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            _filePath = null;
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
            if (EchoToConsole) (level == LogLevel.Info ? Console.Out : Console.Error).WriteLine(line.ToString());
            if (_file is not null) WriteToFile(line);
            Action<LogLine>? failed = null;
            Exception? failure = null;
            for (var i = 0; i < Sinks.Count; i++)
            {
                try
                {
                    Sinks[i](line);
                }
                catch (Exception e)
                {
                    failed = Sinks[i];
                    failure = e;
                    Sinks.RemoveAt(i--);
                }
            }
            if (failed is not null)
                Write(LogLevel.Warning, $"A log listener failed and was detached ({failure!.GetType().Name}: {failure.Message}); the game carries on.");
        }
    }

    private static void WriteToFile(LogLine line)
    {
        var text = $"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {line}";
        var bytes = FileEncoding.GetByteCount(text) + 1;
        try
        {
            if (_fileBytes > 0 && _fileBytes + bytes > MaxFileBytes) TurnOver();
            _file?.WriteLine(text);
            _fileBytes += bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DropFile(e);
        }
    }

    // The full file becomes the one older copy; a copy from before is replaced.
    private static void TurnOver()
    {
        var path = _filePath!;
        _file!.Dispose();
        _file = null;
        File.Move(path, path + ".1", overwrite: true);
        _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read), FileEncoding) { AutoFlush = true };
        _fileBytes = 0;
    }

    // A full disk or a lost folder ends the file, not the game.
    private static void DropFile(Exception e)
    {
        _file?.Dispose();
        _file = null;
        Console.Error.WriteLine($"warning: cannot write the log file {_filePath}: {e.Message}");
    }
}
