namespace Parabolix.Platform;

/// <summary>The four clocks of the frame, written by the engine only.</summary>
public sealed class FrameTimes
{
    public float time;
    public float timeSinceLevelLoad;
    public float deltaTime;
    public int frameCount;
}
