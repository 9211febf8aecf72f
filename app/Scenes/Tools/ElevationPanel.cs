/*
 * Builds the page for setting the dish's elevation: instructions and the target reading at the
 * top, a drawn clinometer and level vial below. Two scripts share it: an ElevationScript on the
 * panel takes the buttons and the texts, and a ClinometerScript on the clinometer's own element
 * takes the needle, the bubble, the target bar and the live reading. Build creates the widgets,
 * then binds first the elevation script, which also receives the clinometer script, and then the
 * clinometer. The upper widgets are measured down from the title bar and the lower ones up from
 * the bottom edge, so the two groups do not follow each other when one is changed.
 */
using System.Numerics;
using Parabolix.Platform;
using Parabolix.Script;
using static Parabolix.Scenes.ToolPanel;

namespace Parabolix.Scenes;

/// <summary>The elevation panel: the target, the clinometer and the choice of reading on an offset dish.</summary>
internal static class ElevationPanel
{
    /// <summary>The height of the clinometer's rectangle (its scale runs over 0.78 of it).</summary>
    private const float ClinometerHeight = 640;

    /// <summary>
    /// The upper group ends at BelowBar + 600 and the lower one reaches 1024 above the bottom edge,
    /// so the two stay apart when the panel is at least BelowBar + 1624 high.
    /// </summary>
    public static Element Build(Element canvas, ToolsScript tools)
    {
        var (panel, title, bar) = Frame(canvas, "m_ElavationCanvas", "TitleTextElevation", "Élévation");
        Layout.DesignedKeyOn(title, "Elevation");
        var elev = panel.AddComponent<ElevationScript>();
        BackButton(bar, elev.BackBtnPressed);
        var titleBarProgression = ProgressBar.Build(panel, Place.Tools(Panel.Elevation));
        var guide = Guide(panel, "TextGuideApresAvoir",
            "Desserrez l'écrou de l'élévation, plaquez le téléphone contre le milieu du dos du réflecteur, à côté du support, écran vers vous : la caméra arrière vise alors le long du faisceau. Inclinez la parabole jusqu'à ce que l'aiguille atteigne le repère.",
            BelowBar, 210, 40);
        guide.minSize = 26;
        // An offset dish: which reading the needle is set to (its face, or the beam and the bracket's scale).
        var (choice, readings) = Layout.Choices(panel, "m_ReadingChoice",
            ("ReflectorReadingPressed", "LectureSurReflecteur", elev.ReflectorReadingPressed),
            ("BeamReadingPressed", "LectureFaisceau", elev.BeamReadingPressed));
        // 100 high, starting 10 below the guide's 210. The rows under it use fixed offsets from
        // BelowBar, so a change of height here has to be carried into each of them by hand.
        choice.Rect.Span(0, 1, 1, 1, Theme.Margin, -(BelowBar + 320), Theme.Margin, BelowBar + 220);
        // The indexes follow the order of the tuples above, reflector first and beam second.
        var reflectorReadingBtn = readings[0];
        var beamReadingBtn = readings[1];
        var titreReglerElevSur = Layout.Label(panel, "TitreReglerElevSur", "Réglez l'élévation sur", 42, TextAnchor.MiddleCenter, Theme.TextPrimary);
        Layout.DesignedKeyOn(titreReglerElevSur, "Reglerlelevation");
        titreReglerElevSur.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(BelowBar + 392), Theme.Margin, BelowBar + 332);
        var text = Layout.Label(panel, "m_Text", "—", 100, TextAnchor.MiddleCenter, Theme.Hint, bold: true);
        text.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(BelowBar + 512), Theme.Margin, BelowBar + 392);
        var readingText = Layout.Label(panel, "m_ReadingText", "", 30, TextAnchor.MiddleCenter, Theme.TextSecondary);
        readingText.minSize = 22;
        // 86 high, which leaves room for more than one line of this small text; it starts 2 below
        // the large value.
        readingText.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(BelowBar + 600), Theme.Margin, BelowBar + 514);

        // The clinometer: its scale, needle and level vial, measured in its own rectangle.
        var clino = Layout.Panel(panel, "Clinometer", Color.clear);
        clino.raycastTarget = false;
        // Both side anchors are at the middle, so the insets of -300 make a rectangle 600 wide and
        // centred. It runs from 300 to 300 + 640 = 940 above the bottom edge, leaving the space
        // under it to the vial and the button.
        clino.rectTransform.Span(0.5f, 0, 0.5f, 0, -300, 300, -300, -(300 + ClinometerHeight));
        var c = clino.element.AddComponent<ClinometerScript>();
        var scale = Layout.Picture(clino.element, "Scale", ToolSprites.ClinometerScale, preserveAspect: false);
        // Insets of 150 on both sides leave the picture 300 wide out of 600, at the full height
        // the labels are calculated from.
        scale.rectTransform.Stretch(150, 0, 150, 0);
        // The target: a gold bar across the scale at the elevation to reach.
        var tick = Layout.Panel(clino.element, "m_TargetTick", Theme.Hint, 6);
        tick.raycastTarget = false;
        // Starts at the middle of the rectangle, which is 0° on the scale, and stays hidden until
        // it is shown by code outside this method.
        tick.rectTransform.Place(0.5f, 0.5f, 0, 0, 380, 14);
        tick.element.SetActive(false);
        var liveText = Layout.Label(panel, "m_LiveText", "", 48, TextAnchor.MiddleCenter, Theme.TextPrimary, bold: true);
        // Its lower edge sits exactly on the clinometer's upper one, at 940, and it is 84 high. It
        // belongs to the panel, not to the clinometer's rectangle, so its offset has to repeat the
        // 300.
        liveText.rectTransform.Span(0, 0, 1, 0, Theme.Margin, 300 + ClinometerHeight, Theme.Margin, -(300 + ClinometerHeight + 84));
        var needle = Layout.Picture(clino.element, "m_ClinometerNeedle", ToolSprites.Needle, preserveAspect: false);
        // Centred on the same point as the target bar and the 0° label, so that the needle and the
        // scale share one origin.
        needle.rectTransform.Place(0.5f, 0.5f, 0, 0, 330, 60);
        var vialArea = Layout.Picture(panel, "Vial", ToolSprites.Vial, preserveAspect: false);
        vialArea.rectTransform.Place(0.5f, 0, 0, 210, 600, 90);
        var bubble = Layout.Picture(vialArea.element, "m_Niveau", ToolSprites.Bubble);
        bubble.rectTransform.Place(0.5f, 0.5f, 0, 0, 70, 70);
        var scaleLabels = new[] { (-90, "-90°"), (-45, "-45°"), (0, "0°"), (45, "45°"), (90, "90°") };
        foreach (var (deg, label) in scaleLabels)
        {
            var t = Layout.Label(clino.element, "Scale" + deg, label, 32, TextAnchor.MiddleLeft, Theme.TextSecondary);
            // Half the scale is 0.39 of the height, so 90° lies 0.39 * 640 = 249.6 from the
            // middle, 45° at 124.8 and -90° at -249.6. The f on 90f matters: with whole numbers 45
            // / 90 would be 0 and that label would land on the middle.
            t.rectTransform.Place(0.5f, 0.5f, 60 + 80, deg / 90f * 0.39f * ClinometerHeight, 160, 50);
        }
        BottomButton(panel, "NextBtnPressed", "Suivant", elev.NextBtnPressed);
        elev.Bind(new ElevationParts
        {
            Text = text,
            TitleBarProgression = titleBarProgression,
            Clinometer = c,
            Guide = guide,
            ReadingChoice = choice,
            ReflectorReadingBtn = reflectorReadingBtn,
            BeamReadingBtn = beamReadingBtn,
            ReadingText = readingText,
        });
        // Comes after elev.Bind, so the clinometer has no needle or bubble yet while elev.Bind is
        // running; a call into it from there would find it unbound.
        c.Bind(new ClinometerParts
        {
            ClinometerNeedle = needle.element,
            Niveau = bubble.element,
            TargetTick = tick.element,
            LiveText = liveText,
        });
        return panel;
    }
}
