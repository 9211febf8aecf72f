using Parabolix.Platform;

namespace Parabolix.Scenes;

/// <summary>The sounds the screens use, generated in code: the compass guide's short beep and its continuous tone.</summary>
public static class Sounds
{
    private static readonly Lazy<AudioClip> s_Beep = new(() => AudioClip.Tone("beep", 1000f, 0.12f, 0.6f));
    private static readonly Lazy<AudioClip> s_Tone = new(() => AudioClip.Tone("tone", 1000f, 1f, 0.45f));

    /// <summary>A short beep (0.12 s at 1 kHz).</summary>
    public static AudioClip Beep => s_Beep.Value;

    private static readonly IReadOnlyList<Lazy<AudioClip>> s_Peak = Enumerable.Range(0, 16)
        .Select(step => new Lazy<AudioClip>(() => AudioClip.Tone("peak" + step, MathF.Round(440f * MathF.Pow(2, step / 7.5f)), 1f, 0.4f))).ToArray();

    /// <summary>The peaking tone for a quality step (0–15): from 440 Hz up two octaves to 1760 Hz, a second long to loop (a whole number of hertz, so the loop joins without a click).</summary>
    public static AudioClip PeakTone(int step) => s_Peak[Math.Clamp(step, 0, 15)].Value;

    /// <summary>A continuous tone, meant to loop (one whole second at 1 kHz, so the loop joins without a click).</summary>
    public static AudioClip ContinuousTone => s_Tone.Value;
}
