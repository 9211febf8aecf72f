using System.Diagnostics;

namespace Parabolix.Platform;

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
