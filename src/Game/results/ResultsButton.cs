using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>A rounded button of the results card whose weight can change: the main control is big and blue, the other small and pale.</summary>
public sealed class ResultsButton
{
    private static readonly Color Pale = Color.FromHex("#eaf2fa");
    private static readonly Color PaleShadow = Color.FromHex("#c3d3e3");

    public ResultsButton(UiButton button, UiImage face, UiImage shadow, UiText text)
    {
        Button = button;
        Face = face;
        Shadow = shadow;
        Text = text;
    }

    public UiButton Button { get; }

    public UiImage Face { get; }

    public UiImage Shadow { get; }

    public UiText Text { get; }

    /// <summary>Makes this the main control (big, blue) or the other one, at the given anchor in the card.</summary>
    public void Weigh(bool main, Vector2 anchor)
    {
        var size = main ? new Vector2(230f, 72f) : new Vector2(200f, 54f);
        Button.Size = Face.Size = Shadow.Size = size;
        Button.Anchor = Face.Anchor = Shadow.Anchor = anchor;
        Face.CornerRadius = Shadow.CornerRadius = size.Y * 0.5f;
        Face.Color = main ? Look.Button : Pale;
        Shadow.Color = main ? Look.ButtonShadow : PaleShadow;
        Text.Color = main ? Color.White : Look.Ink;
        Text.FontSize = main ? 38f : 30f;
        Text.Size = size - new Vector2(12f, 6f);
    }
}
