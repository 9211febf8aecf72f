using System.Globalization;
using Parabolix.Desktop;
using Parabolix.Platform;
using Parabolix.Script;

namespace Parabolix.Tests.Home;

/// <summary>What the information panel tells an installer: the true azimuth with the magnetic one beside it, and the skew's sense.</summary>
[Collection(SerialCollection.Name)]
public sealed class AnglesShownTests : OwnProcess
{
    public static TheoryData<double, double, float, string> Sites => new()
    {
        // site, satellite's signed longitude, the sense of the skew
        { 48.85, 2.35, 19.2f, "SensAntihoraire" },
        { -33.9249, 18.4241, -45f, "SensAntihoraire" },
        { 64.1466, -21.9426, -30f, "SensHoraire" },
    };

    [Theory]
    [MemberData(nameof(Sites))]
    public void The_information_panel_gives_the_magnetic_azimuth_the_calculator_prints(double lat, double lon, float sat, string sense)
    {
        // The calculator's figures at the application's date (its clock shows 1 June 2026).
        var output = new StringWriter();
        string side = sat < 0 ? "W" : "E";
        string satArg = MathF.Abs(sat).ToString(CultureInfo.InvariantCulture) + side;
        Assert.Equal(0, AnglesCommand.Run(new[] { "--lat", lat.ToString(CultureInfo.InvariantCulture), "--lon", lon.ToString(CultureInfo.InvariantCulture),
            "--sat", satArg, "--date", "2026-06-01", "--json" }, output, TextWriter.Null));
        using var json = System.Text.Json.JsonDocument.Parse(output.ToString());
        double magnetic = json.RootElement.GetProperty("magneticAzimuth").GetDouble();
        double declination = json.RootElement.GetProperty("declination").GetDouble();
        string model = json.RootElement.GetProperty("model").GetString()!;
        double year = json.RootElement.GetProperty("decimalYear").GetDouble();

        using var h = new HomeFixture(lat, lon, before: a =>
        {
            Preferences.SetString("satName", "Test");
            Preferences.SetFloat("satLongitude", MathF.Abs(sat));
            Preferences.SetString("satEW", side);
        });
        h.Map.satInfosCanvas!.SetActive(true);
        h.App.Step();
        var panel = h.Map.satInfosCanvas.GetComponentInChildren<SatInfosScript>()!;
        var inv = CultureInfo.InvariantCulture;
        string expected = string.Format(inv, "true north · magnetic {0}° · declination {1}° {2}\n{3} model at {4}", magnetic.ToString("F2", inv),
            Math.Abs(declination).ToString("F2", inv), declination >= 0 ? "East" : "West", model, year.ToString("F2", inv));
        Assert.Equal(expected, panel.azimutMagnetiqueText!.text);
        Assert.Equal(ParametreScript.getString(sense), panel.polarisationSensText!.text);
        // The clearance table has the calculator's heights, and the prime-focus dish no face tilt.
        var heights = json.RootElement.GetProperty("clearance").EnumerateArray().Select(c => SatInfosScript.Metres(c.GetProperty("height").GetDouble()));
        Assert.Equal(heights, panel.clearanceHeightTexts.Select(t => t.text));
        Assert.Equal(new[] { "2 m", "5 m", "10 m", "20 m", "50 m" }, panel.clearanceDistanceTexts.Select(t => t.text));
        Assert.Equal("60 cm · Ku 11.7 GHz · Prime focus · tolerance ±0.61°", panel.dishText!.text);
        Assert.Equal("", panel.faceTiltText!.text);
        Assert.Contains("(0.30 m)", panel.clearanceNoteText!.text);
        if (lat < 0) Assert.True(Math.Abs(declination) > 20, "Cape Town's declination " + declination);
    }
}
