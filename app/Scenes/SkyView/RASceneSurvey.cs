using System.Numerics;
using Parabolix.Platform;
using Parabolix.Script;

namespace Parabolix.Scenes;

/// <summary>The sky view's site survey: the cross marks are aimed with, the verdict, Undo, Mark and Done over the bottom buttons.</summary>
public static partial class RAScene
{
    private static void BuildSurvey(Element canvas, SkyInstrument sky, Element background)
    {
        var survey = canvas.AddComponent<SkylineSurveyScript>();
        // A small cross at the view's centre: the direction a mark takes.
        var cross = new Element("m_SurveyCross", canvas);
        cross.Rect.Place(0.5f, 0.5f, 0, 0, 120, 120);
        foreach (var (name, w, h) in new[] { ("Across", 120f, 6f), ("Up", 6f, 120f) })
        {
            var bar = Layout.Panel(cross, name, new Color(1f, 0.55f, 0.2f, 0.95f));
            bar.raycastTarget = false;
            bar.rectTransform.Place(0.5f, 0.5f, 0, 0, w, h);
        }
        // The dish's beam around the cross (sized by its component from the dish's beamwidth).
        var ring = Layout.Picture(cross, "m_BeamRing", ToolSprites.FinderRing);
        ring.color = new Color(1f, 0.55f, 0.2f, 0.9f);
        ring.raycastTarget = false;
        ring.rectTransform.Place(0.5f, 0.5f, 0, 0, 96, 96);
        cross.SetActive(false);

        // Over the bottom buttons (they give way to it): the verdict, then Undo, the picture's proposal, Mark and Done.
        var panel = Layout.Panel(canvas, "m_SurveyPanel", new Color(Theme.Background.r, Theme.Background.g, Theme.Background.b, 0.96f), Theme.Radius);
        // Below the finder's advice (its panel starts 380 units up).
        panel.rectTransform.Span(0, 0, 1, 0, Theme.Margin / 2, Theme.Margin / 2, Theme.Margin / 2, -(Theme.Margin / 2 + Theme.ButtonHeight + 150));
        var verdict = Layout.Label(panel.element, "m_SurveyVerdictText", "", 34, TextAnchor.MiddleLeft, Theme.TextPrimary);
        verdict.minSize = 26;
        verdict.rectTransform.Stretch(28, Theme.Margin / 2 + Theme.ButtonHeight + 10, 28, 8);
        (string handler, string key, Action action, Color color, float from, float to)[] buttons =
        {
            ("UndoPressed", "HorizonDefaire", survey.UndoPressed, Theme.Surface, 0f, 0.24f),
            ("PicturePressed", "HorizonPhoto", survey.PicturePressed, Theme.Surface, 0.24f, 0.5f),
            ("MarkPressed", "HorizonMarquer", survey.MarkPressed, Theme.Accent, 0.5f, 0.76f),
            ("SurveyDonePressed", "Terminer", survey.SurveyDonePressed, Theme.Surface, 0.76f, 1f),
        };
        Button undo = null!, mark = null!;
        Text markLabel = null!, pictureLabel = null!;
        foreach (var (handler, key, action, color, from, to) in buttons)
        {
            var b = Layout.Button(panel.element, handler, "", action, color, 40);
            b.rectTransform.Span(from, 0, to, 0, from == 0 ? Theme.Margin / 2 : 8, Theme.Margin / 2, to == 1 ? Theme.Margin / 2 : 8, -(Theme.Margin / 2 + Theme.ButtonHeight));
            var label = Layout.KeyLabelOn(Layout.LabelOf(b), key);
            label.minSize = 26;
            if (color == Theme.Surface) label.color = Theme.TextPrimary;
            if (handler == "UndoPressed") undo = b;
            if (handler == "MarkPressed") (mark, markLabel) = (b, label);
            if (handler == "PicturePressed") pictureLabel = label;
        }
        panel.element.SetActive(false);

        var chart = BuildChart(canvas);

        var dot = new Template("SkylineDot", parent =>
        {
            var d = new Element("SkylineDot", parent);
            var r = d.AddComponent<MeshRenderer>();
            r.shape = MeshShape.Sphere;
            r.material.color = new Color(1f, 0.55f, 0.2f, 0.95f);
            d.Transform.localScale = new Vector3(0.7f, 0.7f, 0.7f);
            return d;
        });
        survey.Bind(new SurveyParts
        {
            Panel = panel.element,
            Cross = cross,
            VerdictText = verdict,
            UndoButton = undo,
            MarkButton = mark,
            MarkLabel = markLabel,
            PictureLabel = pictureLabel,
            Dot = dot,
            Sky = sky,
            Background = background,
            Catalogue = Resources.LoadText("data/satellites"),
            BeamRing = ring.element,
            FieldOfView = FieldOfView,
            Chart = chart,
        });
    }

    /// <summary>The strip chart under the progress bar: azimuth across, elevation up (drawn by <see cref="SkylineChart"/>).</summary>
    private static ChartParts BuildChart(Element canvas)
    {
        float top = Theme.TitleBarHeight + ProgressBar.Height + 16;
        var panel = Layout.Panel(canvas, "m_SurveyChart", new Color(Theme.Background.r, Theme.Background.g, Theme.Background.b, 0.9f), Theme.Radius);
        panel.raycastTarget = false;
        panel.rectTransform.Span(0, 1, 1, 1, Theme.Margin / 2, -(top + 280), Theme.Margin / 2, top);
        var plot = Layout.Panel(panel.element, "Plot", new Color(0.55f, 0.7f, 0.95f, 0.18f), 0);
        plot.raycastTarget = false;
        plot.rectTransform.Stretch(80, 44, 24, 16);
        Text Axis(string name, float ax, float ay, float x, float y, TextAnchor anchor)
        {
            var t = Layout.Label(panel.element, name, "", 26, anchor, Theme.TextSecondary);
            t.rectTransform.Place(ax, ay, x, y, 160, 36);
            return t;
        }
        var topLabel = Axis("TopLabel", 0, 1, 8, -12, TextAnchor.MiddleLeft);
        var leftLabel = Axis("LeftLabel", 0, 0, 60, 4, TextAnchor.MiddleLeft);
        var rightLabel = Axis("RightLabel", 1, 0, -8, 4, TextAnchor.MiddleRight);
        Axis("ZeroLabel", 0, 0, 8, 40, TextAnchor.MiddleLeft).text = "0°";
        Template Mark(string name, Color color, float w, float h, bool fromBottom) => new(name, parent =>
        {
            var m = Layout.Panel(parent!, name, color, fromBottom ? 0 : Math.Min(w, h) / 2);
            m.raycastTarget = false;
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
        var columns = Layer("Columns");
        var arc = Layer("Arc");
        var satellites = Layer("Satellites");
        var beam = Layout.Picture(plot.element, "m_ChartBeam", ToolSprites.FinderRing);
        beam.raycastTarget = false;
        beam.rectTransform.anchorMin = beam.rectTransform.anchorMax = Vector2.Zero;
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
