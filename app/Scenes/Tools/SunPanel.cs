/*
 * Builds the screen for checking the dish against the sun: a day picker, the next moment with its
 * countdown, a picture of what to do, and a chart of the sky. Build adds SunCheckScript for the
 * handlers and stacks the controls downward with a running offset, y. BuildChart draws the fixed
 * grid and gives SkyChartScript the functions that make the moving marks. The chart script is
 * bound first and then passed to SunCheckScript among its parts.
 */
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
        var titleBarProgression = ProgressBar.Build(panel, Place.Tools(Panel.Sun));

        // The day, and the buttons to the day before and after.
        float y = BelowBar;
        // The two day buttons are 120 wide at either edge. The day's text is inset by 140 past the
        // margin on both sides, which leaves 20 between it and each button.
        var previous = Layout.Button(panel, "PreviousDayPressed", "<", sun.PreviousDayPressed, Theme.Surface, 52);
        previous.rectTransform.Span(0, 1, 0, 1, Theme.Margin, -(y + 90), -(Theme.Margin + 120), y);
        Layout.LabelOf(previous).color = Theme.TextPrimary;
        var following = Layout.Button(panel, "NextDayPressed", ">", sun.NextDayPressed, Theme.Surface, 52);
        following.rectTransform.Span(1, 1, 1, 1, -(Theme.Margin + 120), -(y + 90), Theme.Margin, y);
        Layout.LabelOf(following).color = Theme.TextPrimary;
        var dayText = Layout.Label(panel, "m_DayText", "", 40, TextAnchor.MiddleCenter, Theme.TextPrimary, bold: true);
        dayText.rectTransform.Span(0, 1, 1, 1, Theme.Margin + 140, -(y + 90), Theme.Margin + 140, y);
        y += 100;
        var nextTimeText = Layout.Label(panel, "m_NextTimeText", "—", 100, TextAnchor.MiddleCenter, Theme.Hint, bold: true);
        nextTimeText.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(y + 120), Theme.Margin, y);
        y += 120;
        var countdownText = Layout.Label(panel, "m_CountdownText", "", 40, TextAnchor.MiddleCenter, Theme.TextPrimary);
        countdownText.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(y + 56), Theme.Margin, y);
        y += 60;
        var nextDetailText = Layout.Label(panel, "m_NextDetailText", "", 32, TextAnchor.MiddleCenter, Theme.TextSecondary);
        nextDetailText.minSize = 20;
        nextDetailText.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(y + 84), Theme.Margin, y);
        y += 92;

        // What to do then: the picture, and the words beside it.
        var shadowPicture = Layout.Picture(panel, "m_ShadowPicture", ToolSprites.ShadowAway);
        // The picture has the left 45% and the words the rest, both 300 high. The step of 316 that
        // follows leaves 16 before the chart.
        shadowPicture.rectTransform.Span(0, 1, 0.45f, 1, Theme.Margin, -(y + 300), 0, y);
        var guideText = Layout.Label(panel, "m_GuideText", "", 32, TextAnchor.MiddleLeft, Theme.TextPrimary);
        guideText.minSize = 20;
        guideText.rectTransform.Span(0.45f, 1, 1, 1, 20, -(y + 300), Theme.Margin, y);
        y += 316;

        // BuildChart gets y by value and cannot advance it, so the caller adds 550: the chart's
        // height of 540 plus a gap of 10. Change the height inside BuildChart and this step must
        // follow. The chart starts at BelowBar + 688 and the last text ends at BelowBar + 1350.
        var sky = BuildChart(panel, y);
        y += 550;
        var allTimesText = Layout.Label(panel, "m_AllTimesText", "", 30, TextAnchor.MiddleCenter, Theme.TextSecondary);
        allTimesText.minSize = 20;
        allTimesText.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(y + 60), Theme.Margin, y);
        y += 62;
        var zoneText = Layout.Label(panel, "m_ZoneText", "", 28, TextAnchor.MiddleCenter, Theme.TextSecondary);
        zoneText.minSize = 20;
        zoneText.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(y + 50), Theme.Margin, y);
        var next = BottomButton(panel, "NextBtnPressed", "Suivant", sun.NextBtnPressed);
        sun.Bind(new SunCheckParts
        {
            DayText = dayText,
            NextTimeText = nextTimeText,
            NextDetailText = nextDetailText,
            CountdownText = countdownText,
            AllTimesText = allTimesText,
            GuideText = guideText,
            ZoneText = zoneText,
            ShadowPicture = shadowPicture,
            ShadowAwaySprite = ToolSprites.ShadowAway,
            ShadowTowardSprite = ToolSprites.ShadowToward,
            Chart = sky,
            TitleBarProgression = titleBarProgression,
            NextBtn = next.element,
        });
        return panel;
    }

    /// <summary>The day's sky chart at <paramref name="y"/> under the top of the panel: its frame, its grid, the satellite and its lines, the templates of the sun's path.</summary>
    private static SkyChartScript BuildChart(Element panel, float y)
    {
        var chart = Layout.Panel(panel, "SkyChart", Theme.Surface, Theme.Radius);
        chart.raycastTarget = false;
        chart.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(y + 540), Theme.Margin, y);
        var sky = chart.element.AddComponent<SkyChartScript>();
        var plot = new Element("m_Plot", chart.element);
        // The wide insets at the left (90) and the bottom (70) hold the axis labels, which are
        // children of the plot but lie outside its edges.
        plot.Rect.Stretch(90, 70, 30, 30);
        Element Bar(Element parent, string name, Color color, float width, bool vertical)
        {
            var b = Layout.Panel(parent, name, color);
            b.raycastTarget = false;
            // A vertical bar spans the plot's height from a point on its left edge, with the pivot
            // at mid-width, so its x offset is the centre of the line. A horizontal one gets no
            // layout here and its width is ignored: the caller must place it.
            if (vertical)
            {
                b.rectTransform.Span(0, 0, 0, 1, 0, 0, 0, 0);
                b.rectTransform.pivot = new Vector2(0.5f, 0);
                b.rectTransform.sizeDelta = new Vector2(width, 0);
            }
            return b.element;
        }
        // Four lines for 0, 30, 60 and 90 degrees, at i / 3 of the height, so elevation runs
        // evenly from the bottom to the top; 60 degrees lies at two thirds. Negative insets
        // thicken each line about its place: 6 units for the horizon, 2 for the others.
        for (int i = 0; i <= 3; i++)
        {
            var line = Bar(plot, "Elevation" + i * 30, i == 0 ? Theme.TextPrimary : new Color(1, 1, 1, 0.12f), 0, false);
            line.Rect.Span(0, i / 3f, 1, i / 3f, 0, -(i == 0 ? 3 : 1), 0, -(i == 0 ? 3 : 1));
            var label = Layout.Label(plot, "ElevationLabel" + i * 30, i * 30 + "°", 26, TextAnchor.MiddleRight, Theme.TextSecondary);
            label.rectTransform.Span(0, i / 3f, 0, i / 3f, -86, -20, 8, -20);
        }
        // North comes twice because the axis runs from 0 to 360 degrees and both ends are north.
        // The five entries match the five passes of the loop below, so the two must change
        // together.
        string[] cardinal = "NESWN".Select(Local.Cardinal).ToArray();
        for (int i = 0; i <= 4; i++)
        {
            var line = Layout.Panel(plot, "Azimuth" + i * 90, new Color(1, 1, 1, 0.12f));
            line.raycastTarget = false;
            // Azimuth is spread evenly over the width, 90 degrees to a quarter, which puts south,
            // at 180, in the middle.
            line.rectTransform.Span(i / 4f, 0, i / 4f, 1, -1, 0, -1, 0);
            var label = Layout.Label(plot, "AzimuthLabel" + i * 90, cardinal[i], 28, TextAnchor.MiddleCenter, Theme.TextSecondary, bold: true);
            label.rectTransform.Span(i / 4f, 0, i / 4f, 0, -40, -60, -40, 8);
        }
        var satelliteLine = Bar(plot, "m_SatelliteLine", new Color(Theme.Hint.r, Theme.Hint.g, Theme.Hint.b, 0.7f), 4, true);
        var oppositeLine = Bar(plot, "m_OppositeLine", new Color(Theme.Hint.r, Theme.Hint.g, Theme.Hint.b, 0.3f), 4, true);
        var satellite = Layout.Picture(plot, "m_Satellite", ToolSprites.Satellite);
        satellite.rectTransform.Place(0, 0, 0, 0, 90, 46);
        // With the anchor at the plot's lower left and the pivot in the centre, a position given
        // to the picture is that of its middle. The dots, hour labels and rings below follow the
        // same rule, so one set of plot coordinates suits them all.
        satellite.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        // A child of the satellite's picture, so it moves and hides with it.
        var satelliteLabel = Layout.Label(satellite.element, "m_SatelliteLabel", "", 26, TextAnchor.MiddleCenter, Theme.Hint, bold: true);
        satelliteLabel.rectTransform.Place(0.5f, 0, 0, -34, 300, 36);
        // These functions make a new mark under the given parent at each call, and the caller has
        // to position it. They are assigned before Bind, so they are already in place when it
        // runs. The dot's corner radius of 9 is half its size, which makes it round.
        sky.makeDot = p =>
        {
            var d = Layout.Panel(p, "SunDot", Theme.Hint, 9);
            d.raycastTarget = false;
            d.rectTransform.Place(0, 0, 0, 0, 18, 18);
            d.rectTransform.pivot = new Vector2(0.5f, 0.5f);
            return d.element;
        };
        // Returns the text itself and not its element, so the caller can write the hour into it.
        sky.makeHourLabel = p =>
        {
            var t = Layout.Label(p, "Hour", "", 26, TextAnchor.MiddleCenter, Theme.TextPrimary);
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
        sky.Bind(new SkyChartParts
        {
            Plot = plot,
            Satellite = satellite.element,
            SatelliteLine = satelliteLine,
            OppositeLine = oppositeLine,
            SatelliteLabel = satelliteLabel,
        });
        return sky;
    }
}
