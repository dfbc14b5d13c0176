namespace Snowline.Engine;

/// <summary>
/// The keyboard as a host reports it: presses and releases in the order they came. A key pressed
/// and released between two frames still counts as gone down in the next frame.
/// </summary>
public sealed class KeyboardInput
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _fedHeld = new bool[KeyCount];
    private readonly bool[] _fedPressed = new bool[KeyCount];
    private readonly bool[] _wentDown = new bool[KeyCount];
    private readonly bool[] _wentUp = new bool[KeyCount];

    public void FeedDown(Key key)
    {
        _fedHeld[(int)key] = true;
        _fedPressed[(int)key] = true;
    }

    public void FeedUp(Key key) => _fedHeld[(int)key] = false;

    public bool IsDown(Key key) => _held[(int)key];

    public bool WentDown(Key key) => _wentDown[(int)key];

    public bool WentUp(Key key) => _wentUp[(int)key];

    /// <summary>Turns the reports since the last frame into this frame's state.</summary>
    internal void BeginFrame()
    {
        for (var i = 0; i < KeyCount; i++)
        {
            var was = _held[i];
            _wentDown[i] = _fedPressed[i] || (_fedHeld[i] && !was);
            _wentUp[i] = (was || _fedPressed[i]) && !_fedHeld[i];
            _held[i] = _fedHeld[i];
            _fedPressed[i] = false;
        }
    }
}
