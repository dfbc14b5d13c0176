namespace Snowline.Engine;

/// <summary>A ribbon left behind a moving object, fading over <see cref="Time"/> seconds.</summary>
public sealed class Trail : Component
{
    /// <summary>Seconds a point of the ribbon lives; setting 0 clears the ribbon.</summary>
    public float Time { get; set; } = 0.4f;

    public float StartWidth { get; set; } = 0.5f;

    public float EndWidth { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Drops every point of the ribbon.</summary>
    public void Clear() => throw new NotImplementedException();
}
