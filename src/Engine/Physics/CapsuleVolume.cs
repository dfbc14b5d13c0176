/*
 * Describes a capsule as a world-space segment from P0 to P1 with a radius around it. The setters
 * store raw values and mark the shape stale; BuildShape combines them with the object's world
 * frame, and it is there that a negative radius becomes 0 and a negative height counts as
 * positive.
 */
using System.Numerics;

namespace Snowline.Engine;

/// <summary>A capsule along one local axis (0 x, 1 y, 2 z): its height includes the two caps.</summary>
public sealed class CapsuleVolume : TriggerVolume
{
    private int _direction = 1;
    private float _radius = 0.5f;
    private float _height = 2f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            MarkShapeStale();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            MarkShapeStale();
        }
    }

    public int Direction
    {
        get => _direction;
        set
        {
            // Checked before the field is written, so a refused value keeps the old axis and the
            // default case in BuildShape can only mean 1.
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule runs along axis 0, 1 or 2.");
            _direction = value;
            MarkShapeStale();
        }
    }

    internal override void BuildShape(out VolumeShape shape)
    {
        WorldFrame(out var world, out var rotation, out var scale);
        var center = Vector3.Transform(Center, world);
        float along, across;
        Vector3 axis;
        // The cross-section stays round under uneven scale by taking the larger of the two scales
        // across the axis.
        switch (_direction)
        {
            case 0:
                axis = Vector3.UnitX;
                along = scale.X;
                across = MathF.Max(scale.Y, scale.Z);
                break;
            case 2:
                axis = Vector3.UnitZ;
                along = scale.Z;
                across = MathF.Max(scale.X, scale.Y);
                break;
            default:
                axis = Vector3.UnitY;
                along = scale.Y;
                across = MathF.Max(scale.X, scale.Z);
                break;
        }
        axis = Vector3.Transform(axis, rotation);
        var radius = MathF.Max(Radius, 0f) * across;
        // A height shorter than the two caps leaves a ball.
        var halfSegment = MathF.Max(MathF.Abs(Height) * along * 0.5f - radius, 0f);
        shape = default;
        shape.Kind = ShapeKind.Capsule;
        shape.Center = center;
        shape.Radius = radius;
        // With the default sizes at scale 1, halfSegment is 2 * 0.5 - 0.5 = 0.5, so the caps reach
        // 1 from the centre.
        shape.P0 = center - axis * halfSegment;
        shape.P1 = center + axis * halfSegment;
    }
}
