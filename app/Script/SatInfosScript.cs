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

    protected override void OnEnable()
    {
        if (!Preferences.HasKey("satLongitude")) return;
        var site = ParametreScript.centerLocation;
        var culture = CultureInfo.CurrentCulture;
        // As typed (a typed 48.85 is kept as a 32-bit number, 48.849998…): at most five decimals.
        if (positionText != null) positionText.text = site.latitude.ToString("0.#####", culture) + " , " + site.longitude.ToString("0.#####", culture);
        float longitude = Preferences.GetFloat("satLongitude");
        string side = Preferences.GetString("satEW");
        if (infoSatText != null) infoSatText.text = Preferences.GetString("satName") + " " + longitude.ToString(culture) + "°" + side;
        var angles = AppState.Current.AnglesFor(site.latitude, site.longitude, side == "W" ? -longitude : longitude);
        if (elevationText != null) elevationText.text = InstallTools.Degrees(angles.Elevation);
        if (azumitText != null) azumitText.text = InstallTools.Degrees(angles.Azimuth);
        float skew = angles.Skew;
        if (polarisationText != null) polarisationText.text = InstallTools.Degrees(skew);
        if (azimutMagnetiqueText != null) azimutMagnetiqueText.text = FinalisationScript.MagneticLine(angles);
        ShowSense(skew, polarisationSensText, polarisationSensImage, m_SensPositive, m_SensNegative);
    }

    /// <summary>The sense of the head's rotation for a skew: anticlockwise seen from behind the dish when negative, clockwise when positive.</summary>
    public static void ShowSense(float skew, Text? text, Image? image, Sprite? positive, Sprite? negative)
    {
        if (text != null) text.text = ParametreScript.getString(skew < 0 ? "SensAntihoraire" : "SensHoraire");
        if (image != null) image.sprite = skew < 0 ? negative : positive;
    }
}
