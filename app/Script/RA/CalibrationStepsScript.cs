using System.Collections;
using System.Numerics;
using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>
/// The compass calibration wizard over the sky view: step 1/2, the phone held upright and turned
/// through a full circle in the plane of its screen, either way, while two ring images fill;
/// step 2/2, a few seconds for the compass to settle, then Done. The fill rules follow a turn that
/// lowers the screen roll angle; the same rules run on the mirrored angle for a turn the other
/// way, and the rings show whichever turn has gone further.
/// </summary>
public sealed class CalibrationStepsScript : Component
{
    public Text? m_StepNumberText;
    public Element? m_StepPicture1;
    public Image? m_StepPicture1RightOk, m_StepPicture1LeftOk;
    public Element? m_StepPicture2;
    public Text? m_StepInstruction;
    public Image? m_progressBar;
    public Text? m_CalibrationTitle;
    public Element? m_messageCalibrationOK;
    public Text? m_messageCalibrationOKText;
    public Element? m_messageSkip;
    public Text? m_messageSkipText;
    public Text? m_SkipOKBtnText, m_SkipCancelBtnText, m_SkipBtnText;
    public Element? m_StepPicture4;
    public Button? m_DoneBtn;
    public int step = 1;
    public bool inter1, inter2, inter3, inter4;
    public bool step1Success;
    public bool gyroAvailable;
    public float nextTimeStep4;
    public int step4TimeOut;

    /// <summary>One sense of turn: its four checkpoints and its two fills.</summary>
    private struct Turn
    {
        public bool i1, i2, i3, i4;
        public float left, right;
        public readonly bool Done => i1 && i2 && i3 && i4;
        public readonly float Progress => (i1 ? 1 : 0) + (i2 ? 1 : 0) + (i3 ? 1 : 0) + (i4 ? 1 : 0) + (left + right) / 4f;
    }

    // The fills of the turn that lowers the roll angle (its checkpoints are inter1 to inter4), and the mirrored turn.
    private float m_Left, m_Right = 0.15f;
    private Turn m_Mirror = new() { right = 0.15f };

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
        m_Left = 0;
        m_Right = 0.15f;
        m_Mirror = new Turn { right = 0.15f };
        if (m_progressBar != null) m_progressBar.fillAmount = 0;
        ShowFills(m_Left, m_Right);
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

    /// <summary>The screen roll from the accelerometer, in [0, 360); null unless the screen is within about 24° of vertical.</summary>
    public static float? RollFromAcceleration(Vector3 acceleration)
    {
        float len = acceleration.Length();
        var a = len > 1e-5f ? acceleration / len : Vector3.Zero;
        if (!(a.Z > -0.4f && a.Z < 0.4f)) return null;
        float c = MathF.Asin(a.Y) * 180f / MathF.PI;
        if (a.X > 0) c = 180f - c;
        if (c < 0) c += 360f;
        return c;
    }

    public void TestCompassMovement()
    {
        if (!SensorService.Current.GyroOn) return;
        if (RollFromAttitude(SensorService.Current.GyroAttitude) is { } c) ApplyRules(c);
    }

    public void TestCompassMovementViaAccelerometer()
    {
        if (RollFromAcceleration(SensorService.Current.Attitude.Gravity) is { } c) ApplyRules(c);
    }

    private void ShowFills(float left, float right)
    {
        if (m_StepPicture1LeftOk != null) m_StepPicture1LeftOk.fillAmount = left;
        if (m_StepPicture1RightOk != null) m_StepPicture1RightOk.fillAmount = right;
    }

    /// <summary>The screen roll angle of the same phone turned the other way: mirrored about upright (270).</summary>
    public static float Mirror(float c) => ((540f - c) % 360f + 360f) % 360f;

    /// <summary>
    /// The four fill rules for a roll angle C, for both senses of turn; then whether all four
    /// checkpoints of either sense have been passed. The rings show the sense that has gone
    /// further (the mirrored one with its two rings swapped, as its picture is mirrored).
    /// </summary>
    public void ApplyRules(float c)
    {
        var lowering = new Turn { i1 = inter1, i2 = inter2, i3 = inter3, i4 = inter4, left = m_Left, right = m_Right };
        Rules(c, ref lowering);
        (inter1, inter2, inter3, inter4, m_Left, m_Right) = (lowering.i1, lowering.i2, lowering.i3, lowering.i4, lowering.left, lowering.right);
        Rules(Mirror(c), ref m_Mirror);
        if (m_Mirror.Progress > lowering.Progress) ShowFills(m_Mirror.right, m_Mirror.left);
        else ShowFills(m_Left, m_Right);
        // The bar: the first half for the turn (four checkpoints and the rings), the second for the wait.
        if (m_progressBar != null) m_progressBar.fillAmount = Math.Clamp(MathF.Max(m_Mirror.Progress, lowering.Progress) / 10f, 0f, 0.5f);
        step1Success = lowering.Done || m_Mirror.Done;
    }

    private static void Rules(float c, ref Turn t)
    {
        float left = t.left, right = t.right;
        if (t.i1 && c >= 0 && c <= 90 && left < 0.5f)
        {
            float f = c / 90f;
            if (MathF.Abs(f - left) < 0.25f)
            {
                if (left > 0.3f) t.i2 = true;
                t.right = 0.5f;
                t.left = Math.Clamp(f, 0.05f, 0.5f);
            }
        }
        else if (t.i3 && c >= 90 && c <= 180)
        {
            float f = (270f - c) / 180f;
            if (MathF.Abs(f - right) < 0.25f)
            {
                if (right > 0.75f) t.i4 = true;
                t.left = 1f;
                t.right = Math.Clamp(f, 0.55f, 1f);
            }
        }
        else if (t.i2 && left < 1f)
        {
            if (c <= 220) t.i3 = true;
            if (c < 90) t.left = Math.Clamp((90f - c) / 900f + 0.55f, 0.55f, 1f);
            else if (c > 270) t.left = Math.Clamp((360f - c) / 900f + 0.65f, 0.65f, 1f);
            else if (c > 180 && c < 270) t.left = Math.Clamp((360f - c) / 180f, 0.75f, 1f);
        }
        else if (c >= 270 && c <= 360 && right < 0.5f)
        {
            float f = (c - 270f) / 180f;
            if (MathF.Abs(f - right) < 0.25f)
            {
                if (right > 0.3f) t.i1 = true;
                t.right = Math.Clamp(f, 0.15f, 0.5f);
            }
        }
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
        ParametreScript.isCalibrationShowed = true;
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
    public Element? m_BoussoleMiniBtnCanvas;
    public Element? m_WarningMsgGuide;
    public Element? m_WarningBull;
    public Text? m_WarningBullTxt, m_WarningMsgTxt;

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
