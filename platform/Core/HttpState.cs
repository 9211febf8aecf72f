namespace Parabolix.Platform;

/// <summary>Limits of the HTTP requests and the memo of repeated failures.</summary>
public sealed class HttpState
{
    public double TimeoutSeconds = 20;
    public long MaxBodyBytes = 16 * 1024 * 1024;
    internal readonly Dictionary<string, (string error, double at)> LastFailure = new();
}
