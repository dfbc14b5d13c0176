using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>Turning an object about the world up axis through a point, position and orientation together.</summary>
internal static class CameraOrbit
{
    /// <summary>Turns by degrees about world up through centre; positive degrees raise the heading.</summary>
    public static void Around(Transform transform, Vector3 centre, float degrees)
    {
        var turn = EulerMath.FromEuler(0f, degrees, 0f);
        transform.Position = centre + Vector3.Transform(transform.Position - centre, turn);
        transform.Rotation = Quaternion.Normalize(turn * transform.Rotation);
    }
}
