/*
 * Pins down which events PlayerInputController raises for a gesture in each of its modes, and in
 * what order. Start builds a scene with the controller alone and writes its events to a list as
 * short words; Play then performs a named gesture frame by frame. Tests compare the joined list
 * with an expected string, so a missing, extra or swapped event fails. The list is emptied once
 * the pointer has settled, which keeps the set-up motion out of it.
 */
using System.Globalization;
using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game.Tests.Input;

public class PlayerInputControllerTests
{
    private static readonly Vector2 PressPoint = new(100, 100);

    private static (HeadlessHost Host, List<string> Events) Start(EditorListOption mode, bool inputStart = true)
    {
        var host = HeadlessHost.StartScene(() =>
            new SceneObject("Input").AddComponent(new PlayerInputController { type = mode, inputStart = inputStart }));
        var events = new List<string>();
        var input = PlayerInputController.instance;
        input.beforeDown.AddListener(() => events.Add("down"));
        input.beforeUp.AddListener(() => events.Add("up"));
        input.click.AddListener(() => events.Add("click"));
        input.move.AddListener(w => events.Add("move:" + w));
        input.turn.AddListener((_, _) => events.Add("turn"));
        // Only the length of the joystick vector is noted, and only X for the hand, so these words
        // don't show a wrong direction or a wrong Y. Turn arguments are left out too and have a
        // test of their own.
        input.joy.AddListener(v => events.Add("joy:" + Fmt(v.Length())));
        input.hand.AddListener(v => events.Add("hand:" + Fmt(v.X)));
        // Settle the pointer on the press point so the press frame has no motion.
        host.MoveTo(PressPoint);
        host.Step();
        // Needed because Drag mode raises hand events even without a press, including during the
        // settling frame.
        events.Clear();
        return (host, events);
    }

    /// <summary>
    /// At most two decimals and always a point, so 10 gives "10" and 0.5 gives "0.5" whatever the
    /// machine's culture.
    /// </summary>
    private static string Fmt(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>
    /// A Step closes a frame, so what is fed between two steps reaches the controller together. A
    /// name not listed here does nothing.
    /// </summary>
    private static void Play(HeadlessHost host, string sequence)
    {
        switch (sequence)
        {
            case "tap":
                host.Press(PressPoint);
                host.Step();
                host.Release();
                host.Step();
                break;
            case "drag":
                host.Press(PressPoint);
                host.Step();
                host.MoveTo(PressPoint + new Vector2(10, 0));
                host.Step();
                // Measured from the press point, so this frame's own motion is 20, not 30.
                host.MoveTo(PressPoint + new Vector2(30, 0));
                host.Step();
                host.Release();
                host.Step();
                break;
            case "still":
                host.Press(PressPoint);
                host.Step();
                host.MoveTo(PressPoint + new Vector2(10, 0));
                host.Step();
                host.Step();
                // Brings the pointer back to where it was pressed; the expected row has no
                // hand:-10 for this.
                host.MoveTo(PressPoint);
                host.Step();
                host.Release();
                host.Step();
                break;
            case "oneframe":
                // Press and release fall within the same frame, which must still count as a full
                // gesture.
                host.Tap(PressPoint);
                host.Step();
                break;
        }
    }

    /// <summary>
    /// For the drag the pointer goes from x 100 to 110 to 130, so Hand reports the motion of each
    /// frame, 10 and then 20, followed by a 0 before up. Drive sends "right" just once for the same
    /// two moves, because it speaks only when the direction changes. In None mode even a drag ends
    /// as a click.
    /// </summary>
    [Theory]
    [InlineData(EditorListOption.None, "tap", "down,click")]
    [InlineData(EditorListOption.None, "drag", "down,click")]
    [InlineData(EditorListOption.Human, "tap", "down,turn,turn,up")]
    [InlineData(EditorListOption.Human, "drag", "down,turn,turn,up")]
    [InlineData(EditorListOption.Drive, "tap", "down,click")]
    [InlineData(EditorListOption.Drive, "drag", "down,move:right,move:stop,up")]
    [InlineData(EditorListOption.Joystick, "tap", "down,joy:0,joy:0,up")]
    [InlineData(EditorListOption.Joystick, "drag", "down,joy:0,joy:1,joy:1,joy:1,up")]
    [InlineData(EditorListOption.Hand, "tap", "down,click")]
    [InlineData(EditorListOption.Hand, "drag", "down,hand:10,hand:20,hand:0,up")]
    [InlineData(EditorListOption.Hand, "still", "down,hand:10,hand:0,up")]
    [InlineData(EditorListOption.Hand, "oneframe", "down,click")]
    [InlineData(EditorListOption.Drag, "tap", "down,hand:0,hand:0,up")]
    [InlineData(EditorListOption.Drag, "drag", "down,hand:0,hand:10,hand:20,hand:0,up")]
    [InlineData(EditorListOption.Drag, "oneframe", "down,hand:0,up")]
    public void EachModeTurnsAGestureIntoItsEvents(EditorListOption mode, string sequence, string expected)
    {
        var (host, events) = Start(mode);
        Play(host, sequence);
        Assert.Equal(expected, string.Join(",", events));
    }

    [Fact]
    public void WithTheMasterSwitchOffNothingIsRaised()
    {
        // Drag is the strictest mode for this, as it would raise events without any press.
        var (host, events) = Start(EditorListOption.Drag, inputStart: false);
        Play(host, "drag");
        Assert.Empty(events);
    }

    [Fact]
    public void DragModeRaisesHandEveryFrameWithoutAPress()
    {
        var (host, events) = Start(EditorListOption.Drag);
        host.Step();
        host.MoveBy(new Vector2(5, 0));
        host.Step();
        Assert.Equal("hand:0,hand:5", string.Join(",", events));
    }

    /// <summary>
    /// Moves up, left and down with a motionless frame after the first. That frame adds no event,
    /// and the release adds "stop", which is still the stored direction afterwards.
    /// </summary>
    [Fact]
    public void DriveKeepsItsLastWordAcrossGesturesAndSendsNothingWhileStill()
    {
        var (host, events) = Start(EditorListOption.Drive);
        host.Press(PressPoint);
        host.Step();
        host.MoveBy(new Vector2(0, 10));
        host.Step();
        host.Step();
        host.MoveBy(new Vector2(-10, 0));
        host.Step();
        host.MoveBy(new Vector2(0, -10));
        host.Step();
        host.Release();
        host.Step();
        Assert.Equal("down,move:up,move:left,move:down,move:stop,up", string.Join(",", events));
        Assert.Equal("stop", PlayerInputController.instance._direction);
    }

    [Fact]
    public void HumanModeTurnsWithThePressPointAndTheOffsetFromIt()
    {
        var (host, _) = Start(EditorListOption.Human);
        Vector3 first = default, second = default;
        // Keeps only the arguments of the latest turn event, which is the one checked below.
        PlayerInputController.instance.turn.AddListener((a, b) => (first, second) = (a, b));
        host.Press(PressPoint);
        host.Step();
        host.MoveBy(new Vector2(40, 0));
        host.Step();
        // A frame without motion: the offset must stay, since it is measured from the press point
        // and not from the last frame.
        host.Step();
        Assert.Equal(new Vector3(100, 100, 0), first);
        // Press point minus pointer: 100 − 140 gives −40, so the sign is opposite to the motion.
        Assert.Equal(new Vector3(-40, 0, 0), second);
    }
}
