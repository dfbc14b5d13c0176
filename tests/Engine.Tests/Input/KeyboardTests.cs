/*
 * Checks how key events fed between frames turn into per-frame answers. A test feeds an event,
 * steps the host and then reads the keyboard: the went-down and went-up answers hold for that one
 * frame, while IsDown follows the key until its release.
 */
namespace Snowline.Engine.Tests.Input;

public class KeyboardTests
{
    [Fact]
    public void KeyTappedBetweenTwoFramesGoesDownAndUpInTheNextFrame()
    {
        var host = HeadlessHost.StartScene(() => { });
        host.TapKey(Key.Space);
        host.Step();
        var keyboard = host.Runtime.Keyboard;
        Assert.True(keyboard.WentDown(Key.Space));
        Assert.True(keyboard.WentUp(Key.Space));
        // Both edges of the tap are reported, though the key is already up again when the frame
        // gets to see it.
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
        host.Step();
        Assert.True(keyboard.IsDown(Key.Left));
        Assert.False(keyboard.WentDown(Key.Left));
        keyboard.FeedUp(Key.Left);
        host.Step();
        Assert.True(keyboard.WentUp(Key.Left));
        Assert.False(keyboard.IsDown(Key.Left));
    }

    [Fact]
    public void AHeldKeyRepeatsOnlyInFramesTheSystemRepeatedIt()
    {
        var host = HeadlessHost.StartScene(() => { });
        var keyboard = host.Runtime.Keyboard;
        keyboard.FeedDown(Key.Backspace);
        host.Step();
        // The first press counts as a repeat too, so code that reads only Repeats also acts on the
        // initial stroke.
        Assert.True(keyboard.Repeats(Key.Backspace));
        host.Step();
        Assert.False(keyboard.Repeats(Key.Backspace));
        keyboard.FeedRepeat(Key.Backspace);
        host.Step();
        Assert.True(keyboard.Repeats(Key.Backspace));
        Assert.False(keyboard.WentDown(Key.Backspace));
        // A repeat reported with the release does not count: the key is no longer held.
        keyboard.FeedRepeat(Key.Backspace);
        keyboard.FeedUp(Key.Backspace);
        host.Step();
        Assert.False(keyboard.Repeats(Key.Backspace));
    }
}
