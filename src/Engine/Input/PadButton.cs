namespace Snowline.Engine;

/// <summary>The buttons of a game pad, by where they sit on a common pad (A the lower face button).</summary>
public enum PadButton
{
    A,
    B,
    X,
    Y,
    Start,
    Back,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
    LeftShoulder,
    RightShoulder,
}
