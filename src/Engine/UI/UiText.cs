namespace Snowline.Engine;

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>A line or a few lines of text in its rectangle.</summary>
public sealed class UiText : UiElement
{
    private string _text = "";

    public string Text
    {
        get => _text;
        set
        {
            if (_text == value) return;
            _text = value ?? "";
            Version++;
        }
    }

    /// <summary>Bumped when the text changes, so a renderer re-encodes it only then.</summary>
    public int Version { get; private set; }

    public float FontSize { get; set; } = 32f;

    public Color Color { get; set; } = Color.White;

    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>The text encoded for drawing, kept by the renderer and checked against <see cref="Version"/>.</summary>
    internal EncodedText Encoded { get; } = new(64);
}
