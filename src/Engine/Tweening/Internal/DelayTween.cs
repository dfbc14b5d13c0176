namespace Snowline.Engine;

/// <summary>A tween that moves nothing: a timer for its update and completion callbacks.</summary>
internal sealed class DelayTween : Tween
{
    protected override void Capture()
    {
    }

    protected override void Apply(float eased)
    {
    }

    protected override void Clear()
    {
    }

    internal override void ReturnToPool(TweenManager manager) => manager.DelayPool.Return(this);
}
