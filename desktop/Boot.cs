using System.Globalization;
using Parabolix.Phone;
using Parabolix.Platform;
using Parabolix.Script;
using Parabolix.Scenes;

namespace Parabolix.Desktop;

/// <summary>Prepares the process for the application: data folder, log, store, settings, language, screens.</summary>
public static class Boot
{
    public static string DefaultDataDir =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Parabolix");

    /// <summary>Opens the data folder, the log and the store, reads the settings and the phone's language.</summary>
    public static void Prepare(Options o)
    {
        string dataDir = Path.GetFullPath(o.DataDir ?? DefaultDataDir);
        Directory.CreateDirectory(dataDir);
        Application.persistentDataPath = dataDir;
        Application.resourcesPath = AppContext.BaseDirectory;
        Debug.OpenFile(Path.Combine(dataDir, "parabolix.log"));
        Debug.Log("Parabolix " + Application.version + " starting; data folder " + dataDir);
        Deployment.Load(o.SettingsFile, o.Sets);
        Preferences.Store = new PrefsStore(Path.Combine(dataDir, "prefs.db"));
        Application.systemLanguage = SystemLanguageOf(o.Lang);
        Application.UtcOffset = TimeZoneInfo.Local.GetUtcOffset(DateTime.UtcNow);
        PreparePhone(o);
    }

    /// <summary>
    /// A new simulated phone in the desktop defaults, then the device options, as the device of
    /// the process; throws on a bad option.
    /// </summary>
    public static SimulatedPhone PreparePhone(Options o)
    {
        var phone = NewPhone();
        EngineContext.Current.Device = phone;
        if (DeviceSetup.ApplyOptions(phone, o) is { } error) throw new ArgumentException(error);
        return phone;
    }

    /// <summary>A simulated phone in the desktop defaults, its magnetometer on the application's magnetic model.</summary>
    public static SimulatedPhone NewPhone()
    {
        var phone = new SimulatedPhone();
        DeviceSetup.UseMagneticModel(phone);
        DeviceSetup.Defaults(phone);
        return phone;
    }

    /// <summary>
    /// The language the phone reports: a culture or language code ("de", "pt-BR", or one of the
    /// application's codes "Al", "Po", …); unknown codes are logged and reported as another language.
    /// </summary>
    public static SystemLanguage SystemLanguageOf(string? code)
    {
        if (string.IsNullOrWhiteSpace(code)) return Application.LanguageFromCulture(CultureInfo.CurrentUICulture.Name);
        var own = code switch
        {
            "Fr" => SystemLanguage.French,
            "En" => SystemLanguage.English,
            "Es" => SystemLanguage.Spanish,
            "Po" => SystemLanguage.Portuguese,
            "Al" => SystemLanguage.German,
            "It" => SystemLanguage.Italian,
            _ => (SystemLanguage?)null,
        };
        if (own != null) return own.Value;
        var l = Application.LanguageFromCulture(code);
        if (l == SystemLanguage.Other)
            Debug.LogError("ParabolixLog unknown language code '" + code + "'; the phone reports another language");
        return l;
    }

    /// <summary>The end of the process: background work (a map-cache write) finished, the store closed.</summary>
    public static void Finish(Engine engine)
    {
        engine.FinishBackground(TimeSpan.FromSeconds(10));
        EngineContext.Current.Preferences?.Dispose();
        Debug.Log("Parabolix stopped");
    }

    /// <summary>Creates the engine with the screens registered and the first screen loading.</summary>
    public static Engine StartEngine(IFrameClock clock, string firstScreen = SplashScene.Name)
    {
        var engine = new Engine(clock);
        ScreenLayouts.RegisterAll(engine.Screens);
        if (!engine.Screens.IsRegistered(firstScreen))
        {
            Debug.LogError("ParabolixLog unknown screen '" + firstScreen + "'; starting with the splash screen");
            firstScreen = SplashScene.Name;
        }
        engine.Screens.Load(firstScreen);
        return engine;
    }
}
