namespace Parabolix.Platform;

/// <summary>A text resource shipped with the application.</summary>
public sealed class TextAsset
{
    public TextAsset(string name, string text) { this.name = name; this.text = text; }
    public string name { get; }
    public string text { get; }
}
