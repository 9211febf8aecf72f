using Parabolix.Desktop;
using Parabolix.Platform;
using Parabolix.Scenes;
using Parabolix.Script;

namespace Parabolix.Tests;

/// <summary>
/// A fresh application process for one test: an empty data folder with its own store, the
/// global state back at its start values, a virtual clock at 60 frames per second and the
/// application's screens registered. Disposing removes the data folder.
/// </summary>
public sealed class AppFixture : IDisposable
{
    public string DataDir { get; }
    public VirtualClock Clock { get; }
    public Engine Engine { get; }
    public HeadlessHost Host { get; }
    public SimulatedPhone Phone { get; }

    public AppFixture(SystemLanguage systemLanguage = SystemLanguage.French, string? firstScreen = null, Action<PrefsStore>? seed = null,
        DateTime? startUtc = null)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "parabolix-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Phone = ResetProcess();
        Application.persistentDataPath = DataDir;
        Application.systemLanguage = systemLanguage;
        Preferences.Store = new PrefsStore(Path.Combine(DataDir, "prefs.db"));
        seed?.Invoke(Preferences.Store);
        Clock = new VirtualClock(1.0 / 60.0, startUtc ?? new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc));
        Engine = new Engine(Clock, Phone);
        // Every test class runs at once: a local answer may take longer than a lone run's second.
        Host = new HeadlessHost(Engine) { MaxHoldForBackground = TimeSpan.FromSeconds(3) };
        ScreenLayouts.RegisterAll(Engine.Screens);
        if (firstScreen != null)
        {
            Engine.Screens.Load(firstScreen);
            Step();
        }
    }

    /// <summary>
    /// A new process: the platform's context and the application's flags at their start values,
    /// and a new simulated phone in the desktop defaults, online, as the device; returns the phone.
    /// </summary>
    public static SimulatedPhone ResetProcess()
    {
        var context = EngineContext.Reset();
        context.Log.ToConsole = false;
        var phone = Boot.NewPhone();
        context.Device = phone;
        // No test reaches the internet: the services point at a closed local port unless a test starts its own server.
        Deployment.Load(Path.Combine(Path.GetTempPath(), "parabolix-no-settings.json"),
            new[] { "ProbeUrl=http://127.0.0.1:9/", "StaticMapBaseUrl=http://127.0.0.1:9", "VersionHost=", "MapTileUrl=" }, _ => null);
        return phone;
    }

    /// <summary>Runs frames until the condition holds, at most <paramref name="seconds"/> of frame time (real HTTP answers arrive meanwhile).</summary>
    public bool StepUntil(Func<bool> condition, float seconds = 10f)
    {
        float end = Time.time + seconds;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            // Frame time for the timed tasks; real time only while work of other threads (an HTTP
            // answer) is still in flight — the host waits for it before each frame.
            if (Time.time >= end && (Engine.InFlight == 0 || watch.Elapsed.TotalSeconds >= seconds)) return false;
            Host.Frame();
        }
        return true;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Host.Frame();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of frame time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        float end = Time.time + seconds;
        while (Time.time < end - 1e-6f) Host.Frame();
    }

    /// <summary>A finger put down on an element's centre and left there (a button held).</summary>
    public void PressOn(Element e)
    {
        Input.FeedPointerDown(0, UiSystem.CanvasToScreen(e.Rect.WorldCenter()));
        Step();
    }

    /// <summary>The finger lifted from an element's centre.</summary>
    public void ReleaseOn(Element e)
    {
        Input.FeedPointerUp(0, UiSystem.CanvasToScreen(e.Rect.WorldCenter()));
        Step(2);
    }

    /// <summary>Runs a script through the script runner; fails the test with the runner's message.</summary>
    public string RunScript(params string[] lines)
    {
        var output = new StringWriter();
        var runner = new ScriptRunner(lines, Engine, output);
        FrameLoop.Run(Host, runner.BeforeFrame, 60 * 600);
        Assert.True(runner.Failure == null && runner.Finished, output.ToString());
        return output.ToString();
    }

    public static Element Visible(string name) =>
        Element.Find(name) ?? throw new Xunit.Sdk.XunitException("no visible element " + name);

    public void Dispose()
    {
        var wiring = EngineContext.Current.Log.WiringErrors;
        Preferences.Store.Dispose();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
        // A message nobody receives or a screen that does not exist fails the test that caused it.
        Assert.True(wiring.Count == 0, "wiring faults:\n" + string.Join("\n", wiring));
    }
}
