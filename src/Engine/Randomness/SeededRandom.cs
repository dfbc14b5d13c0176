namespace Snowline.Engine;

/// <summary>
/// Knuth's subtractive generator, the one everything a level's seed decides is drawn from. Its
/// draws match the runtime's classic seeded <see cref="System.Random"/> draw for draw.
/// </summary>
public sealed class SeededRandom
{
    private const int Mbig = int.MaxValue;
    private const int Mseed = 161803398;

    private readonly int[] _slots = new int[56];
    private int _first;
    private int _second;

    public SeededRandom(int seed)
    {
        var subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        var mj = Mseed - subtraction;
        _slots[55] = mj;
        var mk = 1;
        for (var i = 1; i < 55; i++)
        {
            var k = 21 * i % 55;
            _slots[k] = mk;
            mk = mj - mk;
            if (mk < 0) mk += Mbig;
            mj = _slots[k];
        }
        for (var round = 1; round < 5; round++)
        {
            for (var i = 1; i < 56; i++)
            {
                _slots[i] -= _slots[1 + (i + 30) % 55];
                if (_slots[i] < 0) _slots[i] += Mbig;
            }
        }
        _first = 0;
        _second = 21;
    }

    /// <summary>A generator seeded from the system's millisecond tick count.</summary>
    public static SeededRandom FromClock() => new(Environment.TickCount);

    /// <summary>A raw draw in [0, 2^31 − 1).</summary>
    public int Next() => InternalSample();

    /// <summary>An integer in [min, max).</summary>
    public int Next(int min, int max)
    {
        if (min > max) throw new ArgumentOutOfRangeException(nameof(min), $"min {min} is above max {max}.");
        return min + (int)(NextDouble() * ((long)max - min));
    }

    /// <summary>An integer in [0, max).</summary>
    public int Next(int max) => Next(0, max);

    /// <summary>A double in [0, 1).</summary>
    public double NextDouble() => InternalSample() * (1.0 / Mbig);

    private int InternalSample()
    {
        if (++_first >= 56) _first = 1;
        if (++_second >= 56) _second = 1;
        var v = _slots[_first] - _slots[_second];
        if (v == Mbig) v--;
        if (v < 0) v += Mbig;
        _slots[_first] = v;
        return v;
    }
}
