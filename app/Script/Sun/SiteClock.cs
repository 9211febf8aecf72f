using System.Globalization;
using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>
/// The clock a site's times are told in: the phone's own zone when the site is where the phone is
/// (the site came from the location fix, or the last fix lies within <see cref="NearKm"/>), and
/// otherwise the mean zone of the site's longitude (a whole hour per 15°), which the words say,
/// since the legal time there may differ (summer time, a zone's borders).
/// </summary>
public readonly record struct SiteClock(TimeSpan Offset, bool FromLongitude)
{
    /// <summary>How close the last fix must lie to the site for the phone's zone to be the site's.</summary>
    public const double NearKm = 50;

    public static SiteClock Of(double latitude, double longitude)
    {
        if (PhoneIsAt(latitude, longitude)) return new SiteClock(Application.UtcOffset, false);
        return new SiteClock(TimeSpan.FromHours(Math.Clamp(Math.Round(longitude / 15.0), -12, 12)), true);
    }

    private static bool PhoneIsAt(double latitude, double longitude)
    {
        if (!ParametreScript.isUserCorrection) return true;
        var sensors = SensorService.Current;
        if (!sensors.LocationRunning) return false;
        var fix = sensors.LastFix;
        if (fix.latitude == 0f && fix.longitude == 0f) return false;
        return Geodesic.Inverse(latitude, longitude, fix.latitude, fix.longitude).distance / 1000.0 < NearKm;
    }

    /// <summary>"UTC+10:00", "UTC−05:30", "UTC".</summary>
    public string Name
    {
        get
        {
            if (Offset == TimeSpan.Zero) return "UTC";
            var a = Offset.Duration();
            return "UTC" + (Offset < TimeSpan.Zero ? "−" : "+") + a.Hours.ToString("00", Local.Numbers) + ":" + a.Minutes.ToString("00", Local.Numbers);
        }
    }

    /// <summary>"Times in UTC+02:00 (the phone's time)", or "Times in UTC+10:00, from the site's longitude: the legal time may differ".</summary>
    public string Words => string.Format(Local.Numbers, ParametreScript.getString(FromLongitude ? "HeuresLongitude" : "HeuresTelephone"), Name);
}
