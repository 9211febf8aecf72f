using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>
/// Deployment settings: the static-map service and its three keys, the probe page, the version
/// host, the store host, the contact mailbox, the tile service, the edition, the magnetic model and the survey's clearance margin. Read from "parabolix.settings.json" beside the
/// executable (or --settings FILE), then PARABOLIX_KEY environment variables, then --set KEY=VALUE.
/// The keys are secrets: they are masked wherever a text reaches the log.
/// </summary>
public static class Deployment
{
    public const string FileName = "parabolix.settings.json";
    public const string EnvironmentPrefix = "PARABOLIX_";

    public static readonly IReadOnlyDictionary<string, string> Defaults = new Dictionary<string, string>
    {
        ["StaticMapBaseUrl"] = "https://maps.googleapis.com",
        ["StaticMapKey"] = "",
        ["StaticMapBackupKey1"] = "",
        ["StaticMapBackupKey2"] = "",
        ["ProbeUrl"] = "https://www.google.com/",
        ["VersionHost"] = "",
        ["StoreHost"] = "https://play.google.com",
        ["ContactMailbox"] = "contact@parabolix.app",
        ["Edition"] = "",
        ["MapTileUrl"] = "https://tile.openstreetmap.org/{z}/{x}/{y}.png",
        ["MagneticModel"] = "auto",
        ["SkylineClearanceMargin"] = "1",
        ["SweepDwellSeconds"] = "3",
        ["ReceiverAddress"] = "",
    };

    public static readonly string[] SecretKeys = { "StaticMapKey", "StaticMapBackupKey1", "StaticMapBackupKey2" };

    /// <summary>The settings in force (defaults until <see cref="Load"/>).</summary>
    public static Settings Current => EngineContext.Current.Settings ??= new Settings(Defaults, SecretKeys);

    /// <summary>
    /// The application identifier of an edition ("" French, "En", "Es", "Po", "Al", "It"); another
    /// value is logged and the French edition kept.
    /// </summary>
    public static void ApplyEdition(string edition)
    {
        if (!StorePage.Editions.Contains(edition))
        {
            Debug.LogError("ParabolixLog settings: Edition must be one of \"\", En, Es, Po, Al, It; the French edition is used");
            edition = "";
        }
        Application.identifier = StorePage.Prefix + edition;
    }

    /// <summary>One plain mail address: a name, one "@", a domain with a dot; no blank, control character or link syntax.</summary>
    public static bool IsMailAddress(string s)
    {
        int at = s.IndexOf('@');
        if (at <= 0 || at != s.LastIndexOf('@') || at == s.Length - 1 || s.Length > 254) return false;
        foreach (char c in s)
            if (char.IsControl(c) || char.IsWhiteSpace(c) || c is '?' or '&' or '#' or '%' or '<' or '>' or '"' or '\\' or '/' or ':' or ',' or ';') return false;
        return s[(at + 1)..].Contains('.');
    }

    public static Settings Load(string? settingsFile, IEnumerable<string> assignments, Func<string, string?>? getEnv = null)
    {
        var s = new Settings(Defaults, SecretKeys);
        s.LoadFile(settingsFile ?? Path.Combine(AppContext.BaseDirectory, FileName));
        s.LoadEnvironment(EnvironmentPrefix, getEnv);
        foreach (var a in assignments) s.Set(a);
        foreach (var k in SecretKeys)
            if (s[k].Length > 0) Application.Secrets.Add(s[k]);
        EngineContext.Current.Settings = s;
        // A value given with --set that no screen can use is refused, as an unknown key is; one
        // from the file or the environment is logged and replaced by its default.
        var given = assignments.Select(a => a.Split('=', 2)[0]).ToHashSet();
        void Refused(string key, string why)
        {
            if (given.Contains(key)) s.AssignmentProblems.Add("--set " + key + ": " + why);
        }
        if (!StorePage.Editions.Contains(s["Edition"])) Refused("Edition", "the edition must be one of \"\", En, Es, Po, Al, It");
        ApplyEdition(s["Edition"]);
        if (!IsMailAddress(s["ContactMailbox"]))
        {
            Refused("ContactMailbox", "must be one mail address (name@domain)");
            Debug.LogError("ParabolixLog settings: ContactMailbox must be one mail address (name@domain); the default is used");
            s.Set("ContactMailbox=" + Defaults["ContactMailbox"]);
        }
        if (s["MagneticModel"].Trim().ToUpperInvariant() is not ("AUTO" or "" or "WMM2020" or "WMM-2020" or "WMM2025" or "WMM-2025"))
        {
            Refused("MagneticModel", "must be auto, WMM2020 or WMM2025");
            Debug.LogError("ParabolixLog settings: MagneticModel must be auto, WMM2020 or WMM2025; auto is used");
            s.Set("MagneticModel=auto");
        }
        if (Margin(s["SkylineClearanceMargin"]) == null)
        {
            Refused("SkylineClearanceMargin", "must be a number of degrees from 0 to 10");
            Debug.LogError("ParabolixLog settings: SkylineClearanceMargin must be a number of degrees from 0 to 10; the default is used");
            s.Set("SkylineClearanceMargin=" + Defaults["SkylineClearanceMargin"]);
        }
        if (s["ReceiverAddress"].Length > 0 && ReceiverAddress.Parse(s["ReceiverAddress"]).why is { } badReceiver)
        {
            Refused("ReceiverAddress", badReceiver);
            Debug.LogError("ParabolixLog settings: ReceiverAddress: " + badReceiver + "; no receiver is set");
            s.Set("ReceiverAddress=");
        }
        if (Dwell(s["SweepDwellSeconds"]) == null)
        {
            Refused("SweepDwellSeconds", "must be a number of seconds from 0.5 to 30");
            Debug.LogError("ParabolixLog settings: SweepDwellSeconds must be a number of seconds from 0.5 to 30; the default is used");
            s.Set("SweepDwellSeconds=" + Defaults["SweepDwellSeconds"]);
        }
        Debug.Log("settings: " + s.Describe());
        return s;
    }

    private static double? Dwell(string text) => InRange(text, 0.5, 30);

    /// <summary>How long the sweep plan dwells at each step for the receiver to lock, seconds (the setting "SweepDwellSeconds", 3 unless set).</summary>
    public static double SweepDwell => Dwell(Current["SweepDwellSeconds"]) ?? 3;

    /// <summary>A setting's number within its range, or null.</summary>
    private static double? InRange(string text, double min, double max) =>
        double.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double v) && v >= min && v <= max ? v : null;

    private static double? Margin(string text) => InRange(text, 0, 10);

    /// <summary>
    /// The clearance the survey keeps on top of the dish's half beamwidth, degrees (the setting
    /// "SkylineClearanceMargin", 1° unless set; see <see cref="Obstruction.DefaultClearanceMargin"/> for why).
    /// </summary>
    public static double ClearanceMargin => Margin(Current["SkylineClearanceMargin"]) ?? Obstruction.DefaultClearanceMargin;
}
