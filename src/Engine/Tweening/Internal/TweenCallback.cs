namespace Snowline.Engine;

/// <summary>
/// A tween's update or completion callback: a plain action, or an action with the state it was
/// given, so a caller can hand over a static lambda and its object instead of making a closure.
/// </summary>
internal readonly struct TweenCallback
{
    private readonly Delegate? _action;
    private readonly object? _state;
    private readonly Action<Delegate, object?>? _call;

    private TweenCallback(Delegate action, object? state, Action<Delegate, object?>? call)
    {
        _action = action;
        _state = state;
        _call = call;
    }

    public bool IsSet => _action is not null;

    public static TweenCallback Of(Action action) => new(action, null, null);

    public static TweenCallback Of<T>(Action<T> action, T state) where T : class => new(action, state, With<T>.Call);

    public void Invoke()
    {
        if (_call is { } call) call(_action!, _state);
        else ((Action?)_action)?.Invoke();
    }

    /// <summary>One cached caller per state type, so a state callback costs no allocation.</summary>
    private static class With<T> where T : class
    {
        public static readonly Action<Delegate, object?> Call = static (action, state) => ((Action<T>)action)((T)state!);
    }
}
