namespace Parabolix.Platform;

/// <summary>Facts about the application and the device, and the few system actions the application uses.</summary>
public static class Application
{
    /// <summary>The application identifier (the store's package name).</summary>
    public static string identifier { get => A.identifier; set => A.identifier = value; }
    /// <summary>The version string as the store knows it.</summary>
    public static string version { get => A.version; set => A.version = value; }
    public static string platform { get => A.platform; set => A.platform = value; }
    public static SystemLanguage systemLanguage { get => A.systemLanguage; set => A.systemLanguage = value; }
    /// <summary>The folder for the store, the cache files and the log.</summary>
    public static string persistentDataPath { get => A.persistentDataPath; set => A.persistentDataPath = value; }
    /// <summary>Where the shipped resources (Language/, data/, Fonts/) lie.</summary>
    public static string resourcesPath { get => A.resourcesPath; set => A.resourcesPath = value; }
    private static ApplicationFacts A => EngineContext.Current.App;

    /// <summary>Hands a link (web page, mail) to the phone's system.</summary>
    public static void OpenURL(string url)
    {
        Debug.Log("open link: " + MaskSecrets(url));
        EngineContext.Current.Device.OpenUrl(url);
    }

    public static void Quit()
    {
        Debug.Log("application quit requested");
        Engine.Current?.Quit();
    }

    /// <summary>Calendar time now in UTC, from the engine's clock.</summary>
    /// <summary>The calendar time the phone shows, in UTC: its own clock when it has one set apart, else the engine's.</summary>
    public static DateTime UtcNow => EngineContext.Current.Device.ClockUtc ?? EngineContext.Current.Clock.UtcNow;

    /// <summary>The phone's local time: UTC shifted by <see cref="UtcOffset"/>.</summary>
    public static DateTime LocalNow => UtcNow + UtcOffset;
    public static TimeSpan UtcOffset { get => A.utcOffset; set => A.utcOffset = value; }

    /// <summary>Values that must never appear in the log (API keys); each is replaced by a mask.</summary>
    public static HashSet<string> Secrets => A.secrets;

    public static string MaskSecrets(string text)
    {
        foreach (var s in Secrets)
            if (!string.IsNullOrEmpty(s)) text = text.Replace(s, "***");
        return text;
    }

    /// <summary>Maps a culture name ("de-DE", "fr") to a system language.</summary>
    public static SystemLanguage LanguageFromCulture(string culture)
    {
        string two = culture.Length >= 2 ? culture[..2].ToLowerInvariant() : culture.ToLowerInvariant();
        return two switch
        {
            "fr" => SystemLanguage.French,
            "en" => SystemLanguage.English,
            "es" => SystemLanguage.Spanish,
            "pt" => SystemLanguage.Portuguese,
            "de" => SystemLanguage.German,
            "it" => SystemLanguage.Italian,
            "nl" => SystemLanguage.Dutch,
            _ => SystemLanguage.Other,
        };
    }
}
