namespace Parabolix.Script;

/// <summary>
/// The sun outages of a satellite at a site: around the equinoxes the sun passes behind the
/// satellite as seen from the dish and its noise drowns the signal for minutes a day on a few days.
/// A day counts when the sun's centre comes within the dish's half beamwidth plus the sun's radius
/// (0.27°) of the satellite's direction; for each, the start, the peak and the end to the minute and
/// the smallest separation. Both directions are geometric (the refraction bends the sun's light and
/// the satellite's signal alike).
/// </summary>
public static class SunOutages
{
    /// <summary>The sun's apparent radius, degrees.</summary>
    public const double SunRadius = 0.27;

    /// <summary>One day of outage: its UTC minutes of start, peak and end, and the smallest separation (degrees).</summary>
    public readonly record struct Day(DateTime StartUtc, DateTime PeakUtc, DateTime EndUtc, double Separation)
    {
        /// <summary>How long the sun stays within the limit, in minutes (the minutes from the first to the last).</summary>
        public int Minutes => (int)Math.Round((EndUtc - StartUtc).TotalMinutes) + 1;
    }

    /// <summary>The separation limit for a dish: half its beamwidth plus the sun's radius.</summary>
    public static double Limit(double beamwidth) => beamwidth / 2 + SunRadius;

    /// <summary>
    /// The outage days between two UTC instants, in order. A day is looked at closely only when the
    /// sun's declination at noon comes near the satellite's (the sun's moves at most 0.4° a day).
    /// </summary>
    public static List<Day> Between(double latitude, double longitude, double satelliteAzimuth, double satelliteElevation, double limit, DateTime fromUtc, DateTime toUtc)
    {
        var days = new List<Day>();
        if (satelliteElevation <= 0) return days;
        double satDeclination = Declination(latitude, satelliteAzimuth, satelliteElevation);
        for (var day = fromUtc.Date; day < toUtc; day = day.AddDays(1))
        {
            var noon = DateTime.SpecifyKind(day.AddHours(12), DateTimeKind.Utc);
            if (Math.Abs(SolarPosition.EquatorialAt(noon).Declination - satDeclination) > limit + 0.6) continue;
            if (OnDay(latitude, longitude, satelliteAzimuth, satelliteElevation, limit, DateTime.SpecifyKind(day, DateTimeKind.Utc)) is { } d &&
                d.PeakUtc >= fromUtc && d.PeakUtc < toUtc)
                days.Add(d);
        }
        return days;
    }

    /// <summary>The outage of one UTC day, if the sun comes within the limit of the satellite on it.</summary>
    public static Day? OnDay(double latitude, double longitude, double satelliteAzimuth, double satelliteElevation, double limit, DateTime dayUtc)
    {
        double Sep(DateTime t)
        {
            var sun = SolarPosition.At(latitude, longitude, t);
            return SolarPosition.Separation(sun.Azimuth, sun.Elevation, satelliteAzimuth, satelliteElevation);
        }
        // The closest approach to 10 minutes (the sun moves 2.5° in 10 minutes), then to the minute.
        var best = dayUtc;
        double bestSep = double.MaxValue;
        for (int m = 0; m < 24 * 60; m += 10)
        {
            var t = dayUtc.AddMinutes(m);
            double s = Sep(t);
            if (s < bestSep) (best, bestSep) = (t, s);
        }
        if (bestSep > limit + 2.6) return null;
        for (int m = -10; m <= 10; m++)
        {
            var t = best.AddMinutes(m);
            double s = Sep(t);
            if (s < bestSep) (best, bestSep) = (t, s);
        }
        if (bestSep > limit) return null;
        var start = best;
        // Each edge within a day of the peak, whatever the limit (an infinite one holds every minute).
        for (int k = 0; k < 24 * 60 && Sep(start.AddMinutes(-1)) <= limit; k++) start = start.AddMinutes(-1);
        var end = best;
        for (int k = 0; k < 24 * 60 && Sep(end.AddMinutes(1)) <= limit; k++) end = end.AddMinutes(1);
        // The smallest separation itself, between the minutes around the peak.
        double a = -60, b = 60;
        for (int i = 0; i < 30; i++)
        {
            double m1 = a + (b - a) / 3, m2 = b - (b - a) / 3;
            if (Sep(best.AddSeconds(m1)) < Sep(best.AddSeconds(m2))) b = m2;
            else a = m1;
        }
        return new Day(start, best, end, Math.Min(bestSep, Sep(best.AddSeconds((a + b) / 2))));
    }

    /// <summary>
    /// The outages of the next two seasons from an instant (the year after it): each a run of days
    /// no more than a few days apart, in order.
    /// </summary>
    public static List<List<Day>> NextSeasons(double latitude, double longitude, double satelliteAzimuth, double satelliteElevation, double limit, DateTime fromUtc)
    {
        var all = Between(latitude, longitude, satelliteAzimuth, satelliteElevation, limit, fromUtc, fromUtc.AddDays(366));
        var seasons = new List<List<Day>>();
        foreach (var d in all)
        {
            if (seasons.Count == 0 || (d.PeakUtc - seasons[^1][^1].PeakUtc).TotalDays > 20) seasons.Add(new List<Day>());
            seasons[^1].Add(d);
        }
        return seasons.Take(2).ToList();
    }

    /// <summary>The declination of a direction seen from a latitude (degrees).</summary>
    public static double Declination(double latitude, double azimuth, double elevation)
    {
        double phi = latitude * Math.PI / 180, az = azimuth * Math.PI / 180, el = elevation * Math.PI / 180;
        return Math.Asin(Math.Sin(phi) * Math.Sin(el) + Math.Cos(phi) * Math.Cos(el) * Math.Cos(az)) * 180 / Math.PI;
    }
}
