using System.Collections;

namespace Parabolix.Platform;

/// <summary>Yield this to wait a number of seconds of real time.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) { Seconds = seconds; }
    public float Seconds { get; }
}
