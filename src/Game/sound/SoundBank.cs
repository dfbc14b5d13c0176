using Snowline.Engine;

namespace Snowline.Game;

/// <summary>
/// The game's sounds, made once, in the background from the game's start: soft, short and
/// rounded, a little bell-like for good things and a muffled thump for the block. The clips never
/// change once made, so every game in the process shares them.
/// </summary>
public sealed class SoundBank
{
    private static readonly Lazy<Task<SoundBank>> Made = new(() => Task.Run(() => new SoundBank()));

    private SoundBank()
    {
        // Each clip is made on a thread of its own: one after another they held up the start of the
        // game by some forty milliseconds.
        var gather = Make("gather", MakeGather);
        var snowflake = Make("snowflake", MakeSnowflake);
        var head = Make("head", MakeHead);
        var burst = Make("burst", MakeBurst);
        var fire = Make("fire", MakeFire);
        var arm = Make("arm", MakeArm);
        var hat = Make("hat", MakeHat);
        var face = Make("face", MakeFace);
        var win = Make("win", MakeWin);
        var button = Make("button", MakeButton);
        var crack = Make("crack", MakeCrack);
        var chime = Make("chime", MakeChime);
        var steam = Make("steam", MakeSteam);
        var star = Make("star", MakeStar);
        var count = Make("count", MakeCount);
        Gather = gather.Result;
        Snowflake = snowflake.Result;
        Head = head.Result;
        Burst = burst.Result;
        Fire = fire.Result;
        Arm = arm.Result;
        Hat = hat.Result;
        Face = face.Result;
        Win = win.Result;
        Button = button.Result;
        Crack = crack.Result;
        Chime = chime.Result;
        Steam = steam.Result;
        Star = star.Result;
        Count = count.Result;
    }

    private static Task<SoundClip> Make(string name, Func<float[]> synthesize) => Task.Run(() => new SoundClip(name, synthesize()));

    /// <summary>The sounds, waiting for them if they are still being made.</summary>
    public static SoundBank Shared => Made.Value.GetAwaiter().GetResult();

    /// <summary>Starts making the sounds in the background, so the first one played finds them ready.</summary>
    public static void Warm() => _ = Made.Value;

    /// <summary>A loose snowball joins the chain: a soft plop.</summary>
    public SoundClip Gather { get; }

    /// <summary>A snowflake is taken: a small twinkle.</summary>
    public SoundClip Snowflake { get; }

    /// <summary>A head lands on a snowball: a rising, springy pop.</summary>
    public SoundClip Head { get; }

    /// <summary>A block bursts: a muffled thump with a puff of snow.</summary>
    public SoundClip Burst { get; }

    /// <summary>The loop while anything burns: a low, gentle crackle.</summary>
    public SoundClip Fire { get; }

    /// <summary>A broom arm is taken: a swish.</summary>
    public SoundClip Arm { get; }

    /// <summary>A hat is put on: a two-note blip.</summary>
    public SoundClip Hat { get; }

    /// <summary>An eye or the nose lands on a face: a round boop, played higher for each feature.</summary>
    public SoundClip Face { get; }

    /// <summary>The last snowman is finished: a rising arpeggio of bells.</summary>
    public SoundClip Win { get; }

    /// <summary>A button is pressed: a soft tick.</summary>
    public SoundClip Button { get; }

    /// <summary>A block cracks as it is hit: a sharp, bright snap over the thump.</summary>
    public SoundClip Crack { get; }

    /// <summary>Something good is put on a snowball (a head, an arm, a hat): a small bell.</summary>
    public SoundClip Chime { get; }

    /// <summary>A burning snowball leaves the fire: a soft hiss.</summary>
    public SoundClip Steam { get; }

    /// <summary>A star of the results fills in: a bright bell, played higher for each star.</summary>
    public SoundClip Star { get; }

    /// <summary>A result counts up by one: a tiny tick.</summary>
    public SoundClip Count { get; }

    public IReadOnlyList<SoundClip> All => [Gather, Snowflake, Head, Burst, Fire, Arm, Hat, Face, Win, Button, Crack, Chime, Steam, Star, Count];

    private static float[] MakeGather()
    {
        var b = SoundSynth.Buffer(0.2f);
        SoundSynth.Tone(b, 0f, 0.2f, 700f, 380f, 1f, 0.06f, harmonic: 0.15f);
        SoundSynth.Noise(b, 0f, 0.06f, 3000f, 800f, 0.35f, 0.02f, 0.001f, seed: 11);
        return SoundSynth.Normalize(b);
    }

    private static float[] MakeSnowflake() =>
        Ring(0.45f, [(0f, 0.45f, 1568f, 1f, 0.12f), (0f, 0.45f, 2352f, 0.35f, 0.08f), (0.05f, 0.4f, 3136f, 0.3f, 0.09f)]);

    private static float[] MakeHead()
    {
        var b = SoundSynth.Buffer(0.3f);
        SoundSynth.Tone(b, 0f, 0.3f, 260f, 620f, 1f, 0.11f, 0.006f, harmonic: 0.25f);
        SoundSynth.Tone(b, 0.04f, 0.26f, 520f, 1240f, 0.25f, 0.08f, 0.004f);
        return SoundSynth.Normalize(b);
    }

    private static float[] MakeBurst()
    {
        var b = SoundSynth.Buffer(0.45f);
        SoundSynth.Tone(b, 0f, 0.35f, 140f, 50f, 1f, 0.1f, 0.002f);
        SoundSynth.Noise(b, 0f, 0.45f, 1800f, 300f, 0.9f, 0.12f, 0.002f, seed: 23);
        return SoundSynth.Normalize(b);
    }

    private static float[] MakeFire()
    {
        const float length = 2.2f;
        var b = SoundSynth.Buffer(length);
        // A steady low rush, then crackles at uneven moments on top of it.
        SoundSynth.Noise(b, 0f, length, 420f, 420f, 0.5f, 1000f, 0.001f, seed: 5);
        var random = new SoundSynth.NoiseSource(77);
        var t = 0.02f;
        var n = 0u;
        while (t < length - 0.05f)
        {
            var size = 0.25f + 0.35f * (random.Next() * 0.5f + 0.5f);
            SoundSynth.Noise(b, t, 0.03f, 5000f, 1500f, size, 0.006f, 0.0005f, seed: 100 + n++);
            t += 0.04f + 0.16f * (random.Next() * 0.5f + 0.5f);
        }
        return SoundSynth.Normalize(SoundSynth.Seamless(b, 0.2f));
    }

    private static float[] MakeArm()
    {
        var b = SoundSynth.Buffer(0.32f);
        SoundSynth.Noise(b, 0f, 0.32f, 500f, 4000f, 1f, 0.2f, 0.08f, seed: 31);
        return SoundSynth.Normalize(b);
    }

    private static float[] MakeHat()
    {
        var b = SoundSynth.Buffer(0.32f);
        SoundSynth.Tone(b, 0f, 0.12f, 523f, 523f, 1f, 0.05f, harmonic: 0.2f);
        SoundSynth.Tone(b, 0.08f, 0.24f, 784f, 784f, 1f, 0.07f, harmonic: 0.2f);
        return SoundSynth.Normalize(b);
    }

    private static float[] MakeFace()
    {
        var b = SoundSynth.Buffer(0.16f);
        SoundSynth.Tone(b, 0f, 0.16f, 720f, 560f, 1f, 0.045f, 0.003f, harmonic: 0.1f);
        return SoundSynth.Normalize(b);
    }

    private static float[] MakeWin()
    {
        var b = SoundSynth.Buffer(1.3f);
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (var i = 0; i < notes.Length; i++)
        {
            var start = i * 0.11f;
            var tail = i == notes.Length - 1 ? 0.35f : 0.18f;
            SoundSynth.Tone(b, start, 1.3f - start, notes[i], notes[i], 1f, tail, 0.003f, harmonic: 0.12f);
            SoundSynth.Tone(b, start, 1.3f - start, notes[i] * 3f, notes[i] * 3f, 0.12f, tail * 0.5f, 0.003f);
        }
        return SoundSynth.Normalize(b);
    }

    private static float[] MakeCrack()
    {
        var b = SoundSynth.Buffer(0.22f);
        // Two quick snaps of bright noise, the second smaller, like ice splitting.
        SoundSynth.Noise(b, 0f, 0.08f, 9000f, 2500f, 1f, 0.012f, 0.0004f, seed: 41);
        SoundSynth.Noise(b, 0.035f, 0.12f, 7000f, 1800f, 0.6f, 0.02f, 0.0004f, seed: 43);
        SoundSynth.Tone(b, 0f, 0.08f, 2400f, 900f, 0.25f, 0.015f, 0.0005f);
        return SoundSynth.Normalize(b);
    }

    private static float[] MakeChime() =>
        Ring(0.6f, [(0f, 0.6f, 1318.5f, 1f, 0.18f), (0f, 0.6f, 3955.5f, 0.18f, 0.07f), (0.06f, 0.54f, 1975.5f, 0.45f, 0.16f)]);

    // Bell-like sounds: steady partials with a quick strike, each ringing out at its own rate.
    private static float[] Ring(float length, ReadOnlySpan<(float Start, float Length, float Hz, float Gain, float Decay)> partials)
    {
        var b = SoundSynth.Buffer(length);
        foreach (var p in partials) SoundSynth.Tone(b, p.Start, p.Length, p.Hz, p.Hz, p.Gain, p.Decay, 0.002f);
        return SoundSynth.Normalize(b);
    }

    private static float[] MakeSteam()
    {
        var b = SoundSynth.Buffer(0.5f);
        SoundSynth.Noise(b, 0f, 0.5f, 6000f, 2500f, 1f, 0.18f, 0.03f, seed: 53);
        return SoundSynth.Normalize(b, 0.6f);
    }

    private static float[] MakeButton()
    {
        var b = SoundSynth.Buffer(0.07f);
        SoundSynth.Tone(b, 0f, 0.07f, 1100f, 900f, 1f, 0.018f, 0.001f);
        SoundSynth.Tone(b, 0f, 0.07f, 450f, 420f, 0.5f, 0.025f, 0.002f);
        return SoundSynth.Normalize(b);
    }

    private static float[] MakeStar()
    {
        var b = SoundSynth.Buffer(0.6f);
        SoundSynth.Tone(b, 0f, 0.6f, 880f, 880f, 1f, 0.22f, 0.002f, harmonic: 0.2f);
        SoundSynth.Tone(b, 0f, 0.6f, 2640f, 2640f, 0.25f, 0.1f, 0.002f);
        SoundSynth.Tone(b, 0.03f, 0.5f, 1320f, 1320f, 0.4f, 0.15f, 0.002f);
        return SoundSynth.Normalize(b);
    }

    private static float[] MakeCount()
    {
        var b = SoundSynth.Buffer(0.05f);
        SoundSynth.Tone(b, 0f, 0.05f, 1500f, 1300f, 1f, 0.012f, 0.001f);
        return SoundSynth.Normalize(b);
    }
}
