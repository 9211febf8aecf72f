using Raylib_cs;
using Parabolix.Phone;
using P = Parabolix.Platform;

namespace Parabolix.Host;

/// <summary>
/// Plays the application's sound sources through the machine's audio device. Without a usable
/// device (no sound card, or the null device of a headless machine) every call is a no-op.
/// </summary>
public sealed unsafe class AudioDevice : IDisposable
{
    private readonly Dictionary<P.AudioClip, Sound> m_Sounds = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<P.AudioSource> m_Looping = new();
    public bool Ready { get; }

    private readonly SimulatedPhone m_Phone;

    /// <summary>Opens the machine's audio device and becomes the phone's loudspeaker.</summary>
    public AudioDevice(SimulatedPhone phone)
    {
        m_Phone = phone;
        Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        phone.AudioOutput = OnOutput;
    }

    private Sound SoundOf(P.AudioClip clip)
    {
        if (m_Sounds.TryGetValue(clip, out var s)) return s;
        fixed (float* data = clip.Samples)
        {
            var wave = new Wave { SampleCount = (uint)clip.Samples.Length, SampleRate = P.AudioClip.SampleRate, SampleSize = 32, Channels = 1, Data = data };
            s = Raylib.LoadSoundFromWave(wave);
        }
        m_Sounds[clip] = s;
        return s;
    }

    private void OnOutput(P.AudioSource source, bool play)
    {
        if (!Ready || source.clip == null) return;
        var sound = SoundOf(source.clip);
        if (play)
        {
            Raylib.SetSoundVolume(sound, source.volume);
            Raylib.PlaySound(sound);
            if (source.loop) m_Looping.Add(source);
        }
        else
        {
            Raylib.StopSound(sound);
            m_Looping.Remove(source);
        }
    }

    /// <summary>Restarts looping sounds that reached their end (once a frame).</summary>
    public void Update()
    {
        if (!Ready) return;
        foreach (var s in m_Looping.ToArray())
        {
            if (!s.isPlaying || s.clip == null) { m_Looping.Remove(s); continue; }
            var sound = SoundOf(s.clip);
            if (!Raylib.IsSoundPlaying(sound)) Raylib.PlaySound(sound);
        }
    }

    public void Dispose()
    {
        m_Phone.AudioOutput = null;
        foreach (var s in m_Sounds.Values) Raylib.UnloadSound(s);
        m_Sounds.Clear();
        if (Ready) Raylib.CloseAudioDevice();
    }
}
