namespace Parabolix.Platform;

/// <summary>A reusable piece of layout, instantiated under a parent.</summary>
public sealed class Template
{
    private readonly Func<Element?, Element> m_Build;

    public Template(string name, Func<Element?, Element> build)
    {
        Name = name;
        m_Build = build;
    }

    public string Name { get; }

    /// <summary>Creates a fresh copy of the template under <paramref name="parent"/>.</summary>
    public Element Instantiate(Element? parent) => m_Build(parent);
}
