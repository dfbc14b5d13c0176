using System.Numerics;

namespace Snowline.Engine;

/// <summary>A ball of the given radius (scaled by the object's largest scale) around the centre.</summary>
public sealed class SphereVolume : TriggerVolume
{
    public float Radius { get; set; } = 0.5f;
}

/// <summary>A box of the given size (scaled with the object), turned with the object.</summary>
public sealed class BoxVolume : TriggerVolume
{
    public Vector3 Size { get; set; } = Vector3.One;
}

/// <summary>A capsule along one local axis (0 x, 1 y, 2 z): its height includes the two caps.</summary>
public sealed class CapsuleVolume : TriggerVolume
{
    public float Radius { get; set; } = 0.5f;

    public float Height { get; set; } = 2f;

    public int Direction { get; set; } = 1;
}
