using Parabolix.Platform;
using Parabolix.Script;
using Parabolix.Tests.Tools;

namespace Parabolix.Tests.Receiver;

/// <summary>
/// The peaking panel on the simulated phone strapped flat to the dish's arm, reading the simulated
/// receiver over the network as it would a real one.
/// </summary>
public sealed class PeakPanelTests : OwnProcess
{
    private static (double az, double el, double skew) Astra => (SatCalcul.getAzimuth(48.85, 2.35, 19.2), SatCalcul.getElevation(48.85, 2.35, 19.2), SatCalcul.getSkew(48.85, 2.35, 19.2));

    private static ToolsFixture Peaking(bool satIp, double offAzimuth, double offElevation, out Parabolix.Phone.SimulatedPhone phone)
    {
        var t = new ToolsFixture(sequence: true);
        phone = t.Phone;
        phone.DeclinationSource = PlatformDeclination.Zero;
        phone.LocationEnabledByUser = false;
        phone.HeadingAccuracy = 1;
        var receiver = phone.StartReceiver();
        Prefs.ReceiverAddress.Set(satIp ? "rtsp://127.0.0.1:" + receiver.RtspPort : "http://127.0.0.1:" + receiver.HttpPort);
        phone.Bearing = (float)(Astra.az + offAzimuth);
        (phone.Dish.OnPhone, phone.Dish.Elevation, phone.Dish.Skew) = (true, Astra.el + offElevation, Astra.skew);
        t.Open(ScreenNames.ToolsScene, Panel.Peak);
        return t;
    }

    /// <summary>Lets frames run until the panel has shown two more readings (the first may have left before the last turn).</summary>
    private static void Settle(ToolsFixture t, PeakScript p)
    {
        int from = p.Readings;
        // The receiver answers in real time, on its own task: frames run while it does.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (p.Readings < from + 2)
        {
            Assert.True(watch.Elapsed.TotalSeconds < 20, "no reading from the receiver");
            t.App.Step();
            Thread.Sleep(2);
        }
    }

    /// <summary>
    /// Paris, Astra 19.2 E, a 60 cm dish mounted 4° off in azimuth and 1° in elevation: the
    /// installer follows the sweep plan (its steps dwelt at, counted off), turns back to the peak
    /// the panel marked, fines it there, then touches up the elevation; the dish ends within the
    /// 0.5 dB tolerance (0.61°) of the satellite, "At peak", with the peak kept for a job.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Following_the_plan_and_the_panel_peaks_the_dish_within_its_tolerance(bool satIp)
    {
        using var t = Peaking(satIp, 4, 1, out var phone);
        var peak = ToolsFixture.Find<PeakScript>();
        var sweep = t.App.Engine.AllElements().Select(e => e.GetComponent<SweepPlanScript>()).First(s => s != null && s.element.ActiveInHierarchy)!;
        Settle(t, peak);
        Assert.False(peak.Latest!.Value.Lock);   // 4° off: no lock
        Assert.Equal(-1, peak.ToneStep);         // silent below lock
        var plan = sweep.Progress!.Plan;
        Assert.True(plan.Step <= 1.5);
        foreach (double step in plan.Azimuths)
        {
            phone.Bearing = (float)step;
            t.App.StepSeconds((float)plan.DwellSeconds + 0.5f);
            Settle(t, peak);
        }
        Assert.True(plan.Azimuths.Count == sweep.Progress.DoneCount,
            "done " + string.Join(",", sweep.Progress.Done) + " heading " + peak.Heading + " plan " + string.Join(",", plan.Azimuths.Select(a => a.ToString("0.0"))));
        Assert.NotNull(peak.Peak);
        // Back to the marked peak, then finer either side of it (a quarter of a degree at a time), keeping the best.
        double Best(Func<double, (double az, double el)> at, IEnumerable<double> tries)
        {
            double best = double.NaN, bestMerit = double.NegativeInfinity;
            foreach (double x in tries)
            {
                (phone.Bearing, phone.Dish.Elevation) = ((float)at(x).az, at(x).el);
                Settle(t, peak);
                Settle(t, peak);
                if (peak.Latest is { Lock: true } r && PeakScript.Merit(r) > bestMerit) (best, bestMerit) = (x, PeakScript.Merit(r));
            }
            (phone.Bearing, phone.Dish.Elevation) = ((float)at(best).az, at(best).el);
            return best;
        }
        double el0 = phone.Dish.Elevation;
        double az = Best(a => (a, el0), Enumerable.Range(-4, 9).Select(k => peak.Peak!.Azimuth + k * 0.25));
        double el = Best(e => (az, e), Enumerable.Range(-6, 13).Select(k => el0 + k * 0.25));
        Settle(t, peak);
        double off = Parabolix.Phone.SimulatedPhone.AngleOnSky(phone.Dish.Azimuth, phone.Dish.Elevation, Astra.az, Astra.el);
        Assert.True(off <= 0.61, $"the dish ends {off:0.00}° off the satellite (azimuth {az:0.00}, elevation {el:0.00})");
        Assert.True(peak.Latest!.Value.Lock);
        Assert.True(peak.AtPeak, "not at peak: " + PeakScript.Merit(peak.Latest.Value) + " against " + PeakScript.Merit(peak.Peak!));
        Assert.Equal("At peak", peak.Parts!.AtPeakText.text);
        Assert.InRange(peak.ToneStep, 12, 15);   // the tone high near the peak
        // The peak is kept for the site and the satellite; a job takes it.
        var kept = SignalPeak.Stored(48.85, 2.35, 19.2)!;
        Assert.Equal(PeakScript.Merit(peak.Peak!), PeakScript.Merit(kept), 2);
        Assert.Equal(kept.Text(), CurrentJob.FromCurrent("Toit", "")!.Peak);
        // Every reading is in the visit's log, with the heading it was made at.
        var log = Directory.GetFiles(Path.Combine(Application.persistentDataPath, "peaking"), "*.csv").Single();
        ToolsFixture.Find<PeakScript>().element.SetActive(false);
        var lines = File.ReadAllLines(log);
        Assert.Equal("utc,heading,pitch,roll,status,level,quality,snr_db", lines[0]);
        Assert.True(lines.Length - 1 >= peak.Readings, lines.Length + " lines for " + peak.Readings + " readings");
        Assert.Contains(lines, l => l.Contains(",Locked,", StringComparison.Ordinal));
    }

    /// <summary>A receiver that cannot be reached is said so, and nothing is shown as a reading.</summary>
    [Fact]
    public void A_receiver_that_refuses_is_said_so_with_no_reading()
    {
        using var t = Peaking(true, 0, 0, out var phone);
        var peak = ToolsFixture.Find<PeakScript>();
        phone.StopReceiver();
        Settle(t, peak);
        Assert.Equal(SignalStatus.Refused, peak.Latest!.Value.Status);
        Assert.Equal("The receiver refused the connection: check the address and the port.", peak.Parts!.StatusText.text);
        Assert.Equal("0 %", peak.Parts.QualityText.text);
        Assert.Equal(-1, peak.ToneStep);
    }

    /// <summary>Without a receiver the installation goes from the compass to the summary; with one, to the peaking panel, whose Next leads on to the summary.</summary>
    [Fact]
    public void The_compass_leads_to_the_peaking_panel_only_with_a_receiver()
    {
        using var t = new ToolsFixture(sequence: true);
        t.Open(ScreenNames.ToolsScene, Panel.Compass);
        Prefs.ReceiverAddress.Set("");
        ToolsFixture.Find<CompassScript>().NextBtnPressed();
        t.App.StepSeconds(2);
        Assert.Equal(Panel.Summary, ParametreScript.toolToLoad);
        t.Open(ScreenNames.ToolsScene, Panel.Compass);
        Prefs.ReceiverAddress.Set("http://127.0.0.1:9");
        ToolsFixture.Find<CompassScript>().NextBtnPressed();
        Assert.True(t.App.StepUntil(() => t.App.Engine.AllElements().Any(e => e.Name == "m_PeakCanvas" && e.ActiveInHierarchy), 10));
        Assert.Equal(Panel.Peak, ParametreScript.toolToLoad);
        ToolsFixture.Find<PeakScript>().NextBtnPressed();
        t.App.StepSeconds(2);
        Assert.Equal(Panel.Summary, ParametreScript.toolToLoad);
    }
}
