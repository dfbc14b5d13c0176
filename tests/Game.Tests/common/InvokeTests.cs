/*
 * Checks Helper.Common.Invoke, which runs a callback after a delay and can also run an update on
 * each frame until then. The delay is counted in game time, so the tests step a headless host by
 * frames and look at which calls have happened. The pending call is a tween, so whatever ends all
 * tweens also ends it.
 */
using Snowline.Engine;

namespace Snowline.Game.Tests.Common;

public class InvokeTests
{
    [Fact]
    public void TheCallbackRunsOnceAtTheFirstFrameTheDurationHasPassed()
    {
        var host = HeadlessHost.StartScene(() => { });
        var ranAt = new List<float>();
        var start = Time.TimeSinceStart;
        Helper.Common.Invoke(0.4f, () => ranAt.Add(Time.TimeSinceStart - start));
        // At 60 frames a second, 23 frames make about 0.383 s, just short of the delay.
        host.Step(23);
        Assert.Empty(ranAt);
        host.Step(30);
        var at = Assert.Single(ranAt);
        // Float time may land the 24th frame a hair short of 0.4 s; the 25th is the latest allowed.
        Assert.InRange(at, 0.4f - 1e-3f, 0.4f + 1f / 60f + 1e-3f);
    }

    [Fact]
    public void KillingAllTweensCancelsAPendingCall()
    {
        var host = HeadlessHost.StartScene(() => { });
        var ran = false;
        Helper.Common.Invoke(0.4f, () => ran = true);
        host.Step(5);
        // Killing drops the call instead of completing it early, so work that must happen should
        // not depend on Invoke alone.
        Tweens.KillAll();
        host.StepSeconds(1f);
        Assert.False(ran);
    }

    [Fact]
    public void TheUpdateRunsEachFrameAndLastBeforeTheCompletion()
    {
        var host = HeadlessHost.StartScene(() => { }, frameTime: 0.1f);
        var calls = new List<string>();
        Helper.Common.Invoke(0.3f, () => calls.Add("update"), () => calls.Add("done"));
        host.Step(6);
        Assert.Equal("done", calls[^1]);
        Assert.Equal("update", calls[^2]);
        // Frames of 0.1 s fit three times into 0.3 s. The third update shares its frame with the
        // completion and comes just before it, and the remaining steps add nothing.
        Assert.Equal(3, calls.Count(c => c == "update"));
        Assert.Single(calls, c => c == "done");
    }
}
