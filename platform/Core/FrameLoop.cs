namespace Parabolix.Platform;

/// <summary>The frame loop over a host.</summary>
public static class FrameLoop
{
    /// <summary>
    /// Runs frames until the application quits, the host closes, <paramref name="beforeFrame"/>
    /// returns false or <paramref name="maxFrames"/> frames have run; returns the number of frames run.
    /// </summary>
    public static int Run(IHost host, Func<bool>? beforeFrame = null, int maxFrames = int.MaxValue)
    {
        int n = 0;
        while (n < maxFrames && !host.ShouldClose && !host.Engine.QuitRequested)
        {
            if (beforeFrame != null && !beforeFrame()) break;
            host.Frame();
            n++;
        }
        return n;
    }
}
