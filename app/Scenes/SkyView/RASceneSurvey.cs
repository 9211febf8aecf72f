/*
 * Builds the survey's controls on the sky view's canvas and hands them to one SkylineSurveyScript.
 * BuildSurvey adds that script first, because the buttons take its methods as their actions, then
 * makes the cross, the panel, the strip chart and the dot's template, and passes them over in a
 * single Bind call at the end. Cross, panel and chart leave here hidden. The panel, verdict and
 * button offsets share Theme's margin and button height, so they have to change together.
 */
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
            // The cross sits mid-view, so its parts ignore touches and let a drag through to what
            // lies beneath.
            bar.raycastTarget = false;
            bar.rectTransform.Place(0.5f, 0.5f, 0, 0, w, h);
        }
        // The dish's beam around the cross (sized by its component from the dish's beamwidth).
        var ring = Layout.Picture(cross, "m_BeamRing", ToolSprites.FinderRing);
        // FinderRing is drawn in white and its sprite is shared through SpriteCache, so the orange
        // is set on this picture.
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
        // With a margin of 48 and buttons 150 high, the panel runs from 24 to 324 above the
        // canvas's bottom. Inside it the buttons end at 174 and the verdict starts at 184, a gap
        // of 10.
        verdict.rectTransform.Stretch(28, Theme.Margin / 2 + Theme.ButtonHeight + 10, 28, 8);
        (string handler, string key, Action action, Color color, float from, float to)[] buttons =
        {
            ("UndoPressed", "HorizonDefaire", survey.UndoPressed, Theme.Surface, 0f, 0.24f),
            ("PicturePressed", "HorizonPhoto", survey.PicturePressed, Theme.Surface, 0.24f, 0.5f),
            ("MarkPressed", "HorizonMarquer", survey.MarkPressed, Theme.Accent, 0.5f, 0.76f),
            ("SurveyDonePressed", "Terminer", survey.SurveyDonePressed, Theme.Surface, 0.76f, 1f),
        };
        // The loop fills these by comparing handler names. A name changed only in the table would
        // leave a null here without a compiler warning.
        Button undo = null!, mark = null!;
        Text markLabel = null!, pictureLabel = null!;
        foreach (var (handler, key, action, color, from, to) in buttons)
        {
            var b = Layout.Button(panel.element, handler, "", action, color, 40);
            // Outer edges keep 24 units and inner ones 8, so neighbours stand 16 apart. The exact
            // comparisons hold because the table gives 0f and 1f as literals.
            b.rectTransform.Span(from, 0, to, 0, from == 0 ? Theme.Margin / 2 : 8, Theme.Margin / 2, to == 1 ? Theme.Margin / 2 : 8, -(Theme.Margin / 2 + Theme.ButtonHeight));
            var label = Layout.KeyLabelOn(Layout.LabelOf(b), key);
            label.minSize = 26;
            if (color == Theme.Surface) label.color = Theme.TextPrimary;
            if (handler == "UndoPressed") undo = b;
            if (handler == "MarkPressed") (mark, markLabel) = (b, label);
            if (handler == "PicturePressed") pictureLabel = label;
        }
        panel.element.SetActive(false);

        // The strip chart under the progress bar.
        var chart = SkylineChartBuilder.Build(canvas, "m_SurveyChart", 0.9f, compact: false);
        float chartTop = Theme.TitleBarHeight + ProgressBar.Height + 16;
        chart.Panel.Rect.Span(0, 1, 1, 1, Theme.Margin / 2, -(chartTop + 280), Theme.Margin / 2, chartTop);

        // The survey gets a recipe: each run of this function makes a new sphere under the parent
        // it is given.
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
            Catalogue = AppState.Current.Catalogue,
            BeamRing = ring.element,
            FieldOfView = FieldOfView,
            Chart = chart,
        });
    }
}
