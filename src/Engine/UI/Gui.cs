using System.Numerics;

namespace Snowline.Engine;

/// <summary>One immediate-mode label: screen pixels from the top left, as GUI passes measure.</summary>
public readonly record struct GuiLabel(Vector2 Position, Vector2 Size, string Text, float FontSize, Color Color);

/// <summary>The immediate-mode GUI pass: labels drawn for this frame only.</summary>
public sealed class Gui
{
    private readonly List<GuiLabel> _labels = new();

    public IReadOnlyList<GuiLabel> Labels => _labels;

    public void Label(Vector2 position, Vector2 size, string text, float fontSize, Color color) =>
        _labels.Add(new GuiLabel(position, size, text, fontSize, color));

    internal void BeginFrame() => _labels.Clear();
}
