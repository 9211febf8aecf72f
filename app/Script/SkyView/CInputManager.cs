using System.Collections;
using System.Numerics;
using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>
/// The sky view's sensor input manager: switches the sensors on, checks them every 3 s (compass
/// alert, location alert, camera-permission panel), computes a magnetic heading from the raw
/// magnetometer and gravity (tilt-compensated: the whole rotation of the phone, see
/// <see cref="Attitude"/>), the pitch and the roll of the line of sight from gravity, smooths them,
/// adds the declination chosen as on the compass panel (the sky view's own rules), and turns the
/// camera rig "camParent" to Euler(p, h + c, 270 − roll) so that the virtual camera looks where the
/// back camera looks, turned about the line of sight as the phone is.
/// </summary>
public sealed class CInputManager : Component
{
    /// <summary>The parts, as the screen's builder made them (handed over once, by <see cref="Bind"/>).</summary>
    public SkyInputParts? Parts { get; private set; }

    public void Bind(SkyInputParts parts) => Parts = parts;

    public Camera? m_camAR => Parts?.Camera;
    public Element? m_CanvasAlert => Parts?.CanvasAlert;
    public Text? m_AlertCanvasText => Parts?.AlertText;
    public Element? m_DebugBtn => Parts?.DebugButton;
    public Element? m_DebugTxt => Parts?.Diagnostics;
    public Element? m_UseBDCorrectionToggle => Parts?.Declination.Toggle;
    public Text? m_UseBDCorrectionToggleText => Parts?.Declination.ToggleText;
    public Element? m_DeclinaisonAlert => Parts?.Declination.Alert;
    public Text? m_DeclinaisonAlertText => Parts?.Declination.AlertText;
    public Text? m_DeclinaisonAlertConfirmTxt => Parts?.Declination.ConfirmText;
    public Text? m_DeclinaisonAlertCancelTxt => Parts?.Declination.CancelText;
    public Element? m_CameraPermissionCanvas => Parts?.CameraPermissionCanvas;
    public Text? m_CameraPermissionBtnText => Parts?.CameraPermissionButtonText;
    public Text? m_CameraPermissionText => Parts?.CameraPermissionText;
    private Element? camParent;

    public const int AZIMUT_MEAN_COUNT = 20;
    /// <summary>The instrument: the smoothing, the declination decision and the offset to the satellite; the rig, the finder and the sun check read its reading.</summary>
    public SkyInstrument Sky { get; } = new();
    public Queue<float> m_meanAzimut => Sky.m_meanAzimut;
    public Queue<float> m_meanElevation => Sky.m_meanElevation;
    public Queue<float> m_meanRoll => Sky.m_meanRoll;
    private bool m_bGyroAvailable;
    private bool hasAlertbeenShown, hasGPSbeenShown;
    private bool isCompassAlert = true;
    private int debugBtnClickCount;
    private float timeDebug;
    private bool isSensorInitialized;
    public Toggle? m_Toggle => Parts?.Declination.Control;
    private float lastTime;
    private bool isGpsRunning;

    // ----- the declination decision (its state lives in the instrument's decision) -----
    private DeclinationDecision D => Sky.Decision;
    public float geoMagCorrFromBD { get => D.geoMagCorrFromBD; set => D.geoMagCorrFromBD = value; }
    public bool compassCorrectionConfirmed { get => D.compassCorrectionConfirmed; set => D.compassCorrectionConfirmed = value; }
    public bool notUseBDCorrection { get => D.notUseBDCorrection; set => D.notUseBDCorrection = value; }
    public float lastTrueHeading { get => D.lastTrueHeading; set => D.lastTrueHeading = value; }
    public float lastCompassCorrection { get => D.lastCompassCorrection; set => D.lastCompassCorrection = value; }
    public float stabilityNum { get => D.stabilityNum; set => D.stabilityNum = value; }


    public static double getDeclinaison(double dlat, double dlon) => Geomag.Geomag.getDeclinaison(dlat, dlon);

    private static SensorService Sensors => SensorService.Current;
    private static bool Silent => Sensors.Silent;
    private static bool Running => SensorService.Current.LocationRunning;

    protected override void Start()
    {
        DeclinationAlert.SetLabels(m_UseBDCorrectionToggleText, m_DeclinaisonAlertText, m_DeclinaisonAlertConfirmTxt, m_DeclinaisonAlertCancelTxt);
        ScreenTools.SetLabel(m_CameraPermissionText, "CameraNonAutoris");
        ScreenTools.SetLabel(m_CameraPermissionBtnText, "Parametre");
        lastTime = Time.time;
        StartCoroutine(InitSensors());
        m_bGyroAvailable = DeviceInfo.supportsGyroscope;
        if (ParametreScript.isCommingBackFromList)
        {
            hasAlertbeenShown = true;
            hasGPSbeenShown = true;
        }
        if (m_camAR != null) InitCameraAR(m_camAR);
        D.ShowToggle = () => m_UseBDCorrectionToggle?.SetActive(true);
        Sky.SetTarget(AppState.Current.Aim);
        m_Toggle?.onValueChanged.AddListener(ToggleValueChanged);
    }

    public void ToggleValueChanged(bool change) => D.ToggleChanged(m_DeclinaisonAlert, change);

    public void DisableDeclination() => D.Refuse(m_DeclinaisonAlert);

    public void DeclinationAlertHide() => D.Keep(m_DeclinaisonAlert, m_Toggle);

    private IEnumerator InitSensors()
    {
        Sensors.SwitchOn();
        SensorService.Current.StartLocation(10f, 10f);
        geoMagCorrFromBD = GetGeoMagneticCorrectionFromBD();
        yield return new WaitForSeconds(1f);
        isSensorInitialized = true;
    }

    protected override void Update()
    {
        if (!isSensorInitialized && Silent) return;
        CheckSensors();
        if (m_camAR != null && m_camAR.element.ActiveInHierarchy && camParent != null)
        {
            var sensors = Sensors;
            var r = Sky.Update(sensors.Attitude, sensors.LocationRunning, Time.timeSinceLevelLoad, AppState.Current.PointingTolerance, Time.frameCount);
            sensors.Declination = r.Declination;
            camParent.Transform.rotation = Quat.Euler(r.RigPitch, r.RigHeading, r.RigRoll);
        }
    }

    public void CheckSensors()
    {
        if (!(Time.time > lastTime + 3f)) return;
        lastTime = Time.time;
        if (Silent)
        {
            Sensors.CompassOn = true;
            if (!ScreenTools.Shown(m_CanvasAlert) && !hasAlertbeenShown && Time.timeSinceLevelLoad > 5f)
            {
                ScreenTools.SetLabel(m_AlertCanvasText, "Lessatellitesne");
                m_CanvasAlert?.SetActive(true);
                hasAlertbeenShown = true;
                isCompassAlert = true;
            }
            Debug.Log("CInputManager: silent magnetometer (compass " + Sensors.CompassOn + ", raw " + Sensors.Attitude.Field + ", frame " + Time.frameCount + ")");
            return;
        }
        if (ScreenTools.Shown(m_CanvasAlert) && isCompassAlert) m_CanvasAlert!.SetActive(false);
        if (!isGpsRunning)
        {
            if ((!SensorService.Current.LocationEnabledByUser || SensorService.Current.LocationStatus == LocationServiceStatus.Failed) &&
                !ScreenTools.Shown(m_CanvasAlert) && !hasGPSbeenShown && Time.timeSinceLevelLoad > 10f)
            {
                ScreenTools.SetLabel(m_AlertCanvasText, "ActivezvotreGPS");
                m_CanvasAlert?.SetActive(true);
                hasGPSbeenShown = true;
                isCompassAlert = false;
            }
            if (SensorService.Current.LocationEnabledByUser)
            {
                if (Running)
                {
                    isGpsRunning = true;
                    if (ScreenTools.Shown(m_CanvasAlert) && !isCompassAlert) m_CanvasAlert!.SetActive(false);
                }
                else SensorService.Current.StartLocation(10f, 10f);
            }
        }
        if (!Sensors.GyroOn && m_bGyroAvailable) Sensors.GyroOn = true;
        m_CameraPermissionCanvas?.SetActive(!Permission.HasUserAuthorizedPermission(Permission.Camera));
    }

    public void ChangeCameraPermission()
    {
        try
        {
            using var activity = AndroidBridge.CurrentActivity();
            string package = activity.Call<string>("getPackageName");
            using var uriClass = new JavaClass("android.net.Uri");
            using var uri = uriClass.CallStatic<JavaObject>("fromParts", "package", package, null);
            using var intent = new JavaObject("android.content.Intent", JavaObject.ApplicationDetailsSettings, uri);
            activity.Call("startActivity", intent);
        }
        catch (JavaBridgeException e)
        {
            Debug.LogError("ParabolixLog CInputManager cannot open the application's settings: " + e.Message);
        }
    }

    public void CloseAlerte() => m_CanvasAlert?.SetActive(false);

    /// <summary>Builds the camera rig "camParent" around the sky view's camera.</summary>
    public void InitCameraAR(Camera _cam)
    {
        var parent = _cam.element.Parent;
        camParent = new Element("camParent");
        camParent.Transform.position = _cam.transform.position;
        _cam.element.SetParent(camParent, worldPositionStays: true);
        _cam.transform.rotation = Quat.Euler(0, 0, 90);
        if (parent != null) camParent.SetParent(parent, worldPositionStays: true);
        camParent.Transform.rotation = Quat.Euler(0, 90, 270);
    }

    /// <summary>The magnetic bearing of the back camera's line of sight from the raw magnetometer and gravity, in [0, 360).</summary>
    public float GetAzimutfromRawVector()
    {
        if (!Sensors.CompassOn) Sensors.CompassOn = true;
        return Sensors.Attitude.MagneticHeading;
    }

    /// <summary>
    /// The heading of the line of sight for a raw field and a gravity (shared with the diagnostics
    /// screen): tilt-compensated with the whole rotation, so it holds for any roll and pitch.
    /// </summary>
    public static float HeadingFrom(Vector3 raw, Vector3 g) => Attitude.HeadingsFrom(g, raw).lineOfSight;

    /// <summary>The pitch of the line of sight in the rig's convention: 0 level, negative above the horizon; independent of the roll.</summary>
    public float GetElevationFromAccelerometerOrGyro() => PitchFrom(Sensors.Attitude.Gravity);

    /// <summary>The rig's pitch for a gravity: minus the elevation of the back camera's line of sight.</summary>
    public static float PitchFrom(Vector3 gravity) => -Attitude.PitchFrom(gravity);

    /// <summary>The smoothed roll, as the pitch is smoothed (a turn of more than 20° starts the window again).</summary>
    public float MeanRoll(float angle) => Sky.MeanRoll(angle);

    public float MeanElevation(float angle) => Sky.MeanElevation(angle);

    public float MeanAzimut(float angle) => Sky.MeanAzimut(angle);

    // =========================== declination (the sky view's rules) ===========================

    public float GetGeoMagneticCorrectionFromBD()
    {
        return AppState.Current.ModelDeclination;
    }

    /// <summary>One step of the sky view's declination decision.</summary>
    public float GetGeoMagneticCorrection() => D.Next(DecisionInput());

    /// <summary>One step of the stability run; true when the platform declination is adopted.</summary>
    public bool EvaluteCompassDiff() => D.StabilityStep(DecisionInput(), requireHeading: false);

    private static DeclinationInput DecisionInput()
    {
        var a = Sensors.Attitude;
        return new DeclinationInput(a.PlatformTrueHeading, a.PlatformMagneticHeading, Running, !a.HasField, Time.timeSinceLevelLoad);
    }

    public void ShowDebug()
    {
        if (ScreenTools.Shown(m_DebugTxt) && Time.time > timeDebug + 15f) m_DebugTxt!.SetActive(false);
        if (debugBtnClickCount == 0) timeDebug = Time.time;
        debugBtnClickCount++;
        if (debugBtnClickCount > 10)
        {
            if (Time.time < timeDebug + 5f) m_DebugTxt?.SetActive(true);
            debugBtnClickCount = 0;
        }
    }

    protected override void OnApplicationQuit() => SensorService.Current.StopLocation();
}
