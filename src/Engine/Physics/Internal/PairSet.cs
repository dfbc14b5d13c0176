namespace Snowline.Engine;

/// <summary>
/// The pairs touching as of the last step, in an open-addressing table of pair keys (the two
/// volume ids) that holds the step in which each pair was last seen. A pair seen and not in the
/// table begins; a pair in the table not seen this step ends and leaves it. Begins and ends are
/// copied aside for delivery, so the set is whole before any handler runs.
/// </summary>
internal sealed class PairSet
{
    private ContactPair[] _entries = new ContactPair[64];
    private int[] _freeEntries = new int[64];
    private int _freeCount;
    private int _entryTop;
    private PairSlot[] _table = new PairSlot[128];
    private long[] _endKeys = new long[16];
    private int _stamp;
    private int _stillTouching;
    private ContactPair[] _ends = new ContactPair[16];
    private int _endCount;
    private ContactPair[] _begins = new ContactPair[16];
    private int _beginCount;

    /// <summary>Pairs in the set.</summary>
    public int Count { get; private set; }

    public ReadOnlySpan<ContactPair> Begins => _begins.AsSpan(0, _beginCount);

    public ReadOnlySpan<ContactPair> Ends => _ends.AsSpan(0, _endCount);

    /// <summary>
    /// Marks every touching pair seen this step, begins the new ones, then ends those not seen.
    /// The bodies of pairs still touching are looked at again only when <paramref name="bodiesMayDiffer"/>.
    /// </summary>
    public void Update(ReadOnlySpan<PairRef> touching, VolumeColumns list, bool bodiesMayDiffer)
    {
        _stamp++;
        var proxies = list.Proxies;
        var stamp = _stamp;
        var still = 0;
        for (var t = 0; t < touching.Length; t++)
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
                    if (bodiesMayDiffer) RefreshBodies(ref _entries[slot.Entry], list, pair, ordered);
                    break;
                }
                if (slot.Key == 0)
                {
                    Begin(key, list, pair, ordered);
                    break;
                }
                h = (h + 1) & mask;
            }
        }
        _stillTouching = still;
        CollectEnds();
    }

    /// <summary>Forgets the begins and ends of the last update once they are delivered.</summary>
    public void ClearEvents()
    {
        Array.Clear(_ends, 0, _endCount);
        Array.Clear(_begins, 0, _beginCount);
        _endCount = 0;
        _beginCount = 0;
    }

    private static void RefreshBodies(ref ContactPair entry, VolumeColumns list, PairRef pair, bool ordered)
    {
        var bodyA = ordered ? list.Bodies[pair.A] : list.Bodies[pair.B];
        var bodyB = ordered ? list.Bodies[pair.B] : list.Bodies[pair.A];
        if (entry.BodyA != bodyA) entry.BodyA = bodyA;
        if (entry.BodyB != bodyB) entry.BodyB = bodyB;
    }

    private void Begin(long key, VolumeColumns list, PairRef pair, bool ordered)
    {
        var ia = ordered ? pair.A : pair.B;
        var ib = ordered ? pair.B : pair.A;
        var contact = new ContactPair { A = list.Volumes[ia], B = list.Volumes[ib], BodyA = list.Bodies[ia], BodyB = list.Bodies[ib] };
        int entry;
        if (_freeCount > 0) entry = _freeEntries[--_freeCount];
        else
        {
            if (_entryTop == _entries.Length) Array.Resize(ref _entries, _entries.Length * 2);
            entry = _entryTop++;
        }
        _entries[entry] = contact;
        Count++;
        // Kept at most half full so that probes stay short.
        if (Count * 2 > _table.Length) Rehash(_table.Length * 2);
        Insert(key, _stamp, entry);
        Append(ref _begins, ref _beginCount, contact);
    }

    /// <summary>Pairs not seen in this update have ended; they leave the set.</summary>
    private void CollectEnds()
    {
        // Every pair of the last step seen again: nothing ended.
        if (_stillTouching + _beginCount == Count) return;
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
            var entry = Remove(_endKeys[i]);
            Append(ref _ends, ref _endCount, _entries[entry]);
            _entries[entry] = default;
            if (_freeCount == _freeEntries.Length) Array.Resize(ref _freeEntries, _freeCount * 2);
            _freeEntries[_freeCount++] = entry;
            Count--;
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
    private int Remove(long key)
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

    private static int Hash(long key) => (int)((ulong)(key * -7046029254386353131L) >> 33);

    private static void Append(ref ContactPair[] buffer, ref int count, in ContactPair pair)
    {
        if (count == buffer.Length) Array.Resize(ref buffer, buffer.Length * 2);
        buffer[count++] = pair;
    }
}
