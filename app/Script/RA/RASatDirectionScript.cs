/*
 * Guides the user to point the phone at the chosen satellite. Awake sets the labels and starts a
 * compass test lasting about a second; Start turns the sensors on and, after a delay, a coroutine
 * computes the satellite's azimuth and elevation and looks up its marker. Update then compares
 * those angles with the camera rig's yaw and pitch each frame and shows the arrow or one of the
 * circles. Until the marker is found, the finder stays hidden.
 */
using System.Collections;
using System.Globalization;
using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>
/// The finder of the sky view: an arrow toward the selected satellite while the aim is far, a
/// hollow circle within 15°, a full circle and one vibration within 5°; and the compass check.
/// </summary>
public sealed class RASatDirectionScript : Component
{
    public Element? m_NeedleGO;
    public Element? m_Needle, m_EmptyCircle, m_fullCircle;
    public Text? m_TextBottom;
    public Text? m_Title;
    public Element? m_MsgBoussoleDesabled;
    public Text? m_MsgBoussoleDesabledTxt;
    public Text? m_AstuceText;
    [MayBeUnset] public Element? m_CalibrationCanvas;
    public Element? satChoisie;
    /// <summary>
    /// Target direction in degrees, written once by FindTargetSat. Update reads it only when
    /// satChoisie is set, so the zeros before that are never aimed at.
    /// </summary>
    public float azimut, elevation;

    private Element? m_Rig;

    /// <summary>The camera rig the sensor input manager turns (found once it exists).</summary>
    public Element? Rig => m_Rig is { IsDestroyed: false } ? m_Rig : m_Rig = Element.Find("camParent");

    protected override void Awake()
    {
        StartCoroutine(TestCompass());
        ScreenTools.SetLabel(m_Title, "Emplacement");
        ScreenTools.SetLabel(m_MsgBoussoleDesabledTxt, "Lessatellitesne");
        ScreenTools.SetLabel(m_AstuceText, "AstuceCalibration");
        ScreenTools.SetLabel(m_TextBottom, "Suivezlafleche");
    }

    protected override void Start()
    {
        Input.compass.enabled = true;
        Input.gyro.enabled = true;
        StartCoroutine(FindTargetSat());
    }

    private IEnumerator FindTargetSat()
    {
        // The lookup below runs once, so markers tagged after this wait are not found.
        yield return new WaitForSeconds(2f);
        if (!InstallTools.TryChosenSatellite(out double lat, out double lon, out float sat)) yield break;
        elevation = SatCalcul.getElevation(lat, lon, sat);
        azimut = SatCalcul.getAzimuth(lat, lon, sat);
        string label = RASatScript.SelectedLabel();
        foreach (var marker in Element.FindGameObjectsWithTag("RASatPrefab"))
        {
            // Inactive labels are searched too, so a hidden marker still matches. The first match
            // wins; with none, satChoisie stays null and Update keeps the finder hidden.
            if (marker.GetComponentInChildren<TextMesh>(includeInactive: true)?.text != label) continue;
            satChoisie = marker;
            break;
        }
    }

    private IEnumerator TestCompass()
    {
        bool found = false;
        // Ten samples 0.1 s apart. One non-zero field is enough to pass, but the loop still runs
        // to its end before the verdict.
        for (int i = 0; i < 10; i++)
        {
            if (Input.compass.enabled && Input.compass.rawVector.LengthSquared() >= 1e-10f) found = true;
            else if (!Input.compass.enabled) Input.compass.enabled = true;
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
            ParametreScript.isCalibrationShowed = true;
        }
    }

    /// <summary>
    /// Leaves the active flags of the arrow and circles as they are, so the finder comes back in
    /// its last state.
    /// </summary>
    private void Hide()
    {
        if (ScreenTools.Shown(m_NeedleGO)) m_NeedleGO!.SetActive(false);
        if (m_TextBottom != null && m_TextBottom.element.ActiveSelf) m_TextBottom.element.SetActive(false);
    }

    /// <summary>The view's elevation from the rig's pitch (Euler x in [0, 360)).</summary>
    public static float ViewElevation(float pitch) => pitch > 270f ? 360f - pitch : -pitch;

    /// <summary>The arrow's angle θ (degrees) for the differences in azimuth and elevation.</summary>
    public static float ArrowAngle(float dAz, float dEl)
    {
        // Avoids dividing by zero: level with the target and 30° to its left, atan(30 / 0.01)
        // gives about 90°, an arrow pointing right.
        if (MathF.Abs(dEl) < float.Epsilon) dEl = 0.01f;
        float theta = MathF.Atan(dAz / dEl) * 57.29578f;
        // Atan covers only the upper half circle, so targets below the view need a half turn: dAz
        // 10, dEl -10 gives -45 + 180 = 135, right and down.
        if (dEl < 0) theta += dAz > 0 ? 180f : -180f;
        return theta;
    }

    /// <summary>The azimuth difference wrapped to [−180, 180].</summary>
    public static float AzimuthDifference(float azimuth, float yaw)
    {
        // One correction is enough while both angles lie in [0, 360): 350 - 10 = 340 becomes -20,
        // a short turn left.
        float d = azimuth - yaw;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }

    protected override void Update()
    {
        var rig = Rig;
        if (satChoisie == null || Input.compass.rawVector.LengthSquared() < 1e-10f ||
            !(DeviceInfo.supportsGyroscope || DeviceInfo.supportsAccelerometer) || rig == null || m_NeedleGO == null)
        {
            Hide();
            return;
        }
        if (!m_NeedleGO.ActiveSelf)
        {
            m_NeedleGO.SetActive(true);
            m_TextBottom?.element.SetActive(true);
        }
        var euler = rig.Transform.eulerAngles;
        // True only for a yaw of exactly 0, since float.Epsilon is the smallest positive float.
        if (MathF.Abs(euler.Y) < float.Epsilon)
        {
            Hide();
            return;
        }
        float dAz = AzimuthDifference(azimut, euler.Y);
        float dEl = elevation - ViewElevation(euler.X);
        if (MathF.Abs(dAz) < 5f && MathF.Abs(dEl) < 5f)
        {
            // Acts only on entering the zone, so the phone does not vibrate every frame; leaving
            // hides this circle and arms the vibration again.
            if (!ScreenTools.Shown(m_fullCircle))
            {
                m_fullCircle?.SetActive(true);
                m_EmptyCircle?.SetActive(false);
                m_Needle?.SetActive(false);
                ScreenTools.SetLabel(m_TextBottom, "Verifiezquil");
                Vibrator.Vibrate();
            }
        }
        else if (MathF.Abs(dAz) < 15f && MathF.Abs(dEl) < 15f)
        {
            if (!ScreenTools.Shown(m_EmptyCircle))
            {
                m_EmptyCircle?.SetActive(true);
                m_fullCircle?.SetActive(false);
                m_Needle?.SetActive(false);
                ScreenTools.SetLabel(m_TextBottom, "Presque");
            }
        }
        else if (!ScreenTools.Shown(m_Needle))
        {
            m_Needle?.SetActive(true);
            m_EmptyCircle?.SetActive(false);
            m_fullCircle?.SetActive(false);
            ScreenTools.SetLabel(m_TextBottom, "Suivezlafleche");
        }
        var own = transform.eulerAngles;
        // The angle is negated because ArrowAngle is positive toward the right; pitch and yaw stay
        // those of this component.
        m_NeedleGO.Transform.rotation = Quat.Euler(own.X, own.Y, -ArrowAngle(dAz, dEl));
    }
}
