using System.Numerics;
using System.Runtime.CompilerServices;

namespace Snowline.Engine;

/// <summary>
/// Every running tween of a game. <see cref="Tweens"/> starts them on the running game's manager;
/// a manager made on its own (tools, measurements) is driven by calling <see cref="Update"/>.
/// </summary>
/// <remarks>
/// The list is walked once per update up to the count it had when the walk began, so tweens
/// started by callbacks wait for the next update. Tweens that end (completed or killed, even
/// from a callback) are only marked during the walk; the list is compacted, in order, after it,
/// and the dead tweens go back to their pools. A tween started in some frame first advances in
/// the next frame's update, so its elapsed time is the game time since the call.
/// </remarks>
public sealed class TweenManager
{
    private readonly GameClock? _clock;
    private Tween[] _items = new Tween[64];
    private TweenHot[] _hot = new TweenHot[64];
    private int _count;
    private int _dead;
    private int _updates;
    private bool _walking;

    public TweenManager()
    {
    }

    internal TweenManager(GameClock clock)
    {
        _clock = clock;
    }

    internal TweenPool<FloatTween> FloatPool { get; } = new();

    internal TweenPool<VectorTween> VectorPool { get; } = new();

    internal TweenPool<TransformVectorTween> TransformVectorPool { get; } = new();

    internal TweenPool<RotationTween> RotationPool { get; } = new();

    internal TweenPool<ShakeTween> ShakePool { get; } = new();

    internal TweenPool<FadeTween> FadePool { get; } = new();

    internal TweenPool<DelayTween> DelayPool { get; } = new();

    /// <summary>Tweens running or waiting for their delay.</summary>
    public int ActiveCount => _count - _dead;

    private int CurrentFrame => _clock?.FrameCount ?? _updates;

    /// <summary>Advances every tween by deltaTime seconds of game time, running their callbacks.</summary>
    public void Update(float deltaTime)
    {
        if (_walking) return;
        if (_clock is null) _updates++;
        var frame = CurrentFrame;
        var n = _count;
        _walking = true;
        try
        {
            var hots = _hot;
            for (var i = 0; i < n; i++)
            {
                // A callback may grow the list; entries below n stay where they are until the compaction.
                ref var hot = ref hots[i];
                if (hot.Fast && hot.StartFrame != frame)
                {
                    // A plain float tween needs nothing from its object until it ends.
                    if (hot.Step(deltaTime, out _)) hot.Setter!(hot.Start + hot.Change * EaseCurves.Evaluate(hot.Ease, hot.Progress(hot.Elapsed)));
                    else _items[i].Finish();
                    // The setter may have started tweens and so moved the hot array.
                    hots = _hot;
                    continue;
                }
                var tween = _items[i];
                if (!tween.IsRunning || tween.StartFrame == frame) continue;
                tween.Advance(deltaTime);
                hots = _hot;
            }
        }
        finally
        {
            _walking = false;
        }
        if (_dead > 0) Compact();
    }

    /// <summary>
    /// Makes room for count tweens running at once and stocks every kind's pool with count idle
    /// ones, so the first busy stretch of play takes them from the pools rather than making them
    /// one by one. Call it while a scene is built; a pool already that full is left as it is.
    /// </summary>
    public void Reserve(int count)
    {
        if (_items.Length < count)
        {
            Array.Resize(ref _items, count);
            Array.Resize(ref _hot, count);
        }
        FloatPool.Stock(count);
        VectorPool.Stock(count);
        TransformVectorPool.Stock(count);
        RotationPool.Stock(count);
        ShakePool.Stock(count);
        FadePool.Stock(count);
        DelayPool.Stock(count);
    }

    /// <summary>Stops every tween, without completing them unless asked; returns how many.</summary>
    public int KillAll(bool complete = false)
    {
        var n = _count;
        var killed = 0;
        for (var i = 0; i < n; i++)
        {
            var tween = _items[i];
            if (!tween.IsRunning) continue;
            tween.Kill(complete);
            killed++;
        }
        if (!_walking && _dead > 0) Compact();
        return killed;
    }

    /// <summary>Stops every tween whose target is the object, without completing them unless asked; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var n = _count;
        var killed = 0;
        for (var i = 0; i < n; i++)
        {
            var tween = _items[i];
            if (!tween.IsRunning || !ReferenceEquals(tween.Target, target)) continue;
            tween.Kill(complete);
            killed++;
        }
        if (!_walking && _dead > 0) Compact();
        return killed;
    }

    public bool IsTweening(object target)
    {
        for (var i = 0; i < _count; i++)
        {
            var tween = _items[i];
            if (tween.IsRunning && ReferenceEquals(tween.Target, target)) return true;
        }
        return false;
    }

    /// <summary>A float from the getter's current value to end, written through the setter.</summary>
    public TweenHandle To(Func<float> getter, Action<float> setter, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var tween = FloatPool.Rent();
        tween.Setup(getter, setter, end);
        var handle = Start(tween, duration, null);
        _hot[tween.Slot].Setter = tween.Setter;
        return handle;
    }

    public TweenHandle To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var tween = VectorPool.Rent();
        tween.Setup(getter, setter, end);
        return Start(tween, duration, null);
    }

    /// <summary>A transform's position (world or local) or scale; axis -1 for all three, else 0, 1 or 2 alone.</summary>
    internal TweenHandle Vector(Transform transform, TransformProperty property, int axis, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var tween = TransformVectorPool.Rent();
        tween.Setup(transform, property, axis, end);
        return Start(tween, duration, transform);
    }

    internal TweenHandle Rotation(Transform transform, bool world, Vector3 endEuler, float duration, RotateMode mode)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var tween = RotationPool.Rent();
        tween.Setup(transform, world, endEuler, mode);
        return Start(tween, duration, transform);
    }

    internal TweenHandle Shake(Transform transform, float duration, float strength, int vibrato, float randomness, bool snapping, bool fadeOut)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var tween = ShakePool.Rent();
        tween.Setup(transform, strength, vibrato, randomness, snapping, fadeOut);
        var handle = Start(tween, duration, transform);
        tween.SetEase(Ease.Linear);
        return handle;
    }

    internal TweenHandle Fade(CanvasGroup group, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(group);
        var tween = FadePool.Rent();
        tween.Setup(group, end);
        return Start(tween, duration, group);
    }

    /// <summary>A tween of nothing that lasts the seconds given, for its callbacks.</summary>
    public TweenHandle Delay(float seconds) => Start(DelayPool.Rent(), seconds, null);

    private TweenHandle Start(Tween tween, float duration, object? target)
    {
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _count * 2);
            Array.Resize(ref _hot, _count * 2);
        }
        tween.Slot = _count;
        tween.Begin(this, ref _hot[_count], duration, target, CurrentFrame);
        _items[_count++] = tween;
        return new TweenHandle(tween);
    }

    /// <summary>Marks a tween dead: its handles go stale at once, and it leaves the list after the walk.</summary>
    internal void Retire(Tween tween)
    {
        if (!tween.IsRunning) return;
        tween.IsRunning = false;
        _hot[tween.Slot].Fast = false;
        tween.Generation++;
        _dead++;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal ref TweenHot HotAt(int slot) => ref _hot[slot];

    private void Compact()
    {
        var kept = 0;
        for (var i = 0; i < _count; i++)
        {
            var tween = _items[i];
            if (tween.IsRunning)
            {
                _hot[kept] = _hot[i];
                tween.Slot = kept;
                _items[kept++] = tween;
                continue;
            }
            tween.ReleaseReferences();
            tween.ReturnToPool(this);
        }
        Array.Clear(_items, kept, _count - kept);
        Array.Clear(_hot, kept, _count - kept);
        _count = kept;
        _dead = 0;
    }
}
