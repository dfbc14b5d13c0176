using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>
/// Where a camera of a given pitch, field of view and aspect must stand so that a set of points
/// fills a chosen part of the view: as close as it can while every point stays inside, centred
/// in whichever direction has room to spare.
/// </summary>
/// <remarks>
/// With the turn fixed, each edge of the view is a plane through the camera; a point inside all
/// four bounds the camera's place from one side. In the camera's own axes the tightest place
/// meets two opposite bounds at once, which gives its depth for each direction; the nearer depth
/// that satisfies both is taken and the other direction is centred in its slack.
/// </remarks>
public static class StandFraming
{
    /// <summary>
    /// The camera position for the points, seen at pitch degrees down (no turn or roll), with a
    /// vertical field of view in degrees and a width over height aspect. The points stay within
    /// the view's horizontal edges times <paramref name="across"/>, and between
    /// <paramref name="bottom"/> and <paramref name="top"/> of its height (-1 to 1, bottom to top).
    /// </summary>
    public static Vector3 Place(IReadOnlyList<Vector3> points, float pitch, float fieldOfView, float aspect, float across, float bottom, float top)
    {
        var turn = Rotation(pitch);
        var right = Vector3.Transform(Vector3.UnitX, turn);
        var up = Vector3.Transform(Vector3.UnitY, turn);
        var forward = Vector3.Transform(Vector3.UnitZ, turn);
        var tanV = MathF.Tan(fieldOfView * MathF.PI / 360f);
        var a = across * tanV * MathF.Max(aspect, 1e-3f);
        var bt = top * tanV;
        var bb = bottom * tanV;
        float r = float.MinValue, l = float.MinValue, t = float.MinValue, b = float.MinValue;
        for (var i = 0; i < points.Count; i++)
        {
            var p = points[i];
            var px = Vector3.Dot(p, right);
            var py = Vector3.Dot(p, up);
            var pz = Vector3.Dot(p, forward);
            r = MathF.Max(r, px - a * pz);
            l = MathF.Max(l, -px - a * pz);
            t = MathF.Max(t, py - bt * pz);
            b = MathF.Max(b, -py + bb * pz);
        }
        var depth = MathF.Min(-(r + l) / (2f * a), (t + b) / (bb - bt));
        var cx = (r - l) * 0.5f;
        var cy = (t + bt * depth + bb * depth - b) * 0.5f;
        return right * cx + up * cy + forward * depth;
    }

    /// <summary>The camera's turn for a pitch in degrees, as the scene's Euler angles (pitch, 0, 0) give it.</summary>
    public static Quaternion Rotation(float pitch) => EulerMath.FromEuler(pitch, 0f, 0f);
}
