using System.Numerics;

namespace Parabolix.Platform;

/// <summary>
/// A phone with no sensors and no camera (a desktop's network): what the engine runs on until it is given
/// a device. Requests fail, readings are zero, permissions are refused.
/// </summary>
public sealed class NoDevice : IDevice
{
    public DateTime? ClockUtc => null;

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
    public Texture2D? TakePhoto(CameraFeed feed) => null;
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
    public void ShareFile(string path, string mimeType) { }
    public string? SettingsPageAction => null;
    public void OpenSettingsPage(string action) { }
    public void CloseSettingsPage() { }
    public void Tick() { }
}
