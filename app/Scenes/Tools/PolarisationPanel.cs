/*
 * Builds the screen that tells the user how far and which way to turn the reception head. Build
 * creates PolarisationScript first for its button handlers, places the instruction and the
 * direction picture downward from the title bar and the live reading upward from the bottom edge,
 * then gives the parts to the script in one Bind call. Since the two groups hang from opposite
 * edges, the space between them changes with the panel's height.
 */
using System.Numerics;
using Parabolix.Platform;
using Parabolix.Script;
using static Parabolix.Scenes.ToolPanel;

namespace Parabolix.Scenes;

/// <summary>The polarisation panel: the skew and the head's rotation.</summary>
internal static class PolarisationPanel
{
    public static Element Build(Element canvas, ToolsScript tools)
    {
        var (panel, title, bar) = Frame(canvas, "m_PolarisationCanvas", "TitleTextPolarisation", "Polarisation");
        Layout.DesignedKeyOn(title, "Polarisation");
        var pol = panel.AddComponent<PolarisationScript>();
        BackButton(bar, pol.BackBtnPressed);
        var titleBarProgression = ProgressBar.Build(panel, Place.Tools(Panel.Polarisation));
        var textGuideMettezVous = Guide(panel, "TextGuideMettezVous",
            "Placez-vous derrière la parabole et posez le téléphone sur la tête de réception.", BelowBar, 160);
        Layout.DesignedKeyOn(textGuideMettezVous, "Mettezvousen");
        var titreTournerLaTETE = Layout.Label(panel, "TitreTournerLaTETE", "Tournez la tête de réception de", 46, TextAnchor.MiddleCenter, Theme.TextPrimary);
        Layout.DesignedKeyOn(titreTournerLaTETE, "Tournerlatete");
        titreTournerLaTETE.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(BelowBar + 260), Theme.Margin, BelowBar + 180);
        // The dash stands until a figure is written here, so the screen does not open on a number
        // that could pass for a result.
        var text = Layout.Label(panel, "m_Text", "—", 110, TextAnchor.MiddleCenter, Theme.Hint, bold: true);
        text.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(BelowBar + 400), Theme.Margin, BelowBar + 270);

        var sense = Layout.Picture(panel, "m_RotationSens", ToolSprites.RotationPositive);
        // Drawn 560 by 560 from 430 below the title bar, so it ends at 990, just before the
        // direction text at 1000.
        sense.rectTransform.Place(0.5f, 1, 0, -(BelowBar + 430), 560, 560);
        var rotationSensText = Layout.Label(panel, "m_RotationSensText", "", 38, TextAnchor.MiddleCenter, Theme.TextSecondary);
        rotationSensText.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(BelowBar + 1000 + 80), Theme.Margin, BelowBar + 1000);

        var holdText = Layout.Label(panel, "m_HoldText", "", 34, TextAnchor.MiddleCenter, Theme.TextSecondary);
        // Top of the group anchored to the bottom edge. Going up, the correction takes 262 to 318,
        // the reading 320 to 440, its caption 440 to 490 and this text 492 to 577, so a change of
        // height in one must be carried to those above it.
        holdText.rectTransform.Span(0, 0, 1, 0, Theme.Margin, 492, Theme.Margin, -(492 + 85));
        var indicatorCaption = Layout.Label(panel, "m_IndicatorCaption", "", 36, TextAnchor.MiddleCenter, Theme.TextSecondary);
        indicatorCaption.rectTransform.Span(0, 0, 1, 0, Theme.Margin, 440, Theme.Margin, -(440 + 50));
        var indicatorText = Layout.Label(panel, "m_IndicatorText", "0.00°", 84, TextAnchor.MiddleCenter, PolarisationScript.OffTarget, bold: true);
        indicatorText.rectTransform.Span(0, 0, 1, 0, Theme.Margin, 320, Theme.Margin, -(320 + 120));
        var correction = Layout.Label(panel, "m_correction", "", 38, TextAnchor.MiddleCenter, Theme.TextSecondary);
        correction.rectTransform.Span(0, 0, 1, 0, Theme.Margin, 262, Theme.Margin, -(262 + 56));
        BottomButton(panel, "NextBtnPressed", "Suivant", pol.NextBtnPressed);
        // The picture starts on the positive sprite, and the negative one is passed along beside
        // it, so the script holds both directions.
        pol.Bind(new PolarisationParts
        {
            Text = text,
            TitleBarProgression = titleBarProgression,
            RotationSens = sense,
            RotationSensPicture = ToolSprites.RotationNegative,
            IndicatorText = indicatorText,
            Correction = correction,
            RotationSensText = rotationSensText,
            HoldText = holdText,
            IndicatorCaption = indicatorCaption,
        });
        return panel;
    }
}
