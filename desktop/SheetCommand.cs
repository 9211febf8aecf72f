using System.Globalization;
using Parabolix.Platform;
using Parabolix.Script;

namespace Parabolix.Desktop;

/// <summary>
/// The job sheet from the command line, for a site and a satellite or for a stored job:
/// <c>sheet --lat 48.85 --lon 2.35 --sat 19.2E [--dish CM] [--band ku|c|ka|GHZ] [--offset DEG]
/// [--name TEXT] [--note TEXT] [--date YYYY-MM-DD] [--lang CODE] --out FILE.pdf</c>, or
/// <c>sheet --job NAME --out FILE.pdf</c> (the jobs of the data folder); the options in <see cref="Cli.SheetVerb"/>. It draws the plan (no map
/// is downloaded) and writes nothing else.
/// </summary>
public static class SheetCommand
{
    /// <summary>The sheet for the arguments after the verb (the program's own parse of them).</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors) =>
        Run(Cli.CommandLine.Parse(new[] { "sheet" }.Concat(args).ToList()), output, errors);

    public static int Run(Cli.CommandLine.Parsed parsed, TextWriter output, TextWriter errors)
    {
        if (parsed.Help != null)
        {
            output.Write(parsed.Help);
            return 0;
        }
        if (parsed.Error != null) return Fail(errors, parsed.Error);
        var (request, missing) = parsed.Line.Sheet.Read(parsed.Result);
        if (request == null) return Fail(errors, "parabolix sheet: " + missing);
        return Run(request, parsed.Options, output, errors);
    }

    public static int Run(Cli.SheetRequest q, Options o, TextWriter output, TextWriter errors)
    {
        string outPath = q.Out;
        string? jobName = q.Job;
        DateTime? date = q.Date;
        string full;
        try
        {
            full = Path.GetFullPath(outPath);
            if (!Directory.Exists(Path.GetDirectoryName(AtomicFile.Target(full)))) return Fail(errors, Say("the folder of '" + outPath + "' does not exist"));
            // Only a regular file is replaced (or a new one made): a device, a pipe or a folder there is left alone.
            if (AtomicFile.Refusal(full) is { } why) return Fail(errors, Say("cannot write '" + outPath + "': it is " + why), 1);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return Fail(errors, Say("'" + outPath + "' is not a usable file name"));
        }

        // The date the sheet is made for (its declination, its sun check), the language and the resources.
        var now = date ?? RealClock.WallUtc;
        _ = new Engine(new VirtualClock(0, now));
        EngineContext.Current.Log.ToConsole = false;
        Application.resourcesPath = AppContext.BaseDirectory;
        Application.UtcOffset = TimeZoneInfo.Local.GetUtcOffset(now);
        AppState.Current.UseLanguage(Language.CodeOf(Boot.SystemLanguageOf(o.Lang)));
        ParametreScript.InitLanguage();

        Job job;
        if (jobName != null)
        {
            string dataDir = o.DataDir ?? Boot.DefaultDataDir;
            string jobsFile = Path.Combine(dataDir, "jobs.db");
            if (!File.Exists(jobsFile)) return Fail(errors, Say("no jobs in " + dataDir + " (no jobs.db)"));
            using var store = new JobStore(jobsFile);
            if (!store.CanRead) return Fail(errors, Say(store.Unavailable!));
            if (store.Find(jobName) is not { } found) return Fail(errors, Say("no job named '" + jobName + "'"));
            job = found;
        }
        else
        {
            job = new Job
            {
                Name = q.Name ?? ("Job " + (now + Application.UtcOffset).ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture)),
                Latitude = q.Latitude!.Value,
                Longitude = q.Longitude!.Value,
                SatelliteName = q.Satellite!.Name ?? CatalogueName(q.Satellite.Longitude),
                SatelliteLongitude = (float)q.Satellite.Longitude,
                Dish = q.Dish,
                Note = q.Note ?? "",
                Created = now,
                Changed = now,
            };
        }
        if (q.Mask is { } mask) job = job with { Skyline = SkylineMask.MarksText(mask.Points.Select(p => (p.Azimuth, p.Elevation))) };
        try
        {
            JobSheet.Write(job, full, now, Application.UtcOffset, map: null, noMapReason: "FicheSansCarteLigne");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail(errors, Say("cannot write '" + outPath + "': " + e.Message), 1);
        }
        output.WriteLine("wrote " + full);
        return 0;
    }

    /// <summary>The catalogue's name of the satellite at a signed longitude (within 0.05°), or "" when it lists none there.</summary>
    public static string CatalogueName(double signed)
    {
        string path = Path.Combine(AppContext.BaseDirectory, "data", "satellites.txt");
        if (!File.Exists(path)) return "";
        // Entries are separated by "|" and hold three fields: name;longitude;side. Those with
        // another field count or an unreadable longitude are skipped, and the first match wins.
        foreach (var entry in File.ReadAllText(path).Split('|'))
        {
            var f = entry.Trim().Split(';');
            if (f.Length != 3 || !Numbers.TryRead(f[1], out float lon)) continue;
            // West becomes negative to match the signed argument: 30 with W is compared as -30.
            // Any other side counts as east.
            double at = f[2].Trim() == "W" ? -lon : lon;
            // The longitude was read as a float, so 19.2 widens to slightly more than the double
            // 19.2; an exact comparison would miss it.
            if (Math.Abs(at - signed) < 0.05) return f[0].Trim();
        }
        return "";
    }

    private static string Say(string message) => "parabolix sheet: " + message;

    /// <summary>The error line (it names the verb), printed escaped; exit code 2 for a command line's mistake, 1 for a file that cannot be written.</summary>
    private static int Fail(TextWriter errors, string line, int code = 2)
    {
        errors.WriteLine(LogText.Printable(line));
        return code;
    }
}
