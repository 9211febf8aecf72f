namespace Parabolix.Script;

/// <summary>
/// The sun as a compass: the moments of a day when the sun stands at the satellite's azimuth (the
/// shadow of a vertical stick then points straight away from the satellite) or at the opposite
/// azimuth (the shadow points straight toward it), with the sun's elevation then; only moments with
/// the sun above the horizon count, since only then is there a shadow.
/// </summary>
public static class SunCheck
{
    /// <summary>One such moment: when (UTC), the sun's azimuth and apparent elevation, and whether the shadow points away from the satellite.</summary>
    public readonly record struct Crossing(DateTime Utc, double Azimuth, double Elevation, bool Away);

    private static readonly TimeSpan Step = TimeSpan.FromMinutes(4);

    /// <summary>The moments of the local day (its midnight to the next, the offset from UTC given), in time order.</summary>
    public static List<Crossing> Times(double latitude, double longitude, double satelliteAzimuth, DateTime localDay, TimeSpan utcOffset)
    {
        var start = DateTime.SpecifyKind(localDay.Date - utcOffset, DateTimeKind.Utc);
        var found = new List<Crossing>();
        foreach (bool away in new[] { true, false })
        {
            double target = away ? satelliteAzimuth : satelliteAzimuth + 180;
            double F(DateTime t) => Wrap(SolarPosition.At(latitude, longitude, t).Azimuth - target);
            var t0 = start;
            double f0 = F(t0);
            for (int i = 1; i * Step.TotalMinutes <= 24 * 60; i++)
            {
                var t1 = start + i * Step;
                double f1 = F(t1);
                // A change of sign, not the jump of the wrap half a turn away.
                if (Math.Sign(f0) != Math.Sign(f1) && Math.Abs(f1 - f0) < 90)
                {
                    var at = Refine(F, t0, t1, f0);
                    var sun = SolarPosition.At(latitude, longitude, at);
                    if (sun.ApparentElevation > 0) found.Add(new Crossing(at, sun.Azimuth, sun.ApparentElevation, away));
                }
                (t0, f0) = (t1, f1);
            }
        }
        found.Sort((a, b) => a.Utc.CompareTo(b.Utc));
        return found;
    }

    /// <summary>The first local day from <paramref name="localDay"/> on (within a year) that has such a moment, or null.</summary>
    public static DateTime? NextDayWithTimes(double latitude, double longitude, double satelliteAzimuth, DateTime localDay, TimeSpan utcOffset)
    {
        for (int k = 0; k <= 366; k++)
            if (Times(latitude, longitude, satelliteAzimuth, localDay.Date.AddDays(k), utcOffset).Count > 0)
                return localDay.Date.AddDays(k);
        return null;
    }

    /// <summary>Bisection to the second between two instants where the function changes sign.</summary>
    private static DateTime Refine(Func<DateTime, double> f, DateTime a, DateTime b, double fa)
    {
        while ((b - a).TotalSeconds > 0.5)
        {
            var m = a + (b - a) / 2;
            double fm = f(m);
            if (Math.Sign(fm) == Math.Sign(fa)) (a, fa) = (m, fm);
            else b = m;
        }
        return a + (b - a) / 2;
    }

    /// <summary>An angle difference in [−180, 180).</summary>
    public static double Wrap(double degrees) => ((degrees + 180) % 360 + 360) % 360 - 180;
}
