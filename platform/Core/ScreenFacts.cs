namespace Parabolix.Platform;

/// <summary>The phone screen's pixel size and density, set by the host.</summary>
public sealed class ScreenFacts
{
    public float width = 1080;
    public float height = 1920;
    public float dpi = 480;
    public bool keepAwake;
}
