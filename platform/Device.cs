namespace Parabolix.Platform;

/// <summary>The phone screen: pixel size and density. The reference canvas is 1080 units wide.</summary>
public static class Screen
{
    public const float referenceWidth = 1080f;
    public static float width { get; private set; } = 1080;
    public static float height { get; private set; } = 1920;
    public static float dpi { get; private set; } = 480;
    /// <summary>Canvas height in reference units for the current aspect.</summary>
    public static float referenceHeight => height * referenceWidth / width;
    /// <summary>Keeping the display awake (the host shows it; a desktop never sleeps on its own).</summary>
    public static bool keepAwake { get; set; }

    public static void SetResolution(int w, int h, float density)
    {
        if (w <= 0 || h <= 0 || density <= 0) throw new ArgumentOutOfRangeException(nameof(w));
        width = w;
        height = h;
        dpi = density;
    }
}

public enum SystemLanguage { French, English, Spanish, Portuguese, German, Italian, Dutch, Other }

/// <summary>Facts about the application and the device, and the few system actions the application uses.</summary>
public static class Application
{
    /// <summary>The application identifier (the store's package name).</summary>
    public static string identifier { get; set; } = "com.BrevaloContact.Parabolix";
    /// <summary>The version string as the store knows it.</summary>
    public static string version { get; set; } = "2.6";
    public static string platform { get; set; } = "Desktop";
    public static SystemLanguage systemLanguage { get; set; } = SystemLanguage.English;
    /// <summary>The folder for the store, the cache files and the log.</summary>
    public static string persistentDataPath { get; set; } = Path.Combine(Path.GetTempPath(), "parabolix");
    /// <summary>Where the shipped resources (Language/, data/, Fonts/) lie.</summary>
    public static string resourcesPath { get; set; } = AppContext.BaseDirectory;

    /// <summary>URLs and mail links handed to the system, in order (the desktop logs them and, in the window, opens them).</summary>
    public static List<string> OpenedUrls { get; } = new();

    /// <summary>Set by the host to open a link with the desktop's handler.</summary>
    public static Action<string>? UrlHandler { get; set; }

    public static void OpenURL(string url)
    {
        OpenedUrls.Add(url);
        Debug.Log("open link: " + MaskSecrets(url));
        try { UrlHandler?.Invoke(url); }
        catch (Exception e) { Debug.LogError("ParabolixLog cannot open the link: " + e.Message); }
    }

    public static void Quit()
    {
        Debug.Log("application quit requested");
        Engine.Current?.Quit();
    }

    /// <summary>Calendar time now in UTC, from the engine's clock.</summary>
    public static DateTime UtcNow => Engine.Current?.Clock.UtcNow ?? DateTime.UtcNow;

    /// <summary>The phone's local time: UTC shifted by <see cref="UtcOffset"/>.</summary>
    public static DateTime LocalNow => UtcNow + UtcOffset;
    public static TimeSpan UtcOffset { get; set; } = TimeSpan.Zero;

    /// <summary>Values that must never appear in the log (API keys); each is replaced by a mask.</summary>
    public static HashSet<string> Secrets { get; } = new();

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
