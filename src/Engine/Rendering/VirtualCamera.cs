using System.Numerics;

namespace Snowline.Engine;

/// <summary>While enabled, places the main camera: following a target at an offset, with damping.</summary>
/// <remarks>
/// It works in the late step, after tweens and routines have moved the target. While disabled it
/// leaves the main camera alone, so tweens can fly it. The first frame after it is enabled, or
/// after the target changes, it snaps rather than sweeping across the level.
/// </remarks>
public sealed class VirtualCamera : Component, ILateFrameStep
{
    private bool _snapNext = true;
    private Transform? _followed;
    private Vector3 _nudged;

    public Transform? Follow { get; set; }

    /// <summary>What the view is about, handed to the main camera as its focus; the followed target when unset.</summary>
    public Transform? Focus { get; set; }

    /// <summary>Where the camera stands relative to the followed target, in world axes.</summary>
    public Vector3 Offset { get; set; } = new(0f, 6f, -8f);

    /// <summary>The camera's rotation as Euler angles in degrees.</summary>
    public Vector3 Euler { get; set; } = new(25f, 0f, 0f);

    /// <summary>Added to the placement after damping (a shake); it never feeds the damping, so the camera comes back to where it was headed.</summary>
    public Vector3 Nudge { get; set; }

    /// <summary>Seconds to close most of the gap to where the camera should be; 0 snaps.</summary>
    public Vector3 Damping { get; set; } = new(0.3f, 0.3f, 0.1f);

    /// <summary>Where the camera is headed this frame: the target's position plus the offset.</summary>
    public Vector3? DesiredPosition => Follow is { } f && f.SceneObject.IsAlive ? f.Position + Offset : null;

    /// <summary>Makes the next frame place the camera exactly, without damping.</summary>
    public void SnapNextFrame() => _snapNext = true;

    protected override void OnEnable()
    {
        _snapNext = true;
        _nudged = Vector3.Zero;
    }

    // What flies the camera next says what it looks at, or the camera looks ahead of itself.
    protected override void OnDisable()
    {
        if (SceneObject.Runtime.Drawing.Camera is { } main && ReferenceEquals(main.Focus, Focus ?? Follow)) main.Focus = null;
    }

    void ILateFrameStep.OnLateFrame(float deltaTime)
    {
        var main = SceneObject.Runtime.Drawing.Camera;
        if (main is null || DesiredPosition is not { } desired) return;
        if (!ReferenceEquals(Follow, _followed))
        {
            _followed = Follow;
            _snapNext = true;
        }
        var camera = main.Transform;
        Vector3 position;
        if (_snapNext)
        {
            position = desired;
            _snapNext = false;
        }
        else
        {
            var from = camera.Position - _nudged;
            var damping = Damping;
            position = new Vector3(
                Smooth(from.X, desired.X, damping.X, deltaTime),
                Smooth(from.Y, desired.Y, damping.Y, deltaTime),
                Smooth(from.Z, desired.Z, damping.Z, deltaTime));
        }
        _nudged = Nudge;
        camera.Position = position + _nudged;
        camera.Rotation = EulerMath.FromEuler(Euler);
        main.Focus = Focus ?? Follow;
    }

    // Exponential approach by time, so the feel does not change with the frame rate.
    private static float Smooth(float from, float to, float seconds, float dt)
    {
        if (seconds <= 0f) return to;
        return to + (from - to) * MathF.Exp(-dt / seconds);
    }
}
