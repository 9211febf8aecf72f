using System.Numerics;

namespace Parabolix.Platform;

/// <summary>Portrait, landscape or face up/down, as the device reports it.</summary>
public enum DeviceOrientation { Unknown, Portrait, PortraitUpsideDown, LandscapeLeft, LandscapeRight, FaceUp, FaceDown }

/// <summary>
/// The phone the engine runs on: everything the application asks of the hardware and the
/// operating system. The engine is given one (<see cref="EngineContext.Device"/>); the platform's
/// static services (<see cref="Input"/>, <see cref="Permission"/>, <see cref="Vibrator"/>,
/// <see cref="CameraFeed"/>, <see cref="ReviewManager"/>, <see cref="SettingsPage"/>,
/// <see cref="Application.OpenURL"/>, <see cref="AudioSource"/>) read and act through it.
/// A simulated phone, a replayed sensor trace or a phone without sensors (<see cref="NoDevice"/>)
/// is a class implementing this interface.
/// </summary>
public interface IDevice
{
    // ---- sensors ----
    LocationService location { get; }
    Compass compass { get; }
    Gyroscope gyro { get; }
    /// <summary>The acceleration in g, device axes (x right edge, y top edge, z out of the screen).</summary>
    Vector3 acceleration { get; }
    DeviceOrientation deviceOrientation { get; }
    bool supportsAccelerometer { get; }
    bool supportsGyroscope { get; }

    // ---- system ----
    bool HasPermission(string permission);
    /// <summary>False in airplane mode: every request then ends in a connection error.</summary>
    bool NetworkOnline { get; }
    /// <summary>The cameras of the phone, back camera first; empty when it has none.</summary>
    CameraDevice[] cameras { get; }
    /// <summary>True when the named camera may stream now (present and permitted).</summary>
    bool CanStream(string deviceName);
    /// <summary>Renders what the feed's camera sees into its texture when that changed since the last call.</summary>
    void UpdatePicture(CameraFeed feed);
    /// <summary>A sound source started (true) or stopped (false) playing.</summary>
    void AudioChanged(AudioSource source, bool playing);
    void Vibrate();
    /// <summary>Starts the store's review request; the operation completes on the frame loop.</summary>
    ReviewOperation<PlayReviewInfo> RequestReviewFlow();
    ReviewOperation<object> LaunchReviewFlow(PlayReviewInfo info);
    /// <summary>Hands a link (web page, mail) to the system.</summary>
    void OpenUrl(string url);
    /// <summary>The system settings page shown over the application (its action), or null.</summary>
    string? SettingsPageAction { get; }
    /// <summary>Shows a system settings page; the application loses the focus until it closes.</summary>
    void OpenSettingsPage(string action);
    void CloseSettingsPage();

    /// <summary>Advances the phone once a frame (location service, due asynchronous results, camera pictures).</summary>
    void Tick();
}

/// <summary>
/// A phone with no sensors and no camera (a desktop's network): what the engine runs on until it is given
/// a device. Requests fail, readings are zero, permissions are refused.
/// </summary>
public sealed class NoDevice : IDevice
{
    private sealed class NoLocation : LocationService
    {
        public override bool isEnabledByUser => false;
        public override void Start(float desiredAccuracyInMeters = 10f, float updateDistanceInMeters = 10f) => status = LocationServiceStatus.Failed;
        public override void Stop() => status = LocationServiceStatus.Stopped;
    }

    private sealed class NoCompass : Compass
    {
        public override Vector3 rawVector => Vector3.Zero;
        public override float magneticHeading => 0;
        public override float trueHeading => 0;
        public override float headingAccuracy => -1;
        public override double timestamp => 0;
    }

    private sealed class NoGyroscope : Gyroscope
    {
        public override Quaternion attitude => Quaternion.Identity;
        public override Vector3 gravity => Vector3.Zero;
    }

    public LocationService location { get; } = new NoLocation();
    public Compass compass { get; } = new NoCompass();
    public Gyroscope gyro { get; } = new NoGyroscope();
    public Vector3 acceleration => Vector3.Zero;
    public DeviceOrientation deviceOrientation => DeviceOrientation.Unknown;
    public bool supportsAccelerometer => false;
    public bool supportsGyroscope => false;
    public bool HasPermission(string permission) => false;
    public bool NetworkOnline => true;
    public CameraDevice[] cameras => Array.Empty<CameraDevice>();
    public bool CanStream(string deviceName) => false;
    public void UpdatePicture(CameraFeed feed) { }
    public void AudioChanged(AudioSource source, bool playing) { }
    public void Vibrate() { }
    public ReviewOperation<PlayReviewInfo> RequestReviewFlow()
    {
        var op = new ReviewOperation<PlayReviewInfo>();
        op.Finish(ReviewErrorCode.ErrorRequestingFlow, null);
        return op;
    }
    public ReviewOperation<object> LaunchReviewFlow(PlayReviewInfo info)
    {
        var op = new ReviewOperation<object>();
        op.Finish(ReviewErrorCode.ErrorLaunchingFlow, null);
        return op;
    }
    public void OpenUrl(string url) { }
    public string? SettingsPageAction => null;
    public void OpenSettingsPage(string action) { }
    public void CloseSettingsPage() { }
    public void Tick() { }
}
