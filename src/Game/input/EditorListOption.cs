namespace Snowline.Game;

/// <summary>Which motion handler the input controller runs each frame.</summary>
public enum EditorListOption
{
    None = 0,
    Human = 1,
    Drive = 2,
    Joystick = 3,
    Hand = 4,
    Drag = 5,
}
