namespace Parabolix.Script;

/// <summary>
/// Two or three satellites on one dish: the dish aimed at one of them or at a point of the
/// geostationary arc between them, a head at the focus for the aim and an extra head beside it for
/// each other satellite. For each head: the angle between the satellites as seen from the site (on
/// the sky, not the difference of their orbital longitudes), the direction of the offset on the sky
/// (from the aim to the satellite, degrees counter-clockwise from the right as the beam looks at the
/// sky: the geostationary arc as it crosses the sky there), the head's displacement from the
/// focus, the side it goes on seen from behind the dish (opposite to the satellite: a reflector
/// turns a head's offset round through its focus), and the head's skew for its satellite.
/// </summary>
public static class MultiFeed
{
    /// <summary>
    /// The beam deviation factor of a paraboloid: the beam turns by BDF times the angle the head's
    /// offset subtends at the vertex, BDF = (1 + k·(D/4F)²) / (1 + (D/4F)²) with k = 0.36 (Y. T. Lo,
    /// "On the beam deviation factor of a parabolic reflector", IRE Trans. Antennas Propag., 1960).
    /// </summary>
    public static double BeamDeviationFactor(double focalRatio)
    {
        double q = 1 / (4 * focalRatio);
        return (1 + 0.36 * q * q) / (1 + q * q);
    }

    /// <summary>
    /// Beyond this many beamwidths off the axis a head loses more than about 1 dB to the reflector's
    /// coma and spill-over for focal ratios near 0.6 (J. Ruze, "Lateral-feed displacement in a
    /// paraboloid", IEEE Trans. Antennas Propag., 1965): past it one reflector serves the satellite poorly.
    /// </summary>
    public const double MaxBeamwidths = 6;

    public sealed record Head(double SatelliteLongitude, double Separation, double OffsetDirection, double DisplacementMm, string Side,
        double Skew, double Beamwidths, bool TooFar, double Azimuth, double Elevation)
    {
        /// <summary>The tilt of the offset's line from the horizontal, −90° to 90° (positive: rising to the right): the arc's slope there.</summary>
        public double Tilt => OffsetDirection > 90 ? OffsetDirection - 180 : OffsetDirection < -90 ? OffsetDirection + 180 : OffsetDirection;
    }

    public sealed record Plan(double AimLongitude, double AimAzimuth, double AimElevation, double AimSkew, double FocalMm, IReadOnlyList<Head> Heads);

    /// <summary>
    /// The point the tool proposes to aim at: the middle satellite of three; between two, the arc's
    /// point halfway in longitude, so neither head is more off the axis than it must be.
    /// </summary>
    public static double ProposedAim(IReadOnlyList<double> longitudes)
    {
        var sorted = longitudes.OrderBy(l => l).ToList();
        return sorted.Count == 3 ? sorted[1] : (sorted[0] + sorted[^1]) / 2;
    }

    /// <param name="focalMm">The reflector's focal length, millimetres.</param>
    /// <param name="beamwidth">The dish's −3 dB beamwidth, degrees.</param>
    public static Plan For(double latitude, double longitude, IReadOnlyList<double> satellites, double aim, double focalMm, double diameterMm, double beamwidth)
    {
        double Az(double s) => SatCalcul.getAzimuth(latitude, longitude, s);
        double El(double s) => SatCalcul.getElevation(latitude, longitude, s);
        double aimAz = Az(aim), aimEl = El(aim);
        double bdf = BeamDeviationFactor(focalMm / diameterMm);
        var heads = new List<Head>();
        foreach (double s in satellites)
        {
            double az = Az(s), el = El(s);
            double separation = Aim.AngleOnSky((float)aimAz, (float)aimEl, (float)az, (float)el);
            // On the sky seen from the dish: right (a larger azimuth, as the beam looks), and up.
            double across = Aim.AzimuthDifference((float)az, (float)aimAz) * Math.Cos(aimEl * Math.PI / 180), up = el - aimEl;
            double direction = separation < 1e-6 ? 0 : Math.Atan2(up, across) * 180 / Math.PI;
            double displacement = focalMm * Math.Tan(separation / bdf * Math.PI / 180);
            string side = separation < 0.05 ? "centre" : SideOf(-across, -up);
            double beamwidths = separation / beamwidth;
            heads.Add(new Head(s, separation, direction, displacement, side, SatCalcul.getSkew(latitude, longitude, s), beamwidths, beamwidths > MaxBeamwidths, az, el));
        }
        return new Plan(aim, aimAz, aimEl, SatCalcul.getSkew(latitude, longitude, aim), focalMm, heads);
    }

    /// <summary>The side of a head's offset seen from behind the dish: right, left, above, below, or the two ("left, above").</summary>
    private static string SideOf(double right, double up)
    {
        string h = Math.Abs(right) < 1e-3 ? "" : right > 0 ? "right" : "left";
        string v = Math.Abs(up) < 0.2 * Math.Abs(right) || Math.Abs(up) < 1e-3 ? "" : up > 0 ? "above" : "below";
        return h.Length > 0 && v.Length > 0 ? h + ", " + v : h.Length > 0 ? h : v;
    }
}

/// <summary>
/// A motorised polar mount: its axis aligned on true south (true north in the southern hemisphere)
/// and tilted to the latitude, the dish on it tilted down by the declination offset so that at the
/// meridian it sees the geostationary arc; the motor turns the dish about the axis by the hour angle
/// each satellite needs. The hour angle here is the geometric one USALS motors compute from the
/// site's latitude and longitude: the satellite seen from the site, projected on the equatorial
/// plane. A polar mount keeps its declination fixed while the arc's declination, seen from the
/// site, changes with the hour angle: the mount's arc departs from the true one the farther the
/// satellite is from the meridian (the reason such a dish is set on a satellite near the meridian).
/// The declination offset is the polar mount's relation δ = 90° − El₀ − |φ|, El₀ the elevation of the
/// arc on the meridian (D. Roddy, "Satellite Communications", McGraw-Hill, the polar mount).
/// </summary>
public static class PolarMount
{
    private const double Ratio = 6378.137 / 42164.2;

    /// <param name="ArcDeparture">How far the mount's arc runs below the satellite at its motor angle, degrees (negative: above).</param>
    public sealed record Motor(double SatelliteLongitude, double Angle, string Sense, double ArcDeparture, double Elevation);

    public sealed record Settings(double Latitude, double Longitude, double AxisElevation, double DeclinationOffset, double DishElevation, double AlignAzimuth,
        IReadOnlyList<Motor> Satellites);

    /// <summary>The declination of the arc seen from the site for a satellite at a relative longitude, degrees (negative north of the equator).</summary>
    private static (double hourAngle, double declination) Equatorial(double latitude, double relativeLongitude)
    {
        double lat = latitude * Math.PI / 180, dl = relativeLongitude * Math.PI / 180;
        // The satellite less the site, in units of the geostationary radius: x toward the site's meridian, y east, z north.
        double x = Math.Cos(dl) - Ratio * Math.Cos(lat), y = Math.Sin(dl), z = -Ratio * Math.Sin(lat);
        return (Math.Atan2(y, x) * 180 / Math.PI, Math.Atan2(z, Math.Sqrt(x * x + y * y)) * 180 / Math.PI);
    }

    /// <summary>The meridian's declination seen from the site: the declination a polar mount keeps, degrees (negative north of the equator).</summary>
    public static double MeridianDeclination(double latitude) => Equatorial(latitude, 0).declination;

    /// <summary>
    /// Where the beam of a polar mount points when the motor stands at an hour angle (degrees, positive
    /// east): the direction of that hour angle and the meridian's declination, as azimuth (from true
    /// north, clockwise) and elevation at the site. The directions of all hour angles are the mount's arc.
    /// </summary>
    public static (double azimuth, double elevation) MountDirection(double latitude, double hourAngle) =>
        EquatorialToLocal(latitude, hourAngle, MeridianDeclination(latitude));

    /// <summary>A direction given by its hour angle (positive east) and declination, as azimuth and elevation at a latitude.</summary>
    public static (double azimuth, double elevation) EquatorialToLocal(double latitude, double hourAngle, double declination)
    {
        double lat = latitude * Math.PI / 180, h = hourAngle * Math.PI / 180, dec = declination * Math.PI / 180;
        // x toward the site's meridian in the equatorial plane, y east, z north.
        double x = Math.Cos(dec) * Math.Cos(h), y = Math.Cos(dec) * Math.Sin(h), z = Math.Sin(dec);
        double up = x * Math.Cos(lat) + z * Math.Sin(lat), north = -x * Math.Sin(lat) + z * Math.Cos(lat);
        double azimuth = (Math.Atan2(y, north) * 180 / Math.PI + 360) % 360;
        return (azimuth, Math.Asin(Math.Clamp(up, -1, 1)) * 180 / Math.PI);
    }

    /// <summary>A satellite's hour angle (positive east) and declination seen from the site.</summary>
    public static (double hourAngle, double declination) Seen(double latitude, double longitude, double satellite) =>
        Equatorial(latitude, ((satellite - longitude) % 360 + 540) % 360 - 180);

    public static Settings For(double latitude, double longitude, IEnumerable<double> satellites)
    {
        // The dish tilted from the equatorial plane toward the equator by this much (down, facing it, in either hemisphere).
        double meridian = MeridianDeclination(latitude), offset = Math.Abs(meridian);
        double axis = Math.Abs(latitude);
        var motors = new List<Motor>();
        foreach (double s in satellites)
        {
            var (h, dec) = Seen(latitude, longitude, s);
            // The mount keeps the meridian's declination; the true one here lies nearer the equator,
            // so the mount's arc runs below the satellite (positive: below) in either hemisphere.
            double departure = (dec - meridian) * (latitude >= 0 ? 1 : -1);
            motors.Add(new Motor(s, Math.Abs(h), h > 0 ? "east" : h < 0 ? "west" : "centre", departure, SatCalcul.getElevation(latitude, longitude, s)));
        }
        // On the mount the dish's beam stands at 90° − latitude + offset above the horizon at the meridian.
        double dishElevation = 90 - axis - offset;
        return new Settings(latitude, longitude, axis, offset, dishElevation, latitude >= 0 ? 180 : 0, motors);
    }
}
