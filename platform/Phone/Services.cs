using System.Numerics;

namespace Parabolix.Platform;

public enum LocationServiceStatus { Stopped, Initializing, Running, Failed }

/// <summary>A location fix.</summary>
public readonly record struct LocationInfo(float latitude, float longitude, float altitude, float horizontalAccuracy, float verticalAccuracy, double timestamp);

/// <summary>
/// The location service: started and stopped by the application, switched on or off by the user.
/// After a start it is Initializing, then Running once the device has a fix (Failed without the
/// fine-location permission). While Running <see cref="lastData"/> holds the latest fix.
/// </summary>
public abstract class LocationService
{
    public LocationServiceStatus status { get; protected set; } = LocationServiceStatus.Stopped;
    public abstract bool isEnabledByUser { get; }
    public LocationInfo lastData { get; protected set; }
    public float desiredAccuracy { get; protected set; }
    public float updateDistance { get; protected set; }
    /// <summary>Number of starts asked by the application (for the panel and tests).</summary>
    public int StartCount { get; protected set; }

    public abstract void Start(float desiredAccuracyInMeters = 10f, float updateDistanceInMeters = 10f);
    public abstract void Stop();
}

/// <summary>The compass service: a switch, the raw magnetometer vector (µT, device axes), headings, accuracy, time stamp.</summary>
public abstract class Compass
{
    /// <summary>The switch; a phone whose magnetometer cannot run reports false even when asked to switch it on.</summary>
    public virtual bool enabled { get; set; }
    /// <summary>The field in device axes while the compass is on and works; the zero vector otherwise.</summary>
    public abstract Vector3 rawVector { get; }
    public abstract float magneticHeading { get; }
    public abstract float trueHeading { get; }
    /// <summary>The platform's accuracy figure: −1 unknown, 0 unreliable, 1 good, higher worse.</summary>
    public abstract float headingAccuracy { get; }
    /// <summary>Seconds (real time since start-up) of the last reading.</summary>
    public abstract double timestamp { get; }
}

/// <summary>The gyroscope: a switch, the attitude, gravity and user acceleration.</summary>
public abstract class Gyroscope
{
    public bool enabled { get; set; }
    public abstract Quaternion attitude { get; }
    public abstract Vector3 gravity { get; }
    public virtual Vector3 userAcceleration => Vector3.Zero;
}

/// <summary>Device capabilities.</summary>
public static class DeviceInfo
{
    public static bool supportsAccelerometer => EngineContext.Current.Device.supportsAccelerometer;
    public static bool supportsGyroscope => EngineContext.Current.Device.supportsGyroscope;
}

/// <summary>The runtime permissions of the phone.</summary>
public static class Permission
{
    public const string FineLocation = "android.permission.ACCESS_FINE_LOCATION";
    public const string Camera = "android.permission.CAMERA";

    public static bool HasUserAuthorizedPermission(string permission) => EngineContext.Current.Device.HasPermission(permission);
}

/// <summary>The phone's vibrator.</summary>
public static class Vibrator
{
    public static void Vibrate() => EngineContext.Current.Device.Vibrate();
}
