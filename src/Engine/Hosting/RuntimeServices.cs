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

    /// <summary>The runtime's object of this type if one was made or put there, else none.</summary>
    public T? Find<T>() where T : class => _byType.TryGetValue(typeof(T), out var found) ? (T)found : null;

    /// <summary>Makes <paramref name="value"/> the runtime's one object of its type, such as a scene part others look up.</summary>
    public void Put<T>(T value) where T : class => _byType[typeof(T)] = value;

    /// <summary>Lets go of <paramref name="value"/> if it is still the runtime's object of its type.</summary>
    public void Forget<T>(T value) where T : class
    {
        if (ReferenceEquals(Find<T>(), value)) _byType.Remove(typeof(T));
    }
}
