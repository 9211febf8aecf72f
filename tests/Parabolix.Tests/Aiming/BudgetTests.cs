using Parabolix.Script;

namespace Parabolix.Tests.Aiming;

/// <summary>The azimuth's error budget, the sweep plan it calls for, and the plan counted off as the dish turns.</summary>
public sealed class BudgetTests
{
    /// <summary>Paris's field in 2026: H about 21 000 nT, inclination about 64°.</summary>
    private static Geomag.MagneticField Paris => Geomag.Geomag.Field(0, 48.85, 2.35, 2026.4);

    public static TheoryData<double, bool, bool, double, double> Budgets => new()
    {
        // accuracy, calibrated, sun-checked, the smallest and the largest total allowed
        { 1, true, true, 0.3, 0.5 },      // a calibrated phone with a sun check: within the 60 cm dish's half-beamwidth
        { 1, true, false, 1.0, 1.2 },     // calibrated, no check: the platform's 1° and the model's declination
        { 1, false, false, 5.0, 5.2 },    // not calibrated: 5° more
        { -1, true, false, 10.0, 10.1 },  // accuracy unknown: 10°
        { 3, true, false, 3.0, 3.1 },
    };

    [Theory]
    [MemberData(nameof(Budgets))]
    public void The_budget_adds_its_parts_as_a_root_sum_of_squares(double accuracy, bool calibrated, bool sunChecked, double min, double max)
    {
        var f = Paris;
        var b = AzimuthBudget.For(accuracy, calibrated, sunChecked, f.H, f.I);
        Assert.InRange(b.Total, min, max);
        Assert.Equal(Math.Sqrt(b.Compass * b.Compass + b.Calibration * b.Calibration + b.Declination * b.Declination + b.Check * b.Check + b.Tilt * b.Tilt), b.Total, 9);
        // A sun check stands for the compass, the calibration and the declination; the tilt stays.
        Assert.Equal(sunChecked, b.Compass == 0 && b.Declination == 0 && b.Check == AzimuthBudget.SunCheckResidual);
        Assert.Equal(0.1 * Math.Tan(f.I * Math.PI / 180), b.Tilt, 9);
    }

    [Theory]
    [InlineData(20000, 0.383)]
    [InlineData(5000, 1.155)]   // a weak horizontal field, near a magnetic pole: the declination is far less sure
    [InlineData(40000, 0.296)]
    public void The_declination_uncertainty_grows_as_the_horizontal_field_weakens(double h, double expected) =>
        Assert.Equal(expected, AzimuthBudget.DeclinationUncertainty(h), 3);

    [Theory]
    [InlineData(158.09, 5.1, 2.99, 9)]    // a 60 cm Ku dish, an uncalibrated phone: 9 steps of at most 1.495°
    [InlineData(158.09, 1.6, 2.99, 5)]
    [InlineData(2.0, 4.0, 2.99, 7)]       // across north: the steps wrap round
    public void The_plan_sweeps_the_uncertainty_in_steps_of_at_most_half_the_beamwidth(double azimuth, double x, double beamwidth, int steps)
    {
        var plan = SweepPlan.For(azimuth, x, beamwidth, 3)!;
        Assert.Equal(steps, plan.Azimuths.Count);
        Assert.True(plan.Step <= beamwidth / 2 + 1e-9);
        Assert.Equal(azimuth, plan.Azimuths[steps / 2], 9);
        double Delta(double a, double b) => ((b - a) % 360 + 540) % 360 - 180;
        Assert.Equal(-x, Delta(azimuth, plan.Azimuths[0]), 9);
        Assert.Equal(x, Delta(azimuth, plan.Azimuths[^1]), 9);
        Assert.All(plan.Azimuths, a => Assert.InRange(a, 0, 360));
        Assert.Null(SweepPlan.For(azimuth, beamwidth / 2 - 0.01, beamwidth, 3));
    }

    /// <summary>A step is done once the heading dwells at it; passing through quicker does not count, and going back to it resumes nothing.</summary>
    [Fact]
    public void The_plan_is_counted_off_as_the_heading_dwells_at_each_step()
    {
        var p = new SweepProgress(SweepPlan.For(100, 3, 2, 2)!);
        Assert.Equal(7, p.Plan.Azimuths.Count);
        void Hold(double heading, double seconds)
        {
            for (double t = 0; t < seconds; t += 0.1) p.Update(heading, 0.1);
        }
        Hold(97, 1.5);
        Assert.Equal(0, p.DoneCount);
        Assert.Equal(0, p.At);
        Hold(97.2, 1);
        Assert.True(p.Done[0]);
        Hold(98, 0.5);   // through the next step too quickly
        Hold(99, 2.5);
        Assert.Equal(new[] { true, false, true, false, false, false, false }, p.Done);
        Hold(120, 5);    // far off the plan
        Assert.Equal(-1, p.At);
        Assert.Equal(2, p.DoneCount);
    }
}
