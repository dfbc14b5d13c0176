using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Vexlor;

/// <summary>
/// Reads the events of an outbox file an earlier run left, in one pass whatever its size: each
/// line under <see cref="VexlorOutbox.MaxLineBytes"/> is checked where it lies, only the places
/// of the newest good lines within the cap are kept, and only those lines are read again whole.
/// A line that is no event, or longer than the limit, is counted and passed over alone.
/// </summary>
internal sealed class VexlorOutboxReader
{
    private static readonly UTF8Encoding Utf8 = new(false);

    private readonly long _capBytes;
    private readonly HashSet<string> _seen = new(StringComparer.Ordinal);

    public VexlorOutboxReader(long capBytes) => _capBytes = capBytes;

    /// <summary>Good lines dropped because the cap was reached, oldest first.</summary>
    public int Dropped { get; private set; }

    /// <summary>Lines that are no event, or too long to be one.</summary>
    public int Unreadable { get; private set; }

    /// <summary>Events whose id was read already (kept once).</summary>
    public int Repeated { get; private set; }

    /// <summary>Adds the file's events up to end to into, after those read before; ids seen before are kept once.</summary>
    public void Read(SafeFileHandle handle, long end, List<OutboxEntry> into)
    {
        var kept = Scan(handle, end);
        var buffer = new byte[VexlorOutbox.MaxLineBytes];
        foreach (var (offset, length) in kept)
        {
            var line = buffer.AsSpan(0, length);
            if (RandomAccess.Read(handle, line, offset) != length) throw new IOException("the file changed while it was read");
            var id = VexlorEventLine.IdOf(line);
            if (id is null) Unreadable++;
            else if (!_seen.Add(id)) Repeated++;
            else into.Add(new OutboxEntry(id, Utf8.GetString(line), length + 1));
        }
    }

    // Where each good line is, the newest within the cap kept (and down to nine tenths of it once over).
    private Queue<(long Offset, int Length)> Scan(SafeFileHandle handle, long end)
    {
        var kept = new Queue<(long Offset, int Length)>();
        long keptBytes = 0;
        var dropped = 0;
        var reader = new VexlorLineReader(handle, end, VexlorOutbox.MaxLineBytes);
        while (reader.Next(out var offset, out var line, out var tooLong))
        {
            if (!tooLong && line.Length == 0) continue;
            if (tooLong || VexlorEventLine.IdOf(line) is null)
            {
                Unreadable++;
                continue;
            }
            kept.Enqueue((offset, line.Length));
            keptBytes += line.Length + 1;
            while (keptBytes > _capBytes)
            {
                keptBytes -= kept.Dequeue().Length + 1;
                dropped++;
            }
        }
        if (dropped > 0)
        {
            var target = _capBytes - _capBytes / 10;
            while (keptBytes > target)
            {
                keptBytes -= kept.Dequeue().Length + 1;
                dropped++;
            }
        }
        Dropped += dropped;
        return kept;
    }
}
