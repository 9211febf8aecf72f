using System.Numerics;

namespace Parabolix.Platform;

/// <summary>
/// The camera feed: the picture the phone's camera sees, rendered by the device into
/// <see cref="texture"/> while playing (the engine asks for a new picture once a frame).
/// </summary>
public sealed class CameraFeed
{
    public static CameraDevice[] devices => EngineContext.Current.Device.cameras;

    public CameraFeed(string deviceName, int requestedWidth, int requestedHeight)
    {
        this.deviceName = deviceName;
        this.requestedWidth = requestedWidth;
        this.requestedHeight = requestedHeight;
        texture = new Texture2D(Math.Max(16, requestedWidth), Math.Max(16, requestedHeight)) { Name = "camera " + deviceName };
    }

    public string deviceName { get; }
    public int requestedWidth { get; }
    public int requestedHeight { get; }
    public Texture2D texture { get; }
    public bool isPlaying { get; private set; }

    /// <summary>Device-owned memo of what the last picture showed (the device decides whether a new one is due).</summary>
    public object? DeviceState { get; set; }

    public void Play()
    {
        if (!EngineContext.Current.Device.CanStream(deviceName)) return;
        isPlaying = true;
        var list = EngineContext.Current.PlayingFeeds;
        if (!list.Contains(this)) list.Add(this);
        Update();
    }

    public void Stop()
    {
        isPlaying = false;
        EngineContext.Current.PlayingFeeds.Remove(this);
    }

    /// <summary>
    /// A still picture of what the camera sees now, whose pixels the application can read (the
    /// feed's own picture may be drawn by the window's GPU and hold none); null when not playing.
    /// </summary>
    public Texture2D? TakePhoto() => isPlaying ? EngineContext.Current.Device.TakePhoto(this) : null;

    /// <summary>Has the device render a new picture when what the camera sees changed (once a frame, by the engine).</summary>
    public void Update()
    {
        if (!isPlaying) return;
        EngineContext.Current.Device.UpdatePicture(this);
    }
}
