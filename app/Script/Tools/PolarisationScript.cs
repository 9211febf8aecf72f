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
    public Text? m_Text;
    public Element? m_TitleBarProgression;
    public Image? m_RotationSens;
    public Sprite? m_RotationSensPicture;
    public Text? m_IndicatorText;
    public Text? m_correction;
    /// <summary>The sense of rotation in words, seen from behind the dish.</summary>
    public Text? m_RotationSensText;
    /// <summary>How to hold the phone, and the caption of the live rotation ("phone now").</summary>
    public Text? m_HoldText, m_IndicatorCaption;
    /// <summary>The live rotation of the head, seen from behind the dish, clockwise positive (degrees).</summary>
    public float rotation;
    private Shown<float> m_RotationShown;
    public float inclinaisonDeg;
    public float smoothSpeed = 1f;
    public float pol;
    public float correction;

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
        if (Input.GetKeyDown(KeyCode.Escape)) InstallTools.FadeTo(ScreenNames.MainScene);
        float target = correction + InstallTools.ScreenTilt(SensorService.Current.Attitude.Gravity);
        inclinaisonDeg = InstallTools.Smooth(inclinaisonDeg, target, smoothSpeed);
        // The screen tilt is positive when the phone turns anticlockwise on its screen; the head
        // turns with it, so its rotation seen from behind the dish is the tilt's opposite.
        rotation = -inclinaisonDeg;
        if (m_IndicatorText == null) return;
        if (m_RotationShown.Changed(MathF.Round(rotation, 2))) m_IndicatorText.text = SenseWords(rotation);
        m_IndicatorText.color = MathF.Abs(rotation - pol) < AppState.SkewTolerance ? OnTarget : OffTarget;
    }

    /// <summary>"14.21° anticlockwise" for −14.21, "3.00° clockwise" for 3, "0.00°" for no rotation.</summary>
    public static string SenseWords(float rotation)
    {
        string amount = InstallTools.Degrees(MathF.Abs(rotation));
        if (MathF.Round(rotation, 2) == 0f) return amount;
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, ParametreScript.getString(rotation < 0 ? "AngleAntihoraire" : "AngleHoraire"), amount);
    }

    public void NextBtnPressed() => InstallTools.ToPanel(InstallTools.Elevation);

    public void BackBtnPressed() => InstallTools.ToPanel(InstallTools.Plumb);
}
