/*
 * Checks how tweens are stopped: all at once, by target, through a handle, from inside callbacks
 * and by destroying the object they move. The tests start tweens with completion callbacks that
 * count or log, stop some of them part way, then step well past the natural end to show that
 * nothing more runs. A handle refers to a pooled tween that may be reused, so it has to go dead
 * once its own tween ends. Killing skips the completion callback unless completion is asked for.
 */
using System.Numerics;

namespace Snowline.Engine.Tests.Tweening;

public class TweenKillTests
{
    private sealed class Cell
    {
        public float Value;

        public float Get() => Value;

        public void Set(float v) => Value = v;
    }

    [Fact]
    public void KillAllStopsEverythingAndPendingCallbacksNeverRun()
    {
        var host = HeadlessHost.StartScene(() => { });
        var cell = new Cell();
        var box = new SceneObject("box").Transform;
        var ran = new List<string>();
        var timer = Tweens.To(cell.Get, cell.Set, 1f, 0.4f).OnComplete(() => ran.Add("timer"));
        Tweens.Move(box, new Vector3(5f, 0f, 0f), 1f).SetDelay(0.5f).OnComplete(() => ran.Add("move"));
        host.Step(5);
        var held = cell.Value;

        // The count includes the move that is still waiting out its delay.
        Assert.Equal(2, Tweens.KillAll());
        Assert.Equal(0, Tweens.ActiveCount);
        Assert.False(timer.IsActive);
        host.StepSeconds(2f);
        Assert.Empty(ran);
        Assert.Equal(held, cell.Value);
        Assert.Equal(Vector3.Zero, box.Position);
    }

    [Fact]
    public void KillWithCompleteJumpsToTheEndAndRunsTheCompletionOnce()
    {
        var host = HeadlessHost.StartScene(() => { });
        var cell = new Cell();
        var done = 0;
        Tweens.To(cell.Get, cell.Set, 4f, 1f).SetLoops(3, LoopType.Yoyo).SetDelay(1f).OnComplete(() => done++);
        host.Step(2);
        Assert.Equal(1, Tweens.KillAll(complete: true));
        // Completing skips the remaining delay and all loops. Three yoyo legs go up, down and up,
        // so the end is 4; with two it would be the start value.
        Assert.Equal(4f, cell.Value);
        Assert.Equal(1, done);
        host.StepSeconds(5f);
        Assert.Equal(1, done);
    }

    [Fact]
    public void KillByTargetStopsOnlyThatTargetsTweens()
    {
        var host = HeadlessHost.StartScene(() => { });
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        var completed = new List<string>();
        Tweens.MoveX(a, 5f, 0.5f).OnComplete(() => completed.Add("a move"));
        Tweens.Scale(a, 2f, 0.5f).OnComplete(() => completed.Add("a scale"));
        Tweens.MoveX(b, 5f, 0.5f).OnComplete(() => completed.Add("b move"));
        host.Step(3);

        Assert.True(Tweens.IsTweening(a));
        // Both of a's tweens, the move and the scale, are found by their shared transform.
        Assert.Equal(2, Tweens.Kill(a));
        Assert.False(Tweens.IsTweening(a));
        Assert.True(Tweens.IsTweening(b));
        var aWhere = a.Position;
        host.StepSeconds(1f);
        Assert.Equal(["b move"], completed);
        Assert.Equal(aWhere, a.Position);
        Assert.Equal(5f, b.Position.X);
        Assert.Equal(0, Tweens.Kill(a));
    }

    [Fact]
    public void ATweenKilledInsideItsOwnUpdateNeverCompletes()
    {
        var host = HeadlessHost.StartScene(() => { });
        var cell = new Cell();
        var updates = 0;
        var done = 0;
        // Declared before the tween because the callback captures it. The first update comes only
        // with a later step, when the real handle has been assigned.
        TweenHandle handle = default;
        handle = Tweens.To(cell.Get, cell.Set, 1f, 0.1f).OnUpdate(() => { if (++updates == 2) handle.Kill(); }).OnComplete(() => done++);
        host.StepSeconds(1f);
        Assert.Equal(2, updates);
        Assert.Equal(0, done);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void ATweenKilledInsideItsOwnUpdateOnItsLastFrameNeverCompletes()
    {
        var host = HeadlessHost.StartScene(() => { });
        var cell = new Cell();
        var done = 0;
        TweenHandle handle = default;
        // With zero duration the first update is also the last. The kill lands between the update
        // callback and the completion, which then must not run.
        handle = Tweens.To(cell.Get, cell.Set, 1f, 0f).OnUpdate(() => handle.Kill()).OnComplete(() => done++);
        host.Step(3);
        Assert.Equal(0, done);
    }

    [Fact]
    public void CallbacksMayKillOthersAndStartNewTweensThatRunFromTheNextFrame()
    {
        var host = HeadlessHost.StartScene(() => { });
        var first = new Cell();
        var victim = new Cell();
        var chained = new Cell();
        var log = new List<string>();
        var victimHandle = default(TweenHandle);
        Tweens.To(first.Get, first.Set, 1f, 0.1f).OnComplete(() =>
        {
            log.Add("first");
            // Both tweens are due in frame 6. The first was started earlier and completes first,
            // so this kill still reaches the victim before its own completion.
            victimHandle.Kill();
            Tweens.To(chained.Get, chained.Set, 1f, 0.1f).SetEase(Ease.Linear).OnComplete(() => log.Add("chained"));
            Assert.Equal(0f, chained.Value);
        });
        victimHandle = Tweens.To(victim.Get, victim.Set, 1f, 0.1f).OnComplete(() => log.Add("victim"));

        host.Step(6);
        Assert.Equal(["first"], log);
        Assert.Equal(0f, chained.Value);
        host.Step(1);
        // The chained tween stood still in the frame that created it; one frame of six then gives
        // 1/6.
        Assert.Equal(1f / 6f, chained.Value, 3);
        host.Step(5);
        Assert.Equal(["first", "chained"], log);
    }

    [Fact]
    public void KillAllFromACallbackStopsTheRestOfThatFrame()
    {
        var host = HeadlessHost.StartScene(() => { });
        var ran = new List<int>();
        var cells = new Cell[4];
        for (var i = 0; i < cells.Length; i++)
        {
            // A for loop has one variable shared by all its lambdas, so each callback needs its
            // own copy of the number.
            var index = i;
            cells[i] = new Cell();
            Tweens.To(cells[i].Get, cells[i].Set, 1f, 0.1f).OnComplete(() => { ran.Add(index); if (index == 1) Tweens.KillAll(); });
        }
        host.StepSeconds(1f);
        // All four are due in the same frame; the kill from the second has to stop the third and
        // fourth at once.
        Assert.Equal([0, 1], ran);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void AStaleHandleDoesNothingToTheTweenThatReusedItsSlot()
    {
        var host = HeadlessHost.StartScene(() => { });
        var cell = new Cell();
        var old = Tweens.To(cell.Get, cell.Set, 1f, 0.1f);
        host.Step(10);
        Assert.False(old.IsActive);

        var other = new Cell();
        var fresh = Tweens.To(other.Get, other.Set, 1f, 0.5f);
        // The same object now serves the new tween, so only the handle can tell that the old use
        // is over.
        Assert.Same(old.Tween, fresh.Tween);
        old.Kill();
        // Each call would show if it got through: the delay would outlast the 0.6 s below, the
        // endless loop would keep the tween active and the callback would throw.
        old.SetDelay(5f).SetLoops(-1).OnComplete(() => throw new InvalidOperationException("stale"));
        Assert.True(fresh.IsActive);
        host.StepSeconds(0.6f);
        Assert.Equal(1f, other.Value);
        Assert.False(fresh.IsActive);
        Assert.False(default(TweenHandle).IsActive);
        default(TweenHandle).Kill();
    }

    [Fact]
    public void ATweenOnADestroyedObjectDiesQuietly()
    {
        var host = HeadlessHost.StartScene(() => { });
        var obj = new SceneObject("gone");
        var done = 0;
        Tweens.LocalMoveY(obj.Transform, 3f, 1f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => done++);
        host.Step(5);
        SceneObject.DestroyNow(obj);
        host.Step(5);
        // The loop is endless, so the count can only reach zero because the destroyed target ended
        // the tween.
        Assert.Equal(0, Tweens.ActiveCount);
        Assert.Equal(0, done);
    }
}
