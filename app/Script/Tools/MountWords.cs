namespace Parabolix.Script;

/// <summary>
/// A multi-feed dish's heads and a motor's settings in the current language: the mount page, the
/// summary and the job sheet say the same numbers in the same words.
/// </summary>
public static class MountWords
{
    /// <summary>"right, below" seen from behind the dish, in the current language ("at the focus" for the centre head).</summary>
    public static string Side(string side) => side == "centre"
        ? ParametreScript.getString("MontageAuFoyer")
        : string.Join(", ", side.Split(", ").Select(part => ParametreScript.getString(part switch
        {
            "right" => "MontageDroite",
            "left" => "MontageGauche",
            "above" => "MontageDessus",
            _ => "MontageDessous",
        })));

    /// <summary>"Aim 16.1 E: azimuth 162.41°, elevation 33.05°".</summary>
    public static string AimLine(MultiFeed.Plan plan) =>
        string.Format(Local.Numbers, ParametreScript.getString("MontageVisee"), Local.Position(plan.AimLongitude),
            InstallTools.Degrees((float)plan.AimAzimuth), InstallTools.Degrees((float)plan.AimElevation));

    /// <summary>
    /// "13 E: 3.39° from the aim · 30.9 mm from the focus, right, below · along the arc 24° from the
    /// horizontal · skew 5.44°", with "beyond what one reflector serves well" past the limit.
    /// </summary>
    public static string HeadLine(MultiFeed.Head head)
    {
        var n = Local.Numbers;
        if (head.Side == "centre")
            return string.Format(n, ParametreScript.getString("MontageTeteFoyer"), Local.Position(head.SatelliteLongitude), InstallTools.Degrees((float)head.Skew));
        string line = string.Format(n, ParametreScript.getString("MontageTete"), Local.Position(head.SatelliteLongitude), InstallTools.Degrees((float)head.Separation),
            head.DisplacementMm.ToString("F1", n) + " mm", Side(head.Side), head.Tilt.ToString("F0", n) + "°", InstallTools.Degrees((float)head.Skew));
        return head.TooFar ? line + " · " + string.Format(n, ParametreScript.getString("MontageTropLoin"), head.Beamwidths.ToString("F1", n)) : line;
    }

    /// <summary>The aim and a line a head, the focal length last.</summary>
    public static IReadOnlyList<string> PlanLines(MultiFeed.Plan plan)
    {
        var lines = new List<string> { AimLine(plan) };
        lines.AddRange(plan.Heads.Select(HeadLine));
        lines.Add(string.Format(Local.Numbers, ParametreScript.getString("MontageFocaleVaut"), plan.FocalMm.ToString("F0", Local.Numbers) + " mm"));
        return lines;
    }

    /// <summary>
    /// What the summary says of the mount: the aim, then each head's offset, side and skew ("13 E:
    /// 30.9 mm right, below · skew 5.44°"); or the motor's settings; nothing for one satellite.
    /// </summary>
    public static IReadOnlyList<string> SummaryLines(DishMount mount, LookAngles chosen, DishProfile dish, string catalogue)
    {
        var n = Local.Numbers;
        if (mount.Plan(chosen.Latitude, chosen.Longitude, (float)chosen.SatelliteLongitude, dish) is { } plan)
            return plan.Heads.Select(h => h.Side == "centre"
                ? string.Format(n, ParametreScript.getString("MontageTeteFoyer"), Local.Position(h.SatelliteLongitude), InstallTools.Degrees((float)h.Skew))
                : string.Format(n, ParametreScript.getString("MontageTeteCourt"), Local.Position(h.SatelliteLongitude), h.DisplacementMm.ToString("F1", n) + " mm",
                    Side(h.Side), InstallTools.Degrees((float)h.Skew))).Prepend(AimLine(plan)).ToList();
        return mount.MotorAt(chosen.Latitude, chosen.Longitude, catalogue) is { } motor ? MotorSettings(motor) : [];
    }

    /// <summary>The motor's settings: the axis's alignment, its elevation, the declination offset, the dish's elevation, USALS's latitude and longitude.</summary>
    public static IReadOnlyList<string> MotorSettings(PolarMount.Settings motor)
    {
        var n = Local.Numbers;
        return new[]
        {
            ParametreScript.getString(motor.AlignAzimuth == 180 ? "MontageAxeSud" : "MontageAxeNord"),
            string.Format(n, ParametreScript.getString("MontageAxeAngles"), InstallTools.Degrees((float)motor.AxisElevation),
                InstallTools.Degrees((float)motor.DeclinationOffset), InstallTools.Degrees((float)motor.DishElevation)),
            string.Format(n, ParametreScript.getString("MontageUsals"), motor.Latitude.ToString("0.00", n), motor.Longitude.ToString("0.00", n)),
        };
    }

    /// <summary>"13 E   7.12° east · the mount's arc 0.05° below", a line a satellite.</summary>
    public static string MotorLine(PolarMount.Motor m)
    {
        var n = Local.Numbers;
        return string.Format(n, ParametreScript.getString("MontageMoteurSat"), Local.Position(m.SatelliteLongitude), InstallTools.Degrees((float)m.Angle),
            ParametreScript.getString(m.Sense == "east" ? "Est" : m.Sense == "west" ? "Ouest" : "MontageCentre"),
            InstallTools.Degrees((float)Math.Abs(m.ArcDeparture)), ParametreScript.getString(m.ArcDeparture >= 0 ? "MontageSous" : "MontageSur"));
    }
}
