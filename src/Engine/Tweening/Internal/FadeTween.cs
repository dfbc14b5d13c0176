/*
 * Moves a canvas group's alpha from the value found at Capture to the end given to Setup, writing
 * start plus change times eased progress on each Apply.
 */
namespace Snowline.Engine;

/// <summary>A canvas group's opacity.</summary>
internal sealed class FadeTween : Tween
{
    private CanvasGroup? _group;
    private float _start;
    private float _end;
    private float _change;

    internal void Setup(CanvasGroup group, float end)
    {
        _group = group;
        _end = end;
    }

    protected override bool TargetAlive => !_group!.IsDestroyed;

    protected override void Capture()
    {
        _start = _group!.Alpha;
        // Until here a relative end is an offset: 0.25 on a start of 0.5 becomes 0.75.
        if (Relative) _end += _start;
        _change = _end - _start;
    }

    protected override void Apply(float eased)
    {
        // A destroyed group retires the tween instead of being written to.
        if (_group!.IsDestroyed)
        {
            Manager!.Retire(this);
            return;
        }
        _group.Alpha = _start + _change * eased;
    }

    /// <summary>
    /// Apply reads only start and change, so _end can stay behind.
    /// </summary>
    protected override void Increment() => _start += _change;

    protected override void Clear() => _group = null;

    internal override void ReturnToPool(TweenManager manager) => manager.FadePool.Return(this);
}
