using System.Numerics;

namespace Snowline.Engine;

/// <summary>
/// The first game pad as a host reports it: its buttons, pressed and released in the order they
/// came (a press between two frames still counts as gone down in the next), and its left stick.
/// The stick's resting wobble is cut off by a dead zone; past it the tilt is rescaled to go from
/// 0 to 1, so a slight push steers slightly.
/// </summary>
public sealed class GamepadInput
{
    /// <summary>Tilt below which the stick counts as resting.</summary>
    public const float DeadZone = 0.2f;

    private static readonly int ButtonCount = Enum.GetValues<PadButton>().Length;
    private readonly bool[] _held = new bool[ButtonCount];
    private readonly bool[] _fedHeld = new bool[ButtonCount];
    private readonly bool[] _fedPressed = new bool[ButtonCount];
    private readonly bool[] _wentDown = new bool[ButtonCount];
    private readonly bool[] _wentUp = new bool[ButtonCount];
    private Vector2 _fedStick;
    private bool _fedConnected;

    /// <summary>Whether a pad is plugged in, as of this frame.</summary>
    public bool Connected { get; private set; }

    /// <summary>The left stick this frame, x right and y up, length at most 1, zero inside the dead zone.</summary>
    public Vector2 LeftStick { get; private set; }

    public void FeedConnected(bool connected) => _fedConnected = connected;

    public void FeedButton(PadButton button, bool down)
    {
        _fedHeld[(int)button] = down;
        if (down) _fedPressed[(int)button] = true;
    }

    /// <summary>The stick's raw tilt, each axis from -1 to 1, x right and y up.</summary>
    public void FeedLeftStick(Vector2 tilt) => _fedStick = tilt;

    public bool IsDown(PadButton button) => _held[(int)button];

    public bool WentDown(PadButton button) => _wentDown[(int)button];

    public bool WentUp(PadButton button) => _wentUp[(int)button];

    /// <summary>Turns the reports since the last frame into this frame's state.</summary>
    internal void BeginFrame()
    {
        Connected = _fedConnected;
        for (var i = 0; i < ButtonCount; i++)
        {
            var was = _held[i];
            _wentDown[i] = _fedPressed[i] || (_fedHeld[i] && !was);
            _wentUp[i] = (was || _fedPressed[i]) && !_fedHeld[i];
            _held[i] = _fedHeld[i];
            _fedPressed[i] = false;
        }
        LeftStick = Shape(_fedStick);
    }

    private static Vector2 Shape(Vector2 tilt)
    {
        if (!float.IsFinite(tilt.X) || !float.IsFinite(tilt.Y)) return Vector2.Zero;
        var length = tilt.Length();
        if (length <= DeadZone) return Vector2.Zero;
        var scaled = Math.Min(1f, (length - DeadZone) / (1f - DeadZone));
        return tilt / length * scaled;
    }
}
