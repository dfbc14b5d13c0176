namespace Snowline.Engine;

/// <summary>
/// Objects that belong to one running game rather than to the process: each type is made on
/// first use and kept for the runtime's life, so two games in one process never share one.
/// </summary>
public sealed class RuntimeServices
{
    private readonly Dictionary<Type, object> _byType = new();

    /// <summary>The runtime's one object of this type, made the first time it is asked for.</summary>
    public T Get<T>() where T : class, new()
    {
        if (_byType.TryGetValue(typeof(T), out var found)) return (T)found;
        var made = new T();
        _byType[typeof(T)] = made;
        return made;
    }
}
