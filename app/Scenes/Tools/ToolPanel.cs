using System.Numerics;
using Parabolix.Platform;
using Parabolix.Script;

namespace Parabolix.Scenes;

/// <summary>What the tools hub's panels share: the full-screen frame with its title bar, the buttons of the bar and the bottom, a guidance paragraph.</summary>
internal static class ToolPanel
{
    /// <summary>A full-screen panel with its title bar and title label; returns the panel and its content area under the bar.</summary>
    internal static (Element panel, Text title, Element bar) Frame(Element canvas, string name, string titleName, string frenchTitle)
    {
        var panel = Layout.Panel(canvas, name, Theme.Background);
        panel.rectTransform.Stretch();
        var title = Layout.TitleBar(panel.element, titleName, frenchTitle);
        return (panel.element, title, panel.element.FindChild("TitleBar")!);
    }

    internal static Button BackButton(Element bar, Action handler, string name = "BackBtnPressed")
    {
        var b = Layout.IconButton(bar, name, Sprites.BackArrow, handler);
        b.rectTransform.Place(0, 0.5f, Theme.Margin - 10, 0, 100, 100);
        return b;
    }

    internal static Button HomeButton(Element bar, Action handler)
    {
        var b = Layout.IconButton(bar, "HomeBtnPressed", ToolSprites.Home, handler);
        b.rectTransform.Place(1, 0.5f, -Theme.Margin + 10, 0, 100, 100);
        return b;
    }

    /// <summary>A wide button at the bottom of a panel (the Next buttons and the like).</summary>
    internal static Button BottomButton(Element panel, string name, string? key, Action handler, float fromX = 0.5f, float toX = 1f, Color? color = null)
    {
        var b = Layout.Button(panel, name, "", handler, color);
        b.rectTransform.Span(fromX, 0, toX, 0, fromX == 0 ? Theme.Margin : 12, Theme.Margin, toX == 1 ? Theme.Margin : 12, -(Theme.Margin + Theme.ButtonHeight));
        if (key != null) Layout.KeyLabelOn(Layout.LabelOf(b), key);
        return b;
    }

    /// <summary>A guidance paragraph under the progress bar.</summary>
    internal static Text Guide(Element panel, string name, string text, float top, float height = 200, float size = 42)
    {
        var t = Layout.Label(panel, name, text, size, TextAnchor.UpperCenter, Theme.TextSecondary);
        t.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(top + height), Theme.Margin, top);
        return t;
    }

    internal const float BelowBar = Theme.TitleBarHeight + ProgressBar.Height + 24;
}
