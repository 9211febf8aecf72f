using System.CommandLine;
using System.CommandLine.Parsing;

namespace Parabolix.Desktop.Cli;

/// <summary>
/// The command line: the verbs, their options and the options every verb takes (before or after
/// the verb), parsed by System.CommandLine. A malformed command line gives one line saying what
/// is wrong (with the nearest option for a mistyped one) and exit code 2; <c>--help</c> the
/// generated help of the verb.
/// </summary>
public sealed class CommandLine
{
    public const string Program = "parabolix";

    // ---- every verb ----
    public readonly Option<string?> DataDir = Global("--data-dir", "folder of the preferences, the map cache, the jobs and the log", "DIR");
    public readonly Option<string?> Lang = Global("--lang", "the language the phone reports: fr, en, es, pt, de, it or a culture such as pt-BR", "CODE");
    public readonly Option<bool> Headless = new("--headless") { Description = "no window (a virtual clock, 60 frames a second)", Recursive = true };
    public readonly Option<string?> Settings = Global("--settings", "the deployment settings file", "FILE");
    public readonly Option<string[]> Set = new("--set") { Description = "overrides one deployment setting", HelpName = "KEY=VALUE", Recursive = true };
    public readonly Option<string?> Start = Global("--start", "starts on that screen instead of the splash", "SCREEN");

    // ---- the simulated phone ----
    public readonly Option<string?> Scenario = Global("--scenario", "the phone's initial state from a JSON file", "FILE");
    public readonly Option<string?> Site = Global("--site", "where the phone is, and the accuracy of its fixes in metres", "LAT,LON[,ACCURACY]");
    public readonly Option<string?> Pose = Global("--pose", "where the back camera looks", "BEARING,ELEVATION,ROLL");
    /// <summary>The phone's date: on the window, and on the verbs that run the phone (the calculator and the sheet have a date of their own).</summary>
    public readonly Option<string?> PhoneDate = PhoneDateOption();
    private readonly Option<string?>[] m_VerbPhoneDates = { PhoneDateOption(), PhoneDateOption(), PhoneDateOption() };

    private static Option<string?> PhoneDateOption() =>
        new("--date") { Description = "the phone's date (its sensors, its fixes, the application's clock; 1900-01-01 to 2199-12-31)", HelpName = "YYYY-MM-DD" };
    public readonly Option<string?> Panorama = Global("--panorama", "an equirectangular photo of the site for the camera picture", "FILE");
    public readonly Option<bool> Offline = new("--offline") { Description = "airplane mode", Recursive = true };

    public readonly RootCommand Root = new("Parabolix: aim a satellite dish. Without a verb, opens the window.");
    public readonly TourVerb Tour = new();
    public readonly RunVerb Run = new();
    public readonly AnglesVerb Angles = new();
    public readonly SensorsVerb Sensors = new();
    public readonly SheetVerb Sheet = new();
    public readonly JobsVerb Jobs = new();

    private static Option<string?> Global(string name, string description, string helpName) =>
        new(name) { Description = description, HelpName = helpName, Recursive = true };

    public CommandLine()
    {
        foreach (var o in new Option[] { DataDir, Lang, Headless, Settings, Set, Start, Scenario, Site, Pose, PhoneDate, Panorama, Offline }) Root.Add(o);
        foreach (var c in new Command[] { Tour.Command, Run.Command, Angles.Command, Sensors.Command, Sheet.Command, Jobs.Command }) Root.Add(c);
        Tour.Command.Add(m_VerbPhoneDates[0]);
        Run.Command.Add(m_VerbPhoneDates[1]);
        Sensors.Command.Add(m_VerbPhoneDates[2]);
        // Without a verb the window opens: the root needs no verb.
        Root.SetAction(_ => 0);
    }

    /// <summary>What a command line asks for: its verb ("" for the window, "help" for a help text), the options every verb reads, and the verb's parse.</summary>
    public sealed record Parsed(CommandLine Line, string Verb, Options Options, ParseResult Result, string? Error, string? Help);

    public static Parsed Parse(IReadOnlyList<string> args) => new CommandLine().ParseArgs(args);

    public Parsed ParseArgs(IReadOnlyList<string> args)
    {
        // Satellites are named from the data folder's own too: its folder is known before the values are read.
        int at = args.ToList().LastIndexOf(DataDir.Name);
        SatelliteNames.DataDir = at >= 0 && at + 1 < args.Count ? args[at + 1] : null;
        var r = Root.Parse(args);
        var command = r.CommandResult.Command;
        // A sub-verb is named with its verb: "jobs export".
        string verb = command == Root ? "" : command.Parents.OfType<Command>().FirstOrDefault(c => c != Root) is { } parent ? parent.Name + " " + command.Name : command.Name;
        // The help, and the completions of the [suggest] directive (what a shell's tab completion asks).
        if (r.Action is System.CommandLine.Help.HelpAction || (r.Action != null && r.Action != Root.Action && r.Errors.Count == 0))
        {
            var text = new StringWriter();
            r.Invoke(new InvocationConfiguration { Output = text, Error = text });
            return new Parsed(this, "help", new Options(), r, null, text.ToString());
        }
        if (r.Errors.Count > 0) return new Parsed(this, verb, new Options(), r, Prefix(verb) + ErrorLine(r, command), null);
        var o = new Options
        {
            Verb = verb,
            DataDir = r.GetValue(DataDir),
            Lang = r.GetValue(Lang),
            Headless = r.GetValue(Headless),
            SettingsFile = r.GetValue(Settings),
            Start = r.GetValue(Start),
            Scenario = r.GetValue(Scenario),
            Site = r.GetValue(Site),
            Pose = r.GetValue(Pose),
            Date = m_VerbPhoneDates.Select(d => r.GetValue(d)).FirstOrDefault(d => d != null) ?? r.GetValue(PhoneDate),
            Panorama = r.GetValue(Panorama),
            Offline = r.GetValue(Offline),
            Out = command == Tour.Command ? r.GetValue(Tour.Out) : null,
            Sheet = command == Tour.Command && r.GetValue(Tour.Sheet),
            ScriptFile = command == Run.Command ? r.GetValue(Run.Script) : null,
            FullSize = command == Run.Command && r.GetValue(Run.FullSize),
            Json = command == Sensors.Command && r.GetValue(Sensors.Json),
        };
        o.Sets.AddRange(r.GetValue(Set) ?? Array.Empty<string>());
        string? missing = verb switch
        {
            "tour" when o.Out == null => "tour needs --out DIR",
            "run" when o.ScriptFile == null => "run needs --script FILE",
            _ => null,
        };
        return new Parsed(this, verb, o, r, missing == null ? null : Prefix("") + missing, null);
    }

    private static string Prefix(string verb) => verb is "angles" or "sheet" or "sensors" or "jobs export" or "jobs import" or "jobs" ? Program + " " + verb + ": " : Program + ": ";

    /// <summary>The one line that says what is wrong: a value's own message, a missing value, an unknown verb or option (with the nearest one).</summary>
    private string ErrorLine(ParseResult r, Command command)
    {
        foreach (var e in r.Errors)
            if (e.SymbolResult is OptionResult o && o.Tokens.Count == 0 && e.Message.StartsWith("Required argument missing", StringComparison.Ordinal))
                return o.Option.Name + " needs a value";
        var first = r.Errors.FirstOrDefault(e => !e.Message.StartsWith("Unrecognized command or argument", StringComparison.Ordinal));
        if (first != null) return first.Message;
        string token = r.UnmatchedTokens.FirstOrDefault() ?? "";
        if (command == Root && !token.StartsWith('-'))
            return "unknown verb '" + token + "' (verbs: " + string.Join(", ", Root.Subcommands.Select(c => c.Name)) + ")";
        var names = command.Options.Concat(Root.Options.Where(o => o.Recursive)).Select(o => o.Name).Distinct().ToList();
        string? near = Nearest(token, names);
        return "unknown option '" + token + "'" + (near != null ? " (did you mean " + near + "?)" : "");
    }

    /// <summary>The option name nearest to a mistyped one: within a third of its letters, or one that begins the other ("--lattitude", "--lat").</summary>
    public static string? Nearest(string typed, IReadOnlyList<string> names)
    {
        string? best = null;
        int bestDistance = int.MaxValue;
        foreach (var n in names)
        {
            int d = Distance(typed, n);
            if (n.Length > 3 && (typed.StartsWith(n, StringComparison.Ordinal) || n.StartsWith(typed, StringComparison.Ordinal))) d = Math.Min(d, 2);
            if (d < bestDistance) (best, bestDistance) = (n, d);
        }
        return best != null && bestDistance <= Math.Max(2, typed.Length / 3) ? best : null;
    }

    private static int Distance(string a, string b)
    {
        var row = Enumerable.Range(0, b.Length + 1).ToArray();
        for (int i = 1; i <= a.Length; i++)
        {
            int diagonal = row[0];
            row[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int up = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = up;
            }
        }
        return row[b.Length];
    }
}

public sealed class TourVerb
{
    public readonly Option<string?> Out = new("--out") { Description = "the folder of the pictures", HelpName = "DIR" };
    public readonly Option<bool> Sheet = new("--sheet") { Description = "adds one overview picture of them all" };
    public readonly Command Command = new("tour", "renders every screen and dialog to PNG files (starts a virtual display when there is none)");

    public TourVerb()
    {
        Command.Add(Out);
        Command.Add(Sheet);
    }
}

public sealed class RunVerb
{
    public readonly Option<string?> Script = new("--script") { Description = "the script of steps", HelpName = "FILE" };
    public readonly Option<bool> FullSize = new("--full-size") { Description = "draws the phone at its own resolution in the window (its camera picture computed as headless), as the tour does" };
    public readonly Command Command = new("run", "runs a script of steps, in the window or headless");

    public RunVerb()
    {
        Command.Add(Script);
        Command.Add(FullSize);
    }
}

/// <summary>The jobs of the data folder to a file and back: <c>jobs export --out FILE.geojson [--csv]</c>, <c>jobs import FILE.geojson</c>.</summary>
public sealed class JobsVerb
{
    public readonly Option<string?> Out = new("--out") { Description = "the file to write", HelpName = "FILE.geojson" };
    public readonly Option<bool> Csv = new("--csv") { Description = "a CSV table instead of GeoJSON" };
    public readonly Argument<string> File = new("FILE") { Description = "a GeoJSON file of jobs exported by Parabolix" };
    public readonly Command Export = new("export", "writes the data folder's jobs to a GeoJSON (or CSV) file");
    public readonly Command Import = new("import", "adds the jobs of a GeoJSON file another copy exported");
    public readonly Command Command = new("jobs", "the data folder's jobs: export them, import another copy's");

    public JobsVerb()
    {
        Export.Add(Out);
        Export.Add(Csv);
        Import.Add(File);
        Command.Add(Export);
        Command.Add(Import);
    }
}

public sealed class SensorsVerb
{
    public readonly Option<bool> Json = new("--json") { Description = "the readings as JSON" };
    public readonly Command Command = new("sensors", "prints the simulated phone's readings for a state (--site, --pose, --date, --scenario)");

    public SensorsVerb() => Command.Add(Json);
}
