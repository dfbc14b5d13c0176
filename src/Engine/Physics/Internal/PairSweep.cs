using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Snowline.Engine;

/// <summary>
/// Finds the touching pairs of a sorted sweep list: a sweep along z for pairs whose bounds overlap
/// and of which at least one side has a body, then exact shape tests. Candidates are gathered
/// without branching on the bounds, and dealt out by shape kinds so each exact test runs in a loop
/// of its own.
/// </summary>
internal sealed class PairSweep
{
    private const int LongKey = -1;
    private const int BallBall = (int)ShapeKind.Sphere * 3 + (int)ShapeKind.Sphere;
    private const int BallBox = (int)ShapeKind.Sphere * 3 + (int)ShapeKind.Box;
    private const int BoxBall = (int)ShapeKind.Box * 3 + (int)ShapeKind.Sphere;

    private int[] _bodyOrder = new int[64];
    private int[] _longOrder = new int[16];
    private PairRef[] _candidates = new PairRef[256];
    private PairRef[] _balls = new PairRef[256];
    private PairRef[] _ballBoxes = new PairRef[256];
    private PairRef[] _others = new PairRef[256];
    private PairRef[] _touching = new PairRef[256];

    /// <summary>The touching pairs found by the last <see cref="Run"/>, as rows of the list.</summary>
    public ReadOnlySpan<PairRef> Touching => _touching.AsSpan(0, _touchingCount);

    private int _touchingCount;

    /// <summary>Makes room for this many volumes in the per-volume orders.</summary>
    public void Reserve(int volumes)
    {
        if (_bodyOrder.Length < volumes) Array.Resize(ref _bodyOrder, Math.Max(volumes, _bodyOrder.Length * 2));
        if (_longOrder.Length < volumes) Array.Resize(ref _longOrder, Math.Max(volumes, _longOrder.Length * 2));
    }

    /// <summary>Sweeps the list; <paramref name="spanSum"/> is the sum of the rows' lengths in z.</summary>
    public void Run(VolumeColumns list, float spanSum)
    {
        var candidates = FindCandidates(list, spanSum);
        _touchingCount = TestCandidates(list, candidates);
    }

    /// <summary>Pairs whose bounds overlap, at least one side with a body.</summary>
    private int FindCandidates(VolumeColumns list, float spanSum)
    {
        var n = list.Count;
        var proxies = list.Proxies;
        Reserve(n);
        var bodyOrder = _bodyOrder;
        var longOrder = _longOrder;
        // Body-less volumes longer in z than twice the mean are swept the slow way; every other one
        // is found by the bodies looking back at most this far. Bounds that are not finite make
        // the reach NaN, which sends everything the slow way.
        var reach = n == 0 ? 0f : 2f * spanSum / n;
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
            longOrder[longs++] = i;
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

    /// <summary>The candidates whose shapes overlap.</summary>
    private int TestCandidates(VolumeColumns list, int candidateCount)
    {
        var candidates = _candidates;
        if (_touching.Length < candidateCount)
        {
            _touching = new PairRef[_candidates.Length];
            _balls = new PairRef[_candidates.Length];
            _ballBoxes = new PairRef[_candidates.Length];
            _others = new PairRef[_candidates.Length];
        }
        var shapes = list.Shapes;
        var shapeKinds = list.Kinds;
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

    private static PairRef[] Grow(ref PairRef[] buffer, int atLeast)
    {
        Array.Resize(ref buffer, Math.Max(atLeast, buffer.Length * 2));
        return buffer;
    }

    /// <summary>0 or 1 without a jump: the JIT turns a plain conditional into a branch.</summary>
    private static int Bit(bool value) => Unsafe.BitCast<bool, byte>(value);
}
