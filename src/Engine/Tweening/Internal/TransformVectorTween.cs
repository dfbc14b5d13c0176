/*
 * Drives one vector of a transform, chosen by the property given to Setup, which has to run first
 * because the other methods use its transform. Capture reads the current vector and turns the
 * requested end into a start and a change; Apply then writes start plus change times eased
 * progress. Read and Write are the only places that map the property to a transform member.
 */
using System.Numerics;

namespace Snowline.Engine;

/// <summary>A transform's world position, local position or scale; all axes or one.</summary>
internal sealed class TransformVectorTween : Tween
{
    private Transform? _transform;
    private TransformProperty _property;
    private int _axis;
    private Vector3 _start;
    /// <summary>
    /// Holds the caller's value or offset until Capture replaces it with the absolute end.
    /// </summary>
    private Vector3 _end;
    private Vector3 _change;

    /// <summary>Axis -1 drives the whole vector; 0, 1 or 2 only that component, leaving the others alone.</summary>
    internal void Setup(Transform transform, TransformProperty property, int axis, Vector3 end)
    {
        _transform = transform;
        _property = property;
        _axis = axis;
        _end = end;
    }

    protected override bool TargetAlive => _transform!.SceneObject.IsAlive;

    private Vector3 Read() => _property switch
    {
        TransformProperty.Position => _transform!.Position,
        TransformProperty.LocalPosition => _transform!.LocalPosition,
        _ => _transform!.LocalScale,
    };

    private void Write(Vector3 value)
    {
        switch (_property)
        {
            case TransformProperty.Position: _transform!.Position = value; break;
            case TransformProperty.LocalPosition: _transform!.LocalPosition = value; break;
            default: _transform!.LocalScale = value; break;
        }
    }

    protected override void Capture()
    {
        _start = Read();
        if (_axis >= 0)
        {
            // Only the driven component matters; keep the others equal so the change is along one axis.
            var end = _start;
            // With axis 1, start (2, 3, 4) and a relative 5, the end is (2, 8, 4) and the change
            // (0, 5, 0).
            end[_axis] = Relative ? _start[_axis] + _end[_axis] : _end[_axis];
            _end = end;
        }
        else if (Relative)
        {
            _end += _start;
        }
        _change = _end - _start;
    }

    protected override void Apply(float eased)
    {
        if (!_transform!.SceneObject.IsAlive)
        {
            Manager!.Retire(this);
            return;
        }
        if (_axis < 0)
        {
            Write(_start + _change * eased);
            return;
        }
        // Read afresh each time, so changes made elsewhere to the other two components during the
        // tween survive the write.
        var value = Read();
        value[_axis] = _start[_axis] + _change[_axis] * eased;
        Write(value);
    }

    /// <summary>
    /// Shifting the start alone moves the whole path: 0 to 5 is followed by 5 to 10.
    /// </summary>
    protected override void Increment() => _start += _change;

    /// <summary>
    /// Drops the reference so that an idle tween does not keep the transform alive.
    /// </summary>
    protected override void Clear() => _transform = null;

    internal override void ReturnToPool(TweenManager manager) => manager.TransformVectorPool.Return(this);
}
