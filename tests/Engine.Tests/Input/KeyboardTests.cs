/*
 * Checks how key events turn into per-frame state. Events are fed between frames, and host.Step
 * makes them visible: WentDown and WentUp hold for one frame, IsDown for as long as the key is
 * held. The keyboard is read only after a step.
 */
namespace Snowline.Engine.Tests.Input;

public class KeyboardTests
{
    [Fact]
    public void KeyTappedBetweenTwoFramesGoesDownAndUpInTheNextFrame()
    {
        var host = HeadlessHost.StartScene(() => { });
        // Press and release both arrive before the step. Looking only at the final state would
        // miss the tap, so both edges must be reported while IsDown is already false.
        host.TapKey(Key.Space);
        host.Step();
        var keyboard = host.Runtime.Keyboard;
        Assert.True(keyboard.WentDown(Key.Space));
        Assert.True(keyboard.WentUp(Key.Space));
        Assert.False(keyboard.IsDown(Key.Space));
        host.Step();
        Assert.False(keyboard.WentDown(Key.Space));
        Assert.False(keyboard.WentUp(Key.Space));
    }

    [Fact]
    public void HeldKeyGoesDownOnceAndUpWhenReleased()
    {
        var host = HeadlessHost.StartScene(() => { });
        var keyboard = host.Runtime.Keyboard;
        keyboard.FeedDown(Key.Left);
        host.Step();
        Assert.True(keyboard.WentDown(Key.Left));
        // No new event is fed for this frame, so the key stays held but the edge is gone.
        host.Step();
        Assert.True(keyboard.IsDown(Key.Left));
        Assert.False(keyboard.WentDown(Key.Left));
        keyboard.FeedUp(Key.Left);
        host.Step();
        Assert.True(keyboard.WentUp(Key.Left));
        Assert.False(keyboard.IsDown(Key.Left));
    }
}
