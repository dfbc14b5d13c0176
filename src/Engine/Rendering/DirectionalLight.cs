namespace Snowline.Engine;

/// <summary>Sunlight shining along its object's forward axis, with an ambient fill.</summary>
public sealed class DirectionalLight : Component
{

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    public Color Ambient { get; set; } = new(0.55f, 0.6f, 0.7f);
}
