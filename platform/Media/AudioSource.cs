using System.Numerics;

namespace Parabolix.Platform;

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
