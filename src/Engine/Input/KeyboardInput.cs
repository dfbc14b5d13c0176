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
    private readonly bool[] _fedRepeated = new bool[KeyCount];
    private readonly bool[] _repeats = new bool[KeyCount];
    private readonly char[] _fedTyped = new char[32];
    private readonly char[] _typed = new char[32];
    private int _fedTypedCount;
    private int _typedCount;

    /// <summary>The characters typed since the previous frame, for text fields.</summary>
    public ReadOnlySpan<char> Typed => _typed.AsSpan(0, _typedCount);

    /// <summary>One character typed; past a frame's room the rest wait for nobody, as no one types that fast.</summary>
    public void FeedChar(char c)
    {
        if (_fedTypedCount < _fedTyped.Length) _fedTyped[_fedTypedCount++] = c;
    }

    public void FeedDown(Key key)
    {
        _fedHeld[(int)key] = true;
        _fedPressed[(int)key] = true;
    }

    public void FeedUp(Key key) => _fedHeld[(int)key] = false;

    /// <summary>The system repeated a held key, as it does for typing.</summary>
    public void FeedRepeat(Key key) => _fedRepeated[(int)key] = true;

    public bool IsDown(Key key) => _held[(int)key];

    public bool WentDown(Key key) => _wentDown[(int)key];

    public bool WentUp(Key key) => _wentUp[(int)key];

    /// <summary>The key went down, or the system repeated it while held: what a text field acts on.</summary>
    public bool Repeats(Key key) => _repeats[(int)key];

    /// <summary>Turns the reports since the last frame into this frame's state.</summary>
    internal void BeginFrame()
    {
        _fedTyped.AsSpan(0, _fedTypedCount).CopyTo(_typed);
        _typedCount = _fedTypedCount;
        _fedTypedCount = 0;
        for (var i = 0; i < KeyCount; i++)
        {
            var was = _held[i];
            _wentDown[i] = _fedPressed[i] || (_fedHeld[i] && !was);
            _wentUp[i] = (was || _fedPressed[i]) && !_fedHeld[i];
            _repeats[i] = _wentDown[i] || (_fedRepeated[i] && _fedHeld[i]);
            _held[i] = _fedHeld[i];
            _fedPressed[i] = false;
            _fedRepeated[i] = false;
        }
    }
}
