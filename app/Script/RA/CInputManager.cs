/*
 * Points the sky view's camera from the phone's sensors. Start launches InitSensors and builds the
 * rig, and Update stays idle until the 1 s warm-up ends or the magnetometer gives a reading. From
 * then on, raw field and gravity go through the static HeadingFrom and PitchFrom, are averaged in
 * two queues, and the heading gains GetGeoMagneticCorrection. That correction starts as the value
 * computed for centerLocation and is compared with the platform's until compassCorrectionConfirmed
 * is set. CheckSensors uses one alert canvas for both the compass and the location message.
 */
using System.Collections;
using System.Numerics;
using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>
/// The sky view's sensor input manager: switches the sensors on, checks them every 3 s (compass
/// alert, location alert, camera-permission panel), computes a magnetic heading from the raw
/// magnetometer and gravity and a pitch from gravity, smooths both, adds the declination chosen
/// as on the compass panel (the sky view's own rules), and turns the camera rig "camParent" to
/// Euler(p, h + c, 270) so that the virtual camera looks where the back camera looks.
/// </summary>
public sealed class CInputManager : Component
{
    public Camera? m_camAR;
    public Element? m_CanvasAlert;
    public Text? m_AlertCanvasText;
    [MayBeUnset] public Element? m_DebugBtn;
    public Element? m_DebugTxt;
    public Element? m_UseBDCorrectionToggle;
    public Text? m_UseBDCorrectionToggleText;
    public Element? m_DeclinaisonAlert;
    public Text? m_DeclinaisonAlertText, m_DeclinaisonAlertConfirmTxt, m_DeclinaisonAlertCancelTxt;
    public Element? m_CameraPermissionCanvas;
    public Text? m_CameraPermissionText, m_CameraPermissionBtnText;
    public Element? camParent;

    public const int AZIMUT_MEAN_COUNT = 20;
    /// <summary>
    /// Holds at most 21 headings, since 20 is only the initial capacity. Entries can be negative:
    /// MeanAzimut stores 355 as -5 when the mean lies just past north.
    /// </summary>
    public readonly Queue<float> m_meanAzimut = new(20);
    public readonly Queue<float> m_meanElevation = new(10);
    public bool m_bGyroAvailable;
    public bool hasAlertbeenShown, hasGPSbeenShown;
    /// <summary>
    /// Tells whose message is on the shared canvas, so that a recovered compass closes only its own
    /// alert and a running location service only the other.
    /// </summary>
    public bool isCompassAlert = true;
    public int debugBtnClickCount;
    public float timeDebug;
    public float geoMagCorrFromBD;
    public bool isSensorInitialized;
    /// <summary>
    /// Once true, GetGeoMagneticCorrection returns geoMagCorrFromBD without comparing it with the
    /// platform's again; only notUseBDCorrection still overrides it.
    /// </summary>
    public bool compassCorrectionConfirmed;
    public bool notUseBDCorrection;
    public Toggle? m_Toggle;
    public float lastTime;
    public bool isGpsRunning;
    /// <summary>
    /// State of the stability test, handed by reference to DeclinationRun.Step and so kept from one
    /// call to the next.
    /// </summary>
    public float lastTrueHeading, lastCompassCorrection, stabilityNum;

    private const float PI = 3.1415927f;

    public static double getDeclinaison(double dlat, double dlon) => Geomag.Geomag.getDeclinaison(dlat, dlon);

    /// <summary>
    /// True for a field vector shorter than 1e-5, which is how a magnetometer that delivers nothing
    /// is recognised.
    /// </summary>
    private static bool Silent => Input.compass.rawVector.LengthSquared() < 1e-10f;
    /// <summary>
    /// float.Epsilon is the smallest positive float in .NET, so this holds only for an exact zero;
    /// it guards divisions and does not act as a tolerance.
    /// </summary>
    private static bool IsZero(float v) => MathF.Abs(v) < float.Epsilon;
    private static bool Running => Input.location.status == LocationServiceStatus.Running;

    protected override void Start()
    {
        ScreenTools.SetLabel(m_UseBDCorrectionToggleText, "DeclinaisonMagAppliq");
        ScreenTools.SetLabel(m_DeclinaisonAlertText, "DeclinaisonMagAlert");
        ScreenTools.SetLabel(m_DeclinaisonAlertConfirmTxt, "Confirmer");
        ScreenTools.SetLabel(m_DeclinaisonAlertCancelTxt, "Annuler");
        ScreenTools.SetLabel(m_CameraPermissionText, "CameraNonAutoris");
        ScreenTools.SetLabel(m_CameraPermissionBtnText, "Parametre");
        lastTime = Time.time;
        StartCoroutine(InitSensors());
        m_bGyroAvailable = DeviceInfo.supportsGyroscope;
        // On the way back from the list both alerts count as already shown, so the user does not
        // get them again.
        if (ParametreScript.isCommingBackFromList)
        {
            hasAlertbeenShown = true;
            hasGPSbeenShown = true;
        }
        if (m_camAR != null) InitCameraAR(m_camAR);
        m_Toggle = m_UseBDCorrectionToggle?.GetComponent<Toggle>();
        m_Toggle?.onValueChanged.AddListener(ToggleValueChanged);
    }

    public void ToggleValueChanged(bool change)
    {
        // Switching the toggle off only opens the alert; the correction stays applied until
        // DisableDeclination is called.
        m_DeclinaisonAlert?.SetActive(!change);
        notUseBDCorrection = false;
    }

    public void DisableDeclination()
    {
        m_DeclinaisonAlert?.SetActive(false);
        notUseBDCorrection = true;
    }

    public void DeclinationAlertHide()
    {
        m_DeclinaisonAlert?.SetActive(false);
        if (m_Toggle != null) m_Toggle.isOn = true;
        notUseBDCorrection = false;
    }

    private IEnumerator InitSensors()
    {
        Input.compass.enabled = true;
        Input.gyro.enabled = true;
        Input.location.Start(10f, 10f);
        // Computed once, from the location known at this moment; a later change of centerLocation
        // does not reach the field by itself.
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
            float p = MeanElevation(GetElevationFromAccelerometerOrGyro());
            float h = MeanAzimut(GetAzimutfromRawVector());
            float c = GetGeoMagneticCorrection();
            // The sum may leave 0 to 360, and h itself may be negative, without harm because a
            // rotation is periodic.
            camParent.Transform.rotation = Quat.Euler(p, h + c, 270);
        }
    }

    public void CheckSensors()
    {
        // lastTime moves only when a check runs, so checks are more than 3 s apart however high
        // the frame rate.
        if (!(Time.time > lastTime + 3f)) return;
        lastTime = Time.time;
        // A silent magnetometer ends the check here, so the location, gyroscope and
        // camera-permission steps wait until it delivers again. The alert appears once, and not in
        // the first 5 s, which leaves the sensor time to start.
        if (Silent)
        {
            Input.compass.enabled = true;
            if (!ScreenTools.Shown(m_CanvasAlert) && !hasAlertbeenShown && Time.timeSinceLevelLoad > 5f)
            {
                ScreenTools.SetLabel(m_AlertCanvasText, "Lessatellitesne");
                m_CanvasAlert?.SetActive(true);
                hasAlertbeenShown = true;
                isCompassAlert = true;
            }
            Debug.Log("CInputManager: silent magnetometer (compass " + Input.compass.enabled + ", raw " + Input.compass.rawVector + ", frame " + Time.frameCount + ")");
            return;
        }
        if (ScreenTools.Shown(m_CanvasAlert) && isCompassAlert) m_CanvasAlert!.SetActive(false);
        // Once the service has been seen running, isGpsRunning skips this block. Until then each
        // check asks for a start again if the user has location enabled.
        if (!isGpsRunning)
        {
            if ((!Input.location.isEnabledByUser || Input.location.status == LocationServiceStatus.Failed) &&
                !ScreenTools.Shown(m_CanvasAlert) && !hasGPSbeenShown && Time.timeSinceLevelLoad > 10f)
            {
                ScreenTools.SetLabel(m_AlertCanvasText, "ActivezvotreGPS");
                m_CanvasAlert?.SetActive(true);
                hasGPSbeenShown = true;
                isCompassAlert = false;
            }
            if (Input.location.isEnabledByUser)
            {
                if (Running)
                {
                    isGpsRunning = true;
                    if (ScreenTools.Shown(m_CanvasAlert) && !isCompassAlert) m_CanvasAlert!.SetActive(false);
                }
                else Input.location.Start(10f, 10f);
            }
        }
        if (!Input.gyro.enabled && m_bGyroAvailable) Input.gyro.enabled = true;
        m_CameraPermissionCanvas?.SetActive(!Permission.HasUserAuthorizedPermission(Permission.Camera));
    }

    public void ChangeCameraPermission()
    {
        try
        {
            using var activity = AndroidBridge.CurrentActivity();
            string package = activity.Call<string>("getPackageName");
            using var uriClass = new JavaClass("android.net.Uri");
            // Gives the URI "package:" plus the application's name, which tells the Android
            // details screen whose settings to open.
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

    /// <summary>Builds the camera rig "camParent" around the virtual camera.</summary>
    public void InitCameraAR(Camera _cam)
    {
        m_camAR = _cam;
        var parent = _cam.element.Parent;
        camParent = new Element("camParent");
        // The rig takes the camera's position before adopting it, so that turning the rig pivots
        // the view in place instead of swinging it along an arc.
        camParent.Transform.position = _cam.transform.position;
        _cam.element.SetParent(camParent, worldPositionStays: true);
        // Set while the rig is not yet turned, so this roll becomes the camera's fixed offset
        // inside it. With the rig's own 270° it makes a full turn, which keeps the view level.
        _cam.transform.rotation = Quat.Euler(0, 0, 90);
        if (parent != null) camParent.SetParent(parent, worldPositionStays: true);
        camParent.Transform.rotation = Quat.Euler(0, 90, 270);
    }

    /// <summary>The magnetic bearing of the back camera's line of sight from the raw magnetometer and gravity, in [0, 360).</summary>
    public float GetAzimutfromRawVector()
    {
        if (!Input.compass.enabled) Input.compass.enabled = true;
        return HeadingFrom(Input.compass.rawVector, Gravity());
    }

    /// <summary>The gravity the heading and pitch use: the accelerometer's, else the gyroscope's normalised, else zero.</summary>
    private static Vector3 Gravity()
    {
        // Passed on unscaled. HeadingFrom and PitchFrom use ratios of its components, except for
        // HeadingFrom's -0.5 test, which depends on the magnitude.
        if (DeviceInfo.supportsAccelerometer) return Input.acceleration;
        if (DeviceInfo.supportsGyroscope)
        {
            var g = Input.gyro.gravity;
            float len = g.Length();
            return len > 1e-5f ? g / len : Vector3.Zero;
        }
        return Vector3.Zero;
    }

    /// <summary>The heading formula (Algorithm 5), shared with the diagnostics screen.</summary>
    public static float HeadingFrom(Vector3 raw, Vector3 g)
    {
        float len = raw.Length();
        var m = len > 1e-5f ? raw / len : Vector3.Zero;
        // Without a usable field there is no bearing, and 0 is returned, the same value as a true
        // reading of north.
        if (m.LengthSquared() < 1e-10f) return 0f;
        float z = m.Z, x = m.X, yg = g.Y;
        if (IsZero(z)) z = 0.001f;
        if (IsZero(x)) x = 0.001f;
        if (IsZero(yg)) yg = 0.001f;
        float alpha = MathF.Atan(m.Y / z);
        // Atan covers only half a turn; taking off PI for a negative z puts alpha in the right
        // half, and makes z / cos(alpha) the positive length of the field in the Y-Z plane.
        if (z < 0) alpha -= PI;
        float beta = MathF.Atan(g.Z / yg);
        if (g.Z < 0 && yg > 0) beta += PI;
        // Tilt compensation: the field's Y-Z part is turned by the gravity angle beta and its new
        // Z component kept. With beta 0 this gives back z.
        float zp = z * MathF.Cos(alpha + beta) / MathF.Cos(alpha);
        float xp = x;
        // Sideways roll is compensated the same way in the X-Y plane, but only while gravity lies
        // clearly along -Y, that is with the phone fairly upright; otherwise the raw x is used.
        if (yg < -0.5f)
        {
            float gamma = MathF.Atan(m.Y / x);
            if (x < 0) gamma -= PI;
            float delta = MathF.Atan(g.X / yg);
            xp = x * MathF.Cos(gamma + delta) / MathF.Cos(gamma);
        }
        float h = MathF.Atan(xp / zp) * 180f / PI;
        // Unfolds the arctangent to a full circle: zp >= 0 gives 90 to 270, a negative zp the
        // rest. With gravity (0, -1, 0), a field along +X gives h of about 90 and returns about
        // 270; a field along -Z gives about -0.06 and returns about 359.94.
        if (zp >= 0) return h + 180f;
        return h < 0 ? h + 360f : h;
    }

    /// <summary>The pitch of the line of sight in the rig's convention: 0 level, negative above the horizon.</summary>
    public float GetElevationFromAccelerometerOrGyro()
    {
        float gy, gz;
        if (DeviceInfo.supportsAccelerometer) (gy, gz) = (Input.acceleration.Y, Input.acceleration.Z);
        else if (DeviceInfo.supportsGyroscope)
        {
            var g = Gravity();
            (gy, gz) = (g.Y, g.Z);
        }
        else return 0f;
        return PitchFrom(gy, gz);
    }

    public static float PitchFrom(float gy, float gz)
    {
        float y = IsZero(gy) ? 0.0001f : gy;
        float b = MathF.Atan(gz / y) * 180f / PI;
        // The sign follows gz whichever way up the phone is, and the result stays within -90 to
        // 90. For example gy = -0.866 and gz = 0.5 give -30, and so does gy = 0.866 with the same
        // gz.
        return y > 0 ? -b : b;
    }

    public float MeanElevation(float angle) => AngleSmoothing.Mean(m_meanElevation, angle);

    public float MeanAzimut(float angle)
    {
        // The first sample is queued here and again at the end, so it counts twice.
        if (m_meanAzimut.Count == 0) m_meanAzimut.Enqueue(angle);
        int n = m_meanAzimut.Count;
        float sum = 0;
        foreach (var v in m_meanAzimut) sum += v;
        float mean = sum / n;
        // Unwraps across north: with a mean of 5, a reading of 355 becomes -5 and averages
        // properly. With a single entry this is skipped and the reset below applies.
        if (angle > 270f && n >= 2 && MathF.Abs(mean - angle) > 180f) angle -= 360f;
        // A jump that is still over half a turn restarts the average at the new angle. A mean of
        // 355 followed by a reading of 5 lands here, and 5 is returned at once.
        if (MathF.Abs(mean - angle) > 180f)
        {
            m_meanAzimut.Clear();
            mean = angle;
        }
        else if (n >= 21) m_meanAzimut.Dequeue();
        m_meanAzimut.Enqueue(angle);
        // Except after a reset, the mean was taken before this angle was queued, so a new reading
        // shows in the result from the next call.
        return mean;
    }

    // =========================== declination (the sky view's rules) ===========================

    public float GetGeoMagneticCorrectionFromBD()
    {
        var c = ParametreScript.centerLocation;
        return (float)getDeclinaison(c?.latitude ?? 0, c?.longitude ?? 0);
    }

    public float GetGeoMagneticCorrection()
    {
        float t = Input.compass.trueHeading, m = Input.compass.magneticHeading;
        // With the correction refused, the platform's own difference between true and magnetic
        // heading is used, or 0 while location is not running.
        if (notUseBDCorrection) return Running ? t - m : 0f;
        float c = geoMagCorrFromBD;
        if (compassCorrectionConfirmed) return c;
        if (Silent) return c;
        float d = t - m;
        // Computed and platform values that agree within 2° settle the matter in favour of the
        // computed one.
        if (MathF.Abs(c - d) < 2f)
        {
            compassCorrectionConfirmed = true;
            return c;
        }
        // After 10 s with no platform declination to compare, the computed value is accepted and
        // the toggle appears so that the user can refuse it.
        if ((IsZero(d) || !Running) && Time.timeSinceLevelLoad > 10f)
        {
            compassCorrectionConfirmed = true;
            m_UseBDCorrectionToggle?.SetActive(true);
            return c;
        }
        // A platform value adopted here replaces the field but not the local c, so it takes effect
        // from the next call.
        if (Running) compassCorrectionConfirmed = EvaluteCompassDiff();
        return c;
    }

    public bool EvaluteCompassDiff()
    {
        if (!DeclinationRun.Step(Input.compass.trueHeading, Input.compass.magneticHeading, ref lastTrueHeading, ref lastCompassCorrection, ref stabilityNum, out float d))
            return false;
        geoMagCorrFromBD = d;
        Debug.Log("CInputManager: the platform declination " + d + " is stable; adopted");
        return true;
    }

    public void ShowDebug()
    {
        // An open debug text is hidden only by a press made over 15 s after the first press of the
        // last series.
        if (ScreenTools.Shown(m_DebugTxt) && Time.time > timeDebug + 15f) m_DebugTxt!.SetActive(false);
        if (debugBtnClickCount == 0) timeDebug = Time.time;
        debugBtnClickCount++;
        // The eleventh press ends the series, and shows the text only if it comes within 5 s of
        // the first.
        if (debugBtnClickCount > 10)
        {
            if (Time.time < timeDebug + 5f) m_DebugTxt?.SetActive(true);
            debugBtnClickCount = 0;
        }
    }

    protected override void OnApplicationQuit() => Input.location.Stop();
}
