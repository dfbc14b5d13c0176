/*
 * Covers two helpers that attach behaviour to scene objects: VexlorSingleton, which finds or makes
 * its one component, and AnimatorExtend, which runs a callback when an animation is over. The
 * animator tests share MakeAnimator, then step time past the 0.2 s "wave" state and check what
 * ran. A waiting callback lives in an AnimatorOverCallback component on the animator's object, and
 * that component decides whether another one may be added.
 */
using Helper;
using Snowline.Engine;
using Vexlor;

namespace Snowline.Game.Tests.Common;

public class SingletonAndAnimatorTests
{
    public sealed class Overlay : VexlorSingleton<Overlay>
    {
    }

    [Fact]
    public void ASingletonPlacedInTheSceneIsAdopted()
    {
        Overlay placed = null!;
        HeadlessHost.StartScene(() => placed = new SceneObject("Placed").AddComponent<Overlay>());
        Assert.Same(placed, Overlay.GetInstance());
        Assert.Same(placed, Overlay.Instance);
        // An adopted singleton belongs to its scene and goes with it; only one made on demand is
        // marked to outlive a load.
        Assert.False(placed.SceneObject.KeptAcrossLoads);
    }

    [Fact]
    public void AMadeSingletonSurvivesASceneReload()
    {
        var host = HeadlessHost.StartScene(() => new SceneObject("Ground"));
        // No Overlay was placed in this scene, so the call makes an object for it, named after the
        // full type name.
        var made = Overlay.GetInstance();
        Assert.Equal(typeof(Overlay).FullName, made.SceneObject.Name);
        Assert.True(made.SceneObject.KeptAcrossLoads);
        Scenes.Load(0);
        // Steps on so that the requested load has taken effect before the object is checked.
        host.Step(2);
        Assert.True(made.SceneObject.IsAlive);
        Assert.Same(made, Overlay.GetInstance());
    }

    private static Animator MakeAnimator()
    {
        HeadlessHost.StartScene(() => { });
        var animator = new SceneObject("Actor").AddComponent<Animator>();
        animator.AddState("idle", 1f, loop: true);
        animator.AddState("wave", 0.2f);
        animator.AddTriggerTransition("wave", "wave");
        return animator;
    }

    [Fact]
    public void OnlyTheFirstPendingCallbackRunsAndTheSecondIsLogged()
    {
        var animator = MakeAnimator();
        // MakeAnimator does not return its host, so a new one is wrapped around the running game
        // to step it.
        var host = new HeadlessHost(Runtime.Current);
        // Drops earlier messages, because the counts below would include them.
        Log.ClearRecent();
        var calls = new List<string>();
        AnimatorExtend.SetTrigger(animator, "wave", () => calls.Add("first"));
        // The first callback is still pending, so this one is dropped and logged, not queued
        // behind it.
        AnimatorExtend.SetTrigger(animator, "wave", () => calls.Add("second"));
        Assert.Equal(1, Log.Count("already have callback"));
        host.StepSeconds(0.1f);
        Assert.Empty(calls);
        host.StepSeconds(0.3f);
        Assert.Equal(["first"], calls);
        // The component removes itself once its callback has run. That is why the next call is
        // accepted below without a second log message.
        Assert.Null(animator.SceneObject.GetComponent<AnimatorOverCallback>());

        AnimatorExtend.SetInteger(animator, "n", 1, () => calls.Add("third"));
        host.StepSeconds(0.2f);
        Assert.Equal(["first", "third"], calls);
        Assert.Equal(1, Log.Count("already have callback"));
    }

    [Fact]
    public void APendingCallbackWaitsOutADeactivationAndRunsOnceBack()
    {
        var animator = MakeAnimator();
        var host = new HeadlessHost(Runtime.Current);
        var calls = 0;
        AnimatorExtend.SetTrigger(animator, "wave", () => calls++);
        // Deactivation holds the callback back without losing it: half a second passes, longer
        // than the state lasts, and nothing runs.
        animator.SceneObject.SetActive(false);
        host.StepSeconds(0.5f);
        Assert.Equal(0, calls);
        animator.SceneObject.SetActive(true);
        host.StepSeconds(0.5f);
        Assert.Equal(1, calls);
    }
}
