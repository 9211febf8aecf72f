namespace Parabolix.Platform;

/// <summary>One loaded screen: its root elements.</summary>
public sealed class Scene
{
    internal Scene(string name) { Name = name; }
    public string Name { get; }
    public List<Element> Roots { get; } = new();
    public bool IsLoaded { get; internal set; }
}
