using System.Diagnostics;
using Parabolix.Desktop;
using Parabolix.Host;
using Parabolix.Platform;
using Parabolix.Scenes;
using Parabolix.Script;

namespace Parabolix.Bench;

/// <summary>
/// The satellite list as it scales with the user's stored satellites (0, 1000, 5000, 20 000, all of
/// them above Paris's horizon), in the window at 60 frames a second on the real clock: the time to
/// fill the column, the process's CPU at rest once filled (cores, with the frames drawn), and the
/// main thread's CPU per frame while the column scrolls.
/// </summary>
public static class ListScaleHarness
{
    public static void Run(IReadOnlyList<int> counts)
    {
        BenchData.Prepare("list-scale", offline: true);
        var engine = Boot.StartEngine(new RealClock(), SplashScene.Name);
        using var host = new WindowHost(engine, Path.Combine(AppContext.BaseDirectory, "Fonts"), "bench", hidden: true, vsyncFps: 60);
        new HeadlessHost(engine).Frame();
        ParametreScript.centerLocation.latitude = 48.85;
        ParametreScript.centerLocation.longitude = 2.35;
        AppState.Current.SiteTyped();
        Console.WriteLine($"{"stored",7} {"rows",7} {"fill s",8} {"rest cores",11} {"rest drawn",11} {"scroll ms",10} {"scroll p99",11}");
        foreach (int n in counts)
        {
            Preferences.SetString("addedSats", string.Concat(Enumerable.Range(0, n).Select(i => $"User{i}(User);{i % 800 / 20.0:0.##};{(i % 1600 < 800 ? "E" : "W")}|")));
            AppState.Current.EnterListToChoose();
            engine.Screens.Load(ListSatScene.Name);
            host.Frame();
            var list = Camera.main!.element.GetComponent<LoadSatListScript>()!;
            var fill = Stopwatch.StartNew();
            while (list.allSatVsbl.Count == 0 && fill.Elapsed.TotalSeconds < 5) host.Frame();
            int rows = list.allSatVsbl.Count;
            while (list.Rows.Count < rows && fill.Elapsed.TotalSeconds < 600) host.Frame();
            double fillSeconds = fill.Elapsed.TotalSeconds;
            // Settle, then five seconds alone.
            for (int i = 0; i < 120; i++) host.Frame();
            var process = Process.GetCurrentProcess();
            process.Refresh();
            var cpu0 = process.TotalProcessorTime;
            var wall = Stopwatch.StartNew();
            int drawn = 0, frames = 0;
            double tick = 0, record = 0, restOwn = 0;
            while (wall.Elapsed.TotalSeconds < 5)
            {
                host.Frame();
                frames++;
                if (host.LastFrame.WindowDrawn) drawn++;
                (tick, record, restOwn) = (tick + host.LastFrame.Tick, record + host.LastFrame.Record, restOwn + host.LastFrame.Own);
            }
            if (Environment.GetEnvironmentVariable("PARABOLIX_BENCH_REST_PARTS") == "1")
                Console.WriteLine($"   at rest, ms a frame: tick {tick / frames:F2}, recording {record / frames:F2}, own {restOwn / frames:F2}");
            process.Refresh();
            double cores = (process.TotalProcessorTime - cpu0).TotalSeconds / wall.Elapsed.TotalSeconds;
            // Scrolling: 30 units a frame, as a finger drags, 180 frames.
            var scroll = Element.Find("SatScrollView")!.GetComponent<ScrollRect>()!;
            var own = new double[180];
            for (int i = 0; i < own.Length; i++)
            {
                scroll.ScrollBy(i < 90 ? -30 : 30);
                host.Frame();
                own[i] = host.LastFrame.Own;
            }
            Array.Sort(own);
            Console.WriteLine($"{n,7} {rows,7} {fillSeconds,8:F2} {cores,11:F3} {drawn * 100.0 / Math.Max(1, frames),10:F0}% {own.Average(),10:F2} {own[(int)(own.Length * 0.99)],11:F2}");
        }
        Console.WriteLine("(fill: from the list's loading to its last row, real seconds at 60 fps; rest: the process's CPU over 5 s alone; scroll: the main thread's CPU per frame)");
    }
}
