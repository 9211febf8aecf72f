namespace Parabolix.Desktop;

/// <summary>The command line: a verb, the common options and the verb's own arguments.</summary>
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
    public string? Start;
    public string? Scenario, Site, Pose, Date, Panorama;
    public bool Offline;
    /// <summary>Arguments the verb reads itself (for example the calculator's).</summary>
    public readonly List<string> Rest = new();

    public static readonly string[] Verbs = { "tour", "run", "angles", "sensors", "sheet" };

    /// <summary>Parses the arguments; a message on a malformed command line.</summary>
    public static Options Parse(string[] args, out string? error)
    {
        var o = new Options();
        string? err = null;
        int i = 0;
        if (args.Length > 0 && !args[0].StartsWith('-'))
        {
            o.Verb = args[0];
            i = 1;
            if (!Verbs.Contains(o.Verb))
            {
                error = "unknown verb '" + o.Verb + "' (verbs: " + string.Join(", ", Verbs) + ")";
                return o;
            }
        }
        for (; i < args.Length; i++)
        {
            string a = args[i];
            string? Value()
            {
                if (i + 1 >= args.Length) { err ??= a + " needs a value"; return null; }
                return args[++i];
            }
            switch (a)
            {
                case "--data-dir": o.DataDir = Value(); break;
                case "--lang": o.Lang = Value(); break;
                case "--headless": o.Headless = true; break;
                case "--settings": o.SettingsFile = Value(); break;
                case "--set": if (Value() is { } s) o.Sets.Add(s); break;
                case "--out" when o.Verb == "tour": o.Out = Value(); break;
                case "--sheet" when o.Verb == "tour": o.Sheet = true; break;
                case "--script" when o.Verb == "run": o.ScriptFile = Value(); break;
                case "--start": o.Start = Value(); break;
                case "--scenario": o.Scenario = Value(); break;
                case "--site": o.Site = Value(); break;
                case "--pose": o.Pose = Value(); break;
                case "--date" when o.Verb is not "angles" and not "sheet": o.Date = Value(); break;
                case "--panorama": o.Panorama = Value(); break;
                case "--offline": o.Offline = true; break;
                // "angles --lat -h": the -h is the latitude given, not a request for help.
                case "-h" or "--help" when !(o.Verb is "angles" && o.Rest.Count > 0 && o.Rest[^1] == args[i - 1] && AnglesCommand.ValueOptions.Contains(args[i - 1])):
                    o.Verb = "help";
                    break;
                default:
                    if (o.Verb is "angles" or "sensors" or "sheet") o.Rest.Add(a);
                    else err ??= "unknown option '" + a + "'";
                    break;
            }
        }
        if (o.Verb == "tour" && o.Out == null) err ??= "tour needs --out DIR";
        if (o.Verb == "run" && o.ScriptFile == null) err ??= "run needs --script FILE";
        error = err;
        return o;
    }

    public const string Usage =
        "usage: parabolix [verb] [options]\n" +
        "  (no verb)                 open the window\n" +
        "  tour --out DIR [--sheet]  render every screen to PNG files in DIR (and one overview picture)\n" +
        "  run --script FILE         run a script of steps (see README)\n" +
        "  angles --lat L --lon L --sat 19.2E [--year Y] [--json]   look angles and declination\n" +
        "         [--dish CM] [--band ku|c|ka|GHZ] [--offset DEG] [--sun] [--landmark LAT,LON] [--outages YEAR]\n" +
        "  sensors [--site LAT,LON] [--pose B,E,R] [--date D] [--json]   the simulated phone's readings\n" +
        "  sheet --lat L --lon L --sat 19.2E [--dish CM] [--band B] [--offset D] [--name T] [--note T] [--date D] --out FILE.pdf\n" +
        "  sheet --job NAME --out FILE.pdf                            the job sheet (PDF)\n" +
        "options: --data-dir DIR  --lang CODE  --headless  --settings FILE  --set KEY=VALUE  --start SCREEN\n" +
        "phone:   --scenario FILE  --site LAT,LON[,ACC]  --pose BEARING,ELEVATION,ROLL  --date YYYY-MM-DD  --panorama FILE  --offline";
}
