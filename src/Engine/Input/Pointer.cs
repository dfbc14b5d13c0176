using System.Numerics;

namespace Snowline.Engine;

/// <summary>The running game's primary pointer.</summary>
public static class Pointer
{
    private static PointerInput Input => Runtime.Current.Pointer;

    public static bool WentDown => Input.WentDown;

    public static bool WentUp => Input.WentUp;

    public static bool IsHeld => Input.IsHeld;

    /// <summary>Pixels from the bottom left, y up; z is always 0.</summary>
    public static Vector3 Position => new(Input.Position, 0f);

    public static float GetAxis(string name) => Input.GetAxis(name);

    public static int ScreenWidth => Input.ScreenWidth;

    public static int ScreenHeight => Input.ScreenHeight;
}
