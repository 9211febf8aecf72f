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
        tools.TitleTextPolarisation = title;
        var pol = panel.AddComponent<PolarisationScript>();
        BackButton(bar, pol.BackBtnPressed);
        pol.m_TitleBarProgression = ProgressBar.Build(panel, Place.Tools(Panel.Polarisation));
        tools.TextGuideMettezVous = Guide(panel, "TextGuideMettezVous",
            "Placez-vous derrière la parabole et posez le téléphone sur la tête de réception.", BelowBar, 160);
        tools.TitreTournerLaTETE = Layout.Label(panel, "TitreTournerLaTETE", "Tournez la tête de réception de", 46, TextAnchor.MiddleCenter, Theme.TextPrimary);
        tools.TitreTournerLaTETE.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(BelowBar + 260), Theme.Margin, BelowBar + 180);
        pol.m_Text = Layout.Label(panel, "m_Text", "—", 110, TextAnchor.MiddleCenter, Theme.Hint, bold: true);
        pol.m_Text.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(BelowBar + 400), Theme.Margin, BelowBar + 270);

        var sense = Layout.Picture(panel, "m_RotationSens", ToolSprites.RotationPositive);
        sense.rectTransform.Place(0.5f, 1, 0, -(BelowBar + 430), 560, 560);
        pol.m_RotationSens = sense;
        pol.m_RotationSensPicture = ToolSprites.RotationNegative;
        pol.m_RotationSensText = Layout.Label(panel, "m_RotationSensText", "", 38, TextAnchor.MiddleCenter, Theme.TextSecondary);
        pol.m_RotationSensText.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(BelowBar + 1000 + 80), Theme.Margin, BelowBar + 1000);

        pol.m_HoldText = Layout.Label(panel, "m_HoldText", "", 34, TextAnchor.MiddleCenter, Theme.TextSecondary);
        pol.m_HoldText.rectTransform.Span(0, 0, 1, 0, Theme.Margin, 492, Theme.Margin, -(492 + 85));
        pol.m_IndicatorCaption = Layout.Label(panel, "m_IndicatorCaption", "", 36, TextAnchor.MiddleCenter, Theme.TextSecondary);
        pol.m_IndicatorCaption.rectTransform.Span(0, 0, 1, 0, Theme.Margin, 440, Theme.Margin, -(440 + 50));
        pol.m_IndicatorText = Layout.Label(panel, "m_IndicatorText", "0.00°", 84, TextAnchor.MiddleCenter, PolarisationScript.OffTarget, bold: true);
        pol.m_IndicatorText.rectTransform.Span(0, 0, 1, 0, Theme.Margin, 320, Theme.Margin, -(320 + 120));
        pol.m_correction = Layout.Label(panel, "m_correction", "", 38, TextAnchor.MiddleCenter, Theme.TextSecondary);
        pol.m_correction.rectTransform.Span(0, 0, 1, 0, Theme.Margin, 262, Theme.Margin, -(262 + 56));
        BottomButton(panel, "NextBtnPressed", "Suivant", pol.NextBtnPressed);
        return panel;
    }
}
