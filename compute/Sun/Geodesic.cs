namespace Parabolix.Script;

/// <summary>
/// Distances and bearings on the WGS-84 ellipsoid, by Karney's geodesic algorithms
/// (GeographicLib.NET): exact to the round-off and convergent everywhere, the antipode included.
/// </summary>
public static class Geodesic
{
    public const double A = 6378137.0, F = 1 / 298.257223563, B = A * (1 - F);

    /// <summary>The distance (metres) and the initial true bearing (degrees, [0, 360)) from one point to another.</summary>
    public static (double distance, double bearing) Inverse(double lat1, double lon1, double lat2, double lon2)
    {
        GeographicLib.Geodesic.WGS84.Inverse(lat1, lon1, lat2, lon2, out double s12, out double azi1, out _);
        double bearing = azi1 % 360;
        if (bearing < 0) bearing += 360;
        if (bearing >= 360) bearing = 0;
        return (s12, bearing);
    }
}
