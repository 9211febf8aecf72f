using System.Collections;
using System.Numerics;
using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>
/// The compass calibration wizard over the sky view: step 1/2, the phone turned through a full
/// circle in the plane of its screen while two ring images fill; step 2/2, a few seconds for the
/// compass to settle, then Done.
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

    private float Left { get => m_StepPicture1LeftOk?.fillAmount ?? 0; set { if (m_StepPicture1LeftOk != null) m_StepPicture1LeftOk.fillAmount = value; } }
    private float Right { get => m_StepPicture1RightOk?.fillAmount ?? 0; set { if (m_StepPicture1RightOk != null) m_StepPicture1RightOk.fillAmount = value; } }

    protected override void Awake()
    {
        if (ParametreScript.isCommingBackFromList ||
            (ParametreScript.isCalibrationShowed && (!Input.compass.enabled || Input.compass.headingAccuracy == 1f)))
        {
            element.SetActive(false);
            return;
        }
        gyroAvailable = DeviceInfo.supportsGyroscope;
        if (gyroAvailable || DeviceInfo.supportsAccelerometer)
        {
            Input.compass.enabled = true;
            Input.gyro.enabled = true;
        }
        else element.SetActive(false);
        step1Success = false;
        step = 1;
        inter1 = inter2 = inter3 = inter4 = false;
        if (m_progressBar != null) m_progressBar.fillAmount = 0;
        Right = 0.15f;
        Left = 0;
        m_StepPicture1?.SetActive(true);
        m_StepPicture2?.SetActive(false);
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
        if (!Input.gyro.enabled) return;
        if (RollFromAttitude(Input.gyro.attitude) is { } c) ApplyRules(c);
    }

    public void TestCompassMovementViaAccelerometer()
    {
        if (RollFromAcceleration(Input.acceleration) is { } c) ApplyRules(c);
    }

    /// <summary>The four fill rules for a roll angle C; then whether all four checkpoints have been passed.</summary>
    public void ApplyRules(float c)
    {
        float left = Left, right = Right;
        if (inter1 && c >= 0 && c <= 90 && left < 0.5f)
        {
            float f = c / 90f;
            if (MathF.Abs(f - left) < 0.25f)
            {
                if (left > 0.3f) inter2 = true;
                Right = 0.5f;
                Left = Math.Clamp(f, 0.05f, 0.5f);
            }
        }
        else if (inter3 && c >= 90 && c <= 180)
        {
            float f = (270f - c) / 180f;
            if (MathF.Abs(f - right) < 0.25f)
            {
                if (right > 0.75f) inter4 = true;
                Left = 1f;
                Right = Math.Clamp(f, 0.55f, 1f);
            }
        }
        else if (inter2 && left < 1f)
        {
            if (c <= 220) inter3 = true;
            if (c < 90) Left = Math.Clamp((90f - c) / 900f + 0.55f, 0.55f, 1f);
            else if (c > 270) Left = Math.Clamp((360f - c) / 900f + 0.65f, 0.65f, 1f);
            else if (c > 180 && c < 270) Left = Math.Clamp((360f - c) / 180f, 0.75f, 1f);
        }
        else if (c >= 270 && c <= 360 && right < 0.5f)
        {
            float f = (c - 270f) / 180f;
            if (MathF.Abs(f - right) < 0.25f)
            {
                if (right > 0.3f) inter1 = true;
                Right = Math.Clamp(f, 0.15f, 0.5f);
            }
        }
        step1Success = inter1 && inter2 && inter3 && inter4;
    }

    public void TestCompassAccuracy()
    {
        step4TimeOut++;
        bool live = Input.compass.enabled && Input.compass.rawVector.LengthSquared() >= 1e-10f;
        if (step4TimeOut == 6 || (live && Input.compass.headingAccuracy == 1f && step4TimeOut == 3))
        {
            step = 5;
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
            if (!Input.compass.enabled || Input.compass.rawVector.LengthSquared() < 1e-10f) continue;
            float h = Input.compass.headingAccuracy;
            bool good = h >= 0 && h < 5;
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
