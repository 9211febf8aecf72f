using System.Numerics;
using Parabolix.Platform;

namespace Parabolix.Phone;

/// <summary>
/// The simulated location service. After a start it is Initializing, then Running once the time
/// to the first fix has passed (Failed at once without the fine-location permission; it stays
/// Initializing while the user keeps location off). While Running each frame delivers a fix of
/// the phone's site.
/// </summary>
internal sealed class SimulatedLocation : LocationService
{
    private readonly SimulatedPhone m_Phone;
    private double m_StartedAt;

    internal SimulatedLocation(SimulatedPhone phone) { m_Phone = phone; }

    public override bool isEnabledByUser => m_Phone.LocationEnabledByUser;

    public override void Start(float desiredAccuracyInMeters = 10f, float updateDistanceInMeters = 10f)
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

    public override void Stop() => status = LocationServiceStatus.Stopped;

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

/// <summary>The simulated compass: the model field turned into the phone's axes, while switched on and working.</summary>
internal sealed class SimulatedCompass : Compass
{
    private readonly SimulatedPhone m_Phone;
    internal SimulatedCompass(SimulatedPhone phone) { m_Phone = phone; }

    private bool m_Switch;

    /// <summary>On once the application switched it on, as long as the magnetometer works.</summary>
    public override bool enabled
    {
        get => m_Switch && m_Phone.CompassWorking;
        set => m_Switch = value;
    }

    private bool Delivers => enabled;

    public override Vector3 rawVector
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

    public override float magneticHeading => Delivers ? m_Phone.MagneticHeading : 0f;
    public override float trueHeading => Delivers ? SimulatedPhone.Wrap(m_Phone.MagneticHeading + m_Phone.PlatformDeclinationValue) : 0f;
    public override float headingAccuracy => m_Phone.HeadingAccuracy;
    public override double timestamp => Delivers ? m_Phone.CompassTimestamp ?? Time.realtimeSinceStartup : 0;
}

/// <summary>The simulated gyroscope: the attitude and gravity of the pose (the phone is held still).</summary>
internal sealed class SimulatedGyroscope : Gyroscope
{
    private readonly SimulatedPhone m_Phone;
    internal SimulatedGyroscope(SimulatedPhone phone) { m_Phone = phone; }

    private bool Delivers => enabled && m_Phone.HasGyroscope;
    public override Quaternion attitude => Delivers ? m_Phone.Attitude : Quaternion.Identity;
    public override Vector3 gravity => Delivers ? m_Phone.Gravity : Vector3.Zero;
}
