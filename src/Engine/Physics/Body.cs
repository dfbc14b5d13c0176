using System.Numerics;

namespace Snowline.Engine;

/// <summary>Which motions a body may not make.</summary>
[Flags]
public enum BodyConstraints
{
    None = 0,
    FreezePositionX = 1 << 1,
    FreezePositionY = 1 << 2,
    FreezePositionZ = 1 << 3,
    FreezeRotationX = 1 << 4,
    FreezeRotationY = 1 << 5,
    FreezeRotationZ = 1 << 6,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>
/// A moving thing the trigger pass watches: volumes on it or below it are tested against every
/// other volume. Pairs where neither side has a body are never tested.
/// </summary>
public sealed class Body : Component
{
    public Vector3 Velocity { get; set; }

    public Vector3 AngularVelocity { get; set; }

    public BodyConstraints Constraints { get; set; }
}
