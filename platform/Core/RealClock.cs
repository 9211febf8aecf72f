using System.Diagnostics;

namespace Parabolix.Platform;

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
