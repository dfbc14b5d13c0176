namespace Snowline.Engine;

/// <summary>A short mono sound held as samples in [-1, 1], made in code or read from a file.</summary>
public sealed class SoundClip
{
    public SoundClip(string name, float[] samples, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        // Walking back from the end, each step keeps the loudest sample from there on.
        var step = Math.Max(1, sampleRate / TailStepsPerSecond);
        _tailPeaks = new float[samples.Length / step + 1];
        var peak = 0f;
        for (var i = samples.Length - 1; i >= 0; i--)
        {
            peak = MathF.Max(peak, MathF.Abs(samples[i]));
            if (i % step == 0) _tailPeaks[i / step] = MathF.Min(1f, peak);
        }
        _tailStep = step;
        Peak = MathF.Min(1f, peak);
    }

    public const int DefaultSampleRate = 44100;

    private const int TailStepsPerSecond = 100;

    private readonly float[] _tailPeaks;
    private readonly int _tailStep;

    public string Name { get; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    /// <summary>The loudest sample's size, at most 1: what one play of the clip at gain 1 can add to the mix.</summary>
    public float Peak { get; }

    public float Duration => (float)Samples.Length / SampleRate;

    /// <summary>The loudest sample from this many seconds into the clip to its end; 0 past the end.</summary>
    public float PeakFrom(float seconds)
    {
        if (seconds <= 0f) return Peak;
        var i = (int)(seconds * SampleRate) / _tailStep;
        return i < _tailPeaks.Length ? _tailPeaks[i] : 0f;
    }
}
