namespace Snowline.Engine;

/// <summary>
/// A game's shared random source for gameplay variety (<see cref="Rand"/> draws from the running
/// game's). Float draws include both ends; integer draws exclude the upper end.
/// </summary>
public sealed class RandomSource
{
    private ulong _state = 0x9E3779B97F4A7C15UL;

    public void Seed(int seed)
    {
        _state = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL;
        if (_state == 0) _state = 1;
        NextBits();
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => (float)((NextBits() >> 11) * (1.0 / ((1UL << 53) - 1)));

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>An integer in [min, max); min itself when max is not above min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        var span = (ulong)((long)max - min);
        return (int)(min + (long)(NextBits() % span));
    }

    // xorshift64*: small, fast, and good enough for variety that nothing depends on.
    private ulong NextBits()
    {
        var x = _state;
        x ^= x >> 12;
        x ^= x << 25;
        x ^= x >> 27;
        _state = x;
        return x * 0x2545F4914F6CDD1DUL;
    }
}
