using Snowline.Engine;

namespace Vexlor;

/// <summary>
/// Which outbox file of a state folder this run writes, held by an exclusive open of its lock
/// file, a lock the system lets go however the process ends. Slot 0 is the folder's own outbox
/// (events-outbox.jsonl); a game that finds it held takes the first free segment
/// (events-outbox.N.jsonl), so two games never write, rewrite or remove one file.
/// </summary>
internal sealed class VexlorFolderClaim : IDisposable
{
    /// <summary>How many games beyond the first may share a folder, each with a segment of its own.</summary>
    public const int Segments = 8;

    private readonly FileStream _lock;

    private VexlorFolderClaim(string folder, int slot, FileStream held)
    {
        Folder = folder;
        Slot = slot;
        File = FileOf(folder, slot);
        _lock = held;
    }

    public string Folder { get; }

    /// <summary>0 for the folder's own outbox, else the segment's number.</summary>
    public int Slot { get; }

    /// <summary>The outbox file this claim may write.</summary>
    public string File { get; }

    public static string FileOf(string folder, int slot) => Path.Combine(folder, slot == 0 ? VexlorOutbox.FileName : $"events-outbox.{slot}.jsonl");

    public static string LockOf(string folder, int slot) => Path.Combine(folder, slot == 0 ? VexlorOutbox.LockName : $"events-outbox.{slot}.lock");

    /// <summary>
    /// The folder's outbox, else the first free segment; null (events in memory) when every slot
    /// is held, or the folder cannot be written, each said in one line.
    /// </summary>
    public static VexlorFolderClaim? Take(string folder, VexlorProblems problems)
    {
        var own = LockOf(folder, 0);
        if (FileKind.Of(own) is not (PathKind.Missing or PathKind.Regular))
        {
            Log.Error($"the outbox lock {own} is not a regular file (it is {FileKind.Describe(own)}); it is left alone and events are kept in memory for this run");
            return null;
        }
        for (var slot = 0; slot <= Segments; slot++)
        {
            FileStream? held;
            try
            {
                held = TryHold(LockOf(folder, slot));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problems.Error("outbox-write", $"cannot write the event outbox {FileOf(folder, 0)}: {e.Message}; the events are kept in memory for now");
                return null;
            }
            if (held is null) continue;
            if (slot > 0) Log.Warning($"the state folder {folder} is in use by another game: this run keeps its events in {FileOf(folder, slot)} and leaves that game's outbox alone");
            return new VexlorFolderClaim(folder, slot, held);
        }
        Log.Warning($"the state folder {folder} is in use by other games: this run keeps its events in memory and leaves their outboxes alone");
        return null;
    }

    /// <summary>
    /// The segments whose games have ended (their lock is free), each held until the caller lets
    /// it go, so no game starts writing one while its events are being taken in.
    /// </summary>
    public List<(string File, FileStream Lock)> HoldEndedSegments(VexlorProblems problems)
    {
        var ended = new List<(string File, FileStream Lock)>();
        for (var slot = 1; slot <= Segments; slot++)
        {
            var file = FileOf(Folder, slot);
            var lockPath = LockOf(Folder, slot);
            if (FileKind.Of(file) != PathKind.Regular || FileKind.Of(lockPath) is not (PathKind.Missing or PathKind.Regular)) continue;
            try
            {
                if (TryHold(lockPath) is { } held) ended.Add((file, held));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problems.Error("outbox-segment", $"cannot take in the event outbox segment {file}: {e.Message}; it is left for a later start");
            }
        }
        return ended;
    }

    public void Dispose() => _lock.Dispose();

    // Null when another open holds it; the lock file is only ever made, never written or removed.
    private static FileStream? TryHold(string path)
    {
        try
        {
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return null;
        }
    }

    // A sharing violation is how the runtime reports a lock held by another open of the file.
    private static bool IsHeldElsewhere(IOException e) => (e.HResult & 0xFFFF) is 32 or 33 || e.HResult == 11;
}
