using System.Globalization;
using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>The information panel: the site and the chosen satellite's look angles, filled each time it opens.</summary>
public sealed class SatInfosScript : Component
{
    /// <summary>The parts, as the home screen's builder made them (handed over once, by <see cref="Bind"/>).</summary>
    public InformationParts? Parts { get; private set; }

    public void Bind(InformationParts parts) => Parts = parts;

    public Text? positionText => Parts?.PositionText;
    public Text? infoSatText => Parts?.InfoSatText;
    public Text? elevationText => Parts?.ElevationText;
    public Text? azumitText => Parts?.AzimutText;
    public Text? polarisationText => Parts?.PolarisationText;
    /// <summary>Under the azimuth: from true north, the magnetic azimuth and the model declination.</summary>
    public Text? azimutMagnetiqueText => Parts?.AzimutMagnetiqueText;
    /// <summary>Under the skew: which way to turn the head, seen from behind the dish, in words and in a picture.</summary>
    public Text? polarisationSensText => Parts?.PolarisationSensText;
    public Image? polarisationSensImage => Parts?.PolarisationSensImage;
    public Sprite? m_SensPositive => Parts?.SensPositive;
    public Sprite? m_SensNegative => Parts?.SensNegative;
    /// <summary>The dish profile with its pointing tolerance, and an offset reflector's face tilt.</summary>
    public Text? dishText => Parts?.DishText;
    public Text? faceTiltText => Parts?.FaceTiltText;
    /// <summary>The next season of sun outages.</summary>
    public Text? sunOutageText => Parts?.SunOutageText;
    /// <summary>The landmark marked on the map (its bearing, distance and the satellite's offset from it) and the button that removes it.</summary>
    public Text? landmarkText => Parts?.LandmarkText;
    public Element? removeLandmarkBtn => Parts?.RemoveLandmarkButton;
    public MapLandmark? m_Landmark => Parts?.Landmark;
    /// <summary>The obstacle clearance: the distances, the highest obstacle at each, what the heights mean.</summary>
    public Element? clearanceTable => Parts?.ClearanceTable;
    public Text[] clearanceDistanceTexts => Parts?.ClearanceDistanceTexts ?? Array.Empty<Text>();
    public Text[] clearanceHeightTexts => Parts?.ClearanceHeightTexts ?? Array.Empty<Text>();
    public Text? clearanceNoteText => Parts?.ClearanceNoteText;

    protected override void OnEnable()
    {
        if (!Prefs.SatLongitude.Exists) return;
        var site = ParametreScript.centerLocation;
        if (positionText != null) positionText.text = Numbers.Coordinate(site.latitude, Local.Numbers) + Local.ListSeparator + Numbers.Coordinate(site.longitude, Local.Numbers);
        float longitude = Prefs.SatLongitude.Get();
        string side = Prefs.SatEW.Get();
        if (infoSatText != null) infoSatText.text = Prefs.SatName.Get() + " " + longitude.ToString(Local.Numbers) + "°" + Local.Side(side);
        var angles = AppState.Current.AnglesFor(site.latitude, site.longitude, side == "W" ? -longitude : longitude);
        if (elevationText != null) elevationText.text = InstallTools.Degrees(angles.Elevation);
        if (azumitText != null) azumitText.text = InstallTools.Degrees(angles.Azimuth);
        float skew = angles.Skew;
        if (polarisationText != null) polarisationText.text = InstallTools.Degrees(skew);
        if (azimutMagnetiqueText != null) azimutMagnetiqueText.text = FinalisationScript.MagneticLine(angles);
        ShowSense(skew, polarisationSensText, polarisationSensImage, m_SensPositive, m_SensNegative);
        ShowDish(AppState.Current.Dish, angles);
        ShowLandmark();
        ShowSurvey(angles, AppState.Current.Dish.Beamwidth);
        if (Parts != null)
        {
            var budget = ErrorBudget.At(site.latitude, site.longitude);
            Parts.BudgetText.text = ErrorBudget.Words(budget, AppState.Current.Dish.Beamwidth) + ": " + ErrorBudget.Parts(budget);
        }
    }

    private SkylineChart? m_Chart;

    /// <summary>The site survey's verdict and chart for the satellite above the horizon; how to make one when the site has none.</summary>
    private void ShowSurvey(LookAngles angles, double beamwidth)
    {
        if (Parts == null) return;
        bool above = angles.Elevation > 0;
        Parts.SurveyText.element.SetActive(above);
        Parts.Chart.Panel.SetActive(above);
        if (!above) return;
        m_Chart ??= new SkylineChart(Parts.Chart);
        m_Chart.DrawSite(angles, beamwidth, Parts.Catalogue?.text ?? "");
        string words = SkylineSurveyScript.SiteWords(angles, beamwidth);
        Parts.SurveyText.text = words.Length > 0 ? words : ParametreScript.getString("HorizonAucun");
    }

    /// <summary>The landmark's line, or a hint to mark one with a long press.</summary>
    private void ShowLandmark()
    {
        var sight = MapLandmark.Sight();
        if (landmarkText != null) landmarkText.text = sight is { } s ? MapLandmark.Words(s) : ParametreScript.getString("RepereAide");
        removeLandmarkBtn?.SetActive(sight != null);
    }

    public void RemoveLandmarkPressed()
    {
        MapLandmark.Remove();
        m_Landmark?.Show();
        ShowLandmark();
    }

    /// <summary>The dish line, the face tilt of an offset dish, and the clearance table for the elevation.</summary>
    private void ShowDish(DishProfile dish, LookAngles angles)
    {
        float elevation = angles.Elevation;
        var inv = Local.Numbers;
        if (dishText != null)
            dishText.text = dish.Summary() + " · " + string.Format(inv, ParametreScript.getString("ToleranceCourt"), dish.Tolerance.ToString("F2", inv) + "°");
        if (faceTiltText != null) faceTiltText.text = dish.IsOffset ? DishProfileScript.FaceTiltWords(dish.FaceTilt(elevation)) : "";
        clearanceTable?.SetActive(elevation > 0);
        if (sunOutageText != null)
            sunOutageText.text = elevation > 0 ? SunWords.NextOutage(angles, dish) : "";
        for (int i = 0; i < DishProfile.ClearanceDistances.Length && i < clearanceHeightTexts.Length; i++)
        {
            float d = DishProfile.ClearanceDistances[i];
            if (i < clearanceDistanceTexts.Length) clearanceDistanceTexts[i].text = d.ToString(inv) + " m";
            clearanceHeightTexts[i].text = Metres(DishProfile.ClearanceHeight(elevation, d));
        }
        if (clearanceNoteText != null)
            clearanceNoteText.text = string.Format(inv, ParametreScript.getString("DegagementExplication"), Metres(dish.RadiusMetres));
    }

    /// <summary>A height or a length in metres: "1.23 m" below 10 m, "12.3 m" from there.</summary>
    public static string Metres(double metres) => Quantities.Metres(metres);

    /// <summary>The sense of the head's rotation for a skew: anticlockwise seen from behind the dish when negative, clockwise when positive.</summary>
    public static void ShowSense(float skew, Text? text, Image? image, Sprite? positive, Sprite? negative)
    {
        if (text != null) text.text = ParametreScript.getString(skew < 0 ? "SensAntihoraire" : "SensHoraire");
        if (image != null) image.sprite = skew < 0 ? negative : positive;
    }
}

/// <summary>The information panel's parts, as the home screen's builder made them.</summary>
public sealed record InformationParts
{
    public required Text PositionText { get; init; }
    public required Text InfoSatText { get; init; }
    public required Text ElevationText { get; init; }
    public required Text AzimutText { get; init; }
    public required Text AzimutMagnetiqueText { get; init; }
    public required Text PolarisationText { get; init; }
    public required Text PolarisationSensText { get; init; }
    public required Image PolarisationSensImage { get; init; }
    public required Sprite SensPositive { get; init; }
    public required Sprite SensNegative { get; init; }
    public required Text DishText { get; init; }
    public required Text FaceTiltText { get; init; }
    public required Text SunOutageText { get; init; }
    public required Text LandmarkText { get; init; }
    public required Element RemoveLandmarkButton { get; init; }
    public required MapLandmark Landmark { get; init; }
    public required Element ClearanceTable { get; init; }
    public required Text[] ClearanceDistanceTexts { get; init; }
    public required Text[] ClearanceHeightTexts { get; init; }
    public required Text ClearanceNoteText { get; init; }
    public required Text SurveyText { get; init; }
    /// <summary>The azimuth's error budget with its parts.</summary>
    public required Text BudgetText { get; init; }
    public required ChartParts Chart { get; init; }
    /// <summary>The satellites' catalogue, marked on the chart's arc.</summary>
    public TextAsset? Catalogue { get; init; }
}
