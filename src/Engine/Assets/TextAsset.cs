namespace Snowline.Engine;

/// <summary>A text or JSON file loaded as an asset, named after the file without its extension.</summary>
public sealed class TextAsset
{
    public TextAsset(string name, string text)
    {
        Name = name;
        Text = text;
    }

    public string Name { get; }

    public string Text { get; }

    public override string ToString() => Name;
}
