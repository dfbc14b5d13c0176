/*
 * Checks when tweens start, advance, loop and complete, counted in exact frames. Most tests step a
 * headless host, whose tweens follow scaled game time; the others update a TweenManager of their
 * own. Under the host a tween started during a frame first advances in the next one, and it
 * completes in the first frame by which its duration has passed. Cell holds the value being
 * tweened, and Starter lets a test act from inside a frame step.
 */
namespace Snowline.Engine.Tests.Tweening;

public class TweenTimingTests
{
    private sealed class Cell
    {
        public float Value;

        public float Get() => Value;

        public void Set(float v) => Value = v;
    }

    /// <summary>Starts a timer from inside a frame step, as game code does.</summary>
    private sealed class Starter : Component, IFrameStep
    {
        public Action? StartNow;

        public void OnFrame(float dt)
        {
            StartNow?.Invoke();
            // Cleared after the call, so that an action runs in one frame only.
            StartNow = null;
        }
    }

    /// <summary>
    /// The rows pair durations with frame times that fit evenly (24, 25 and 1 frames) and one that
    /// does not: 0.25 s at 0.1 s a frame needs 3 frames and completes at 0.3 s.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 1f / 60f, false)]
    [InlineData(0.4f, 1f / 60f, true)]
    [InlineData(0.5f, 0.02f, false)]
    [InlineData(0.25f, 0.1f, true)]
    [InlineData(1f / 60f, 1f / 60f, true)]
    public void CompletesOnceAtTheFirstFrameTheDurationHasPassed(float duration, float frameTime, bool fromFrameStep)
    {
        Starter starter = null!;
        var host = HeadlessHost.StartScene(() => starter = new SceneObject("s").AddComponent<Starter>(), frameTime: frameTime);
        // Runs a few frames first so that the clock is not at zero when the tween starts, which is
        // why times are taken relative to startedAt.
        host.Step(3);
        var clock = host.Runtime.Clock;
        var cell = new Cell();
        var calls = new List<(string What, double Since)>();
        double startedAt = 0;
        void Begin()
        {
            startedAt = clock.Time;
            Tweens.To(cell.Get, cell.Set, 1f, duration)
                .OnUpdate(() => calls.Add(("update", clock.Time - startedAt)))
                .OnComplete(() => calls.Add(("done", clock.Time - startedAt)));
        }
        if (fromFrameStep) starter.StartNow = Begin;
        else Begin();

        // The small subtraction keeps rounding from adding a frame: a quotient a hair above 24
        // would otherwise be rounded up to 25.
        var expectedFrames = (int)Math.Ceiling(duration / frameTime - 1e-4);
        // Starting from a frame step uses up one frame before the tween advances. The rest of the
        // five spare frames would expose a late or repeated callback.
        host.Step(expectedFrames + 5);

        var done = Assert.Single(calls, c => c.What == "done");
        Assert.Equal("done", calls[^1].What);
        // The completing frame still reports its update, just before the completion and at the
        // same clock time.
        Assert.Equal("update", calls[^2].What);
        Assert.Equal(calls[^2].Since, done.Since);
        Assert.Equal(expectedFrames, calls.Count(c => c.What == "update"));
        Assert.Equal(expectedFrames * (double)frameTime, done.Since, 4);
        Assert.True(done.Since >= duration - 1e-4);
        Assert.Equal(1f, cell.Value);
    }

    [Fact]
    public void ZeroDurationAppliesTheEndAtTheNextUpdateAndCompletes()
    {
        var host = HeadlessHost.StartScene(() => { });
        var box = new SceneObject("box").Transform;
        var done = 0;
        Tweens.Scale(box, 0.7f, 0f).OnComplete(() => done++);
        // Even with no duration, nothing is written until the next update.
        Assert.Equal(System.Numerics.Vector3.One, box.LocalScale);
        host.Step();
        Assert.Equal(new System.Numerics.Vector3(0.7f), box.LocalScale);
        Assert.Equal(1, done);
        Assert.False(Tweens.IsTweening(box));
        host.Step(3);
        Assert.Equal(1, done);
    }

    [Fact]
    public void DelayWaitsAndTheStartValueIsReadWhenTheTweenFirstRuns()
    {
        var host = HeadlessHost.StartScene(() => { });
        var cell = new Cell { Value = 0f };
        var done = 0;
        Tweens.To(cell.Get, cell.Set, 10f, 0.5f).SetEase(Ease.Linear).SetDelay(0.5f).OnComplete(() => done++);
        host.Step(15);
        Assert.Equal(0f, cell.Value);
        // Changed during the delay. The tween has to read 4 as its start, so halfway to 10 it
        // stands at 7; a start read at creation would give 5.
        cell.Value = 4f;
        host.Step(15);
        Assert.Equal(4f, cell.Value, 3);
        host.Step(15);
        Assert.Equal(7f, cell.Value, 3);
        // Delay and duration take 30 frames each. This reaches frame 59, so the next step is the
        // one that completes.
        host.Step(14);
        Assert.Equal(0, done);
        host.Step();
        Assert.Equal(1, done);
        Assert.Equal(10f, cell.Value);
    }

    /// <summary>
    /// Each row lists the value after every 5 frames of a 10-frame leg, then the final value. Yoyo
    /// ends at the start value after an even number of legs, Restart at the end value, and
    /// Incremental adds the full change each time, so three legs end at 3.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Yoyo, 2, new[] { 0.5f, 1f, 0.5f, 0f }, 0f)]
    [InlineData(LoopType.Yoyo, 3, new[] { 0.5f, 1f, 0.5f, 0f, 0.5f }, 1f)]
    [InlineData(LoopType.Restart, 2, new[] { 0.5f, 1f, 0.5f, 1f }, 1f)]
    [InlineData(LoopType.Incremental, 3, new[] { 0.5f, 1f, 1.5f, 2f, 2.5f }, 3f)]
    public void LoopsPlayTheirLegsAndEndWhereTheLastLegEnds(LoopType type, int loops, float[] everyHalfSecond, float end)
    {
        var host = HeadlessHost.StartScene(() => { }, frameTime: 0.1f);
        var cell = new Cell();
        var done = 0;
        Tweens.To(cell.Get, cell.Set, 1f, 1f).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => done++);
        foreach (var expected in everyHalfSecond)
        {
            host.Step(5);
            // A leg's last frame already wraps into the next leg, except at the very end.
            if (expected == 1f && type == LoopType.Restart) Assert.InRange(cell.Value, 0f, 1f);
            else Assert.Equal(expected, cell.Value, 3);
        }
        // Plays what the samples left over: 30 - 25 = 5 frames for three loops, and none for two,
        // whose last sample is already the end.
        host.Step(loops * 10 - everyHalfSecond.Length * 5);
        Assert.Equal(1, done);
        Assert.Equal(end, cell.Value, 3);
    }

    [Fact]
    public void EndlessYoyoKeepsGoingAndStaysBetweenItsEnds()
    {
        var host = HeadlessHost.StartScene(() => { });
        var cell = new Cell();
        var handle = Tweens.To(cell.Get, cell.Set, 3.35f, 2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        var min = float.MaxValue;
        var max = float.MinValue;
        for (var i = 0; i < 60 * 9; i++)
        {
            host.Step();
            min = Math.Min(min, cell.Value);
            max = Math.Max(max, cell.Value);
        }
        Assert.True(handle.IsActive);
        Assert.InRange(min, 0f, 0.01f);
        // The upper bound is the end value itself, so the ease must never carry the value past it.
        Assert.InRange(max, 3.34f, 3.35f);
        // 9 s into 2 s legs: half way up the fifth leg.
        Assert.Equal(3.35f / 2f, cell.Value, 2);
    }

    [Fact]
    public void RelativeEndIsAChangeFromTheStart()
    {
        var host = HeadlessHost.StartScene(() => { });
        var cell = new Cell { Value = 2f };
        Tweens.To(cell.Get, cell.Set, 3f, 0.1f).SetRelative();
        host.Step(10);
        // The given 3 is added to the starting 2.
        Assert.Equal(5f, cell.Value);
    }

    [Fact]
    public void PausedGameTimeHoldsTweens()
    {
        var host = HeadlessHost.StartScene(() => { });
        var cell = new Cell();
        Tweens.To(cell.Get, cell.Set, 1f, 0.5f);
        host.Step(6);
        var held = cell.Value;
        Time.TimeScale = 0f;
        // These 60 steps would finish the tween twice over if it ran on unscaled time.
        host.Step(60);
        Assert.Equal(held, cell.Value);
        Time.TimeScale = 1f;
        // Six frames ran before the pause, so 30 more pass the 30 that the tween needs.
        host.Step(30);
        Assert.Equal(1f, cell.Value);
    }
    [Fact]
    public void TweensStartedAfterAKillAllInTheSameFrameStillWaitForTheNextFrame()
    {
        Starter starter = null!;
        var host = HeadlessHost.StartScene(() => starter = new SceneObject("s").AddComponent<Starter>());
        var older = new Cell();
        var fresh = new Cell();
        Tweens.To(older.Get, older.Set, 1f, 1f);
        host.Step(2);
        // Runs inside a frame: the kill removes both tweens on the older cell, and the one started
        // after it must still count as new and sit this frame out.
        starter.StartNow = () =>
        {
            Tweens.To(older.Get, older.Set, 1f, 1f);
            Tweens.KillAll();
            Tweens.To(fresh.Get, fresh.Set, 1f, 0.1f).SetEase(Ease.Linear);
        };
        host.Step();
        Assert.Equal(0f, fresh.Value);
        Assert.Equal(1, Tweens.ActiveCount);
        host.Step();
        Assert.Equal(1f / 6f, fresh.Value, 3);
    }

    [Fact]
    public void AManagerOfItsOwnAdvancesTweensStartedBeforeEachUpdate()
    {
        var manager = new TweenManager();
        var cell = new Cell();
        var done = 0;
        manager.To(cell.Get, cell.Set, 2f, 0.5f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).OnComplete(() => done++);
        Assert.Equal(1, manager.ActiveCount);
        // Called outside any update, so there is no frame to sit out: the tween advances by the
        // full 0.25 s, half of its first leg.
        manager.Update(0.25f);
        Assert.Equal(1f, cell.Value, 4);
        // The total of 0.75 s lies halfway down the second leg, which gives 1 again; the last 0.25
        // s brings it back to 0.
        manager.Update(0.5f);
        Assert.Equal(1f, cell.Value, 4);
        manager.Update(0.25f);
        Assert.Equal(0f, cell.Value);
        Assert.Equal(1, done);
        Assert.Equal(0, manager.ActiveCount);
    }

    [Fact]
    public void TweensStartedFromASetterMidWalkLeaveTheOthersAdvancing()
    {
        // The first setter starts enough tweens to grow the manager's arrays during the walk.
        var manager = new TweenManager();
        var reference = new TweenManager();
        var cells = new Cell[40];
        var twins = new Cell[40];
        var spawned = false;
        for (var i = 0; i < cells.Length; i++)
        {
            cells[i] = new Cell();
            twins[i] = new Cell();
            var duration = 0.2f + i * 0.01f;
            if (i == 0)
            {
                var first = cells[0];
                manager.To(first.Get, v =>
                {
                    first.Value = v;
                    // Lets the 200 extra tweens start once only, during the first walk.
                    if (spawned) return;
                    spawned = true;
                    for (var k = 0; k < 200; k++) manager.To(() => 0f, _ => { }, 1f, 1f);
                }, 1f, duration).SetLoops(-1, LoopType.Yoyo);
            }
            else
            {
                manager.To(cells[i].Get, cells[i].Set, 1f, duration).SetLoops(-1, LoopType.Yoyo);
            }
            // Each twin has the same duration as its cell but runs in a manager whose walk is
            // never disturbed.
            reference.To(twins[i].Get, twins[i].Set, 1f, duration).SetLoops(-1, LoopType.Yoyo);
        }

        for (var frame = 0; frame < 30; frame++)
        {
            manager.Update(1f / 60f);
            reference.Update(1f / 60f);
        }

        Assert.True(spawned);
        Assert.Equal(240, manager.ActiveCount);
        // Exact equality shows that no tween was skipped or advanced twice while the list grew
        // under the walk.
        for (var i = 0; i < cells.Length; i++) Assert.Equal(twins[i].Value, cells[i].Value);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFrameLongerThanALoopStartsAsManyLoopsAsItSpans(bool watched)
    {
        var manager = new TweenManager();
        var cell = new Cell();
        var done = 0;
        var handle = manager.To(cell.Get, cell.Set, 1f, 0.25f).SetEase(Ease.Linear).SetLoops(3, LoopType.Incremental).OnComplete(() => done++);
        // Adding an update callback moves the tween to the manager's general path, so both ways of
        // advancing are covered.
        if (watched) handle.OnUpdate(() => { });
        // Two loops over and 0.1 s into the third: start 2, 0.4 of the way.
        manager.Update(0.6f);
        Assert.Equal(2.4f, cell.Value, 3);
        Assert.Equal(0, done);
        // The total of 0.8 s is past the 0.75 s that three loops take, and the value has to stop
        // exactly at 3.
        manager.Update(0.2f);
        Assert.Equal(3f, cell.Value);
        Assert.Equal(1, done);
    }

    [Fact]
    public void DelayedCallsRunOnceAtTheFirstFrameTheirTimeHasPassedAndDieWithKillAll()
    {
        var host = HeadlessHost.StartScene(() => { });
        var plain = 0;
        var counter = new Cell();
        var updates = new Cell();
        Tweens.Delay(0.4f, () => plain++);
        // A static lambda cannot capture, so the counter is passed along as an argument and handed
        // back on each call.
        Tweens.Delay(0.4f, static c => c.Value++, counter).OnUpdate(static u => u.Value++, updates);
        // 0.4 s is 24 frames, so after 23 neither call may have run.
        host.Step(23);
        Assert.Equal((0, 0f), (plain, counter.Value));
        host.Step();
        Assert.Equal((1, 1f), (plain, counter.Value));
        // Once a frame while it ran, the last frame included.
        Assert.Equal(24f, updates.Value);
        host.Step(30);
        Assert.Equal((1, 1f), (plain, counter.Value));

        Tweens.Delay(0.1f, static c => c.Value = -1f, counter);
        Tweens.KillAll();
        host.Step(30);
        // The killed call would have set the counter to -1.
        Assert.Equal(1f, counter.Value);
        Assert.Equal(0, Tweens.ActiveCount);
    }
}
