using System.Numerics;

namespace Snowline.Engine;

/// <summary>
/// A trigger volume: reports touches with other volumes and never pushes anything. It belongs to
/// the nearest <see cref="Body"/> on its own object or an ancestor, if there is one.
/// </summary>
public abstract class TriggerVolume : Component
{
    /// <summary>Offset of the volume from its object's origin, in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The body this volume belongs to, or none.</summary>
    public Body? Body => throw new NotImplementedException();

    /// <summary>The point of this volume nearest to a world position (the position itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position) => throw new NotImplementedException();
}
