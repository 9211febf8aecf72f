using System.Collections;
using System.Globalization;
using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>
/// The application's global state (static fields read and written by every screen), the
/// start-up that fills them once per process, and the access to the current language table.
/// It lives on the settings object tagged "ParametreGO", which survives every screen change.
/// </summary>
public sealed class ParametreScript : Component
{
    public static GoogleMapLocation centerLocation = null!;
    public static bool isUserCorrection = false;
    public static bool isGPSRunning = false;
    public static bool isTheFirstRun = true;
    public static bool isTheFirstRunAfterInstall = true;
    public static bool isChoosingOneSatScene = true;
    public static bool isInstallation = false;
    public static bool isCommingBackFromList = false;
    public static string previousLevel = ScreenNames.MainScene;
    public static int toolToLoad = 0;
    public static bool isListSceneVisited = false;
    public static bool isRASceneVisited = false;
    public static bool isAppRated = false;
    public static bool showVersionMsg = true;
    public static bool isCalibrationShowed = false;
    public static string language = "Fr";
    public static float version = 1.0f;
    public static Hashtable? lang;
    public static bool singleton_exist = false;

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
