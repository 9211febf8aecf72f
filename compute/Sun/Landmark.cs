namespace Parabolix.Script;

/// <summary>
/// A landmark the installer can see from the site: its true bearing and distance from the site on
/// the WGS-84 ellipsoid, and the angle from it to the satellite's azimuth, so the dish can be aimed
/// from the landmark without a compass ("the satellite is 23.4° right of the landmark").
/// </summary>
public static class Landmark
{
    /// <summary>The bearing (degrees true), the distance (metres) and the satellite's offset from the landmark (positive: clockwise, to the right).</summary>
    public readonly record struct Sight(double Bearing, double Distance, double Offset);

    public static Sight Between(double siteLatitude, double siteLongitude, double latitude, double longitude, double satelliteAzimuth)
    {
        var (distance, bearing) = Geodesic.Inverse(siteLatitude, siteLongitude, latitude, longitude);
        return new Sight(bearing, distance, SunCheck.Wrap(satelliteAzimuth - bearing));
    }
}
