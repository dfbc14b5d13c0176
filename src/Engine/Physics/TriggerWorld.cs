using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Snowline.Engine;

/// <summary>
/// The trigger volumes of a running game and their contacts.
/// Each <see cref="Step"/>: drop volumes that went and rebuild the world shape and bounds of every
/// volume that moved, in one walk; append volumes that came; keep the list, and the shapes beside
/// it so that neighbours in z sit together in memory, sorted by the bounds' low z (insertion sort,
/// as the order barely changes between steps); sweep it for pairs whose bounds overlap and of which
/// at least one side has a body, gathering candidates without branching on the bounds; test those
/// exactly; look the touching ones up in the touching set, an open-addressing table of pair keys
/// holding the step in which each pair was last seen: a pair not in it begins, a pair not seen this
/// step ends and leaves it. Begins and ends are copied aside, and the set is up to date, before any
/// handler runs, so handlers may add, move, disable or destroy volumes freely: those changes show
/// in the next step. A volume that stopped being live is simply not seen again, so its partners get
/// their end exactly once, and only listeners that are still live are called.
/// </summary>
public sealed class TriggerWorld
{
    private readonly List<TriggerVolume> _joining = new();
    private VolumeProxy[] _proxies = new VolumeProxy[64];
    private TriggerVolume[] _volumes = new TriggerVolume[64];
    private Body?[] _bodies = new Body?[64];
    private VolumeShape[] _shapes = new VolumeShape[64];

    // The shapes' kinds on their own, so dealing the candidates out does not read two shapes each.
    private byte[] _kinds = new byte[64];
    private int _proxyCount;
    private int[] _bodyOrder = new int[64];
    private int[] _longOrder = new int[16];
    private float _spanSum;
    private PairRef[] _candidates = new PairRef[256];
    private PairRef[] _balls = new PairRef[256];
    private PairRef[] _ballBoxes = new PairRef[256];
    private PairRef[] _others = new PairRef[256];
    private PairRef[] _touching = new PairRef[256];
    private int _stillTouching;
    private ContactPair[] _entries = new ContactPair[64];
    private int[] _freeEntries = new int[64];
    private int _freeCount;
    private int _entryTop;
    private int _entryCount;
    private PairSlot[] _table = new PairSlot[128];
    private long[] _endKeys = new long[16];
    private int _stamp;
    private int _pairEpoch = -1;
    private int _nextBodyKey;
    private ContactPair[] _ends = new ContactPair[16];
    private int _endCount;
    private ContactPair[] _begins = new ContactPair[16];
    private int _beginCount;
    private Component?[] _listeners = new Component?[8];
    private float[] _sortKeys = Array.Empty<float>();
    private int[] _sortOrder = Array.Empty<int>();
    private VolumeProxy[] _spareProxies = Array.Empty<VolumeProxy>();
    private TriggerVolume[] _spareVolumes = Array.Empty<TriggerVolume>();
    private Body?[] _spareBodies = Array.Empty<Body?>();
    private VolumeShape[] _spareShapes = Array.Empty<VolumeShape>();
    private byte[] _spareKinds = Array.Empty<byte>();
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
            var epoch = HierarchyEpoch;
            _spanSum = 0;
            RefreshList(epoch);
            var joined = Join(epoch);
            SortList(joined);
            _stamp++;
            var candidates = FindCandidates();
            var touching = TestCandidates(candidates);
            UpdateTouchingSet(touching, bodiesMayDiffer: epoch != _pairEpoch);
            _pairEpoch = epoch;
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

    /// <summary>Drops volumes that stopped being live and brings the others' shapes and bounds up to date.</summary>
    private void RefreshList(int epoch)
    {
        var proxies = _proxies;
        var volumes = _volumes;
        var bodies = _bodies;
        var shapes = _shapes;
        var w = 0;
        for (var r = 0; r < _proxyCount; r++)
        {
            var v = volumes[r];
            if (!v.Registered)
            {
                v.Listed = false;
                continue;
            }
            if (w != r)
            {
                proxies[w] = proxies[r];
                volumes[w] = v;
                shapes[w] = shapes[r];
                _kinds[w] = _kinds[r];
            }
            Refresh(w, v, epoch);
            w++;
        }
        Array.Clear(volumes, w, _proxyCount - w);
        Array.Clear(bodies, w, _proxyCount - w);
        _proxyCount = w;
    }

    private int Join(int epoch)
    {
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
                var size = _proxies.Length * 2;
                Array.Resize(ref _proxies, size);
                Array.Resize(ref _volumes, size);
                Array.Resize(ref _bodies, size);
                Array.Resize(ref _shapes, size);
                Array.Resize(ref _kinds, size);
            }
            var index = _proxyCount++;
            _volumes[index] = v;
            _proxies[index].Id = v.Id;
            v.MarkShapeStale();
            Refresh(index, v, epoch);
            joined++;
        }
        _joining.Clear();
        return joined;
    }

    private void Refresh(int index, TriggerVolume v, int epoch)
    {
        ref var s = ref _shapes[index];
        ref var p = ref _proxies[index];
        // Still volumes keep the bounds they had.
        if (v.UpdateShape(ref s))
        {
            _kinds[index] = (byte)s.Kind;
            ShapeMath.Bounds(in s, out var min, out var max);
            p.Low = Vector128.Create(min.X, min.Y, -max.X, -max.Y);
            p.MinZ = min.Z;
            p.MaxZ = max.Z;
        }
        var body = v.ResolveBody(epoch);
        _bodies[index] = body;
        p.BodyKey = body is null ? 0 : v.BodyKey != 0 ? v.BodyKey : v.BodyKey = KeyOf(body);
        _spanSum += p.MaxZ - p.MinZ;
    }

    private int KeyOf(Body body)
    {
        if (body.PairKey == 0) body.PairKey = ++_nextBodyKey;
        return body.PairKey;
    }

    private void SortList(int joined)
    {
        var n = _proxyCount;
        var proxies = _proxies;
        // A scene's worth of volumes arriving at once would make the insertion sort quadratic.
        if (joined > 32)
        {
            SortAll(n);
            return;
        }
        for (var i = 1; i < n; i++)
        {
            var j = i - 1;
            if (proxies[j].MinZ <= proxies[i].MinZ) continue;
            var item = proxies[i];
            var volume = _volumes[i];
            var body = _bodies[i];
            var shape = _shapes[i];
            var kind = _kinds[i];
            while (j >= 0 && proxies[j].MinZ > item.MinZ)
            {
                proxies[j + 1] = proxies[j];
                _volumes[j + 1] = _volumes[j];
                _bodies[j + 1] = _bodies[j];
                _shapes[j + 1] = _shapes[j];
                _kinds[j + 1] = _kinds[j];
                j--;
            }
            proxies[j + 1] = item;
            _volumes[j + 1] = volume;
            _bodies[j + 1] = body;
            _shapes[j + 1] = shape;
            _kinds[j + 1] = kind;
        }
    }

    /// <summary>Sorts an order by low z, then lays every column out in it through spare columns kept for the purpose.</summary>
    private void SortAll(int n)
    {
        var size = _proxies.Length;
        if (_sortKeys.Length != size)
        {
            _sortKeys = new float[size];
            _sortOrder = new int[size];
            _spareProxies = new VolumeProxy[size];
            _spareVolumes = new TriggerVolume[size];
            _spareBodies = new Body?[size];
            _spareShapes = new VolumeShape[size];
            _spareKinds = new byte[size];
        }
        for (var i = 0; i < n; i++)
        {
            _sortKeys[i] = _proxies[i].MinZ;
            _sortOrder[i] = i;
        }
        Array.Sort(_sortKeys, _sortOrder, 0, n);
        for (var i = 0; i < n; i++)
        {
            var from = _sortOrder[i];
            _spareProxies[i] = _proxies[from];
            _spareVolumes[i] = _volumes[from];
            _spareBodies[i] = _bodies[from];
            _spareShapes[i] = _shapes[from];
            _spareKinds[i] = _kinds[from];
        }
        (_proxies, _spareProxies) = (_spareProxies, _proxies);
        (_volumes, _spareVolumes) = (_spareVolumes, _volumes);
        (_bodies, _spareBodies) = (_spareBodies, _bodies);
        (_shapes, _spareShapes) = (_spareShapes, _shapes);
        (_kinds, _spareKinds) = (_spareKinds, _kinds);
        // The spares must not keep volumes or bodies alive.
        Array.Clear(_spareVolumes, 0, n);
        Array.Clear(_spareBodies, 0, n);
    }

    /// <summary>Pairs whose bounds overlap, at least one side with a body.</summary>
    private int FindCandidates()
    {
        var n = _proxyCount;
        var proxies = _proxies;
        if (_bodyOrder.Length < n) Array.Resize(ref _bodyOrder, Math.Max(n, _bodyOrder.Length * 2));
        var bodyOrder = _bodyOrder;
        // Body-less volumes longer in z than twice the mean are swept the slow way; every other one
        // is found by the bodies looking back at most this far. Bounds that are not finite make
        // the reach NaN, which sends everything the slow way.
        var reach = n == 0 ? 0f : 2f * _spanSum / n;
        if (!float.IsFinite(reach)) reach = float.NaN;
        var bodies = 0;
        var longs = 0;
        for (var i = 0; i < n; i++)
        {
            ref var p = ref proxies[i];
            if (p.BodyKey > 0)
            {
                bodyOrder[bodies++] = i;
                continue;
            }
            var isLong = !(p.MaxZ - p.MinZ <= reach);
            p.BodyKey = isLong ? LongKey : 0;
            if (!isLong) continue;
            if (longs == _longOrder.Length) Array.Resize(ref _longOrder, longs * 2);
            _longOrder[longs++] = i;
        }
        var candidates = _candidates;
        var count = 0;
        // Slack, so rounding at the edge of the reach never loses a pair.
        var lookBack = reach * 1.01f + 0.01f;

        // Each body sweeps forward over every later volume (body pairs included, once) and back
        // over the earlier body-less ones within reach. Candidates are written every time and kept
        // by advancing the count, as whether bounds meet is a coin toss the branch predictor keeps losing.
        for (var k = 0; k < bodies; k++)
        {
            var i = bodyOrder[k];
            ref var a = ref proxies[i];
            var reachA = a.Reach;
            var minZ = a.MinZ;
            var maxZ = a.MaxZ;
            var key = a.BodyKey;
            // Both sweeps together visit fewer than n volumes, so room is made once per body.
            if (candidates.Length - count < n) candidates = Grow(ref _candidates, count + n);
            for (var j = i + 1; j < n; j++)
            {
                ref var b = ref proxies[j];
                if (b.MinZ > maxZ) break;
                ref var slot = ref candidates[count];
                slot.A = i;
                slot.B = j;
                // Two volumes of one body never touch each other.
                count += Bit(Vector128.LessThanOrEqualAll(b.Low, reachA) & (key != b.BodyKey));
            }
            var floor = minZ - lookBack;
            for (var j = i - 1; j >= 0; j--)
            {
                ref var b = ref proxies[j];
                if (b.MinZ < floor) break;
                ref var slot = ref candidates[count];
                slot.A = j;
                slot.B = i;
                count += Bit(Vector128.LessThanOrEqualAll(b.Low, reachA) & (b.BodyKey == 0) & (b.MaxZ >= minZ));
            }
        }
        var next = 0;
        for (var l = 0; l < longs && bodies > 0; l++)
        {
            var i = _longOrder[l];
            var a = proxies[i];
            var reachA = a.Reach;
            while (next < bodies && bodyOrder[next] < i) next++;
            if (next == bodies) break;
            for (var k = next; k < bodies; k++)
            {
                var j = bodyOrder[k];
                ref var b = ref proxies[j];
                if (b.MinZ > a.MaxZ) break;
                if (count == candidates.Length) candidates = Grow(ref _candidates, count + 1);
                candidates[count].A = i;
                candidates[count].B = j;
                count += Bit(Vector128.LessThanOrEqualAll(b.Low, reachA));
            }
        }
        return count;
    }

    private static PairRef[] Grow(ref PairRef[] buffer, int atLeast)
    {
        Array.Resize(ref buffer, Math.Max(atLeast, buffer.Length * 2));
        return buffer;
    }

    /// <summary>
    /// The candidates whose shapes overlap. They are first dealt into ball-ball, ball-box and other
    /// pairs, so each test runs in a loop of its own instead of guessing the shapes every time.
    /// </summary>
    private int TestCandidates(int candidateCount)
    {
        var candidates = _candidates;
        if (_touching.Length < candidateCount)
        {
            _touching = new PairRef[_candidates.Length];
            _balls = new PairRef[_candidates.Length];
            _ballBoxes = new PairRef[_candidates.Length];
            _others = new PairRef[_candidates.Length];
        }
        var shapes = _shapes;
        var shapeKinds = _kinds;
        var balls = _balls;
        var ballBoxes = _ballBoxes;
        var others = _others;
        int ballCount = 0, ballBoxCount = 0, otherCount = 0;
        for (var c = 0; c < candidateCount; c++)
        {
            var pair = candidates[c];
            var kinds = shapeKinds[pair.A] * 3 + shapeKinds[pair.B];
            balls[ballCount] = pair;
            ballBoxes[ballBoxCount] = pair;
            others[otherCount] = pair;
            ballCount += Bit(kinds == BallBall);
            var ballBox = (kinds == BallBox) | (kinds == BoxBall);
            ballBoxCount += Bit(ballBox);
            otherCount += Bit((kinds != BallBall) & !ballBox);
        }
        var touching = _touching;
        var count = 0;
        for (var c = 0; c < ballCount; c++)
        {
            var pair = balls[c];
            touching[count] = pair;
            count += Bit(ShapeMath.BallsOverlap(in shapes[pair.A], in shapes[pair.B]));
        }
        for (var c = 0; c < ballBoxCount; c++)
        {
            var pair = ballBoxes[c];
            ref var a = ref shapes[pair.A];
            ref var b = ref shapes[pair.B];
            touching[count] = pair;
            var hit = a.Kind == ShapeKind.Sphere ? ShapeMath.BallBoxOverlap(in a, in b) : ShapeMath.BallBoxOverlap(in b, in a);
            count += Bit(hit);
        }
        for (var c = 0; c < otherCount; c++)
        {
            var pair = others[c];
            touching[count] = pair;
            count += Bit(ShapeMath.Overlaps(in shapes[pair.A], in shapes[pair.B]));
        }
        return count;
    }

    private void UpdateTouchingSet(int touchingCount, bool bodiesMayDiffer)
    {
        var touching = _touching;
        var proxies = _proxies;
        var stamp = _stamp;
        var still = 0;
        for (var t = 0; t < touchingCount; t++)
        {
            var pair = touching[t];
            var idA = proxies[pair.A].Id;
            var idB = proxies[pair.B].Id;
            var ordered = idA < idB;
            var key = ordered ? ((long)idA << 32) | (uint)idB : ((long)idB << 32) | (uint)idA;
            var table = _table;
            var mask = table.Length - 1;
            var h = Hash(key) & mask;
            while (true)
            {
                ref var slot = ref table[h];
                if (slot.Key == key)
                {
                    // Still touching: only the stamp is written, and the bodies once re-parenting may have changed them.
                    slot.Stamp = stamp;
                    still++;
                    if (bodiesMayDiffer) RefreshBodies(ref _entries[slot.Entry], pair, ordered);
                    break;
                }
                if (slot.Key == 0)
                {
                    Begin(key, pair, ordered);
                    break;
                }
                h = (h + 1) & mask;
            }
        }
        _stillTouching = still;
    }

    private void RefreshBodies(ref ContactPair entry, PairRef pair, bool ordered)
    {
        var bodyA = ordered ? _bodies[pair.A] : _bodies[pair.B];
        var bodyB = ordered ? _bodies[pair.B] : _bodies[pair.A];
        if (entry.BodyA != bodyA) entry.BodyA = bodyA;
        if (entry.BodyB != bodyB) entry.BodyB = bodyB;
    }

    private void Begin(long key, PairRef pair, bool ordered)
    {
        var ia = ordered ? pair.A : pair.B;
        var ib = ordered ? pair.B : pair.A;
        var contact = new ContactPair { A = _volumes[ia], B = _volumes[ib], BodyA = _bodies[ia], BodyB = _bodies[ib] };
        int entry;
        if (_freeCount > 0) entry = _freeEntries[--_freeCount];
        else
        {
            if (_entryTop == _entries.Length) Array.Resize(ref _entries, _entries.Length * 2);
            entry = _entryTop++;
        }
        _entries[entry] = contact;
        _entryCount++;
        // Kept at most half full so that probes stay short.
        if (_entryCount * 2 > _table.Length) Rehash(_table.Length * 2);
        Insert(key, _stamp, entry);
        Append(ref _begins, ref _beginCount, contact);
    }

    /// <summary>Pairs not seen in this pass have ended; they leave the set.</summary>
    private void CollectEnds()
    {
        // Every pair of the last step seen again: nothing ended.
        if (_stillTouching + _beginCount == _entryCount) return;
        var table = _table;
        var stamp = _stamp;
        var ended = 0;
        for (var h = 0; h < table.Length; h++)
        {
            ref var slot = ref table[h];
            // One branch, rarely taken; empty slots sit at random and would make two a guess.
            if ((slot.Stamp == stamp) | (slot.Key == 0)) continue;
            if (ended == _endKeys.Length) Array.Resize(ref _endKeys, ended * 2);
            _endKeys[ended++] = slot.Key;
        }
        // Removal shifts slots back, so it waits until the walk over the table is done.
        for (var i = 0; i < ended; i++)
        {
            var entry = TableRemove(_endKeys[i]);
            Append(ref _ends, ref _endCount, _entries[entry]);
            _entries[entry] = default;
            if (_freeCount == _freeEntries.Length) Array.Resize(ref _freeEntries, _freeCount * 2);
            _freeEntries[_freeCount++] = entry;
            _entryCount--;
        }
    }

    private void Rehash(int size)
    {
        var old = _table;
        _table = new PairSlot[size];
        for (var i = 0; i < old.Length; i++)
            if (old[i].Key != 0) Insert(old[i].Key, old[i].Stamp, old[i].Entry);
    }

    private void Insert(long key, int stamp, int entry)
    {
        var table = _table;
        var mask = table.Length - 1;
        var h = Hash(key) & mask;
        while (table[h].Key != 0) h = (h + 1) & mask;
        table[h].Key = key;
        table[h].Stamp = stamp;
        table[h].Entry = entry;
    }

    /// <summary>
    /// Removes the key (present; key 0 never occurs, as volume ids start at 1) and returns its entry.
    /// Linear probing: later slots of the run shift back into the hole, so no tombstones pile up.
    /// </summary>
    private int TableRemove(long key)
    {
        var table = _table;
        var mask = table.Length - 1;
        var hole = Hash(key) & mask;
        while (table[hole].Key != key) hole = (hole + 1) & mask;
        var entry = table[hole].Entry;
        var j = hole;
        while (true)
        {
            j = (j + 1) & mask;
            var k = table[j].Key;
            if (k == 0) break;
            var home = Hash(k) & mask;
            // The slot at j may fill the hole unless its home lies cyclically in (hole, j].
            var stays = hole <= j ? hole < home && home <= j : hole < home || home <= j;
            if (stays) continue;
            table[hole] = table[j];
            hole = j;
        }
        table[hole] = default;
        return entry;
    }

    private const int LongKey = -1;
    private const int BallBall = (int)ShapeKind.Sphere * 3 + (int)ShapeKind.Sphere;
    private const int BallBox = (int)ShapeKind.Sphere * 3 + (int)ShapeKind.Box;
    private const int BoxBall = (int)ShapeKind.Box * 3 + (int)ShapeKind.Sphere;

    /// <summary>0 or 1 without a jump: the JIT turns a plain conditional into a branch.</summary>
    private static int Bit(bool value) => Unsafe.BitCast<bool, byte>(value);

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
}
