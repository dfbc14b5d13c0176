namespace Snowline.Engine;

/// <summary>
/// A minimal animator: named parameters, and states of a given length that it plays one after
/// another; triggers and integers switch state through transitions.
/// </summary>
/// <remarks>
/// Transitions are taken at once when the parameter is set, so a caller reading the state right
/// after setting a trigger sees the state it asked for. A trigger no transition takes stays set
/// until one does or it is reset. An integer transition fires when the value changes to its value.
/// </remarks>
public sealed class Animator : Component, IFrameStep
{
    private readonly List<State> _states = new();
    private readonly Dictionary<string, int> _stateIndex = new(StringComparer.Ordinal);
    private readonly List<(string Trigger, string To)> _triggerTransitions = new();
    private readonly List<(string Parameter, int Value, string To)> _integerTransitions = new();
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _integers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private int _current = -1;
    private float _elapsed;

    /// <summary>Multiplies game time while advancing states.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Name of the state playing, or "" when there are no states.</summary>
    public string CurrentStateName => _current < 0 ? "" : _states[_current].Name;

    /// <summary>Adds a state; the first one added is where the animator starts.</summary>
    public void AddState(string name, float length, bool loop = false, string? next = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_stateIndex.ContainsKey(name)) throw new ArgumentException($"The animator already has a state '{name}'.", nameof(name));
        _stateIndex[name] = _states.Count;
        _states.Add(new State(name, Math.Max(0f, length), loop, next));
        if (_current < 0)
        {
            _current = 0;
            _elapsed = 0f;
        }
    }

    /// <summary>When the trigger is set, move to the state.</summary>
    public void AddTriggerTransition(string trigger, string toState)
    {
        _triggerTransitions.Add((trigger, toState));
        if (_triggers.Contains(trigger)) ConsumeTriggers();
    }

    /// <summary>When the integer parameter takes the value, move to the state.</summary>
    public void AddIntegerTransition(string parameter, int value, string toState) =>
        _integerTransitions.Add((parameter, value, toState));

    public void SetTrigger(string name)
    {
        _triggers.Add(name);
        ConsumeTriggers();
    }

    public void ResetTrigger(string name) => _triggers.Remove(name);

    /// <summary>True while the trigger is set and no transition has taken it.</summary>
    public bool GetTrigger(string name) => _triggers.Contains(name);

    public void SetInteger(string name, int value)
    {
        var changed = !_integers.TryGetValue(name, out var old) || old != value;
        _integers[name] = value;
        if (!changed) return;
        foreach (var (parameter, target, to) in _integerTransitions)
        {
            if (target != value || !string.Equals(parameter, name, StringComparison.Ordinal)) continue;
            GoTo(to);
            return;
        }
    }

    public int GetInteger(string name) => _integers.TryGetValue(name, out var v) ? v : 0;

    public void SetBool(string name, bool value) => _bools[name] = value;

    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    public void SetFloat(string name, float value) => _floats[name] = value;

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>Starts a state from its beginning.</summary>
    public void Play(string state) => GoTo(state);

    /// <summary>The state playing; an animator without states reports a finished, unnamed one.</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        // One layer drives everything, so every layer reports it.
        if (_current < 0) return new AnimatorStateInfo("", 1f, false);
        var state = _states[_current];
        var normalized = state.Length <= 0f ? 1f : _elapsed / state.Length;
        if (!state.Loop) normalized = Math.Min(normalized, 1f);
        return new AnimatorStateInfo(state.Name, normalized, state.Loop);
    }

    void IFrameStep.OnFrame(float deltaTime) => Advance(deltaTime * Speed);

    private void Advance(float dt)
    {
        if (_current < 0 || dt <= 0f) return;
        _elapsed += dt;
        // A chain of short states can finish several within one frame; the cap stops a cycle of
        // zero-length states from spinning.
        for (var hops = 0; hops < 16; hops++)
        {
            var state = _states[_current];
            if (state.Loop || _elapsed < state.Length || state.Next is null) return;
            if (!_stateIndex.TryGetValue(state.Next, out var next))
            {
                Log.Warning($"Animator has no state '{state.Next}'.");
                _states[_current] = state with { Next = null };
                return;
            }
            _elapsed -= state.Length;
            _current = next;
        }
    }

    private void ConsumeTriggers()
    {
        foreach (var (trigger, to) in _triggerTransitions)
        {
            if (!_triggers.Remove(trigger)) continue;
            GoTo(to);
            return;
        }
    }

    private void GoTo(string name)
    {
        if (!_stateIndex.TryGetValue(name, out var index))
        {
            Log.Warning($"Animator has no state '{name}'.");
            return;
        }
        _current = index;
        _elapsed = 0f;
    }

    private readonly record struct State(string Name, float Length, bool Loop, string? Next);
}
