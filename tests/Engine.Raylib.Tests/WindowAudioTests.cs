/*
 * Runs the window host with a looping sound and a repeated one-shot, and checks that the run ends
 * cleanly whether or not the machine has an audio device. The test does not choose the outcome: it
 * looks at the output seen during a frame and then holds the log and the play count to the
 * matching branch. The environment variable it changes belongs to the whole process, so it is put
 * back at the end.
 */
using Xunit.Abstractions;

namespace Snowline.Engine.Raylib.Tests;

/// <summary>The window host with sound: a machine with no audio device plays silently and says so once.</summary>
public sealed class WindowAudioTests : IClassFixture<VirtualScreen>
{
    private readonly VirtualScreen _screen;
    private readonly ITestOutputHelper _output;

    public WindowAudioTests(VirtualScreen screen, ITestOutputHelper output)
    {
        _screen = screen;
        _output = output;
    }

    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void AGameThatPlaysSoundsRunsToItsEndWithOrWithoutADevice(bool forceDeviceAttempt)
    {
        if (!_screen.Ready(_output)) return;
        // A named sound server makes the host ask the sound library even where nothing answers,
        // so its own failure path (the device never becomes ready) runs too.
        var before = Environment.GetEnvironmentVariable("PULSE_SERVER");
        if (forceDeviceAttempt) Environment.SetEnvironmentVariable("PULSE_SERVER", "unix:/nonexistent/snowline-test");
        try
        {
            // A short sine that fades in a straight line to nothing, with a peak below 0.5.
            var samples = new float[4410];
            for (var i = 0; i < samples.Length; i++) samples[i] = 0.5f * MathF.Sin(i * 0.06f) * (1f - i / (float)samples.Length);
            var clip = new SoundClip("beep", samples);
            SoundLoop? loop = null;
            var runtime = new Runtime();
            runtime.Scenes.Register(0, "Main", () =>
            {
                new SceneObject("Camera").AddComponent(new MainCamera());
                loop = new SceneObject("Loop").AddComponent(new SoundLoop { Clip = clip, Gain = 0.2f });
            });
            runtime.Start(0);
            // Cleared after the start, so the count of "No sound:" lines covers the run alone.
            Log.ClearRecent();
            IAudioOutput? output = null;
            var played = 0;
            var code = WindowHost.Run(runtime, new WindowOptions
            {
                Width = 160,
                Height = 120,
                Frames = 20,
                Multisample = false,
                BeforeFrame = r =>
                {
                    // Taken during a frame because the runtime's output is null again once the run
                    // is over, as asserted below.
                    output = r.Audio.Output;
                    loop!.Play();
                    // Counts accepted sounds; with no output the mixer returns false and the count
                    // stays at 0.
                    if (r.Audio.Play(clip, 0.3f)) played++;
                },
            });

            Assert.Equal(0, code);
            var silent = Log.Lines.Count(l => l.Text.StartsWith("No sound:", StringComparison.Ordinal));
            if (output is null)
            {
                Assert.Equal(1, silent);
                Assert.Equal(0, played);
            }
            else
            {
                Assert.Equal(0, silent);
                Assert.True(played > 0);
            }
            Assert.DoesNotContain(Log.Lines, l => l.Level == LogLevel.Error);
            Assert.Null(runtime.Audio.Output);
            Assert.Null(runtime.Window);
        }
        finally
        {
            // Setting null removes the variable, which restores a machine that had none.
            Environment.SetEnvironmentVariable("PULSE_SERVER", before);
        }
    }
}
