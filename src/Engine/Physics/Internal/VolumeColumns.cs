using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Snowline.Engine;

/// <summary>
/// The sweep list as columns, one row per volume: its bounds, the volume, its body, its world shape
/// and the shape's kind. Rows change place only through <see cref="Move"/>, so the columns cannot
/// drift apart. Bounds and kinds sit in columns of their own so the sweep reads plain values only.
/// </summary>
internal sealed class VolumeColumns
{
    public VolumeProxy[] Proxies;
    public TriggerVolume[] Volumes;
    public Body?[] Bodies;
    public VolumeShape[] Shapes;
    public byte[] Kinds;
    public int Count;

    // Holds the row being placed by the insertion sort; the full sort lays rows out into the spare.
    private VolumeColumns? _held;
    private VolumeColumns? _spare;
    private float[] _sortKeys = Array.Empty<float>();
    private int[] _sortOrder = Array.Empty<int>();

    public VolumeColumns(int capacity)
    {
        Proxies = new VolumeProxy[capacity];
        Volumes = new TriggerVolume[capacity];
        Bodies = new Body?[capacity];
        Shapes = new VolumeShape[capacity];
        Kinds = new byte[capacity];
    }

    public int Capacity => Proxies.Length;

    /// <summary>Copies row <paramref name="from"/> of one store over row <paramref name="to"/> of another (or the same).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Move(VolumeColumns source, int from, VolumeColumns target, int to)
    {
        target.Proxies[to] = source.Proxies[from];
        target.Volumes[to] = source.Volumes[from];
        target.Bodies[to] = source.Bodies[from];
        target.Shapes[to] = source.Shapes[from];
        target.Kinds[to] = source.Kinds[from];
    }

    /// <summary>Appends an empty row for a volume and returns its index.</summary>
    public int Append(TriggerVolume volume)
    {
        if (Count == Capacity) Resize(Capacity * 2);
        var index = Count++;
        Volumes[index] = volume;
        Proxies[index] = default;
        Proxies[index].Id = volume.Id;
        return index;
    }

    /// <summary>Keeps the first <paramref name="count"/> rows; the rest let go of their volumes and bodies.</summary>
    public void Truncate(int count)
    {
        Array.Clear(Volumes, count, Count - count);
        Array.Clear(Bodies, count, Count - count);
        Count = count;
    }

    /// <summary>Makes room for this many rows, the full sort's spare too, so appending and sorting up to them allocate nothing.</summary>
    public void Reserve(int capacity)
    {
        if (capacity <= Capacity) return;
        Resize(Math.Max(capacity, Capacity * 2));
        MakeSpare();
    }

    /// <summary>Orders the rows by low z: insertion sort when few rows are new, as the order barely changes between steps.</summary>
    public void Sort(int joined)
    {
        // A scene's worth of volumes arriving at once would make the insertion sort quadratic.
        if (joined > 32)
        {
            SortAll();
            return;
        }
        var proxies = Proxies;
        var held = _held ??= new VolumeColumns(1);
        for (var i = 1; i < Count; i++)
        {
            var j = i - 1;
            var minZ = proxies[i].MinZ;
            if (proxies[j].MinZ <= minZ) continue;
            Move(this, i, held, 0);
            while (j >= 0 && proxies[j].MinZ > minZ)
            {
                Move(this, j, this, j + 1);
                j--;
            }
            Move(held, 0, this, j + 1);
        }
        held.Volumes[0] = null!;
        held.Bodies[0] = null;
    }

    private void SortAll()
    {
        var n = Count;
        if (_spare is null || _spare.Capacity != Capacity) MakeSpare();
        for (var i = 0; i < n; i++)
        {
            _sortKeys[i] = Proxies[i].MinZ;
            _sortOrder[i] = i;
        }
        Array.Sort(_sortKeys, _sortOrder, 0, n);
        for (var i = 0; i < n; i++) Move(this, _sortOrder[i], _spare, i);
        SwapColumns(_spare);
        // The spare must not keep volumes or bodies alive.
        Array.Clear(_spare.Volumes, 0, n);
        Array.Clear(_spare.Bodies, 0, n);
    }

    [MemberNotNull(nameof(_spare))]
    private void MakeSpare()
    {
        _spare = new VolumeColumns(Capacity);
        _sortKeys = new float[Capacity];
        _sortOrder = new int[Capacity];
    }

    private void SwapColumns(VolumeColumns other)
    {
        (Proxies, other.Proxies) = (other.Proxies, Proxies);
        (Volumes, other.Volumes) = (other.Volumes, Volumes);
        (Bodies, other.Bodies) = (other.Bodies, Bodies);
        (Shapes, other.Shapes) = (other.Shapes, Shapes);
        (Kinds, other.Kinds) = (other.Kinds, Kinds);
    }

    private void Resize(int size)
    {
        Array.Resize(ref Proxies, size);
        Array.Resize(ref Volumes, size);
        Array.Resize(ref Bodies, size);
        Array.Resize(ref Shapes, size);
        Array.Resize(ref Kinds, size);
    }
}
