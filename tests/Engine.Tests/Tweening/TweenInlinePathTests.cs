/*
 * Runs twin tweens with the same settings, one plain and one with an empty update callback, and
 * demands identical values and completions after each update. It also checks that the walk over
 * active tweens survives both a change of loop count and new tweens started from within a setter.
 * The tests own their TweenManager and call Update directly, so the frame time is exactly what
 * each one passes.
 */
namespace Snowline.Engine.Tests.Tweening;

/// <summary>
/// Plain float tweens are advanced inline by the manager's walk; one with an update callback
/// takes the general path. Both must give the same figures frame by frame.
/// </summary>
public class TweenInlinePathTests
{
    private sealed class Cell
    {
        public float Value;

        public float Get() => Value;

        public void Set(float v) => Value = v;
    }

    /// <summary>
    /// One loop lasts 0.25 s, so the frame times cover an even fit of 15 frames, an uneven fit at
    /// 0.037, a frame longer than one loop at 0.29 and a frame longer than two at 0.6.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, 1f / 60f)]
    [InlineData(LoopType.Yoyo, 4, 1f / 60f)]
    [InlineData(LoopType.Incremental, 3, 0.037f)]
    [InlineData(LoopType.Yoyo, -1, 0.29f)]
    [InlineData(LoopType.Restart, -1, 0.6f)]
    public void InlineAndGeneralPathsAgreeThroughLoops(LoopType type, int loops, float frameTime)
    {
        var manager = new TweenManager();
        var plain = new Cell { Value = 2f };
        var watched = new Cell { Value = 2f };
        var plainDone = 0;
        var watchedDone = 0;
        manager.To(plain.Get, plain.Set, 5f, 0.25f).SetEase(Ease.InOutSine).SetLoops(loops, type).OnComplete(() => plainDone++);
        // The callback does nothing; its presence alone puts this tween on the general path.
        manager.To(watched.Get, watched.Set, 5f, 0.25f).SetEase(Ease.InOutSine).SetLoops(loops, type)
            .OnUpdate(() => { }).OnComplete(() => watchedDone++);

        for (var frame = 0; frame < 120; frame++)
        {
            manager.Update(frameTime);
            // Compared without tolerance: the two paths have to agree to the last bit, not just
            // closely.
            Assert.Equal(watched.Value, plain.Value);
            Assert.Equal(watchedDone, plainDone);
        }
        // The 120 frames outlast the finite rows, which complete once, whereas endless loops never
        // complete.
        Assert.Equal(loops < 0 ? 0 : 1, plainDone);
    }

    [Fact]
    public void ShorteningTheLoopsOfARunningTweenEndsBothPathsInTheSameFrame()
    {
        var manager = new TweenManager();
        var plain = new Cell();
        var watched = new Cell();
        var a = manager.To(plain.Get, plain.Set, 1f, 0.1f).SetLoops(-1, LoopType.Yoyo);
        var b = manager.To(watched.Get, watched.Set, 1f, 0.1f).SetLoops(-1, LoopType.Yoyo).OnUpdate(() => { });
        // 40 updates of 0.02 s make 0.8 s, or eight loops of 0.1 s, so the new limit of three has
        // already been passed.
        for (var i = 0; i < 40; i++) manager.Update(0.02f);
        a.SetLoops(3, LoopType.Yoyo);
        b.SetLoops(3, LoopType.Yoyo);

        // Past their third loop already, both finish at the end of the loop they are in.
        for (var i = 0; i < 4; i++)
        {
            manager.Update(0.02f);
            Assert.True(a.IsActive);
            Assert.Equal(a.IsActive, b.IsActive);
        }
        manager.Update(0.02f);

        Assert.False(a.IsActive);
        Assert.False(b.IsActive);
        Assert.Equal(watched.Value, plain.Value);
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
                    // The setter runs on every update, so without this guard each frame would
                    // start another 200 tweens.
                    if (spawned) return;
                    spawned = true;
                    for (var k = 0; k < 200; k++) manager.To(() => 0f, _ => { }, 1f, 1f);
                }, 1f, duration).SetLoops(-1, LoopType.Yoyo);
            }
            else
            {
                manager.To(cells[i].Get, cells[i].Set, 1f, duration).SetLoops(-1, LoopType.Yoyo);
            }
            // The reference manager runs the same 40 tweens without the extra ones and so supplies
            // the values expected below.
            reference.To(twins[i].Get, twins[i].Set, 1f, duration).SetLoops(-1, LoopType.Yoyo);
        }

        for (var frame = 0; frame < 30; frame++)
        {
            manager.Update(1f / 60f);
            reference.Update(1f / 60f);
        }

        Assert.True(spawned);
        // The 40 loops are endless and the 200 added tweens last 1 s, while only 0.5 s has been
        // run, so all 240 are still alive.
        Assert.Equal(240, manager.ActiveCount);
        for (var i = 0; i < cells.Length; i++) Assert.Equal(twins[i].Value, cells[i].Value);
    }
}
