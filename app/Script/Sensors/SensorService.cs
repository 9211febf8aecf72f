using System.Numerics;
using Parabolix.Platform;

// The one place of the application that reads the motion sensors.
#pragma warning disable RS0030

namespace Parabolix.Script;

/// <summary>
/// The application's one reader of the phone's sensors: it reads the accelerometer (or the
/// gyroscope's gravity), the magnetometer and the platform compass once per frame and publishes
/// the <see cref="Attitude"/> of that frame; it switches the compass and the gyroscope on and off;
/// and it is the application's way to the location service.
/// One per engine (<see cref="Current"/>). The declination in force is set by the screen that
/// decides it (the sky view, the compass panel); until then it is the model's at the site.
/// </summary>
public sealed class SensorService
{
    public static SensorService Current => EngineContext.Current.Objects.Get<SensorService>();

    private Attitude m_Attitude;
    private int m_Frame = -1;
    private float? m_Declination;

    /// <summary>The attitude of the current frame (read from the device the first time it is asked for in a frame).</summary>
    public Attitude Attitude
    {
        get
        {
            if (m_Frame != Time.frameCount) Refresh();
            return m_Attitude;
        }
    }

    /// <summary>The declination added to the magnetic headings; the model declination at the site until a screen sets it.</summary>
    public float Declination
    {
        get => m_Declination ?? AppState.Current.ModelDeclination;
        set
        {
            m_Declination = value;
            m_Attitude = m_Attitude with { Declination = value };
        }
    }

    /// <summary>
    /// The correction added to the compass's headings for this run (degrees; the sun check's
    /// measure of the compass's error, when the user applies it); 0 by default.
    /// </summary>
    public float HeadingCorrection
    {
        get => m_HeadingCorrection;
        set
        {
            m_HeadingCorrection = value;
            Refresh();
        }
    }
    private float m_HeadingCorrection;

    /// <summary>Reads the device again now (a change of the phone within the frame).</summary>
    public void Refresh()
    {
        m_Frame = Time.frameCount;
        var g = Gravity();
        var compass = Input.compass;
        var field = compass.rawVector;
        bool hasGravity = g.LengthSquared() > 1e-10f;
        // Without an accelerometer or a gyroscope nothing tells the tilt: the headings are those of
        // a phone held as the screen asks, upright for the line of sight and flat for the compass,
        // without tilt compensation.
        var (sight, held) = hasGravity
            ? Attitude.HeadingsFrom(g, field)
            : (Attitude.HeadingsFrom(Attitude.Upright, field).lineOfSight, Attitude.HeadingsFrom(Attitude.FlatScreenUp, field).compass);
        if (HeadingCorrection != 0 && field.LengthSquared() >= 1e-10f)
            (sight, held) = (Attitude.Wrap(sight + HeadingCorrection), Attitude.Wrap(held + HeadingCorrection));
        m_Attitude = new Attitude
        {
            Frame = m_Frame,
            Gravity = g,
            Field = field,
            HasGravity = hasGravity,
            HasField = field.LengthSquared() >= 1e-10f,
            MagneticHeading = sight,
            MagneticCompassHeading = held,
            Pitch = Attitude.PitchFrom(g),
            Roll = Attitude.RollFrom(g),
            Declination = Declination,
            PlatformMagneticHeading = compass.magneticHeading,
            PlatformTrueHeading = compass.trueHeading,
            HeadingAccuracy = compass.headingAccuracy,
            Timestamp = compass.timestamp,
        };
    }

    /// <summary>Gravity as the phone gives it: the accelerometer's, else the gyroscope's normalised, else zero.</summary>
    private static Vector3 Gravity()
    {
        if (DeviceInfo.supportsAccelerometer) return Input.acceleration;
        if (!DeviceInfo.supportsGyroscope) return Vector3.Zero;
        var g = Input.gyro.gravity;
        float len = g.Length();
        return len > 1e-5f ? g / len : Vector3.Zero;
    }

    // ---- the location service ----

    public LocationServiceStatus LocationStatus => Input.location.status;
    /// <summary>The location service delivers positions.</summary>
    public bool LocationRunning => Input.location.status == LocationServiceStatus.Running;
    /// <summary>The user's location switch is on.</summary>
    public bool LocationEnabledByUser => Input.location.isEnabledByUser;
    /// <summary>The last fix the location service gave.</summary>
    public LocationInfo LastFix => Input.location.lastData;
    public void StartLocation(float desiredAccuracy = 10f, float updateDistance = 10f) => Input.location.Start(desiredAccuracy, updateDistance);
    public void StopLocation() => Input.location.Stop();

    // ---- switches ----

    public bool CompassOn { get => Input.compass.enabled; set => Input.compass.enabled = value; }
    public bool GyroOn { get => Input.gyro.enabled; set => Input.gyro.enabled = value; }

    /// <summary>The compass and the gyroscope on (what every guided step needs).</summary>
    public void SwitchOn()
    {
        Input.compass.enabled = true;
        Input.gyro.enabled = true;
    }

    /// <summary>The compass-missing test: switched off and its raw vector zero.</summary>
    public bool CompassMissing => !Input.compass.enabled && Input.compass.rawVector.LengthSquared() < 1e-10f;

    /// <summary>The magnetometer delivers nothing (its raw vector is zero) at this moment.</summary>
    public bool Silent => Input.compass.rawVector.LengthSquared() < 1e-10f;

    /// <summary>The gyroscope's attitude as delivered (the calibration wizard's turn detection).</summary>
    public Quaternion GyroAttitude => Input.gyro.attitude;
    public Vector3 GyroGravity => Input.gyro.gravity;
    public Vector3 UserAcceleration => Input.gyro.userAcceleration;
    public Vector3 Acceleration => Input.acceleration;
}
