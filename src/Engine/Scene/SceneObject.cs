namespace Snowline.Engine;

/// <summary>
/// A thing in the scene: a name, a tag, a layer, an active flag, a place in the hierarchy and
/// the components that give it behaviour.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    /// <summary>Makes an object at the scene root; inside a template or scene build it waits for the build to finish.</summary>
    public SceneObject(string name = "Object")
    {
        Runtime = Runtime.Current;
        Name = name;
        Transform = new Transform(this);
        Runtime.Scene.AddRoot(this);
        IsSpawned = !Runtime.Scene.IsConstructing;
        if (!IsSpawned) Runtime.Scene.NoteConstructed(this);
        _activeInHierarchy = IsSpawned;
    }

    public SceneObject(string name, Transform parent) : this(name)
    {
        Transform.SetParent(parent, keepWorld: false);
    }

    /// <summary>The game this object lives in.</summary>
    public Runtime Runtime { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    public int Layer { get; set; }

    public Transform Transform { get; }

    public SceneObject? Parent => Transform.Parent?.SceneObject;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active (and the object fully built).</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>False once the object has been destroyed.</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>Kept when another scene is loaded.</summary>
    public bool KeptAcrossLoads { get; private set; }

    internal bool IsSpawned { get; private set; }

    internal bool PendingDestroy { get; set; }

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool active)
    {
        if (_activeSelf == active || !IsAlive) return;
        _activeSelf = active;
        RefreshActive();
    }

    /// <summary>Keeps this object, moved to the scene root, when another scene loads.</summary>
    public void KeepAcrossLoads()
    {
        if (Parent is not null) Transform.SetParent(null);
        KeptAcrossLoads = true;
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component made by the caller, so that its settings can be given in an initializer.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (!IsAlive) throw new InvalidOperationException($"'{Name}' has been destroyed.");
        component.Attach(this);
        _components.Add(component);
        if (_activeInHierarchy) component.RefreshLive();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
    }

    /// <summary>The first T on this object or its nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first T on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(into);
        foreach (var child in Transform.Children)
            child.SceneObject.GetComponentsInChildren(into, includeInactive);
    }

    /// <summary>Destroys the object and everything below it at the end of this frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj is null || !obj.IsAlive || obj.PendingDestroy) return;
        obj.PendingDestroy = true;
        obj.Runtime.Scene.QueueDestroy(obj);
    }

    /// <summary>Destroys the object and everything below it now.</summary>
    public static void DestroyNow(SceneObject? obj)
    {
        if (obj is null || !obj.IsAlive) return;
        obj.DestroyTree();
        obj.Transform.DetachForDestroy();
    }

    /// <summary>The first component of type T on any live object of the loaded scene, active objects only.</summary>
    public static T? FindFirst<T>() where T : class => Runtime.Current.Scene.FindFirst<T>();

    public override string ToString() => Name;

    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal void OnHierarchyChanged() => RefreshActive();

    /// <summary>Called when a template or scene build that made this object has finished.</summary>
    internal void Spawn()
    {
        IsSpawned = true;
    }

    internal void RefreshActive()
    {
        var now = ComputeActive();
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        // Snapshot by index: a callback may add components, which then see the new state themselves.
        var count = _components.Count;
        for (var i = 0; i < count && i < _components.Count; i++)
            _components[i].RefreshLive();
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).SceneObject.RefreshActive();
    }

    private bool ComputeActive()
    {
        if (!IsAlive || !IsSpawned || !_activeSelf) return false;
        var parent = Transform.Parent;
        return parent is null || parent.SceneObject._activeInHierarchy;
    }

    private void DestroyTree()
    {
        // Children first, so a parent's destroy callback still finds its own object intact.
        for (var i = Transform.ChildCount - 1; i >= 0; i--)
        {
            var child = Transform.GetChild(i).SceneObject;
            if (child.IsAlive) child.DestroyTree();
        }
        _activeSelf = false;
        RefreshActive();
        for (var i = _components.Count - 1; i >= 0; i--)
            _components[i].MarkDestroyed();
        IsAlive = false;
    }
}
