namespace Parabolix.Platform;

/// <summary>An error raised by the bridge to the phone's system classes.</summary>
public sealed class JavaBridgeException : Exception
{
    public JavaBridgeException(string message) : base(message) { }
}
