namespace Snowline.Engine;

/// <summary>
/// One pooled tween. Game code holds a <see cref="TweenHandle"/>, never this.
/// </summary>
/// <remarks>
/// The base runs the delay and the callbacks of a tween; its clock (time within the current loop,
/// loop count and direction) lives in the manager's hot array (<see cref="TweenHot"/>), whose one
/// step routine the walk also uses to advance plain float tweens without calling into them. Each kind is its own
/// target adapter: it reads its start value when it first runs (after the delay) and writes the
/// value for an eased progress, 0 at the start and 1 at the end.
/// A tween that ends stays in its manager's list, marked dead, until the manager's walk is over;
/// only then does it go back to its pool, so a callback can never see it reused under its feet.
/// </remarks>
public abstract class Tween
{
    internal int Generation { get; set; }

    internal bool IsRunning { get; set; }

    internal TweenManager? Manager { get; set; }

    /// <summary>Index of this tween's clock in its manager's hot array; moves when the list is compacted.</summary>
    internal int Slot { get; set; }

    /// <summary>This tween's slot in the hot array; never held across a call out.</summary>
    private protected ref TweenHot Hot => ref Manager!.HotAt(Slot);

    /// <summary>The frame (or update) in which the tween was started; it first advances in a later one.</summary>
    internal int StartFrame => Hot.StartFrame;

    internal float Duration => Hot.Duration;

    internal float Elapsed => Hot.Elapsed;

    internal float DelayLeft { get; private set; }

    internal int Loops { get => Hot.Loops; private set => Hot.Loops = value; }

    internal int LoopsDone { get => Hot.LoopsDone; private set => Hot.LoopsDone = value; }

    internal LoopType LoopType { get => Hot.LoopType; private set => Hot.LoopType = value; }

    internal Ease Ease => Hot.Ease;

    internal bool Relative { get; private set; }

    internal bool Captured { get; private set; }

    internal object? Target { get; private set; }

    private TweenCallback _update;

    private TweenCallback _complete;

    /// <summary>Float sums of frame times drift a little under the exact figure; this keeps a due end from slipping a frame.</summary>
    private static float Slack(float duration) => 1e-5f * MathF.Max(1f, duration);

    /// <summary>Resets the tween for a new run; hot is its fresh slot in the manager's array.</summary>
    internal void Begin(TweenManager manager, ref TweenHot hot, float duration, object? target, int startFrame)
    {
        Manager = manager;
        var d = duration > 0f ? duration : 0f;
        hot = default;
        hot.Duration = d;
        hot.EndTime = d - Slack(d);
        hot.Run(d > 0f ? 1f / d : 0f);
        hot.Ease = Ease.OutQuad;
        hot.StartFrame = startFrame;
        hot.Loops = 1;
        hot.LoopType = LoopType.Restart;
        DelayLeft = 0f;
        Relative = false;
        Captured = false;
        Target = target;
        // Callbacks need no reset: a tween only goes back to its pool through ReleaseReferences.
        IsRunning = true;
    }

    internal void SetEase(Ease ease) => Hot.Ease = ease;

    internal void SetDelay(float seconds)
    {
        if (!Captured) DelayLeft = seconds > 0f ? seconds : 0f;
    }

    internal void SetLoops(int count, LoopType type)
    {
        Loops = count < 0 ? -1 : Math.Max(1, count);
        LoopType = type;
    }

    internal void SetRelative(bool relative)
    {
        if (!Captured) Relative = relative;
    }

    internal void SetTarget(object target) => Target = target;

    internal void SetOnUpdate(TweenCallback callback)
    {
        _update = callback;
        RefreshFast();
    }

    /// <summary>Whether the walk may advance this tween inline; only the plain float kind qualifies.</summary>
    private void RefreshFast() => Hot.Fast = IsRunning && Captured && !_update.IsSet && this is FloatTween;

    /// <summary>Marks the tween captured, after its kind has read the start value.</summary>
    private void MarkCaptured()
    {
        Captured = true;
        RefreshFast();
    }

    internal void SetOnComplete(TweenCallback callback) => _complete = callback;

    /// <summary>Reads the start value from the target and works out the change to the end.</summary>
    protected abstract void Capture();

    /// <summary>Writes the value for an eased progress (0 start, 1 end; eases may overshoot).</summary>
    protected abstract void Apply(float eased);

    /// <summary>Moves start and end on by one change, for incremental loops.</summary>
    protected virtual void Increment()
    {
    }

    /// <summary>False once the target has been destroyed; the tween then dies quietly (Apply checks too).</summary>
    protected virtual bool TargetAlive => true;

    /// <summary>Drops references to targets and delegates before the tween goes back to its pool.</summary>
    protected abstract void Clear();

    /// <summary>Puts this tween back into its kind's pool in the manager.</summary>
    internal abstract void ReturnToPool(TweenManager manager);

    internal void ReleaseReferences()
    {
        Target = null;
        _update = default;
        _complete = default;
        Manager = null;
        Clear();
    }

    /// <summary>One frame of game time: the delay first, then the clock, then the value and the update callback.</summary>
    internal void Advance(float dt)
    {
        if (!Captured && !CaptureAfterDelay(ref dt)) return;
        if (!Hot.Step(dt, out var increments))
        {
            Finish();
            return;
        }
        for (; increments > 0; increments--) Increment();
        ref var hot = ref Hot;
        // Nothing may hold the slot across a call out: a callback can grow the hot array.
        Apply(EaseCurves.Evaluate(hot.Ease, hot.Progress(hot.Elapsed)));
        if (_update.IsSet && IsRunning) _update.Invoke();
    }

    /// <summary>Counts the delay down; once it is over, reads the start value. False while waiting, or when the target went.</summary>
    private bool CaptureAfterDelay(ref float dt)
    {
        if (DelayLeft > 0f)
        {
            DelayLeft -= dt;
            if (DelayLeft > Slack(0f)) return false;
            dt = DelayLeft < 0f ? -DelayLeft : 0f;
            DelayLeft = 0f;
        }
        if (!TargetAlive)
        {
            Manager!.Retire(this);
            return false;
        }
        Capture();
        MarkCaptured();
        return true;
    }

    /// <summary>The last frame: the end value, the update callback, then the completion.</summary>
    internal void Finish()
    {
        Hot.Elapsed = Duration;
        var generation = Generation;
        Apply(Hot.Backward ? 0f : 1f);
        if (Generation == generation) _update.Invoke();
        // A gone target or the update callback may have killed it (or everything); then nothing completes.
        if (Generation != generation) return;
        var complete = _complete;
        Manager!.Retire(this);
        complete.Invoke();
    }

    internal void Kill(bool complete)
    {
        if (!IsRunning) return;
        if (!complete)
        {
            Manager!.Retire(this);
            return;
        }
        if (TargetAlive)
        {
            if (!Captured)
            {
                DelayLeft = 0f;
                Capture();
                MarkCaptured();
            }
            JumpToEnd();
        }
        var callback = _complete;
        Manager!.Retire(this);
        callback.Invoke();
    }

    /// <summary>Where the last loop ends; an endless tween ends its current loop.</summary>
    private void JumpToEnd()
    {
        for (var remaining = Loops - 1 - LoopsDone; remaining > 0; remaining--)
            if (Hot.NextLoop() > 0) Increment();
        Apply(Hot.Backward ? 0f : 1f);
    }
}
