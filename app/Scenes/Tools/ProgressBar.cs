using System.Numerics;
using Parabolix.Platform;
using Parabolix.Script;

namespace Parabolix.Scenes;

/// <summary>
/// The progress title bar of the installation sequence: eight steps under the title bar, done
/// ones filled, the current one highlighted and numbered.
/// </summary>
public static class ProgressBar
{
    /// <summary>The installation's steps, one segment each.</summary>
    public static int Steps => InstallationFlow.Count;
    public const float Height = 70;

    /// <summary>The bar of a place of the installation, its own segment lit.</summary>
    public static Element Build(Element panel, Place place) => Build(panel, InstallationFlow.ProgressOf(place));

    public static Element Build(Element panel, int current)
    {
        var bar = Layout.Panel(panel, "m_TitleBarProgression", Theme.TitleBar);
        bar.raycastTarget = false;
        bar.rectTransform.Span(0, 1, 1, 1, 0, -(Theme.TitleBarHeight + Height), 0, Theme.TitleBarHeight);
        var steps = new Element("Steps", bar.element);
        steps.Rect.Stretch(Theme.Margin - 6, 0, Theme.Margin - 6, 0);
        for (int i = 1; i <= Steps; i++)
        {
            var seg = Layout.Panel(steps, "Step" + i, i < current ? Theme.AccentDark : i == current ? Theme.Hint : Theme.Surface, 12);
            seg.raycastTarget = false;
            float from = (i - 1) / (float)Steps, to = i / (float)Steps;
            seg.rectTransform.Span(from, 0, to, 1, 6, 14, 6, 14);
            if (i == current)
            {
                var n = Layout.Label(seg.element, "Current", i + "/" + Steps, 30, TextAnchor.MiddleCenter, Theme.Background, bold: true);
                n.rectTransform.Stretch();
            }
        }
        return bar.element;
    }
}
