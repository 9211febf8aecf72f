namespace Parabolix.Desktop;

/// <summary>What every verb reads of the command line (see <see cref="Cli.CommandLine"/>): the verb, the data folder, the settings and the simulated phone's state.</summary>
public sealed class Options
{
    public string Verb = "";
    public string? DataDir;
    public string? Lang;
    public bool Headless;
    public bool Sheet;
    public string? SettingsFile;
    public readonly List<string> Sets = new();
    public string? Out;
    public string? ScriptFile;
    /// <summary>A script in the window draws the phone at its own resolution (else at the window's, full size only for its shots).</summary>
    public bool FullSize;
    public string? Start;
    public string? Scenario, Site, Pose, Date, Panorama;
    public bool Offline;
    /// <summary>The sensors' readings as JSON.</summary>
    public bool Json;
}
