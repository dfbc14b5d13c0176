namespace Snowline.Engine;

/// <summary>The loaded scene: its root objects, objects still being built, and queued destruction.</summary>
internal sealed class SceneGraph
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<SceneObject> _constructed = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private int _constructionDepth;

    public IReadOnlyList<SceneObject> Roots => _roots;

    public bool IsConstructing => _constructionDepth > 0;

    public void AddRoot(SceneObject obj) => _roots.Add(obj);

    public void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    public int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);

    public void NoteConstructed(SceneObject obj) => _constructed.Add(obj);

    public void BeginConstruction() => _constructionDepth++;

    /// <summary>Ends a build; the outermost one brings everything it made to life, parents first.</summary>
    public void EndConstruction()
    {
        if (--_constructionDepth > 0) return;
        var batch = _constructed.ToArray();
        _constructed.Clear();
        foreach (var obj in batch) obj.Spawn();
        foreach (var obj in batch)
        {
            if (!obj.IsAlive) continue;
            var parent = obj.Parent;
            if (parent is null || Array.IndexOf(batch, parent) < 0) obj.RefreshActive();
        }
    }

    public void QueueDestroy(SceneObject obj) => _destroyQueue.Add(obj);

    public void FlushDestroyQueue()
    {
        // Destroy callbacks may queue more; keep going until the queue stays empty.
        for (var i = 0; i < _destroyQueue.Count; i++)
            SceneObject.DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    /// <summary>Destroys every root not kept across loads.</summary>
    public void Unload()
    {
        for (var i = _roots.Count - 1; i >= 0; i--)
        {
            if (i >= _roots.Count) continue;
            var root = _roots[i];
            if (!root.KeptAcrossLoads) SceneObject.DestroyNow(root);
        }
        _destroyQueue.Clear();
    }

    public T? FindFirst<T>() where T : class
    {
        foreach (var root in _roots)
        {
            var found = root.GetComponentInChildren<T>();
            if (found is not null) return found;
        }
        return null;
    }
}
