namespace Snowline.Engine;

/// <summary>One pooled tween. Game code holds a <see cref="TweenHandle"/>, never this.</summary>
public abstract class Tween
{
    internal int Generation { get; set; }

    internal bool IsRunning { get; set; }

    internal void SetEase(Ease ease) => throw new NotImplementedException();

    internal void SetDelay(float seconds) => throw new NotImplementedException();

    internal void SetLoops(int count, LoopType type) => throw new NotImplementedException();

    internal void SetRelative(bool relative) => throw new NotImplementedException();

    internal void SetTarget(object target) => throw new NotImplementedException();

    internal void SetOnUpdate(Action callback) => throw new NotImplementedException();

    internal void SetOnComplete(Action callback) => throw new NotImplementedException();

    internal void Kill(bool complete) => throw new NotImplementedException();
}
