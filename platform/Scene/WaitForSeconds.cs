using System.Collections;

namespace Parabolix.Platform;

/// <summary>Yield this to wait a number of seconds of the frame clock.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) { Seconds = seconds; }
    public float Seconds { get; }
}
