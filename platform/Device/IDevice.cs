using System.Numerics;

namespace Parabolix.Platform;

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
    /// <summary>The phone's own clock, in UTC, when it is set apart from the engine's (a simulated date); null: the engine's clock.</summary>
    DateTime? ClockUtc { get; }
    bool HasPermission(string permission);
    /// <summary>False in airplane mode: every request then ends in a connection error.</summary>
    bool NetworkOnline { get; }
    /// <summary>The cameras of the phone, back camera first; empty when it has none.</summary>
    CameraDevice[] cameras { get; }
    /// <summary>True when the named camera may stream now (present and permitted).</summary>
    bool CanStream(string deviceName);
    /// <summary>Renders what the feed's camera sees into its texture when that changed since the last call.</summary>
    void UpdatePicture(CameraFeed feed);
    /// <summary>A still picture of what the feed's camera sees now, its pixels in memory (for the application to read); null without one.</summary>
    Texture2D? TakePhoto(CameraFeed feed);
    /// <summary>A sound source started (true) or stopped (false) playing.</summary>
    void AudioChanged(AudioSource source, bool playing);
    void Vibrate();
    /// <summary>Starts the store's review request; the operation completes on the frame loop.</summary>
    ReviewOperation<PlayReviewInfo> RequestReviewFlow();
    ReviewOperation<object> LaunchReviewFlow(PlayReviewInfo info);
    /// <summary>Hands a link (web page, mail) to the system.</summary>
    void OpenUrl(string url);
    /// <summary>Hands a file the application wrote (a PDF) to the phone's share service.</summary>
    void ShareFile(string path, string mimeType);
    /// <summary>The system settings page shown over the application (its action), or null.</summary>
    string? SettingsPageAction { get; }
    /// <summary>Shows a system settings page; the application loses the focus until it closes.</summary>
    void OpenSettingsPage(string action);
    void CloseSettingsPage();

    /// <summary>Advances the phone once a frame (location service, due asynchronous results, camera pictures).</summary>
    void Tick();
}
