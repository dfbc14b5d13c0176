/*
 * Checks two rules of timing: a raise of GameEvent calls neither a listener removed during it nor
 * one added during it, and routines run on game time until they are stopped by name or their
 * object is deactivated.
 */
namespace Snowline.Engine.Tests.Core;

public class EventAndRoutineTests
{
    [Fact]
    public void AListenerRemovedDuringARaiseIsNotCalledLaterInIt()
    {
        var evt = new GameEvent<int>();
        var calls = new List<string>();
        Action<int> second = v => calls.Add("second");
        evt.AddListener(v => { calls.Add("first"); evt.RemoveListener(second); evt.AddListener(_ => calls.Add("added")); });
        evt.AddListener(second);
        evt.Invoke(1);
        Assert.Equal(["first"], calls);
        calls.Clear();
        evt.Invoke(2);
        // The first listener runs again and adds another "added", which waits for a third raise,
        // so only one is called here.
        Assert.Equal(["first", "added"], calls);
    }

    private sealed class Burner : Component
    {
        public int Ticks { get; private set; }

        public void Begin() => StartRoutine("burn", Burn());

        private IEnumerator<Wait> Burn()
        {
            while (true)
            {
                Ticks++;
                yield return Wait.ForSeconds(0.05f);
            }
        }
    }

    [Fact]
    public void RoutinesWaitGameTimeRunPerNameAndStopWithTheirComponent()
    {
        Burner burner = null!;
        SceneObject obj = null!;
        var host = HeadlessHost.StartScene(() => burner = (obj = new SceneObject("b")).AddComponent<Burner>());
        host.Step(1);
        burner.Begin();
        burner.Begin();
        // Each Begin runs at once up to its first wait, which gives one tick apiece.
        Assert.Equal(2, burner.Ticks);
        host.StepSeconds(0.1f);
        // Both routines named "burn" keep running: in 0.1 s each ticks twice, and 2 + 2 x 2 = 6.
        // StopRoutine then ends both.
        Assert.Equal(6, burner.Ticks);
        burner.StopRoutine("burn");
        host.StepSeconds(0.2f);
        Assert.Equal(6, burner.Ticks);
        burner.Begin();
        obj.SetActive(false);
        host.StepSeconds(0.2f);
        // The new Begin ticks once, and deactivating the object stops it before the second tick.
        Assert.Equal(7, burner.Ticks);
        Assert.False(burner.IsRoutineRunning("burn"));
    }
}
