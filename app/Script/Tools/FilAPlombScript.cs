using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>
/// The plumb panel: the tilt of the phone held upright against the mast (screen toward the user,
/// one long edge flat on the mast), as a number and a swinging plumb line, green within 1° and red
/// beyond with the side the mast leans to in words; a reminder to check a second face a quarter
/// turn around the mast (one reading checks the plane of the screen only); and a calibration
/// against a known vertical stored as "CalibCorrection".
/// </summary>
public sealed class FilAPlombScript : Component
{
    /// <summary>The panel's parts, as its builder made them (handed over once, by <see cref="Bind"/>).</summary>
    public PlumbParts? Parts { get; private set; }

    public void Bind(PlumbParts parts) => Parts = parts;

    public Element? m_TargetImage => Parts?.TargetImage;
    public Text? m_Text => Parts?.Text;
    public Element? m_NextBtn => Parts?.NextBtn;
    public Element? m_TitleBarProgression => Parts?.TitleBarProgression;
    public Element? m_FilAPlombInfoGO => Parts?.FilAPlombInfoGO;
    public Element? m_FilAPlombBodyGO => Parts?.FilAPlombBodyGO;
    public Button? m_CalibrationBtn => Parts?.CalibrationBtn;
    public Element? m_CalibrationMsg => Parts?.Calibration.Msg;
    public Text? m_CalibrationMsgTxt => Parts?.Calibration.MsgTxt;
    public Button? m_CalibrationMsgOKBtn => Parts?.Calibration.MsgOKBtn;
    public Button? m_CalibrationMsgCancelBtn => Parts?.Calibration.MsgCancelBtn;
    public Element? m_CalibrationValidationMsg => Parts?.Calibration.Validation;
    public Text? m_CalibrationValidationMsgTxt => Parts?.Calibration.ValidationTxt;
    public Text? m_CalibrationValidationMsgActuelCoTxt => Parts?.Calibration.ValidationActuelCoTxt;
    public Text? m_CalibrationValidationMsgActuelCoVal => Parts?.Calibration.ValidationActuelCoVal;
    public Text? m_CalibrationValidationMsgCoTxt => Parts?.Calibration.ValidationCoTxt;
    public Text? m_CalibrationValidationMsgCoVal => Parts?.Calibration.ValidationCoVal;
    public Button? m_CalibrationValidationMsgEffacerBtn => Parts?.Calibration.ValidationEffacerBtn;
    public Button? m_CalibrationValidationMsgOkBtn => Parts?.Calibration.ValidationOkBtn;
    public Button? m_CalibrationValidationMsgAnnulerBtn => Parts?.Calibration.ValidationAnnulerBtn;
    /// <summary>How to hold the phone, the verdict with the side of the lean, the second-face reminder.</summary>
    public Text? m_HoldText => Parts?.HoldText;
    /// <summary>How to hold the phone, the verdict with the side of the lean, the second-face reminder.</summary>
    public Text? m_LeanText => Parts?.LeanText;
    /// <summary>How to hold the phone, the verdict with the side of the lean, the second-face reminder.</summary>
    public Text? m_SecondFaceText => Parts?.SecondFaceText;

    private float m_MaxInclinaison = 25f;
    /// <summary>The instrument: the tilt in the plane of the screen, smoothed, the correction included.</summary>
    public TiltInstrument Instrument { get; } = new(TiltRate);
    public TiltReading Reading => Instrument.Reading;
    /// <summary>
    /// The smoothing rate of the plumb's and the polarisation's readings, per second: a time
    /// constant of 0.2 s, steady enough to read held in a hand; a steady turn of 5°/s reads 1°
    /// behind, and a change settles to the hundredth of a degree within 2 s.
    /// </summary>
    public const float TiltRate = 5f;
    public float smoothSpeed { get => Instrument.Rate; set => Instrument.Rate = value; }
    public float inclinaisonDeg { get => Instrument.Value; set => Instrument.Value = value; }
    private float coef = 1f;
    public float correction { get; private set; }
    /// <summary>A mast within this many degrees of vertical passes.</summary>
    public const float PLUMB_TOLERANCE = 1f;
    public static readonly Color Pass = new(0, 1, 0, 1), Fail = new(1, 0.35f, 0.35f, 1);
    private Shown<float> m_LeanShown, m_DegreesShown, m_CalibrationShown;

    private static void ButtonLabel(Button? b, string key)
    {
        if (b?.element.GetComponentInChildren<Text>(includeInactive: true) is { } t) t.text = ParametreScript.getString(key);
    }

    protected override void Awake()
    {
        ButtonLabel(m_CalibrationBtn, "BesoinDeCalibration");
        ScreenTools.SetLabel(m_CalibrationMsgTxt, "SiLeFilAPlomb");
        ButtonLabel(m_CalibrationMsgOKBtn, "Ajuster");
        ButtonLabel(m_CalibrationMsgCancelBtn, "Annuler");
        ScreenTools.SetLabel(m_CalibrationValidationMsgTxt, "TenezVotreTelephone");
        ScreenTools.SetLabel(m_CalibrationValidationMsgActuelCoTxt, "CorrectionActuelle");
        ScreenTools.SetLabel(m_CalibrationValidationMsgCoTxt, "NouvelleCorrection");
        ButtonLabel(m_CalibrationValidationMsgOkBtn, "Valider");
        ButtonLabel(m_CalibrationValidationMsgAnnulerBtn, "Annuler");
        ButtonLabel(m_CalibrationValidationMsgEffacerBtn, "Effacer");
    }

    protected override void OnEnable()
    {
        m_NextBtn?.SetActive(ParametreScript.isInstallation);
        m_TitleBarProgression?.SetActive(ParametreScript.isInstallation);
        correction = InstallTools.CalibrationCorrection();
        ShowStoredCorrection();
        ScreenTools.SetLabel(m_HoldText, "TenirFilAPlomb");
        ScreenTools.SetLabel(m_SecondFaceText, "DeuxiemeFace");
    }

    protected override void Start()
    {
        coef = Screen.height * 9f / (Screen.width * 16f);
        m_MaxInclinaison /= coef;
    }

    private void ShowStoredCorrection()
    {
        if (m_CalibrationValidationMsgActuelCoVal != null) m_CalibrationValidationMsgActuelCoVal.text = InstallTools.Degrees(correction);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) InstallationFlow.BackKey(Here);
        var r = Instrument.Update(SensorService.Current.Attitude.Gravity, correction, Time.deltaTime);
        bool plumb = r.Measurable && MathF.Abs(r.Tilt) < PLUMB_TOLERANCE;
        if (m_Text != null)
        {
            // The text is made only when the reading it shows changes: a still phone allocates nothing.
            if (m_DegreesShown.Changed(r.Measurable ? MathF.Round(r.Tilt, 2) : float.NaN)) m_Text.text = r.Measurable ? InstallTools.Degrees(r.Tilt) : "—";
            m_Text.color = plumb ? Pass : Fail;
        }
        if (m_LeanText != null)
        {
            if (m_LeanShown.Changed(r.Measurable ? MathF.Round(r.Tilt, 2) : float.NaN))
                m_LeanText.text = r.Measurable ? LeanWords(r.Tilt) : ParametreScript.getString("TelephoneAPlat");
            m_LeanText.color = plumb ? Pass : Fail;
        }
        if (m_TargetImage != null)
            m_TargetImage.Transform.rotation = Quat.Euler(0, 0, -Math.Clamp(r.Tilt, -m_MaxInclinaison, m_MaxInclinaison));
        if (m_CalibrationValidationMsg != null && m_CalibrationValidationMsg.ActiveSelf)
        {
            if (m_CalibrationValidationMsgCoVal != null && m_CalibrationShown.Changed(MathF.Round(inclinaisonDeg, 2)))
                m_CalibrationValidationMsgCoVal.text = InstallTools.Degrees(inclinaisonDeg);
            if (m_CalibrationValidationMsgOkBtn != null) m_CalibrationValidationMsgOkBtn.interactable = MathF.Abs(inclinaisonDeg) < 3f;
        }
    }

    /// <summary>
    /// The verdict for a tilt: vertical within the tolerance, else the side the mast's top leans to
    /// as the user facing the screen sees it. The tilt is positive when the phone's top edge leans
    /// to the left (the phone turned anticlockwise on its screen).
    /// </summary>
    public static string LeanWords(float tilt)
    {
        var inv = Local.Numbers;
        if (MathF.Abs(tilt) < PLUMB_TOLERANCE) return string.Format(inv, ParametreScript.getString("MatVertical"), InstallTools.Degrees(PLUMB_TOLERANCE));
        return string.Format(inv, ParametreScript.getString(tilt > 0 ? "MatPencheGauche" : "MatPencheDroite"), InstallTools.Degrees(MathF.Abs(tilt)));
    }

    private static readonly Place Here = Place.Tools(Panel.Plumb);

    public void NextBtnPressed()
    {
        var r = Reading;
        if (r.Measurable) StepReadings.Record(GuidedStep.Plumb, r.Tilt, 0, MathF.Abs(r.Tilt) < PLUMB_TOLERANCE);
        InstallationFlow.Next(Here);
    }

    public void BackBtnPressed() => InstallationFlow.Back(Here);

    public void HideFilHelp()
    {
        m_FilAPlombInfoGO?.SetActive(false);
        m_FilAPlombBodyGO?.SetActive(true);
    }

    public void CalibrationBtnPressed() => m_CalibrationMsg?.SetActive(true);

    public void CalibrationMsgOKPressed()
    {
        m_CalibrationValidationMsg?.SetActive(true);
        m_CalibrationMsg?.SetActive(false);
    }

    public void CalibrationMsgCancelPressed() => m_CalibrationMsg?.SetActive(false);

    public void CalibrationValidationOKPressed()
    {
        if (!(MathF.Abs(inclinaisonDeg) < 3f)) return;
        correction -= inclinaisonDeg;
        Prefs.CalibCorrection.Set(correction);
        ShowStoredCorrection();
        m_CalibrationValidationMsg?.SetActive(false);
    }

    public void CalibrationValidationDeleteBtnPressed()
    {
        correction = 0f;
        Prefs.CalibCorrection.Set(0f);
        ShowStoredCorrection();
        m_CalibrationValidationMsg?.SetActive(false);
    }

    public void CalibrationValidationCancelPressed() => m_CalibrationValidationMsg?.SetActive(false);
}

/// <summary>The plumb panel's parts: the plumb line and its read-outs, the help, the calibration's message and panel.</summary>
public sealed record PlumbParts
{
    public required Element TargetImage { get; init; }
    public required Text Text { get; init; }
    public required Element NextBtn { get; init; }
    public required Element TitleBarProgression { get; init; }
    public required Element FilAPlombInfoGO { get; init; }
    public required Element FilAPlombBodyGO { get; init; }
    public required Button CalibrationBtn { get; init; }
    public required PlumbCalibrationParts Calibration { get; init; }
    public required Text HoldText { get; init; }
    public required Text LeanText { get; init; }
    public required Text SecondFaceText { get; init; }
}

/// <summary>The plumb's calibration: its message with two buttons, and its panel.</summary>
public sealed record PlumbCalibrationParts
{
    public required Element Msg { get; init; }
    public required Text MsgTxt { get; init; }
    public required Button MsgOKBtn { get; init; }
    public required Button MsgCancelBtn { get; init; }
    public required Element Validation { get; init; }
    public required Text ValidationTxt { get; init; }
    public required Text ValidationActuelCoTxt { get; init; }
    public required Text ValidationActuelCoVal { get; init; }
    public required Text ValidationCoTxt { get; init; }
    public required Text ValidationCoVal { get; init; }
    public required Button ValidationEffacerBtn { get; init; }
    public required Button ValidationOkBtn { get; init; }
    public required Button ValidationAnnulerBtn { get; init; }
}
