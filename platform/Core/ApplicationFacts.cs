namespace Parabolix.Platform;

/// <summary>What the application and the host know of the application itself.</summary>
public sealed class ApplicationFacts
{
    public string identifier = "com.BrevaloContact.Parabolix";
    public string version = "2.6";
    /// <summary>The runtime platform's name: the simulated phone is an Android phone (its permissions and settings pages are Android's).</summary>
    public string platform = "Android";
    public SystemLanguage systemLanguage = SystemLanguage.English;
    public string persistentDataPath = Path.Combine(Path.GetTempPath(), "parabolix");
    public string resourcesPath = AppContext.BaseDirectory;
    public TimeSpan utcOffset = TimeSpan.Zero;
    public readonly HashSet<string> secrets = new();
}
