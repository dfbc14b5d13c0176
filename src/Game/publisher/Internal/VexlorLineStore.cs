using System.Numerics;
using System.Text;

namespace Vexlor;

/// <summary>
/// The outbox's lines in memory, oldest first: UTF-8 with their newlines, one after another in
/// one buffer that is reused, so thousands of held events are not thousands of strings. Each
/// line has a key that names it for removal.
/// </summary>
internal sealed class VexlorLineStore
{
    private static readonly UTF8Encoding Utf8 = new(false);

    // The buffer is this big and only moves what it holds to its front; it grows only when more is
    // held at once (a file-backed outbox between two trims).
    private byte[] _data;
    private int _start;
    private int _end;
    private Slot[] _slots;
    private int _first;
    private int _count;
    private long _nextKey;

    public VexlorLineStore(int capacity)
    {
        // The whole buffer at once, never grown through copies that would linger as garbage; left
        // unwritten, its pages cost the process nothing until lines reach them. Room for the places
        // of lines of 256 bytes on average (ours are near that).
        _data = GC.AllocateUninitializedArray<byte>(capacity);
        _slots = GC.AllocateUninitializedArray<Slot>((int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(64, capacity / 256)));
    }

    public int Count => _count;

    /// <summary>The bytes held, newlines included.</summary>
    public long Bytes => _end - _start;

    /// <summary>Keeps the line at the end; bytes is its UTF-8 size with the newline.</summary>
    public void Add(string line, int bytes)
    {
        Reserve(bytes);
        var n = Utf8.GetBytes(line, _data.AsSpan(_end));
        _data[_end + n] = (byte)'\n';
        Push(new Slot(_nextKey++, _end, n + 1));
        _end += n + 1;
    }

    /// <summary>The key of the oldest line; only when one is held.</summary>
    public long FirstKey => _slots[_first].Key;

    /// <summary>Forgets the oldest line.</summary>
    public void RemoveFirst()
    {
        _first = (_first + 1) % _slots.Length;
        _count--;
        if (_count == 0) _start = _end = 0;
        else _start = _slots[_first].Offset;
    }

    /// <summary>The i-th oldest line as an entry, newline left off.</summary>
    public OutboxEntry Entry(int i)
    {
        var slot = _slots[(_first + i) % _slots.Length];
        var line = _data.AsSpan(slot.Offset, slot.Length - 1);
        return new OutboxEntry(VexlorEventLine.IdOf(line) ?? "", Utf8.GetString(line), slot.Length) { Key = slot.Key };
    }

    /// <summary>The bytes of the lines from the i-th oldest to the newest, newlines included.</summary>
    public ReadOnlySpan<byte> From(int i) =>
        i >= _count ? [] : _data.AsSpan(_slots[(_first + i) % _slots.Length].Offset, _end - _slots[(_first + i) % _slots.Length].Offset);

    /// <summary>Puts the entries before the lines held, in their order.</summary>
    public void Prepend(List<OutboxEntry> entries)
    {
        if (entries.Count == 0) return;
        var held = new Slot[_count];
        for (var i = 0; i < _count; i++) held[i] = _slots[(_first + i) % _slots.Length];
        var live = _end - _start;
        var front = 0;
        foreach (var entry in entries) front = checked(front + entry.Bytes);
        var need = checked(front + live);
        if (need > _data.Length)
        {
            var grown = GC.AllocateUninitializedArray<byte>(Math.Max(need, _data.Length * 2));
            Array.Copy(_data, _start, grown, front, live);
            _data = grown;
        }
        else
        {
            Array.Copy(_data, _start, _data, front, live);
        }
        var shift = front - _start;
        _slots = new Slot[Math.Max(_slots.Length, (int)BitOperations.RoundUpToPowerOf2((uint)(entries.Count + held.Length)))];
        _first = _count = _start = _end = 0;
        foreach (var entry in entries) Add(entry.Line, entry.Bytes);
        foreach (var slot in held) Push(slot with { Offset = slot.Offset + shift });
        _end += live;
    }

    private void Reserve(int bytes)
    {
        if (_end + bytes <= _data.Length) return;
        var live = _end - _start;
        var need = live + bytes;
        var target = _data;
        if (need > _data.Length)
        {
            target = GC.AllocateUninitializedArray<byte>(Math.Max(_data.Length * 2, need));
        }
        Array.Copy(_data, _start, target, 0, live);
        _data = target;
        for (var i = 0; i < _count; i++)
        {
            ref var slot = ref _slots[(_first + i) % _slots.Length];
            slot = slot with { Offset = slot.Offset - _start };
        }
        _end = live;
        _start = 0;
    }

    private void Push(Slot slot)
    {
        if (_count == _slots.Length)
        {
            var grown = new Slot[_slots.Length * 2];
            for (var i = 0; i < _count; i++) grown[i] = _slots[(_first + i) % _slots.Length];
            _slots = grown;
            _first = 0;
        }
        _slots[(_first + _count) % _slots.Length] = slot;
        _count++;
    }

    private readonly record struct Slot(long Key, int Offset, int Length);
}
