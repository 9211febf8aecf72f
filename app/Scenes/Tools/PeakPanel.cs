/*
 * Builds the fine-pointing screen in code and wires it to two scripts. Build makes the frame, adds
 * PeakScript early so that the buttons can take its methods as handlers, lays the controls out
 * from top to bottom, then hands them over in one Bind call. A running offset, y, holds how far
 * below the panel's top the next control goes; the local functions Row and Bar read it and advance
 * it, so the order of the calls is the order on screen. SweepPlanScript sits on the same panel and
 * reads its heading from PeakScript through a delegate.
 */
using System.Numerics;
using Parabolix.Platform;
using Parabolix.Script;
using static Parabolix.Scenes.ToolPanel;

namespace Parabolix.Scenes;

/// <summary>The peaking panel: the receiver and the transponder, the level and quality bars, the peak, the sweep plan.</summary>
internal static class PeakPanel
{
    /// <summary>
    /// Width of the tracks in layout units, reckoned on a panel 1080 wide. It sizes the tracks and
    /// is also handed to PeakScript, so both work from the same full-scale length.
    /// </summary>
    public const float BarWidth = 1080 - 2 * Theme.Margin - 220;

    public static Element Build(Element canvas, ToolsScript tools)
    {
        var (panel, title, bar) = Frame(canvas, "m_PeakCanvas", "TitleTextPeak", "Pointage fin");
        Layout.KeyLabelOn(title, "PicTitre");
        var peak = panel.AddComponent<PeakScript>();
        BackButton(bar, peak.BackBtnPressed);
        var progression = ProgressBar.Build(panel, Place.Tools(Panel.Peak));

        // The receiver and the transponder, typed; Connect applies them.
        float y = BelowBar + 10;
        // Puts a caption in the left 30% and an input field in the rest, both 100 high, then moves
        // y on by 116, which leaves a gap of 16. Two rows take y from BelowBar + 10 to BelowBar +
        // 242.
        InputField Row(string captionKey, string name, string placeholder)
        {
            var caption = Layout.KeyLabel(panel, name + "Caption", captionKey, 34, TextAnchor.MiddleLeft, Theme.TextSecondary);
            caption.minSize = 26;
            // The insets run left, bottom, right, top, inward from the anchors. With both vertical
            // anchors on the top edge, a top inset of y and a bottom one of -(y + 100) give a box
            // 100 high that starts y below the edge.
            caption.rectTransform.Span(0, 1, 0.3f, 1, Theme.Margin, -(y + 100), 0, y);
            var field = Layout.Field(panel, name, placeholder, 36);
            field.element.Rect.Span(0.3f, 1, 1, 1, 10, -(y + 100), Theme.Margin, y);
            y += 116;
            return field;
        }
        var address = Row("PicRecepteur", "m_ReceiverAddressIF", "rtsp://192.168.1.20");
        var transponder = Row("PicFrequence", "m_TransponderIF", "11494 H 22000 DVB-S2");
        var connect = Layout.Button(panel, "ConnectPressed", "", peak.ConnectPressed, Theme.Surface, 38);
        connect.rectTransform.Span(0.3f, 1, 1, 1, 10, -(y + 110), Theme.Margin, y);
        Layout.KeyLabelOn(Layout.LabelOf(connect), "PicConnecter").color = Theme.TextPrimary;
        y += 130;
        var status = Layout.Label(panel, "m_PeakStatusText", "", 34, TextAnchor.MiddleCenter, Theme.TextPrimary);
        status.minSize = 26;
        status.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(y + 100), Theme.Margin, y);
        y += 110;

        // The level and the quality: bars from the left, red to green; the best quality marked.
        (Image fill, Text value, Element track) Bar(string captionKey, string name)
        {
            var caption = Layout.KeyLabel(panel, name + "Caption", captionKey, 34, TextAnchor.MiddleLeft, Theme.TextSecondary);
            caption.minSize = 26;
            caption.rectTransform.Span(0, 1, 0, 1, Theme.Margin, -(y + 60), -(Theme.Margin + 200), y);
            var value = Layout.Label(panel, name + "Value", "", 36, TextAnchor.MiddleRight, Theme.TextPrimary, bold: true);
            value.rectTransform.Span(1, 1, 1, 1, -(Theme.Margin + 200), -(y + 60), Theme.Margin, y);
            y += 64;
            var track = Layout.Panel(panel, name + "Track", Theme.Surface, 14);
            track.raycastTarget = false;
            track.rectTransform.Span(0, 1, 0, 1, Theme.Margin, -(y + 70), -(Theme.Margin + BarWidth), y);
            var fill = Layout.Panel(track.element, name, Color.Rgb(238, 82, 82), 14);
            fill.raycastTarget = false;
            // Anchored and pivoted at the middle of the track's left end with no width, the fill
            // starts empty, and a larger sizeDelta.x extends it to the right only.
            fill.rectTransform.anchorMin = fill.rectTransform.anchorMax = new Vector2(0, 0.5f);
            fill.rectTransform.pivot = new Vector2(0, 0.5f);
            fill.rectTransform.sizeDelta = new Vector2(0, 70);
            y += 96;
            return (fill, value, track.element);
        }
        var level = Bar("PicNiveau", "m_LevelBar");
        var quality = Bar("PicQualite", "m_QualityBar");
        var marker = Layout.Panel(quality.track, "m_PeakMarker", Color.white, 3);
        marker.raycastTarget = false;
        // Same origin as the fill, but with a centred pivot, so an x offset places the marker's
        // middle. At 96 high on a track of 70 it stands out by 13 above and below.
        marker.rectTransform.anchorMin = marker.rectTransform.anchorMax = new Vector2(0, 0.5f);
        marker.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        marker.rectTransform.sizeDelta = new Vector2(8, 96);
        marker.element.SetActive(false);

        var peakText = Layout.Label(panel, "m_PeakText", "", 34, TextAnchor.MiddleLeft, Theme.TextPrimary);
        peakText.minSize = 26;
        peakText.rectTransform.Span(0, 1, 0.7f, 1, Theme.Margin, -(y + 90), 10, y);
        var atPeak = Layout.Label(panel, "m_AtPeakText", "", 40, TextAnchor.MiddleRight, PolarisationScript.OnTarget, bold: true);
        atPeak.minSize = 26;
        atPeak.rectTransform.Span(0.7f, 1, 1, 1, 10, -(y + 90), Theme.Margin, y);
        y += 100;

        // The sweep plan, counted off as the dish (the phone on its arm) turns.
        var budget = Layout.Label(panel, "m_PeakBudgetText", "", 32, TextAnchor.MiddleCenter, Theme.Hint, bold: true);
        budget.minSize = 26;
        budget.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(y + 50), Theme.Margin, y);
        y += 52;
        var plan = Layout.Label(panel, "m_PeakPlanText", "", 30, TextAnchor.MiddleCenter, Theme.TextSecondary);
        plan.minSize = 26;
        plan.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(y + 80), Theme.Margin, y);
        y += 84;
        // An empty holder, 36 high, for the row of cells. By here y has reached BelowBar + 1038,
        // so any height added above pushes the strip down towards the guide, which is anchored to
        // the bottom.
        var strip = new Element("m_PeakStrip", panel);
        strip.Rect.Span(0, 1, 1, 1, Theme.Margin + 40, -(y + 36), Theme.Margin + 40, y);
        var guide = Layout.Label(panel, "m_PeakGuideText", "", 30, TextAnchor.MiddleCenter, Theme.TextSecondary);
        guide.minSize = 26;
        // Anchored to the bottom edge, so y plays no part: the box starts 16 above the height of
        // the margin and a button, and is 130 high.
        guide.rectTransform.Span(0, 0, 1, 0, Theme.Margin, Theme.Margin + Theme.ButtonHeight + 16, Theme.Margin, -(Theme.Margin + Theme.ButtonHeight + 16 + 130));
        Layout.KeyLabelOn(guide, "PicConsigne");

        var next = BottomButton(panel, "NextBtnPressed", "Suivant", peak.NextBtnPressed);
        var tone = new Element("PeakTone", panel).AddComponent<AudioSource>();
        peak.Bind(new PeakParts
        {
            AddressField = address,
            TransponderField = transponder,
            StatusText = status,
            LevelBar = level.fill,
            QualityBar = quality.fill,
            LevelText = level.value,
            QualityText = quality.value,
            PeakMarker = marker.element,
            PeakText = peakText,
            AtPeakText = atPeak,
            BarWidth = BarWidth,
            Tone = tone,
            ToneAt = Sounds.PeakTone,
            NextBtn = next.element,
            TitleBarProgression = progression,
        });
        // Heading is a delegate, so each call reads the current value from peak instead of one
        // fixed when the panel was built.
        panel.AddComponent<SweepPlanScript>().Bind(new SweepParts
        {
            Heading = () => peak.Heading,
            BudgetText = budget,
            PlanText = plan,
            Strip = strip,
            Cell = SweepCell(),
            AtColor = Theme.Hint,
            PendingColor = Theme.Surface,
        });
        return panel;
    }

    /// <summary>A cell of the sweep plan's row (sized by its component).</summary>
    internal static Template SweepCell() => new("SweepStep", parent =>
    {
        // Anchors and pivot at the lower left make a cell's position the offset of its own lower
        // left corner from that of its parent. The height of 34 fits in the strip's 36.
        var t = Layout.Panel(parent!, "SweepStep", Color.white, 8);
        t.raycastTarget = false;
        t.rectTransform.anchorMin = t.rectTransform.anchorMax = Vector2.Zero;
        t.rectTransform.pivot = Vector2.Zero;
        t.rectTransform.sizeDelta = new Vector2(40, 34);
        return t.element;
    });
}
