/*
 * Checks how an animator moves between named states, by elapsed time and by parameter. Each test
 * builds a fresh scene through Scene(), sets parameters or steps the host's clock, then reads back
 * the current state. Transitions are checked right after the setter with no step in between, so
 * they must happen inside that call; only the passing of time needs StepSeconds.
 */
namespace Snowline.Engine.Tests.Rendering;

public class AnimatorTests
{
    /// <summary>
    /// StartScene runs the callback before it returns, which is why the animator can be handed out
    /// afterwards. Idle is added first and is the state the animator starts in.
    /// </summary>
    private static (HeadlessHost Host, Animator Animator) Scene()
    {
        Animator animator = null!;
        var host = HeadlessHost.StartScene(() =>
        {
            animator = new SceneObject("Snowman").AddComponent<Animator>();
            animator.AddState("Idle", 1f, loop: true);
            animator.AddState("Wave", 0.5f, next: "Idle");
            animator.AddState("Bow", 0.5f);
            animator.AddTriggerTransition("wave", "Wave");
            animator.AddIntegerTransition("mood", 2, "Bow");
        });
        return (host, animator);
    }

    [Theory]
    [InlineData(0.5f, "Idle", 0.5f)]
    [InlineData(2.5f, "Idle", 2.5f)]
    public void ALoopingEntryStateCountsPastOne(float seconds, string state, float normalized)
    {
        var (host, animator) = Scene();
        host.StepSeconds(seconds);
        var info = animator.GetCurrentStateInfo(0);
        Assert.Equal(state, info.Name);
        Assert.True(info.Loop);
        Assert.Equal(normalized, info.NormalizedTime, 2);
    }

    [Fact]
    public void ATriggerSwitchesAtOnceAndTheStateHandsOnToItsNextWhenDone()
    {
        var (host, animator) = Scene();
        host.StepSeconds(1.5f);

        animator.SetTrigger("wave");
        var info = animator.GetCurrentStateInfo(0);
        Assert.Equal("Wave", info.Name);
        Assert.Equal(0f, info.NormalizedTime);
        Assert.False(animator.GetTrigger("wave"));

        host.StepSeconds(0.25f);
        Assert.Equal(0.5f, animator.GetCurrentStateInfo(0).NormalizedTime, 2);

        // Wave lasts 0.5 s and 0.25 s of it is used, so this step ends it half way through. The
        // remaining 0.25 s must carry over into the 1 s Idle, giving 0.25 rather than 0.
        host.StepSeconds(0.5f);
        info = animator.GetCurrentStateInfo(0);
        Assert.Equal("Idle", info.Name);
        Assert.Equal(0.25f, info.NormalizedTime, 2);
    }

    [Fact]
    public void AnIntegerTransitionFiresOnTheValueAndAFinishedStateWithoutNextStaysAtOne()
    {
        var (host, animator) = Scene();
        animator.SetInteger("mood", 1);
        Assert.Equal("Idle", animator.GetCurrentStateInfo(0).Name);

        animator.SetInteger("mood", 2);
        Assert.Equal(2, animator.GetInteger("mood"));
        Assert.Equal("Bow", animator.GetCurrentStateInfo(0).Name);

        // Four times the length of Bow: with no loop and no next state, its time is held at 1
        // instead of counting on to 4.
        host.StepSeconds(2f);
        var info = animator.GetCurrentStateInfo(0);
        Assert.Equal("Bow", info.Name);
        Assert.Equal(1f, info.NormalizedTime);

        // Setting the same value again is no change, so the state does not restart.
        animator.SetInteger("mood", 2);
        Assert.Equal(1f, animator.GetCurrentStateInfo(0).NormalizedTime);
    }

    [Fact]
    public void AnUntakenTriggerStaysSetAndParametersReadBack()
    {
        var (_, animator) = Scene();
        // No transition names jump, so nothing consumes the trigger before ResetTrigger clears it.
        animator.SetTrigger("jump");
        Assert.True(animator.GetTrigger("jump"));
        animator.ResetTrigger("jump");
        Assert.False(animator.GetTrigger("jump"));

        animator.SetBool("happy", true);
        animator.SetFloat("speed", 2.5f);
        Assert.True(animator.GetBool("happy"));
        Assert.Equal(2.5f, animator.GetFloat("speed"));
        Assert.False(animator.GetBool("unset"));
        Assert.Equal(0, animator.GetInteger("unset"));
    }
}
