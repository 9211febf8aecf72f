using System.Diagnostics;

namespace Parabolix.Platform;

/// <summary>
/// The four clocks of the frame loop. All values are fixed for the duration of a frame and
/// written only by <see cref="Engine"/>. Application code never reads the wall clock.
/// </summary>
public static class Time
{
    /// <summary>Seconds since the application started, at the start of this frame.</summary>
    public static float time { get => T.time; internal set => T.time = value; }
    /// <summary>Seconds since the active screen was loaded.</summary>
    public static float timeSinceLevelLoad { get => T.timeSinceLevelLoad; internal set => T.timeSinceLevelLoad = value; }
    /// <summary>Real seconds since start-up (not clamped, not fixed for the frame in a real clock).</summary>
    public static float realtimeSinceStartup => (float)EngineContext.Current.Clock.Seconds;
    /// <summary>Duration of this frame in seconds, clamped to <see cref="Engine.MaxDeltaTime"/>.</summary>
    public static float deltaTime { get => T.deltaTime; internal set => T.deltaTime = value; }
    /// <summary>Number of frames run so far, 1 in the first frame.</summary>
    public static int frameCount { get => T.frameCount; internal set => T.frameCount = value; }

    private static FrameTimes T => EngineContext.Current.Times;
}
