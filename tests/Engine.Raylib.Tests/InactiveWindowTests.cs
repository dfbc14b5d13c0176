using System.Diagnostics;
using System.Numerics;
using Xunit.Abstractions;

namespace Snowline.Engine.Raylib.Tests;

/// <summary>
/// A real window put out of use by real X requests between frames. A virtual screen has no
/// window manager to minimise to, so taking the focus away and unmapping the window stand in.
/// </summary>
public sealed class InactiveWindowTests : IClassFixture<VirtualScreen>
{
    // Seconds on the test's clock: in use, then out of use (the first stretch to let it notice),
    // then back, where the run ends once enough frames have come or a few seconds have gone.
    private const double AwayAt = 1.0;
    private const double Settle = 0.4;
    private const double AwayFor = 1.5;
    private const double BackFor = 4.0;
    private const int ResumedFrames = 20;

    private readonly VirtualScreen _screen;
    private readonly ITestOutputHelper _output;

    public InactiveWindowTests(VirtualScreen screen, ITestOutputHelper output)
    {
        _screen = screen;
        _output = output;
    }

    // The state as a frame begins, so the next sample shows what that frame did to the clock.
    private readonly record struct Sample(double Wall, bool Active, double Time, double Unscaled);

    [WindowTheory]
    [InlineData("unfocus")]
    [InlineData("unmap")]
    public void AWindowOutOfUseHoldsGameTimeAndWakesAFewTimesASecondUntilItIsBack(string away)
    {
        if (!_screen.Ready(_output)) return;
        if (!XDoTool.Run("version"))
        {
            Assert.False(VirtualScreen.IsCi, "no xdotool under CI");
            _output.WriteLine("skipped: needs xdotool");
            return;
        }
        var title = "snowline-inactive-" + Guid.NewGuid().ToString("N");
        var runtime = new Runtime();
        runtime.Scenes.Register(0, "Main", () =>
        {
            var camera = new SceneObject("Camera");
            camera.Transform.LocalPosition = new Vector3(0f, 1f, -6f);
            camera.AddComponent(new MainCamera { Background = Color.FromHex("#bfe3f5") });
        });
        runtime.Start(0);

        var samples = new List<Sample>();
        var clock = new Stopwatch();
        string? window = null;
        var root = "";
        var stage = 0;
        var sent = true;
        double awayAt = 0, backAt = 0;
        var resumed = 0;
        var code = WindowHost.Run(runtime, new WindowOptions
        {
            Width = 320,
            Height = 240,
            Title = title,
            Frames = 2000,
            Multisample = false,
            BeforeFrame = r =>
            {
                if (window is null)
                {
                    sent &= XDoTool.Run(out var found, "search", "--name", title) && found.Length > 0;
                    sent &= XDoTool.Run(out var top, "search", "--maxdepth", "0", "");
                    window = found.Split('\n')[0];
                    root = top.Split('\n')[0];
                    sent &= XDoTool.Run("windowfocus", window);
                    clock.Start();
                }
                var now = clock.Elapsed.TotalSeconds;
                samples.Add(new Sample(now, r.HostActive, r.Clock.Time, r.Clock.UnscaledTime));
                if (stage == 2 && r.HostActive) resumed++;
                if (stage == 0 && now >= AwayAt)
                {
                    // Unmapping a focused window takes its focus too, as hiding it does on a desktop.
                    sent &= away == "unmap" ? XDoTool.Run("windowunmap", "--sync", window) : XDoTool.Run("windowfocus", root);
                    (awayAt, stage) = (clock.Elapsed.TotalSeconds, 1);
                }
                else if (stage == 1 && now >= awayAt + Settle + AwayFor)
                {
                    if (away == "unmap") sent &= XDoTool.Run("windowmap", "--sync", window);
                    sent &= XDoTool.Run("windowfocus", window);
                    (backAt, stage) = (clock.Elapsed.TotalSeconds, 2);
                }
            },
            StopWhen = () => stage == 2 && (resumed >= ResumedFrames || clock.Elapsed.TotalSeconds > backAt + BackFor),
        });

        Assert.Equal(0, code);
        Assert.True(sent, $"xdotool could not find, focus or {away} the window");
        Assert.Equal(2, stage);
        var before = samples.FindLastIndex(s => s.Wall < awayAt);
        Assert.True(samples[before].Active, "the window was not in use before it was put away");

        // Out of use: no frame counts as active, the game clock holds, unscaled time goes on, and
        // the window wakes a few times a second (about 6 frames in 1.5 s; 12 allows a slow machine).
        var first = samples.FindIndex(s => s.Wall > awayAt + Settle);
        var last = samples.FindLastIndex(s => s.Wall <= awayAt + Settle + AwayFor);
        var asleep = last - first + 1;
        _output.WriteLine($"{away}: {before + 1} frames in use in {awayAt:F2} s, {asleep} frames in {AwayFor} s out of use");
        Assert.InRange(asleep, 1, 12);
        Assert.All(samples.GetRange(first, asleep), s => Assert.False(s.Active, $"in use at {s.Wall:F2} s"));
        Assert.Equal(samples[first].Time, samples[last + 1].Time);
        // Each wake is longer than the longest frame the clock counts.
        Assert.True(samples[last + 1].Unscaled - samples[first].Unscaled >= asleep * GameClock.MaxFrameTime * 0.99, "unscaled time stood still too");

        // Back in use: frames come at full rate again (20 frames within 2 s is over twice the
        // rate out of use) and game time moves on.
        var woke = samples.FindIndex(s => s.Wall > backAt && s.Active);
        Assert.True(woke >= 0, "the window did not come back into use");
        Assert.True(resumed >= ResumedFrames, $"only {resumed} frames in {BackFor} s after the window came back");
        var end = woke + ResumedFrames - 1;
        Assert.All(samples.GetRange(woke, ResumedFrames), s => Assert.True(s.Active, $"out of use again at {s.Wall:F2} s"));
        _output.WriteLine($"back in use {samples[woke].Wall - backAt:F2} s after; {ResumedFrames} frames in {samples[end].Wall - samples[woke].Wall:F2} s");
        Assert.True(samples[end].Wall - samples[woke].Wall < 2.0, "frames did not come back to full rate");
        Assert.True(samples[end].Time > samples[woke].Time, "game time did not move on");
    }
}
