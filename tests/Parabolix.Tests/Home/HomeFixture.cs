using Parabolix.Desktop;
using Parabolix.Platform;
using Parabolix.Scenes;
using Parabolix.Script;

namespace Parabolix.Tests.Home;

/// <summary>The home screen against the fake services, optionally with a typed site.</summary>
internal sealed class HomeFixture : IDisposable
{
    public AppFixture App { get; }
    public FakeServices Web { get; } = new();
    public const string Primary = "AIzaPRIMARYPRIMARYPRIMARYPRIMARYPRIMAR1";
    public const string Backup1 = "AIzaBACKUP1BACKUP1BACKUP1BACKUP1BACKUP1";
    public const string Backup2 = "AIzaBACKUP2BACKUP2BACKUP2BACKUP2BACKUP2";

    /// <param name="versionAnswer">With an answer, the version check asks the fake services, which give it.</param>
    public HomeFixture(double? lat = null, double? lon = null, Action<AppFixture>? before = null, string? versionAnswer = null, params string[] settings)
    {
        App = new AppFixture(SystemLanguage.English);
        if (versionAnswer != null) Web.VersionBody = versionAnswer;
        Deployment.Load(Path.Combine(App.DataDir, "none.json"), new[]
        {
            "StaticMapBaseUrl=" + Web.BaseUrl, "ProbeUrl=" + Web.BaseUrl + "/probe", "StaticMapKey=" + Primary,
            "StaticMapBackupKey1=" + Backup1, "StaticMapBackupKey2=" + Backup2, "VersionHost=" + (versionAnswer != null ? Web.BaseUrl : ""),
            "StoreHost=https://store.example", "MapTileUrl=",
        }.Concat(settings), _ => null);
        App.Engine.Screens.Load(SplashScene.Name);
        App.Step();
        if (lat != null)
        {
            ParametreScript.centerLocation.latitude = lat.Value;
            ParametreScript.centerLocation.longitude = lon!.Value;
            ParametreScript.centerLocation.accuracy = 0;
            AppState.Current.SiteTyped();
        }
        before?.Invoke(App);
        Open();
    }

    /// <summary>The home screen at Paris with Astra 19.2 E chosen.</summary>
    public static HomeFixture ParisWithAstra(string name = "Astra") => new(48.85, 2.35, before: a =>
    {
        Preferences.SetString("satName", name);
        Preferences.SetFloat("satLongitude", 19.2f);
        Preferences.SetString("satEW", "E");
    });

    /// <summary>Loads the home screen (again).</summary>
    public void Open()
    {
        App.Engine.Screens.Load(MainScene.Name);
        App.Step();
    }

    public GoogleMap Map => Element.Find("MapsPlan")!.GetComponent<GoogleMap>()!;
    public MainScript Main => Element.Find("MainCanvas")!.GetComponent<MainScript>()!;

    public bool WaitForMap(int requests = 1) =>
        App.StepUntil(() => Web.MapRequests.Count() >= requests && !Map.refreshIsRunning, 15f);

    public void Dispose()
    {
        Web.Dispose();
        App.Dispose();
    }
}
