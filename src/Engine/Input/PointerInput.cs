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

    public Vector2 Position { get; private set; }

    /// <summary>Pixels moved since the previous frame.</summary>
    public Vector2 Motion { get; private set; }

    public bool IsHeld { get; private set; }

    public bool WentDown { get; private set; }

    public bool WentUp { get; private set; }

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

    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    /// <summary>Turns the latest report into this frame's state.</summary>
    internal void BeginFrame()
    {
        Motion = _hasPosition ? _fedPosition - Position : Vector2.Zero;
        Position = _fedPosition;
        _hasPosition = true;
        var wasHeld = IsHeld;
        IsHeld = _fedHeld;
        WentDown = (IsHeld && !wasHeld) || (_fedPressedAndReleased && !wasHeld);
        WentUp = (!IsHeld && wasHeld) || (_fedPressedAndReleased && !IsHeld);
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
