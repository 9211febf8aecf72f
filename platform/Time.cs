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

/// <summary>Source of time for the frame loop.</summary>
public interface IFrameClock
{
    /// <summary>Called once at the start of every frame; a virtual clock advances here.</summary>
    void BeginFrame();
    /// <summary>Seconds since the clock was created.</summary>
    double Seconds { get; }
    /// <summary>The calendar time now, in UTC.</summary>
    DateTime UtcNow { get; }
}

/// <summary>
/// The wall clock: used in the window. It is the one reader of the system's clocks (every project
/// but the host bans them): <see cref="Monotonic"/> for waits and memos of real time on any
/// thread, <see cref="WallUtc"/> for the log's time stamps and the names of moved-aside files.
/// </summary>
public sealed class RealClock : IFrameClock
{
#pragma warning disable RS0030
    private readonly Stopwatch m_Watch = Stopwatch.StartNew();
    public void BeginFrame() { }
    public double Seconds => m_Watch.Elapsed.TotalSeconds;
    public DateTime UtcNow => DateTime.UtcNow;

    /// <summary>Seconds of a monotonic clock (only differences mean something).</summary>
    public static double Monotonic => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    /// <summary>The calendar time of the machine, in UTC, whatever clock the engine runs on.</summary>
    public static DateTime WallUtc => DateTime.UtcNow;
#pragma warning restore RS0030
}

/// <summary>
/// A fixed-step clock: every frame advances it by <see cref="Step"/> seconds. Its calendar
/// date starts at <see cref="StartUtc"/> and moves with it. Used by tests and headless scripts.
/// </summary>
public sealed class VirtualClock : IFrameClock
{
    public VirtualClock(double step = 1.0 / 60.0, DateTime? startUtc = null)
    {
        Step = step;
        StartUtc = startUtc ?? new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);
    }

    /// <summary>Seconds added by each frame; 0 gives frames that carry no time.</summary>
    public double Step { get; set; }
    public DateTime StartUtc { get; set; }
    public double Seconds { get; private set; }
    public void BeginFrame() => Seconds += Step;
    public DateTime UtcNow => StartUtc.AddSeconds(Seconds);
}
