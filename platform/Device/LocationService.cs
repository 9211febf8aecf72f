using System.Numerics;

namespace Parabolix.Platform;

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
