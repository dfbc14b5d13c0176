/*
 * Checks that pointer button events queued between frames come out in order, with no click lost or
 * merged. A script of presses, releases and frames is played into the pointer, and the state after
 * each step is written as letters. A second test sends a whole click within one frame through a
 * canvas to a button.
 */
using System.Numerics;

namespace Snowline.Engine.Tests.Input;

/// <summary>Presses and releases reported as they happened, however many fall between two frames.</summary>
public class PointerButtonTests
{
    // "d" a press, "u" a release, "|" a frame; each frame's result is down/up/held as "D", "U", "H" or "-".
    [Theory]
    [InlineData("du|", "DU")]
    [InlineData("dudu|||", "DU DU -")]
    [InlineData("d|ud|u|", "DH U DU")]
    [InlineData("d|dd|u|", "DH H U")]
    [InlineData("u|d|", "- DH")]
    [InlineData("d|udu||", "DH U DU")]
    public void EveryPressAndReleaseReachesTheGameInOrder(string script, string expected)
    {
        // One frame reports at most one press followed by one release, and the rest waits.
        // "dudu|||" thus gives DU, DU and then nothing. In "d|ud|u|" the second frame shows only
        // the release, and the press after it moves to the third frame, where it joins its own
        // release.
        var host = HeadlessHost.StartScene(() => { });
        var pointer = host.Runtime.Pointer;
        var frames = new List<string>();
        foreach (var c in script)
        {
            // A press while already held and a release while already up change nothing: "d|dd|"
            // gives DH then H, and "u|" gives "-".
            if (c == 'd') pointer.FeedButton(true, new Vector2(10f, 20f));
            else if (c == 'u') pointer.FeedButton(false, new Vector2(10f, 20f));
            else
            {
                host.Step();
                // The letters are always joined in the order D, U, H, so DU says that both
                // happened and the button ended up.
                var frame = (pointer.WentDown ? "D" : "") + (pointer.WentUp ? "U" : "") + (pointer.IsHeld ? "H" : "");
                frames.Add(frame.Length == 0 ? "-" : frame);
            }
        }
        Assert.Equal(expected, string.Join(' ', frames));
    }

    [Fact]
    public void AClickWithinOneFramePressesAButton()
    {
        var clicks = 0;
        var host = HeadlessHost.StartScene(() =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent(new Canvas());
            new SceneObject("Button", canvas.Transform).AddComponent(new UiButton { OnClick = () => clicks++, Size = new Vector2(200f, 200f) });
        });
        var pointer = host.Runtime.Pointer;
        // The position is fed and a frame run first, so the pointer is already over the button
        // when the click comes.
        pointer.FeedPosition(new Vector2(640f, 360f));
        host.Step();
        pointer.FeedButton(true, new Vector2(640f, 360f));
        pointer.FeedButton(false, new Vector2(640f, 360f));
        host.Step();
        // Exactly one: the short click is neither lost nor counted for the press and the release
        // separately.
        Assert.Equal(1, clicks);
        Assert.False(pointer.IsHeld);
    }
}
