using System.Globalization;
using Parabolix.Platform;
using Parabolix.Script;

namespace Parabolix.Desktop;

/// <summary>
/// The job sheet from the command line, for a site and a satellite or for a stored job:
/// <c>sheet --lat 48.85 --lon 2.35 --sat 19.2E [--dish CM] [--band ku|c|ka|GHZ] [--offset DEG]
/// [--name TEXT] [--note TEXT] [--date YYYY-MM-DD] [--lang CODE] --out FILE.pdf</c>, or
/// <c>sheet --job NAME --out FILE.pdf</c> (the jobs of the data folder). It draws the plan (no map
/// is downloaded) and writes nothing else.
/// </summary>
public static class SheetCommand
{
    public const string Usage = "usage: parabolix sheet (--lat LAT --lon LON --sat 19.2E [--dish CM] [--band ku|c|ka|GHZ] [--offset DEG] [--name TEXT] [--note TEXT] | --job NAME) [--date YYYY-MM-DD] [--lang CODE] --out FILE.pdf";

    public static int Run(Options o, TextWriter output, TextWriter errors)
    {
        var args = o.Rest;
        double? lat = null, lon = null, sat = null;
        string? name = null, note = null, jobName = null, outPath = null;
        DateTime? date = null;
        var dish = DishProfile.Default;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            if (i + 1 >= args.Count) return Fail(errors, a.StartsWith("--", StringComparison.Ordinal) ? a + " needs a value" : "unknown argument '" + a + "'");
            string v = args[++i];
            switch (a)
            {
                case "--lat" when double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var la) && double.IsFinite(la) && Math.Abs(la) <= 90:
                    lat = la; break;
                case "--lat": return Fail(errors, "latitude must be a number between -90 and 90 (got " + v + ")");
                case "--lon" when double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var lo) && double.IsFinite(lo) && Math.Abs(lo) <= 180:
                    lon = lo; break;
                case "--lon": return Fail(errors, "longitude must be a number between -180 and 180 (got " + v + ")");
                case "--sat" when AnglesCommand.TrySatellite(v, out double s): sat = s; break;
                case "--sat": return Fail(errors, "satellite position '" + v + "' must be a longitude from 0 to 180 followed by E or W, such as 19.2E or 30W");
                case "--dish" or "--band" or "--offset":
                    if (AnglesCommand.ReadDishOption(a, v, ref dish) is { } dishError) return Fail(errors, dishError);
                    break;
                case "--name": name = v; break;
                case "--note": note = v; break;
                case "--job": jobName = v; break;
                case "--out": outPath = v; break;
                case "--date" when DateTime.TryParseExact(v, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var d):
                    date = DateTime.SpecifyKind(d.Date.AddHours(12), DateTimeKind.Utc); break;
                case "--date": return Fail(errors, "date '" + v + "' is not a date YYYY-MM-DD");
                default: return Fail(errors, "unknown argument '" + a + "'");
            }
        }
        if (outPath == null) return Fail(errors, "--out FILE.pdf is required");
        if (jobName == null && (lat == null || lon == null || sat == null)) return Fail(errors, "--lat, --lon and --sat (or --job NAME) are required");
        if (jobName != null && (lat != null || lon != null || sat != null)) return Fail(errors, "--job takes the site and the satellite from the job: give either --job or --lat, --lon and --sat");
        string full;
        try
        {
            full = Path.GetFullPath(outPath);
            if (Directory.Exists(full)) return Fail(errors, "'" + outPath + "' is a folder; give a file name ending in .pdf");
            if (!Directory.Exists(Path.GetDirectoryName(full))) return Fail(errors, "the folder of '" + outPath + "' does not exist");
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return Fail(errors, "'" + outPath + "' is not a usable file name");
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
            if (!File.Exists(jobsFile)) return Fail(errors, "no jobs in " + dataDir + " (no jobs.db)");
            using var store = new JobStore(jobsFile);
            if (store.Unavailable != null) return Fail(errors, store.Unavailable);
            if (store.Find(jobName) is not { } found) return Fail(errors, "no job named '" + jobName + "'");
            job = found;
        }
        else
        {
            job = new Job
            {
                Name = name ?? ("Job " + (now + Application.UtcOffset).ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture)),
                Latitude = lat!.Value,
                Longitude = lon!.Value,
                SatelliteName = CatalogueName(sat!.Value),
                SatelliteLongitude = (float)sat!.Value,
                Dish = dish,
                Note = note ?? "",
                Created = now,
                Changed = now,
            };
        }
        try
        {
            JobSheet.Write(job, full, now, Application.UtcOffset, map: null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail(errors, "cannot write '" + outPath + "': " + e.Message);
        }
        output.WriteLine("wrote " + full);
        return 0;
    }

    /// <summary>The catalogue's name of the satellite at a signed longitude (within 0.05°), or "" when it lists none there.</summary>
    public static string CatalogueName(double signed)
    {
        string path = Path.Combine(AppContext.BaseDirectory, "data", "satellites.txt");
        if (!File.Exists(path)) return "";
        foreach (var entry in File.ReadAllText(path).Split('|'))
        {
            var f = entry.Trim().Split(';');
            if (f.Length != 3 || !Numbers.TryRead(f[1], out float lon)) continue;
            double at = f[2].Trim() == "W" ? -lon : lon;
            if (Math.Abs(at - signed) < 0.05) return f[0].Trim();
        }
        return "";
    }

    private static int Fail(TextWriter errors, string message)
    {
        errors.WriteLine("parabolix sheet: " + LogText.Printable(message));
        return 2;
    }
}
