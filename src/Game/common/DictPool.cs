using Snowline.Engine;

namespace Helper;

/// <summary>
/// The scene's pool of transient objects. Given-back objects are deactivated, parked under the
/// pool's own object and queued by their name; a request for a template of that name reuses the
/// oldest parked object before a new copy is made.
/// </summary>
public sealed class DictPool : Component
{
    /// <summary>A template with a key of its own.</summary>
    public sealed class Pool
    {
        public string tag = "";

        public Template? prefab;
    }

    public List<Pool> pools = new();

    public Dictionary<string, List<SceneObject>> inUsing = new();

    public Dictionary<string, Queue<SceneObject>> recycle = new();

    /// <summary>The running game's one of these: the last made in that game; other games keep their own.</summary>
    public static DictPool instance { get => Runtime.Current.Services.Find<DictPool>()!; private set => Runtime.Current.Services.Put(value); }

    private readonly Dictionary<string, int> _made = new();
    private int _madeTotal;

    private readonly Dictionary<Template, Pool> _transient = new(ReferenceEqualityComparer.Instance);

    protected override void OnCreate()
    {
        pools = new List<Pool>();
        instance = this;
    }

    /// <summary>Hands out a parked object of the template's key, or a new copy of the template.</summary>
    public SceneObject Create(Template _target, Transform? parent, bool _inUsing, bool active)
    {
        var key = GetPool(_target).tag;
        var queue = GetRecycle(key);
        SceneObject? obj = queue.Count > 0 ? queue.Dequeue() : null;
        var parentAlive = parent is not null && parent.SceneObject.IsAlive;
        if (obj is null || !obj.IsAlive)
        {
            obj = _target.Instantiate(parentAlive ? parent : null);
            MakeRoomToPark(key);
        }
        else if (parentAlive)
        {
            obj.Transform.SetParent(parent, keepWorld: true);
        }
        obj.Name = key;
        if (_inUsing) GetInUsing(key).Add(obj);
        obj.GetComponent<IEasyPool>()?.OnOjbectUsing();
        obj.SetActive(active);
        return obj;
    }

    /// <summary>Gives one object back, filed under its current name.</summary>
    public void Destroy(SceneObject _target, bool move, bool _inUsing)
    {
        var key = _target.Name;
        var queue = GetRecycle(key);
        _target.SetActive(false);
        if (_inUsing) GetInUsing(key).Remove(_target);
        if (move && SceneObject.IsAlive) _target.Transform.SetParent(Transform, keepWorld: true);
        if (queue.Contains(_target)) return;
        _target.GetComponent<IEasyPool>()?.OnOjbectRecycle();
        // The callback may have given this very object back already (re-entry).
        if (queue.Contains(_target)) return;
        queue.Enqueue(_target);
    }

    /// <summary>Gives back each object of the list in order; the list itself is left as it is.</summary>
    public void Destroy(List<SceneObject> list, bool move, bool _inUsing)
    {
        // Walk a snapshot: a recycle callback may change the caller's list.
        var count = list.Count;
        if (count == 0) return;
        var copy = new SceneObject[count];
        list.CopyTo(copy);
        for (var i = 0; i < copy.Length; i++) Destroy(copy[i], move, _inUsing);
    }

    /// <summary>The in-use list of the template's name.</summary>
    public List<SceneObject> InUsing(Template _target) => GetInUsing(_target.Name);

    private List<SceneObject> GetInUsing(string _tag)
    {
        if (!inUsing.TryGetValue(_tag, out var list))
        {
            list = new List<SceneObject>();
            inUsing[_tag] = list;
        }
        return list;
    }

    // Room for every copy made so far to be parked again, made while copies are being made, so
    // that giving objects back mid-run allocates nothing.
    private void MakeRoomToPark(string key)
    {
        _made.TryGetValue(key, out var made);
        _made[key] = ++made;
        GetRecycle(key).EnsureCapacity(made);
        _madeTotal++;
        Transform.ReserveChildren(_madeTotal);
    }

    private Queue<SceneObject> GetRecycle(string _tag)
    {
        if (!recycle.TryGetValue(_tag, out var queue))
        {
            queue = new Queue<SceneObject>();
            recycle[_tag] = queue;
        }
        return queue;
    }

    private Pool GetPool(Template target)
    {
        for (var i = 0; i < pools.Count; i++)
            if (ReferenceEquals(pools[i].prefab, target)) return pools[i];
        // Records of unregistered templates stay out of the registry; one is kept per template so hand-outs allocate nothing.
        if (!_transient.TryGetValue(target, out var pool))
        {
            pool = new Pool { tag = target.Name, prefab = target };
            _transient[target] = pool;
        }
        return pool;
    }

    private Pool? GetPoolByName(SceneObject _target)
    {
        for (var i = 0; i < pools.Count; i++)
            if (string.Equals(pools[i].tag, _target.Name, StringComparison.Ordinal)) return pools[i];
        return null;
    }
}
