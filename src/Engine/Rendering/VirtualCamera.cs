using System.Numerics;

namespace Snowline.Engine;

/// <summary>While enabled, places the main camera: following a target at an offset, with damping.</summary>
public sealed class VirtualCamera : Component
{
    public Transform? Follow { get; set; }

    /// <summary>Where the camera stands relative to the followed target, in world axes.</summary>
    public Vector3 Offset { get; set; } = new(0f, 6f, -8f);

    /// <summary>The camera's rotation as Euler angles in degrees.</summary>
    public Vector3 Euler { get; set; } = new(25f, 0f, 0f);

    /// <summary>Seconds to close most of the gap to where the camera should be; 0 snaps.</summary>
    public Vector3 Damping { get; set; } = new(0.3f, 0.3f, 0.1f);
}
