namespace Snowline.Engine;

/// <summary>
/// Refers to one started tween. Tweens are pooled, so the handle carries the generation it was
/// made for; once its tween has finished or been killed, every call on the handle does nothing.
/// Setters return the handle so that settings chain.
/// </summary>
public readonly struct TweenHandle
{
    internal TweenHandle(Tween tween)
    {
        Tween = tween;
        Generation = tween.Generation;
    }

    internal Tween? Tween { get; }

    internal int Generation { get; }

    /// <summary>Still running or waiting for its delay.</summary>
    public bool IsActive => Tween is not null && Tween.Generation == Generation && Tween.IsRunning;

    private Tween? Live => Tween is not null && Tween.Generation == Generation && Tween.IsRunning ? Tween : null;

    public TweenHandle SetEase(Ease ease) { Live?.SetEase(ease); return this; }

    public TweenHandle SetDelay(float seconds) { Live?.SetDelay(seconds); return this; }

    /// <summary>Loops: a count of plays (-1 forever) and what happens between them.</summary>
    public TweenHandle SetLoops(int count, LoopType type = LoopType.Restart) { Live?.SetLoops(count, type); return this; }

    /// <summary>The end value is taken as a change added to the start value.</summary>
    public TweenHandle SetRelative(bool relative = true) { Live?.SetRelative(relative); return this; }

    /// <summary>The object that <see cref="Tweens.Kill"/> finds this tween by.</summary>
    public TweenHandle SetTarget(object target) { Live?.SetTarget(target); return this; }

    public TweenHandle OnUpdate(Action callback) { Live?.SetOnUpdate(TweenCallback.Of(callback)); return this; }

    /// <summary>Calls back with the given state once a frame; a static lambda and its state make no closure.</summary>
    public TweenHandle OnUpdate<T>(Action<T> callback, T state) where T : class { Live?.SetOnUpdate(TweenCallback.Of(callback, state)); return this; }

    public TweenHandle OnComplete(Action callback) { Live?.SetOnComplete(TweenCallback.Of(callback)); return this; }

    /// <summary>Calls back with the given state at the end; a static lambda and its state make no closure.</summary>
    public TweenHandle OnComplete<T>(Action<T> callback, T state) where T : class { Live?.SetOnComplete(TweenCallback.Of(callback, state)); return this; }

    /// <summary>Stops the tween; with complete it first jumps to its end and runs its completion.</summary>
    public void Kill(bool complete = false) => Live?.Kill(complete);
}
