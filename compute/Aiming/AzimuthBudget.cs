namespace Parabolix.Script;

/// <summary>
/// How far the phone can get the installer in azimuth: the root of the sum of the squares of its
/// parts, degrees (each about one standard deviation).
/// <list type="bullet">
/// <item>Compass: the heading accuracy the platform reports (degrees); unknown, <see cref="UnknownAccuracy"/>.</item>
/// <item>Calibration: a magnetometer not calibrated in this session, <see cref="Uncalibrated"/> more
/// (phones measured against a theodolite reach 1–3° once calibrated, with outliers far beyond).</item>
/// <item>Declination: the magnetic model's published uncertainty at the site,
/// √(0.26² + (5625 nT / H)²) degrees with H the horizontal field (the model's technical report).</item>
/// <item>A sun check measures the true heading itself: once applied, its residual (<see cref="SunCheckResidual"/>)
/// stands for the compass, the calibration and the declination.</item>
/// <item>Tilt: a magnetometer's heading turns with an error in the tilt it is corrected for by about
/// the tilt error × tan(inclination): <see cref="TiltAccuracy"/> of tilt, more where the field dips steeply.</item>
/// </list>
/// </summary>
public sealed record AzimuthBudget(double Compass, double Calibration, double Declination, double Check, double Tilt)
{
    public const double UnknownAccuracy = 10, Uncalibrated = 5, SunCheckResidual = 0.3, TiltAccuracy = 0.1;

    /// <summary>The azimuth uncertainty, degrees: ± this much about the true azimuth.</summary>
    public double Total => Math.Sqrt(Compass * Compass + Calibration * Calibration + Declination * Declination + Check * Check + Tilt * Tilt);

    /// <summary>The declination's uncertainty by the model's error model for a horizontal field of <paramref name="horizontalNanotesla"/>.</summary>
    public static double DeclinationUncertainty(double horizontalNanotesla) =>
        Math.Sqrt(0.26 * 0.26 + Math.Pow(5625 / Math.Max(horizontalNanotesla, 1), 2));

    /// <param name="headingAccuracy">The platform's heading accuracy, degrees (negative: unknown).</param>
    /// <param name="calibrated">The compass was calibrated in this session.</param>
    /// <param name="sunChecked">A sun check's correction is applied.</param>
    /// <param name="horizontalNanotesla">The horizontal field at the site (the model's H).</param>
    /// <param name="inclination">The field's inclination at the site, degrees.</param>
    public static AzimuthBudget For(double headingAccuracy, bool calibrated, bool sunChecked, double horizontalNanotesla, double inclination)
    {
        double tilt = TiltAccuracy * Math.Tan(Math.Min(Math.Abs(inclination), 85) * Math.PI / 180);
        if (sunChecked) return new AzimuthBudget(0, 0, 0, SunCheckResidual, tilt);
        double compass = headingAccuracy >= 0 && double.IsFinite(headingAccuracy) ? headingAccuracy : UnknownAccuracy;
        return new AzimuthBudget(compass, calibrated ? 0 : Uncalibrated, DeclinationUncertainty(horizontalNanotesla), 0, tilt);
    }
}

/// <summary>
/// The sweep plan when the azimuth is less sure than the beam is wide: hold the elevation and turn
/// the dish over the azimuth ± the uncertainty, in steps of at most half the beamwidth (so the beam's
/// −3 dB edges overlap and no direction is missed), dwelling at each for the receiver to lock.
/// </summary>
public sealed record SweepPlan(IReadOnlyList<double> Azimuths, double Step, double DwellSeconds)
{
    /// <summary>The plan for an azimuth, its uncertainty and a beamwidth; null when the uncertainty is within half the beamwidth (no sweep needed).</summary>
    public static SweepPlan? For(double azimuth, double uncertainty, double beamwidth, double dwellSeconds)
    {
        double half = beamwidth / 2;
        if (!(uncertainty > half) || !(beamwidth > 0)) return null;
        // Steps of at most half the beamwidth across ± the uncertainty, the same number each side.
        int perSide = (int)Math.Ceiling(uncertainty / half);
        double step = uncertainty / perSide;
        var azimuths = new List<double>();
        for (int k = -perSide; k <= perSide; k++) azimuths.Add(((azimuth + k * step) % 360 + 360) % 360);
        return new SweepPlan(azimuths, step, dwellSeconds);
    }
}

/// <summary>
/// A sweep plan counted off as the dish turns: a step is done once the heading has stayed within
/// half a step of it for the plan's dwell time; leaving it earlier starts its dwell again.
/// </summary>
public sealed class SweepProgress(SweepPlan plan)
{
    public SweepPlan Plan { get; } = plan;
    private readonly bool[] m_Done = new bool[plan.Azimuths.Count];
    private int m_At = -1;
    private double m_Dwelt;

    public IReadOnlyList<bool> Done => m_Done;
    public int DoneCount => m_Done.Count(d => d);
    /// <summary>The step the heading is at now, or −1 between steps.</summary>
    public int At => m_At;

    /// <summary>Advances by one reading of the heading, <paramref name="seconds"/> after the last.</summary>
    public void Update(double heading, double seconds)
    {
        int at = -1;
        for (int i = 0; i < Plan.Azimuths.Count; i++)
            if (Math.Abs(((heading - Plan.Azimuths[i]) % 360 + 540) % 360 - 180) <= Plan.Step / 2) { at = i; break; }
        if (at != m_At) { m_At = at; m_Dwelt = 0; return; }
        if (at < 0) return;
        m_Dwelt += seconds;
        if (m_Dwelt >= Plan.DwellSeconds) m_Done[at] = true;
    }
}
