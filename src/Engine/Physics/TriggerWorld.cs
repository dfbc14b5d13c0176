namespace Snowline.Engine;

/// <summary>
/// The trigger volumes of a running game and their contacts.
/// Each <see cref="Step"/>: bring the sweep list up to date with volumes that came or went; rebuild
/// the world shape and bounds of every volume that moved; keep the list, and the shapes beside it
/// so that neighbours in z sit together in memory, sorted by the bounds' low z (insertion sort, as
/// the order barely changes between steps); sweep it for pairs whose bounds overlap and of which at
/// least one side has a body, and test those exactly. The touching set is a hash table of pair keys
/// with the step in which each pair was last seen: a pair not in it begins, a pair not seen this
/// step ends and leaves it. Begins and ends are copied aside, and the set is up to date, before any
/// handler runs, so handlers may add, move, disable or destroy volumes freely: those changes show
/// in the next step. A volume that stopped being live is simply not seen again, so its partners get
/// their end exactly once, and only listeners that are still live are called.
/// </summary>
public sealed class TriggerWorld
{
    private readonly List<TriggerVolume> _joining = new();
    private VolumeProxy[] _proxies = new VolumeProxy[64];
    private int _proxyCount;
    private VolumeShape[] _shapes = new VolumeShape[64];
    private int[] _bodyOrder = new int[64];
    private ContactPair[] _entries = new ContactPair[64];
    private long[] _entryKeys = new long[64];
    private int[] _entryStamps = new int[64];
    private int _entryCount;
    private int _stamp;
    private long[] _tableKeys = new long[128];
    private int[] _tableIndex = new int[128];
    private ContactPair[] _ends = new ContactPair[16];
    private int _endCount;
    private ContactPair[] _begins = new ContactPair[16];
    private int _beginCount;
    private Component?[] _listeners = new Component?[8];
    private int _nextId;
    private bool _stepping;

    /// <summary>Live volumes taking part in contacts.</summary>
    public int VolumeCount { get; private set; }

    /// <summary>Pairs touching as of the last step.</summary>
    public int ContactCount => _entryCount;

    /// <summary>Changes whenever a volume's owning body may have changed (bodies made or destroyed, re-parenting).</summary>
    internal int HierarchyEpoch { get; private set; }

    internal void NoteHierarchyChanged() => HierarchyEpoch++;

    internal void Add(TriggerVolume volume)
    {
        if (volume.Registered) return;
        volume.Registered = true;
        if (volume.Id == 0) volume.Id = ++_nextId;
        VolumeCount++;
        if (volume.Listed) return;
        volume.Listed = true;
        _joining.Add(volume);
    }

    internal void Remove(TriggerVolume volume)
    {
        if (!volume.Registered) return;
        volume.Registered = false;
        VolumeCount--;
    }

    /// <summary>One contact pass: begin and end events for every pair whose touching changed.</summary>
    public void Step()
    {
        if (_stepping) return;
        _stepping = true;
        try
        {
            var joined = SyncList();
            RefreshBounds();
            SortList(joined);
            _stamp++;
            FindPairs();
            CollectEnds();
            Deliver();
        }
        finally
        {
            Array.Clear(_ends, 0, _endCount);
            Array.Clear(_begins, 0, _beginCount);
            _endCount = 0;
            _beginCount = 0;
            _stepping = false;
        }
    }

    private int SyncList()
    {
        var w = 0;
        for (var r = 0; r < _proxyCount; r++)
        {
            var v = _proxies[r].Volume;
            if (!v.Registered)
            {
                v.Listed = false;
                continue;
            }
            if (w != r)
            {
                _proxies[w] = _proxies[r];
                _shapes[w] = _shapes[r];
            }
            w++;
        }
        Array.Clear(_proxies, w, _proxyCount - w);
        _proxyCount = w;
        var joined = 0;
        for (var i = 0; i < _joining.Count; i++)
        {
            var v = _joining[i];
            if (!v.Registered)
            {
                v.Listed = false;
                continue;
            }
            if (_proxyCount == _proxies.Length)
            {
                Array.Resize(ref _proxies, _proxies.Length * 2);
                Array.Resize(ref _shapes, _proxies.Length);
            }
            ref var p = ref _proxies[_proxyCount++];
            p.Volume = v;
            p.Id = v.Id;
            v.MarkShapeStale();
            joined++;
        }
        _joining.Clear();
        return joined;
    }

    private void RefreshBounds()
    {
        var epoch = HierarchyEpoch;
        var shapes = _shapes;
        for (var i = 0; i < _proxyCount; i++)
        {
            ref var p = ref _proxies[i];
            var v = p.Volume;
            ref var s = ref shapes[i];
            v.UpdateShape(ref s);
            p.Body = v.ResolveBody(epoch);
            p.MinX = s.BoundsMin.X;
            p.MaxX = s.BoundsMax.X;
            p.MinY = s.BoundsMin.Y;
            p.MaxY = s.BoundsMax.Y;
            p.MinZ = s.BoundsMin.Z;
            p.MaxZ = s.BoundsMax.Z;
        }
    }

    private void SortList(int joined)
    {
        // A scene's worth of volumes arriving at once would make the insertion sort quadratic.
        if (joined > 32)
        {
            Array.Sort(_proxies, _shapes, 0, _proxyCount, ProxyOrder.Instance);
            return;
        }
        for (var i = 1; i < _proxyCount; i++)
        {
            var j = i - 1;
            if (_proxies[j].MinZ <= _proxies[i].MinZ) continue;
            var item = _proxies[i];
            var shape = _shapes[i];
            while (j >= 0 && _proxies[j].MinZ > item.MinZ)
            {
                _proxies[j + 1] = _proxies[j];
                _shapes[j + 1] = _shapes[j];
                j--;
            }
            _proxies[j + 1] = item;
            _shapes[j + 1] = shape;
        }
    }

    private void FindPairs()
    {
        var n = _proxyCount;
        var proxies = _proxies;
        if (_bodyOrder.Length < n) Array.Resize(ref _bodyOrder, Math.Max(n, _bodyOrder.Length * 2));
        var bodies = 0;
        for (var i = 0; i < n; i++)
            if (proxies[i].Body is not null) _bodyOrder[bodies++] = i;

        // Bodies are few: each body sweeps forward over every later volume (body pairs included,
        // once), and each body-less volume sweeps forward over the later bodies only.
        for (var k = 0; k < bodies; k++)
        {
            var i = _bodyOrder[k];
            ref var a = ref proxies[i];
            for (var j = i + 1; j < n; j++)
            {
                ref var b = ref proxies[j];
                if (b.MinZ > a.MaxZ) break;
                // Two volumes of one body never touch each other.
                if (a.Body == b.Body || Apart(ref a, ref b)) continue;
                TestPair(i, j);
            }
        }
        var next = 0;
        for (var i = 0; i < n && bodies > 0; i++)
        {
            ref var a = ref proxies[i];
            if (a.Body is not null) continue;
            while (next < bodies && _bodyOrder[next] < i) next++;
            if (next == bodies) break;
            for (var k = next; k < bodies; k++)
            {
                var j = _bodyOrder[k];
                ref var b = ref proxies[j];
                if (b.MinZ > a.MaxZ) break;
                if (Apart(ref a, ref b)) continue;
                TestPair(i, j);
            }
        }
    }

    /// <summary>Bounds apart across x or y; one branch instead of four, as the outcome is a coin toss.</summary>
    private static bool Apart(ref VolumeProxy a, ref VolumeProxy b) =>
        (b.MinX > a.MaxX) | (b.MaxX < a.MinX) | (b.MinY > a.MaxY) | (b.MaxY < a.MinY);

    private void TestPair(int ia, int ib)
    {
        ref var a = ref _proxies[ia];
        ref var b = ref _proxies[ib];
        if (!ShapeMath.Overlaps(_shapes[ia], _shapes[ib])) return;
        var ordered = a.Id < b.Id;
        var key = ordered ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;
        var bodyA = ordered ? a.Body : b.Body;
        var bodyB = ordered ? b.Body : a.Body;
        var index = Find(key);
        if (index >= 0)
        {
            // Still touching: only the stamp is written (and a body, if re-parenting changed it).
            _entryStamps[index] = _stamp;
            ref var entry = ref _entries[index];
            if (entry.BodyA != bodyA) entry.BodyA = bodyA;
            if (entry.BodyB != bodyB) entry.BodyB = bodyB;
            return;
        }
        var pair = ordered
            ? new ContactPair { A = a.Volume, B = b.Volume, BodyA = bodyA, BodyB = bodyB }
            : new ContactPair { A = b.Volume, B = a.Volume, BodyA = bodyA, BodyB = bodyB };
        AddEntry(key, pair);
        Append(ref _begins, ref _beginCount, pair);
    }

    /// <summary>Pairs not seen in this pass have ended; they leave the set.</summary>
    private void CollectEnds()
    {
        for (var i = _entryCount - 1; i >= 0; i--)
        {
            if (_entryStamps[i] == _stamp) continue;
            Append(ref _ends, ref _endCount, _entries[i]);
            RemoveEntry(i);
        }
    }

    private void AddEntry(long key, in ContactPair pair)
    {
        if (_entryCount == _entries.Length)
        {
            Array.Resize(ref _entries, _entries.Length * 2);
            Array.Resize(ref _entryKeys, _entries.Length);
            Array.Resize(ref _entryStamps, _entries.Length);
        }
        var index = _entryCount++;
        _entries[index] = pair;
        _entryKeys[index] = key;
        _entryStamps[index] = _stamp;
        // Kept at most half full so that probes stay short.
        if (_entryCount * 2 > _tableKeys.Length) Rehash(_tableKeys.Length * 2);
        else Insert(key, index);
    }

    private void RemoveEntry(int index)
    {
        TableRemove(_entryKeys[index]);
        var last = --_entryCount;
        if (index != last)
        {
            _entries[index] = _entries[last];
            _entryKeys[index] = _entryKeys[last];
            _entryStamps[index] = _entryStamps[last];
            _tableIndex[Slot(_entryKeys[index])] = index;
        }
        _entries[last] = default;
    }

    private void Rehash(int size)
    {
        _tableKeys = new long[size];
        _tableIndex = new int[size];
        for (var i = 0; i < _entryCount; i++) Insert(_entryKeys[i], i);
    }

    private void Insert(long key, int index)
    {
        var mask = _tableKeys.Length - 1;
        var h = Hash(key) & mask;
        while (_tableKeys[h] != 0) h = (h + 1) & mask;
        _tableKeys[h] = key;
        _tableIndex[h] = index;
    }

    private int Find(long key)
    {
        var h = Slot(key);
        return h < 0 ? -1 : _tableIndex[h];
    }

    /// <summary>The table slot holding the key, or -1. Key 0 never occurs: volume ids start at 1.</summary>
    private int Slot(long key)
    {
        var mask = _tableKeys.Length - 1;
        var h = Hash(key) & mask;
        while (true)
        {
            var k = _tableKeys[h];
            if (k == key) return h;
            if (k == 0) return -1;
            h = (h + 1) & mask;
        }
    }

    /// <summary>Linear-probing removal by shifting later entries of the run back, so no tombstones pile up.</summary>
    private void TableRemove(long key)
    {
        var hole = Slot(key);
        if (hole < 0) return;
        var mask = _tableKeys.Length - 1;
        var j = hole;
        while (true)
        {
            j = (j + 1) & mask;
            var k = _tableKeys[j];
            if (k == 0) break;
            var home = Hash(k) & mask;
            // The entry at j may fill the hole unless its home lies cyclically in (hole, j].
            var stays = hole <= j ? hole < home && home <= j : hole < home || home <= j;
            if (stays) continue;
            _tableKeys[hole] = k;
            _tableIndex[hole] = _tableIndex[j];
            hole = j;
        }
        _tableKeys[hole] = 0;
    }

    private static int Hash(long key) => (int)((ulong)(key * -7046029254386353131L) >> 33);

    private static void Append(ref ContactPair[] buffer, ref int count, in ContactPair pair)
    {
        if (count == buffer.Length) Array.Resize(ref buffer, buffer.Length * 2);
        buffer[count++] = pair;
    }

    private void Deliver()
    {
        // Ends first: a ball leaving one fire and entering another in the same step keeps burning.
        for (var i = 0; i < _endCount; i++)
        {
            ref readonly var p = ref _ends[i];
            DeliverSide(p.A, p.BodyA, p.B, begin: false);
            DeliverSide(p.B, p.BodyB, p.A, begin: false);
        }
        for (var i = 0; i < _beginCount; i++)
        {
            ref readonly var p = ref _begins[i];
            DeliverSide(p.A, p.BodyA, p.B, begin: true);
            DeliverSide(p.B, p.BodyB, p.A, begin: true);
        }
    }

    private void DeliverSide(TriggerVolume own, Body? body, TriggerVolume other, bool begin)
    {
        var owner = own.SceneObject;
        var n = CollectListeners(owner, 0);
        if (body is not null && !body.IsDestroyed && body.SceneObject != owner) n = CollectListeners(body.SceneObject, n);
        if (n == 0) return;
        var contact = new Contact(own, other);
        for (var i = 0; i < n; i++)
        {
            var c = _listeners[i]!;
            _listeners[i] = null;
            // An earlier handler may have disabled or destroyed this one.
            if (!c.IsLive) continue;
            var listener = (ITriggerListener)c;
            if (begin) listener.OnContactBegin(in contact);
            else listener.OnContactEnd(in contact);
        }
    }

    private int CollectListeners(SceneObject obj, int n)
    {
        if (!obj.IsAlive) return n;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not ITriggerListener || !c.IsLive) continue;
            if (n == _listeners.Length) Array.Resize(ref _listeners, n * 2);
            _listeners[n++] = c;
        }
        return n;
    }

    private sealed class ProxyOrder : IComparer<VolumeProxy>
    {
        public static readonly ProxyOrder Instance = new();

        public int Compare(VolumeProxy x, VolumeProxy y) => x.MinZ.CompareTo(y.MinZ);
    }
}
