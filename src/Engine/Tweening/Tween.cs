using System.Runtime.CompilerServices;

namespace Snowline.Engine;

/// <summary>
/// One pooled tween. Game code holds a <see cref="TweenHandle"/>, never this.
/// </summary>
/// <remarks>
/// The base keeps the clock of a tween: delay, progress within the current loop, loop count and
/// direction. Each kind is its own target adapter: it reads its start value when it first runs
/// (after the delay) and writes the value for an eased progress, 0 at the start and 1 at the end.
/// Only what every frame needs lives on the tween itself; the rest sits in its settings.
/// A tween that ends stays in its manager's list, marked dead, until the manager's walk is over;
/// only then does it go back to its pool, so a callback can never see it reused under its feet.
/// </remarks>
public abstract class Tween
{
    private const byte RunningFlag = 1;
    private const byte CapturedFlag = 2;
    private const byte BackwardFlag = 4;

    /// <summary>Float sums of frame times drift a little under the exact figure; this keeps a due end from slipping a frame.</summary>
    private const float EndSlack = 1e-5f;

    private TweenSettings _settings = null!;
    private float _progress;
    private float _step;
    private byte _flags;
    private byte _ease;

    internal int Generation => _settings.Generation;

    internal bool IsRunning => (_flags & RunningFlag) != 0;

    internal bool Captured => (_flags & CapturedFlag) != 0;

    internal TweenManager? Manager => _settings.Manager;

    internal object? Target => _settings.Target;

    internal Action? UpdateCallback { get; private set; }

    internal Action? CompleteCallback => _settings.CompleteCallback;

    internal float Duration => _settings.Duration;

    internal bool Relative => _settings.Relative;

    internal Ease Ease => (Ease)_ease;

    internal int LoopsDone => _settings.LoopsDone;

    internal void Attach(TweenSettings settings) => _settings = settings;

    internal void Begin(TweenManager manager, float duration, object? target)
    {
        var s = _settings;
        s.Manager = manager;
        s.Target = target;
        s.CompleteCallback = null;
        s.Duration = duration > 0f ? duration : 0f;
        s.DelayLeft = 0f;
        s.Loops = 1;
        s.LoopsDone = 0;
        s.LoopType = LoopType.Restart;
        s.Relative = false;
        _step = s.Duration > 0f ? 1f / s.Duration : 0f;
        _progress = 0f;
        _ease = (byte)Ease.OutQuad;
        _flags = RunningFlag;
        UpdateCallback = null;
    }

    internal void SetEase(Ease ease) => _ease = (byte)ease;

    internal void SetDelay(float seconds)
    {
        if (!Captured) _settings.DelayLeft = seconds > 0f ? seconds : 0f;
    }

    internal void SetLoops(int count, LoopType type)
    {
        _settings.Loops = count < 0 ? -1 : Math.Max(1, count);
        _settings.LoopType = type;
    }

    internal void SetRelative(bool relative)
    {
        if (!Captured) _settings.Relative = relative;
    }

    internal void SetTarget(object target) => _settings.Target = target;

    internal void SetOnUpdate(Action callback) => UpdateCallback = callback;

    internal void SetOnComplete(Action callback) => _settings.CompleteCallback = callback;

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

    /// <summary>Marks the tween dead: its handles go stale at once. False if it already was.</summary>
    internal bool MarkDead()
    {
        if ((_flags & RunningFlag) == 0) return false;
        _flags &= unchecked((byte)~RunningFlag);
        _settings.Generation++;
        return true;
    }

    internal void ReleaseReferences()
    {
        var s = _settings;
        s.Target = null;
        s.CompleteCallback = null;
        s.Manager = null;
        UpdateCallback = null;
        Clear();
    }

    /// <summary>One frame of game time.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void Advance(float dt)
    {
        var p = _progress + dt * _step;
        if (p < 1f - EndSlack && (_flags & CapturedFlag) != 0)
        {
            _progress = p;
            Apply(EaseCurves.Evaluate((Ease)_ease, (_flags & BackwardFlag) != 0 ? 1f - p : p));
            if (UpdateCallback is { } update && (_flags & RunningFlag) != 0) update();
            return;
        }
        AdvanceSlow(dt);
    }

    private void AdvanceSlow(float dt)
    {
        var s = _settings;
        if (!Captured)
        {
            if (s.DelayLeft > 0f)
            {
                s.DelayLeft -= dt;
                if (s.DelayLeft > EndSlack) return;
                dt = s.DelayLeft < 0f ? -s.DelayLeft : 0f;
                s.DelayLeft = 0f;
            }
            if (!TargetAlive)
            {
                s.Manager!.Retire(this);
                return;
            }
            Capture();
            _flags |= CapturedFlag;
        }

        var p = _progress + dt * _step;
        while (p >= 1f - EndSlack || s.Duration <= 0f)
        {
            if (s.Duration <= 0f || (s.Loops >= 0 && s.LoopsDone + 1 >= s.Loops))
            {
                Finish();
                return;
            }
            s.LoopsDone++;
            p = MathF.Max(0f, p - 1f);
            if (s.LoopType == LoopType.Yoyo) _flags ^= BackwardFlag;
            else if (s.LoopType == LoopType.Incremental) Increment();
        }
        _progress = p;
        Apply(EaseCurves.Evaluate((Ease)_ease, (_flags & BackwardFlag) != 0 ? 1f - p : p));
        if (UpdateCallback is { } update && IsRunning) update();
    }

    /// <summary>The last frame: the end value, the update callback, then the completion.</summary>
    private void Finish()
    {
        _progress = 1f;
        var s = _settings;
        var generation = s.Generation;
        Apply((_flags & BackwardFlag) != 0 ? 0f : 1f);
        if (s.Generation == generation) UpdateCallback?.Invoke();
        // A gone target or the update callback may have killed it (or everything); then nothing completes.
        if (s.Generation != generation) return;
        var complete = s.CompleteCallback;
        s.Manager!.Retire(this);
        complete?.Invoke();
    }

    internal void Kill(bool complete)
    {
        if (!IsRunning) return;
        var s = _settings;
        if (!complete)
        {
            s.Manager!.Retire(this);
            return;
        }
        if (TargetAlive)
        {
            if (!Captured)
            {
                s.DelayLeft = 0f;
                Capture();
                _flags |= CapturedFlag;
            }
            JumpToEnd();
        }
        var callback = s.CompleteCallback;
        s.Manager!.Retire(this);
        callback?.Invoke();
    }

    /// <summary>Where the last loop ends; an endless tween ends its current loop.</summary>
    private void JumpToEnd()
    {
        var s = _settings;
        if (s.Loops > 0)
        {
            var remaining = s.Loops - 1 - s.LoopsDone;
            if (s.LoopType == LoopType.Incremental)
                for (var i = 0; i < remaining; i++) Increment();
            else if (s.LoopType == LoopType.Yoyo && remaining % 2 == 1)
                _flags ^= BackwardFlag;
        }
        Apply((_flags & BackwardFlag) != 0 ? 0f : 1f);
    }
}
