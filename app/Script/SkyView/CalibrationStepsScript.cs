using System.Collections;
using System.Numerics;
using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>
/// The compass calibration wizard over the sky view: step 1/2, the phone held upright and turned
/// through a full circle in the plane of its screen, either way, while a ring fills in the sense of
/// the turn and a line says how far it has gone; step 2/2, a few seconds for the compass to
/// settle, then Done. The turn is the sum of the changes of the screen roll angle from tick to
/// tick (a jump of more than <see cref="MaxStep"/> in one tick is not a turn, and ticks with the
/// phone too far from upright are left out): 360° either way passes step 1/2, and the four
/// checkpoints are its quarters.
/// </summary>
public sealed class CalibrationStepsScript : Component
{
    /// <summary>The parts, as the screen's builder made them (handed over once, by <see cref="Bind"/>).</summary>
    public CalibrationWizardParts? Parts { get; private set; }

    public void Bind(CalibrationWizardParts parts) => Parts = parts;

    public Text? m_StepNumberText => Parts?.StepNumberText;
    public Element? m_StepPicture1 => Parts?.StepPicture1;
    public Image? m_StepPicture1LeftOk => Parts?.StepPicture1LeftOk;
    public Image? m_StepPicture1RightOk => Parts?.StepPicture1RightOk;
    public Element? m_StepPicture2 => Parts?.StepPicture2;
    public Text? m_StepInstruction => Parts?.StepInstruction;
    public Image? m_progressBar => Parts?.ProgressBar;
    public Text? m_CalibrationTitle => Parts?.CalibrationTitle;
    public Element? m_messageCalibrationOK => Parts?.MessageCalibrationOk;
    public Text? m_messageCalibrationOKText => Parts?.MessageCalibrationOkText;
    public Element? m_messageSkip => Parts?.MessageSkip;
    public Text? m_messageSkipText => Parts?.MessageSkipText;
    public Text? m_SkipBtnText => Parts?.SkipButtonText;
    public Text? m_SkipCancelBtnText => Parts?.SkipCancelButtonText;
    public Text? m_SkipOKBtnText => Parts?.SkipOkButtonText;
    public Element? m_StepPicture4 => Parts?.StepPicture4;
    /// <summary>How far the phone has turned: "Turned 135° of 360°".</summary>
    public Text? m_TurnedText => Parts?.TurnedText;
    public Button? m_DoneBtn => Parts?.DoneButton;
    public int step = 1;
    public bool inter1, inter2, inter3, inter4;
    public bool step1Success { get; private set; }
    private bool gyroAvailable;
    private float nextTimeStep4;
    private int step4TimeOut;

    /// <summary>The turn so far, degrees: positive clockwise as seen by the person facing the screen; and its furthest in each sense.</summary>
    public float turned, clockwiseMost, anticlockwiseMost;
    private float? m_LastRoll;
    private Shown<int> m_TurnedShown;

    /// <summary>A full circle, and how much short of it still counts (the sum of many small readings rounds).</summary>
    public const float FullTurn = 360f, Slack = 1f;
    /// <summary>A change of the roll angle beyond this in one tick is a jump of the sensor, not a turn.</summary>
    public const float MaxStep = 45f;

    protected override void Awake()
    {
        if (ParametreScript.isCommingBackFromList ||
            (ParametreScript.isCalibrationShowed && (!SensorService.Current.CompassOn || SensorService.Current.Attitude.HeadingAccuracy == 1f)))
        {
            element.SetActive(false);
            return;
        }
        Restart();
    }

    /// <summary>The wizard from its first step (at creation, and when the sky view opens it again).</summary>
    public void Restart()
    {
        gyroAvailable = DeviceInfo.supportsGyroscope;
        if (gyroAvailable || DeviceInfo.supportsAccelerometer)
        {
            SensorService.Current.CompassOn = true;
            SensorService.Current.GyroOn = true;
        }
        else element.SetActive(false);
        step1Success = false;
        step = 1;
        step4TimeOut = 0;
        nextTimeStep4 = 0;
        inter1 = inter2 = inter3 = inter4 = false;
        turned = clockwiseMost = anticlockwiseMost = 0;
        m_LastRoll = null;
        if (m_progressBar != null) m_progressBar.fillAmount = 0;
        ShowFills(0, 0);
        ShowTurned();
        m_StepPicture1?.SetActive(true);
        m_StepPicture2?.SetActive(false);
        m_StepPicture4?.SetActive(false);
        if (m_DoneBtn != null)
        {
            m_DoneBtn.interactable = false;
            if (m_DoneBtn.element.GetComponentInChildren<Text>(includeInactive: true) is { } label) label.color = new Color(0.2f, 0.24f, 0.35f, 1f);
        }
        if (m_StepNumberText != null) m_StepNumberText.text = "1/2";
        ScreenTools.SetLabel(m_StepInstruction, "CalibrerVotre");
        ScreenTools.SetLabel(m_messageSkipText, "LaCalibrationEst");
        ScreenTools.SetLabel(m_SkipOKBtnText, "Ignorer");
        ScreenTools.SetLabel(m_SkipCancelBtnText, "Annuler");
        ScreenTools.SetLabel(m_SkipBtnText, "Ignorer");
        ScreenTools.SetLabel(m_messageCalibrationOKText, "CalibrationReussie2");
        ScreenTools.SetLabel(m_CalibrationTitle, "Calibration");
        if (m_DoneBtn?.element.GetComponentInChildren<Text>(includeInactive: true) is { } done) done.text = ParametreScript.getString("Fait");
    }

    protected override void Update()
    {
        if (step == 4)
        {
            if (Time.time >= nextTimeStep4)
            {
                nextTimeStep4 = Time.time + 1f;
                TestCompassAccuracy();
            }
        }
        else if (step == 1)
        {
            if (gyroAvailable) TestCompassMovement();
            else TestCompassMovementViaAccelerometer();
            if (step1Success)
            {
                m_StepPicture1?.SetActive(false);
                m_StepPicture4?.SetActive(true);
                if (m_StepNumberText != null) m_StepNumberText.text = "2/2";
                Vibrator.Vibrate();
                step = 4;
                ScreenTools.SetLabel(m_StepInstruction, "RecalibrezVotreB");
            }
        }
    }

    /// <summary>The screen roll from the gyroscope's attitude, in [0, 360); null while the phone is not held near upright.</summary>
    public static float? RollFromAttitude(Quaternion attitude)
    {
        var q = Quat.Euler(90, 0, 0) * attitude * Quat.Euler(0, 0, 90);
        var e = Quat.ToEuler(q);
        if (!(e.X < 60 || e.X > 300)) return null;
        return e.Z;
    }

    /// <summary>
    /// The screen roll from the accelerometer, in [0, 360) (270 upright, lowered by a clockwise
    /// turn), from the direction of gravity in the plane of the screen, so a pitched phone reads its
    /// turn truly; null unless the screen is within about 24° of vertical.
    /// </summary>
    public static float? RollFromAcceleration(Vector3 acceleration)
    {
        float len = acceleration.Length();
        var a = len > 1e-5f ? acceleration / len : Vector3.Zero;
        if (!(a.Z > -0.4f && a.Z < 0.4f)) return null;
        float c = MathF.Atan2(a.Y, -a.X) * 180f / MathF.PI;
        return c < 0 ? c + 360f : c;
    }

    public void TestCompassMovement()
    {
        if (!SensorService.Current.GyroOn) return;
        var c = RollFromAttitude(SensorService.Current.GyroAttitude);
        if (c is { } roll) ApplyRules(roll);
        else m_LastRoll = null;
    }

    public void TestCompassMovementViaAccelerometer()
    {
        var c = RollFromAcceleration(SensorService.Current.Attitude.Gravity);
        if (c is { } roll) ApplyRules(roll);
        else m_LastRoll = null;
    }

    /// <summary>The clockwise ring and the anticlockwise one.</summary>
    private void ShowFills(float clockwise, float anticlockwise)
    {
        if (m_StepPicture1LeftOk != null) m_StepPicture1LeftOk.fillAmount = clockwise;
        if (m_StepPicture1RightOk != null) m_StepPicture1RightOk.fillAmount = anticlockwise;
    }

    private void ShowTurned()
    {
        int degrees = inter4 ? (int)FullTurn : (int)MathF.Min(FullTurn - 1, MathF.Round(MathF.Max(clockwiseMost, anticlockwiseMost)));
        if (m_TurnedText != null && m_TurnedShown.Changed(degrees))
            m_TurnedText.text = string.Format(Local.Numbers, ParametreScript.getString("CalibrationTourne"), degrees + "°");
    }

    /// <summary>
    /// One tick of the turn at the screen roll angle <paramref name="c"/> (degrees in [0, 360); a
    /// clockwise turn of the phone lowers it): the turn grows by the change since the last tick,
    /// the ring of the sense that has gone further shows it, and a full circle passes the step.
    /// </summary>
    public void ApplyRules(float c)
    {
        if (m_LastRoll is float last)
        {
            float step = -Aim.AzimuthDifference(c, last);
            if (MathF.Abs(step) <= MaxStep)
            {
                turned += step;
                clockwiseMost = MathF.Max(clockwiseMost, turned);
                anticlockwiseMost = MathF.Max(anticlockwiseMost, -turned);
            }
        }
        m_LastRoll = c;
        float most = MathF.Max(clockwiseMost, anticlockwiseMost);
        float f = Math.Clamp(most / FullTurn, 0f, 1f);
        if (clockwiseMost >= anticlockwiseMost) ShowFills(f, 0);
        else ShowFills(0, f);
        inter1 |= most >= FullTurn * 0.25f - Slack;
        inter2 |= most >= FullTurn * 0.5f - Slack;
        inter3 |= most >= FullTurn * 0.75f - Slack;
        inter4 |= most >= FullTurn - Slack;
        if (inter4) ShowFills(clockwiseMost >= anticlockwiseMost ? 1 : 0, clockwiseMost >= anticlockwiseMost ? 0 : 1);
        ShowTurned();
        // The bar: the first half for the turn, the second for the wait.
        if (m_progressBar != null) m_progressBar.fillAmount = f * 0.5f;
        step1Success = inter1 && inter2 && inter3 && inter4;
    }

    public void TestCompassAccuracy()
    {
        step4TimeOut++;
        if (m_progressBar != null) m_progressBar.fillAmount = 0.5f + step4TimeOut / 12f;
        var sensors = SensorService.Current;
        bool live = sensors.CompassOn && !sensors.Silent;
        if (step4TimeOut == 6 || (live && sensors.Attitude.HeadingAccuracy == 1f && step4TimeOut == 3))
        {
            step = 5;
            if (m_progressBar != null) m_progressBar.fillAmount = 1f;
            if (m_DoneBtn != null)
            {
                m_DoneBtn.interactable = true;
                if (m_DoneBtn.element.GetComponentInChildren<Text>(includeInactive: true) is { } t) t.color = Color.white;
            }
            Vibrator.Vibrate();
        }
    }

    public void Skip() => m_messageSkip?.SetActive(true);

    public void SkipCancel() => m_messageSkip?.SetActive(false);

    public void DoneBtnPressed()
    {
        AppState.Current.CalibrationShown();
        AppState.Current.CompassCalibrationDone();
        element.SetActive(false);
    }

    public void Close()
    {
        m_messageCalibrationOK?.SetActive(false);
        m_messageSkip?.SetActive(false);
        element.SetActive(false);
    }
}

/// <summary>The accuracy warning: checks the heading accuracy every second and shows a bullet (with an optional guide) while it is poor.</summary>
public sealed class CompassRecalibrationForPrefab : Component
{
    /// <summary>The parts, as the screen's builder made them (handed over once, by <see cref="Bind"/>).</summary>
    public AccuracyWarningParts? Parts { get; private set; }

    public void Bind(AccuracyWarningParts parts) => Parts = parts;

    public Element? m_BoussoleMiniBtnCanvas => Parts?.MiniButtonCanvas;
    public Element? m_WarningMsgGuide => Parts?.WarningMsgGuide;
    public Element? m_WarningBull => Parts?.WarningBullet;
    public Text? m_WarningMsgTxt => Parts?.WarningMessageText;
    public Text? m_WarningBullTxt => Parts?.WarningBulletText;
    protected override void Awake()
    {
        ScreenTools.SetLabel(m_WarningMsgTxt, "RecalibrezBoussole");
        ScreenTools.SetLabel(m_WarningBullTxt, "BoussoleImprecise");
    }

    protected override void Start() => StartCoroutine(CheckCompassAccuracy());

    private IEnumerator CheckCompassAccuracy()
    {
        while (true)
        {
            yield return new WaitForSeconds(1f);
            var sensors = SensorService.Current;
            if (!sensors.CompassOn || sensors.Silent) continue;
            bool good = sensors.Attitude.AccuracyGood;
            if (good && ScreenTools.Shown(m_BoussoleMiniBtnCanvas))
            {
                m_BoussoleMiniBtnCanvas!.SetActive(false);
                m_WarningMsgGuide?.SetActive(false);
                m_WarningBull?.SetActive(false);
            }
            else if (!good && m_BoussoleMiniBtnCanvas != null && !m_BoussoleMiniBtnCanvas.ActiveSelf)
            {
                m_BoussoleMiniBtnCanvas.SetActive(true);
                m_WarningBull?.SetActive(true);
            }
        }
    }

    public void CompassInaccurateGuideShowHide() => m_WarningMsgGuide?.SetActive(!ScreenTools.Shown(m_WarningMsgGuide));

    public void CompassInaccurateGuideHide() => m_WarningMsgGuide?.SetActive(false);
}
