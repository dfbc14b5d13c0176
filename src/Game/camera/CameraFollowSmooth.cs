using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>Eases its own object toward a target point and rotation.</summary>
public sealed class CameraFollowSmooth : Component, IFrameStep
{
    /// <summary>An offset point, in its parent's space, that the camera seeks.</summary>
    public Transform target = null!;

    /// <summary>Follow rate per second.</summary>
    public float smooth = 5f;

    /// <summary>Extra distance pushed along the target's initial offset direction.</summary>
    public float distanceFactor;

    /// <summary>Unit direction of the target's initial local offset.</summary>
    public Vector3 distance;

    /// <summary>The target's initial local position.</summary>
    public Vector3 cachePostion;

    void IFrameStep.OnFrame(float deltaTime)
    {
    }
}
