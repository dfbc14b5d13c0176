
/*
 * Tests the mixer between the game and an IAudioOutput: how it shares out the loudness, refuses
 * sounds, and keeps its loops through changes of volume, sound switch and output. Some tests
 * attach a RecordingOutput, whose lists show what the mixer sent; others read the recorder that
 * comes with HeadlessHost. Time moves only when a test steps the host, so calls made between steps
 * fall in one moment. The last test uses a bare Runtime to cover the case with no output at all.
 */
namespace Snowline.Engine.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// A steady sine of the given length. It comes within a fraction of a percent of its peak after
    /// about 31 samples (31 x 0.05 is close to a quarter turn), so gain times peak is a good
    /// measure of its loudness.
    /// </summary>
    private static SoundClip Clip(string name, float seconds = 0.2f, float peak = 0.9f)
    {
        var samples = new float[(int)(seconds * SoundClip.DefaultSampleRate)];
        for (var i = 0; i < samples.Length; i++) samples[i] = peak * MathF.Sin(i * 0.05f);
        return new SoundClip(name, samples);
    }

    [Fact]
    public void ManySoundsAtOnceNeverSumPastFullScaleAndTheMixFreesUpAsTheyEnd()
    {
        var host = HeadlessHost.StartScene(() => { });
        var output = new RecordingOutput();
        var mixer = host.Runtime.Audio;
        mixer.Output = output;
        mixer.StartLoop(Clip("loop", 1f), 0.3f);
        // The names and clips all differ, so none of the refusals comes from the rule against
        // starting the same clip twice.
        for (var i = 0; i < 40; i++) mixer.Play(Clip("clip" + i), 0.5f);

        // The loop holds 0.3 x 0.9 = 0.27, which leaves 0.73. One sound at full gain takes 0.45
        // and two would take 0.9, so for the two or more plays required below some must be turned
        // down.
        Assert.True(output.Sounding <= 1f - 0.3f * 0.9f + 1e-4f, $"one-shots take {output.Sounding} of the mix");
        Assert.InRange(output.Plays.Count, 2, AudioMixer.MaxVoices);
        Assert.Equal(40 - output.Plays.Count, mixer.Dropped);

        // Once the short sounds have ended there is room for a full-gain sound again.
        host.StepSeconds(0.3f);
        // The recorder does not drop sounds that end, so the list is emptied to make the late
        // sound the first entry.
        output.Plays.Clear();
        Assert.True(mixer.Play(Clip("late"), 0.5f));
        Assert.Equal(0.5f, output.Plays[0].Gain, 4);
    }

    [Fact]
    public void AFadingSoundMakesRoomAsItFadesLongBeforeItEnds()
    {
        var host = HeadlessHost.StartScene(() => { });
        var output = new RecordingOutput();
        var mixer = host.Runtime.Audio;
        mixer.Output = output;
        // A one-second sine whose loudness falls by a factor of e every 0.05 s.
        SoundClip Fading(string name)
        {
            var samples = new float[SoundClip.DefaultSampleRate];
            for (var i = 0; i < samples.Length; i++) samples[i] = 0.9f * MathF.Exp(-i / (0.05f * SoundClip.DefaultSampleRate)) * MathF.Sin(i * 0.05f);
            return new SoundClip(name, samples);
        }

        Assert.True(mixer.Play(Fading("a"), 0.5f));
        Assert.True(mixer.Play(Fading("b"), 0.5f));
        // The first two can take up to 0.9 of the mix between them, so too little is left and the
        // third is refused.
        Assert.False(mixer.Play(Fading("c"), 0.5f));
        // A fifth of a second in, both are down to a small part of their peak, with most of a second to go.
        host.StepSeconds(0.2f);
        // After 0.2 s, four time constants, the envelope is at e to the -4, about 1.8 percent. The
        // mixer must go by this present level, because by length alone both sounds would still
        // block the new one.
        Assert.True(mixer.Play(Fading("d"), 0.5f));
        Assert.Equal(0.5f, output.Plays[^1].Gain, 4);
    }

    [Fact]
    public void TheSameClipStartedTwiceInOneMomentIsHeardOnce()
    {
        var host = HeadlessHost.StartScene(() => { });
        var clip = Clip("gather");
        var mixer = host.Runtime.Audio;

        Assert.True(mixer.Play(clip, 0.4f));
        // The refusal goes by the clip, not by lack of room, since a different clip at the same
        // gain is accepted next.
        Assert.False(mixer.Play(clip, 0.4f));
        Assert.True(mixer.Play(Clip("other"), 0.4f));
        host.Step(3);
        Assert.True(mixer.Play(clip, 0.1f));
        // Two, because the refused start never reached the output and the one three frames later
        // did.
        Assert.Equal(2, host.Sounds.Plays("gather"));
        Assert.Equal(1, host.Sounds.Plays("other"));
    }

    [Fact]
    public void SoundOffVolumeAndAnewOutputCarryTheLoopsAlong()
    {
        var host = HeadlessHost.StartScene(() => { });
        var mixer = host.Runtime.Audio;
        var first = new RecordingOutput();
        mixer.Output = first;
        var loop = mixer.StartLoop(Clip("fire", 1f), 0.5f);
        Assert.Equal(0.5f, first.Loops[loop]);

        mixer.Volume = 0.5f;
        // The output receives gain times volume, 0.5 x 0.5 = 0.25, and a loop already running is
        // adjusted at once.
        Assert.Equal(0.25f, first.Loops[loop], 4);
        mixer.Play(Clip("a"), 0.8f);
        Assert.Equal(0.4f, first.Plays[^1].Gain, 4);

        mixer.SoundOn = false;
        // Switching sound off takes the loops from the output while the mixer remembers them, so
        // they come back below under the same number and at the same gain.
        Assert.Empty(first.Loops);
        Assert.False(mixer.Play(Clip("b")));
        mixer.SoundOn = true;
        Assert.Equal(0.25f, first.Loops[loop], 4);

        // Paused is set before the new output exists, so the mixer has to pass the state on when
        // the output is attached.
        mixer.Paused = true;
        var second = new RecordingOutput();
        mixer.Output = second;
        // The old output must be told to stop its loops, or the fire would sound on both.
        Assert.Empty(first.Loops);
        Assert.Equal(0.25f, second.Loops[loop], 4);
        Assert.True(second.Paused);

        mixer.StopLoop(loop);
        Assert.Empty(second.Loops);
    }

    [Fact]
    public void ALoopOnAnObjectStopsWhenTheObjectGoesAwayOrTheSceneReloads()
    {
        SoundLoop? loop = null;
        var host = HeadlessHost.StartScene(() =>
        {
            loop = new SceneObject("Fire").AddComponent(new SoundLoop { Clip = Clip("fire", 1f) });
        });
        loop!.Play();
        // A second Play on a running loop must not start another one, so the count stays at 1.
        loop.Play();
        Assert.Equal(1, host.Sounds.LoopsPlaying("fire"));
        loop.SceneObject.SetActive(false);
        Assert.Equal(0, host.Sounds.LoopsPlaying("fire"));
        Assert.False(loop.IsPlaying);

        loop.SceneObject.SetActive(true);
        loop.Play();
        Assert.Equal(1, host.Sounds.LoopsPlaying("fire"));
        // The load takes effect during the next step. It rebuilds the scene and puts a new,
        // unplayed SoundLoop in the variable, so any loop still counted would be left over from
        // the old scene.
        Scenes.Load(0);
        host.Step();
        Assert.Equal(0, host.Runtime.Audio.LoopCount);
        Assert.Equal(0, host.Sounds.LoopsPlaying("fire"));
    }

    [Fact]
    public void WithNoOutputTheGameIsSilentAndNothingFails()
    {
        SoundLoop? loop = null;
        var runtime = new Runtime();
        // The runtime is driven without HeadlessHost, so no output is attached to it.
        runtime.Scenes.Register(0, "Main", () => loop = new SceneObject("Fire").AddComponent(new SoundLoop { Clip = Clip("fire") }));
        runtime.Start(0);
        runtime.RunFrame(1f / 60f);
        loop!.Play();

        Assert.Null(runtime.Audio.Output);
        Assert.False(runtime.Audio.Play(Clip("a")));
        // The loop stays registered though nothing can be heard; this is what lets an output
        // attached later pick it up.
        Assert.Equal(1, runtime.Audio.LoopCount);
    }

    private sealed class RecordingOutput : IAudioOutput
    {
        public List<(string Name, float Gain, float Peak)> Plays { get; } = new();

        public Dictionary<int, float> Loops { get; } = new();

        public bool Paused { get; private set; }

        /// <summary>
        /// The loudest the recorded one-shots could be if their peaks met. It leaves out loops and
        /// still counts sounds that have ended until Plays is cleared.
        /// </summary>
        public float Sounding
        {
            get
            {
                var sum = 0f;
                foreach (var p in Plays) sum += p.Gain * p.Peak;
                return sum;
            }
        }

        public void Play(SoundClip clip, float gain, float pitch, float pan) => Plays.Add((clip.Name, gain, clip.Peak));

        public void StartLoop(int loop, SoundClip clip, float gain) => Loops[loop] = gain;

        /// <summary>
        /// Overwrites the same entry as StartLoop, so Loops shows the gain now in force.
        /// </summary>
        public void SetLoopGain(int loop, float gain) => Loops[loop] = gain;

        public void StopLoop(int loop) => Loops.Remove(loop);

        public void SetLoopsPaused(bool paused) => Paused = paused;
    }
}
