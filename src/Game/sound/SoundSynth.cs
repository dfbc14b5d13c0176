namespace Snowline.Game;

/// <summary>
/// Small building blocks for the game's sounds: tones that glide, soft noise, and envelopes that
/// start and end at silence so nothing clicks. Noise comes from its own seeded source, so making
/// the sounds never moves the gameplay random source.
/// </summary>
public static class SoundSynth
{
    public const int Rate = 44100;

    public static float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * Rate))];

    /// <summary>Adds a sine whose pitch glides from one frequency to another, shaped by a quick attack and an exponential decay.</summary>
    public static void Tone(float[] into, float start, float length, float fromHz, float toHz, float gain, float decay, float attack = 0.004f, float harmonic = 0f)
    {
        var first = (int)(start * Rate);
        var count = Math.Min((int)(length * Rate), into.Length - first);
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / Rate;
            var k = t / length;
            // An exponential glide sounds even to the ear, where a straight one rushes at the end.
            var hz = fromHz * MathF.Pow(toHz / fromHz, k);
            phase += 2.0 * Math.PI * hz / Rate;
            var s = MathF.Sin((float)phase) + harmonic * MathF.Sin((float)(2.0 * phase));
            into[first + i] += s * gain * Envelope(t, length, attack, decay);
        }
    }

    /// <summary>Adds noise through a low-pass whose corner glides, for puffs, swishes and thumps.</summary>
    public static void Noise(float[] into, float start, float length, float fromHz, float toHz, float gain, float decay, float attack = 0.004f, uint seed = 1)
    {
        var first = (int)(start * Rate);
        var count = Math.Min((int)(length * Rate), into.Length - first);
        var random = new NoiseSource(seed);
        var low = 0f;
        var lower = 0f;
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / Rate;
            var hz = fromHz * MathF.Pow(toHz / fromHz, t / length);
            var a = 1f - MathF.Exp(-2f * MathF.PI * hz / Rate);
            low += a * (random.Next() - low);
            lower += a * (low - lower);
            into[first + i] += lower * 2.5f * gain * Envelope(t, length, attack, decay);
        }
    }

    /// <summary>Scales the buffer so its loudest sample is the given peak.</summary>
    public static float[] Normalize(float[] samples, float peak = 0.9f)
    {
        var max = 0f;
        foreach (var s in samples) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0f) return samples;
        var k = peak / max;
        for (var i = 0; i < samples.Length; i++) samples[i] *= k;
        return samples;
    }

    /// <summary>Makes the end flow into the start: the last stretch is faded into the first, which is then cut off.</summary>
    public static float[] Seamless(float[] samples, float overlapSeconds)
    {
        var n = Math.Min((int)(overlapSeconds * Rate), samples.Length / 2);
        var loop = new float[samples.Length - n];
        for (var i = 0; i < loop.Length; i++) loop[i] = samples[i + n];
        var tail = loop.Length - n;
        for (var i = 0; i < n; i++)
        {
            var k = (float)i / n;
            loop[tail + i] = loop[tail + i] * (1f - k) + samples[i] * k;
        }
        return loop;
    }

    private static float Envelope(float t, float length, float attack, float decay)
    {
        var rise = attack > 0f ? MathF.Min(1f, t / attack) : 1f;
        var fall = MathF.Exp(-t / decay);
        // The last few milliseconds always close to silence.
        var close = MathF.Min(1f, (length - t) / 0.006f);
        return rise * fall * MathF.Max(0f, close);
    }

    /// <summary>White noise in [-1, 1] from a seed.</summary>
    public struct NoiseSource
    {
        private uint _state;

        public NoiseSource(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return _state / (float)uint.MaxValue * 2f - 1f;
        }
    }
}
