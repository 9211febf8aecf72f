using System.Globalization;
using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>The information panel: the site and the chosen satellite's look angles, filled each time it opens.</summary>
public sealed class SatInfosScript : Component
{
    public Text? positionText, infoSatText, elevationText, azumitText, polarisationText;
    /// <summary>Under the azimuth: from true north, the magnetic azimuth and the model declination.</summary>
    public Text? azimutMagnetiqueText;
    /// <summary>Under the skew: which way to turn the head, seen from behind the dish, in words and in a picture.</summary>
    public Text? polarisationSensText;
    public Image? polarisationSensImage;
    public Sprite? m_SensPositive, m_SensNegative;
    /// <summary>The dish profile with its pointing tolerance, and an offset reflector's face tilt.</summary>
    public Text? dishText, faceTiltText;
    /// <summary>The next season of sun outages.</summary>
    public Text? sunOutageText;
    /// <summary>The landmark marked on the map (its bearing, distance and the satellite's offset from it) and the button that removes it.</summary>
    public Text? landmarkText;
    public Element? removeLandmarkBtn;
    public MapLandmark? m_Landmark;
    /// <summary>The obstacle clearance: the distances, the highest obstacle at each, what the heights mean.</summary>
    public Element? clearanceTable;
    public Text[] clearanceDistanceTexts = Array.Empty<Text>(), clearanceHeightTexts = Array.Empty<Text>();
    public Text? clearanceNoteText;

    protected override void OnEnable()
    {
        if (!Prefs.SatLongitude.Exists) return;
        var site = ParametreScript.centerLocation;
        var culture = CultureInfo.CurrentCulture;
        // As typed (a typed 48.85 is kept as a 32-bit number, 48.849998…): at most five decimals.
        if (positionText != null) positionText.text = site.latitude.ToString("0.#####", culture) + " , " + site.longitude.ToString("0.#####", culture);
        float longitude = Prefs.SatLongitude.Get();
        string side = Prefs.SatEW.Get();
        if (infoSatText != null) infoSatText.text = Prefs.SatName.Get() + " " + longitude.ToString(culture) + "°" + side;
        var angles = AppState.Current.AnglesFor(site.latitude, site.longitude, side == "W" ? -longitude : longitude);
        if (elevationText != null) elevationText.text = InstallTools.Degrees(angles.Elevation);
        if (azumitText != null) azumitText.text = InstallTools.Degrees(angles.Azimuth);
        float skew = angles.Skew;
        if (polarisationText != null) polarisationText.text = InstallTools.Degrees(skew);
        if (azimutMagnetiqueText != null) azimutMagnetiqueText.text = FinalisationScript.MagneticLine(angles);
        ShowSense(skew, polarisationSensText, polarisationSensImage, m_SensPositive, m_SensNegative);
        ShowDish(AppState.Current.Dish, angles);
        ShowLandmark();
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
        var inv = CultureInfo.InvariantCulture;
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
    public static string Metres(double metres) =>
        metres.ToString(Math.Abs(metres) < 10 ? "F2" : "F1", CultureInfo.InvariantCulture) + " m";

    /// <summary>The sense of the head's rotation for a skew: anticlockwise seen from behind the dish when negative, clockwise when positive.</summary>
    public static void ShowSense(float skew, Text? text, Image? image, Sprite? positive, Sprite? negative)
    {
        if (text != null) text.text = ParametreScript.getString(skew < 0 ? "SensAntihoraire" : "SensHoraire");
        if (image != null) image.sprite = skew < 0 ? negative : positive;
    }
}
