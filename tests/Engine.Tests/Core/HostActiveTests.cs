/*
 * Checks that an inactive host freezes game time while unscaled time runs on.
 */
namespace Snowline.Engine.Tests.Core;

public class HostActiveTests
{
    [Fact]
    public void GameTimeStandsStillWhileTheHostIsOutOfUseAndUnscaledTimeGoesOn()
    {
        var host = HeadlessHost.StartScene(() => { });
        var clock = host.Runtime.Clock;
        host.Step(6);
        var (time, unscaled) = (clock.Time, clock.UnscaledTime);

        host.Runtime.HostActive = false;
        host.Step(6);
        Assert.Equal(time, clock.Time);
        Assert.Equal(0f, clock.DeltaTime);
        // Six frames of 1/60 s make 0.1 s.
        Assert.Equal(unscaled + 0.1, clock.UnscaledTime, 1e-6);

        host.Runtime.HostActive = true;
        host.Step();
        // One frame's worth only: the idle time is not caught up.
        Assert.Equal(time + 1.0 / 60.0, clock.Time, 1e-6);
    }
}
