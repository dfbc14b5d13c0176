namespace Snowline.Engine;

/// <summary>A sprite, or a plain colour, filling its rectangle.</summary>
public sealed class UiImage : UiElement
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Radius of rounded corners in canvas units; 0 for square corners.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Draw as an ellipse inside the rectangle.</summary>
    public bool Round { get; set; }
}
