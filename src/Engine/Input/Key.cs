namespace Snowline.Engine;

/// <summary>The keys the game listens to.</summary>
public enum Key
{
    Left,
    Right,
    Up,
    Down,
    A,
    D,
    P,
    Space,
    Enter,
    Escape,
    F3,
    F11,
    F12,
    W,
    S,
    Q,
    E,
    F,
    Z,
    Y,
    Home,
    Delete,
    Backspace,
    Tab,
    F5,
    Digit1,
    Digit2,
    Digit3,
    Digit4,
    Digit5,
    Digit6,
    Digit7,
    Digit8,
    Digit9,
    Minus,
    Plus,

    /// <summary>Either control key.</summary>
    Control,

    /// <summary>Either shift key.</summary>
    Shift,
}
