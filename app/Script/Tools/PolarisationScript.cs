using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>
/// The polarisation panel: the skew the head must be turned by, a picture of the sense of
/// rotation, and the live rotation of the phone held against the head, green within 1° of the target.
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
    public float inclinaisonDeg;
    public float smoothSpeed = 1f;
    public float pol;
    public float correction;

    public static readonly Color OnTarget = new(0, 1, 0, 1), OffTarget = new(1, 0, 0, 1);

    protected override void OnEnable()
    {
        if (InstallTools.TryChosenSatellite(out double lat, out double lon, out float sat))
        {
            pol = SatCalcul.getSkew(lat, lon, sat);
            if (m_Text != null) m_Text.text = InstallTools.Degrees(pol);
            if (pol < 0 && m_RotationSens != null && m_RotationSensPicture != null) m_RotationSens.sprite = m_RotationSensPicture;
            SatInfosScript.ShowSense(pol, m_RotationSensText, null, null, null);
        }
        correction = InstallTools.CalibrationCorrection();
        if (m_correction != null) m_correction.text = correction != 0f ? "(" + InstallTools.Degrees(correction) + ")" : "";
        m_TitleBarProgression?.SetActive(ParametreScript.isInstallation);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) InstallTools.FadeTo(ScreenNames.MainScene);
        float target = correction + InstallTools.ScreenTilt(Input.acceleration);
        inclinaisonDeg = InstallTools.Smooth(inclinaisonDeg, target, smoothSpeed);
        if (m_IndicatorText == null) return;
        m_IndicatorText.text = InstallTools.Degrees(inclinaisonDeg);
        m_IndicatorText.color = MathF.Abs(inclinaisonDeg - pol) < 1f ? OnTarget : OffTarget;
    }

    public void NextBtnPressed() => InstallTools.ToPanel(InstallTools.Elevation);

    public void BackBtnPressed() => InstallTools.ToPanel(InstallTools.Plumb);
}
