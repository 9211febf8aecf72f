/*
 * Builds the closing screen of the installation: a table of three settings, advice below it, and
 * the buttons to share the sheet or finish. Build adds FinalisationScript first for its handlers,
 * creates the controls with starting text or none, and passes them over in one Bind call, along
 * with the catalogue and the menu element. Positions are fixed distances from the title bar or the
 * bottom edge, and some controls share the same space on purpose, so they depend on the script
 * showing one or the other.
 */
using System.Numerics;
using Parabolix.Platform;
using Parabolix.Script;
using static Parabolix.Scenes.ToolPanel;

namespace Parabolix.Scenes;

/// <summary>The summary: the dish's three settings, the magnetic azimuth, the site survey, the next sun outage, the job sheet.</summary>
internal static class SummaryPanel
{
    public static Element Build(Element canvas, ToolsScript tools, Element menu)
    {
        var (panel, title, bar) = Frame(canvas, "m_FinalisationCanvas", "TitleTextFinalisation", "Finalisation");
        Layout.DesignedKeyOn(title, "Finalisation");
        var fin = panel.AddComponent<FinalisationScript>();
        BackButton(bar, fin.BackBtnPressed);
        HomeButton(bar, fin.HomeBtnPressed);
        var titleBarProgression = ProgressBar.Build(panel, Place.Tools(Panel.Summary));
        var text2GuideVoiciUnRecap = Guide(panel, "Text2GuideVoiciUnRecap", "Voici un récapitulatif des réglages de votre parabole.", BelowBar, 120, 44);
        Layout.DesignedKeyOn(text2GuideVoiciUnRecap, "Voiciunrecapitulatif");

        var table = Layout.Panel(panel, "Settings", Theme.Surface, Theme.Radius);
        // The table is 640 high, enough for three rows at a pitch of 200 plus the 30 above the
        // first: the last line inside it ends at 620.
        table.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(BelowBar + 140 + 640), Theme.Margin, BelowBar + 140);
        (Text caption, Text value) Row(string captionName, string valueName, int row)
        {
            // Each row fills 120 of its 200 units and leaves 80 beneath for a smaller line. Row 1
            // starts at 230 and ends at 350, where the face tilt begins. Those smaller lines
            // repeat the sum 30 + row * 200 + 120 by hand, so a new pitch must be changed there
            // too.
            float y = 30 + row * 200;
            var caption = Layout.Label(table.element, captionName, "", 44, TextAnchor.MiddleLeft, Theme.TextSecondary);
            caption.rectTransform.Span(0, 1, 0.55f, 1, 40, -(y + 120), 0, y);
            var value = Layout.Label(table.element, valueName, "—", 72, TextAnchor.MiddleRight, Theme.TextPrimary, bold: true);
            value.rectTransform.Span(0.55f, 1, 1, 1, 0, -(y + 120), 40, y);
            return (caption, value);
        }
        var azimuthRow = Row("m_AzimutTxt", "m_Azimut", 0);
        // Under the azimuth's caption, how far the compass got it beside what the beam forgives.
        azimuthRow.caption.rectTransform.Span(0, 1, 0.55f, 1, 40, -(30 + 84), 0, 30);
        var budget = Layout.Label(table.element, "m_SummaryBudget", "", 28, TextAnchor.MiddleLeft, Theme.Hint);
        budget.minSize = 26;
        budget.rectTransform.Span(0, 1, 0.55f, 1, 40, -(30 + 122), 0, 30 + 80);
        var azimutMagnetique = Layout.Label(table.element, "m_AzimutMagnetique", "", 32, TextAnchor.MiddleRight, Theme.TextSecondary);
        azimutMagnetique.rectTransform.Span(0, 1, 1, 1, 40, -(30 + 120 + 78), 40, 30 + 120);
        var elevationRow = Row("m_ElevationTxt", "m_Elevation", 1);
        var faceTilt = Layout.Label(table.element, "m_FaceTilt", "", 32, TextAnchor.MiddleRight, Theme.TextSecondary);
        faceTilt.rectTransform.Span(0, 1, 1, 1, 40, -(30 + 200 + 120 + 70), 40, 30 + 200 + 120);
        var skewRow = Row("m_PolarisationTxt", "m_Polarisation", 2);
        var polarisationSensImage = Layout.Picture(table.element, "m_PolarisationSensImage", ToolSprites.RotationPositive);
        // Starts 40 from the left and is 80 wide, so it ends at 120; the direction text beside it
        // begins at 130 for that reason.
        polarisationSensImage.rectTransform.Place(0, 1, 40, -(30 + 2 * 200 + 110), 80, 80);
        var polarisationSens = Layout.Label(table.element, "m_PolarisationSens", "", 32, TextAnchor.MiddleRight, Theme.TextSecondary);
        polarisationSens.rectTransform.Span(0, 1, 1, 1, 130, -(30 + 2 * 200 + 120 + 70), 40, 30 + 2 * 200 + 120);

        // Top of the advice area, 40 under the table, at BelowBar + 820. The controls down to the
        // sun outage line are placed from it, so they move together if it changes.
        float below = BelowBar + 140 + 640 + 40;
        var titre1AffinerLesRegl = Layout.Label(panel, "Titre1AffinerLesRegl", "Affinez les réglages", 50, TextAnchor.MiddleLeft, Theme.TextPrimary, bold: true);
        Layout.DesignedKeyOn(titre1AffinerLesRegl, "Affinerlesreglages");
        titre1AffinerLesRegl.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(below + 80), Theme.Margin, below);
        var text1GuideVousDevezMaintenant = Guide(panel, "Text1GuideVousDevezMaintenant",
            "Vous devez maintenant affiner le pointage avec un détecteur ou votre téléviseur.", below + 90, 130, 40);
        Layout.DesignedKeyOn(text1GuideVousDevezMaintenant, "Vousdevezmaintenant");
        // A multi-feed's heads or a motor's settings, in the first guide's place.
        var mountText = Layout.Label(panel, "m_MountSummary", "", 26, TextAnchor.MiddleLeft, Theme.TextPrimary);
        mountText.minSize = 26;
        // Covers 86 to 226 below the heading's top, over the first guide at 90 to 220. It starts
        // inactive so that the two texts are not drawn on top of each other.
        mountText.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(below + 86 + 140), Theme.Margin, below + 86);
        mountText.element.SetActive(false);
        var text3GuideElevAzimPolar = Guide(panel, "Text3GuideElevAzimPolar",
            "Tournez la parabole de part et d'autre de l'azimut, puis jouez sur l'élévation et la polarisation, jusqu'au signal le plus fort.", below + 230, 170, 38);
        Layout.DesignedKeyOn(text3GuideElevAzimPolar, "GuideElevAzimPolar");

        // With a surveyed skyline, its verdict and chart take the place of the second guide.
        var survey = Layout.Label(panel, "m_SurveyVerdict", "", 28, TextAnchor.MiddleCenter, Theme.TextSecondary);
        survey.minSize = 22;
        // The verdict at 226 to 296 and the chart at 300 to 430 lie over the second guide, which
        // takes 230 to 400. The guide is handed to the script as well, so it can be hidden when
        // these are in use.
        survey.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(below + 226 + 70), Theme.Margin, below + 226);
        var chart = SkylineChartBuilder.Build(panel, "m_SummaryChart", 1f, compact: true);
        chart.Panel.Rect.Span(0, 1, 1, 1, Theme.Margin, -(below + 300 + 130), Theme.Margin, below + 300);
        var sunOutage = Layout.Label(panel, "m_SunOutage", "", 34, TextAnchor.MiddleCenter, Theme.Hint);
        sunOutage.minSize = 22;
        sunOutage.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(below + 438 + 90), Theme.Margin, below + 438);
        // The two bottom buttons split the row by fractions of the width: sharing takes 0 to 0.5
        // and finishing 0.5 to 1.
        var share = BottomButton(panel, "ShareSheetPressed", "PartagerFiche", fin.ShareSheetPressed, 0f, 0.5f, Theme.Surface);
        Layout.LabelOf(share).color = Theme.TextPrimary;
        var sheetText = Layout.Label(panel, "m_SheetText", "", 30, TextAnchor.MiddleCenter, Theme.TextSecondary);
        sheetText.minSize = 20;
        sheetText.rectTransform.Span(0, 0, 1, 0, Theme.Margin, Theme.Margin + Theme.ButtonHeight + 10, Theme.Margin, -(Theme.Margin + Theme.ButtonHeight + 10 + 56));
        // Finishing runs the same handler as the home button in the title bar, so a change to
        // HomeBtnPressed affects both. No caption is passed, since the label is fetched under its
        // own name and filled in just below.
        var finish = BottomButton(panel, "Terminer", null, fin.HomeBtnPressed, 0.5f, 1f);
        var textTerminer = Layout.LabelOf(finish, "TextTerminer");
        Layout.DesignedKeyOn(textTerminer, "Terminer");
        textTerminer.text = "Terminer";
        // The catalogue is read from AppState here, once, so AppState.Current must be set before
        // the panel is built. Both direction sprites go along with the picture, which starts on
        // the positive one.
        fin.Bind(new SummaryParts
        {
            Azimut = azimuthRow.value,
            Elevation = elevationRow.value,
            Polarisation = skewRow.value,
            AzimutTxt = azimuthRow.caption,
            ElevationTxt = elevationRow.caption,
            PolarisationTxt = skewRow.caption,
            AzimutMagnetique = azimutMagnetique,
            PolarisationSens = polarisationSens,
            PolarisationSensImage = polarisationSensImage,
            SensPositive = ToolSprites.RotationPositive,
            SensNegative = ToolSprites.RotationNegative,
            FaceTilt = faceTilt,
            SunOutage = sunOutage,
            SurveyVerdict = survey,
            Budget = budget,
            Chart = chart,
            Guide = text3GuideElevAzimPolar,
            FirstGuide = text1GuideVousDevezMaintenant,
            MountText = mountText,
            Catalogue = AppState.Current.Catalogue,
            SheetText = sheetText,
            MainCanvas = menu,
            TitleBarProgression = titleBarProgression,
        });
        return panel;
    }
}
