using System.Numerics;
using Parabolix.Platform;
using Parabolix.Script;

namespace Parabolix.Scenes;

/// <summary>The sky view's finder: the needle and the circles at the centre, the advice and the offset under them, the way to the wizard.</summary>
public static partial class RAScene
{
    /// <summary>The finder at the centre of the view and the advice under it, with the offset and the way to the wizard.</summary>
    private static (Element holder, Element needle, Element empty, Element full, Text advice, Text offset, Element calibrate) BuildFinder(Element canvas, RASatDirectionScript finder)
    {
        var holder = new Element("m_NeedleGO", canvas);
        holder.Rect.Place(0.5f, 0.5f, 0, 0, 300, 300);
        var needle = Layout.Picture(holder, "m_Needle", ToolSprites.FinderArrow).element;
        needle.Rect.Stretch(50, 0, 50, 0);
        var empty = Layout.Picture(holder, "m_EmptyCircle", ToolSprites.FinderRing).element;
        empty.Rect.Stretch();
        var full = Layout.Picture(holder, "m_fullCircle", ToolSprites.FinderDisc).element;
        full.Rect.Stretch();
        foreach (var e in new[] { needle, empty, full })
        {
            e.GetComponent<Image>()!.color = Theme.Hint;
            e.SetActive(false);
        }
        holder.SetActive(false);

        var guidePanel = Layout.Panel(canvas, "GuidePanel", new Color(0, 0, 0, 0.55f), 24);
        guidePanel.raycastTarget = false;
        guidePanel.rectTransform.Span(0, 0, 1, 0, Theme.Margin, 380, Theme.Margin, -(380 + 170));
        var advice = Layout.Label(guidePanel.element, "m_TextBottom", "", 44, TextAnchor.MiddleCenter, Theme.TextPrimary, bold: true);
        advice.rectTransform.Stretch(24, 62, 24, 6);
        advice.element.SetActive(false);
        // Under the advice: how far the aim still is, in degrees.
        var offset = Layout.Label(guidePanel.element, "m_OffsetText", "", 38, TextAnchor.MiddleCenter, Theme.TextPrimary);
        offset.rectTransform.Span(0, 0, 1, 0, 24, 6, 24, -62);
        offset.element.SetActive(false);
        // On target with a poor heading accuracy: a way to the calibration wizard, at the top right
        // beside the accuracy warning's bullet (clear of the finder, its label and the dialogs).
        var calibrate = Layout.Button(canvas, "OpenCalibration", "", finder.OpenCalibration, Theme.Surface, 40);
        calibrate.rectTransform.Place(1, 1, -Theme.Margin, -(Theme.TitleBarHeight + ProgressBar.Height + 30), 340, 110);
        Layout.LabelOf(calibrate).color = Theme.TextPrimary;
        calibrate.element.SetActive(false);
        return (holder, needle, empty, full, advice, offset, calibrate.element);
    }
}
