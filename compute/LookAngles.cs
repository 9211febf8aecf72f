namespace Parabolix.Script;

/// <summary>
/// The dish's settings for one satellite at one site: azimuth (from true north), elevation and
/// skew, with the model declination at the site and the magnetic azimuth it gives. Every screen
/// and the desk calculator take them from here.
/// </summary>
public readonly record struct LookAngles(double Latitude, double Longitude, double SatelliteLongitude,
    float Azimuth, float Elevation, float Skew, float Declination)
{
    /// <summary>The model the declination comes from, and the date it is evaluated at.</summary>
    public Geomag.ModelChoice Model { get; init; }

    /// <summary>"WMM-2025 at 2026.98"; outside the models' years, "WMM-2025 at 2030.00, its validity edge; the date is 2031.40".</summary>
    public static string ModelText(Geomag.ModelChoice m)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        string text = m.Name + " at " + m.Time.ToString("F2", inv);
        return m.Outside ? text + ", its validity edge; the date is " + m.DecimalYear.ToString("F2", inv) : text;
    }

    /// <summary>The azimuth minus the declination, in [0, 360).</summary>
    public float MagneticAzimuth
    {
        get
        {
            float d = (Azimuth - Declination) % 360f;
            return d < 0 ? d + 360f : d;
        }
    }

    /// <summary>The look angles and the model declination for a site and a signed satellite longitude.</summary>
    public static LookAngles For(double latitude, double longitude, double satelliteLongitude) =>
        new(latitude, longitude, satelliteLongitude,
            SatCalcul.getAzimuth(latitude, longitude, satelliteLongitude),
            SatCalcul.getElevation(latitude, longitude, satelliteLongitude),
            SatCalcul.getSkew(latitude, longitude, satelliteLongitude),
            (float)Geomag.Geomag.getDeclinaison(latitude, longitude))
        { Model = Geomag.Geomag.ChoiceForToday() };
}
