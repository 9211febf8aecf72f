using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>
/// The polarisation panel: the skew the head must be turned by, a picture of the sense of
/// rotation, and the live rotation of the head in the sense the installer sees it. The phone is
/// held with its screen toward the installer standing behind the dish (its back camera toward the
/// satellite) and its edge along the head, so the head's rotation seen from behind the dish is the
/// phone's turn seen on its screen: clockwise positive, as the skew. Green within the pointing
/// tolerance of the skew.
/// </summary>
public sealed class PolarisationScript : Component
{
    /// <summary>The panel's parts, as its builder made them (handed over once, by <see cref="Bind"/>).</summary>
    public PolarisationParts? Parts { get; private set; }

    public void Bind(PolarisationParts parts) => Parts = parts;

    public Text? m_Text => Parts?.Text;
    public Element? m_TitleBarProgression => Parts?.TitleBarProgression;
    public Image? m_RotationSens => Parts?.RotationSens;
    public Sprite? m_RotationSensPicture => Parts?.RotationSensPicture;
    public Text? m_IndicatorText => Parts?.IndicatorText;
    public Text? m_correction => Parts?.Correction;
    /// <summary>The sense of rotation in words, seen from behind the dish.</summary>
    public Text? m_RotationSensText => Parts?.RotationSensText;
    /// <summary>How to hold the phone, and the caption of the live rotation ("phone now").</summary>
    public Text? m_HoldText => Parts?.HoldText;
    /// <summary>How to hold the phone, and the caption of the live rotation ("phone now").</summary>
    public Text? m_IndicatorCaption => Parts?.IndicatorCaption;

    /// <summary>The live rotation of the head, seen from behind the dish, clockwise positive (degrees).</summary>
    public float rotation;
    private Shown<float> m_RotationShown;
    /// <summary>The instrument: the tilt in the plane of the screen, smoothed, the correction included.</summary>
    public TiltInstrument Instrument { get; } = new(FilAPlombScript.TiltRate);
    public TiltReading Reading => Instrument.Reading;
    public float inclinaisonDeg { get => Instrument.Value; set => Instrument.Value = value; }
    public float smoothSpeed { get => Instrument.Rate; set => Instrument.Rate = value; }
    public float pol { get; private set; }
    public float correction { get; private set; }

    public static readonly Color OnTarget = new(0, 1, 0, 1), OffTarget = new(1, 0, 0, 1);

    protected override void OnEnable()
    {
        if (InstallTools.TryChosenSatellite(out var angles))
        {
            pol = angles.Skew;
            if (m_Text != null) m_Text.text = InstallTools.Degrees(pol);
            if (pol < 0 && m_RotationSens != null && m_RotationSensPicture != null) m_RotationSens.sprite = m_RotationSensPicture;
            SatInfosScript.ShowSense(pol, m_RotationSensText, null, null, null);
        }
        correction = InstallTools.CalibrationCorrection();
        if (m_correction != null) m_correction.text = correction != 0f ? "(" + InstallTools.Degrees(correction) + ")" : "";
        m_TitleBarProgression?.SetActive(ParametreScript.isInstallation);
        ScreenTools.SetLabel(m_HoldText, "TenirPolarisation");
        ScreenTools.SetLabel(m_IndicatorCaption, "TelephoneMaintenant");
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) InstallationFlow.BackKey(Here);
        // The head turns with the phone: its rotation seen from behind the dish is the phone's turn
        // seen on its screen, clockwise positive.
        var r = Instrument.Update(SensorService.Current.Attitude.Gravity, correction, Time.deltaTime);
        rotation = r.Clockwise;
        if (m_IndicatorText == null) return;
        if (!r.Measurable)
        {
            // The back camera looks almost straight up: gravity tells nothing of the turn about the line of sight.
            if (m_RotationShown.Changed(float.NaN)) m_IndicatorText.text = ParametreScript.getString("PolarisationNonMesurable");
            m_IndicatorText.color = Color.white;
            return;
        }
        if (m_RotationShown.Changed(MathF.Round(rotation, 2))) m_IndicatorText.text = SenseWords(rotation);
        m_IndicatorText.color = MathF.Abs(Aim.AzimuthDifference(rotation, pol)) < AppState.SkewTolerance ? OnTarget : OffTarget;
    }

    /// <summary>"14.21° anticlockwise" for −14.21, "3.00° clockwise" for 3, "0.00°" for no rotation.</summary>
    public static string SenseWords(float rotation)
    {
        string amount = InstallTools.Degrees(MathF.Abs(rotation));
        if (MathF.Round(rotation, 2) == 0f) return amount;
        return string.Format(Local.Numbers, ParametreScript.getString(rotation < 0 ? "AngleAntihoraire" : "AngleHoraire"), amount);
    }

    private static readonly Place Here = Place.Tools(Panel.Polarisation);

    public void NextBtnPressed()
    {
        if (Reading.Measurable) StepReadings.Record(GuidedStep.Polarisation, rotation, pol, MathF.Abs(Aim.AzimuthDifference(rotation, pol)) < AppState.SkewTolerance);
        InstallationFlow.Next(Here);
    }

    public void BackBtnPressed() => InstallationFlow.Back(Here);
}

/// <summary>The polarisation panel's parts: the skew, the picture and the words of its sense, the live rotation and its caption, the calibration in force.</summary>
public sealed record PolarisationParts
{
    public required Text Text { get; init; }
    public required Element TitleBarProgression { get; init; }
    public required Image RotationSens { get; init; }
    public required Sprite RotationSensPicture { get; init; }
    public required Text IndicatorText { get; init; }
    public required Text Correction { get; init; }
    public required Text RotationSensText { get; init; }
    public required Text HoldText { get; init; }
    public required Text IndicatorCaption { get; init; }
}
