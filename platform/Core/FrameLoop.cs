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

    /// <summary>Runs frames until <paramref name="condition"/> holds; false when <paramref name="maxFrames"/> ran first.</summary>
    public static bool RunUntil(IHost host, Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            if (host.ShouldClose || host.Engine.QuitRequested) return false;
            host.Frame();
        }
        return condition();
    }
}
