/*
 * Animates a caller's vector through delegates: Setup stores them, Capture fixes start and change
 * once per run, and Apply writes from those.
 */
using System.Numerics;

namespace Snowline.Engine;

/// <summary>A vector behind a getter and a setter.</summary>
internal sealed class VectorTween : Tween
{
    private Func<Vector3>? _getter;
    private Action<Vector3>? _setter;
    private Vector3 _start;
    private Vector3 _end;
    private Vector3 _change;

    internal void Setup(Func<Vector3> getter, Action<Vector3> setter, Vector3 end)
    {
        _getter = getter;
        _setter = setter;
        _end = end;
    }

    protected override void Capture()
    {
        _start = _getter!();
        // A start of 5 with a relative end of 2 gives end 7, change 2.
        if (Relative) _end += _start;
        _change = _end - _start;
    }

    protected override void Apply(float eased) => _setter!(_start + _change * eased);

    /// <summary>
    /// Moving only the start is enough, since Apply never reads the end.
    /// </summary>
    protected override void Increment() => _start += _change;

    protected override void Clear()
    {
        // An idle pooled tween would otherwise keep the delegates' objects alive.
        _getter = null;
        _setter = null;
    }

    internal override void ReturnToPool(TweenManager manager) => manager.VectorPool.Return(this);
}
