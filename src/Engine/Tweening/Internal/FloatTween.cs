namespace Snowline.Engine;

/// <summary>A float behind a getter and a setter.</summary>
internal sealed class FloatTween : Tween
{
    private Func<float>? _getter;
    private Action<float>? _setter;
    private float _start;
    private float _end;
    private float _change;

    internal void Setup(Func<float> getter, Action<float> setter, float end)
    {
        _getter = getter;
        _setter = setter;
        _end = end;
    }

    protected override void Capture()
    {
        _start = _getter!();
        if (Relative) _end += _start;
        _change = _end - _start;
    }

    protected override void Apply(float eased) => _setter!(_start + _change * eased);

    protected override void Increment() => _start += _change;

    protected override void Clear()
    {
        _getter = null;
        _setter = null;
    }

    internal override void ReturnToPool(TweenManager manager) => manager.FloatPool.Return(this);
}
