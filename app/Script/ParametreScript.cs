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
    // The global state lives in the engine's app state; these are its names, read and written by every screen.
    private static AppState S => AppState.Current;
    public static GoogleMapLocation centerLocation { get => S.centerLocation; set => S.centerLocation = value; }
    public static bool isUserCorrection { get => S.isUserCorrection; set => S.isUserCorrection = value; }
    public static bool isGPSRunning { get => S.isGPSRunning; set => S.isGPSRunning = value; }
    public static bool isTheFirstRun { get => S.isTheFirstRun; set => S.isTheFirstRun = value; }
    public static bool isTheFirstRunAfterInstall { get => S.isTheFirstRunAfterInstall; set => S.isTheFirstRunAfterInstall = value; }
    public static bool isChoosingOneSatScene { get => S.isChoosingOneSatScene; set => S.isChoosingOneSatScene = value; }
    public static bool isInstallation { get => S.isInstallation; set => S.isInstallation = value; }
    public static bool isCommingBackFromList { get => S.isCommingBackFromList; set => S.isCommingBackFromList = value; }
    public static string previousLevel { get => S.previousLevel; set => S.previousLevel = value; }
    public static int toolToLoad { get => S.toolToLoad; set => S.toolToLoad = value; }
    public static bool isListSceneVisited { get => S.isListSceneVisited; set => S.isListSceneVisited = value; }
    public static bool isRASceneVisited { get => S.isRASceneVisited; set => S.isRASceneVisited = value; }
    public static bool isAppRated { get => S.isAppRated; set => S.isAppRated = value; }
    public static bool showVersionMsg { get => S.showVersionMsg; set => S.showVersionMsg = value; }
    public static bool isCalibrationShowed { get => S.isCalibrationShowed; set => S.isCalibrationShowed = value; }
    public static string language { get => S.language; set => S.language = value; }
    public static float version { get => S.version; set => S.version = value; }
    public static Hashtable? lang { get => S.lang; set => S.lang = value; }
    public static bool singleton_exist { get => S.singleton_exist; set => S.singleton_exist = value; }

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
        version = float.TryParse(Application.version, NumberStyles.Any, CultureInfo.InvariantCulture, out var v) ? v : 0f;
        // 4.
        Debug.Log("ParametreScript version " + version.ToString(CultureInfo.InvariantCulture) + " " + Application.identifier);
        // 5. The stored or system language is settled first so that the first screen already
        //    shows in it; then the table is loaded.
        Language.EstablishLanguage();
        InitLanguage();
        // 6.
        singleton_exist = true;
        DontDestroyOnLoad(element);
        // 7.
        centerLocation = new GoogleMapLocation(0, 0, 200000f);
        // 8., 9.
        isListSceneVisited = Preferences.HasKey("isListSceneVisited");
        isTheFirstRunAfterInstall = !isListSceneVisited;
        isRASceneVisited = Preferences.HasKey("isRASceneVisited");
        isAppRated = Preferences.HasKey("isAppRated");
        // 10.
        IgnoreOutOfRange();
    }

    /// <summary>The largest calibration correction the plumb's calibration can store (it accepts readings within 3° of vertical).</summary>
    public const float MaxCalibration = 10f;

    /// <summary>
    /// Stored values no screen can use — a satellite longitude outside 0 to 180 or not a number, a
    /// calibration correction beyond 10° — read as absent for the run (one log line each), as damaged
    /// rows do; their rows stay in the file.
    /// </summary>
    public static void IgnoreOutOfRange()
    {
        if (Preferences.HasKey("satLongitude"))
        {
            float v = Preferences.GetFloat("satLongitude", float.NaN);
            if (!float.IsFinite(v) || v < 0f || v > 180f)
            {
                Debug.LogError("ParabolixLog the stored satellite longitude " + v.ToString(CultureInfo.InvariantCulture) + " is out of range; no satellite is chosen");
                foreach (var k in new[] { "satName", "satLongitude", "satEW" }) Preferences.Ignore(k);
            }
        }
        if (Preferences.HasKey("CalibCorrection"))
        {
            float v = Preferences.GetFloat("CalibCorrection", 0f);
            if (!float.IsFinite(v) || MathF.Abs(v) > MaxCalibration)
            {
                Debug.LogError("ParabolixLog the stored calibration correction " + v.ToString(CultureInfo.InvariantCulture) + " is out of range; none is used");
                Preferences.Ignore("CalibCorrection");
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
        lang = l.Strings;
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
