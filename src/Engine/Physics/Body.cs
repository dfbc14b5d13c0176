using System.Numerics;

namespace Snowline.Engine;

/// <summary>
/// A moving thing the trigger pass watches: volumes on it or below it are tested against every
/// other volume. Pairs where neither side has a body are never tested. Velocity, angular velocity
/// and constraints are kept as data for the game; the trigger pass does not integrate them.
/// </summary>
public sealed class Body : Component
{
    public Vector3 Velocity { get; set; }

    public Vector3 AngularVelocity { get; set; }

    public BodyConstraints Constraints { get; set; }

    /// <summary>Small number the contact pass compares instead of the reference; 0 until first seen.</summary>
    internal int PairKey { get; set; }

    // Volumes cache which body they belong to; a body coming or going invalidates that.
    protected override void OnCreate() => SceneObject.Runtime.Physics.NoteHierarchyChanged();

    protected override void OnDestroyed() => SceneObject.Runtime.Physics.NoteHierarchyChanged();
}
