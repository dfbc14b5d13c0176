using Snowline.Engine;

namespace Snowline.Game;

/// <summary>Turns its own object around a target, heading decreasing, until their headings match.</summary>
public sealed class CameraRotateSmooth : Component, IFrameStep
{
    public Transform target = null!;

    /// <summary>Degrees per second.</summary>
    public float smooth = 4f;

    void IFrameStep.OnFrame(float deltaTime)
    {
    }
}
