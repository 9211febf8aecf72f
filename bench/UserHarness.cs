using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Parabolix.Desktop;
using Parabolix.Host;
using Parabolix.Phone;
using Parabolix.Platform;
using Parabolix.Scenes;
using Color = Raylib_cs.Color;

namespace Parabolix.Bench;

/// <summary>
/// What a user's frame costs, measured from outside the program: the whole <see cref="WindowHost.Frame"/>
/// call on the main thread (its CPU time) and the process's CPU time with the renderer's threads,
/// in a visible window at the program's own 60 fps pacing, every state reached by the user's steps
/// (bench/walk.txt, through the script runner). Beside it, in the same run, the floor: an empty
/// window of the same size cleared and presented at 60 fps (<see cref="Floor"/>, a child process).
/// Per state: at rest (after four seconds, when entrances and fades are over), every frame drawn whole, and for
/// the sensor screens the phone turning; the resident memory at the end of each state.
/// </summary>
public static class UserHarness
{
    private const int Frames = 120;

    public readonly record struct Figures(double MainMs, double ProcessMs, double Cores, double DrawnShare, double BytesPerFrame, double Resident)
    {
        public static Figures Parse(string line)
        {
            var p = line.Split(' ').Select(s => double.Parse(s, CultureInfo.InvariantCulture)).ToArray();
            return new Figures(p[0], p[1], p[2], p[3], p[4], p[5]);
        }
        public override string ToString() => string.Join(' ', new[] { MainMs, ProcessMs, Cores, DrawnShare, BytesPerFrame, Resident }.Select(v => v.ToString("R", CultureInfo.InvariantCulture)));
    }

    /// <summary>The floor: an empty window cleared and presented at 60 fps for <paramref name="frames"/> frames; prints its figures and its first frame's time.</summary>
    public static void Floor(int frames)
    {
        var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(1320, 960, "floor");
        Raylib.SetTargetFPS(60);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(10, 12, 20, 255));
        Raylib.EndDrawing();
        double first = (DateTime.UtcNow - started).TotalMilliseconds;
        for (int i = 0; i < 60; i++) { Raylib.BeginDrawing(); Raylib.ClearBackground(new Color(10, 12, 20, 255)); Raylib.EndDrawing(); }
        var f = Measure(frames, () => { Raylib.BeginDrawing(); Raylib.ClearBackground(new Color(10, 12, 20, 255)); Raylib.EndDrawing(); }, () => true);
        Console.WriteLine("first " + first.ToString("R", CultureInfo.InvariantCulture));
        Console.WriteLine("floor " + f);
        if (Environment.GetEnvironmentVariable("PARABOLIX_BENCH_SMAPS") == "1") ScreensHarness.PrintMappings(8);
        Raylib.CloseWindow();
    }

    /// <summary>
    /// Runs <paramref name="frame"/> <paramref name="frames"/> times; the figures per frame. The bytes
    /// are the frame's own count where it keeps one (<paramref name="frameBytes"/>: the window's, taken
    /// inside its frame), else those of the whole loop.
    /// </summary>
    private static Figures Measure(int frames, Action frame, Func<bool> drawn, Func<long>? frameBytes = null)
    {
        var process = Process.GetCurrentProcess();
        process.Refresh();
        var cpu0 = process.TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        double main = 0;
        int drawnFrames = 0;
        long own = 0;
        for (int i = 0; i < frames; i++)
        {
            double t0 = ThreadCpu.Milliseconds();
            frame();
            main += ThreadCpu.Milliseconds() - t0;
            if (drawn()) drawnFrames++;
            if (frameBytes != null) own += frameBytes();
        }
        long bytes = frameBytes != null ? own : GC.GetAllocatedBytesForCurrentThread() - bytes0;
        double seconds = wall.Elapsed.TotalSeconds;
        process.Refresh();
        double cpu = (process.TotalProcessorTime - cpu0).TotalMilliseconds;
        return new Figures(main / frames, cpu / frames, cpu / 1000 / seconds, drawnFrames / (double)frames, bytes / (double)frames, process.WorkingSet64 / (1024.0 * 1024));
    }

    /// <summary>
    /// The program's start to its first picture in a window of its own (a fresh process, started
    /// as the program starts: the store and the engine beside the window's opening); prints the
    /// milliseconds.
    /// </summary>
    public static void First()
    {
        var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        double Since(DateTime t) => (t - started).TotalMilliseconds;
        double main = Since(DateTime.UtcNow);
        var o = BenchData.Claim("first", offline: true);
        double claimed = Since(DateTime.UtcNow);
        double engineReady = 0;
        using var host = WindowHost.Open(() =>
        {
            Boot.OpenStore(o);
            var engine = Boot.StartEngine(new RealClock(), SplashScene.Name);
            engineReady = Since(DateTime.UtcNow);
            return engine;
        }, Path.Combine(AppContext.BaseDirectory, "Fonts"), "bench");
        double window = Since(DateTime.UtcNow);
        host.Frame();
        double first = Since(host.FirstShownUtc!.Value);
        Console.WriteLine("first " + first.ToString("R", CultureInfo.InvariantCulture));
        Console.Error.WriteLine($"runtime to Main {main:F0} ms, data folder and settings {claimed - main:F0}, the store and the engine ready at {engineReady:F0} (beside the window), " +
            $"window and fonts ready at {window:F0}, first picture shown {first - window:F0} later, first frame's end {Since(DateTime.UtcNow) - window:F0} after the window");
    }

    /// <summary>
    /// The first picture through the README's command: the launcher started as a user starts it (its
    /// shell, its check of the build, its exec of the program), three times, beside the floor's own
    /// first picture; the program reports the time from its process's start (the launcher's, which it replaces).
    /// </summary>
    public static void FirstThroughLauncher(string launcher)
    {
        var floor = Child("floor");
        var times = new List<double>();
        for (int i = 0; i < 3; i++)
        {
            string data = Path.Combine(Path.GetTempPath(), "parabolix-first-" + Environment.ProcessId + "-" + i);
            var info = new ProcessStartInfo(launcher) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { "--data-dir", data, "--offline" }) info.ArgumentList.Add(a);
            info.Environment["PARABOLIX_REPORT_FIRST_PICTURE"] = "1";
            using var p = Process.Start(info)!;
            string errors = p.StandardError.ReadToEnd();
            p.WaitForExit();
            var line = errors.Split('\n').FirstOrDefault(l => l.StartsWith("first picture ", StringComparison.Ordinal));
            if (line == null) throw new InvalidOperationException("the launcher reported no first picture: " + errors);
            times.Add(double.Parse(line["first picture ".Length..].Replace(" ms", ""), CultureInfo.InvariantCulture));
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
        times.Sort();
        Console.WriteLine($"first picture through {launcher}: {times[0]:F0}/{times[1]:F0}/{times[2]:F0} ms (min/median/max); the floor's {floor.first:F0} ms: " +
                          $"{times[0] / floor.first:F2}/{times[1] / floor.first:F2}/{times[2] / floor.first:F2}x");
    }

    public static void Run(string walkFile, string language = "en")
    {
        var floor = Child("floor");
        var firsts = Enumerable.Range(0, 3).Select(_ => Child("first").first).Order().ToArray();
        double first = firsts[1];
        BenchData.Prepare("user", offline: true, language);
        var engine = Boot.StartEngine(new RealClock(), SplashScene.Name);
        using var host = new WindowHost(engine, Path.Combine(AppContext.BaseDirectory, "Fonts"), "bench", hidden: false, vsyncFps: 60);
        host.Resize(1320, 960);
        host.Frame();
        var phone = (SimulatedPhone)engine.Device;
        Console.WriteLine($"first frame after start (median of 3): {first:F0} ms (floor {floor.first:F0} ms, {first / floor.first:F1}x)");
        Console.WriteLine($"floor: main thread {floor.figures.MainMs:F3} ms/frame, process {floor.figures.ProcessMs:F3} ms/frame ({floor.figures.Cores:F3} cores), resident {floor.figures.Resident:F0} MiB");
        Console.WriteLine($"{"state",-28} {"rest main",9} {"rest proc",9} {"rest cores",10} {"drawn",6} {"whole main",10} {"x floor",7} {"whole proc",10} {"x floor",7} {"B/frame",8} {"MiB",5} {"heap",5}");
        var segment = new List<string>();
        foreach (var raw in File.ReadAllLines(walkFile))
        {
            string line = raw.Trim();
            if (!line.StartsWith("measure ", StringComparison.Ordinal)) { segment.Add(line); continue; }
            var runner = new ScriptRunner(segment.ToArray(), engine, TextWriter.Null);
            FrameLoop.Run(host, runner.BeforeFrame);
            if (runner.Failure != null) throw new InvalidOperationException("walk: " + runner.Failure);
            segment.Clear();
            string[] words = line.Split(' ');
            bool turning = words.Length > 2 && words[2] == "turning";
            float bearing = phone.Bearing;
            Action frame = turning
                ? () => { phone.Bearing = bearing + 8 * MathF.Sin((float)(Time.time * 1.5)); host.Frame(); }
            : host.Frame;
            for (int i = 0; i < 240; i++) frame();   // four seconds: entrances and fades end
            if (Environment.GetEnvironmentVariable("PARABOLIX_BENCH_SHOTS") is { Length: > 0 } shots)
                host.SaveWindowShot(Path.Combine(shots, words[1] + (turning ? "-turning" : "") + ".png"));
            long tickBytes = 0, recordBytes = 0;
            var rest = Measure(Frames, frame, () => host.LastFrame.WindowDrawn, () =>
            {
                tickBytes += host.LastFrame.TickAllocated;
                recordBytes += host.LastFrame.RecordAllocated;
                return host.LastFrame.Allocated;
            });
            // PARABOLIX_BENCH_ALLOC_TYPES=home-first-start,sky-view: what those states allocate at rest, by type.
            if (Environment.GetEnvironmentVariable("PARABOLIX_BENCH_ALLOC_TYPES") is { Length: > 0 } typed && typed.Split(',').Contains(words[1]) && rest.BytesPerFrame > 0)
            {
                // Enough frames for about fifty samples of what the state allocates (at most five minutes).
                int frames = (int)Math.Min(18000, 50 * 100_000 / rest.BytesPerFrame);
                using var types = new AllocationTypes { On = true };
                for (int i = 0; i < frames; i++) frame();
                types.On = false;
                Console.WriteLine($"  allocation samples over {frames} frames: " + types.Top(10));
            }
            host.ForceRedraw = true;
            var whole = Measure(Frames, frame, () => true);
            host.ForceRedraw = false;
            if (turning) phone.Bearing = bearing;
            string name = words[1] + (turning ? " (turning)" : "");
            Console.WriteLine($"{name,-28} {rest.MainMs,9:F3} {rest.ProcessMs,9:F3} {rest.Cores,10:F3} {rest.DrawnShare * 100,5:F0}% {whole.MainMs,10:F3} {whole.MainMs / floor.figures.MainMs,7:F1} {whole.ProcessMs,10:F3} {whole.ProcessMs / floor.figures.ProcessMs,7:F1} {rest.BytesPerFrame,8:F0} {rest.Resident,5:F0} {GC.GetTotalMemory(false) / (1024.0 * 1024),5:F0}");
            if (Environment.GetEnvironmentVariable("PARABOLIX_BENCH_SMAPS") == "1")
            {
                var gc = GC.GetGCMemoryInfo();
                Console.WriteLine($"  bytes a frame at rest: the engine's tick {tickBytes / (double)Frames:F0}, recording the drawing {recordBytes / (double)Frames:F0}");
                Console.WriteLine($"  managed heap after the last collection {gc.HeapSizeBytes / (1024.0 * 1024):F1} MiB, committed {gc.TotalCommittedBytes / (1024.0 * 1024):F1} MiB");
                ScreensHarness.PrintMappings(6);
            }
        }
        Console.WriteLine("(ms of CPU per frame: main = the whole Frame() call on the main thread, proc = the whole process; rest = the state left alone; whole = every frame drawn whole; drawn = frames at rest that drew the window; B/frame allocated on the main thread at rest; MiB resident at the end of the state, heap the managed part)");
    }

    /// <summary>Runs this program in a child process with a mode ("floor", "first"); what it printed.</summary>
    private static (double first, Figures figures) Child(string mode)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(typeof(UserHarness).Assembly.Location);
        psi.ArgumentList.Add(mode);
        using var child = Process.Start(psi)!;
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        double first = 0;
        Figures figures = default;
        foreach (var l in output.Split('\n'))
        {
            if (l.StartsWith("first ", StringComparison.Ordinal)) first = double.Parse(l[6..], CultureInfo.InvariantCulture);
            if (l.StartsWith("floor ", StringComparison.Ordinal)) figures = Figures.Parse(l[6..].Trim());
        }
        return (first, figures);
    }
}
