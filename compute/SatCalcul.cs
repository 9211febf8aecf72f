namespace Parabolix.Script;

/// <summary>
/// Look angles of a geostationary satellite from the dish site: elevation, azimuth (from true
/// north, clockwise) and skew, in degrees. Inputs are site latitude, site longitude and the
/// signed satellite longitude (east positive). Each input angle is turned to radians with the
/// single-precision value of pi/180 and rounded to single precision; everything after that is
/// single precision. Pure functions: no state, no allocation, no failure.
/// </summary>
public static class SatCalcul
{
    private const double DEG_TO_RAD = 0.01745329238474369;
    private const float RAD_TO_DEG = 57.29578f;
    private const float PI = 3.1415927f;
    private const float HALF_PI = 1.5707964f;
    private const float THREE_HALF_PI = 4.712389f;
    private const float TWO_PI = 6.2831855f;
    private const float NUDGE = 0.01f;
    /// <summary>Earth radius over geostationary orbit radius.</summary>
    private const float RADIUS_RATIO = 0.1512f;

    private static float ToRadians(double degrees) => (float)(degrees * DEG_TO_RAD);

    public static float getElevation(double siteLatitude, double siteLongitude, double satLongitude)
    {
        float a = ToRadians(satLongitude), b = ToRadians(siteLongitude), p = ToRadians(siteLatitude);
        float c = MathF.Cos(a - b);
        float q = MathF.Cos(p);
        return MathF.Atan((q * c - RADIUS_RATIO) / MathF.Sqrt(1f - q * q * c * c)) * RAD_TO_DEG;
    }

    /// <summary>
    /// True exactly when <see cref="getElevation"/> is above 0: the same cosines, without the arc
    /// tangent (whose sign is that of its numerator), for filtering long lists of satellites.
    /// </summary>
    public static bool IsAboveHorizon(double siteLatitude, double siteLongitude, double satLongitude)
    {
        float a = ToRadians(satLongitude), b = ToRadians(siteLongitude), p = ToRadians(siteLatitude);
        return MathF.Cos(p) * MathF.Cos(a - b) - RADIUS_RATIO > 0f;
    }

    public static float getAzimuth(double siteLatitude, double siteLongitude, double satLongitude)
    {
        if (siteLatitude == 0.0) return 90.0f;
        float a = ToRadians(satLongitude), b = ToRadians(siteLongitude), p = ToRadians(siteLatitude);
        float d = MathF.Abs(a - b);
        float w;
        if (d == HALF_PI) w = a - b + NUDGE;
        else if (d == THREE_HALF_PI) w = b - a + NUDGE;
        else if (MathF.Abs(b) + MathF.Abs(a) >= PI && b * a < 0f) w = b - a;
        else w = a - b;
        float az = MathF.Atan(MathF.Tan(w) / MathF.Sin(p));
        float z = (d < HALF_PI ? -az : az) + PI;
        if (siteLatitude < 0.0) z -= PI;
        if (z < 0f) z += TWO_PI;
        return z * RAD_TO_DEG;
    }

    /// <summary>a − b in degrees, reduced to (-180, 180].</summary>
    private static double LongitudeDifference(double a, double b)
    {
        double d = (a - b) % 360.0;
        if (d > 180.0) d -= 360.0;
        else if (d <= -180.0) d += 360.0;
        return d;
    }

    public static float getSkew(double siteLatitude, double siteLongitude, double satLongitude)
    {
        // The same meridian written as 180 E and 180 W is one place: the difference is taken
        // in (-180, 180] first, so a satellite at the site's longitude gives sin(0), never the
        // single-precision sin(2 pi), which is not zero.
        float d = ToRadians(LongitudeDifference(siteLongitude, satLongitude));
        float p = ToRadians(siteLatitude);
        return MathF.Atan(MathF.Sin(d) / MathF.Tan(p)) * RAD_TO_DEG;
    }
}
