using System.Diagnostics;
using Parabolix.Desktop;
using Parabolix.Host;
using Parabolix.Platform;
using Parabolix.Scenes;

namespace Parabolix.Bench;

/// <summary>
/// The whole frame's own work on every screen of the tour, in the window: main-thread CPU time per
/// frame (input, tick, recording, issuing the draw calls, end of frame; the GL driver's flushes
/// apart), mean and 99th percentile, and the bytes allocated per frame. Each stop is measured at
/// rest (nothing changes, so nothing is drawn again) and with every frame drawn.
/// </summary>
public static class ScreensHarness
{
    private static readonly AllocationTypes s_Types = new();

    public static void Run(int frames)
    {
        BenchData.Prepare("screens", offline: true);
        var engine = Boot.StartEngine(new VirtualClock(), SplashScene.Name);
        using var host = new WindowHost(engine, Path.Combine(AppContext.BaseDirectory, "Fonts"), "bench", hidden: true, vsyncFps: 0);
        Console.WriteLine($"{"screen",-36} {"rest mean",9} {"rest p99",9} {"rest B/f",9} {"drawn",6} {"area",5} {"draw mean",9} {"draw p99",9} {"draw B/f",9} {"flush",7}   drawn frame: input tick record replay end (ms), tick/record B/f");
        foreach (var stop in Tour.Stops)
        {
            Tour.Reach(host, stop);
            if (Environment.GetEnvironmentVariable("PARABOLIX_WHY_DRAWN") == "1") Console.Error.WriteLine("== " + stop.File);
            for (int i = 0; i < 60; i++) host.Frame();   // warm: every path compiled, caches filled
            s_Types.On = true;
            var rest = Measure(host, frames, out int drawn, out _, out var restParts, out double area);
            s_Types.On = false;
            if (Environment.GetEnvironmentVariable("PARABOLIX_BENCH_TYPES") == "1") Console.WriteLine("   allocated at rest: " + s_Types.Top(6));
            if (Environment.GetEnvironmentVariable("PARABOLIX_BENCH_REST_PARTS") == "1") Console.WriteLine("   at rest: " + restParts);
            host.ForceRedraw = true;
            var draw = Measure(host, frames, out _, out double flush, out var parts, out _);
            host.ForceRedraw = false;
            Console.WriteLine($"{stop.File,-36} {rest.mean,9:F3} {rest.p99,9:F3} {rest.bytes,9:F0} {drawn * 100.0 / frames,5:F0}% {area * 100,4:F0}% {draw.mean,9:F3} {draw.p99,9:F3} {draw.bytes,9:F0} {flush / frames,7:F2}   {parts}");
        }
        Console.WriteLine("(ms of main-thread CPU per frame; B/f bytes allocated per frame; drawn: frames at rest that drew the phone screen again; area: the part of the phone screen they drew; flush: the GL driver's share of a drawn frame, ms)");
    }

    private static (double mean, double p99, double bytes) Measure(WindowHost host, int frames, out int drawn, out double flush, out string parts, out double area)
    {
        area = 0;
        double input = 0, tick = 0, record = 0, replay = 0, end = 0;
        long tickBytes = 0, recordBytes = 0;
        var own = new double[frames];
        long bytes = 0;
        drawn = 0;
        flush = 0;
        for (int i = 0; i < frames; i++)
        {
            host.Frame();
            var f = host.LastFrame;
            own[i] = f.Own;
            bytes += f.Allocated;
            flush += f.Flush;
            input += f.Input; tick += f.Tick; record += f.Record; replay += f.Replay; end += f.End;
            tickBytes += f.TickAllocated; recordBytes += f.RecordAllocated;
            if (f.PhoneDrawn) drawn++;
            area += f.PhoneShare;
        }
        area = drawn > 0 ? area / drawn : 0;
        parts = $"{input / frames:F3} {tick / frames:F3} {record / frames:F3} {replay / frames:F3} {end / frames:F3}, {tickBytes / frames}/{recordBytes / frames}";
        Array.Sort(own);
        return (own.Average(), own[(int)(frames * 0.99)], bytes / (double)frames);
    }

    /// <summary>
    /// The window as a user leaves it: the real clock, 60 frames a second, no input for 30 s on a
    /// screen. Prints the process's CPU time over those 30 s and its resident memory at the end.
    /// </summary>
    public static void Idle(string screen, double seconds)
    {
        BenchData.Prepare("idle-" + screen, offline: true);
        var engine = Boot.StartEngine(new RealClock(), SplashScene.Name);
        using var host = new WindowHost(engine, Path.Combine(AppContext.BaseDirectory, "Fonts"), "bench", hidden: true, vsyncFps: 60);
        var headless = new HeadlessHost(engine);
        headless.Frame();
        // A typed site in Paris: the home screen shows its plan with no acquisition running.
        Parabolix.Script.ParametreScript.centerLocation.latitude = 48.85;
        Parabolix.Script.ParametreScript.centerLocation.longitude = 2.35;
        Parabolix.Script.AppState.Current.SiteTyped();
        if (screen == "list")
        {
            Parabolix.Script.AppState.Current.EnterListToChoose();
            engine.Screens.Load(ListSatScene.Name);
        }
        else engine.Screens.Load(MainScene.Name);
        // Let the screen settle (entrance fades, first-start messages) before the quiet part.
        var settle = Stopwatch.StartNew();
        while (settle.Elapsed.TotalSeconds < 15) host.Frame();
        var process = Process.GetCurrentProcess();
        process.Refresh();
        var cpu0 = process.TotalProcessorTime;
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var wall = Stopwatch.StartNew();
        int frames = 0, drawn = 0;
        while (wall.Elapsed.TotalSeconds < seconds)
        {
            host.Frame();
            frames++;
            if (host.LastFrame.WindowDrawn) drawn++;
        }
        process.Refresh();
        double cpu = (process.TotalProcessorTime - cpu0).TotalSeconds;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        Console.WriteLine($"idle on {screen}: {cpu:F2} s of CPU in {wall.Elapsed.TotalSeconds:F0} s ({cpu / wall.Elapsed.TotalSeconds:F3} cores); {frames} frames, {drawn} drawn; {bytes / (double)Math.Max(1, frames):F1} bytes allocated per frame on the frame loop");
        if (Environment.GetEnvironmentVariable("PARABOLIX_BENCH_SMAPS") == "1") PrintMappings();
        Console.WriteLine($"resident memory after {seconds + 15:F0} s on {screen}: {process.WorkingSet64 / (1024.0 * 1024):F0} MiB; managed heap {GC.GetTotalMemory(false) / (1024.0 * 1024):F0} MiB");
    }

    /// <summary>Resident memory by mapping (Linux), largest first: where the process's memory lies.</summary>
    internal static void PrintMappings(int top = 15)
    {
        if (!File.Exists("/proc/self/smaps")) return;
        var byName = new Dictionary<string, long>();
        string name = "";
        foreach (var line in File.ReadLines("/proc/self/smaps"))
        {
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length >= 5 && parts[0].Contains('-') && !parts[0].EndsWith(':')) name = parts.Length >= 6 ? Path.GetFileName(parts[5]) : "[anonymous]";
            else if (parts.Length >= 2 && parts[0] == "Rss:") byName[name] = byName.GetValueOrDefault(name) + long.Parse(parts[1]);
        }
        foreach (var kv in byName.OrderByDescending(k => k.Value).Take(top)) Console.WriteLine($"  {kv.Value / 1024.0,8:F1} MiB  {kv.Key}");
    }
}
