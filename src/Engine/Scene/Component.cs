namespace Snowline.Engine;

/// <summary>
/// Behaviour attached to a scene object. The engine calls the callbacks below at fixed moments;
/// per-frame, per-physics-step and GUI work is opted into through <see cref="IFrameStep"/>,
/// <see cref="IPhysicsStep"/> and <see cref="IGuiPass"/>, so a component without them costs
/// nothing per frame.
/// </summary>
public abstract class Component
{
    private SceneObject? _sceneObject;
    private bool _enabled = true;

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform Transform => SceneObject.Transform;

    /// <summary>The object's tag.</summary>
    public string Tag => SceneObject.Tag;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_sceneObject is not null) RefreshLive();
        }
    }

    /// <summary>Enabled, on an active object, and not destroyed: its callbacks run.</summary>
    public bool IsLive { get; private set; }

    public bool IsDestroyed { get; private set; }

    internal bool IsCreated { get; private set; }

    internal bool HasStarted { get; set; }

    internal bool StartQueued { get; set; }

    /// <summary>Where the component sits in its runtime's drawing registry; -1 when it is not there.</summary>
    internal int DrawSlot { get; set; } = -1;

    /// <summary>Once, when the object is first active in the scene with this component on it.</summary>
    protected virtual void OnCreate() { }

    /// <summary>Each time the component becomes live (enabled on an active object).</summary>
    protected virtual void OnEnable() { }

    /// <summary>Once, before the first frame step after the component became live.</summary>
    protected virtual void OnFirstFrame() { }

    /// <summary>Each time the component stops being live, and before it is destroyed.</summary>
    protected virtual void OnDisable() { }

    /// <summary>Once, when the component or its object is destroyed, if it was ever created.</summary>
    protected virtual void OnDestroyed() { }

    /// <summary>Starts a waiting routine under a name; several may run under one name.</summary>
    public void StartRoutine(string name, IEnumerator<Wait> routine)
    {
        if (!IsLive) return;
        SceneObject.Runtime.Routines.Start(this, name, routine);
    }

    /// <summary>Stops every routine of this component started under the name.</summary>
    public void StopRoutine(string name)
    {
        if (_sceneObject is not null) SceneObject.Runtime.Routines.Stop(this, name);
    }

    public void StopAllRoutines()
    {
        if (_sceneObject is not null) SceneObject.Runtime.Routines.StopAll(this);
    }

    public bool IsRoutineRunning(string name) =>
        _sceneObject is not null && SceneObject.Runtime.Routines.IsRunning(this, name);

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>Removes this component from its object.</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed || component._sceneObject is null) return;
        component.MarkDestroyed();
        component._sceneObject.RemoveComponent(component);
    }

    internal void Attach(SceneObject owner)
    {
        if (_sceneObject is not null) throw new InvalidOperationException($"{GetType().Name} is already attached to '{_sceneObject.Name}'.");
        _sceneObject = owner;
    }

    internal void RefreshLive()
    {
        if (IsDestroyed) return;
        var owner = SceneObject;
        if (owner.ActiveInHierarchy && !IsCreated)
        {
            IsCreated = true;
            owner.Runtime.NoteCreated(this);
            OnCreate();
            if (IsDestroyed) return;
        }
        var live = owner.ActiveInHierarchy && _enabled && IsCreated;
        if (live == IsLive) return;
        IsLive = live;
        var runtime = owner.Runtime;
        if (live)
        {
            runtime.Register(this);
            OnEnable();
        }
        else
        {
            runtime.Unregister(this);
            runtime.Routines.StopAll(this);
            OnDisable();
        }
    }

    internal void MarkDestroyed()
    {
        if (IsDestroyed) return;
        if (IsLive)
        {
            IsLive = false;
            _sceneObject!.Runtime.Unregister(this);
            _sceneObject.Runtime.Routines.StopAll(this);
            OnDisable();
        }
        IsDestroyed = true;
        if (!IsCreated) return;
        _sceneObject!.Runtime.NoteDestroyed(this);
        OnDestroyed();
    }

    internal void CallFirstFrame() => OnFirstFrame();
}
