using System.Globalization;
using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>The information panel: the site and the chosen satellite's look angles, filled each time it opens.</summary>
public sealed class SatInfosScript : Component
{
    public Text? positionText, infoSatText, elevationText, azumitText, polarisationText;

    protected override void OnEnable()
    {
        if (!Preferences.HasKey("satLongitude")) return;
        var site = ParametreScript.centerLocation;
        var culture = CultureInfo.CurrentCulture;
        if (positionText != null) positionText.text = site.latitude.ToString("F6", culture) + " , " + site.longitude.ToString("F6", culture);
        float longitude = Preferences.GetFloat("satLongitude");
        string side = Preferences.GetString("satEW");
        if (infoSatText != null) infoSatText.text = Preferences.GetString("satName") + " " + longitude.ToString(culture) + "°" + side;
        double signed = side == "W" ? -longitude : longitude;
        if (elevationText != null) elevationText.text = SatCalcul.getElevation(site.latitude, site.longitude, signed).ToString("F2", culture) + "°";
        if (azumitText != null) azumitText.text = SatCalcul.getAzimuth(site.latitude, site.longitude, signed).ToString("F2", culture) + "°";
        if (polarisationText != null) polarisationText.text = SatCalcul.getSkew(site.latitude, site.longitude, signed).ToString("F2", culture) + "°";
    }
}
