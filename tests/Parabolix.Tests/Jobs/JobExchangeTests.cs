/*
 * Drives the jobs command through its export and import verbs and checks exit code, output, error
 * text and the files written. Folder fills a data folder with sample jobs through JobStore, Jobs
 * runs the command on it, and Read opens the resulting database again to see what was really
 * stored. The tests cover the GeoJSON round trip, files refused whole, single features left out,
 * the CSV's quoting, and output paths that cannot be written. They all work below one temporary
 * folder, created by the constructor and deleted by Dispose.
 */
using Parabolix.Tests.Desktop;
using Microsoft.Data.Sqlite;
using Parabolix.Desktop;
using Parabolix.Script;

namespace Parabolix.Tests.Jobs;

/// <summary>Jobs exported to GeoJSON and CSV, and imported from another copy's GeoJSON into a data folder, from the command line.</summary>
public sealed class JobExchangeTests : OwnProcess, IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the GUID gives each case its
    /// own folder and names such as "from" and "to" can be reused.
    /// </summary>
    private readonly string m_Dir = Path.Combine(Path.GetTempPath(), "parabolix-exchange-" + Guid.NewGuid().ToString("N"));
    private static readonly DateTime T0 = new(2026, 6, 1, 8, 0, 0, DateTimeKind.Utc);

    public JobExchangeTests() => Directory.CreateDirectory(m_Dir);

    public void Dispose()
    {
        // Pooled connections keep jobs.db open after a store is disposed; on Windows an open file
        // would make the delete below fail.
        SqliteConnection.ClearAllPools();
        // A folder that cannot be deleted is left behind rather than failing a test whose checks
        // have passed.
        try { Directory.Delete(m_Dir, true); } catch (IOException) { }
    }

    private static (int code, string output, string errors) Jobs(params string[] args) => Verb.Run(JobsCommand.Run, args);

    /// <summary>
    /// The first job carries what is hard to escape (a comma, quotes, a line break, accents) and
    /// fills most fields; the second has a name that reads as a formula and a southern latitude;
    /// the third sets little, so defaults travel too. Tests rely on these exact values and on the
    /// third being at index 2.
    /// </summary>
    private static readonly Job[] Sample =
    {
        new()
        {
            Name = "Dupont, 12 rue des Lilas", Latitude = 48.85, Longitude = 2.35, Source = "typed", SatelliteName = "Astra 1KR/1L/1M/1N", SatelliteLongitude = 19.2f,
            Dish = new DishProfile(80, DishBand.Custom, 12.5f, 25), LandmarkLatitude = 48.8584, LandmarkLongitude = 2.2945, Note = "south wall, \"attic\"\nsecond line",
            Skyline = "@2026-05-30;120,5;150.5,35;169.5,35;200,5", Peak = "0.933;0.98;12.41;158.2;31.64;2026-06-01T10:03:00Z",
            Readings = "Plumb,0.2,0,1,2026-06-01T09:40:00Z",
            Visit = new Visit { Installer = "Léa Martin", Company = "Antennes du Centre", Customer = "M. Dupont", Phone = "+33 6 12 34 56 78", Date = "2026-06-01" },
            Mount = new DishMount(MountKind.MultiFeed, [13f, 23.5f], true, 520),
        },
        new()
        {
            Name = "=HYPERLINK(\"x\")", Latitude = -33.92487, Longitude = 18.42406, Source = "location", Accuracy = 12, SatelliteName = "Eutelsat", SatelliteLongitude = 7f,
            Mount = DishMount.Default with { Kind = MountKind.Motor },
        },
        new() { Name = "Garcia", Latitude = 40.4168, Longitude = -3.7038, SatelliteName = "Hispasat", SatelliteLongitude = -30f },
    };

    private string Folder(string name, params Job[] jobs)
    {
        string dir = Path.Combine(m_Dir, name);
        Directory.CreateDirectory(dir);
        using var store = new JobStore(Path.Combine(dir, "jobs.db"));
        // Each job is saved a minute after the one before (08:00, 08:01, 08:02), so their times
        // differ.
        for (int i = 0; i < jobs.Length; i++) store.Save(jobs[i], T0.AddMinutes(i));
        return dir;
    }

    private static List<Job> Read(string dir)
    {
        SqliteConnection.ClearAllPools();
        using var store = new JobStore(Path.Combine(dir, "jobs.db"));
        // Ordinal order by name makes two folders comparable item by item: "=HYPERLINK…" comes
        // first, as '=' sorts before letters, then Dupont, then Garcia.
        return store.Search("").OrderBy(j => j.Name, StringComparer.Ordinal).ToList();
    }

    [Fact]
    public void Export_then_import_into_an_empty_folder_gives_the_same_jobs_and_a_second_import_adds_none()
    {
        // The "to" folder is only named here, not created, so the import has to cope with a data
        // folder that does not exist yet.
        string from = Folder("from", Sample), to = Path.Combine(m_Dir, "to"), file = Path.Combine(m_Dir, "jobs.geojson");
        var (code, output, errors) = Jobs("export", "--out", file, "--data-dir", from);
        Assert.True(code == 0, errors);
        Assert.StartsWith("wrote 3 jobs to ", output);
        (code, output, errors) = Jobs("import", file, "--data-dir", to);
        Assert.True(code == 0, errors);
        Assert.StartsWith("added 3 jobs to ", output);
        // Ids belong to each database, so they are set to 0 on both sides and the comparison
        // covers the jobs' other values.
        Assert.Equal(Read(from).Select(j => j with { Id = 0 }), Read(to).Select(j => j with { Id = 0 }));
        (code, output, _) = Jobs("import", file, "--data-dir", to);
        Assert.Equal(0, code);
        Assert.Contains("added 0 jobs", output);
        Assert.Contains("3 already there", output);
        Assert.Equal(3, Read(to).Count);
        // The file says what a reader without the application needs: the point, the angles, the survey's verdict.
        var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file)).RootElement;
        var dupont = doc.GetProperty("features").EnumerateArray().Single(f => f.GetProperty("properties").GetProperty("name").GetString()!.StartsWith("Dupont", StringComparison.Ordinal));
        // GeoJSON puts longitude first, hence 2.35 before 48.85.
        Assert.Equal(new[] { 2.35, 48.85 }, dupont.GetProperty("geometry").GetProperty("coordinates").EnumerateArray().Select(c => c.GetDouble()));
        Assert.Equal(158.09, dupont.GetProperty("properties").GetProperty("azimuth").GetDouble(), 2);
        // The sample skyline stands at 35° from azimuth 150.5 to 169.5. The satellite, at azimuth
        // 158.09 and about 31.64° up, lies behind it.
        Assert.Equal("blocked", dupont.GetProperty("properties").GetProperty("surveyVerdict").GetString());
    }

    public static TheoryData<string, string> Refused => new()
    {
        { "{ \"type\": \"FeatureCollection\", \"features\": [", "not JSON" },
        { "[1, 2, 3]", "not a GeoJSON FeatureCollection" },
        { "{ \"type\": \"FeatureCollection\", \"features\": [] }", "not jobs exported by Parabolix" },
        { "{ \"type\": \"FeatureCollection\", \"parabolixJobs\": 9, \"features\": [] }", "jobs of a later layout (9)" },
        { "PK\u0003\u0004 a zip, not JSON", "not JSON" },
    };

    /// <summary>A file that is not an export is refused with one line and nothing is added.</summary>
    [Theory]
    [MemberData(nameof(Refused))]
    public void A_damaged_or_foreign_file_is_refused_whole(string text, string said)
    {
        // The folder starts with one job, so the single job read at the end shows that the refusal
        // neither added nor removed anything.
        string to = Folder("to", Sample[2]), file = Path.Combine(m_Dir, "bad.geojson");
        File.WriteAllText(file, text);
        var (code, output, errors) = Jobs("import", file, "--data-dir", to);
        Assert.Equal(1, code);
        Assert.Empty(output);
        Assert.Single(errors.Trim().Split('\n'));
        Assert.Contains(said, errors);
        Assert.Single(Read(to));
    }

    /// <summary>A feature out of range is left out with its number, its name and why; the others go in.</summary>
    [Fact]
    public void A_feature_out_of_range_is_left_out_with_the_reason()
    {
        string from = Folder("from", Sample), file = Path.Combine(m_Dir, "jobs.geojson");
        Jobs("export", "--out", file, "--data-dir", from);
        // Both replacements match the exporter's exact spacing after the colon; if that changed,
        // nothing would be altered and all three jobs would import. Each hits one job: only
        // Dupont's dish is 80 cm, and only the second job's source is "location".
        string text = File.ReadAllText(file).Replace("\"dishDiameterCm\": 80", "\"dishDiameterCm\": 8000", StringComparison.Ordinal)
            .Replace("\"source\": \"location\"", "\"source\": 42", StringComparison.Ordinal);
        File.WriteAllText(file, text);
        var (code, output, _) = Jobs("import", file, "--data-dir", Path.Combine(m_Dir, "to"));
        Assert.Equal(0, code);
        // The space after "job" matters: "added 1 jobs to" would not match.
        Assert.Contains("added 1 job to ", output);
        Assert.Contains("2 left out:", output);
        Assert.Contains("(“Dupont, 12 rue des Lilas”): dishDiameterCm 8000 is outside 20 to 500", output);
        Assert.Contains("source is not a text", output);
        Assert.Equal(new[] { "Garcia" }, Read(Path.Combine(m_Dir, "to")).Select(j => j.Name));
    }

    /// <summary>The CSV: a header, a row a job, quoted where a cell holds a comma, a quote or a line break; a name a spreadsheet would run as a formula kept as text.</summary>
    [Fact]
    public void The_csv_is_a_row_a_job_and_runs_no_formula()
    {
        string from = Folder("from", Sample), file = Path.Combine(m_Dir, "jobs.csv");
        var (code, _, errors) = Jobs("export", "--csv", "--out", file, "--data-dir", from);
        Assert.True(code == 0, errors);
        string csv = File.ReadAllText(file);
        Assert.StartsWith("name,latitude,longitude,source,accuracy,satellite_name,satellite_longitude,", csv);
        // The leading line break proves the name starts a row. An apostrophe goes before the
        // equals sign, then the cell is quoted and its inner quotes doubled.
        Assert.Contains("\r\n\"'=HYPERLINK(\"\"x\"\")\",-33.92487,18.42406,location,12,Eutelsat,7,", csv);
        Assert.Contains("\"Dupont, 12 rue des Lilas\",48.85,2.35,typed,0,Astra 1KR/1L/1M/1N,19.2,80,Custom,12.5,25,", csv);
        // Rows end in CR LF, but the note's own line break stays a bare LF inside the quotes.
        Assert.Contains("\"south wall, \"\"attic\"\"\nsecond line\"", csv);
        Assert.Contains(",blocked,", csv);
    }

    [Fact]
    public void Export_refuses_a_device_and_a_missing_folder()
    {
        string from = Folder("from", Sample);
        // The parent folder "none" was never made, which counts as a bad argument and exits with
        // 2.
        var (code, _, errors) = Jobs("export", "--out", Path.Combine(m_Dir, "none", "jobs.geojson"), "--data-dir", from);
        Assert.Equal(2, code);
        Assert.Contains("does not exist", errors);
        (code, _, errors) = Jobs("export", "--out", m_Dir, "--data-dir", from);
        // Here the output path is an existing folder, so the arguments are accepted and the write
        // itself fails, with exit code 1.
        Assert.Equal(1, code);
        Assert.Contains("cannot write", errors);
    }
}
