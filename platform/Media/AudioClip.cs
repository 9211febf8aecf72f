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
