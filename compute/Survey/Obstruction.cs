namespace Parabolix.Script;

/// <summary>
/// Whether a dish at the site will see its satellite over the skyline. The beam is a cone of the
/// dish's beamwidth around the line of sight; the skyline must stay below the satellite's elevation
/// minus the needed margin, half the beamwidth plus a clearance margin, over the azimuths the beam
/// and its margin span. The headroom is the satellite's elevation minus the highest skyline over
/// that span: clear when it is at least the needed margin, marginal when the satellite's direction
/// clears the skyline but part of the beam (or its margin) does not, blocked when the skyline
/// stands above the satellite's direction.
/// </summary>
public static class Obstruction
{
    /// <summary>
    /// The clearance margin kept on top of the half beamwidth, degrees: the phone's elevation reading
    /// (about 0.5°), the marks' own spread along an obstacle's top, and what grows (a tree adds a
    /// few tens of centimetres a year: 0.3° at 50 m).
    /// </summary>
    public const double DefaultClearanceMargin = 1.0;

    public enum Verdict { Clear, Marginal, Blocked, NotSurveyed }

    /// <param name="Headroom">The satellite's elevation minus the highest skyline over the span, degrees.</param>
    /// <param name="Needed">Half the beamwidth plus the clearance margin, degrees.</param>
    /// <param name="WorstAzimuth">Where over the span the skyline stands highest.</param>
    public sealed record Result(Verdict Verdict, double Headroom, double Needed, double WorstAzimuth, double SpanFrom, double SpanTo)
    {
        /// <summary>The headroom beyond the needed margin: positive when clear, its opposite is by how much a blocked beam misses.</summary>
        public double Margin => Headroom - Needed;
    }

    /// <summary>The azimuths either side of the satellite's that the beam and its margin cover, degrees (wider as the satellite stands higher).</summary>
    public static double HalfSpan(double elevation, double needed)
    {
        double c = Math.Cos(elevation * Math.PI / 180);
        double s = Math.Sin(needed * Math.PI / 180);
        return c <= s ? 180 : Math.Asin(s / c) * 180 / Math.PI;
    }

    /// <summary>
    /// The candidates the site sees clearly over the skyline, nearest in longitude to the chosen
    /// satellite first (the chosen one and those below the horizon left out), lazily.
    /// </summary>
    public static IEnumerable<T> ClearAmong<T>(SkylineMask mask, double latitude, double longitude, IEnumerable<T> candidates, Func<T, double> satelliteLongitude,
        double chosenLongitude, double beamwidth, double clearanceMargin = DefaultClearanceMargin)
    {
        foreach (var c in candidates.Where(c => Math.Abs(satelliteLongitude(c) - chosenLongitude) > 1e-3).OrderBy(c => Math.Abs(satelliteLongitude(c) - chosenLongitude)))
        {
            double lon = satelliteLongitude(c);
            float el = SatCalcul.getElevation(latitude, longitude, lon);
            if (el > 0 && For(mask, SatCalcul.getAzimuth(latitude, longitude, lon), el, beamwidth, clearanceMargin).Verdict == Verdict.Clear) yield return c;
        }
    }

    public static Result For(SkylineMask mask, double azimuth, double elevation, double beamwidth, double clearanceMargin = DefaultClearanceMargin)
    {
        double needed = beamwidth / 2 + clearanceMargin;
        double half = HalfSpan(elevation, needed);
        // The span sampled every tenth of a degree, and at every marked point within it.
        var azimuths = new List<double>();
        int steps = (int)Math.Ceiling(2 * half / 0.1);
        for (int i = 0; i <= steps; i++) azimuths.Add(azimuth - half + 2 * half * i / steps);
        foreach (var p in mask.Points)
            if (Math.Abs((p.Azimuth - azimuth + 540) % 360 - 180) <= half) azimuths.Add(p.Azimuth);
        double highest = double.NegativeInfinity, worst = azimuth;
        foreach (double a in azimuths)
        {
            if (mask.ElevationAt(a) is not double e)
                return new Result(Verdict.NotSurveyed, double.NaN, needed, (a % 360 + 360) % 360, azimuth - half, azimuth + half);
            if (e > highest) (highest, worst) = (e, (a % 360 + 360) % 360);
        }
        double headroom = elevation - highest;
        var verdict = headroom >= needed ? Verdict.Clear : headroom > 0 ? Verdict.Marginal : Verdict.Blocked;
        return new Result(verdict, headroom, needed, worst, azimuth - half, azimuth + half);
    }
}
