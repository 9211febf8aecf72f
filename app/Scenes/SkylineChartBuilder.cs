/*
 * Lays out an empty strip chart and returns its pieces as ChartParts, for other code to fill.
 * Build makes the panel, the plot inside it, the axis labels, three layers stacked in drawing
 * order and the beam's ring, while local functions share the repeated setup. Columns, arc dots and
 * satellite marks are handed out as templates, none being placed here. The state colours travel
 * with the parts, so whoever draws needs no palette.
 */
using System.Numerics;
using Parabolix.Platform;
using Parabolix.Script;

namespace Parabolix.Scenes;

/// <summary>The survey's strip chart, as the sky view, the information panel and the summary show it: azimuth across, elevation up.</summary>
public static class SkylineChartBuilder
{
    /// <summary>
    /// A strip chart (drawn by <see cref="SkylineChart"/>), hidden until shown; the caller places its
    /// panel. Compact: the plot closer to the panel's edges, for a short strip.
    /// </summary>
    public static ChartParts Build(Element parent, string name, float opacity, bool compact)
    {
        var panel = Layout.Panel(parent, name, new Color(Theme.Background.r, Theme.Background.g, Theme.Background.b, opacity), Theme.Radius);
        panel.raycastTarget = false;
        var plot = Layout.Panel(panel.element, "Plot", new Color(0.55f, 0.7f, 0.95f, 0.18f), 0);
        plot.raycastTarget = false;
        float font = 26;   // the smallest size the interface reads at
        // The left and bottom insets leave room for the axis labels, which are 26 + 10 = 36 high.
        // Compact, the bottom labels sit at 2 and end at 38, just where the plot starts; otherwise
        // they end at 40, under a plot starting at 44.
        if (compact) plot.rectTransform.Stretch(70, 38, 16, 10);
        else plot.rectTransform.Stretch(80, 44, 24, 16);
        Text Axis(string name, float ax, float ay, float x, float y, TextAnchor anchor)
        {
            var t = Layout.Label(panel.element, name, "", font, anchor, Theme.TextSecondary);
            t.rectTransform.Place(ax, ay, x, y, 160, font + 10);
            return t;
        }
        var topLabel = Axis("TopLabel", 0, 1, 8, compact ? -8 : -12, TextAnchor.MiddleLeft);
        var leftLabel = Axis("LeftLabel", 0, 0, compact ? 48 : 60, compact ? 2 : 4, TextAnchor.MiddleLeft);
        var rightLabel = Axis("RightLabel", 1, 0, -8, compact ? 2 : 4, TextAnchor.MiddleRight);
        // The zero line's text is fixed, so this label is not returned; the other three start
        // empty and go out in ChartParts.
        Axis("ZeroLabel", 0, 0, 8, compact ? 36 : 40, TextAnchor.MiddleLeft).text = "0°";
        Template Mark(string name, Color color, float w, float h, bool fromBottom) => new(name, parent =>
        {
            var m = Layout.Panel(parent!, name, color, fromBottom ? 0 : Math.Min(w, h) / 2);
            m.raycastTarget = false;
            // Anchored to the parent's bottom-left corner, a mark takes plot units counted from
            // there. A column's pivot is that same corner, so a larger size grows it up and to the
            // right; dots pivot on their centre and stay put.
            m.rectTransform.anchorMin = m.rectTransform.anchorMax = Vector2.Zero;
            m.rectTransform.pivot = fromBottom ? Vector2.Zero : new Vector2(0.5f, 0.5f);
            m.rectTransform.sizeDelta = new Vector2(w, h);
            return m.element;
        });
        Element Layer(string name)
        {
            var l = new Element(name, plot.element);
            l.Rect.Stretch();
            return l;
        }
        // Creation order is drawing order: satellites come over the arc, the arc over the columns,
        // and the beam, added last, over them all.
        var columns = Layer("Columns");
        var arc = Layer("Arc");
        var satellites = Layer("Satellites");
        var beam = Layout.Picture(plot.element, "m_ChartBeam", ToolSprites.FinderRing);
        beam.raycastTarget = false;
        beam.rectTransform.anchorMin = beam.rectTransform.anchorMax = Vector2.Zero;
        // The beam's position is its centre, measured from the plot's bottom-left corner like the
        // marks; no size is set here.
        beam.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        panel.element.SetActive(false);
        return new ChartParts
        {
            Panel = panel.element,
            Plot = plot.element,
            ColumnLayer = columns,
            ArcLayer = arc,
            SatelliteLayer = satellites,
            ColumnTemplate = Mark("SkylineColumn", new Color(0.08f, 0.1f, 0.16f, 0.95f), 10, 10, fromBottom: true),
            ArcTemplate = Mark("ArcDot", new Color(1, 1, 1, 0.45f), 4, 4, fromBottom: false),
            SatelliteTemplate = Mark("SatelliteMark", Color.white, 10, 10, fromBottom: false),
            Beam = beam,
            TopLabel = topLabel,
            LeftLabel = leftLabel,
            RightLabel = rightLabel,
            ClearColor = Color.Rgb(92, 214, 120),
            MarginalColor = Theme.Hint,
            BlockedColor = Color.Rgb(238, 82, 82),
            UnknownColor = Color.white,
        };
    }
}
