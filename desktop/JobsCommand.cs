/*
 * Carries jobs between the jobs.db of a data folder and an exchange file, as a console command.
 * Both Run overloads lead to one switch on the parsed verb, which hands over to Export or Import.
 * Export reads the store first and the output path afterwards; Import reads and checks the whole
 * file before it touches the data folder. Refusals go through Fail, whose return value becomes the
 * exit status: 2 unless the caller passes 1.
 */
using System.Text;
using Parabolix.Platform;
using Parabolix.Script;

namespace Parabolix.Desktop;

/// <summary>
/// The jobs of a data folder to a file and back, without a window: <c>jobs export --out FILE.geojson
/// [--csv]</c> writes them all (through a temporary file moved into place once whole; a device, a
/// pipe or a folder at the path is refused), <c>jobs import FILE.geojson</c> adds those of another
/// copy's export in one transaction, saying what was added and what was left out and why. A file
/// that is not such an export is refused with one line and nothing is added.
/// </summary>
public static class JobsCommand
{
    /// <summary>
    /// Puts the verb back in front, so args holds only the words after it: import a.geojson is
    /// parsed as jobs import a.geojson.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors) =>
        Run(Cli.CommandLine.Parse(new[] { "jobs" }.Concat(args).ToList()), output, errors);

    public static int Run(Cli.CommandLine.Parsed parsed, TextWriter output, TextWriter errors)
    {
        if (parsed.Help != null)
        {
            output.Write(parsed.Help);
            return 0;
        }
        if (parsed.Error != null) return Fail(errors, parsed.Error);
        var o = parsed.Options;
        var r = parsed.Result;
        var line = parsed.Line.Jobs;
        string dataDir = o.DataDir ?? Boot.DefaultDataDir;
        _ = new Engine(new VirtualClock(0, RealClock.WallUtc));
        // Program turns the console log off too, but a direct caller of Run does not pass there;
        // log lines would otherwise mix with the command's own.
        EngineContext.Current.Log.ToConsole = false;
        Application.resourcesPath = AppContext.BaseDirectory;
        switch (parsed.Verb)
        {
            case "jobs export":
                return r.GetValue(line.Out) is { } outPath ? Export(dataDir, outPath, r.GetValue(line.Csv), output, errors)
                    : Fail(errors, "parabolix jobs export: --out FILE is required");
            case "jobs import":
                return Import(dataDir, r.GetValue(line.File)!, output, errors);
            default:
                return Fail(errors, "parabolix jobs: export or import (parabolix jobs export --out FILE.geojson, parabolix jobs import FILE.geojson)");
        }
    }

    private static int Export(string dataDir, string outPath, bool csv, TextWriter output, TextWriter errors)
    {
        string jobsFile = Path.Combine(dataDir, "jobs.db");
        var jobs = new List<Job>();
        // A missing store is no error: the list stays empty and the export still writes a file,
        // reporting 0 jobs.
        if (File.Exists(jobsFile))
        {
            using var store = new JobStore(jobsFile);
            if (!store.CanRead) return Fail(errors, "parabolix jobs export: " + store.Unavailable, 1);
            jobs = store.Search("");
        }
        string full;
        try
        {
            // Kept inside the try because GetFullPath itself throws ArgumentException on a path it
            // cannot accept, which then ends as one error line.
            full = Path.GetFullPath(outPath);
            // The folder tested is that of the path AtomicFile.Target gives, not of the typed
            // path. This refusal keeps the default status 2, where the other write failures return
            // 1.
            if (!Directory.Exists(Path.GetDirectoryName(AtomicFile.Target(full)))) return Fail(errors, "parabolix jobs export: the folder of '" + outPath + "' does not exist");
            if (AtomicFile.Refusal(full) is { } why) return Fail(errors, "parabolix jobs export: cannot write '" + outPath + "': it is " + why, 1);
            AtomicFile.WriteAllBytes(full, Encoding.UTF8.GetBytes(csv ? JobExchange.Csv(jobs) : JobExchange.GeoJson(jobs)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Fail(errors, "parabolix jobs export: cannot write '" + outPath + "': " + e.Message, 1);
        }
        output.WriteLine("wrote " + jobs.Count + (jobs.Count == 1 ? " job" : " jobs") + " to " + full);
        return 0;
    }

    private static int Import(string dataDir, string file, TextWriter output, TextWriter errors)
    {
        JobExchange.Imported read;
        try
        {
            // Runs before the data folder is created or the store opened, so a refused file leaves
            // both as they were.
            read = JobExchange.Read(OutsideFile.ReadAllText(file, JobExchange.MaxBytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail(errors, "parabolix jobs import: '" + file + "': " + e.Message, 1);
        }
        catch (FormatException e)
        {
            return Fail(errors, "parabolix jobs import: '" + file + "' is refused: " + e.Message, 1);
        }
        Directory.CreateDirectory(dataDir);
        using var store = new JobStore(Path.Combine(dataDir, "jobs.db"));
        // Null means the import failed; an empty list is a success in which every job read was
        // already there.
        if (store.Import(read.Jobs) is not { } added) return Fail(errors, "parabolix jobs import: nothing was added: " + store.Unavailable, 1);
        // With 5 jobs read and 3 added, 2 were already there. Skipped entries are not in read.Jobs
        // and are counted apart.
        int already = read.Jobs.Count - added.Count;
        output.WriteLine("added " + added.Count + (added.Count == 1 ? " job" : " jobs") + " to " + Path.GetFullPath(dataDir) +
                         (already > 0 ? "; " + already + " already there" : "") + (read.Skipped.Count > 0 ? "; " + read.Skipped.Count + " left out:" : ""));
        foreach (var s in read.Skipped) output.WriteLine("  " + LogText.Printable(s));
        return 0;
    }

    /// <summary>
    /// Escapes the whole line, since it may quote a path or an exception's message.
    /// </summary>
    private static int Fail(TextWriter errors, string line, int code = 2)
    {
        errors.WriteLine(LogText.Printable(line));
        return code;
    }
}
