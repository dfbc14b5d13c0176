using System.Runtime.Intrinsics;

namespace Snowline.Engine;

/// <summary>
/// The trigger volumes of a running game and their contacts.
/// Each <see cref="Step"/>: drop volumes that went and rebuild the world shape and bounds of every
/// volume that moved, in one walk; append volumes that came; keep the list sorted by the bounds'
/// low z, so neighbours in z sit together in memory; sweep it for touching pairs; bring the
/// touching set up to date; then deliver the begins and ends. The set is whole before any handler
/// runs, so handlers may add, move, disable or destroy volumes freely: those changes show in the
/// next step. A volume that stopped being live is simply not seen again, so its partners get their
/// end exactly once, and only listeners that are still live are called.
/// </summary>
public sealed class TriggerWorld
{
    private readonly List<TriggerVolume> _joining = new();
    private readonly VolumeColumns _list = new(64);
    private readonly PairSweep _sweep = new();
    private readonly PairSet _pairs = new();
    private readonly ContactDelivery _delivery = new();
    private float _spanSum;
    private int _pairEpoch = -1;
    private int _nextBodyKey;
    private int _nextId;
    private int _made;
    private bool _stepping;

    /// <summary>Live volumes taking part in contacts.</summary>
    public int VolumeCount { get; private set; }

    /// <summary>Pairs touching as of the last step.</summary>
    public int ContactCount => _pairs.Count;

    /// <summary>Changes whenever a volume's owning body may have changed (bodies made or destroyed, re-parenting).</summary>
    internal int HierarchyEpoch { get; private set; }

    internal void NoteHierarchyChanged() => HierarchyEpoch++;

    // Room for every volume made so far, so volumes shown mid-level, many at once, grow no list:
    // the room is made when they are first made, at the level's build.
    internal void NoteMade(int change)
    {
        _made += change;
        if (change <= 0) return;
        _joining.EnsureCapacity(_made);
        _list.Reserve(_made);
        _sweep.Reserve(_made);
    }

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
            _list.Sort(joined);
            _sweep.Run(_list, _spanSum);
            _pairs.Update(_sweep.Touching, _list, bodiesMayDiffer: epoch != _pairEpoch);
            _pairEpoch = epoch;
            _delivery.Deliver(_pairs.Ends, _pairs.Begins);
        }
        finally
        {
            _pairs.ClearEvents();
            _stepping = false;
        }
    }

    /// <summary>Drops volumes that stopped being live and brings the others' shapes and bounds up to date.</summary>
    private void RefreshList(int epoch)
    {
        var list = _list;
        var w = 0;
        for (var r = 0; r < list.Count; r++)
        {
            var v = list.Volumes[r];
            if (!v.Registered)
            {
                v.Listed = false;
                continue;
            }
            if (w != r) VolumeColumns.Move(list, r, list, w);
            Refresh(w, v, epoch);
            w++;
        }
        list.Truncate(w);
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
            var index = _list.Append(v);
            v.MarkShapeStale();
            Refresh(index, v, epoch);
            joined++;
        }
        _joining.Clear();
        return joined;
    }

    private void Refresh(int index, TriggerVolume v, int epoch)
    {
        var list = _list;
        ref var p = ref list.Proxies[index];
        // Still volumes keep the bounds they had.
        if (v.UpdateShape(ref list.Shapes[index]))
        {
            ref readonly var s = ref list.Shapes[index];
            list.Kinds[index] = (byte)s.Kind;
            ShapeMath.Bounds(in s, out var min, out var max);
            p.Low = Vector128.Create(min.X, min.Y, -max.X, -max.Y);
            p.MinZ = min.Z;
            p.MaxZ = max.Z;
        }
        var body = v.ResolveBody(epoch);
        list.Bodies[index] = body;
        p.BodyKey = body is null ? 0 : v.BodyKey != 0 ? v.BodyKey : v.BodyKey = KeyOf(body);
        _spanSum += p.MaxZ - p.MinZ;
    }

    private int KeyOf(Body body)
    {
        if (body.PairKey == 0) body.PairKey = ++_nextBodyKey;
        return body.PairKey;
    }
}
