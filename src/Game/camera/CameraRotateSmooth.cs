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
        var a = Transform.EulerAngles.Y;
        var t = target.EulerAngles.Y;
        var gap = MathF.Abs(a - t);
        // Headings are read in [0, 360): 359.99 and 0.01 already agree.
        if (gap > 180f) gap = 360f - gap;
        if (gap < 0.05f) return;
        CameraOrbit.Around(Transform, target.Position, -smooth * deltaTime);
    }
}
