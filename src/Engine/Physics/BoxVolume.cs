/*
 * Turns the box's size into a world-space shape: the setter only stores the value and marks the
 * shape stale, and BuildShape derives centre, axes and half extents from the object's world frame.
 */
using System.Numerics;

namespace Snowline.Engine;

/// <summary>A box of the given size (scaled with the object), turned with the object.</summary>
public sealed class BoxVolume : TriggerVolume
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            MarkShapeStale();
        }
    }

    internal override void BuildShape(out VolumeShape shape)
    {
        WorldFrame(out var world, out var rotation, out var scale);
        shape = default;
        shape.Kind = ShapeKind.Box;
        shape.Center = Vector3.Transform(Center, world);
        var turn = Matrix4x4.CreateFromQuaternion(rotation);
        // Each row of the rotation matrix is one local unit axis turned into world space.
        shape.AxisX = new Vector3(turn.M11, turn.M12, turn.M13);
        shape.AxisY = new Vector3(turn.M21, turn.M22, turn.M23);
        shape.AxisZ = new Vector3(turn.M31, turn.M32, turn.M33);
        // Abs makes a negative size give the same box as its positive twin.
        var half = Vector3.Abs(Size) * scale * 0.5f;
        shape.Half = half;
        shape.P0 = shape.Center;
        shape.P1 = shape.Center;
    }
}
