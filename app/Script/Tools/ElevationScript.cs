using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>
/// The elevation panel: the elevation the dish must be tilted to; the clinometer widget beside it
/// shows the tilt. For an offset dish the panel offers two readings, and says which one the needle
/// is set to: "on the reflector" (the phone flat against the back of the reflector, screen toward
/// the installer, its back camera along the face's normal: the target is the face tilt, the
/// elevation minus the offset) and "along the beam" (the bracket's scale marked in elevation, or
/// the phone along the beam: the target is the elevation itself).
/// </summary>
public sealed class ElevationScript : Component
{
    /// <summary>The panel's parts, as its builder made them (handed over once, by <see cref="Bind"/>).</summary>
    public ElevationParts? Parts { get; private set; }

    public void Bind(ElevationParts parts) => Parts = parts;

    public Text? m_Text => Parts?.Text;
    public Element? m_TitleBarProgression => Parts?.TitleBarProgression;
    public ClinometerScript? m_Clinometer => Parts?.Clinometer;
    /// <summary>The guidance paragraph, which tells where to hold the phone for the reading chosen.</summary>
    public Text? m_Guide => Parts?.Guide;
    /// <summary>The choice of reading (an offset dish only), its two buttons, and which one the needle is set to.</summary>
    public Element? m_ReadingChoice => Parts?.ReadingChoice;
    public Button? m_ReflectorReadingBtn => Parts?.ReflectorReadingBtn;
    public Button? m_BeamReadingBtn => Parts?.BeamReadingBtn;
    public Text? m_ReadingText => Parts?.ReadingText;

    /// <summary>The stored choice of reading on an offset dish: on the reflector (the default) or along the beam.</summary>
    public static bool OnReflector
    {
        get => Prefs.DishReading.Get() != "beam";
        set => Prefs.DishReading.Set(value ? "reflector" : "beam");
    }

    /// <summary>The clinometer's target: the face tilt on the reflector of an offset dish, the elevation otherwise.</summary>
    public static float Target(DishProfile dish, float elevation, bool onReflector) =>
        dish.IsOffset && onReflector ? dish.FaceTilt(elevation) : elevation;

    protected override void OnEnable() => Show();

    /// <summary>Fills the panel for the dish, the reading and the chosen satellite.</summary>
    public void Show()
    {
        var dish = AppState.Current.Dish;
        bool reflector = OnReflector;
        bool chosen = InstallTools.TryAim(out var angles);
        float target = Target(dish, angles.Elevation, reflector);
        if (m_Text != null) m_Text.text = chosen ? InstallTools.Degrees(target) : "—";
        if (m_Clinometer != null) m_Clinometer.target = chosen ? target : null;
        m_ReadingChoice?.SetActive(dish.IsOffset);
        ScreenTools.MarkChoices(new[] { m_ReflectorReadingBtn, m_BeamReadingBtn }, reflector ? 0 : 1);
        ScreenTools.SetLabel(m_Guide, !dish.IsOffset ? "Apresavoirdesserre" : reflector ? "GuideSurReflecteur" : "GuideLeLongDuFaisceau");
        if (m_ReadingText != null) m_ReadingText.text = chosen ? ReadingWords(dish, angles.Elevation, reflector) : "";
        m_TitleBarProgression?.SetActive(ParametreScript.isInstallation);
    }

    /// <summary>
    /// What the needle is set to, with the tolerance: "Needle set to the reflector's face tilt:
    /// 6.64° = elevation 31.64° − offset 25° · tolerance ±0.61°".
    /// </summary>
    public static string ReadingWords(DishProfile dish, float elevation, bool onReflector)
    {
        var inv = Local.Numbers;
        string tolerance = string.Format(inv, ParametreScript.getString("ToleranceCourt"), dish.Tolerance.ToString("F2", inv) + "°");
        string reading = dish.IsOffset && onReflector
            ? string.Format(inv, ParametreScript.getString("AiguilleRegleeSur"), InstallTools.Degrees(dish.FaceTilt(elevation)),
                InstallTools.Degrees(elevation), dish.OffsetDegrees.ToString("0.#", inv) + "°")
            : string.Format(inv, ParametreScript.getString("AiguilleRegleeFaisceau"), InstallTools.Degrees(elevation));
        return reading + " · " + tolerance;
    }

    public void ReflectorReadingPressed()
    {
        OnReflector = true;
        Show();
    }

    public void BeamReadingPressed()
    {
        OnReflector = false;
        Show();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) InstallationFlow.BackKey(Here);
    }

    private static readonly Place Here = Place.Tools(Panel.Elevation);

    public void NextBtnPressed()
    {
        if (m_Clinometer?.Reading is { HasGravity: true, HasTarget: true } r) StepReadings.Record(GuidedStep.Elevation, r.Elevation, r.Target, r.OnTarget);
        InstallationFlow.Next(Here);
    }

    public void BackBtnPressed() => InstallationFlow.Back(Here);
}

/// <summary>
/// The clinometer: the elevation of the back camera's line of sight (from gravity along the
/// camera's axis, so the roll does not change it) as a needle along a scale (0.39 of the widget's
/// height per 90°), a tick at the target and the live number, green within the pointing
/// tolerance (the number and the tick); and the sideways lean as a level bubble (0.39 of its width per g) that goes to the
/// high side as a real bubble does. Averaged over the last samples.
/// </summary>
public sealed class ClinometerScript : Component
{
    /// <summary>The panel's parts, as its builder made them (handed over once, by <see cref="Bind"/>).</summary>
    public ClinometerParts? Parts { get; private set; }

    public void Bind(ClinometerParts parts) => Parts = parts;

    public Element? m_ClinometerNeedle => Parts?.ClinometerNeedle;
    public Element? m_Niveau => Parts?.Niveau;
    /// <summary>The tick at the target elevation on the scale, and the live elevation as a number.</summary>
    public Element? m_TargetTick => Parts?.TargetTick;
    public Text? m_LiveText => Parts?.LiveText;

    public Queue<float> m_meanAngle { get; private set; } = new(10);
    public const int ORIENTATION_MEAN_COUNT = 10;
    /// <summary>The elevation to reach (null: none chosen), and the smoothed reading.</summary>
    public float? target;
    public float elevation;
    private Shown<(float, bool)> m_LiveShown;

    public static readonly Color OnTarget = new(0, 1, 0, 1), TargetColor = Color.Rgb(255, 214, 90);

    /// <summary>Where an elevation sits on the scale, from the widget's centre.</summary>
    public static float ScaleOffset(float height, float degrees) => height * degrees * 0.39f / 90f;

    /// <summary>The reading of the last frame: the needle, the tick's colour, the number and the bubble all show it.</summary>
    public ClinometerReading Reading { get; private set; }

    protected override void Update()
    {
        if (!DeviceInfo.supportsAccelerometer) return;
        var a = SensorService.Current.Attitude.Gravity;
        var r = Reading = ClinometerReading.Of(a, MeanAngle(Attitude.PitchFrom(a)), target, AppState.Current.PointingTolerance);
        elevation = r.Elevation;
        var size = rectTransform.rect;
        if (m_ClinometerNeedle != null)
        {
            var p = m_ClinometerNeedle.Rect.anchoredPosition;
            m_ClinometerNeedle.Rect.anchoredPosition = new System.Numerics.Vector2(p.X, ScaleOffset(size.height, r.Elevation));
        }
        if (m_TargetTick != null)
        {
            m_TargetTick.SetActive(r.HasTarget);
            if (m_TargetTick.GetComponent<Image>() is { } tick) tick.color = r.OnTarget ? OnTarget : TargetColor;
            if (r.HasTarget)
            {
                var p = m_TargetTick.Rect.anchoredPosition;
                m_TargetTick.Rect.anchoredPosition = new System.Numerics.Vector2(p.X, ScaleOffset(size.height, r.Target));
            }
        }
        if (m_LiveText != null && m_LiveShown.Changed((MathF.Round(r.Elevation, 2), r.OnTarget)))
        {
            m_LiveText.text = string.Format(Local.Numbers, ParametreScript.getString("MaintenantValeur"), InstallTools.Degrees(r.Elevation));
            m_LiveText.color = r.OnTarget ? OnTarget : Color.white;
        }
        if (m_Niveau != null)
        {
            // A phone turned clockwise lowers its right edge: the bubble goes left, to the high side.
            var p = m_Niveau.Rect.anchoredPosition;
            m_Niveau.Rect.anchoredPosition = new System.Numerics.Vector2(-r.Lean * size.width * 0.39f, p.Y);
        }
    }

    /// <summary>The running mean of the last samples (11 once the queue has filled).</summary>
    public float MeanAngle(float angle)
    {
        if (m_meanAngle.Count > ORIENTATION_MEAN_COUNT) m_meanAngle.Dequeue();
        m_meanAngle.Enqueue(angle);
        float sum = 0;
        foreach (var v in m_meanAngle) sum += v;
        return sum / m_meanAngle.Count;
    }
}

/// <summary>The summary panel: the dish's three settings for the chosen satellite at the site.</summary>
public sealed class FinalisationScript : Component
{
    /// <summary>The panel's parts, as its builder made them (handed over once, by <see cref="Bind"/>).</summary>
    public SummaryParts? Parts { get; private set; }

    public void Bind(SummaryParts parts) => Parts = parts;

    public Text? m_Azimut => Parts?.Azimut;
    public Text? m_Elevation => Parts?.Elevation;
    public Text? m_Polarisation => Parts?.Polarisation;
    public Text? m_AzimutTxt => Parts?.AzimutTxt;
    public Text? m_ElevationTxt => Parts?.ElevationTxt;
    public Text? m_PolarisationTxt => Parts?.PolarisationTxt;
    /// <summary>Beside the true azimuth: the magnetic azimuth and the model declination at the site.</summary>
    public Text? m_AzimutMagnetique => Parts?.AzimutMagnetique;
    /// <summary>Beside the skew: which way to turn the head, seen from behind the dish.</summary>
    public Text? m_PolarisationSens => Parts?.PolarisationSens;
    public Image? m_PolarisationSensImage => Parts?.PolarisationSensImage;
    public Sprite? m_SensPositive => Parts?.SensPositive;
    public Sprite? m_SensNegative => Parts?.SensNegative;
    /// <summary>Under the elevation, an offset reflector's face tilt; under the table, the next sun outage.</summary>
    public Text? m_FaceTilt => Parts?.FaceTilt;
    /// <summary>Under the elevation, an offset reflector's face tilt; under the table, the next sun outage.</summary>
    public Text? m_SunOutage => Parts?.SunOutage;
    /// <summary>Where the shared job sheet was written.</summary>
    public Text? m_SheetText => Parts?.SheetText;
    public Element? m_MainCanvas => Parts?.MainCanvas;
    public Element? m_TitleBarProgression => Parts?.TitleBarProgression;

    protected override void OnEnable()
    {
        SensorService.Current.CompassOn = true;
        ScreenTools.SetLabel(m_ElevationTxt, "Elevation:");
        ScreenTools.SetLabel(m_PolarisationTxt, "Polarisation:");
        ScreenTools.SetLabel(m_AzimutTxt, "Azimut:");
        // The dish's aim (a multi-feed dish's point between its satellites); the skew is the chosen satellite's head's.
        if (InstallTools.TryAim(out var angles))
        {
            float azimuth = angles.Azimuth;
            if (m_Azimut != null) m_Azimut.text = InstallTools.Degrees(azimuth);
            if (m_Elevation != null) m_Elevation.text = InstallTools.Degrees(angles.Elevation);
            float skew = InstallTools.TryChosenSatellite(out var chosen) ? chosen.Skew : angles.Skew;
            if (m_Polarisation != null) m_Polarisation.text = InstallTools.Degrees(skew);
            SatInfosScript.ShowSense(skew, m_PolarisationSens, m_PolarisationSensImage, m_SensPositive, m_SensNegative);
            if (m_AzimutMagnetique != null) m_AzimutMagnetique.text = MagneticLine(angles);
            var dish = AppState.Current.Dish;
            if (m_FaceTilt != null) m_FaceTilt.text = dish.IsOffset ? DishProfileScript.FaceTiltWords(dish.FaceTilt(angles.Elevation)) : "";
            if (m_SunOutage != null) m_SunOutage.text = angles.Elevation > 0 ? SunWords.NextOutage(angles, dish) : "";
            ShowSurvey(angles, dish.Beamwidth);
            ShowMount(chosen);
            if (Parts is { } parts)
            {
                var b = ErrorBudget.Now();
                parts.Budget.text = string.Format(Local.Numbers, ParametreScript.getString("BudgetCourt"), b.Total.ToString("F1", Local.Numbers) + "°",
                    InstallTools.Degrees((float)(dish.Beamwidth / 2)));
            }
        }
        m_TitleBarProgression?.SetActive(ParametreScript.isInstallation);
    }

    private SkylineChart? m_Chart;

    /// <summary>A multi-feed dish's heads, or a motor's settings, in place of the first guide.</summary>
    private void ShowMount(LookAngles chosen)
    {
        if (Parts is not { } p) return;
        var lines = MountWords.SummaryLines(AppState.Current.Mount, chosen, AppState.Current.Dish, p.Catalogue?.text ?? "");
        p.MountText.text = string.Join("\n", lines);
        p.MountText.element.SetActive(lines.Count > 0);
        p.FirstGuide.element.SetActive(lines.Count == 0);
    }

    /// <summary>With a surveyed skyline at the site: its verdict and chart in place of the second guide.</summary>
    private void ShowSurvey(LookAngles angles, double beamwidth)
    {
        if (Parts is not { } p) return;
        string words = SkylineSurveyScript.SiteWords(angles, beamwidth);
        bool surveyed = words.Length > 0;
        p.SurveyVerdict.text = words;
        p.SurveyVerdict.element.SetActive(surveyed);
        p.Guide.element.SetActive(!surveyed);
        p.Chart.Panel.SetActive(surveyed);
        if (!surveyed) return;
        m_Chart ??= new SkylineChart(p.Chart);
        m_Chart.DrawSite(angles, beamwidth, p.Catalogue?.text ?? "");
    }

    /// <summary>"true north · magnetic 155.98° · declination 2.11° East", and under it "WMM-2025 model at 2026.98", in the current language.</summary>
    public static string MagneticLine(LookAngles angles)
    {
        float declination = angles.Declination;
        var inv = Local.Numbers;
        string side = ParametreScript.getString(declination >= 0 ? "Est" : "Ouest");
        string line = string.Format(inv, ParametreScript.getString("AzimutMagnetique"), angles.MagneticAzimuth.ToString("F2", inv) + "°",
            MathF.Abs(declination).ToString("F2", inv) + "° " + side);
        return line + "\n" + ModelWords(angles.Model);
    }

    /// <summary>"WMM-2025 model at 2026.98", with the validity edge said when the date lies outside the models' years.</summary>
    public static string ModelWords(Geomag.ModelChoice m)
    {
        var inv = Local.Numbers;
        string words = string.Format(inv, ParametreScript.getString("ModeleMagnetique"), m.Name, m.Time.ToString("F2", inv));
        return m.Outside ? words + " (" + string.Format(inv, ParametreScript.getString("HorsValidite"), m.DecimalYear.ToString("F2", inv)) + ")" : words;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) InstallationFlow.BackKey(Here);
    }

    private static readonly Place Here = Place.Tools(Panel.Summary);

    /// <summary>Back: during the installation to the compass instructions; outside it the menu, shown without reloading the hub.</summary>
    public void BackBtnPressed()
    {
        var move = InstallationFlow.BackOf(Here, ParametreScript.isInstallation);
        if (!move.InPlace)
        {
            Flow.GoTo(move);
            return;
        }
        m_MainCanvas?.SetActive(true);
        element.SetActive(false);
    }

    public void HomeBtnPressed() => Flow.FadeTo(ScreenNames.MainScene);

    /// <summary>The job sheet of this installation: the job saved or opened last if it is still the site and the satellite, else a new one of today's name.</summary>
    public void ShareSheetPressed()
    {
        if (CurrentJob.FromCurrent(CurrentJob.DefaultName(), "") is not { } current) return;
        var job = current;
        if (AppState.Current.currentJobId != 0)
        {
            using var store = JobStore.OfDataFolder();
            if (store.Get(AppState.Current.currentJobId) is { } saved &&
                saved.Latitude == current.Latitude && saved.Longitude == current.Longitude && saved.SatelliteLongitude == current.SatelliteLongitude)
                job = saved with { Dish = current.Dish };
        }
        if (job.Created == default) job = job with { Created = Application.UtcNow, Changed = Application.UtcNow };
        string? path = SheetShare.ShareSheet(job);
        if (m_SheetText != null)
            m_SheetText.text = path == null ? ParametreScript.getString("FicheImpossible") : string.Format(Local.Numbers, ParametreScript.getString("FicheEcrite"), Path.GetFileName(path));
    }
}

/// <summary>The elevation panel's parts: the target, the guidance, the choice of reading and what the needle is set to, the clinometer.</summary>
public sealed record ElevationParts
{
    public required Text Text { get; init; }
    public required Element TitleBarProgression { get; init; }
    public required ClinometerScript Clinometer { get; init; }
    public required Text Guide { get; init; }
    public required Element ReadingChoice { get; init; }
    public required Button ReflectorReadingBtn { get; init; }
    public required Button BeamReadingBtn { get; init; }
    public required Text ReadingText { get; init; }
}

/// <summary>The clinometer's parts: the needle, the level's bubble, the target's tick, the live number.</summary>
public sealed record ClinometerParts
{
    public required Element ClinometerNeedle { get; init; }
    public required Element Niveau { get; init; }
    public required Element TargetTick { get; init; }
    public required Text LiveText { get; init; }
}

/// <summary>The summary's parts: the three settings and their captions, the magnetic azimuth, the sense of the skew, the face tilt, the next outage, the sheet's line.</summary>
public sealed record SummaryParts
{
    public required Text Azimut { get; init; }
    public required Text Elevation { get; init; }
    public required Text Polarisation { get; init; }
    public required Text AzimutTxt { get; init; }
    public required Text ElevationTxt { get; init; }
    public required Text PolarisationTxt { get; init; }
    public required Text AzimutMagnetique { get; init; }
    public required Text PolarisationSens { get; init; }
    public required Image PolarisationSensImage { get; init; }
    public required Sprite SensPositive { get; init; }
    public required Sprite SensNegative { get; init; }
    public required Text FaceTilt { get; init; }
    public required Text SunOutage { get; init; }
    /// <summary>The site survey's verdict, when the site has a skyline.</summary>
    public required Text SurveyVerdict { get; init; }
    public required ChartParts Chart { get; init; }
    /// <summary>The azimuth's error budget beside the half-beamwidth, under the azimuth's caption.</summary>
    public required Text Budget { get; init; }
    /// <summary>The second guide (sweep the azimuth, then elevation and skew), which the survey's verdict and chart replace.</summary>
    public required Text Guide { get; init; }
    /// <summary>The first guide (fine-tune with a meter), which a multi-feed's heads or a motor's settings replace.</summary>
    public required Text FirstGuide { get; init; }
    public required Text MountText { get; init; }
    public TextAsset? Catalogue { get; init; }
    public required Text SheetText { get; init; }
    public required Element MainCanvas { get; init; }
    public required Element TitleBarProgression { get; init; }
}
