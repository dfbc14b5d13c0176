using System.Numerics;

namespace Snowline.Engine;

/// <summary>The running game's first game pad.</summary>
public static class Gamepad
{
    public static bool IsDown(PadButton button) => Runtime.Current.Gamepad.IsDown(button);

    public static bool WentDown(PadButton button) => Runtime.Current.Gamepad.WentDown(button);

    public static bool WentUp(PadButton button) => Runtime.Current.Gamepad.WentUp(button);

    /// <summary>The left stick, x right and y up, zero at rest.</summary>
    public static Vector2 LeftStick => Runtime.Current.Gamepad.LeftStick;
}
