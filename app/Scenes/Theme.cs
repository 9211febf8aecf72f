using Parabolix.Platform;

namespace Parabolix.Scenes;

/// <summary>The colours and sizes every screen layout uses.</summary>
public static class Theme
{
    public static readonly Color Background = Color.Rgb(18, 26, 46);
    public static readonly Color Surface = Color.Rgb(30, 42, 70);
    public static readonly Color TitleBar = Color.Rgb(24, 34, 60);
    public static readonly Color Accent = new(125f / 255f, 150f / 255f, 1f);
    public static readonly Color AccentDark = Color.Rgb(70, 92, 200);
    public static readonly Color TextPrimary = Color.Rgb(240, 243, 250);
    public static readonly Color TextSecondary = Color.Rgb(170, 182, 210);
    public static readonly Color Hint = Color.Rgb(255, 214, 90);
    /// <summary>Behind a selected text in a field (the field is white, its text navy).</summary>
    public static readonly Color Selection = Color.Rgb(180, 200, 255);

    public const float TitleBarHeight = 190f;
    public const float Margin = 48f;
    public const float ButtonHeight = 150f;
    public const float Radius = 28f;
}
