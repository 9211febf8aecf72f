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
    /// <summary>The panels and the version label, as the hub's builder made them (handed over once, by <see cref="Bind"/>).</summary>
    public ToolsParts? Parts { get; private set; }

    public void Bind(ToolsParts parts) => Parts = parts;

    public Element? mainCanvas => Parts?.Menu;
    public Element? filCanvas => Parts?.Plumb;
    public Element? m_PolarisationCanvas => Parts?.Polarisation;
    public Element? m_ElavationCanvas => Parts?.Elevation;
    public Element? m_CompassCanvas => Parts?.Compass;
    public Element? m_FinalisationCanvas => Parts?.Summary;
    public Element? m_DishCanvas => Parts?.Dish;
    public Element? m_SunCanvas => Parts?.Sun;
    public Element? m_PeakCanvas => Parts?.Peak;
    public Element? m_MountCanvas => Parts?.Mount;
    public Text? m_versionText => Parts?.VersionText;

    public const string EditionPrefix = "com.BrevaloContact.Parabolix";

    /// <summary>The version label: edition suffix, language and version, "En En V 3.10".</summary>
    public static string VersionText()
    {
        string id = Application.identifier;
        string edition = id.StartsWith(EditionPrefix, StringComparison.Ordinal) ? id[EditionPrefix.Length..] : "";
        return edition + " " + ParametreScript.language + " V " + ParametreScript.version.ToString("F2", CultureInfo.InvariantCulture);
    }

    protected override void Awake()
    {
        // The panels' labels are designed in French and take their keys in the other languages (see Layout.DesignedKeyOn).
        if (m_versionText != null) m_versionText.text = VersionText();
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
            case Panel.Peak: ShowOnly(m_PeakCanvas); break;
            case Panel.Mount: ShowOnly(m_MountCanvas); break;
            default:
                SensorService.Current.CompassOn = true;
                ShowOnly(mainCanvas);
                break;
        }
    }

    private void ShowOnly(Element? panel)
    {
        foreach (var p in new[] { mainCanvas, filCanvas, m_PolarisationCanvas, m_ElavationCanvas, m_CompassCanvas, m_FinalisationCanvas, m_DishCanvas, m_SunCanvas, m_PeakCanvas, m_MountCanvas })
            p?.SetActive(p == panel);
    }

    public void FilAPlombPressed() => Flow.ToPanel(Panel.Plumb);

    public void CompassPressed() => Flow.ToPanel(Panel.Compass);

    /// <summary>The peaking on the receiver's signal, over the menu (its back returns to the menu).</summary>
    public void PeakPressed() => Flow.ToPanel(Panel.Peak);

    /// <summary>The sun check, over the menu (its back returns to the menu).</summary>
    public void SunPressed() => Flow.ToPanel(Panel.Sun);

    /// <summary>The dish profile page, over the menu (its back returns to the menu).</summary>
    public void DishPressed()
    {
        AppState.Current.dishPageFromHome = false;
        ShowOnly(m_DishCanvas);
    }

    public void SatellitesPressed() => Flow.OpenSkyView();

    /// <summary>The site survey: the sky view, to mark the skyline and see whether the beam clears it.</summary>
    public void SurveyPressed()
    {
        AppState.Current.EnterSurvey();
        Flow.OpenSkyView();
    }

    public void InstallBtnDown() => SceneManager.LoadScene(ScreenNames.MainScene);

    public void ShowFilAPlomb() => ShowOnly(filCanvas);

    public void ShowCompass() => ShowOnly(m_CompassCanvas);

    public void Finalisation() => ShowOnly(m_FinalisationCanvas);

    public void BackBtnPressed() => ShowOnly(mainCanvas);

    protected override void OnApplicationQuit() => SensorService.Current.StopLocation();
}

/// <summary>The tools hub's panels and its version label, as its builder made them.</summary>
public sealed record ToolsParts
{
    public required Element Menu { get; init; }
    public required Text VersionText { get; init; }
    public required Element Plumb { get; init; }
    public required Element Polarisation { get; init; }
    public required Element Elevation { get; init; }
    public required Element Compass { get; init; }
    public required Element Summary { get; init; }
    public required Element Dish { get; init; }
    public required Element Sun { get; init; }
    public required Element Peak { get; init; }
    /// <summary>The dish profile's mount page (more than one satellite), built after the profile it returns to.</summary>
    public Element? Mount { get; init; }
}
