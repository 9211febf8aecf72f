using System.Numerics;

namespace Parabolix.Platform;

/// <summary>A text label. With <see cref="bestFit"/> the host shrinks the size (down to <see cref="minSize"/>) until the text fits.</summary>
public sealed class Text : Graphic
{
    public Text() { raycastTarget = false; }
    public string text { get; set; } = "";
    public float fontSize { get; set; } = 40;
    public bool bold { get; set; }
    public TextAnchor alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool wrap { get; set; } = true;
    public bool bestFit { get; set; } = true;
    public float minSize { get; set; } = 26;
    public float lineSpacing { get; set; } = 1.15f;
}
