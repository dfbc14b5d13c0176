namespace Snowline.Game;

/// <summary>
/// Where across the track the built-in player may take its chain. Each hazard closes a band of x
/// over a stretch of z; the bands that the chain meets soon (from the hand to a little beyond the
/// chain's front) are taken away from the track's width, blocks before fires and the nearest
/// first, and a band that would leave no room at all is given up, so the chain goes through the
/// lesser hazard. A band the chain is already passing keeps the chain on its side: crossing it
/// would drag snowballs through the hazard.
/// </summary>
internal sealed class LanePlanner
{
    /// <summary>Narrower gaps than this are no gaps.</summary>
    private const float MinGap = 0.05f;

    private Hazard[] _hazards = new Hazard[32];
    private int _hazardCount;
    private Span2[] _free = new Span2[16];
    private Span2[] _next = new Span2[16];
    private int _freeCount;

    /// <summary>Hazards added since the last plan.</summary>
    public int HazardCount => _hazardCount;

    /// <summary>Free stretches of x after the last plan.</summary>
    public int FreeCount => _freeCount;

    /// <summary>Forgets the hazards of the last frame.</summary>
    public void Clear() => _hazardCount = 0;

    /// <summary>A band of x from xMin to xMax, closed from zMin to zMax; a hard one (a block) outranks a soft one (a fire).</summary>
    public void Add(float xMin, float xMax, float zMin, float zMax, bool hard)
    {
        if (_hazardCount == _hazards.Length) Array.Resize(ref _hazards, _hazards.Length * 2);
        _hazards[_hazardCount++] = new Hazard(xMin, xMax, zMin, zMax, hard);
    }

    /// <summary>
    /// Works out the free stretches of x for a chain whose hand is at handZ and handX and whose
    /// front is at frontZ; hazards up to reach beyond the front count, within ±limit. The bands
    /// are taken as given: widening them by a snowball's radius and some room is the caller's.
    /// </summary>
    public void Plan(float handX, float handZ, float frontZ, float reach, float limit)
    {
        _freeCount = 1;
        _free[0] = new Span2(-limit, limit);
        SortByPriority();
        for (var i = 0; i < _hazardCount; i++)
        {
            ref readonly var h = ref _hazards[i];
            if (h.ZMax < handZ || h.ZMin > frontZ + reach) continue;
            var passing = h.ZMin <= frontZ;
            Subtract(h.XMin, h.XMax, passing ? handX : float.NaN);
        }
    }

    /// <summary>Whether x lies in a free stretch of the last plan.</summary>
    public bool IsFree(float x)
    {
        for (var i = 0; i < _freeCount; i++)
            if (x >= _free[i].Min && x <= _free[i].Max) return true;
        return false;
    }

    /// <summary>The free x nearest to wanted.</summary>
    public float Nearest(float wanted)
    {
        var best = wanted;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < _freeCount; i++)
        {
            var x = Math.Clamp(wanted, _free[i].Min, _free[i].Max);
            var d = MathF.Abs(x - wanted);
            if (d >= bestDistance) continue;
            bestDistance = d;
            best = x;
        }
        return best;
    }

    /// <summary>Takes [lo, hi] away; with a side given, keeps only the stretch that holds it. Gives up when nothing would be left.</summary>
    private void Subtract(float lo, float hi, float side)
    {
        var n = 0;
        var sideKept = -1;
        for (var i = 0; i < _freeCount; i++)
        {
            var f = _free[i];
            if (hi <= f.Min || lo >= f.Max)
            {
                Keep(ref n, f, side, ref sideKept);
                continue;
            }
            if (lo - f.Min >= MinGap) Keep(ref n, new Span2(f.Min, lo), side, ref sideKept);
            if (f.Max - hi >= MinGap) Keep(ref n, new Span2(hi, f.Max), side, ref sideKept);
        }
        if (n == 0) return;
        if (sideKept >= 0)
        {
            _next[0] = _next[sideKept];
            n = 1;
        }
        (_free, _next) = (_next, _free);
        _freeCount = n;
    }

    private void Keep(ref int n, Span2 span, float side, ref int sideKept)
    {
        if (n == _next.Length) Array.Resize(ref _next, _next.Length * 2);
        if (side >= span.Min && side <= span.Max) sideKept = n;
        _next[n++] = span;
    }

    /// <summary>Blocks first, then fires; within each, the nearest first. Insertion sort: a frame sees a handful.</summary>
    private void SortByPriority()
    {
        for (var i = 1; i < _hazardCount; i++)
        {
            var h = _hazards[i];
            var j = i - 1;
            while (j >= 0 && Before(h, _hazards[j]))
            {
                _hazards[j + 1] = _hazards[j];
                j--;
            }
            _hazards[j + 1] = h;
        }
    }

    private static bool Before(in Hazard a, in Hazard b) => a.Hard != b.Hard ? a.Hard : a.ZMin < b.ZMin;

    private readonly record struct Hazard(float XMin, float XMax, float ZMin, float ZMax, bool Hard);

    private readonly record struct Span2(float Min, float Max);
}
