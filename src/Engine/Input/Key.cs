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
}
