using System.Numerics;

namespace Parabolix.Platform;

public enum LocationServiceStatus { Stopped, Initializing, Running, Failed }

/// <summary>A location fix.</summary>
public readonly record struct LocationInfo(float latitude, float longitude, float altitude, float horizontalAccuracy, float verticalAccuracy, double timestamp);

/// <summary>
/// The location service: started and stopped by the application, switched on or off by the user.
/// After a start it is Initializing, then Running once the time to the first fix has passed (Failed
/// at once without the fine-location permission; it stays Initializing while the user keeps
/// location off). While Running each frame delivers a fix of the phone's site.
/// </summary>
public sealed class LocationService
{
    private readonly SimulatedPhone m_Phone;
    private double m_StartedAt;

    internal LocationService(SimulatedPhone phone) { m_Phone = phone; }

    public LocationServiceStatus status { get; private set; } = LocationServiceStatus.Stopped;
    public bool isEnabledByUser => m_Phone.LocationEnabledByUser;
    public LocationInfo lastData { get; private set; }
    public float desiredAccuracy { get; private set; }
    public float updateDistance { get; private set; }
    /// <summary>Number of starts asked by the application (for the panel and tests).</summary>
    public int StartCount { get; private set; }

    public void Start(float desiredAccuracyInMeters = 10f, float updateDistanceInMeters = 10f)
    {
        desiredAccuracy = desiredAccuracyInMeters;
        updateDistance = updateDistanceInMeters;
        StartCount++;
        if (status is LocationServiceStatus.Running or LocationServiceStatus.Initializing) return;
        if (!m_Phone.LocationPermission)
        {
            status = LocationServiceStatus.Failed;
            return;
        }
        status = LocationServiceStatus.Initializing;
        m_StartedAt = Time.realtimeSinceStartup;
    }

    public void Stop() => status = LocationServiceStatus.Stopped;

    internal void Tick()
    {
        if (status is LocationServiceStatus.Running or LocationServiceStatus.Initializing && !m_Phone.LocationPermission)
            status = LocationServiceStatus.Failed;
        if (status == LocationServiceStatus.Running && !m_Phone.LocationEnabledByUser)
            status = LocationServiceStatus.Initializing;
        if (status == LocationServiceStatus.Initializing && m_Phone.LocationEnabledByUser &&
            Time.realtimeSinceStartup - m_StartedAt >= m_Phone.TimeToFirstFix)
            status = LocationServiceStatus.Running;
        if (status == LocationServiceStatus.Running)
        {
            var t = (m_Phone.Now - DateTime.UnixEpoch).TotalSeconds;
            lastData = new LocationInfo((float)m_Phone.Latitude, (float)m_Phone.Longitude, (float)m_Phone.Altitude,
                m_Phone.HorizontalAccuracy, m_Phone.VerticalAccuracy, t);
        }
    }
}

/// <summary>The compass service: a switch, the raw magnetometer vector (µT, device axes), headings, accuracy, time stamp.</summary>
public sealed class Compass
{
    private readonly SimulatedPhone m_Phone;
    internal Compass(SimulatedPhone phone) { m_Phone = phone; }

    public bool enabled { get; set; }

    private bool Delivers => enabled && m_Phone.CompassWorking;

    /// <summary>The field in device axes while the compass is on and works; the zero vector otherwise.</summary>
    public Vector3 rawVector
    {
        get
        {
            if (!Delivers) return Vector3.Zero;
            var v = m_Phone.MagneticVector;
            if (m_Phone.Noise > 0) v += new Vector3(Rand(), Rand(), Rand()) * m_Phone.Noise;
            return v;
        }
    }

    private float Rand() => (float)(Random.Shared.NextDouble() * 2 - 1);

    public float magneticHeading => Delivers ? m_Phone.MagneticHeading : 0f;
    public float trueHeading => Delivers ? SimulatedPhone.Wrap(m_Phone.MagneticHeading + m_Phone.PlatformDeclinationValue) : 0f;
    public float headingAccuracy => m_Phone.HeadingAccuracy;
    /// <summary>Seconds (real time since start-up) of the last reading.</summary>
    public double timestamp => Delivers ? m_Phone.CompassTimestamp ?? Time.realtimeSinceStartup : 0;
}

/// <summary>The gyroscope: a switch, the attitude, gravity and user acceleration (none, the phone is held still).</summary>
public sealed class Gyroscope
{
    private readonly SimulatedPhone m_Phone;
    internal Gyroscope(SimulatedPhone phone) { m_Phone = phone; }

    public bool enabled { get; set; }
    private bool Delivers => enabled && m_Phone.HasGyroscope;
    public Quaternion attitude => Delivers ? m_Phone.Attitude : Quaternion.Identity;
    public Vector3 gravity => Delivers ? m_Phone.Gravity : Vector3.Zero;
    public Vector3 userAcceleration => Vector3.Zero;
}

/// <summary>Device capabilities.</summary>
public static class DeviceInfo
{
    public static bool supportsAccelerometer => SimulatedPhone.Current.HasAccelerometer;
    public static bool supportsGyroscope => SimulatedPhone.Current.HasGyroscope;
}

/// <summary>The runtime permissions of the phone.</summary>
public static class Permission
{
    public const string FineLocation = "android.permission.ACCESS_FINE_LOCATION";
    public const string Camera = "android.permission.CAMERA";

    public static bool HasUserAuthorizedPermission(string permission) => permission switch
    {
        FineLocation => SimulatedPhone.Current.LocationPermission,
        Camera => SimulatedPhone.Current.CameraPermission,
        _ => false,
    };
}

/// <summary>The phone's vibrator: each vibration is counted and shown by the host as a cue on the phone frame.</summary>
public static class Vibrator
{
    public static void Vibrate()
    {
        var x = SimulatedPhone.Current.extras;
        x.VibrationCount++;
        x.LastVibrationAt = Time.realtimeSinceStartup;
    }
}

/// <summary>What the phone shows and does besides its sensors: settings page, vibration, store review outcome.</summary>
public sealed class PhoneExtras
{
    public int VibrationCount { get; set; }
    public float LastVibrationAt { get; set; } = -100f;
    /// <summary>The simulated system settings page on top of the phone screen: null when closed, else its action.</summary>
    public string? SettingsPage { get; set; }
    public ReviewOutcome ReviewOutcome { get; set; } = ReviewOutcome.Success;
    /// <summary>Whether the review flow "shows" (takes more than a second) instead of completing at once.</summary>
    public bool ReviewShows { get; set; } = true;
    public int ReviewRequests { get; set; }
    public int ReviewLaunches { get; set; }
}

public enum ReviewOutcome { Success, Error }
