/*
 * Builds the world-space ball of a trigger volume, for the contact pass and for closest-point
 * queries.
 */
using System.Numerics;

namespace Snowline.Engine;

/// <summary>A ball of the given radius (scaled by the object's largest scale) around the centre.</summary>
public sealed class SphereVolume : TriggerVolume
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            MarkShapeStale();
        }
    }

    internal override void BuildShape(out VolumeShape shape)
    {
        WorldFrame(out var world, out _, out var scale);
        var center = Vector3.Transform(Center, world);
        // A negative radius counts as zero; 0.5 at scale (1, 3, 2) becomes 1.5.
        var radius = MathF.Max(Radius, 0f) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        shape = default;
        shape.Kind = ShapeKind.Sphere;
        shape.Center = center;
        // Bounds and ClosestPoint read the segment, not Center, so both ends must be set.
        shape.P0 = center;
        shape.P1 = center;
        shape.Radius = radius;
    }
}
