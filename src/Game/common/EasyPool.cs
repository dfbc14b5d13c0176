using Snowline.Engine;

namespace Helper;

/// <summary>A pool of copies of one fixed template; recycled copies come back inactive.</summary>
public sealed class EasyPool : Component
{
    public List<SceneObject> inUsing;

    public Queue<SceneObject> recycle;

    public Template target;

    public EasyPool(Template target)
    {
        this.target = target;
        inUsing = new List<SceneObject>();
        recycle = new Queue<SceneObject>();
    }

    /// <summary>The oldest parked copy, or a new one at the scene root.</summary>
    public SceneObject Create()
    {
        SceneObject? obj = recycle.Count > 0 ? recycle.Dequeue() : null;
        if (obj is null || !obj.IsAlive) obj = target.Instantiate();
        inUsing.Add(obj);
        obj.GetComponent<IEasyPool>()?.OnOjbectUsing();
        return obj;
    }

    /// <summary>Parks an object this pool handed out; one it never handed out is left alone.</summary>
    public void Remove(SceneObject _target)
    {
        var index = inUsing.IndexOf(_target);
        if (index < 0) return;
        _target.SetActive(false);
        recycle.Enqueue(_target);
        inUsing.RemoveAt(index);
        _target.GetComponent<IEasyPool>()?.OnOjbectRecycle();
    }
}
