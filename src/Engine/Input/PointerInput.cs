using System.Numerics;

namespace Snowline.Engine;

/// <summary>
/// The primary pointer as a host reports it once a frame: where it is (pixels, origin at the
/// bottom left, y up) and whether its button is held. Edges and motion are derived here.
/// </summary>
public sealed class PointerInput
{
    /// <summary>Motion axes are pixels of motion times this factor.</summary>
    public const float AxisPerPixel = 0.1f;

    private Vector2 _fedPosition;
    private bool _fedHeld;
    private bool _fedPressedAndReleased;
    private bool _hasPosition;
    private bool _fedSecondary;
    private bool _fedMiddle;
    private float _fedWheel;
    private readonly Queue<(bool Pressed, Vector2 Position)> _buttons = new(16);

    public Vector2 Position { get; private set; }

    /// <summary>Pixels moved since the previous frame.</summary>
    public Vector2 Motion { get; private set; }

    public bool IsHeld { get; private set; }

    public bool WentDown { get; private set; }

    public bool WentUp { get; private set; }

    /// <summary>The secondary (right) and middle buttons, which only tools use; the game plays with the primary.</summary>
    public bool SecondaryHeld { get; private set; }

    public bool MiddleHeld { get; private set; }

    /// <summary>Wheel steps since the previous frame; positive away from the user.</summary>
    public float Wheel { get; private set; }

    public int ScreenWidth { get; private set; } = 1280;

    public int ScreenHeight { get; private set; } = 720;

    /// <summary>The host's report for the coming frame.</summary>
    public void Feed(Vector2 position, bool held)
    {
        _fedPosition = position;
        _fedHeld = held;
    }

    /// <summary>A press and release that both fell between two frames.</summary>
    public void FeedClick(Vector2 position)
    {
        _fedPosition = position;
        _fedPressedAndReleased = true;
    }

    /// <summary>Where the pointer is now, for a host that reports the button through <see cref="FeedButton"/>.</summary>
    public void FeedPosition(Vector2 position) => _fedPosition = position;

    /// <summary>
    /// One press or release, in the order the host received them. A frame takes at most one press
    /// and the release after it, so a click between two frames goes down and up in the next frame;
    /// whatever follows waits for the frame after.
    /// </summary>
    public void FeedButton(bool pressed, Vector2 position) => _buttons.Enqueue((pressed, position));

    /// <summary>The other buttons and the wheel for the coming frame; wheel steps add up until then.</summary>
    public void FeedOtherButtons(bool secondary, bool middle, float wheel)
    {
        _fedSecondary = secondary;
        _fedMiddle = middle;
        _fedWheel += wheel;
    }

    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    /// <summary>Turns the latest report into this frame's state.</summary>
    internal void BeginFrame()
    {
        SecondaryHeld = _fedSecondary;
        MiddleHeld = _fedMiddle;
        Wheel = _fedWheel;
        _fedWheel = 0f;
        if (_buttons.Count > 0)
        {
            BeginFrameFromButtons();
            return;
        }
        Motion = _hasPosition ? _fedPosition - Position : Vector2.Zero;
        Position = _fedPosition;
        _hasPosition = true;
        var wasHeld = IsHeld;
        IsHeld = _fedHeld;
        WentDown = (IsHeld && !wasHeld) || (_fedPressedAndReleased && !wasHeld);
        WentUp = (!IsHeld && wasHeld) || (_fedPressedAndReleased && !IsHeld);
        _fedPressedAndReleased = false;
    }

    private void BeginFrameFromButtons()
    {
        var wasHeld = IsHeld;
        var held = wasHeld;
        var down = false;
        var up = false;
        var at = _fedPosition;
        while (_buttons.Count > 0)
        {
            var (pressed, changedAt) = _buttons.Peek();
            // A repeat of the state already in force changes nothing.
            if (pressed == held)
            {
                _buttons.Dequeue();
                continue;
            }
            if (up || (pressed && down)) break;
            _buttons.Dequeue();
            held = pressed;
            down |= pressed;
            up |= !pressed;
            at = changedAt;
        }
        // With changes still waiting, this frame stands where its last change happened.
        var position = _buttons.Count > 0 ? at : _fedPosition;
        Motion = _hasPosition ? position - Position : Vector2.Zero;
        Position = position;
        _hasPosition = true;
        IsHeld = held;
        _fedHeld = held;
        WentDown = down;
        WentUp = up;
        _fedPressedAndReleased = false;
    }

    /// <summary>Motion axes by their names "Mouse X" and "Mouse Y"; 0 for any other name.</summary>
    public float GetAxis(string name) => name switch
    {
        "Mouse X" => Motion.X * AxisPerPixel,
        "Mouse Y" => Motion.Y * AxisPerPixel,
        _ => 0f,
    };
}
