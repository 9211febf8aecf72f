using System.Numerics;
using Parabolix.Platform;
using Parabolix.Script;
using static Parabolix.Scenes.ToolPanel;

namespace Parabolix.Scenes;

/// <summary>The sun check: the day's moments, the picture of what to do, the day's sky chart.</summary>
internal static class SunPanel
{
    public static Element Build(Element canvas, ToolsScript tools)
    {
        var (panel, title, bar) = Frame(canvas, "m_SunCanvas", "TitleTextSun", "Contrôle au soleil");
        Layout.KeyLabelOn(title, "VerifSoleil");
        var sun = panel.AddComponent<SunCheckScript>();
        BackButton(bar, sun.BackBtnPressed);
        sun.m_TitleBarProgression = ProgressBar.Build(panel, Place.Tools(Panel.Sun));

        // The day, and the buttons to the day before and after.
        float y = BelowBar;
        var previous = Layout.Button(panel, "PreviousDayPressed", "<", sun.PreviousDayPressed, Theme.Surface, 52);
        previous.rectTransform.Span(0, 1, 0, 1, Theme.Margin, -(y + 90), -(Theme.Margin + 120), y);
        Layout.LabelOf(previous).color = Theme.TextPrimary;
        var following = Layout.Button(panel, "NextDayPressed", ">", sun.NextDayPressed, Theme.Surface, 52);
        following.rectTransform.Span(1, 1, 1, 1, -(Theme.Margin + 120), -(y + 90), Theme.Margin, y);
        Layout.LabelOf(following).color = Theme.TextPrimary;
        sun.m_DayText = Layout.Label(panel, "m_DayText", "", 40, TextAnchor.MiddleCenter, Theme.TextPrimary, bold: true);
        sun.m_DayText.rectTransform.Span(0, 1, 1, 1, Theme.Margin + 140, -(y + 90), Theme.Margin + 140, y);
        y += 100;
        sun.m_NextTimeText = Layout.Label(panel, "m_NextTimeText", "—", 100, TextAnchor.MiddleCenter, Theme.Hint, bold: true);
        sun.m_NextTimeText.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(y + 120), Theme.Margin, y);
        y += 120;
        sun.m_CountdownText = Layout.Label(panel, "m_CountdownText", "", 40, TextAnchor.MiddleCenter, Theme.TextPrimary);
        sun.m_CountdownText.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(y + 56), Theme.Margin, y);
        y += 60;
        sun.m_NextDetailText = Layout.Label(panel, "m_NextDetailText", "", 32, TextAnchor.MiddleCenter, Theme.TextSecondary);
        sun.m_NextDetailText.minSize = 20;
        sun.m_NextDetailText.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(y + 84), Theme.Margin, y);
        y += 92;

        // What to do then: the picture, and the words beside it.
        sun.m_ShadowPicture = Layout.Picture(panel, "m_ShadowPicture", ToolSprites.ShadowAway);
        sun.m_ShadowPicture.rectTransform.Span(0, 1, 0.45f, 1, Theme.Margin, -(y + 300), 0, y);
        sun.m_ShadowAwaySprite = ToolSprites.ShadowAway;
        sun.m_ShadowTowardSprite = ToolSprites.ShadowToward;
        sun.m_GuideText = Layout.Label(panel, "m_GuideText", "", 32, TextAnchor.MiddleLeft, Theme.TextPrimary);
        sun.m_GuideText.minSize = 20;
        sun.m_GuideText.rectTransform.Span(0.45f, 1, 1, 1, 20, -(y + 300), Theme.Margin, y);
        y += 316;

        // The day's sky chart.
        var chart = Layout.Panel(panel, "SkyChart", Theme.Surface, Theme.Radius);
        chart.raycastTarget = false;
        chart.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(y + 540), Theme.Margin, y);
        var sky = chart.element.AddComponent<SkyChartScript>();
        sun.m_Chart = sky;
        var plot = new Element("m_Plot", chart.element);
        plot.Rect.Stretch(90, 70, 30, 30);
        sky.m_Plot = plot;
        Element Bar(Element parent, string name, Color color, float width, bool vertical)
        {
            var b = Layout.Panel(parent, name, color);
            b.raycastTarget = false;
            if (vertical)
            {
                b.rectTransform.Span(0, 0, 0, 1, 0, 0, 0, 0);
                b.rectTransform.pivot = new Vector2(0.5f, 0);
                b.rectTransform.sizeDelta = new Vector2(width, 0);
            }
            return b.element;
        }
        for (int i = 0; i <= 3; i++)
        {
            var line = Bar(plot, "Elevation" + i * 30, i == 0 ? Theme.TextPrimary : new Color(1, 1, 1, 0.12f), 0, false);
            line.Rect.Span(0, i / 3f, 1, i / 3f, 0, -(i == 0 ? 3 : 1), 0, -(i == 0 ? 3 : 1));
            var label = Layout.Label(plot, "ElevationLabel" + i * 30, i * 30 + "°", 26, TextAnchor.MiddleRight, Theme.TextSecondary);
            label.rectTransform.Span(0, i / 3f, 0, i / 3f, -86, -20, 8, -20);
        }
        string[] cardinal = { "N", "E", "S", "W", "N" };
        for (int i = 0; i <= 4; i++)
        {
            var line = Layout.Panel(plot, "Azimuth" + i * 90, new Color(1, 1, 1, 0.12f));
            line.raycastTarget = false;
            line.rectTransform.Span(i / 4f, 0, i / 4f, 1, -1, 0, -1, 0);
            var label = Layout.Label(plot, "AzimuthLabel" + i * 90, cardinal[i], 28, TextAnchor.MiddleCenter, Theme.TextSecondary, bold: true);
            label.rectTransform.Span(i / 4f, 0, i / 4f, 0, -40, -60, -40, 8);
        }
        sky.m_SatelliteLine = Bar(plot, "m_SatelliteLine", new Color(Theme.Hint.r, Theme.Hint.g, Theme.Hint.b, 0.7f), 4, true);
        sky.m_OppositeLine = Bar(plot, "m_OppositeLine", new Color(Theme.Hint.r, Theme.Hint.g, Theme.Hint.b, 0.3f), 4, true);
        var satellite = Layout.Picture(plot, "m_Satellite", ToolSprites.Satellite);
        satellite.rectTransform.Place(0, 0, 0, 0, 90, 46);
        satellite.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        sky.m_Satellite = satellite.element;
        sky.m_SatelliteLabel = Layout.Label(satellite.element, "m_SatelliteLabel", "", 24, TextAnchor.MiddleCenter, Theme.Hint, bold: true);
        sky.m_SatelliteLabel.rectTransform.Place(0.5f, 0, 0, -34, 300, 36);
        sky.makeDot = p =>
        {
            var d = Layout.Panel(p, "SunDot", Theme.Hint, 9);
            d.raycastTarget = false;
            d.rectTransform.Place(0, 0, 0, 0, 18, 18);
            d.rectTransform.pivot = new Vector2(0.5f, 0.5f);
            return d.element;
        };
        sky.makeHourLabel = p =>
        {
            var t = Layout.Label(p, "Hour", "", 22, TextAnchor.MiddleCenter, Theme.TextPrimary);
            t.rectTransform.Place(0, 0, 0, 0, 70, 30);
            t.rectTransform.pivot = new Vector2(0.5f, 0.5f);
            return t;
        };
        sky.makeRing = p =>
        {
            var r = Layout.Picture(p, "Crossing", ToolSprites.FinderRing);
            r.color = Theme.Hint;
            r.rectTransform.Place(0, 0, 0, 0, 56, 56);
            r.rectTransform.pivot = new Vector2(0.5f, 0.5f);
            return r.element;
        };
        y += 550;
        sun.m_AllTimesText = Layout.Label(panel, "m_AllTimesText", "", 30, TextAnchor.MiddleCenter, Theme.TextSecondary);
        sun.m_AllTimesText.minSize = 20;
        sun.m_AllTimesText.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(y + 60), Theme.Margin, y);
        y += 62;
        sun.m_ZoneText = Layout.Label(panel, "m_ZoneText", "", 28, TextAnchor.MiddleCenter, Theme.TextSecondary);
        sun.m_ZoneText.minSize = 20;
        sun.m_ZoneText.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(y + 50), Theme.Margin, y);
        var next = BottomButton(panel, "NextBtnPressed", "Suivant", sun.NextBtnPressed);
        sun.m_NextBtn = next.element;
        return panel;
    }
}
