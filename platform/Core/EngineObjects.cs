namespace Parabolix.Platform;

/// <summary>
/// The application's own objects: one instance of each type, created on first use and dropped
/// with the engine context (<see cref="EngineContext.Reset"/>, a new process), so every run and
/// every test has its own. The application keeps its state here instead of in static fields.
/// </summary>
public sealed class EngineObjects
{
    private readonly Dictionary<Type, object> m_Objects = new();

    /// <summary>This engine's instance of <typeparamref name="T"/>, created the first time it is asked for.</summary>
    public T Get<T>() where T : class, new()
    {
        if (m_Objects.TryGetValue(typeof(T), out var o)) return (T)o;
        var created = new T();
        m_Objects[typeof(T)] = created;
        return created;
    }
}
