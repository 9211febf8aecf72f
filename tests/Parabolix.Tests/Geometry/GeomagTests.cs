using System.Globalization;
using Parabolix.Geomag;
using Parabolix.Platform;

namespace Parabolix.Tests.Geometry;

/// <summary>The declination models against NOAA's published WMM-2020 and WMM-2025 values, and the rules of their entry point.</summary>
[Collection(SerialCollection.Name)]
public sealed class GeomagTests : OwnProcess
{
    private static IEnumerable<double[]> Rows(string file) =>
        File.ReadLines(Path.Combine(AppContext.BaseDirectory, "Data", file))
            .Where(l => l.Length > 0 && !l.StartsWith('#'))
            .Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray());

    /// <summary>An engine whose clock shows the given local date, so the year rule sees it.</summary>
    private static Engine ClockAt(int year) => new(new VirtualClock(1.0 / 60, new DateTime(year, 7, 14, 10, 0, 0, DateTimeKind.Utc)));

    [Fact]
    public void Before_2020_WMM_2020_runs_at_its_epoch_and_says_so()
    {
        ClockAt(2019);
        var points = Rows("WMM2020_TR_TEST_POINTS.txt").Where(r => r[0] == 2020 && r[1] == 0).ToList();
        Assert.Equal(3, points.Count);
        foreach (var p in points)
            Assert.Equal(p[10], Math.Round(Geomag.Geomag.getDeclinaison(p[2], p[3]), 2));
        Assert.Equal(new ModelChoice(MagneticModel.Wmm2020, 2020.0, Geomag.Geomag.DecimalYear(new DateTime(2019, 7, 14)), true), Geomag.Geomag.ChoiceForToday());
    }

    public static TheoryData<double, MagneticModel, double, bool> Choices => new()
    {
        // decimal year → model, time, outside the models' years
        { 2019.5, MagneticModel.Wmm2020, 2020.0, true },
        { 2022.3, MagneticModel.Wmm2020, 2022.3, false },
        { 2024.999, MagneticModel.Wmm2020, 2024.999, false },
        { 2025.0, MagneticModel.Wmm2025, 2025.0, false },
        { 2029.9, MagneticModel.Wmm2025, 2029.9, false },
        { 2031.4, MagneticModel.Wmm2025, 2030.0, true },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void WMM_2020_serves_before_2025_and_WMM_2025_from_2025_each_at_the_date(double year, MagneticModel model, double time, bool outside)
    {
        var c = Geomag.Geomag.Choose(year);
        Assert.Equal((model, time, outside), (c.Model, c.Time, c.Outside));
        // The field is the chosen model's at that time.
        Assert.Equal(Geomag.Geomag.Field(0, -33.92, 18.42, c).D, Geomag.Geomag.Field(0, -33.92, 18.42, year).D, 12);
    }

    [Fact]
    public void The_two_models_part_at_the_switch_and_agree_at_its_epoch_within_a_few_tenths()
    {
        // Cape Town: WMM-2020 extrapolated to 2025.0 and WMM-2025 at its epoch differ, as the issue measured.
        double before = Geomag.Geomag.Field(0, -33.92, 18.42, 2024.9999).D, after = Geomag.Geomag.Field(0, -33.92, 18.42, 2025.0).D;
        Assert.InRange(Math.Abs(after - before), 0.05, 1.0);
        Assert.Equal(Geomag.Geomag.Field(0, -33.92, 18.42, new ModelChoice(MagneticModel.Wmm2020, 2025.0, 2025.0, false)).D, before, 2);
    }

    /// <summary>Dates either side of 2025 in turn: each model keeps its coefficients, so every call gives what the first gave, and none allocates once both are read.</summary>
    [Fact]
    public void Dates_either_side_of_the_switch_in_turn_keep_both_models()
    {
        double first2020 = Math.Round(Geomag.Geomag.Field(0, 48.85, 2.35, 2024.5).D, 6), first2025 = Math.Round(Geomag.Geomag.Field(0, 48.85, 2.35, 2026.5).D, 6);
        var pinned = new ModelChoice(MagneticModel.Wmm2020, 2024.5, 2024.5, false);
        var values = new double[40];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            values[2 * i] = Geomag.Geomag.Field(0, 48.85, 2.35 + i * 1e-9, pinned).D;
            values[2 * i + 1] = Geomag.Geomag.Field(0, 48.85, 2.35 + i * 1e-9, pinned with { Model = MagneticModel.Wmm2025, Time = 2026.5, DecimalYear = 2026.5 }).D;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        for (int i = 0; i < 20; i++) Assert.Equal((first2020, first2025), (Math.Round(values[2 * i], 6), Math.Round(values[2 * i + 1], 6)));
        Assert.Equal(0, allocated);
    }

    public static TheoryData<int, int, int, double> Dates => new()
    {
        { 2026, 1, 1, 2026.0 },
        { 2026, 7, 2, 2026 + 182 / 365.0 },
        { 2026, 12, 31, 2026 + 364 / 365.0 },
        { 2028, 12, 31, 2028 + 365 / 366.0 },
    };

    [Theory]
    [MemberData(nameof(Dates))]
    public void The_decimal_year_is_the_days_before_the_date_over_the_year_s_length(int y, int m, int d, double decimalYear) =>
        Assert.Equal(decimalYear, Geomag.Geomag.DecimalYear(new DateTime(y, m, d, 18, 0, 0)), 12);

    [Fact]
    public void The_evaluation_matches_the_technical_report_and_the_100_test_values()
    {
        // year alt lat lon X Y Z H F I D
        foreach (var p in Rows("WMM2020_TR_TEST_POINTS.txt"))
        {
            var f = Geomag.Geomag.Field(p[1], p[2], p[3], p[0]);
            NearRow(p, f);
        }
        // Date HAE(km) Lat Lon D I H X Y Z F ...
        int n = 0;
        foreach (var p in Rows("WMM2020_TEST_VALUES.txt"))
        {
            var f = Geomag.Geomag.Field(p[1], p[2], p[3], p[0]);
            string at = $"{p[0]} {p[1]} km {p[2]},{p[3]}";
            Near(p[4], f.D, 0.01, at + " D");
            Near(p[5], f.I, 0.01, at + " I");
            Near(p[6], f.H, 0.1, at + " H");
            Near(p[7], f.X, 0.1, at + " X");
            Near(p[8], f.Y, 0.1, at + " Y");
            Near(p[9], f.Z, 0.1, at + " Z");
            Near(p[10], f.F, 0.1, at + " F");
            n++;
        }
        Assert.Equal(100, n);
    }

    [Fact]
    public void WMM_2025_matches_its_40_test_values_at_every_height_and_date()
    {
        // date, height km, lat, lon, X, Y, Z, H, F (nT), I, D (deg), GV
        int n = 0;
        foreach (var p in Rows("WMM2025_TEST_VALUES.txt"))
        {
            var f = Geomag.Geomag.Field(p[1], p[2], p[3], p[0]);
            Assert.Equal(MagneticModel.Wmm2025, Geomag.Geomag.Choose(p[0]).Model);
            NearRow(p, f);
            n++;
        }
        Assert.Equal(40, n);
    }

    /// <summary>A row "date height lat lon X Y Z H F I D" against the field computed for it.</summary>
    private static void NearRow(double[] p, MagneticField f)
    {
        string at = $"{p[0]} {p[1]} km {p[2]},{p[3]}";
        Near(p[4], f.X, 0.1, at + " X");
        Near(p[5], f.Y, 0.1, at + " Y");
        Near(p[6], f.Z, 0.1, at + " Z");
        Near(p[7], f.H, 0.1, at + " H");
        Near(p[8], f.F, 0.1, at + " F");
        Near(p[9], f.I, 0.01, at + " I");
        Near(p[10], f.D, 0.01, at + " D");
    }

    /// <summary>Within one unit of the published value's last digit (0.01 degree, 0.1 nT).</summary>
    private static void Near(double published, double computed, double unit, string what) =>
        Assert.True(Math.Abs(published - computed) <= unit + 1e-9, $"{what}: published {published}, computed {computed}");

    [Fact]
    public void The_decimal_year_of_the_local_date_is_the_model_time()
    {
        ClockAt(2026);
        double today = Geomag.Geomag.DecimalYear(new DateTime(2026, 7, 14));
        Assert.Equal(Geomag.Geomag.Field(0, 48.85, 2.35, today).D, Geomag.Geomag.getDeclinaison(48.85, 2.35), 12);
        Assert.NotEqual(Geomag.Geomag.Field(0, 48.85, 2.35, 2026.0).D, Geomag.Geomag.getDeclinaison(48.85, 2.35), 6);
        // The site before any position is known.
        Assert.Equal(-3.8, Geomag.Geomag.getDeclinaison(0, 0), 1);
        // The local date, not the UTC one, decides: 31 December 23:30 UTC is already 2027 at UTC+1.
        new Engine(new VirtualClock(1.0 / 60, new DateTime(2026, 12, 31, 23, 30, 0, DateTimeKind.Utc)));
        Application.UtcOffset = TimeSpan.FromHours(1);
        try
        {
            Assert.Equal(Geomag.Geomag.Field(0, 10, 10, 2027.0).D, Geomag.Geomag.getDeclinaison(10, 10), 12);
        }
        finally { Application.UtcOffset = TimeSpan.Zero; }
    }

    [Theory]
    [InlineData("WMM2020", MagneticModel.Wmm2020, false)]
    [InlineData("WMM2025", MagneticModel.Wmm2025, false)]
    [InlineData("auto", MagneticModel.Wmm2025, false)]
    [InlineData("WMM1990", MagneticModel.Wmm2025, true)]
    public void The_setting_pins_a_model_for_the_application_and_the_phone_alike(string setting, MagneticModel model, bool refused)
    {
        var phone = AppFixture.ResetProcess();
        Parabolix.Script.Deployment.Load(Path.Combine(Path.GetTempPath(), "parabolix-no-settings.json"), new[] { "MagneticModel=" + setting }, _ => null);
        new Engine(new VirtualClock(1.0 / 60, new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc)), phone);
        phone.Date = new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);
        (phone.Latitude, phone.Longitude) = (-33.92, 18.42);
        var choice = Geomag.Geomag.ChoiceForToday();
        Assert.Equal(model, choice.Model);
        double expected = Geomag.Geomag.Field(0, -33.92, 18.42, new ModelChoice(model, choice.Time, choice.DecimalYear, false)).D;
        Assert.Equal(expected, Geomag.Geomag.getDeclinaison(-33.92, 18.42), 10);
        // The simulated phone's field is the same model's at the same date: its declination agrees.
        Assert.Equal((float)expected, phone.ModelDeclination, 3);
        Assert.Equal(refused, Debug.Lines.Any(l => l.Contains("MagneticModel must be", StringComparison.Ordinal)));
    }

    [Fact]
    public void Near_a_dip_pole_the_result_is_180_and_the_weak_field_is_reported()
    {
        ClockAt(2026);
        // Search the model itself for a point with H below 100 nT near the north dip pole.
        (double lat, double lon)? found = null;
        for (double lat = 84.0; lat <= 87.5 && found == null; lat += 0.05)
            for (double lon = 125.0; lon <= 145.0 && found == null; lon += 0.1)
                if (Geomag.Geomag.Field(0, lat, lon, 2026.0).H < 100) found = (lat, lon);
        Assert.NotNull(found);

        var saved = Console.Out;
        var captured = new StringWriter();
        Console.SetOut(captured);
        try
        {
            Assert.Equal(180.0, Geomag.Geomag.getDeclinaison(found!.Value.lat, found.Value.lon));
        }
        finally { Console.SetOut(saved); }
        string text = captured.ToString();
        Assert.StartsWith("\n\nWarning: The horizontal field strength at this location is only ", text);
        Assert.Contains(" nT\n         Compass readings have VERY LARGE uncertainties in areas where H is\n         smaller than 1000 nT\n", text);
    }

    [Fact]
    public void A_weak_field_below_5000_nT_warns_but_keeps_the_declination()
    {
        ClockAt(2026);
        // Walk toward the north dip pole until H falls between 1000 and 5000 nT.
        double lat = 70;
        double today = Geomag.Geomag.DecimalYear(new DateTime(2026, 7, 14));
        while (Geomag.Geomag.Field(0, lat, 135, today).H >= 5000) lat += 0.25;
        var f = Geomag.Geomag.Field(0, lat, 135, today);
        Assert.InRange(f.H, 1000, 5000);
        var saved = Console.Out;
        var captured = new StringWriter();
        Console.SetOut(captured);
        double d;
        try { d = Geomag.Geomag.getDeclinaison(lat, 135); }
        finally { Console.SetOut(saved); }
        Assert.Equal(f.D, d, 10);
        Assert.Contains("Compass readings have large uncertainties in areas where H is\n         smaller than 5000 nT\n", captured.ToString());
        Assert.Contains("only " + f.H.ToString("F1", CultureInfo.InvariantCulture).PadLeft(6) + " nT", captured.ToString());
    }

    [Fact]
    public void A_corrupt_table_is_fatal_with_its_message()
    {
        var saved = Geomag.Geomag.Exit;
        var savedErr = Console.Error;
        var err = new StringWriter();
        int? status = null;
        Geomag.Geomag.Exit = s => status = s;
        Console.SetError(err);
        try
        {
            var lines = Parabolix.Geomag.Wmm2020Table.Lines.ToArray();
            lines[5] = "2  3   1.0   2.0   0.0   0.0\n";
            Geomag.Geomag.FillSlots(lines);
            Assert.False(Geomag.Geomag.Initialise(12));
            Assert.Equal(1, status);
            Assert.Equal("Corrupt record in model file WMM.COF\n", err.ToString());

            status = null;
            lines[0] = "2020.0\n";
            Geomag.Geomag.FillSlots(lines);
            Assert.False(Geomag.Geomag.Initialise(12));
            Assert.Equal(1, status);
            Assert.EndsWith("Invalid header in model file WMM.COF\n", err.ToString());
        }
        finally
        {
            Geomag.Geomag.Exit = saved;
            Console.SetError(savedErr);
        }
    }
}

/// <summary>The table's number reader gives what the full parser gives.</summary>
[Collection(SerialCollection.Name)]
public sealed class GeomagScannerTests : OwnProcess
{
    [Theory]
    [InlineData("-29404.5", 8)]
    [InlineData("   0.0  ", 3)]
    [InlineData("4652.9\n", 6)]
    [InlineData("+3", 2)]
    [InlineData(".5", 2)]
    [InlineData("5.", 2)]
    [InlineData("1.5e3x", 5)]
    [InlineData("2e", 1)]
    [InlineData("123456789012345678901", 21)]
    [InlineData("0.000000000000000000000000123", 29)]
    public void Reads_numbers_like_the_full_parser(string text, int consumed)
    {
        int pos = 0;
        Assert.True(Parabolix.Geomag.Geomag.Scanner.Double(text, ref pos, out double v));
        int start = text.Length - text.TrimStart().Length;
        Assert.Equal(start + consumed, pos);
        Assert.Equal(double.Parse(text.Substring(start, consumed).TrimEnd('.') is var t && t.Length > 0 ? t : "0",
            System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture), v);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("abc")]
    [InlineData("-")]
    public void Refuses_what_is_not_a_number(string text)
    {
        int pos = 0;
        Assert.False(Parabolix.Geomag.Geomag.Scanner.Double(text, ref pos, out _));
        Assert.False(Parabolix.Geomag.Geomag.Scanner.Int(text, ref pos, out _));
        Assert.Equal(0, pos);
    }
}
