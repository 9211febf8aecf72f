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

    public AppFixture(SystemLanguage systemLanguage = SystemLanguage.French, string? firstScreen = null, Action<PrefsStore>? seed = null,
        DateTime? startUtc = null)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "parabolix-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Application.persistentDataPath = DataDir;
        Application.resourcesPath = AppContext.BaseDirectory;
        Application.systemLanguage = systemLanguage;
        Application.UtcOffset = TimeSpan.Zero;
        Debug.ToConsole = false;
        Debug.ClearLines();
        ResetProcess();
        Preferences.Store = new PrefsStore(Path.Combine(DataDir, "prefs.db"));
        seed?.Invoke(Preferences.Store);
        Clock = new VirtualClock(1.0 / 60.0, startUtc ?? new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc));
        Engine = new Engine(Clock);
        ScreenLayouts.RegisterAll(Engine.Screens);
        if (firstScreen != null)
        {
            Engine.Screens.Load(firstScreen);
            Step();
        }
    }

    /// <summary>The process-wide values a new process would start with.</summary>
    public static void ResetProcess()
    {
        ParametreScript.ResetProcessState();
        AutoFadeInOutScript.showingNum = 1;
        CompassCalibrationScript.hasBeenShown = false;
        // A new phone in the desktop defaults, online.
        var phone = new SimulatedPhone();
        DeviceSetup.Defaults(phone);
        DeviceSetup.UseMagneticModel();
        SimulatedPhone.Current = phone;
        WebRequest.Offline = false;
        GoogleMap.ResetProcessState();
        // No test reaches the internet: the services point at a closed local port unless a test starts its own server.
        Deployment.Load(Path.Combine(Path.GetTempPath(), "parabolix-no-settings.json"),
            new[] { "ProbeUrl=http://127.0.0.1:9/", "StaticMapBaseUrl=http://127.0.0.1:9", "VersionHost=" }, _ => null);
        foreach (var cam in CameraFeed.Playing.ToArray()) cam.Stop();
        SettingsPage.Close();
    }

    /// <summary>Runs frames until the condition holds, at most <paramref name="seconds"/> of frame time (real HTTP answers arrive meanwhile).</summary>
    public bool StepUntil(Func<bool> condition, float seconds = 10f)
    {
        float end = Time.time + seconds;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            // Both budgets must be spent: frame time for the timed tasks, real time for the work of other threads.
            if (Time.time >= end && watch.Elapsed.TotalSeconds >= seconds) return false;
            Engine.RunFrame();
            Thread.Sleep(1);
        }
        return true;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.RunFrame();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of frame time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        float end = Time.time + seconds;
        while (Time.time < end - 1e-6f) Engine.RunFrame();
    }

    /// <summary>Runs a script through the script runner; fails the test with the runner's message.</summary>
    public string RunScript(params string[] lines)
    {
        var output = new StringWriter();
        var runner = new ScriptRunner(lines, Engine, output);
        for (int i = 0; i < 60 * 600 && runner.BeforeFrame(); i++) Engine.RunFrame();
        Assert.True(runner.Failure == null && runner.Finished, output.ToString());
        return output.ToString();
    }

    public static Element Visible(string name) =>
        Element.Find(name) ?? throw new Xunit.Sdk.XunitException("no visible element " + name);

    public void Dispose()
    {
        Preferences.Store.Dispose();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
    }
}
