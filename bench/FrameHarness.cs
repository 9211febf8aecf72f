using System.Diagnostics;
using Debug = Parabolix.Platform.Debug;
using Parabolix.Desktop;
using Parabolix.Host;
using Parabolix.Platform;
using Parabolix.Scenes;

namespace Parabolix.Bench;

/// <summary>
/// Frame figures of the home screen: the headless frame, the application's own CPU time in the
/// window (engine update plus issuing the draw calls, apart from the GL driver's flush), the
/// start-up time to the first drawn frame and the resident memory.
/// </summary>
public static class FrameHarness
{
    private static string Prepare()
    {
        string dir = Path.Combine(Path.GetTempPath(), "parabolix-bench-" + Environment.ProcessId);
        var o = Options.Parse(new[] { "--data-dir", dir, "--lang", "en" }, out _);
        Debug.ToConsole = false;
        Boot.Prepare(o);
        return dir;
    }

    public static void Headless(int frames)
    {
        Prepare();
        var engine = Boot.StartEngine(new VirtualClock(), MainScene.Name);
        for (int i = 0; i < 300; i++) engine.RunFrame();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) engine.RunFrame();
        sw.Stop();
        Console.WriteLine($"headless frame (home screen): {sw.Elapsed.TotalMilliseconds * 1000 / frames:F1} us");
    }

    public static void Window(int frames)
    {
        var startedAt = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        Prepare();
        var engine = Boot.StartEngine(new VirtualClock(), MainScene.Name);
        using var host = new WindowHost(engine, Path.Combine(AppContext.BaseDirectory, "Fonts"), "bench", hidden: true, vsyncFps: 0);
        host.Frame();
        var firstFrame = DateTime.UtcNow - startedAt;
        for (int i = 0; i < 300; i++) host.Frame();
        double own = 0, total = 0;
        var sw = new Stopwatch();
        var all = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            all.Restart();
            sw.Restart();
            engine.Tick();
            host.Renderer.Draw(engine.Ui);   // issues the draw calls into the batch; no flush yet
            sw.Stop();
            host.DrawPhone();                  // the real frame's drawing, flushed by the driver
            engine.EndFrame();
            all.Stop();
            own += sw.Elapsed.TotalMilliseconds;
            total += all.Elapsed.TotalMilliseconds;
        }
        Console.WriteLine($"own CPU per frame (update + draw calls): {own / frames:F3} ms");
        Console.WriteLine($"whole frame with the software GL driver: {total / frames:F2} ms");
        Console.WriteLine($"start-up to the first drawn frame: {firstFrame.TotalMilliseconds:F0} ms");
        Console.WriteLine($"resident memory: {Process.GetCurrentProcess().WorkingSet64 / (1024 * 1024)} MiB");
    }
}
