using Parabolix.Tests.Desktop;
using System.Text.Json;
using Parabolix.Desktop;
using Parabolix.Platform;

namespace Parabolix.Tests.Geometry;

/// <summary>The desk calculator's output and its errors.</summary>
[Collection(SerialCollection.Name)]
public sealed class AnglesCommandTests : OwnProcess
{
    private static (int code, string output, string errors) Run(params string[] args) => Verb.Run(AnglesCommand.Run, args);

    [Fact]
    public void Prints_the_angles_and_the_magnetic_azimuth()
    {
        var (code, output, errors) = Run("--lat", "48.85", "--lon", "2.35", "--sat", "19.2E", "--year", "2026");
        Assert.Equal(0, code);
        Assert.Equal("", errors);
        double decl = Geomag.Geomag.Field(0, 48.85, 2.35, 2026).D;
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("Site              48.85 N, 2.35 E", lines[0]);
        Assert.Equal("Elevation         31.64°", lines[2]);
        Assert.Equal("Azimuth           158.09° from true north", lines[3]);
        Assert.Equal("Skew              -14.21°", lines[4]);
        Assert.StartsWith("Declination       " + decl.ToString("F2", System.Globalization.CultureInfo.InvariantCulture) + "°", lines[5]);
        Assert.EndsWith("° (WMM-2025 at 2026.00)", lines[5]);
        Assert.Equal("Magnetic azimuth  " + (SatAz(48.85, 2.35, 19.2) - decl).ToString("F2", System.Globalization.CultureInfo.InvariantCulture) + "°", lines[6]);
        Assert.DoesNotContain("below the horizon", output);
    }

    private static double SatAz(double lat, double lon, double sat) => Script.SatCalcul.getAzimuth(lat, lon, sat);

    [Fact]
    public void Json_gives_one_object_with_unrounded_numbers_and_the_horizon_flag()
    {
        var (code, output, _) = Run("--lat", "45", "--lon", "0", "--sat", "90E", "--year", "2026", "--json");
        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(output);
        var r = doc.RootElement;
        Assert.Equal(new[] { "latitude", "longitude", "satelliteLongitude", "elevation", "azimuth", "skew", "declination", "magneticAzimuth", "model", "decimalYear", "belowHorizon",
            "beamwidth", "tolerance", "faceTilt", "clearance" },
            r.EnumerateObject().Select(p => p.Name));
        Assert.True(r.GetProperty("belowHorizon").GetBoolean());
        Assert.Equal(("WMM-2025", 2026.0), (r.GetProperty("model").GetString(), r.GetProperty("decimalYear").GetDouble()));
        var june = JsonDocument.Parse(Run("--lat", "45", "--lon", "0", "--sat", "90E", "--date", "2024-06-01", "--json").output).RootElement;
        Assert.Equal(("WMM-2020", 2024 + 152 / 366.0), (june.GetProperty("model").GetString(), june.GetProperty("decimalYear").GetDouble()));
        Assert.Equal(Script.SatCalcul.getElevation(45, 0, 90), r.GetProperty("elevation").GetDouble());
        double mag = r.GetProperty("magneticAzimuth").GetDouble();
        Assert.InRange(mag, 0, 360);
        Assert.Equal(((r.GetProperty("azimuth").GetDouble() - r.GetProperty("declination").GetDouble()) % 360 + 360) % 360, mag, 9);

        var west = JsonDocument.Parse(Run("--lat", "-30", "--lon", "0", "--sat", "20w", "--json").output).RootElement;
        Assert.Equal(-20, west.GetProperty("satelliteLongitude").GetDouble());
        Assert.Equal(JsonValueKind.Null, JsonDocument.Parse(Run("--lat", "0", "--lon", "10", "--sat", "10E", "--json").output)
            .RootElement.GetProperty("skew").ValueKind);
    }

    [Fact]
    public void Says_when_the_satellite_is_below_the_horizon()
    {
        var (code, output, _) = Run("--lat", "48.85", "--lon", "2.35", "--sat", "120E");
        Assert.Equal(0, code);
        Assert.Contains("The satellite is below the horizon at this site", output);
    }

    [Theory]
    [InlineData("latitude must be between -90 and 90", "--lat", "95", "--lon", "0", "--sat", "1E")]
    [InlineData("longitude must be between -180 and 180", "--lat", "45", "--lon", "-181", "--sat", "1E")]
    [InlineData("satellite 'east' is no position (such as 19.2E or 30W) and no satellite", "--lat", "45", "--lon", "0", "--sat", "east")]
    [InlineData("satellite position '190E' must be", "--lat", "45", "--lon", "0", "--sat", "190E")]
    [InlineData("satellite position '-5W' must be", "--lat", "45", "--lon", "0", "--sat", "-5W")]
    [InlineData("latitude 'abc' is not a number", "--lat", "abc", "--lon", "0", "--sat", "1E")]
    [InlineData("latitude 'NaN' is not a number", "--lat", "NaN", "--lon", "0", "--sat", "1E")]
    [InlineData("longitude '-Infinity' is not a number", "--lat", "45", "--lon", "-Infinity", "--sat", "1E")]
    [InlineData("satellite position 'NaNE' must be", "--lat", "45", "--lon", "0", "--sat", "NaNE")]
    [InlineData("--lat, --lon and --sat are required", "--lat", "45", "--sat", "1E")]
    [InlineData("--sat needs a value", "--lat", "45", "--lon", "0", "--sat")]
    [InlineData("date '2026-13-01' is not a date", "--lat", "45", "--lon", "0", "--sat", "1E", "--date", "2026-13-01")]
    [InlineData("dish diameter '19' must be", "--lat", "45", "--lon", "0", "--sat", "1E", "--dish", "19")]
    [InlineData("dish diameter 'NaN' must be", "--lat", "45", "--lon", "0", "--sat", "1E", "--dish", "NaN")]
    [InlineData("band 'x' must be", "--lat", "45", "--lon", "0", "--sat", "1E", "--band", "x")]
    [InlineData("band '41' must be", "--lat", "45", "--lon", "0", "--sat", "1E", "--band", "41")]
    [InlineData("offset angle '46' must be", "--lat", "45", "--lon", "0", "--sat", "1E", "--offset", "46")]
    [InlineData("--offset needs a value", "--lat", "45", "--lon", "0", "--sat", "1E", "--offset")]
    [InlineData("landmark '48.8' must be LAT,LON", "--lat", "45", "--lon", "0", "--sat", "1E", "--landmark", "48.8")]
    [InlineData("landmark '91,2' must be LAT,LON", "--lat", "45", "--lon", "0", "--sat", "1E", "--landmark", "91,2")]
    [InlineData("outage year 'soon' must be", "--lat", "45", "--lon", "0", "--sat", "1E", "--outages", "soon")]
    public void Bad_arguments_give_one_error_line_and_exit_2(string message, params string[] args)
    {
        var (code, output, errors) = Run(args);
        Assert.Equal(2, code);
        Assert.Equal("", output);
        var lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("parabolix angles: " + message, lines[0]);
    }

    [Fact]
    public void The_launcher_runs_the_calculator()
    {
        var r = Desktop.Launch.Run(false, "angles", "--lat", "48.85", "--lon", "2.35", "--sat", "19.2E", "--json");
        Assert.Equal(0, r.ExitCode);
        Assert.Equal(31.64, JsonDocument.Parse(r.Out).RootElement.GetProperty("elevation").GetDouble(), 2);
        Assert.Equal(2, Desktop.Launch.Run(false, "angles", "--lat", "45").ExitCode);

        // "-h" as an option's value is that value, not a request for help; alone it is help.
        var dash = Desktop.Launch.Run(false, "angles", "--lat", "-h", "--lon", "1", "--sat", "19.2E");
        Assert.Equal(2, dash.ExitCode);
        Assert.Equal("parabolix angles: latitude '-h' is not a number", dash.Err.Trim());
        Assert.Equal(0, Desktop.Launch.Run(false, "angles", "-h").ExitCode);
    }

    [Fact]
    public void A_bearing_that_rounds_to_360_prints_as_0()
    {
        var (code, output, _) = Run("--lat", "-90", "--lon", "180", "--sat", "180W", "--year", "2026");
        Assert.Equal(0, code);
        Assert.Contains("Azimuth           0.00° from true north", output);
        Assert.DoesNotContain("360.00°", output);
    }

    /// <summary>The dish, the sun check, the landmark and the outages in one object, with the same numbers as the routines.</summary>
    [Fact]
    public void The_dish_sun_landmark_and_outage_options_add_their_keys()
    {
        var (code, output, errors) = Run("--lat", "48.85", "--lon", "2.35", "--sat", "19.2E", "--date", "2026-06-01", "--dish", "90", "--band", "ku",
            "--offset", "25", "--sun", "--landmark", "48.85,2.34", "--outages", "2027", "--json");
        Assert.Equal((0, ""), (code, errors));
        var r = JsonDocument.Parse(output).RootElement;
        Assert.Equal(1.993, r.GetProperty("beamwidth").GetDouble(), 3);
        Assert.Equal(0.407, r.GetProperty("tolerance").GetDouble(), 3);
        Assert.Equal(r.GetProperty("elevation").GetDouble() - 25, r.GetProperty("faceTilt").GetDouble(), 6);
        Assert.Equal(new[] { 2.0, 5, 10, 20, 50 }, r.GetProperty("clearance").EnumerateArray().Select(c => c.GetProperty("distance").GetDouble()));
        Assert.Equal(30.81, r.GetProperty("clearance")[4].GetProperty("height").GetDouble(), 2);
        var sun = Assert.Single(r.GetProperty("sunTimes").EnumerateArray());
        Assert.Equal("away", sun.GetProperty("shadow").GetString());
        Assert.StartsWith("2026-06-01T11:04:", sun.GetProperty("utc").GetString());
        Assert.Equal(r.GetProperty("azimuth").GetDouble(), sun.GetProperty("azimuth").GetDouble(), 2);
        var lm = r.GetProperty("landmark");
        Assert.Equal(270, lm.GetProperty("bearing").GetDouble(), 2);
        Assert.Equal(r.GetProperty("azimuth").GetDouble() - 270, lm.GetProperty("offset").GetDouble(), 2);
        var outages = r.GetProperty("outages").EnumerateArray().ToList();
        Assert.Contains(outages, o => o.GetProperty("date").GetString() == "2027-03-02");
        Assert.Contains(outages, o => o.GetProperty("date").GetString() == "2027-10-11");
        Assert.All(outages, o => Assert.True(string.CompareOrdinal(o.GetProperty("start").GetString(), o.GetProperty("end").GetString()) <= 0));
        // The text output says the same in words, in local time.
        var text = Run("--lat", "48.85", "--lon", "2.35", "--sat", "19.2E", "--date", "2026-06-01", "--sun", "--landmark", "48.85,2.34").output;
        Assert.Contains("a vertical stick's shadow points straight away from the satellite", text);
        Assert.Contains("the satellite is 111.91° left of the landmark", text);
        // Without a shadow that day, the next day with one.
        var polar = JsonDocument.Parse(Run("--lat", "69.65", "--lon", "18.96", "--sat", "1W", "--date", "2026-12-21", "--sun", "--json").output).RootElement;
        Assert.Empty(polar.GetProperty("sunTimes").EnumerateArray());
        Assert.StartsWith("2027-01-", polar.GetProperty("nextSunDay").GetString());
    }
}
