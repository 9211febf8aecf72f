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
    private static string Prepare() => BenchData.Prepare("home", offline: true);

    public static void Headless(int frames)
    {
        Prepare();
        var engine = Boot.StartEngine(new VirtualClock(), MainScene.Name);
        var headless = new HeadlessHost(engine);
        FrameLoop.Run(headless, maxFrames: 300);
        var sw = Stopwatch.StartNew();
        FrameLoop.Run(headless, maxFrames: frames);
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
        for (int i = 0; i < frames; i++)
        {
            host.Frame();
            // Own work: the engine's tick and issuing the phone's draw calls, before the driver's flush.
            own += host.LastFrame.Own;
            total += host.LastFrame.Own + host.LastFrame.Flush;
        }
        Console.WriteLine($"own CPU per frame (update + draw calls): {own / frames:F3} ms");
        Console.WriteLine($"whole frame with the software GL driver: {total / frames:F2} ms");
        Console.WriteLine($"start-up to the first drawn frame: {firstFrame.TotalMilliseconds:F0} ms");
        Console.WriteLine($"resident memory: {Process.GetCurrentProcess().WorkingSet64 / (1024 * 1024)} MiB");
    }
}

/// <summary>The home screen with a 2560 × 2560 map: frames while panning and zooming, and from a finished download to the drawn map.</summary>
public static class MapHarness
{
    public static void Run(int frames)
    {
        BenchData.Prepare("map", offline: false);
        var engine = Boot.StartEngine(new VirtualClock(), SplashScene.Name);
        new HeadlessHost(engine).Frame();
        Parabolix.Script.ParametreScript.centerLocation.latitude = 48.85;
        Parabolix.Script.ParametreScript.centerLocation.longitude = 2.35;
        Parabolix.Script.AppState.Current.SiteTyped();
        using var host = new WindowHost(engine, Path.Combine(AppContext.BaseDirectory, "Fonts"), "bench", hidden: true, vsyncFps: 0);
        engine.Screens.Load(MainScene.Name);
        for (int i = 0; i < 200; i++) host.Frame();
        var map = Element.Find("MapsPlan")!.GetComponent<Parabolix.Script.GoogleMap>()!;
        map.isConnected = true;

        // A finished download: a 2560 × 2560 PNG, decoded off the frame loop, then shown.
        var picture = new Texture2D(2560, 2560);
        for (int i = 0; i < picture.Pixels.Length; i += 4) { picture.Pixels[i] = 230; picture.Pixels[i + 1] = (byte)(i % 251); picture.Pixels[i + 2] = 200; picture.Pixels[i + 3] = 255; }
        var png = ImageCodec.EncodeToPNG(picture);
        var sw = Stopwatch.StartNew();
        var decoded = ImageCodec.Decode(png)!;
        double decodeMs = sw.Elapsed.TotalMilliseconds;
        sw.Restart();
        Parabolix.Script.GoogleMap.mapTexture = decoded;
        map.GetType().GetMethod("ShowTexture", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.Invoke(map, new object[] { decoded });
        host.Frame();
        double firstFrameMs = sw.Elapsed.TotalMilliseconds;

        double own = 0, total = 0;
        for (int i = 0; i < frames; i++)
        {
            var panWatch = Stopwatch.StartNew();
            // Pan and zoom as a finger would.
            map.transform.position += new System.Numerics.Vector3(MathF.Sin(i * 0.05f) * 0.02f, MathF.Cos(i * 0.05f) * 0.02f, 0);
            map.ZoomPinch(i % 120 < 60 ? 8 : -8);
            double pan = panWatch.Elapsed.TotalMilliseconds;
            host.Frame();
            own += pan + host.LastFrame.Own;
            total += pan + host.LastFrame.Own + host.LastFrame.Flush;
        }
        Console.WriteLine($"map 2560x2560: decode off the frame loop {decodeMs:F0} ms; first frame with the new map (upload and draw) {firstFrameMs:F1} ms");
        Console.WriteLine($"panning and zooming: own CPU per frame {own / frames:F3} ms, whole frame with the software GL driver {total / frames:F2} ms");
    }
}

/// <summary>The compass panel (the busiest tool: card slerp, beep pace, sound task): own CPU per frame, headless and in the window.</summary>
public static class CompassHarness
{
    private static Engine Start(IFrameClock clock)
    {
        BenchData.Prepare("compass", offline: true);
        BenchData.ChooseAstra();
        var engine = Boot.StartEngine(clock, SplashScene.Name);
        new HeadlessHost(engine).Frame();
        Parabolix.Script.ParametreScript.centerLocation.latitude = 48.85;
        Parabolix.Script.ParametreScript.centerLocation.longitude = 2.35;
        Parabolix.Script.AppState.Current.SelectPanel(Parabolix.Script.Panel.Compass);
        engine.Screens.Load(ToolsScene.Name);
        return engine;
    }

    public static void Run(int frames)
    {
        var engine = Start(new VirtualClock());
        var headless = new HeadlessHost(engine);
        FrameLoop.Run(headless, maxFrames: 300);
        var phone = (Parabolix.Phone.SimulatedPhone)engine.Device;
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            phone.Bearing = 150 + 10 * MathF.Sin(i * 0.01f);   // the user turning slowly around the azimuth
            sw.Start();
            headless.Frame();
            sw.Stop();
        }
        Console.WriteLine($"compass panel, headless frame: {sw.Elapsed.TotalMilliseconds / frames:F3} ms");

        using var host = new WindowHost(engine, Path.Combine(AppContext.BaseDirectory, "Fonts"), "bench", hidden: true, vsyncFps: 0);
        FrameLoop.Run(host, maxFrames: 100);
        double own = 0, total = 0;
        for (int i = 0; i < frames; i++)
        {
            phone.Bearing = 150 + 10 * MathF.Sin(i * 0.01f);
            host.Frame();
            own += host.LastFrame.Own;
            total += host.LastFrame.Own + host.LastFrame.Flush;
        }
        Console.WriteLine($"compass panel, own CPU per frame in the window (tick + draw calls): {own / frames:F3} ms; whole frame with the software GL driver {total / frames:F2} ms");
    }
}

/// <summary>The sky view with 30 favourites and the geostationary arc: own CPU per frame, headless and in the window; allocation of the sensor manager.</summary>
public static class SkyHarness
{
    public static void Run(int frames)
    {
        BenchData.Prepare("sky", offline: true);
        BenchData.ChooseAstra();
        Preferences.SetString("favorisSatellitesList", string.Concat(Enumerable.Range(0, 30).Select(i => $"Sat{i};{-40 + 3 * i};E|")));
        var engine = Boot.StartEngine(new VirtualClock(), SplashScene.Name);
        var headless = new HeadlessHost(engine);
        headless.Frame();
        Parabolix.Script.ParametreScript.centerLocation.latitude = 48.85;
        Parabolix.Script.ParametreScript.centerLocation.longitude = 2.35;
        Parabolix.Script.AppState.Current.EnterListFromSkyView();   // no wizard, no first-time alerts
        engine.Screens.Load(RAScene.Name);
        FrameLoop.Run(headless, maxFrames: 300);
        var phone = (Parabolix.Phone.SimulatedPhone)engine.Device;
        var input = Element.Find("RACanvas")!.GetComponent<Parabolix.Script.CInputManager>()!;
        var update = typeof(Component).GetMethod("Update", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        for (int i = 0; i < 1000; i++) update.Invoke(input, null);   // warm: every path compiled
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) update.Invoke(input, null);
        long inputBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var idle = new Element("Idle").AddComponent<Image>();
        for (int i = 0; i < 1000; i++) update.Invoke(idle, null);
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) update.Invoke(idle, null);
        inputBytes -= GC.GetAllocatedBytesForCurrentThread() - before;   // the reflection call's own share

        // The application's own work is the same whether the phone moves or not (the rig, the
        // finder and the markers are updated every frame); a moving phone adds the simulated
        // camera's picture, which a real phone's camera delivers for nothing.
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Start();
            headless.Frame();
            sw.Stop();
        }
        Console.WriteLine($"sky view, headless frame, phone held still (30 favourites and the arc): {sw.Elapsed.TotalMilliseconds / frames:F3} ms");
        sw.Reset();
        for (int i = 0; i < frames; i++)
        {
            phone.Bearing = 158 + 20 * MathF.Sin(i * 0.01f);   // the user sweeping the sky around the satellite
            sw.Start();
            headless.Frame();
            sw.Stop();
        }
        Console.WriteLine($"sky view, headless frame, phone turning (the simulated camera renders a new picture every frame): {sw.Elapsed.TotalMilliseconds / frames:F3} ms");
        Console.WriteLine($"sensor manager frame tick: {inputBytes / 1000.0:F1} bytes allocated per tick");

        using var host = new WindowHost(engine, Path.Combine(AppContext.BaseDirectory, "Fonts"), "bench", hidden: true, vsyncFps: 0);
        FrameLoop.Run(host, maxFrames: 100);
        double own = 0, total = 0;
        for (int i = 0; i < frames; i++)
        {
            host.Frame();
            own += host.LastFrame.Own;
            total += host.LastFrame.Own + host.LastFrame.Flush;
        }
        Console.WriteLine($"sky view, own CPU per frame in the window, phone held still (tick + draw calls): {own / frames:F3} ms; whole frame with the software GL driver {total / frames:F2} ms");
        own = total = 0;
        for (int i = 0; i < frames; i++)
        {
            phone.Bearing = 158 + 20 * MathF.Sin(i * 0.01f);
            host.Frame();
            own += host.LastFrame.Own;
            total += host.LastFrame.Own + host.LastFrame.Flush;
        }
        Console.WriteLine($"sky view, own CPU per frame in the window, phone turning (tick with the camera picture + draw calls): {own / frames:F3} ms; whole frame {total / frames:F2} ms");
    }
}

/// <summary>The start of every benchmark: a fresh data folder and services that never leave the machine.</summary>
internal static class BenchData
{
    /// <summary>
    /// Boots into a fresh data folder with every service at 127.0.0.1 (nothing listens on port 9)
    /// and no tile source; with <paramref name="offline"/> the phone has no network at all.
    /// </summary>
    public static string Prepare(string name, bool offline, string language = "en")
    {
        var o = Claim(name, offline, language);
        Boot.OpenStore(o);
        return Application.persistentDataPath;
    }

    /// <summary>The part of <see cref="Prepare"/> before the store opens (the program's start opens it beside the window); the options for the rest.</summary>
    public static Options Claim(string name, bool offline, string language = "en")
    {
        string dir = Path.Combine(Path.GetTempPath(), "parabolix-bench-" + name + "-" + Environment.ProcessId);
        var args = new List<string> { "--data-dir", dir, "--lang", language };
        if (offline) args.Add("--offline");
        var o = Parabolix.Desktop.Cli.CommandLine.Parse(args).Options;
        Debug.ToConsole = false;
        Boot.Claim(o);
        Parabolix.Script.Deployment.Load(null, new[] { "StaticMapBaseUrl=http://127.0.0.1:9", "ProbeUrl=http://127.0.0.1:9/", "MapTileUrl=" });
        return o;
    }

    /// <summary>Astra at 19.2° E as the chosen satellite.</summary>
    public static void ChooseAstra()
    {
        Preferences.SetString("satName", "Astra");
        Preferences.SetFloat("satLongitude", 19.2f);
        Preferences.SetString("satEW", "E");
    }
}

/// <summary>The sky view with a still phone: the bytes each component's frame tick allocates (which one keeps a still frame from allocating nothing).</summary>
public static class SkyAllocations
{
    public static void Run()
    {
        BenchData.Prepare("sky-alloc", offline: true);
        BenchData.ChooseAstra();
        var engine = Boot.StartEngine(new VirtualClock(), SplashScene.Name);
        var headless = new HeadlessHost(engine);
        headless.Frame();
        Parabolix.Script.ParametreScript.centerLocation.latitude = 48.85;
        Parabolix.Script.ParametreScript.centerLocation.longitude = 2.35;
        Parabolix.Script.AppState.Current.EnterListFromSkyView();
        engine.Screens.Load(RAScene.Name);
        FrameLoop.Run(headless, maxFrames: 900);
        var update = typeof(Component).GetMethod("Update", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        var all = new[] { engine.Screens.Active!, engine.Screens.Persistent }.Where(s => s != null).SelectMany(s => s!.Roots).SelectMany(r => r.GetComponentsInChildren<Component>(includeInactive: false)).Where(c => c.isActiveAndEnabled).ToList();
        var idle = new Element("Idle").AddComponent<Image>();
        long Cost(Component c)
        {
            for (int i = 0; i < 200; i++) update.Invoke(c, null);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 1000; i++) update.Invoke(c, null);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        long baseline = Cost(idle);
        foreach (var c in all)
        {
            long b = Cost(c) - baseline;
            if (b > 0) Console.WriteLine($"{c.GetType().Name} on {c.element.Name}: {b / 1000.0:F1} B a tick");
        }
        long frame0 = GC.GetAllocatedBytesForCurrentThread();
        FrameLoop.Run(headless, maxFrames: 1000);
        Console.WriteLine($"whole headless frame: {(GC.GetAllocatedBytesForCurrentThread() - frame0) / 1000.0:F1} B");
        // The phone turning: each component's tick while the pose changes every tick.
        var phone = (Parabolix.Phone.SimulatedPhone)engine.Device;
        int n = 0;
        Console.WriteLine("phone turning:");
        foreach (var c in all)
        {
            for (int i = 0; i < 200; i++) { phone.Bearing = 158 + 8 * MathF.Sin(n++ * 0.02f); engine.Device.Tick(); update.Invoke(c, null); }
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 1000; i++) { phone.Bearing = 158 + 8 * MathF.Sin(n++ * 0.02f); engine.Device.Tick(); update.Invoke(c, null); }
            long b = GC.GetAllocatedBytesForCurrentThread() - before - baseline;
            if (b > 1000) Console.WriteLine($"  {c.GetType().Name} on {c.element.Name}: {b / 1000.0:F1} B a tick");
        }
        frame0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) { phone.Bearing = 158 + 8 * MathF.Sin(n++ * 0.02f); headless.Frame(); }
        Console.WriteLine($"whole headless frame, turning: {(GC.GetAllocatedBytesForCurrentThread() - frame0) / 1000.0:F1} B");
    }
}
