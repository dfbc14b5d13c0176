using System.Numerics;

namespace Snowline.Engine;

/// <summary>
/// A transform's world or local rotation. Fast turns the short way to the end rotation; adding
/// about the own axes keeps whole turns, so (0, 360, 0) spins once.
/// </summary>
internal sealed class RotationTween : Tween
{
    private Transform? _transform;
    private bool _world;
    private RotateMode _mode;
    private Vector3 _euler;
    private Quaternion _start;
    private Quaternion _end;

    internal void Setup(Transform transform, bool world, Vector3 euler, RotateMode mode)
    {
        _transform = transform;
        _world = world;
        _euler = euler;
        _mode = mode;
    }

    protected override bool TargetAlive => _transform!.SceneObject.IsAlive;

    protected override void Capture()
    {
        _start = _world ? _transform!.Rotation : _transform!.LocalRotation;
        if (_mode == RotateMode.Fast)
        {
            _end = Relative ? _start * EulerMath.FromEuler(_euler) : EulerMath.FromEuler(_euler);
            // The same rotation has two signs; pick the one on the near side of the start.
            if (Quaternion.Dot(_start, _end) < 0f) _end = -_end;
        }
    }

    protected override void Apply(float eased)
    {
        if (!_transform!.SceneObject.IsAlive)
        {
            Manager!.Retire(this);
            return;
        }
        var rotation = _mode == RotateMode.Fast
            ? Quaternion.Slerp(_start, _end, eased)
            : _start * EulerMath.FromEuler(_euler * eased);
        if (_world) _transform.Rotation = rotation;
        else _transform.LocalRotation = rotation;
    }

    protected override void Increment()
    {
        if (_mode == RotateMode.Fast)
        {
            var step = Quaternion.Inverse(_start) * _end;
            _start = _end;
            _end = Quaternion.Normalize(_end * step);
        }
        else
        {
            _start = Quaternion.Normalize(_start * EulerMath.FromEuler(_euler));
        }
    }

    protected override void Clear() => _transform = null;

    internal override void ReturnToPool(TweenManager manager) => manager.RotationPool.Return(this);
}
