using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>
/// The azimuth's error budget as the phone stands now (<see cref="AzimuthBudget"/>): the platform's
/// heading accuracy, whether the compass was calibrated in this session, whether a sun check's
/// correction is applied, and the magnetic model's field at the site; with the words the panels show.
/// </summary>
public static class ErrorBudget
{
    /// <summary>The budget at a site now.</summary>
    public static AzimuthBudget At(double latitude, double longitude)
    {
        var sensors = SensorService.Current;
        var field = Geomag.Geomag.Field(0, latitude, longitude, Geomag.Geomag.ChoiceForToday());
        return AzimuthBudget.For(sensors.Attitude.HeadingAccuracy, AppState.Current.CompassCalibrated, sensors.HeadingCorrection != 0, field.H, field.I);
    }

    /// <summary>The budget at the application's site.</summary>
    public static AzimuthBudget Now() => At(ParametreScript.centerLocation.latitude, ParametreScript.centerLocation.longitude);

    private static string D(double v) => v.ToString("F1", Local.Numbers) + "°";

    /// <summary>"Azimuth ± 5.2° · beam ± 1.49°": how far the phone can get the installer beside what the beam forgives.</summary>
    public static string Words(AzimuthBudget b, double beamwidth) =>
        string.Format(Local.Numbers, ParametreScript.getString("BudgetAzimut"), D(b.Total), InstallTools.Degrees((float)(beamwidth / 2)));

    /// <summary>Its parts: "compass 1.0° · not calibrated 5.0° · declination model 0.3° · tilt 0.2°", or the sun check's instead of the first three.</summary>
    public static string Parts(AzimuthBudget b)
    {
        var parts = new List<string>();
        void Part(string key, double v) { if (v > 0) parts.Add(string.Format(Local.Numbers, ParametreScript.getString(key), D(v))); }
        Part("BudgetBoussole", b.Compass);
        Part("BudgetNonCalibree", b.Calibration);
        Part("BudgetDeclinaison", b.Declination);
        Part("BudgetSoleil", b.Check);
        Part("BudgetInclinaison", b.Tilt);
        return string.Join(" · ", parts);
    }

    /// <summary>"Sweep ± 5.2° in 9 steps of 1.3°, 3 s each: 2 of 9 done.", or that no sweep is needed.</summary>
    public static string PlanWords(SweepPlan? plan, SweepProgress? progress)
    {
        if (plan == null) return ParametreScript.getString("BudgetPasDeBalayage");
        string words = string.Format(Local.Numbers, ParametreScript.getString("BalayagePlan"), D(plan.Step * (plan.Azimuths.Count - 1) / 2), plan.Azimuths.Count,
            D(plan.Step), plan.DwellSeconds.ToString("0.#", Local.Numbers));
        return progress == null ? words : words + " " + string.Format(Local.Numbers, ParametreScript.getString("BalayageFait"), progress.DoneCount, plan.Azimuths.Count);
    }
}
