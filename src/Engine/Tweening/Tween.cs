using System.Runtime.CompilerServices;

namespace Snowline.Engine;

/// <summary>
/// One pooled tween. Game code holds a <see cref="TweenHandle"/>, never this.
/// </summary>
/// <remarks>
/// The base keeps the clock of a tween: delay, time within the current loop, loop count and
/// direction. Each kind is its own target adapter: it reads its start value when it first runs
/// (after the delay) and writes the value for an eased progress, 0 at the start and 1 at the end.
/// A tween that ends stays in its manager's list, marked dead, until the manager's walk is over;
/// only then does it go back to its pool, so a callback can never see it reused under its feet.
/// </remarks>
public abstract class Tween
{
    private float _endTime;
    private float _inverseDuration;
    private bool _backward;

    internal int Generation { get; set; }

    internal bool IsRunning { get; set; }

    internal TweenManager? Manager { get; set; }

    /// <summary>The frame (or update) in which the tween was started; it first advances in a later one.</summary>
    internal int StartFrame { get; set; }

    internal float Duration { get; private set; }

    internal float Elapsed { get; private set; }

    internal float DelayLeft { get; private set; }

    internal int Loops { get; private set; } = 1;

    internal int LoopsDone { get; private set; }

    internal LoopType LoopType { get; private set; }

    internal Ease Ease { get; private set; }

    internal bool Relative { get; private set; }

    internal bool Captured { get; private set; }

    internal object? Target { get; private set; }

    internal Action? UpdateCallback { get; private set; }

    internal Action? CompleteCallback { get; private set; }

    /// <summary>Float sums of frame times drift a little under the exact figure; this keeps a due end from slipping a frame.</summary>
    private static float Slack(float duration) => 1e-5f * MathF.Max(1f, duration);

    internal void Begin(TweenManager manager, float duration, object? target, int startFrame)
    {
        Manager = manager;
        Duration = duration > 0f ? duration : 0f;
        _endTime = Duration - Slack(Duration);
        _inverseDuration = Duration > 0f ? 1f / Duration : 0f;
        Elapsed = 0f;
        DelayLeft = 0f;
        Loops = 1;
        LoopsDone = 0;
        LoopType = LoopType.Restart;
        Ease = Ease.OutQuad;
        Relative = false;
        Captured = false;
        _backward = false;
        Target = target;
        UpdateCallback = null;
        CompleteCallback = null;
        StartFrame = startFrame;
        IsRunning = true;
    }

    internal void SetEase(Ease ease) => Ease = ease;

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

    internal void SetOnUpdate(Action callback) => UpdateCallback = callback;

    internal void SetOnComplete(Action callback) => CompleteCallback = callback;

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
        UpdateCallback = null;
        CompleteCallback = null;
        Manager = null;
        Clear();
    }

    /// <summary>One frame of game time.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void Advance(float dt)
    {
        var time = Elapsed + dt;
        if (Captured && time < _endTime)
        {
            Elapsed = time;
            var p = time * _inverseDuration;
            Apply(EaseCurves.Evaluate(Ease, _backward ? 1f - p : p));
            if (UpdateCallback is { } update && IsRunning) update();
            return;
        }
        AdvanceSlow(dt);
    }

    private void AdvanceSlow(float dt)
    {
        if (!Captured)
        {
            if (DelayLeft > 0f)
            {
                DelayLeft -= dt;
                if (DelayLeft > Slack(0f)) return;
                dt = DelayLeft < 0f ? -DelayLeft : 0f;
                DelayLeft = 0f;
            }
            if (!TargetAlive)
            {
                Manager!.Retire(this);
                return;
            }
            Capture();
            Captured = true;
        }

        var time = Elapsed + dt;
        while (time >= _endTime)
        {
            if (Duration <= 0f || (Loops >= 0 && LoopsDone + 1 >= Loops))
            {
                Finish();
                return;
            }
            LoopsDone++;
            time = MathF.Max(0f, time - Duration);
            if (LoopType == LoopType.Yoyo) _backward = !_backward;
            else if (LoopType == LoopType.Incremental) Increment();
        }
        Elapsed = time;
        var p = time * _inverseDuration;
        Apply(EaseCurves.Evaluate(Ease, _backward ? 1f - p : p));
        if (UpdateCallback is { } update && IsRunning) update();
    }

    /// <summary>The last frame: the end value, the update callback, then the completion.</summary>
    private void Finish()
    {
        Elapsed = Duration;
        var generation = Generation;
        Apply(_backward ? 0f : 1f);
        if (Generation == generation) UpdateCallback?.Invoke();
        // A gone target or the update callback may have killed it (or everything); then nothing completes.
        if (Generation != generation) return;
        var complete = CompleteCallback;
        Manager!.Retire(this);
        complete?.Invoke();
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
                Captured = true;
            }
            JumpToEnd();
        }
        var callback = CompleteCallback;
        Manager!.Retire(this);
        callback?.Invoke();
    }

    /// <summary>Where the last loop ends; an endless tween ends its current loop.</summary>
    private void JumpToEnd()
    {
        if (Loops > 0)
        {
            var remaining = Loops - 1 - LoopsDone;
            if (LoopType == LoopType.Incremental)
                for (var i = 0; i < remaining; i++) Increment();
            else if (LoopType == LoopType.Yoyo && remaining % 2 == 1)
                _backward = !_backward;
        }
        Apply(_backward ? 0f : 1f);
    }
}
