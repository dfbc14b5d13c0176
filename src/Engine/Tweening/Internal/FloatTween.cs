namespace Snowline.Engine;

/// <summary>A float behind a getter and a setter.</summary>
internal sealed class FloatTween : Tween
{
    private Func<float>? _getter;
    private Action<float>? _setter;
    private float _end;

    internal void Setup(Func<float> getter, Action<float> setter, float end)
    {
        _getter = getter;
        _setter = setter;
        _end = end;
    }

    /// <summary>Handed to the manager's hot array, which writes the value itself on the inline path.</summary>
    internal Action<float> Setter => _setter!;

    // Start and change live in the hot array, whose clock moves the start on for incremental loops.
    protected override void Capture()
    {
        var start = _getter!();
        if (Relative) _end += start;
        ref var hot = ref Hot;
        hot.Start = start;
        hot.Change = _end - start;
    }

    protected override void Apply(float eased)
    {
        ref var hot = ref Hot;
        _setter!(hot.Start + hot.Change * eased);
    }

    protected override void Clear()
    {
        _getter = null;
        _setter = null;
    }

    internal override void ReturnToPool(TweenManager manager) => manager.FloatPool.Return(this);
}
