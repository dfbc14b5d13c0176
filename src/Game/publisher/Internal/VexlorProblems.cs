using Snowline.Engine;

namespace Vexlor;

/// <summary>
/// A problem that comes back (a full disk, a folder that cannot be written) is logged the first
/// time only and counted after that; the counts are told once, at exit, so a run that keeps
/// meeting it does not fill the log with copies of one line.
/// </summary>
internal sealed class VexlorProblems
{
    private readonly object _gate = new();
    private readonly Dictionary<string, (LogLevel Level, string Text, int Count)> _seen = new(StringComparer.Ordinal);

    /// <summary>Logs the error unless its kind was logged already, then counts it.</summary>
    public void Error(string kind, string text) => Report(kind, LogLevel.Error, text);

    public void Warning(string kind, string text) => Report(kind, LogLevel.Warning, text);

    /// <summary>Counts one more of a kind already logged; false when there was none.</summary>
    public bool Again(string kind)
    {
        lock (_gate)
        {
            if (!_seen.TryGetValue(kind, out var seen)) return false;
            _seen[kind] = seen with { Count = seen.Count + 1 };
            return true;
        }
    }

    /// <summary>One line for each problem that came back, with how often it came; each is told once.</summary>
    public void TellCounts()
    {
        List<(LogLevel Level, string Text, int Count)> repeated = new();
        lock (_gate)
        {
            foreach (var (kind, seen) in _seen)
            {
                if (seen.Count > 1) repeated.Add(seen);
                _seen[kind] = seen with { Count = 1 };
            }
        }
        foreach (var (level, text, count) in repeated)
        {
            var line = $"{count} times in this run: {text}";
            if (level == LogLevel.Error) Log.Error(line);
            else Log.Warning(line);
        }
    }

    private void Report(string kind, LogLevel level, string text)
    {
        lock (_gate)
        {
            if (_seen.TryGetValue(kind, out var seen))
            {
                _seen[kind] = seen with { Count = seen.Count + 1 };
                return;
            }
            _seen[kind] = (level, text, 1);
        }
        if (level == LogLevel.Error) Log.Error(text);
        else Log.Warning(text);
    }
}
