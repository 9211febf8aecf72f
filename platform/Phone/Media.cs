using System.Numerics;

namespace Parabolix.Platform;

/// <summary>A sound: mono samples at 44.1 kHz, from −1 to 1.</summary>
public sealed class AudioClip
{
    public const int SampleRate = 44100;
    public AudioClip(string name, float[] samples) { this.name = name; Samples = samples; }
    public string name { get; }
    public float[] Samples { get; }
    public float length => Samples.Length / (float)SampleRate;

    /// <summary>A sine tone with short fades at both ends.</summary>
    public static AudioClip Tone(string name, float frequency, float seconds, float volume = 0.5f)
    {
        int n = (int)(seconds * SampleRate);
        var s = new float[n];
        int fade = Math.Min(n / 4, SampleRate / 200);
        for (int i = 0; i < n; i++)
        {
            float env = Math.Min(1f, Math.Min(i, n - 1 - i) / (float)Math.Max(1, fade));
            s[i] = volume * env * MathF.Sin(2 * MathF.PI * frequency * i / SampleRate);
        }
        return new AudioClip(name, s);
    }
}

/// <summary>A sound source: plays its clip once or in a loop; the host's audio device makes it heard.</summary>
public sealed class AudioSource : Component
{
    private float m_StartedAt = float.NegativeInfinity;
    private bool m_Playing;

    public AudioClip? clip { get; set; }
    public bool loop { get; set; }
    public float volume { get; set; } = 1f;
    /// <summary>Number of times <see cref="Play"/> started the clip (tests and the panel read it).</summary>
    public int PlayCount { get; private set; }

    /// <summary>Real time of the last two starts (negative infinity before them).</summary>
    public float LastPlayedAt { get; private set; } = float.NegativeInfinity;
    public float PreviousPlayedAt { get; private set; } = float.NegativeInfinity;

    public void Play()
    {
        if (clip == null) return;
        m_Playing = true;
        m_StartedAt = Time.realtimeSinceStartup;
        PreviousPlayedAt = LastPlayedAt;
        LastPlayedAt = m_StartedAt;
        PlayCount++;
        EngineContext.Current.Device.AudioChanged(this, true);
    }

    public void Stop()
    {
        if (!m_Playing) return;
        m_Playing = false;
        EngineContext.Current.Device.AudioChanged(this, false);
    }

    public bool isPlaying => m_Playing && clip != null && (loop || Time.realtimeSinceStartup - m_StartedAt < clip.length);

    protected internal override void OnDisable() => Stop();
}

/// <summary>A camera of the phone.</summary>
public readonly record struct CameraDevice(string name, bool isFrontFacing);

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
    /// <summary>The feeds playing now.</summary>
    public static IReadOnlyList<CameraFeed> Playing => EngineContext.Current.PlayingFeeds;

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

    /// <summary>Has the device render a new picture when what the camera sees changed (once a frame, by the engine).</summary>
    public void Update()
    {
        if (!isPlaying) return;
        EngineContext.Current.Device.UpdatePicture(this);
    }
}
