using System.Collections;
using System.Globalization;
using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>
/// The application's global state (static properties read and written by every screen, kept in
/// the engine's <see cref="AppState"/>), the start-up that fills them once per run, and the access
/// to the current language table. It lives on the settings object tagged "ParametreGO", which
/// survives every screen change.
/// </summary>
public sealed class ParametreScript : Component
{
    // The global state lives in the engine's app state; these are its names, read by every screen
    // and changed only through the app state's intents and the flow.
    private static AppState S => AppState.Current;
    public static GoogleMapLocation centerLocation => S.centerLocation;
    public static bool isUserCorrection => S.isUserCorrection;
    public static bool isGPSRunning => S.isGPSRunning;
    public static bool isTheFirstRun => S.isTheFirstRun;
    public static bool isTheFirstRunAfterInstall => S.isTheFirstRunAfterInstall;
    public static bool isChoosingOneSatScene => S.isChoosingOneSatScene;
    public static bool isInstallation => S.isInstallation;
    public static bool isCommingBackFromList => S.isCommingBackFromList;
    public static string previousLevel => S.previousLevel;
    public static Panel toolToLoad => S.toolToLoad;
    public static bool isListSceneVisited => S.isListSceneVisited;
    public static bool isRASceneVisited => S.isRASceneVisited;
    public static bool isAppRated => S.isAppRated;
    public static bool showVersionMsg => S.showVersionMsg;
    public static bool isCalibrationShowed => S.isCalibrationShowed;
    public static string language => S.language;
    public static float version => S.version;
    public static Hashtable? lang => S.lang;
    public static bool singleton_exist => S.singleton_exist;

    /// <summary>The start-up of the settings object.</summary>
    protected override void Awake()
    {
        // 1. A second settings object (its screen was entered again) removes itself.
        if (singleton_exist)
        {
            Destroy(element);
            return;
        }
        // 2. Numbers are shown and parsed with "." from here on.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        // 3. The application version; an unparsable string gives 0.
        float v = float.TryParse(Application.version, NumberStyles.Any, CultureInfo.InvariantCulture, out var parsed) ? parsed : 0f;
        // 4.
        Debug.Log("ParametreScript version " + v.ToString(CultureInfo.InvariantCulture) + " " + Application.identifier);
        // 5. The stored or system language is settled first so that the first screen already
        //    shows in it; then the table is loaded.
        Language.EstablishLanguage();
        InitLanguage();
        // 6.–9. The run starts: no site yet (7), what earlier runs left (8, 9).
        S.Started(v, Prefs.ListVisited.Exists, Prefs.SkyViewVisited.Exists, Prefs.AppRated.Exists);
        DontDestroyOnLoad(element);
        // 10.
        IgnoreOutOfRange();
    }

    /// <summary>The largest calibration correction the plumb's calibration can store (it accepts readings within 3° of vertical).</summary>
    public const float MaxCalibration = Prefs.MaxCalibration;

    /// <summary>
    /// Stored values no screen can use — a satellite longitude outside 0 to 180 or not a number, a
    /// calibration correction beyond 10° — read as absent for the run (one log line each), as damaged
    /// rows do; their rows stay in the file.
    /// </summary>
    public static void IgnoreOutOfRange()
    {
        if (Prefs.SatLongitude.Exists)
        {
            float v = Prefs.SatLongitude.Get(float.NaN);
            if (!Prefs.SatLongitude.Valid(v))
            {
                Debug.LogError("ParabolixLog the stored satellite longitude " + v.ToString(CultureInfo.InvariantCulture) + " is out of range; no satellite is chosen");
                foreach (var k in new PrefKey[] { Prefs.SatName, Prefs.SatLongitude, Prefs.SatEW }) k.Ignore();
            }
        }
        if (Prefs.CalibCorrection.Exists)
        {
            float v = Prefs.CalibCorrection.Get(0f);
            if (!Prefs.CalibCorrection.Valid(v))
            {
                Debug.LogError("ParabolixLog the stored calibration correction " + v.ToString(CultureInfo.InvariantCulture) + " is out of range; none is used");
                Prefs.CalibCorrection.Ignore();
            }
        }
    }

    /// <summary>Loads the table of the current language into <see cref="lang"/>.</summary>
    public static void InitLanguage()
    {
        string file = language == "Fr" ? "LanguageFr"
            : language == "En" ? "LanguageEn"
            : language == "Po" ? "LanguagePo"
            : language == "Es" ? "LanguageEs"
            : language == "Al" ? "LanguageAl"
            : "LanguageIt";
        var l = new Lang("Language" + "/" + file);
        S.UseLanguageTable(l.Strings);
    }

    /// <summary>The text of a key in the current language, or "???????" (logged) when missing.</summary>
    public static string getString(string name)
    {
        if (lang == null || lang.Count == 0) InitLanguage();
        if (lang!.ContainsKey(name)) return (string)lang[name]!;
        Debug.LogError("ParabolixLog ParametreScript getString : The specified string does not exist Or init failed: " + name);
        return "???????";
    }
}
