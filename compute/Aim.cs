using System.Numerics;

namespace Parabolix.Script;

/// <summary>
/// Directions on the sky (world axes: x east, y up, z north): a bearing and an elevation as a
/// vector and back, the azimuth turn between two bearings, and the angle between two directions
/// on the sky, which is what a dish's beam cares about (near the zenith a large turn in azimuth
/// is a small angle on the sky).
/// </summary>
public static class Aim
{
    private const float Deg = 57.29578f, Rad = 0.017453292f;

    /// <summary>The bearing in [0, 360) and the elevation a world direction points to, degrees.</summary>
    public static (float azimuth, float elevation) Direction(Vector3 d)
    {
        d = Vector3.Normalize(d);
        float az = MathF.Atan2(d.X, d.Z) * Deg;
        return (az < 0 ? az + 360f : az, MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) * Deg);
    }

    /// <summary>The world direction of a bearing and an elevation, degrees (the inverse of <see cref="Direction"/>).</summary>
    public static Vector3 DirectionOf(float azimuth, float elevation)
    {
        float a = azimuth * Rad, e = elevation * Rad;
        return new Vector3(MathF.Sin(a) * MathF.Cos(e), MathF.Sin(e), MathF.Cos(a) * MathF.Cos(e));
    }

    /// <summary>The turn in azimuth from <paramref name="from"/> to <paramref name="to"/>, wrapped to [−180, 180]: positive, turn right.</summary>
    public static float AzimuthDifference(float to, float from)
    {
        float d = to - from;
        d %= 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }

    /// <summary>The angle between two directions on the sky, degrees (0 to 180), exact at any elevation.</summary>
    public static float AngleOnSky(float azimuth1, float elevation1, float azimuth2, float elevation2)
    {
        // The haversine form keeps small angles exact in single precision.
        double e1 = elevation1 * (Math.PI / 180), e2 = elevation2 * (Math.PI / 180);
        double dAz = (azimuth2 - azimuth1) * (Math.PI / 180), dEl = e2 - e1;
        double h = Math.Pow(Math.Sin(dEl / 2), 2) + Math.Cos(e1) * Math.Cos(e2) * Math.Pow(Math.Sin(dAz / 2), 2);
        return (float)(2 * Math.Asin(Math.Sqrt(Math.Clamp(h, 0, 1))) * (180 / Math.PI));
    }
}
