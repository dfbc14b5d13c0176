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

    protected override void OnFirstFrame()
    {
        cachePostion = target.LocalPosition;
        distance = VectorRules.NormalizeOrZero(cachePostion);
        Transform.Position = target.Position;
        Transform.Rotation = target.Rotation;
    }

    void IFrameStep.OnFrame(float deltaTime)
    {
        target.LocalPosition = cachePostion + distance * distanceFactor;
        var t = Math.Clamp(smooth * deltaTime, 0f, 1f);
        Transform.Position = Vector3.Lerp(Transform.Position, target.Position, t);
        Transform.Rotation = Quaternion.Lerp(Transform.Rotation, target.Rotation, t);
    }
}
