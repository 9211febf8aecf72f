using System.Numerics;

namespace Parabolix.Platform;

/// <summary>An event with listeners; each listener keeps the name of the handler it calls.</summary>
public sealed class UiEvent
{
    private readonly List<(Action act, string name)> m_Listeners = new();

    /// <summary>Adds a listener; the handler name is taken from the method unless given.</summary>
    public void AddListener(Action a, string? handlerName = null) => m_Listeners.Add((a, handlerName ?? a.Method.Name));
    public void RemoveAllListeners() => m_Listeners.Clear();
    public IEnumerable<string> HandlerNames => m_Listeners.Select(l => l.name);
    /// <summary>The listeners' owners (the component a handler belongs to) and names.</summary>
    public IEnumerable<(object? target, string name)> Handlers => m_Listeners.Select(l => (l.act.Target, l.name));
    public int Count => m_Listeners.Count;

    public void Invoke()
    {
        foreach (var (act, _) in m_Listeners.ToArray()) act();
    }
}

/// <summary>An event whose listeners take a value (a toggle's state, a field's text, a scrollbar's position).</summary>
public sealed class UiEvent<T>
{
    private readonly List<(Action<T> act, string name)> m_Listeners = new();
    public void AddListener(Action<T> a, string? handlerName = null) => m_Listeners.Add((a, handlerName ?? a.Method.Name));
    public void RemoveAllListeners() => m_Listeners.Clear();
    public IEnumerable<string> HandlerNames => m_Listeners.Select(l => l.name);

    public void Invoke(T value)
    {
        foreach (var (act, _) in m_Listeners.ToArray()) act(value);
    }
}
