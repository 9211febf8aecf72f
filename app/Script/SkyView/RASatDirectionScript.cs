using System.Collections;
using System.Globalization;
using System.Numerics;
using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>
/// The finder of the sky view: an arrow toward the selected satellite while the aim is far (along
/// the marker's direction on the screen, whatever the roll), a hollow circle within 15° on the sky,
/// a full circle and one vibration within 5°; the remaining offset as pan turns ("8.0° right, 1.4°
/// up", as a mount moves), green within the pointing tolerance on the sky; while the heading
/// accuracy is poor, "on target" comes with the advice to calibrate and a button that opens the
/// wizard; and the compass check. The aim is the sky view's reading, the one the rig turns the
/// camera by, so what the finder says matches the picture.
/// </summary>
public sealed class RASatDirectionScript : Component
{
    /// <summary>The parts, as the screen's builder made them (handed over once, by <see cref="Bind"/>).</summary>
    public FinderParts? Parts { get; private set; }

    public void Bind(FinderParts parts) => Parts = parts;

    public Element? m_NeedleGO => Parts?.NeedleHolder;
    public Element? m_fullCircle => Parts?.FullCircle;
    public Element? m_EmptyCircle => Parts?.EmptyCircle;
    public Element? m_Needle => Parts?.Needle;
    public Text? m_TextBottom => Parts?.TextBottom;
    public Text? m_Title => Parts?.Title;
    public Element? m_MsgBoussoleDesabled => Parts?.CompassDisabledMsg;
    public Text? m_MsgBoussoleDesabledTxt => Parts?.CompassDisabledMsgText;
    public Text? m_AstuceText => Parts?.TipText;
    public Element? m_CalibrationCanvas => Parts?.CalibrationCanvas;
    /// <summary>The sky view's camera (turned by the sensor input manager's rig), its instrument, and the markers.</summary>
    public Camera? m_camAR => Parts?.Camera;
    public SkyInstrument? m_Sky => Parts?.Sky;
    public RASatScript? m_Satellites => Parts?.Satellites;
    /// <summary>The remaining offset ("8.0° right, 1.4° up"), and the button that opens the calibration wizard.</summary>
    public Text? m_OffsetText => Parts?.OffsetText;
    public Element? m_CalibrateBtn => Parts?.CalibrateButton;
    private Element? satChoisie;
    public float azimut, elevation;
    /// <summary>The offset of the aim from the satellite: azimuth (positive: turn right) and elevation (positive: up), degrees.</summary>
    public float offsetAzimuth, offsetElevation;
    /// <summary>The finder steps aside (hidden) while another aim uses the centre of the view (the sun check).</summary>
    public bool paused;
    private bool m_PoorAccuracyShown;
    private Shown<(float, float, bool)> m_OffsetShown;

    protected override void Awake()
    {
        StartCoroutine(TestCompass());
        ScreenTools.SetLabel(m_Title, "VueCiel");
        ScreenTools.SetLabel(m_MsgBoussoleDesabledTxt, "Lessatellitesne");
        ScreenTools.SetLabel(m_AstuceText, "AstuceCalibration");
        ScreenTools.SetLabel(m_TextBottom, "Suivezlafleche");
        if (m_CalibrateBtn?.GetComponentInChildren<Text>(includeInactive: true) is { } calibrate) calibrate.text = ParametreScript.getString("Calibrer");
    }

    protected override void Start()
    {
        SensorService.Current.SwitchOn();
        StartCoroutine(FindTargetSat());
    }

    private IEnumerator FindTargetSat()
    {
        yield return new WaitForSeconds(2f);
        if (!InstallTools.TryAim(out var angles)) yield break;
        elevation = angles.Elevation;
        azimut = angles.Azimuth;
        satChoisie = m_Satellites?.SelectedMarker;
    }

    private IEnumerator TestCompass()
    {
        bool found = false;
        for (int i = 0; i < 10; i++)
        {
            var sensors = SensorService.Current;
            if (sensors.CompassOn && !sensors.Silent) found = true;
            else if (!sensors.CompassOn) sensors.CompassOn = true;
            yield return new WaitForSeconds(0.1f);
        }
        if (found) yield break;
        if (!ScreenTools.Shown(m_MsgBoussoleDesabled))
        {
            ScreenTools.SetLabel(m_MsgBoussoleDesabledTxt, "Lessatellitesne");
            m_MsgBoussoleDesabled?.SetActive(true);
        }
        if (ScreenTools.Shown(m_CalibrationCanvas))
        {
            m_CalibrationCanvas!.SetActive(false);
            AppState.Current.CalibrationShown();
        }
    }

    private void Hide()
    {
        if (ScreenTools.Shown(m_NeedleGO)) m_NeedleGO!.SetActive(false);
        if (m_TextBottom != null && m_TextBottom.element.ActiveSelf) m_TextBottom.element.SetActive(false);
        if (m_OffsetText != null && m_OffsetText.element.ActiveSelf) m_OffsetText.element.SetActive(false);
        if (ScreenTools.Shown(m_CalibrateBtn)) m_CalibrateBtn!.SetActive(false);
    }

    /// <summary>The bearing and elevation a world direction points to (x east, y up, z north), degrees.</summary>
    public static (float azimuth, float elevation) Direction(Vector3 d) => Aim.Direction(d);

    /// <summary>The world direction (x east, y up, z north) of a bearing and an elevation, degrees.</summary>
    public static Vector3 DirectionOf(float azimuth, float elevation) => Aim.DirectionOf(azimuth, elevation);

    /// <summary>
    /// The arrow's turn (degrees, counter-clockwise positive, 0 pointing up the screen) toward a
    /// point projected by the camera: from the centre of the view to the point, reversed when the
    /// point lies behind the camera (the projection then mirrors it through the centre).
    /// </summary>
    public static float ArrowAngle(Vector3 screenPoint, Vector2 centre)
    {
        var v = new Vector2(screenPoint.X, screenPoint.Y) - centre;
        if (screenPoint.Z < 0) v = -v;
        if (v.LengthSquared() < 1e-6f) return 0f;
        return MathF.Atan2(v.Y, v.X) * 57.29578f - 90f;
    }

    /// <summary>"8.0° right, 1.4° up" for the offsets of the aim from the satellite.</summary>
    public static string OffsetWords(float dAz, float dEl)
    {
        var inv = Local.Numbers;
        string Part(float v, string positive, string negative) =>
            string.Format(inv, ParametreScript.getString(v >= -0.05f ? positive : negative), MathF.Abs(v).ToString("F1", inv) + "°");
        return Part(dAz, "VersLaDroite", "VersLaGauche") + ", " + Part(dEl, "VersLeHaut", "VersLeBas");
    }

    /// <summary>The azimuth difference wrapped to [−180, 180].</summary>
    public static float AzimuthDifference(float azimuth, float yaw) => Aim.AzimuthDifference(azimuth, yaw);

    /// <summary>The full circle shows within this angle on the sky of the satellite, the hollow one within <see cref="NearAngle"/>.</summary>
    public const float OnAngle = 5f, NearAngle = 15f;

    protected override void Update()
    {
        var sensors = SensorService.Current;
        var cam = m_camAR;
        if (paused || satChoisie == null || sensors.Silent || !(DeviceInfo.supportsGyroscope || DeviceInfo.supportsAccelerometer) ||
            cam == null || !cam.element.ActiveInHierarchy || m_NeedleGO == null)
        {
            Hide();
            return;
        }
        if (!m_NeedleGO.ActiveSelf)
        {
            m_NeedleGO.SetActive(true);
            m_TextBottom?.element.SetActive(true);
            m_OffsetText?.element.SetActive(true);
        }
        var r = m_Sky?.Reading ?? default;
        if (!r.HasTarget)
        {
            Hide();
            return;
        }
        // The circles and "within tolerance" go by the angle on the sky; the words say the pan turns.
        offsetAzimuth = r.OffsetAzimuth;
        offsetElevation = r.OffsetElevation;
        bool poorAccuracy = !sensors.Attitude.AccuracyGood;
        if (r.SkyAngle < OnAngle)
        {
            if (!ScreenTools.Shown(m_fullCircle) || poorAccuracy != m_PoorAccuracyShown)
            {
                bool first = !ScreenTools.Shown(m_fullCircle);
                m_fullCircle?.SetActive(true);
                m_EmptyCircle?.SetActive(false);
                m_Needle?.SetActive(false);
                ScreenTools.SetLabel(m_TextBottom, poorAccuracy ? "CibleBoussoleImprecise" : "Verifiezquil");
                m_CalibrateBtn?.SetActive(poorAccuracy && m_CalibrationCanvas != null);
                m_PoorAccuracyShown = poorAccuracy;
                if (first) Vibrator.Vibrate();
            }
        }
        else if (r.SkyAngle < NearAngle)
        {
            if (!ScreenTools.Shown(m_EmptyCircle))
            {
                m_EmptyCircle?.SetActive(true);
                m_fullCircle?.SetActive(false);
                m_Needle?.SetActive(false);
                m_CalibrateBtn?.SetActive(false);
                ScreenTools.SetLabel(m_TextBottom, "Presque");
            }
        }
        else if (!ScreenTools.Shown(m_Needle))
        {
            m_Needle?.SetActive(true);
            m_EmptyCircle?.SetActive(false);
            m_fullCircle?.SetActive(false);
            m_CalibrateBtn?.SetActive(false);
            ScreenTools.SetLabel(m_TextBottom, "Suivezlafleche");
        }
        if (m_OffsetText != null && m_OffsetShown.Changed((MathF.Round(r.OffsetAzimuth, 1), MathF.Round(r.OffsetElevation, 1), r.WithinTolerance)))
        {
            string words = OffsetWords(r.OffsetAzimuth, r.OffsetElevation);
            m_OffsetText.text = r.WithinTolerance ? words + " · " + ParametreScript.getString("DansLaTolerance") : words;
            m_OffsetText.color = r.WithinTolerance ? PolarisationScript.OnTarget : Color.white;
        }
        var own = transform.eulerAngles;
        var pr = cam.pixelRect;
        var point = cam.WorldToScreenPoint(satChoisie.Transform.position);
        m_NeedleGO.Transform.rotation = Quat.Euler(own.X, own.Y, ArrowAngle(point, new Vector2(pr.x + pr.width / 2, pr.y + pr.height / 2)));
    }

    /// <summary>Opens the calibration wizard again from its first step (the on-target advice's button).</summary>
    public void OpenCalibration()
    {
        m_CalibrationCanvas?.SetActive(true);
        m_CalibrationCanvas?.GetComponent<CalibrationStepsScript>()?.Restart();
        m_CalibrateBtn?.SetActive(false);
    }
}
