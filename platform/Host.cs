namespace Parabolix.Platform;

/// <summary>
/// What drives the engine's frames: the window (in the host project) or nothing at all
/// (<see cref="HeadlessHost"/>). Every loop of the program — the window, headless scripts, the
/// tour, the tests and the benchmarks — runs its frames through a host.
/// </summary>
public interface IHost
{
    Engine Engine { get; }
    /// <summary>One frame: the host's input, the engine's tick, the host's drawing, the end of the frame.</summary>
    void Frame();
    /// <summary>True once the host wants to stop (its window was closed).</summary>
    bool ShouldClose { get; }
}

/// <summary>
/// A host with no window: frames tick and end with nothing drawn. On a virtual clock a frame takes
/// no real time, so before each frame it waits (at most <see cref="MaxWaitForBackground"/>) for
/// awaited background work in flight — an HTTP answer — to hand its result over: the frame clock
/// then does not race ahead of work that takes real time.
/// </summary>
public sealed class HeadlessHost : IHost
{
    public HeadlessHost(Engine engine) { Engine = engine; }
    public Engine Engine { get; }
    public bool ShouldClose => false;
    public TimeSpan MaxWaitForBackground { get; set; } = TimeSpan.FromMilliseconds(50);

    public void Frame()
    {
        if (Engine.AwaitedInFlight > 0) Engine.WaitForPosted(MaxWaitForBackground);
        Engine.RunFrame();
    }
}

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
