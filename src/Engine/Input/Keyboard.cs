namespace Snowline.Engine;

/// <summary>The running game's keyboard.</summary>
public static class Keyboard
{
    public static bool IsDown(Key key) => Runtime.Current.Keyboard.IsDown(key);

    public static bool WentDown(Key key) => Runtime.Current.Keyboard.WentDown(key);

    public static bool WentUp(Key key) => Runtime.Current.Keyboard.WentUp(key);

    /// <summary>The key went down, or the system repeated it while held.</summary>
    public static bool Repeats(Key key) => Runtime.Current.Keyboard.Repeats(key);

    /// <summary>The characters typed since the previous frame.</summary>
    public static ReadOnlySpan<char> Typed => Runtime.Current.Keyboard.Typed;
}
