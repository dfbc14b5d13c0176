using System.Numerics;

namespace Snowline.Engine;

/// <summary>One piece of a particle effect, in world space.</summary>
public struct Particle
{
    public Vector3 Position;

    public Vector3 Velocity;

    /// <summary>Seconds since the piece was thrown.</summary>
    public float Age;

    /// <summary>Seconds the piece lives in all.</summary>
    public float Lifetime;

    public float Size;

    /// <summary>The piece's colour now, its alpha fading with age.</summary>
    public Color Color;

    /// <summary>How far through its life the piece is, 0 to 1.</summary>
    public readonly float Progress => Lifetime <= 0f ? 1f : Math.Clamp(Age / Lifetime, 0f, 1f);
}
