namespace Snowline.Engine;

/// <summary>Small pieces thrown out from the object: a burst on <see cref="Play"/>, or a steady stream when looping.</summary>
public sealed class ParticleEffect : Component
{
    public bool Loop { get; set; }

    public bool PlayOnEnable { get; set; }

    /// <summary>Pieces thrown at once by a burst.</summary>
    public int BurstCount { get; set; } = 20;

    /// <summary>Pieces a second while looping.</summary>
    public float Rate { get; set; } = 20f;

    public float Lifetime { get; set; } = 0.8f;

    public float Speed { get; set; } = 4f;

    public float Size { get; set; } = 0.15f;

    public float Gravity { get; set; } = 6f;

    public Color Color { get; set; } = Color.White;

    public bool IsPlaying => throw new NotImplementedException();

    public void Play() => throw new NotImplementedException();

    public void Stop() => throw new NotImplementedException();
}
