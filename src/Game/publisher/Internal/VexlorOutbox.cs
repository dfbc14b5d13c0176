using System.Text;
using System.Text.Json;
using Snowline.Engine;

namespace Vexlor;

/// <summary>
/// The events accepted and not yet delivered, oldest first: one JSON line each in a file under
/// the state folder, or only in memory. Appends go straight to the file and are flushed to disk;
/// removals rewrite the file through a temporary one, so a kill at any moment leaves every
/// accepted line in one of the two. Only the delivery thread touches it.
/// </summary>
internal sealed class VexlorOutbox
{
    private static readonly UTF8Encoding Utf8 = new(false);

    private readonly List<(string Id, string Line)> _lines = new();
    private readonly string? _file;
    private readonly long _capBytes;
    private long _bytes;

    public VexlorOutbox(string? file, long capBytes)
    {
        _capBytes = capBytes;
        // Opening a FIFO would block until a reader came; only a regular file is the outbox.
        if (file is not null && FileKind.Of(file) is not (PathKind.Missing or PathKind.Regular))
        {
            Log.Error($"the event outbox {file} is not a regular file (it is {FileKind.Describe(file)}); it is left alone and events are kept in memory for this run");
            file = null;
        }
        _file = file;
        if (file is not null) Load(file);
    }

    public int Count => _lines.Count;

    public string? FilePath => _file;

    public IEnumerable<string> Lines
    {
        get
        {
            foreach (var (_, line) in _lines) yield return line;
        }
    }

    /// <summary>Appends the lines, then drops the oldest if the outbox is over its cap.</summary>
    public void Append(List<(string Id, string Line)> added)
    {
        if (added.Count == 0) return;
        if (_file is not null)
        {
            var text = new StringBuilder();
            foreach (var (_, line) in added) text.Append(line).Append('\n');
            try
            {
                using var stream = new FileStream(_file, FileMode.Append, FileAccess.Write, FileShare.Read);
                var bytes = Utf8.GetBytes(text.ToString());
                stream.Write(bytes);
                stream.Flush(true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"cannot write the event outbox {_file}: {e.Message}; the events are kept in memory for now");
            }
        }
        foreach (var entry in added)
        {
            _lines.Add(entry);
            _bytes += Size(entry.Line);
        }
        TrimToCap();
    }

    /// <summary>The oldest events, at most count of them.</summary>
    public List<(string Id, string Line)> Head(int count) => _lines.GetRange(0, Math.Min(count, _lines.Count));

    /// <summary>Forgets the given events (a delivered or set-aside batch).</summary>
    public void Remove(List<(string Id, string Line)> batch)
    {
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (id, _) in batch) ids.Add(id);
        var removed = _lines.RemoveAll(e => ids.Contains(e.Id));
        if (removed == 0) return;
        _bytes = 0;
        foreach (var (_, line) in _lines) _bytes += Size(line);
        Rewrite();
    }

    private void TrimToCap()
    {
        if (_bytes <= _capBytes) return;
        // Down to nine tenths of the cap, so a full outbox warns now and then rather than at every event.
        var target = _capBytes - _capBytes / 10;
        var dropped = 0;
        while (_bytes > target && _lines.Count > 0)
        {
            _bytes -= Size(_lines[0].Line);
            _lines.RemoveAt(0);
            dropped++;
        }
        Log.Warning($"event outbox over {_capBytes / 1024} KB: dropped the {dropped} oldest events");
        Rewrite();
    }

    private void Rewrite()
    {
        if (_file is null) return;
        var temporary = _file + ".tmp";
        try
        {
            // Made anew, so whatever stands at that name is never opened.
            File.Delete(temporary);
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write))
            {
                var text = new StringBuilder();
                foreach (var (_, line) in _lines) text.Append(line).Append('\n');
                stream.Write(Utf8.GetBytes(text.ToString()));
                stream.Flush(true);
            }
            File.Move(temporary, _file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot rewrite the event outbox {_file}: {e.Message}");
        }
    }

    private void Load(string file)
    {
        // A rewrite cut short leaves its temporary file beside an intact outbox: the outbox wins.
        if (!File.Exists(file)) return;
        string[] lines;
        try
        {
            lines = File.ReadAllLines(file, Utf8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot read the event outbox {file}: {e.Message}; starting with an empty one");
            return;
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var unreadable = 0;
        foreach (var line in lines)
        {
            if (line.Length == 0) continue;
            var id = IdOf(line);
            if (id is null)
            {
                unreadable++;
                continue;
            }
            if (!seen.Add(id)) continue;
            _lines.Add((id, line));
            _bytes += Size(line);
        }
        // A kill in the middle of an append can leave a cut last line.
        if (unreadable > 0) Log.Warning($"event outbox {file}: skipped {unreadable} unreadable lines");
        if (unreadable > 0) Rewrite();
        TrimToCap();
    }

    private static string? IdOf(string line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            if (!doc.RootElement.TryGetProperty("id", out var id) || id.ValueKind != JsonValueKind.String) return null;
            var text = id.GetString();
            return string.IsNullOrEmpty(text) ? null : text;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static long Size(string line) => Utf8.GetByteCount(line) + 1;
}
