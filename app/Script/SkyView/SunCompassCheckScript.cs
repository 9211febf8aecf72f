using System.Globalization;
using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>
/// The sun in the sky view, and the compass checked on it. The sun's computed place is a marker
/// among the satellites' while the sun is above the horizon. "Check the compass on the sun": the
/// satellite's finder steps aside for a cross at the centre of the view; the user centres the real
/// sun of the camera picture in it and taps "Measure"; the line of sight then
/// points at the sun, so the difference between the sun's computed azimuth and the heading the
/// sky view measures is the compass's error. Applied, it corrects the heading for the rest of the
/// run (all screens: it is added where the headings are read), and the same button undoes it.
/// The elevation needs no compass: a sun more than 3° off the line of sight in elevation is not
/// centred, and the check asks for it first.
/// </summary>
public sealed class SunCompassCheckScript : Component
{
    /// <summary>The parts, as the screen's builder made them (handed over once, by <see cref="Bind"/>).</summary>
    public SunCompassCheckParts? Parts { get; private set; }

    public void Bind(SunCompassCheckParts parts) => Parts = parts;

    /// <summary>The sky view's camera (turned by the sensor input manager's rig) and its instrument, whose reading is the heading measured.</summary>
    public Camera? m_camAR => Parts?.Camera;
    public SkyInstrument? m_Sky => Parts?.Sky;
    /// <summary>The sun's marker in the 3D scene, on the sphere of radius 100.</summary>
    public Element? m_SunMarker => Parts?.SunMarker;
    public Button? m_SunCheckBtn => Parts?.SunCheckButton;
    public Text? m_SunCheckBtnText => Parts?.SunCheckButtonText;
    /// <summary>The result and its question; a notice when the sun is not centred.</summary>
    public Element? m_SunNotCentred => Parts?.SunNotCentred;
    public Element? m_SunCheckDialog => Parts?.SunCheckDialog;
    public Text? m_SunNotCentredText => Parts?.SunNotCentredText;
    public Text? m_SunCheckDialogText => Parts?.SunCheckDialogText;
    /// <summary>The satellite's finder (set aside while aiming at the sun) and the cross that takes its place.</summary>
    public RASatDirectionScript? m_Finder => Parts?.Finder;
    public Element? m_SunGuideText => Parts?.SunGuideText;
    public Element? m_SunCross => Parts?.SunCross;
    /// <summary>Aiming at the sun: the cross shows and the button measures.</summary>
    public bool aiming { get; private set; }

    /// <summary>The error measured by the last check, degrees (the sun's azimuth minus the heading).</summary>
    public float measuredError { get; private set; }
    private Shown<(bool, float, bool)> m_ButtonShown;
    private float m_NextPlacement;

    /// <summary>The largest elevation difference between the line of sight and the sun for the sun to count as centred.</summary>
    public const float CentredElevation = 3f;

    /// <summary>The sun now at the site (true azimuth, apparent elevation), or null without a site.</summary>
    public static SolarPosition.Sun? SunNow()
    {
        if (!InstallTools.SiteIsSet) return null;
        var c = ParametreScript.centerLocation;
        return SolarPosition.At(c.latitude, c.longitude, Application.UtcNow);
    }

    protected override void Awake()
    {
        if (m_SunMarker?.GetComponentInChildren<TextMesh>(includeInactive: true) is { } label) label.text = ParametreScript.getString("Soleil");
    }

    protected override void Update()
    {
        // The sun moves 0.25° a minute: its marker is placed again every second.
        if (Time.time < m_NextPlacement) return;
        m_NextPlacement = Time.time + 1f;
        var sun = SunNow();
        bool up = sun is { ApparentElevation: > 0 };
        if (m_SunMarker != null)
        {
            if (m_SunMarker.ActiveSelf != up) m_SunMarker.SetActive(up);
            if (up) m_SunMarker.Transform.position = RASatDirectionScript.DirectionOf((float)sun!.Value.Azimuth, (float)sun.Value.ApparentElevation) * 100f;
        }
        float correction = SensorService.Current.HeadingCorrection;
        bool shown = (up || correction != 0) && !AppState.Current.Surveying;
        if (!up && aiming) EndAiming();
        if (m_SunCheckBtn != null && m_SunCheckBtn.element.ActiveSelf != shown) m_SunCheckBtn.element.SetActive(shown);
        if (m_SunCheckBtnText != null && m_ButtonShown.Changed((correction != 0, MathF.Round(correction, 1), aiming)))
            m_SunCheckBtnText.text = ButtonWords(correction, aiming);
    }

    /// <summary>"Check the compass on the sun", while aiming "Sun in the cross? Measure", with a correction applied "Heading corrected by +3.0° · undo".</summary>
    public static string ButtonWords(float correction, bool aiming) => correction != 0
        ? string.Format(Local.Numbers, ParametreScript.getString("SoleilCorrige"), Signed(correction))
        : ParametreScript.getString(aiming ? "SoleilMesurer" : "SoleilVerifBoussole");

    private void SetAiming(bool on)
    {
        aiming = on;
        if (m_Finder != null) m_Finder.paused = on;
        m_SunCross?.SetActive(on);
        m_SunGuideText?.SetActive(on);
        m_NextPlacement = 0;   // the button's words at the next frame
    }

    private void EndAiming() => SetAiming(false);

    /// <summary>"+3.0°", "−2.5°".</summary>
    public static string Signed(float degrees) => (degrees >= 0 ? "+" : "−") + MathF.Abs(degrees).ToString("F1", Local.Numbers) + "°";

    /// <summary>The button: with a correction applied, undoes it; else shows the cross, and aiming, measures the compass on the sun centred in it.</summary>
    public void SunCompassCheckPressed()
    {
        var sensors = SensorService.Current;
        if (sensors.HeadingCorrection != 0)
        {
            Debug.Log("SunCompassCheckScript: the heading correction " + sensors.HeadingCorrection + " is undone");
            sensors.HeadingCorrection = 0;
            m_NextPlacement = 0;
            return;
        }
        if (!aiming)
        {
            SetAiming(true);
            return;
        }
        if (SunNow() is not { } sun || m_Sky is not { Reading.Frame: >= 0 } sky) return;
        var (viewAzimuth, viewElevation) = (sky.Reading.ViewAzimuth, sky.Reading.ViewElevation);
        if (MathF.Abs(viewElevation - (float)sun.ApparentElevation) > CentredElevation)
        {
            if (m_SunNotCentredText != null) m_SunNotCentredText.text = ParametreScript.getString("SoleilCentrez");
            m_SunNotCentred?.SetActive(true);
            return;
        }
        measuredError = (float)SunCheck.Wrap(sun.Azimuth - viewAzimuth);
        if (m_SunCheckDialogText != null)
            m_SunCheckDialogText.text = string.Format(Local.Numbers, ParametreScript.getString("SoleilErreurBoussole"),
                Signed(measuredError), InstallTools.Degrees((float)sun.Azimuth), InstallTools.Degrees(viewAzimuth));
        m_SunCheckDialog?.SetActive(true);
    }

    /// <summary>Applies the measured error as the heading correction for this run.</summary>
    public void ApplySunCorrection()
    {
        SensorService.Current.HeadingCorrection += measuredError;
        Debug.Log("SunCompassCheckScript: the heading is corrected by " + measuredError.ToString(Local.Numbers) + "° for this run");
        m_SunCheckDialog?.SetActive(false);
        EndAiming();
    }

    public void CancelSunCorrection()
    {
        m_SunCheckDialog?.SetActive(false);
        EndAiming();
    }

    public void CloseSunNotCentred() => m_SunNotCentred?.SetActive(false);
}
