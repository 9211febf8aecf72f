using System.Globalization;
using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>
/// The tools hub "ToolsScene": the menu of stand-alone tools and the host of the five tool
/// panels, exactly one of the six shown. Which one opens is the panel code
/// <see cref="ParametreScript.toolToLoad"/>.
/// </summary>
public sealed class ToolsScript : Component
{
    public Element? mainCanvas, filCanvas, m_PolarisationCanvas, m_ElavationCanvas, m_CompassCanvas, m_FinalisationCanvas, m_DishCanvas, m_SunCanvas;
    public Text? m_versionText;
    [MayBeUnset] public Text? Text3GuideElevAzimPolar;

    // The hub's labels, designed in French; other languages take the keys.
    public Text? TitleTextOutils, TextInstallation, TextOutilsDock, TextFilAPlomb, TextSats, TextBoussole, TitreVerifSupport,
        TextGuideMatFixation, TextCommencer, TitleTextPolarisation, TextGuideMettezVous, TitreTournerLaTETE, TitleTextElevation,
        TextGuideApresAvoir, TitreReglerElevSur, TextDish, TitleTextDish, TitleTextOrientation, TitleTextFilAPlomb, TitleTextFinalisation,
        Text1GuideVousDevezMaintenant, Text2GuideVoiciUnRecap, Titre1AffinerLesRegl, TextTerminer;

    public const string EditionPrefix = "com.BrevaloContact.Parabolix";

    private (Text? label, string key)[] Labels() => new[]
    {
        (TitleTextOutils, "Outils"), (TextInstallation, "Installation"), (TextOutilsDock, "Outils"), (TextFilAPlomb, "FilplombBtn"),
        (TextSats, "Satellites"), (TextBoussole, "Boussole"), (TitreVerifSupport, "Verificationdusupport"), (TextGuideMatFixation, "Lematde"),
        (TextCommencer, "Commencer"), (TitleTextPolarisation, "Polarisation"), (TextGuideMettezVous, "Mettezvousen"),
        (TitreTournerLaTETE, "Tournerlatete"), (TitleTextElevation, "Elevation"), (TextGuideApresAvoir, "Apresavoirdesserre"),
        (TitreReglerElevSur, "Reglerlelevation"), (TitleTextOrientation, "Orientation"), (TitleTextFilAPlomb, "Filplomb"),
        (TitleTextFinalisation, "Finalisation"), (Text1GuideVousDevezMaintenant, "Vousdevezmaintenant"),
        (Text2GuideVoiciUnRecap, "Voiciunrecapitulatif"), (TextDish, "ParaboleProfil"), (TitleTextDish, "ParaboleProfil"), (Titre1AffinerLesRegl, "Affinerlesreglages"), (TextTerminer, "Terminer"),
    };

    /// <summary>The version label: edition suffix, language and version, "En En V 3.10".</summary>
    public static string VersionText()
    {
        string id = Application.identifier;
        string edition = id.StartsWith(EditionPrefix, StringComparison.Ordinal) ? id[EditionPrefix.Length..] : "";
        return edition + " " + ParametreScript.language + " V " + ParametreScript.version.ToString("F2", CultureInfo.InvariantCulture);
    }

    protected override void Awake()
    {
        if (m_versionText != null) m_versionText.text = VersionText();
        if (ParametreScript.language == "Fr") return;
        foreach (var (label, key) in Labels()) ScreenTools.SetLabel(label, key);
        ScreenTools.SetLabel(Text3GuideElevAzimPolar, "GuideElevAzimPolar");
    }

    protected override void OnEnable()
    {
        switch (ParametreScript.toolToLoad)
        {
            case Panel.Plumb: ShowFilAPlomb(); break;
            case Panel.Polarisation: ShowOnly(m_PolarisationCanvas); break;
            case Panel.Elevation: ShowOnly(m_ElavationCanvas); break;
            case Panel.Compass: ShowCompass(); break;
            case Panel.Summary: Finalisation(); break;
            case Panel.Dish: ShowOnly(m_DishCanvas); break;
            case Panel.Sun: ShowOnly(m_SunCanvas); break;
            default:
                SensorService.Current.CompassOn = true;
                ShowOnly(mainCanvas);
                break;
        }
    }

    private void ShowOnly(Element? panel)
    {
        foreach (var p in new[] { mainCanvas, filCanvas, m_PolarisationCanvas, m_ElavationCanvas, m_CompassCanvas, m_FinalisationCanvas, m_DishCanvas, m_SunCanvas })
            p?.SetActive(p == panel);
    }

    public void FilAPlombPressed() => Flow.ToPanel(Panel.Plumb);

    public void CompassPressed() => Flow.ToPanel(Panel.Compass);

    /// <summary>The sun check, over the menu (its back returns to the menu).</summary>
    public void SunPressed() => Flow.ToPanel(Panel.Sun);

    /// <summary>The dish profile page, over the menu (its back returns to the menu).</summary>
    public void DishPressed()
    {
        AppState.Current.dishPageFromHome = false;
        ShowOnly(m_DishCanvas);
    }

    public void SatellitesPressed() => Flow.OpenSkyView();

    public void InstallBtnDown() => SceneManager.LoadScene(ScreenNames.MainScene);

    public void ShowFilAPlomb() => ShowOnly(filCanvas);

    public void ShowCompass() => ShowOnly(m_CompassCanvas);

    public void Finalisation() => ShowOnly(m_FinalisationCanvas);

    public void BackBtnPressed() => ShowOnly(mainCanvas);

    protected override void OnApplicationQuit() => SensorService.Current.StopLocation();
}
