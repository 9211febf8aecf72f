namespace Parabolix.Script;

/// <summary>
/// Where the sun is: its true azimuth and its elevation for a site and a UTC instant, from the
/// low-precision solar theory of the astronomical almanacs (mean longitude and anomaly, the equation
/// of the centre to the third harmonic, aberration and the main term of nutation, the obliquity of
/// the ecliptic), the apparent sidereal time, and the sun's parallax. The apparent elevation adds
/// the atmospheric refraction for a pressure and a temperature (1010 hPa and 10 °C by default).
/// The time is taken as UT for the sun's motion too: the difference from terrestrial time (about a
/// minute) moves the sun by less than 0.001°.
/// </summary>
public static class SolarPosition
{
    private const double Deg = Math.PI / 180.0;

    /// <summary>The sun seen from a site at an instant: true azimuth (from north, clockwise), geometric and apparent elevation, degrees.</summary>
    public readonly record struct Sun(double Azimuth, double Elevation, double ApparentElevation);

    /// <summary>The sun's apparent right ascension and declination (degrees) and the apparent sidereal time at Greenwich (degrees) at an instant.</summary>
    public readonly record struct Equatorial(double RightAscension, double Declination, double SiderealTime);

    /// <summary>Julian centuries from J2000.0 of a UTC instant.</summary>
    public static double Centuries(DateTime utc) => (JulianDay(utc) - 2451545.0) / 36525.0;

    /// <summary>The Julian day of a UTC instant.</summary>
    public static double JulianDay(DateTime utc) => 2440587.5 + (utc - DateTime.UnixEpoch).TotalDays;

    public static Equatorial EquatorialAt(DateTime utc)
    {
        double jd = JulianDay(utc);
        double t = (jd - 2451545.0) / 36525.0;
        double l0 = Normalize(280.46646 + t * (36000.76983 + 0.0003032 * t));
        double m = (357.52911 + t * (35999.05029 - 0.0001537 * t)) * Deg;
        double c = Math.Sin(m) * (1.914602 - t * (0.004817 + 0.000014 * t)) + Math.Sin(2 * m) * (0.019993 - 0.000101 * t) + Math.Sin(3 * m) * 0.000289;
        double omega = (125.04 - 1934.136 * t) * Deg;
        // Aberration (−20.5") and the main term of the nutation in longitude (−17.2" sin Ω).
        double nutation = -0.00478 * Math.Sin(omega);
        double lambda = (l0 + c - 0.00569 + nutation) * Deg;
        double epsilon0 = 23.0 + (26.0 + (21.448 - t * (46.815 + t * (0.00059 - t * 0.001813))) / 60.0) / 60.0;
        double epsilon = (epsilon0 + 0.00256 * Math.Cos(omega)) * Deg;
        double ra = Math.Atan2(Math.Cos(epsilon) * Math.Sin(lambda), Math.Cos(lambda)) / Deg;
        double dec = Math.Asin(Math.Sin(epsilon) * Math.Sin(lambda)) / Deg;
        double gmst = 280.46061837 + 360.98564736629 * (jd - 2451545.0) + t * t * (0.000387933 - t / 38710000.0);
        double gast = gmst + nutation * Math.Cos(epsilon);
        return new Equatorial(Normalize(ra), dec, Normalize(gast));
    }

    /// <summary>The sun at a site (degrees, east positive) and a UTC instant, refraction for the pressure (hPa) and temperature (°C).</summary>
    public static Sun At(double latitude, double longitude, DateTime utc, double pressure = 1010, double temperature = 10)
    {
        var eq = EquatorialAt(utc);
        double h = (eq.SiderealTime + longitude - eq.RightAscension) * Deg;
        double phi = latitude * Deg, dec = eq.Declination * Deg;
        double sinEl = Math.Sin(phi) * Math.Sin(dec) + Math.Cos(phi) * Math.Cos(dec) * Math.Cos(h);
        double el = Math.Asin(Math.Clamp(sinEl, -1, 1)) / Deg;
        double az = Math.Atan2(Math.Sin(h), Math.Cos(h) * Math.Sin(phi) - Math.Tan(dec) * Math.Cos(phi)) / Deg + 180.0;
        // The sun's horizontal parallax (8.8") lowers it as seen from the Earth's surface.
        el -= 8.794 / 3600.0 * Math.Cos(el * Deg);
        return new Sun(Normalize(az), el, el + Refraction(el, pressure, temperature));
    }

    /// <summary>
    /// The atmospheric refraction (degrees) that lifts a body seen at a true elevation: Saemundsson's
    /// formula scaled for the pressure and the temperature; none for a body well below the horizon.
    /// </summary>
    public static double Refraction(double elevation, double pressure = 1010, double temperature = 10)
    {
        if (elevation < -1.0) return 0;
        double r = 1.02 / Math.Tan((elevation + 10.3 / (elevation + 5.11)) * Deg) / 60.0;
        return r * pressure / 1010.0 * 283.0 / (273.0 + temperature);
    }

    /// <summary>The angle between two directions given by azimuth and elevation, degrees.</summary>
    public static double Separation(double az1, double el1, double az2, double el2)
    {
        double a1 = az1 * Deg, e1 = el1 * Deg, a2 = az2 * Deg, e2 = el2 * Deg;
        double cos = Math.Sin(e1) * Math.Sin(e2) + Math.Cos(e1) * Math.Cos(e2) * Math.Cos(a1 - a2);
        // Near zero the cosine loses precision: the haversine form keeps it.
        double s = Math.Sin((e2 - e1) / 2), t = Math.Sin((a2 - a1) / 2);
        double hav = s * s + Math.Cos(e1) * Math.Cos(e2) * t * t;
        return cos > 0.99 ? 2 * Math.Asin(Math.Sqrt(Math.Clamp(hav, 0, 1))) / Deg : Math.Acos(Math.Clamp(cos, -1, 1)) / Deg;
    }

    private static double Normalize(double degrees) => (degrees % 360 + 360) % 360;
}
