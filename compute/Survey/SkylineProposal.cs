using System.Numerics;

namespace Parabolix.Script;

/// <summary>
/// A skyline proposed from a camera picture: at each azimuth the picture spans, up the vertical
/// from where it enters the picture, the first stretch of sky at least <see cref="SkyRun"/>
/// /// degrees tall; the point where it starts is where the obstacles end. A pixel is sky when it is
/// blue (its blue well above its red) or a bright, nearly grey cloud; the rest (ground, walls,
/// leaves, the sun's glare) is not. Only a vertical that enters the picture below the horizon on
/// something other than sky gives a point (the ground must be in the picture), and only when it
/// meets the sky before it leaves the picture. The points go where the picture's pixels look, by
/// the phone's attitude as the sky view reads it; they are thinned to those the skyline bends at.
/// </summary>
public static class SkylineProposal
{
    /// <summary>How tall a stretch of sky must be to end the obstacles below it (a smaller gap, a hole in a crown, does not), degrees.</summary>
    public const double SkyRun = 1.5;

    /// <summary>A point whose removal moves the skyline by less than this is left out, degrees.</summary>
    public const double Thinning = 0.2;

    /// <summary>
    /// The picture's view: the directions (x east, y up, z north) of its centre, its right and its
    /// up, and the tangent of half its field of view (square, a pixel at u, v in −1..1 with v up
    /// looking along forward + (right·u + up·v)·tan).
    /// </summary>
    public readonly record struct View(Vector3 Forward, Vector3 Right, Vector3 Up, float Tan)
    {
        /// <summary>The view of a camera looking at an azimuth and an elevation, rolled clockwise (as the person holding it sees) by a number of degrees.</summary>
        public static View Of(double azimuth, double elevation, double roll, double fieldOfView)
        {
            double a = azimuth * Math.PI / 180, e = elevation * Math.PI / 180, r = roll * Math.PI / 180;
            var forward = new Vector3((float)(Math.Sin(a) * Math.Cos(e)), (float)Math.Sin(e), (float)(Math.Cos(a) * Math.Cos(e)));
            var right = new Vector3((float)Math.Cos(a), 0, (float)-Math.Sin(a));
            var up = Vector3.Cross(forward, right);
            var rolledRight = right * (float)Math.Cos(r) - up * (float)Math.Sin(r);
            var rolledUp = up * (float)Math.Cos(r) + right * (float)Math.Sin(r);
            return new View(forward, rolledRight, rolledUp, (float)Math.Tan(fieldOfView * Math.PI / 360));
        }
    }

    /// <summary>Sky: blue well above red, or a bright, nearly grey cloud.</summary>
    public static bool IsSky(byte r, byte g, byte b) =>
        (b > r + 30 && b + 10 >= g) || (Math.Min(r, Math.Min(g, b)) > 170 && Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) < 40);

    /// <summary>The step between two azimuths the picture is read at, and between two elevations along each, degrees.</summary>
    public const double AzimuthStep = 0.5, ElevationStep = 0.05;

    /// <summary>
    /// The skyline the picture (RGBA, top row first) shows, as points (azimuth, elevation) by
    /// azimuth: at every <see cref="AzimuthStep"/> across the picture, up the vertical of that
    /// azimuth (whatever the phone's roll) from where it enters the picture.
    /// </summary>
    public static List<(double azimuth, double elevation)> From(byte[] rgba, int width, int height, View view)
    {
        double centre = Math.Atan2(view.Forward.X, view.Forward.Z) * 180 / Math.PI;
        // The picture's corners reach at most its diagonal's half-angle from its centre.
        double reach = Math.Atan(view.Tan * Math.Sqrt(2)) * 180 / Math.PI;
        double across = Math.Abs(view.Forward.Y) > 0.999 ? 180 : Math.Min(180, reach / Math.Sqrt(1 - view.Forward.Y * view.Forward.Y));
        var points = new List<(double azimuth, double elevation)>();
        for (double az = centre - across; az <= centre + across; az += AzimuthStep)
        {
            if (EdgeAlong(rgba, width, height, view, az) is double el)
                points.Add(((az % 360 + 360) % 360, el));
        }
        return Thin(points);
    }

    /// <summary>The elevation where the obstacles end at an azimuth under the first tall stretch of sky, or null (sky from the picture's bottom, or no sky before its top).</summary>
    private static double? EdgeAlong(byte[] px, int width, int height, View view, double azimuth)
    {
        int run = (int)Math.Ceiling(SkyRun / ElevationStep);
        bool entered = false;
        int skyFor = 0;
        double skyFrom = 0;
        for (double el = -89; el < 89.9; el += ElevationStep)
        {
            if (Pixel(view, width, height, azimuth, el) is not (int i, int j))
            {
                if (entered) return null;   // left the picture before a tall stretch of sky
                continue;
            }
            int k = (j * width + i) * 4;
            bool sky = IsSky(px[k], px[k + 1], px[k + 2]);
            if (!entered)
            {
                // Only a vertical seen from below the horizon up shows where its obstacles end
                // (entering higher, it may start on an obstacle or a painted letter that stands on nothing seen).
                entered = true;
                if (sky || el > 0) return null;
                continue;
            }
            if (!sky) { skyFor = 0; continue; }
            if (skyFor++ == 0) skyFrom = el;
            if (skyFor >= run) return skyFrom - ElevationStep / 2;
        }
        return null;
    }

    /// <summary>The pixel a direction falls on, or null outside the picture.</summary>
    private static (int i, int j)? Pixel(View v, int width, int height, double azimuth, double elevation)
    {
        double a = azimuth * Math.PI / 180, e = elevation * Math.PI / 180;
        var d = new Vector3((float)(Math.Sin(a) * Math.Cos(e)), (float)Math.Sin(e), (float)(Math.Cos(a) * Math.Cos(e)));
        float z = Vector3.Dot(d, v.Forward);
        if (z <= 0) return null;
        float u = Vector3.Dot(d, v.Right) / (z * v.Tan), w = Vector3.Dot(d, v.Up) / (z * v.Tan);
        if (u < -1 || u >= 1 || w <= -1 || w > 1) return null;
        return ((int)((u + 1) / 2 * width), (int)((1 - w) / 2 * height));
    }

    /// <summary>The points the skyline bends at: each one kept whose removal would move the line between its neighbours by more than <see cref="Thinning"/>.</summary>
    private static List<(double azimuth, double elevation)> Thin(List<(double azimuth, double elevation)> points)
    {
        if (points.Count <= 2) return points;
        var kept = new List<(double azimuth, double elevation)> { points[0] };
        for (int i = 1; i + 1 < points.Count; i++)
        {
            var (a, b, c) = (kept[^1], points[i], points[i + 1]);
            double span = Delta(a.azimuth, c.azimuth), along = Delta(a.azimuth, b.azimuth);
            double line = span == 0 ? a.elevation : a.elevation + (c.elevation - a.elevation) * along / span;
            if (Math.Abs(b.elevation - line) > Thinning) kept.Add(b);
        }
        kept.Add(points[^1]);
        return kept;
    }

    private static double Delta(double from, double to) => ((to - from) % 360 + 540) % 360 - 180;
}
