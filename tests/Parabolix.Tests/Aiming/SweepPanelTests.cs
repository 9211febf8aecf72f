using Parabolix.Platform;
using Parabolix.Script;
using Parabolix.Tests.Tools;

namespace Parabolix.Tests.Aiming;

/// <summary>The compass panel's error budget and sweep plan, on the simulated phone held flat and turned as the dish is.</summary>
public sealed class SweepPanelTests : OwnProcess
{
    private static ToolsFixture CompassAt(float bearing)
    {
        var t = new ToolsFixture();
        t.Phone.DeclinationSource = PlatformDeclination.Zero;
        t.Phone.LocationEnabledByUser = false;
        t.Phone.HeadingAccuracy = 1;
        t.Phone.Bearing = bearing;
        return t;
    }

    /// <summary>The sweep's dwell and the receiver are settings; a value no panel can use is refused with the reason.</summary>
    [Theory]
    [InlineData("SweepDwellSeconds=5", null)]
    [InlineData("SweepDwellSeconds=0.1", "--set SweepDwellSeconds: must be a number of seconds from 0.5 to 30")]
    [InlineData("ReceiverAddress=rtsp://192.168.1.20", null)]
    [InlineData("ReceiverAddress=ftp://192.168.1.20", "--set ReceiverAddress: an address starts with rtsp:// (SAT>IP) or http:// (a web interface)")]
    public void The_dwell_and_the_receiver_are_settings(string assignment, string? refused)
    {
        using var t = new ToolsFixture();
        var s = Deployment.Load(Path.Combine(Path.GetTempPath(), "parabolix-no-settings.json"), new[] { assignment }, _ => null);
        Assert.Equal(refused, s.AssignmentProblems.SingleOrDefault());
        if (refused == null && assignment.StartsWith("Sweep", StringComparison.Ordinal)) Assert.Equal(5, Deployment.SweepDwell);
        if (refused == null && assignment.StartsWith("Receiver", StringComparison.Ordinal)) Assert.Equal("rtsp://192.168.1.20:554", PeakScript.Receiver()!.ToString());
        if (refused != null && assignment.StartsWith("Receiver", StringComparison.Ordinal)) Assert.Null(PeakScript.Receiver());
    }

    [Fact]
    public void A_calibrated_phone_with_a_sun_check_needs_no_sweep()
    {
        float azimuth = SatCalcul.getAzimuth(48.85, 2.35, 19.2);
        using var t = CompassAt(azimuth);
        AppState.Current.CompassCalibrationDone();
        SensorService.Current.HeadingCorrection = 0.2f;
        t.Open(ScreenNames.ToolsScene, Panel.Compass);
        t.App.StepSeconds(2);
        var sweep = ToolsFixture.Find<SweepPlanScript>();
        Assert.True(sweep.Budget!.Total <= 0.5, "± " + sweep.Budget.Total);
        Assert.Equal("Azimuth ± 0.4° · beam ± 1.49°", sweep.Parts!.BudgetText.text);
        Assert.Equal("Within the beam: no sweep needed.", sweep.Parts.PlanText.text);
        Assert.Null(sweep.Progress);
    }

    /// <summary>
    /// Not calibrated, the budget passes the half-beamwidth: the plan's nine steps ride on the dial
    /// either side of the satellite's mark, and turning the phone to each and holding it there counts
    /// them off, green once done.
    /// </summary>
    [Fact]
    public void An_uncalibrated_compass_calls_for_a_sweep_counted_off_as_the_phone_turns()
    {
        float azimuth = SatCalcul.getAzimuth(48.85, 2.35, 19.2);
        using var t = CompassAt(azimuth - 10);
        t.Open(ScreenNames.ToolsScene, Panel.Compass);
        t.App.StepSeconds(2);
        var sweep = ToolsFixture.Find<SweepPlanScript>();
        var plan = sweep.Progress!.Plan;
        Assert.Equal(9, plan.Azimuths.Count);
        Assert.True(plan.Step <= 2.99 / 2);
        Assert.StartsWith("Azimuth ± 5.1° · beam ± 1.49°", sweep.Parts!.BudgetText.text);
        Assert.Equal("Sweep ± 5.1° in 9 steps of 1.3°, 3 s each: 0 of 9 done.", sweep.Parts.PlanText.text);
        var ticks = sweep.Parts.Strip.Children.Where(c => c.Name == "SweepStep" && c.ActiveSelf).ToList();
        Assert.Equal(9, ticks.Count);
        // West to east: the smallest azimuth on the left, each cell to the right of the one before; the phone 10° west of the satellite is off the plan.
        Assert.True(ticks.Zip(ticks.Skip(1)).All(p => p.First.Rect.anchoredPosition.X < p.Second.Rect.anchoredPosition.X));
        Assert.Equal(-1, sweep.Progress.At);
        for (int i = 0; i < plan.Azimuths.Count; i++)
        {
            t.Phone.Bearing = (float)plan.Azimuths[i];
            t.App.StepSeconds((float)plan.DwellSeconds + 1.5f);
            Assert.Equal(i, sweep.Progress.At);
            Assert.Equal(i + 1, sweep.Progress.DoneCount);
        }
        Assert.Equal(9, sweep.Progress.DoneCount);
        Assert.EndsWith("9 of 9 done.", sweep.Parts.PlanText.text);
        Assert.All(ticks, tk => Assert.Equal(PolarisationScript.OnTarget, tk.GetComponent<Image>()!.color));
    }
}

/// <summary>The guided steps record their reading when the installer goes on, a later one replacing the earlier; a job takes them.</summary>
public sealed class StepReadingTests : OwnProcess
{
    [Fact]
    public void Going_on_from_a_step_records_its_reading_and_verdict_and_a_later_one_replaces_it()
    {
        using var t = new ToolsFixture(sequence: true);
        t.Phone.Bearing = 158.09f;
        t.Phone.Elevation = 0;
        t.Phone.Roll = 0;
        t.Open(ScreenNames.ToolsScene, Panel.Plumb);
        t.App.StepSeconds(3);
        ToolsFixture.Find<FilAPlombScript>().NextBtnPressed();
        var first = StepReadings.Parse(StepReadings.StoredText())[GuidedStep.Plumb];
        Assert.True(first.Passed);
        Assert.InRange(first.Reading, -0.1, 0.1);
        t.Open(ScreenNames.ToolsScene, Panel.Plumb);
        t.Phone.Roll = 2;
        t.App.StepSeconds(3);
        ToolsFixture.Find<FilAPlombScript>().NextBtnPressed();
        var all = StepReadings.Parse(StepReadings.StoredText());
        Assert.Single(all);
        Assert.False(all[GuidedStep.Plumb].Passed);
        Assert.InRange(Math.Abs(all[GuidedStep.Plumb].Reading), 1.9, 2.1);
        Assert.Equal(StepReadings.StoredText(), CurrentJob.FromCurrent("Toit", "")!.Readings);
        // Another site has none of these.
        ParametreScript.centerLocation.latitude = 45;
        Assert.Equal("", StepReadings.StoredText());
    }
}
