/*
 * Checks skyline obstruction from the mask up to the command line. The first tests build a
 * SkylineMask in memory and question it, Obstruction and SkylineChart directly. The later ones
 * write the mask to a temporary CSV, run AnglesCommand on it, and read the exit code, the JSON or
 * text output and the errors. Both halves share the Building skyline, whose top alone decides the
 * verdict for one fixed site and satellite. Deployment holds the clearance margin as static state,
 * so the settings test loads it before running the command and ends with it back at 1.
 */
using Parabolix.Tests.Desktop;
using System.Text.Json;
using Parabolix.Desktop;
using Parabolix.Script;

namespace Parabolix.Tests.Survey;

/// <summary>The skyline mask, the verdict of whether the beam clears it, and the calculator's --mask.</summary>
[Collection(SerialCollection.Name)]
public sealed class ObstructionTests : OwnProcess
{
    /// <summary>A building from azimuth 150° to 170° rising to <paramref name="top"/>, 5° of skyline around it, marked from 120° to 200°.</summary>
    private static string Building(double top) =>
        "azimuth,elevation\n120,5\n149.9,5\n150," + top.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n170," +
        top.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n170.1,5\n200,5\n";

    /// <summary>Marks every 10° at 10° up, but 20° at north and 30° at 350°.</summary>
    [Theory]
    [InlineData(0, 20)]
    [InlineData(350, 30)]
    [InlineData(355, 25)]
    [InlineData(5, 15)]
    [InlineData(-5, 25)]
    [InlineData(100, 10)]
    public void The_skyline_runs_straight_between_marks_and_through_north_when_they_go_round(double azimuth, double expected)
    {
        // The marks stop at 350°, so azimuth 355 has to be interpolated across north: halfway from
        // 30 at 350° to 20 at 0° gives 25. Azimuth -5 is the same direction and must give the same
        // answer.
        var mask = new SkylineMask(Enumerable.Range(0, 36).Select(i => (i * 10.0, i == 0 ? 20.0 : i == 35 ? 30.0 : 10.0)));
        Assert.True(mask.WholeCircle);
        Assert.Equal(expected, mask.ElevationAt(azimuth)!.Value, 6);
    }

    [Fact]
    public void Outside_the_marked_arc_the_skyline_is_not_surveyed()
    {
        // Two marks leave most of the circle open. Azimuth 160 is halfway between them, so 5 + 3 ×
        // 40/80 = 6.5, while 230 and 10 lie past either end and must give null, not the nearest
        // mark's height.
        var mask = new SkylineMask(new[] { (120.0, 5.0), (200.0, 8.0) });
        Assert.False(mask.WholeCircle);
        Assert.Equal(6.5, mask.ElevationAt(160)!.Value, 6);
        Assert.Null(mask.ElevationAt(230));
        Assert.Null(mask.ElevationAt(10));
    }

    /// <summary>Paris, Astra 19.2 E (31.64° up at 158.09°), a 60 cm Ku dish (beamwidth 2.99°): the building's top decides.</summary>
    [Theory]
    [InlineData(35, Obstruction.Verdict.Blocked)]
    [InlineData(31, Obstruction.Verdict.Marginal)]
    [InlineData(25, Obstruction.Verdict.Clear)]
    public void The_verdict_compares_the_skyline_with_the_satellite_and_the_needed_margin(double top, Obstruction.Verdict verdict)
    {
        var angles = LookAngles.For(48.85, 2.35, 19.2);
        var r = Obstruction.For(SkylineMask.Read(Building(top)), angles.Azimuth, angles.Elevation, DishProfile.Default.Beamwidth);
        Assert.Equal(verdict, r.Verdict);
        // Needed is half the beam plus the margin: 2.99/2 + 1 = 2.495°. Headroom for tops of 35,
        // 31 and 25 is about -3.36, 0.64 and 6.64, so the first is below zero, the second lies
        // between zero and the need, and the third exceeds it.
        Assert.Equal(DishProfile.Default.Beamwidth / 2 + Obstruction.DefaultClearanceMargin, r.Needed, 6);
        Assert.Equal(angles.Elevation - top, r.Headroom, 3);
        // The skyline outside the building is only 5° high, so the tightest spot must fall within
        // its walls.
        Assert.InRange(r.WorstAzimuth, 150, 170);
        // Margin is headroom less the need, so a blocked site counts both shortfalls: -3.36 -
        // 2.495 is about -5.86.
        if (verdict == Obstruction.Verdict.Blocked) Assert.Equal(-(top - angles.Elevation) - r.Needed, r.Margin, 3);
    }

    [Fact]
    public void A_mask_that_does_not_reach_the_beam_is_not_surveyed_and_the_span_widens_high_in_the_sky()
    {
        var mask = new SkylineMask(new[] { (0.0, 5.0), (90.0, 5.0) });
        Assert.Equal(Obstruction.Verdict.NotSurveyed, Obstruction.For(mask, 158, 31.6, 3).Verdict);
        // A degree of azimuth covers less sky the higher one looks, shrinking with the cosine of
        // the elevation, so the same beam spans more azimuth at 80° than at the horizon. At 89.5°
        // a 2.5° reach takes in the zenith, hence every azimuth, and the half span is 180.
        Assert.True(Obstruction.HalfSpan(80, 2.5) > 3 * Obstruction.HalfSpan(0, 2.5));
        Assert.Equal(180, Obstruction.HalfSpan(89.5, 2.5));
    }

    /// <summary>The strip chart spans the satellite's azimuth ± 60° across a 1200-unit plot and 0° to its top (15° above the satellite, in steps of 15°, at least 45°) up a 300-unit one, across north too.</summary>
    [Theory]
    [InlineData(158, 31.6f, 158, 31.6f, 600, 158)]
    [InlineData(98, 0, 158, 31.6f, 0, 0)]
    [InlineData(218, 45, 158, 31.6f, 1200, 225)]
    [InlineData(10, 20, 350, 25, 800, 133.3f)]
    public void The_chart_places_azimuth_across_and_elevation_up(float az, float el, float satAz, float satEl, float x, float y)
    {
        // Y grows upward from the horizon. For a satellite at 31.6° the top is 46.6 rounded up to
        // 60, so 45° lands at 300 × 45/60 = 225. Azimuth 10 seen from 350 is 20° to the right:
        // 1200 × (20 + 60)/120 = 800.
        var p = SkylineChart.Place(az, el, satAz, SkylineChart.Top(satEl), new System.Numerics.Vector2(1200, 300))!.Value;
        Assert.Equal(x, p.X, 0);
        Assert.Equal(y, p.Y, 0);
        // One degree beyond the 60° half width there is no place on the chart, so the result is
        // null and not a point clamped to the edge.
        Assert.Null(SkylineChart.Place(satAz + 61, 10, satAz, 45, new System.Numerics.Vector2(1200, 300)));
    }

    private static (int code, string output, string errors) Angles(params string[] args) => Verb.Run(AnglesCommand.Run, args);

    /// <summary>
    /// The random name keeps tests and runs from sharing a file. The caller owns the file and
    /// deletes it in a finally block.
    /// </summary>
    private static string MaskFile(string text)
    {
        string path = Path.Combine(Path.GetTempPath(), "parabolix-mask-" + Guid.NewGuid().ToString("N") + ".csv");
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void The_calculator_gives_the_verdict_and_names_a_satellite_the_site_sees_clearly()
    {
        string file = MaskFile(Building(35));
        try
        {
            var (code, output, errors) = Angles("--lat", "48.85", "--lon", "2.35", "--sat", "19.2E", "--date", "2026-06-01", "--mask", file, "--json");
            // The error text is passed as the assertion message, so a failed run shows its reason.
            Assert.True(code == 0, errors);
            var o = JsonDocument.Parse(output).RootElement.GetProperty("obstruction");
            Assert.Equal("blocked", o.GetProperty("verdict").GetString());
            Assert.Equal(-(35 - 31.64) - (2.99 / 2 + 1), o.GetProperty("margin").GetDouble(), 1);
            Assert.InRange(o.GetProperty("worstAzimuth").GetDouble(), 150, 170);
            Assert.NotEmpty(o.GetProperty("clearInstead").EnumerateArray());
            var (_, text, _) = Angles("--lat", "48.85", "--lon", "2.35", "--sat", "19.2E", "--date", "2026-06-01", "--mask", file);
            Assert.Contains("Obstruction       blocked: the skyline stands 3.36° above the satellite", text);
            Assert.Contains("Clear instead     ", text);

            // Rewriting the same path with a lower building changes only the skyline between the
            // two runs.
            File.WriteAllText(file, Building(25));
            (_, output, _) = Angles("--lat", "48.85", "--lon", "2.35", "--sat", "19.2E", "--date", "2026-06-01", "--mask", file, "--json");
            o = JsonDocument.Parse(output).RootElement.GetProperty("obstruction");
            Assert.Equal("clear", o.GetProperty("verdict").GetString());
            Assert.Equal(31.64 - 25 - (2.99 / 2 + 1), o.GetProperty("margin").GetDouble(), 1);
            // The property is still present when the site is clear, but its list is empty:
            // alternatives are named only for the blocked site here.
            Assert.Empty(o.GetProperty("clearInstead").EnumerateArray());
        }
        finally { File.Delete(file); }
    }

    /// <summary>The clearance margin is a setting: a wider one turns a clear site marginal; one no survey can use is refused.</summary>
    [Fact]
    public void The_clearance_margin_is_a_setting()
    {
        string file = MaskFile(Building(25));
        try
        {
            string none = Path.Combine(Path.GetTempPath(), "parabolix-no-settings.json");
            // The command line below carries no margin, so the run can only take 6 from what this
            // load leaves in Deployment. The need becomes 1.495 + 6 = 7.495°, more than the 6.64°
            // of headroom, and the margin is about -0.86.
            Deployment.Load(none, new[] { "SkylineClearanceMargin=6" }, _ => null);
            var (code, output, errors) = Angles("--lat", "48.85", "--lon", "2.35", "--sat", "19.2E", "--date", "2026-06-01", "--mask", file, "--json");
            Assert.True(code == 0, errors);
            var o = JsonDocument.Parse(output).RootElement.GetProperty("obstruction");
            Assert.Equal("marginal", o.GetProperty("verdict").GetString());
            Assert.Equal(31.64 - 25 - (2.99 / 2 + 6), o.GetProperty("margin").GetDouble(), 1);
            var refused = Deployment.Load(none, new[] { "SkylineClearanceMargin=20" }, _ => null);
            Assert.Contains("--set SkylineClearanceMargin: must be a number of degrees from 0 to 10", refused.AssignmentProblems);
            // The refused 20 gives the default of 1, not the 6 from the earlier load.
            Assert.Equal(1, Deployment.ClearanceMargin);
        }
        finally { File.Delete(file); }
    }

    [Theory]
    [InlineData("azimuth,elevation\n150,abc\n", "line 2")]
    [InlineData("150,95\n", "from -90 to 90")]
    [InlineData("# nothing\n", "no azimuth,elevation point")]
    public void A_mask_file_that_is_not_a_skyline_is_refused_with_its_line(string text, string said)
    {
        string file = MaskFile(text);
        try
        {
            var (code, _, errors) = Angles("--lat", "48.85", "--lon", "2.35", "--sat", "19.2E", "--mask", file);
            Assert.Equal(2, code);
            Assert.Contains(said, errors);
        }
        finally { File.Delete(file); }
        // This path was never created, and a missing file ends with the same exit code 2 as an
        // unreadable one.
        var (missing, _, why) = Angles("--lat", "48.85", "--lon", "2.35", "--sat", "19.2E", "--mask", file + ".none");
        Assert.Equal(2, missing);
        Assert.Contains("does not exist", why);
    }
}
