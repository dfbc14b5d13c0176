using Snowline.Engine;

namespace Vexlor;

/// <summary>
/// Base of a component the process needs exactly once: one placed in the scene is adopted on the
/// first request, otherwise one is made on an object of its own that survives scene loads.
/// </summary>
public abstract class VexlorSingleton<T> : Component where T : VexlorSingleton<T>, new()
{
    private static T? instance;

    // A fresh game (each headless test starts one) must not inherit the previous game's object.
    private static Runtime? _owner;

    public static T Instance => GetInstance();

    public static T GetInstance()
    {
        if (instance is not null && _owner == Runtime.Current && !instance.IsDestroyed && instance.SceneObject.IsAlive) return instance;
        _owner = Runtime.Current;
        instance = SceneObject.FindFirst<T>();
        if (instance is null)
        {
            var obj = new SceneObject(typeof(T).FullName ?? typeof(T).Name);
            instance = obj.AddComponent<T>();
            obj.KeepAcrossLoads();
        }
        return instance;
    }
}
