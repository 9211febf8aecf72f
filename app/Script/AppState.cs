using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>
/// What the screens share about the installation: the dish site, the chosen satellite and its
/// look angles, computed once whenever the site, the satellite or the year changes, and the
/// pointing tolerance the guided steps use for their green state. One per engine
/// (<see cref="Current"/>). The site is the record of <see cref="ParametreScript.centerLocation"/>,
/// the satellite the stored keys "satName", "satLongitude" and "satEW".
/// </summary>
public sealed class AppState
{
    public static AppState Current => EngineContext.Current.Objects.Get<AppState>();

    /// <summary>How far off a guided step still shows green, degrees.</summary>
    public float PointingTolerance => 1f;

    /// <summary>A site was set: a site record that is not latitude 0, longitude 0.</summary>
    public static bool SiteIsSet => ParametreScript.centerLocation is { } c && !(c.latitude == 0.0 && c.longitude == 0.0);

    /// <summary>The chosen satellite's signed longitude (the stored one, negated for "W"), or null when none is chosen.</summary>
    public static float? ChosenSatelliteLongitude
    {
        get
        {
            if (!Preferences.HasKey("satLongitude")) return null;
            float stored = Preferences.GetFloat("satLongitude");
            return Preferences.GetString("satEW") == "W" ? -stored : stored;
        }
    }

    private (double lat, double lon, float sat, int year) m_Key = (double.NaN, 0, 0, 0);
    private LookAngles m_Angles;

    /// <summary>The look angles of the chosen satellite at the site, or null without a satellite or a site.</summary>
    public LookAngles? Angles
    {
        get
        {
            if (!SiteIsSet || ChosenSatelliteLongitude is not float sat) return null;
            var c = ParametreScript.centerLocation;
            return AnglesFor(c.latitude, c.longitude, sat);
        }
    }

    /// <summary>The look angles of any satellite at a site, computed again only when the question changes.</summary>
    public LookAngles AnglesFor(double latitude, double longitude, float satelliteLongitude)
    {
        var key = (latitude, longitude, satelliteLongitude, Application.LocalNow.Year);
        if (key != m_Key)
        {
            m_Angles = LookAngles.For(latitude, longitude, satelliteLongitude);
            m_Key = key;
        }
        return m_Angles;
    }

    private (double lat, double lon, int year) m_DeclinationKey = (double.NaN, 0, 0);
    private float m_Declination;

    /// <summary>The model declination at the site (0 before any site is known).</summary>
    public float ModelDeclination
    {
        get
        {
            var c = ParametreScript.centerLocation;
            var key = (c?.latitude ?? 0, c?.longitude ?? 0, Application.LocalNow.Year);
            if (key != m_DeclinationKey)
            {
                m_Declination = (float)Geomag.Geomag.getDeclinaison(key.Item1, key.Item2);
                m_DeclinationKey = key;
            }
            return m_Declination;
        }
    }
}
