using Parabolix.Platform;
using Parabolix.Scenes;
using Parabolix.Script;

namespace Parabolix.Tests.Tools;

/// <summary>
/// The installation tools on a site and a chosen satellite (Paris and Astra 19.2 E unless told),
/// opened on a screen and a panel code, inside or outside the installation sequence.
/// </summary>
internal sealed class ToolsFixture : IDisposable
{
    public AppFixture App { get; }
    public SimulatedPhone Phone => App.Phone;

    public ToolsFixture(bool sequence = false, bool site = true, bool satellite = true, SystemLanguage language = SystemLanguage.English,
        float seedLongitude = 19.2f, float? seedCalibration = null, Action<PrefsStore>? seed = null, string? appVersion = null)
    {
        App = new AppFixture(language, seed: s =>
        {
            seed?.Invoke(s);
            if (seedCalibration is float c) s.SetFloat("CalibCorrection", c);
            if (!satellite) return;
            s.SetString("satName", "Astra 1KR/1L/1M/1N/1P");
            s.SetFloat("satLongitude", seedLongitude);
            s.SetString("satEW", "E");
        });
        if (appVersion != null) Application.version = appVersion;
        App.Engine.Screens.Load(SplashScene.Name);
        App.Step();
        if (site)
        {
            ParametreScript.centerLocation.latitude = 48.85;
            ParametreScript.centerLocation.longitude = 2.35;
            AppState.Current.SiteTyped();
        }
        // As the home screen's buttons enter them: the guided installation, or the tools on their own.
        if (sequence) AppState.Current.EnterInstallation(ScreenNames.MainScene);
        else AppState.Current.EnterTools();
        Phone.Date = new DateTime(2026, 6, 1, 0, 0, 0, DateTimeKind.Utc);
    }

    /// <summary>Opens a screen (the tools hub on that panel code) and lets its fade-in finish.</summary>
    public void Open(string screen, Panel panel = Panel.Menu)
    {
        AppState.Current.SelectPanel(panel);
        App.Engine.Screens.Load(screen);
        App.Step();
        App.StepUntil(() => !FaderBusy && Fader is { sceneStarting: false }, 5);
    }

    public SceneFadeInOut2? Fader => Element.FindWithTag("Fader")?.GetComponent<SceneFadeInOut2>();
    private bool FaderBusy => Fader is { sceneEnding: true };

    /// <summary>Runs frames until the fade-out started by an action has loaded its screen (or 6 s pass).</summary>
    public string AfterFade()
    {
        App.Step(2);   // a key fed between frames is seen in the next one
        App.StepUntil(() => !App.Engine.Screens.LoadPending && !FaderBusy, 6);
        App.Step();
        return App.Engine.Screens.ActiveName;
    }

    public static T Find<T>() where T : Component =>
        Engine.Current!.AllElements().Where(e => e.ActiveInHierarchy).Select(e => e.GetComponent<T>()).First(c => c != null)!;

    public void Dispose() => App.Dispose();
}
