using System.Buffers;
using Microsoft.Win32.SafeHandles;
using Snowline.Engine;

namespace Vexlor;

/// <summary>One accepted event: its id, its JSON line, and the line's size in the file (newline included).</summary>
internal readonly record struct OutboxEntry(string Id, string Line, int Bytes)
{
    /// <summary>What names the held line when a batch is removed.</summary>
    public long Key { get; init; }
}

/// <summary>
/// The events accepted and not yet delivered, oldest first: one JSON line each in
/// events-outbox.jsonl under the state folder, or only in memory.
///
/// An event is written to the file on the thread that accepts it, before the call returns: a
/// plain write lands in the system's page cache, which a killed process does not lose, and a
/// flusher thread has the disk keep it within a second. The file an earlier run left is read on
/// the delivery thread while the game plays. Lines leave the file only when it is rewritten
/// through a temporary one (after delivered batches, at the cap, after a failed write), and only
/// the delivery thread does that, so the accepting thread only ever appends.
///
/// One game holds the folder at a time (<see cref="VexlorFolderClaim"/>): a second game on the
/// same folder keeps its events in a segment of its own and never touches the first one's
/// outbox. The next game to hold the folder takes in the segments no running game holds, and
/// removes each once its events are in the outbox file.
/// </summary>
internal sealed class VexlorOutbox : IDisposable
{
    /// <summary>A line longer than this is no event of ours: it is skipped, never held whole.</summary>
    public const int MaxLineBytes = 64 * 1024;

    public const string FileName = "events-outbox.jsonl";
    public const string LockName = "events-outbox.lock";

    private const string WriteProblem = "outbox-write";
    private const string RewriteProblem = "outbox-rewrite";
    private const string FlushProblem = "outbox-flush";
    private static readonly TimeSpan CompactEvery = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan RetryEvery = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan FlushDelay = TimeSpan.FromMilliseconds(200);

    private readonly object _gate = new();
    private readonly VexlorLineStore _lines;
    private readonly long _capBytes;
    private readonly VexlorProblems _problems;
    private readonly AutoResetEvent _flushWake = new(false);
    private readonly ManualResetEventSlim _loadedSignal = new(false);
    private readonly ManualResetEventSlim _closing = new(false);
    private readonly Thread? _flusher;
    private readonly string? _file;
    private readonly List<(string File, FileStream Lock)> _adopted = new();
    private VexlorFolderClaim? _claim;
    private SafeFileHandle? _handle;
    private long _length;
    private long _loadEnd;
    private bool _stale;
    private bool _dirty;
    private bool _compactDue;
    private bool _removedSince;
    private bool _neverRewrite;
    private DateTime _lastCompaction = DateTime.UtcNow;
    private DateTime _nextRetry = DateTime.MinValue;
    private volatile bool _closed;

    public VexlorOutbox(string? folder, long capBytes, VexlorProblems problems)
    {
        _capBytes = capBytes;
        _problems = problems;
        _lines = new VexlorLineStore((int)Math.Min(capBytes + MaxLineBytes, Array.MaxLength));
        _claim = folder is null ? null : VexlorFolderClaim.Take(folder, problems);
        if (_claim is null)
        {
            _loadedSignal.Set();
            return;
        }
        var file = _claim.File;
        // Opening a FIFO would block until a reader came; only a regular file is the outbox.
        if (FileKind.Of(file) is not (PathKind.Missing or PathKind.Regular))
        {
            Log.Error($"the event outbox {file} is not a regular file (it is {FileKind.Describe(file)}); it is left alone and events are kept in memory for this run");
            _loadedSignal.Set();
            return;
        }
        try
        {
            _handle = File.OpenHandle(file, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite);
            _length = RandomAccess.GetLength(_handle);
            if (_length > 0)
            {
                // A kill in the middle of a write can leave a cut last line: end it, so the next event starts a line of its own.
                Span<byte> last = stackalloc byte[1];
                RandomAccess.Read(_handle, last, _length - 1);
                if (last[0] != (byte)'\n')
                {
                    RandomAccess.Write(_handle, "\n"u8, _length);
                    _length++;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _handle?.Dispose();
            _handle = null;
            problems.Error(WriteProblem, $"cannot write the event outbox {file}: {e.Message}; the events are kept in memory for now");
            _loadedSignal.Set();
            return;
        }
        _file = file;
        _loadEnd = _length;
        if (_loadEnd == 0) _loadedSignal.Set();
        _flusher = new Thread(FlushLoop) { IsBackground = true, Name = "vexlor-outbox-flush" };
        _flusher.Start();
    }

    /// <summary>The outbox file, or null when events are kept in memory.</summary>
    public string? FilePath => _file;

    /// <summary>Whether this run holds the state folder (and not only a segment of it).</summary>
    public bool OwnsFolder => _claim is { Slot: 0 };

    /// <summary>Whether what an earlier run left has been read.</summary>
    public bool Loaded => _loadedSignal.IsSet;

    public int Count
    {
        get { lock (_gate) return _lines.Count; }
    }

    /// <summary>
    /// Keeps the event: written to the file, then held for the sender. True when the delivery
    /// thread has upkeep to do (the cap reached, a failed write to mend).
    /// </summary>
    public bool Append(OutboxEntry entry)
    {
        lock (_gate)
        {
            _lines.Add(entry.Line, entry.Bytes);
            if (_handle is not null) Write();
            // Kept in memory only: nothing to rewrite, so the cap is kept here and now.
            if (_file is null || _closed) TrimToCap();
            return _file is not null && (_lines.Bytes > _capBytes || _stale);
        }
    }

    /// <summary>The oldest events, at most count of them.</summary>
    public List<OutboxEntry> Head(int count)
    {
        lock (_gate)
        {
            var head = new List<OutboxEntry>(Math.Min(count, _lines.Count));
            for (var i = 0; i < head.Capacity; i++) head.Add(_lines.Entry(i));
            return head;
        }
    }

    /// <summary>The lines held, oldest first, once what an earlier run left has been read.</summary>
    public List<string> Lines(TimeSpan bound)
    {
        _loadedSignal.Wait(bound);
        lock (_gate)
        {
            var lines = new List<string>(_lines.Count);
            for (var i = 0; i < _lines.Count; i++) lines.Add(_lines.Entry(i).Line);
            return lines;
        }
    }

    /// <summary>Forgets a delivered or set-aside batch; the file follows at the next upkeep.</summary>
    public void Remove(List<OutboxEntry> batch)
    {
        var keys = new HashSet<long>();
        foreach (var entry in batch) keys.Add(entry.Key);
        lock (_gate)
        {
            // The batch was the head; the cap may have taken some of it since, never what came after.
            while (_lines.Count > 0 && keys.Contains(_lines.FirstKey)) _lines.RemoveFirst();
            _removedSince = true;
        }
    }

    /// <summary>
    /// Reads the file an earlier run left (delivery thread): line by line, each line under
    /// <see cref="MaxLineBytes"/> checked, the newest good lines within the cap kept and put
    /// before the events this run has accepted meanwhile.
    /// </summary>
    public void Load()
    {
        if (Loaded) return;
        var loaded = new List<OutboxEntry>();
        var reader = new VexlorOutboxReader(_capBytes);
        var failed = false;
        try
        {
            reader.Read(_handle!, _loadEnd, loaded);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // Never rewritten this run, so what could not be read stays for the next start.
            if (!_closed) Log.Error($"cannot read the event outbox {_file}: {e.Message}; it is kept as it is and this run's events are added to it");
            failed = true;
        }
        if (!failed && _claim!.Slot == 0) TakeInSegments(reader, loaded);
        lock (_gate)
        {
            _lines.Prepend(loaded);
            _neverRewrite = failed;
            if (reader.Dropped > 0 || reader.Unreadable > 0 || reader.Repeated > 0 || _adopted.Count > 0) _compactDue = true;
        }
        if (reader.Unreadable > 0) Log.Warning($"event outbox {_file}: skipped {reader.Unreadable} unreadable lines");
        if (reader.Dropped > 0) Log.Warning($"event outbox over {_capBytes / 1024} KB: dropped the {reader.Dropped} oldest events");
        _loadedSignal.Set();
    }

    /// <summary>
    /// The delivery thread's care of the file: the cap kept, and the file rewritten when
    /// delivered batches, a cap or a failed write call for it (at most once a second for
    /// deliveries; failed rewrites are tried again every few seconds, and once more when final).
    /// </summary>
    public void Upkeep(bool final)
    {
        bool compact;
        lock (_gate)
        {
            if (_file is null || !Loaded || _closed) return;
            TrimToCap();
            var now = DateTime.UtcNow;
            var due = _compactDue && (final || now >= _nextRetry);
            var delivered = _removedSince && (final || _lines.Count == 0 || now - _lastCompaction >= CompactEvery);
            compact = (due || delivered) && !_neverRewrite;
        }
        if (compact) Compact();
    }

    /// <summary>How long the delivery thread may sleep before the next upkeep is due; infinite when none is.</summary>
    public TimeSpan UntilUpkeep()
    {
        lock (_gate)
        {
            if (_file is null || _neverRewrite || _closed) return Timeout.InfiniteTimeSpan;
            var now = DateTime.UtcNow;
            var next = DateTime.MaxValue;
            if (_compactDue) next = _nextRetry;
            if (_removedSince && _lastCompaction + CompactEvery < next) next = _lastCompaction + CompactEvery;
            if (next == DateTime.MaxValue) return Timeout.InfiniteTimeSpan;
            return next <= now ? TimeSpan.Zero : next - now;
        }
    }

    /// <summary>Has the disk keep what was written, and lets the folder go (the lock file is left for the next run).</summary>
    public void Close(bool flush)
    {
        SafeFileHandle? handle;
        lock (_gate)
        {
            if (_closed) return;
            _closed = true;
            handle = _handle;
            _handle = null;
        }
        _closing.Set();
        _flushWake.Set();
        _flusher?.Join(TimeSpan.FromSeconds(1));
        if (handle is not null)
        {
            if (flush)
            {
                try
                {
                    RandomAccess.FlushToDisk(handle);
                }
                catch (IOException e)
                {
                    _problems.Error(FlushProblem, $"cannot flush the event outbox {_file} to disk: {e.Message}");
                }
            }
            handle.Dispose();
        }
        foreach (var (_, held) in _adopted) held.Dispose();
        _claim?.Dispose();
    }

    public void Dispose() => Close(flush: true);

    // Segments of games that have ended join this outbox; each is removed once a rewrite has put
    // its events in the outbox file, and held until then.
    private void TakeInSegments(VexlorOutboxReader reader, List<OutboxEntry> into)
    {
        var before = into.Count;
        foreach (var (file, held) in _claim!.HoldEndedSegments(_problems))
        {
            try
            {
                using var handle = File.OpenHandle(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
                reader.Read(handle, RandomAccess.GetLength(handle), into);
                _adopted.Add((file, held));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                held.Dispose();
                _problems.Error("outbox-segment", $"cannot take in the event outbox segment {file}: {e.Message}; it is left for a later start");
            }
        }
        if (into.Count > before)
            Log.Info($"event outbox {_file}: took in {into.Count - before} events that another game left in {string.Join(", ", _adopted.ConvertAll(a => Path.GetFileName(a.File)))}");
    }

    // Under the gate. After a failed write the file is behind memory: nothing more is put at its
    // end (which may hold half a line) until a rewrite has made it whole again.
    private void Write()
    {
        if (_stale)
        {
            _problems.Again(WriteProblem);
            return;
        }
        var line = _lines.From(_lines.Count - 1);
        try
        {
            RandomAccess.Write(_handle!, line, _length);
            _length += line.Length;
            if (!_dirty)
            {
                _dirty = true;
                _flushWake.Set();
            }
        }
        catch (IOException e)
        {
            _stale = true;
            _compactDue = true;
            _problems.Error(WriteProblem, $"cannot write the event outbox {_file}: {e.Message}; the events are kept in memory for now");
        }
    }

    // Under the gate.
    private void TrimToCap()
    {
        if (_lines.Bytes <= _capBytes) return;
        // Down to nine tenths of the cap, so a full outbox warns now and then rather than at every event.
        var target = _capBytes - _capBytes / 10;
        var dropped = 0;
        while (_lines.Bytes > target && _lines.Count > 0)
        {
            _lines.RemoveFirst();
            dropped++;
        }
        _compactDue = true;
        Log.Warning($"event outbox over {_capBytes / 1024} KB: dropped the {dropped} oldest events");
    }

    private void Compact()
    {
        // A copy, as appends may move the lines in memory while the copy is written.
        byte[] snapshot;
        int count;
        int bytes;
        lock (_gate)
        {
            count = _lines.Count;
            var held = _lines.From(0);
            bytes = held.Length;
            snapshot = ArrayPool<byte>.Shared.Rent(Math.Max(bytes, 1));
            held.CopyTo(snapshot);
        }
        var file = _file!;
        var temporary = file + ".tmp";
        SafeFileHandle? fresh = null;
        SafeFileHandle? replaced = null;
        try
        {
            // Made anew, so whatever stands at that name is never opened.
            File.Delete(temporary);
            fresh = File.OpenHandle(temporary, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.ReadWrite);
            RandomAccess.Write(fresh, snapshot.AsSpan(0, bytes), 0);
            long length = bytes;
            RandomAccess.FlushToDisk(fresh);
            lock (_gate)
            {
                if (_closed) throw new IOException("the outbox was closed");
                // Only this thread removes entries, so what came since the snapshot is all at the end.
                var since = _lines.Count - count;
                var added = _lines.From(count);
                RandomAccess.Write(fresh, added, length);
                length += added.Length;
                File.Move(temporary, file, overwrite: true);
                replaced = _handle;
                _handle = fresh;
                fresh = null;
                _length = length;
                _stale = false;
                _compactDue = false;
                _removedSince = false;
                _lastCompaction = DateTime.UtcNow;
                if (since > 0)
                {
                    _dirty = true;
                    _flushWake.Set();
                }
            }
            // Closing the last handle of the replaced file frees its blocks, which takes a while for a big one: not under the gate.
            replaced?.Dispose();
            // Their events are in the outbox file now.
            foreach (var (segment, held) in _adopted)
            {
                TryDelete(segment);
                held.Dispose();
            }
            _adopted.Clear();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fresh?.Dispose();
            TryDelete(temporary);
            lock (_gate)
            {
                _compactDue = true;
                _nextRetry = DateTime.UtcNow + RetryEvery;
            }
            if (!_closed) _problems.Error(RewriteProblem, $"cannot rewrite the event outbox {file}: {e.Message}");
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(snapshot);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private void FlushLoop()
    {
        while (true)
        {
            _flushWake.WaitOne();
            if (_closed) return;
            // A short wait gathers the writes of one moment into one flush; a close ends it early and flushes itself.
            if (_closing.Wait(FlushDelay)) return;
            SafeFileHandle? handle;
            lock (_gate)
            {
                if (!_dirty || _closed) continue;
                _dirty = false;
                handle = _handle;
            }
            if (handle is null) continue;
            try
            {
                RandomAccess.FlushToDisk(handle);
            }
            catch (ObjectDisposedException)
            {
                // Replaced by a rewrite, which had the disk keep its own file.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _problems.Error(FlushProblem, $"cannot flush the event outbox {_file} to disk: {e.Message}");
            }
        }
    }
}
