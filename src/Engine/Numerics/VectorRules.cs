using System.Numerics;

namespace Snowline.Engine;

/// <summary>The system's rules for comparing and normalising vectors.</summary>
public static class VectorRules
{
    /// <summary>Squared distance below which two vectors count as equal.</summary>
    public const float EqualDistanceSquared = 1e-10f;

    /// <summary>Length at or below which a vector normalises to zero.</summary>
    public const float MinNormalLength = 1e-5f;

    public static bool Same(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < EqualDistanceSquared;

    /// <summary>The unit vector along v, or zero for a vector too short to have a direction.</summary>
    public static Vector3 NormalizeOrZero(Vector3 v)
    {
        var length = v.Length();
        return length > MinNormalLength ? v / length : Vector3.Zero;
    }
}
