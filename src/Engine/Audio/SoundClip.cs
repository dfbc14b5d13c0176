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
        var peak = 0f;
        for (var i = 0; i < samples.Length; i++) peak = MathF.Max(peak, MathF.Abs(samples[i]));
        Peak = MathF.Min(1f, peak);
    }

    public const int DefaultSampleRate = 44100;

    public string Name { get; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    /// <summary>The loudest sample's size, at most 1: what one play of the clip at gain 1 can add to the mix.</summary>
    public float Peak { get; }

    public float Duration => (float)Samples.Length / SampleRate;
}
