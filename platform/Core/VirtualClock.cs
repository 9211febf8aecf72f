using System.Diagnostics;

namespace Parabolix.Platform;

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
