using Parabolix.Platform;

namespace Parabolix.Scenes;

/// <summary>The sounds the screens use, generated in code: the compass guide's short beep and its continuous tone.</summary>
public static class Sounds
{
    private static AudioClip? s_Beep, s_Tone;

    /// <summary>A short beep (0.12 s at 1 kHz).</summary>
    public static AudioClip Beep => s_Beep ??= AudioClip.Tone("beep", 1000f, 0.12f, 0.6f);

    /// <summary>A continuous tone, meant to loop (one whole second at 1 kHz, so the loop joins without a click).</summary>
    public static AudioClip ContinuousTone => s_Tone ??= AudioClip.Tone("tone", 1000f, 1f, 0.45f);
}
