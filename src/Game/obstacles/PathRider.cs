using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>
/// Carries its object round a closed path at a steady speed, facing the way it goes; the path's
/// anchors are in the path object's frame. With a broom hand it brings out a broom when enabled.
/// </summary>
public sealed class PathRider : Component, IFrameStep
{
    public BezierPath Path = null!;

    /// <summary>World units a second.</summary>
    public float Speed = 1f;

    /// <summary>Where on the path it starts, as a fraction of its length.</summary>
    public float StartFraction;

    public ObstacleHand? Hand;

    private float _travelled = -1f;

    protected override void OnEnable()
    {
        Hand?.CreateHand();
        _travelled = -1f;
    }

    public void OnFrame(float deltaTime)
    {
        var length = Path.Length;
        if (length <= 0f) return;
        if (_travelled < 0f) _travelled = StartFraction * length;
        _travelled = (_travelled + Speed * deltaTime) % length;
        var frame = Path.Transform;
        var at = _travelled / length;
        Transform.Position = frame.TransformPoint(Path.EvaluateAtDistance(_travelled));
        var direction = frame.TransformDirection(Path.EvaluateDirection(at));
        // Turned about the vertical only, so whatever leans inside it keeps its lean.
        Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(direction.X, direction.Z), 0f, 0f);
    }
}
