/*
 * Checks the obstacle that drops heads at intervals, in a small scene with just a pool and a map
 * that supplies the forward speed. Start builds the scene, takes a thrower from the pool and
 * zeroes the head count; Seconds then runs fixed frames. The thrower reads the speed when it is
 * handed out, so a changed speed needs a new hand-out. Thrown counts the heads as they are
 * enabled.
 */
using System.Numerics;
using Helper;
using Snowline.Engine;

namespace Snowline.Game.Tests.Obstacles;

public class HeadThrowerTests
{
    private const float Frame = 1f / 60f;

    /// <summary>Counts how often a head is brought out.</summary>
    private sealed class Thrown : Component
    {
        /// <summary>
        /// Static because the heads are made through the pool, out of the test's reach. Its value
        /// outlasts a test, so Start sets it back to 0.
        /// </summary>
        public static int Count;

        /// <summary>
        /// Enabling also happens when a pooled head is reused, so this counts throws and not the
        /// objects created.
        /// </summary>
        protected override void OnEnable() => Count++;
    }

    private static readonly Template Head = new("headSnowBall", root =>
    {
        root.Tag = "head";
        root.AddComponent(new SphereVolume { Radius = 0.3f });
        root.AddComponent<Thrown>();
    });

    private static readonly Template Thrower = new("headThrower", root =>
    {
        root.AddComponent(new BoxVolume { Size = new Vector3(4f, 2f, 4f) });
        root.AddComponent(new ObstacleHeadCreate { headSnowBall = Head, fallingStartY = 10.7f });
    });

    private static ObstacleHeadCreate Start(float speed, Action? more = null)
    {
        HeadlessHost.StartScene(() =>
        {
            new SceneObject("Pool").AddComponent<DictPool>();
            // Disabled, so its first frame does not try to build a level.
            new SceneObject("Map").AddComponent(new MapManager { speedForward = speed, Enabled = false });
            // Runs inside the scene build, so extra objects such as the hand are in place before
            // the thrower is handed out.
            more?.Invoke();
        });
        var thrower = DictPool.instance.Create(Thrower, null, false, true);
        Thrown.Count = 0;
        return thrower.GetComponent<ObstacleHeadCreate>()!;
    }

    private static void Seconds(float seconds)
    {
        // Rounds to whole frames: 0.72 s is 43.2 frames, so 43 are run.
        var frames = (int)MathF.Round(seconds / Frame);
        for (var i = 0; i < frames; i++) Runtime.Current.RunFrame(Frame);
    }

    [Fact]
    public void RhythmAndFallTimeFollowTheForwardSpeed()
    {
        var thrower = Start(10f);

        Assert.True(thrower.running);
        // Both times shrink as speed grows: 7 / 10 = 0.7 s between heads and 10 / 10 = 1 s to
        // fall. At speed 5 they double to 1.4 s and 2 s.
        Assert.Equal(0.7f, thrower.intervalTime, 4);
        Assert.Equal(1f, thrower.fallingTime, 4);
        Seconds(3f);
        // One head every 0.7 s; a frame's overshoot is dropped, never carried.
        Assert.Equal(4, Thrown.Count);
    }

    [Fact]
    public void AFrameLongerThanTheIntervalThrowsOneHeadAndCarriesNothingOver()
    {
        // Interval 0.007 s against frames of 0.1 s, the longest the clock hands out.
        var thrower = Start(1000f);
        for (var i = 0; i < 3; i++) Runtime.Current.RunFrame(0.1f);
        Assert.Equal(3, Thrown.Count);
        Assert.Equal(0f, thrower.timeUp);
    }

    [Fact]
    public void NoSpeedThrowsNothing()
    {
        // At speed 0 there is no usable interval, and the thrower must stay idle instead of
        // throwing in every frame.
        Start(0f);
        Seconds(3f);
        Assert.Equal(0, Thrown.Count);
    }

    [Fact]
    public void HeadGrowsFallsToTheGroundAndGoesBackToThePool()
    {
        var thrower = Start(10f);
        // Just past the first throw at 0.7 s, so the head is still near its starting height of
        // 10.7.
        Seconds(0.72f);
        var head = thrower.Transform.Find("headSnowBall")!.SceneObject;
        Assert.True(head.ActiveSelf);
        Assert.True(head.Transform.LocalPosition.Y > 9f);

        Seconds(0.4f);
        Assert.Equal(new Vector3(0.7f), head.Transform.LocalScale);
        Assert.InRange(head.Transform.Position.Y, 0.01f, 9f);

        // About 1.73 s have now run, past the 0.7 s wait and the 1 s fall. A second head is
        // already out by then, so the first is followed by its reference and not looked up again.
        Seconds(0.62f);
        Assert.False(head.ActiveSelf);
        Assert.Same(DictPool.instance.Transform, head.Transform.Parent);
        Assert.Equal(0f, head.Transform.Position.Y, 3);
    }

    [Fact]
    public void HandLeavingTheZoneStopsTheThrowerAndFallingHeadsFinish()
    {
        SceneObject hand = null!;
        var thrower = Start(10f, () =>
        {
            // Starts at the origin, inside the thrower's box, so moving it away later counts as
            // leaving.
            hand = new SceneObject("Hand") { Tag = "hand" };
            hand.AddComponent<Body>();
            hand.AddComponent(new SphereVolume { Radius = 0.5f });
        });
        Seconds(0.75f);
        Assert.Equal(1, Thrown.Count);

        // The box reaches 2 units from its centre along z, so at z 20 the hand is well outside.
        hand.Transform.Position = new Vector3(0f, 0f, 20f);
        Seconds(0.1f);
        Assert.False(thrower.running);

        // Longer than the 1 s fall, so the head already in the air lands and goes back to the pool
        // while no new one follows.
        Seconds(2f);
        Assert.Equal(1, Thrown.Count);
        Assert.Null(thrower.Transform.Find("headSnowBall"));
    }

    [Fact]
    public void GivenBackItStopsAndHandedOutAgainItRunsAtTheNewSpeed()
    {
        var thrower = Start(10f);
        // Shorter than the 0.7 s interval, so the timer is partly run when the thrower is given
        // back and the reset to 0 can be seen.
        Seconds(0.5f);
        DictPool.instance.Destroy(thrower.SceneObject, true, false);
        Assert.False(thrower.running);
        Assert.Equal(0f, thrower.timeUp);

        MapManager.instance.speedForward = 5f;
        Assert.Same(thrower.SceneObject, DictPool.instance.Create(Thrower, null, false, true));
        Assert.True(thrower.running);
        Assert.Equal(1.4f, thrower.intervalTime, 4);
        Assert.Equal(2f, thrower.fallingTime, 4);
    }
}
