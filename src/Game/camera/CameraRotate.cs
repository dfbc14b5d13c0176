using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>Orbits its own object around a target on request, and can go back to where it started.</summary>
public sealed class CameraRotate : Component
{
    public Transform target = null!;

    /// <summary>Degrees per second.</summary>
    public float speed = 5f;

    public Vector3 pos;

    public Quaternion qua = Quaternion.Identity;

    public void Follow(float time)
    {
    }

    public void Revert()
    {
    }
}
