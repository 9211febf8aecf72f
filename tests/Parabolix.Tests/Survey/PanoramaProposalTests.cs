using Parabolix.Phone;
using Parabolix.Platform;
using Parabolix.Script;
using Xunit.Abstractions;

namespace Parabolix.Tests.Survey;

/// <summary>
/// How well the skyline proposed from the camera picture follows the truth, measured over views all
/// round a site: on the sky model with its trees and a building, and on two panoramas made here
/// with a known skyline (rooftops with windows, chimneys and aerials under a blue sky with clouds;
/// a ragged tree line with holes in its crowns under an overcast sky). The figures printed are the
/// ones the README gives.
/// </summary>
public sealed class PanoramaProposalTests(ITestOutputHelper output) : OwnProcess
{
    /// <summary>An equirectangular panorama (azimuth 0–360 across, elevation +90 down to −90) and its true skyline, a value per column.</summary>
    private sealed record Panorama(Texture2D Picture, float[] Skyline)
    {
        public float SkylineAt(double azimuth)
        {
            int i = (int)((azimuth % 360 + 360) % 360 / 360 * Skyline.Length);
            return Skyline[Math.Clamp(i, 0, Skyline.Length - 1)];
        }
    }

    private const int Width = 4096, Height = 2048;

    private static int Row(double elevation) => (int)((90 - elevation) / 180 * Height);

    private static void Put(byte[] px, int i, int j, (int r, int g, int b) c)
    {
        if (j < 0 || j >= Height) return;
        int k = (j * Width + ((i % Width) + Width) % Width) * 4;
        (px[k], px[k + 1], px[k + 2], px[k + 3]) = ((byte)Math.Clamp(c.r, 0, 255), (byte)Math.Clamp(c.g, 0, 255), (byte)Math.Clamp(c.b, 0, 255), 255);
    }

    /// <summary>Sky and ground for every pixel: a blue gradient with white clouds, or an overcast grey; the ground below the horizon.</summary>
    private static byte[] SkyAndGround(Random rnd, bool overcast)
    {
        var px = new byte[Width * Height * 4];
        var clouds = Enumerable.Range(0, 40).Select(_ => (az: rnd.NextDouble() * 360, el: 8 + rnd.NextDouble() * 50, w: 4 + rnd.NextDouble() * 12, h: 1 + rnd.NextDouble() * 4)).ToArray();
        for (int j = 0; j < Height; j++)
        {
            double el = 90 - (j + 0.5) * 180 / Height;
            for (int i = 0; i < Width; i++)
            {
                double az = (i + 0.5) * 360 / Width;
                int n = rnd.Next(-6, 7);
                (int, int, int) c;
                if (el < 0) c = (96 + n, 102 + n, 88 + n);
                else if (overcast) c = (206 + n - (int)(el * 0.3), 210 + n - (int)(el * 0.3), 216 + n - (int)(el * 0.2));
                else
                {
                    double s = Math.Min(1, el / 70);
                    c = ((int)(170 - 110 * s) + n, (int)(200 - 80 * s) + n, (int)(236 - 30 * s) + n);
                    foreach (var cl in clouds)
                    {
                        double dx = Math.Abs(((az - cl.az) % 360 + 540) % 360 - 180) / cl.w, dy = Math.Abs(el - cl.el) / cl.h;
                        if (dx * dx + dy * dy < 1) { c = (236 + n, 238 + n, 242 + n); break; }
                    }
                }
                Put(px, i, j, c);
            }
        }
        return px;
    }

    /// <summary>Rooftops all round: walls of several colours with windows (some reflecting the sky), chimneys and thin aerials above them.</summary>
    private static Panorama Rooftops()
    {
        var rnd = new Random(7);
        var px = SkyAndGround(rnd, overcast: false);
        var skyline = new float[Width];
        int i0 = 0;
        while (i0 < Width)
        {
            int w = (int)((4 + rnd.NextDouble() * 14) / 360 * Width);
            float top = (float)(2 + rnd.NextDouble() * 26);
            var wall = rnd.Next(3) switch { 0 => (188, 160, 132), 1 => (150, 82, 64), _ => (120, 120, 124) };
            for (int i = i0; i < Math.Min(Width, i0 + w); i++)
            {
                skyline[i] = top;
                for (int j = Row(top); j < Row(0); j++)
                {
                    double el = 90 - (j + 0.5) * 180 / Height;
                    int n = rnd.Next(-8, 9);
                    bool window = (i - i0) % 40 is > 10 and < 28 && ((int)(el * 4) % 6) is 1 or 2 && el < top - 1;
                    var c = window ? (i / 40 % 3 == 0 ? (150, 190, 230) : (60, 70, 86)) : wall;
                    Put(px, i, j, (c.Item1 + n, c.Item2 + n, c.Item3 + n));
                }
            }
            // A chimney (1°) or an aerial (0.2°, a few degrees tall) on some roofs.
            if (rnd.NextDouble() < 0.5)
            {
                bool aerial = rnd.NextDouble() < 0.5;
                int cw = (int)((aerial ? 0.2 : 1.0) / 360 * Width), ci = i0 + w / 2;
                float ct = top + (float)(aerial ? 3 + rnd.NextDouble() * 3 : 1 + rnd.NextDouble());
                for (int i = ci; i < ci + Math.Max(1, cw) && i < Width; i++)
                {
                    skyline[i] = ct;
                    for (int j = Row(ct); j < Row(top); j++) Put(px, i, j, aerial ? (40, 40, 44) : (130, 70, 56));
                }
            }
            i0 += w;
        }
        return new Panorama(new Texture2D(Width, Height, px), skyline);
    }

    /// <summary>A tree line all round: crowns with a ragged top and holes where the sky shows through, under an overcast sky.</summary>
    private static Panorama TreeLine()
    {
        var rnd = new Random(11);
        var px = SkyAndGround(rnd, overcast: true);
        var skyline = new float[Width];
        double phase = rnd.NextDouble() * 10;
        for (int i = 0; i < Width; i++)
        {
            double az = (i + 0.5) * 360 / Width;
            double top = 9 + 5 * Math.Sin(az / 23 + phase) + 2.5 * Math.Sin(az / 4.1) + 0.8 * (rnd.NextDouble() - 0.5);
            skyline[i] = (float)top;
            for (int j = Row(top); j < Row(0); j++)
            {
                double el = 90 - (j + 0.5) * 180 / Height;
                int n = rnd.Next(-14, 15);
                // Small holes in the crowns, a pixel or a few: the sky through the leaves.
                if (el > 2 && el < top - 0.5 && rnd.NextDouble() < 0.04) continue;
                Put(px, i, j, (34 + n, 70 + n, 38 + n));
            }
        }
        return new Panorama(new Texture2D(Width, Height, px), skyline);
    }

    /// <summary>The proposal's errors over views all round (every 30°, pitched up 12°, some rolled): each point against the truth within a pixel of its azimuth.</summary>
    private static (List<double> errors, List<double> spans) Measure(Func<double, double> truth, Action<SimulatedPhone> setUp)
    {
        var phone = new SimulatedPhone { Latitude = 48.85, Longitude = 2.35 };
        setUp(phone);
        var picture = new Texture2D(720, 720);
        var errors = new List<double>();
        var spans = new List<double>();
        for (int k = 0; k < 12; k++)
        {
            (phone.Bearing, phone.Elevation, phone.Roll) = (k * 30 + 5, 12, k % 3 == 0 ? 8 : 0);
            phone.Camera.Render(phone, picture, front: false);
            var points = SkylineProposal.From(picture.Pixels, picture.Width, picture.Height,
                SkylineProposal.View.Of(phone.Bearing, phone.Elevation, phone.Roll, CameraPicture.FieldOfView));
            // The azimuths the view's points span (the picture is 60° across).
            spans.Add(points.Count < 2 ? 0 : points.Max(p => Delta(phone.Bearing, p.azimuth)) - points.Min(p => Delta(phone.Bearing, p.azimuth)));
            foreach (var (az, el) in points)
                errors.Add(new[] { -0.2, -0.1, 0, 0.1, 0.2 }.Min(d => Math.Abs(el - truth(az + d))));
        }
        return (errors, spans);
    }

    private static double Delta(double from, double to) => ((to - from) % 360 + 540) % 360 - 180;

    private string Report(string name, List<double> errors)
    {
        var sorted = errors.OrderBy(e => e).ToList();
        double p95 = sorted[(int)(0.95 * (sorted.Count - 1))];
        string line = $"{name}: {errors.Count} points, mean {errors.Average():0.00}°, 95% within {p95:0.00}°, max {sorted[^1]:0.00}°, {errors.Count(e => e <= 1) * 100.0 / errors.Count:0.0}% within 1°";
        output.WriteLine(line);
        return line;
    }

    public static TheoryData<string, double, double> Sites => new()
    {
        // name, the mean error and the error 95% of the points stay within (degrees)
        { "sky model", 0.2, 0.5 },
        { "rooftops", 0.5, 1.0 },
        { "tree line", 0.5, 1.0 },
    };

    [Theory]
    [MemberData(nameof(Sites))]
    public void The_proposed_skyline_follows_the_truth_all_round(string site, double mean, double within95)
    {
        (List<double> errors, List<double> spans) r;
        if (site == "sky model")
        {
            var obstacles = Obstacle.Model.Append(new Obstacle(ObstacleKind.Building, 150, 170, 35)).ToList();
            r = Measure(az => Obstacle.SkylineAt(obstacles, (float)az), p => p.Camera.Obstacles = obstacles);
        }
        else
        {
            var pano = site == "rooftops" ? Rooftops() : TreeLine();
            r = Measure(az => pano.SkylineAt(az), p => p.Camera.Panorama = pano.Picture);
        }
        Report(site, r.errors);
        // Every view proposes a skyline across most of its 60°.
        Assert.All(r.spans, span => Assert.True(span >= 45, site + ": a view's skyline spans " + span.ToString("0.0") + "°"));
        Assert.True(r.errors.Average() <= mean, site + ": mean " + r.errors.Average());
        Assert.True(r.errors.OrderBy(e => e).ElementAt((int)(0.95 * (r.errors.Count - 1))) <= within95, site);
    }
}
