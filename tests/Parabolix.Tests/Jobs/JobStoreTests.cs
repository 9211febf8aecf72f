/*
 * Exercises the job store against real SQLite files in a temporary folder, and on the way checks
 * how long names are cut and that the sun outage search ends. xUnit builds a new instance for each
 * test case, so the constructor and Dispose give each case its own folder, while the captured log
 * lines and the SQLite connection pool are static and have to be reset by hand. The storage tests
 * write through one store, close it, and read back through a second one or a raw connection, so
 * that what they see comes from the file and not from memory. Raw connections also put the file
 * into states that a normal save would not produce: bad values, an old schema, a newer version.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Parabolix.Script;
using Debug = Parabolix.Platform.Debug;

namespace Parabolix.Tests.Jobs;

/// <summary>The jobs file: what a job keeps, the search, a kill during a save, a damaged or newer file.</summary>
public sealed class JobStoreTests : OwnProcess, IDisposable
{
    /// <summary>
    /// The GUID keeps cases apart: a file left over from an earlier run can't be opened by a later
    /// one.
    /// </summary>
    private readonly string m_Dir = Path.Combine(Path.GetTempPath(), "parabolix-jobs-" + Guid.NewGuid().ToString("N"));
    private string DbPath => Path.Combine(m_Dir, "jobs.db");
    /// <summary>
    /// Fixed and in UTC. Save takes the time as an argument, so the tests decide the order of
    /// changes by adding offsets to this instead of waiting on a clock.
    /// </summary>
    private static readonly DateTime T0 = new(2026, 12, 25, 10, 0, 0, DateTimeKind.Utc);

    public JobStoreTests()
    {
        Directory.CreateDirectory(m_Dir);
        Debug.ToConsole = false;
        // The log is static, so lines from an earlier test would otherwise satisfy or break the
        // assertions on Debug.Lines.
        Debug.ClearLines();
    }

    public void Dispose()
    {
        // Disposing a connection only returns it to the pool, which keeps the file open, and
        // Windows refuses to delete an open file. A folder that still can't be removed is left
        // behind rather than failing the test.
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(m_Dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Fills the fields with recognisable values, so that one lost on the way to the file shows up
    /// as a difference. Tests vary the result with "with" expressions. A new stored field needs a
    /// value here too, or the round trip compares one default with another.
    /// </summary>
    private static Job Paris(string name, string note = "") => new()
    {
        Name = name,
        Latitude = 48.8566,
        Longitude = 2.3522,
        Source = "location",
        Accuracy = 12,
        SatelliteName = "Astra 1KR/1L/1M/1N",
        SatelliteLongitude = 19.2f,
        Dish = new DishProfile(80, DishBand.Custom, 12.5f, 25),
        LandmarkLatitude = 48.8584,
        LandmarkLongitude = 2.2945,
        Note = note,
        Skyline = "120,5;149.5,5;150.5,35;169.5,35;170.5,5;200,5",
        Peak = "0.933;0.98;12.41;158.2;31.64;2026-06-01T10:03:00Z",
        Readings = "Plumb,0.2,0,1,2026-06-01T09:40:00Z;Compass,157.1,158.09,0,2026-06-01T09:55:00Z",
    };

    /// <summary>
    /// Each value is spliced into the UPDATE as an SQL literal: zero, a finite but absurd negative,
    /// and a text. SQLite accepts the text because a column's type is only a preference, so the
    /// reader can meet a string where it expects a number.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("-1e308")]
    [InlineData("'sixty'")]
    public void A_stored_dish_out_of_range_reads_as_the_default_and_its_row_is_kept(string value)
    {
        long id;
        using (var s = new JobStore(DbPath)) id = s.Save(Paris("Broken dish"), T0)!.Id;
        SqliteConnection.ClearAllPools();
        using (var c = new SqliteConnection("Data Source=" + DbPath))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // Latitude 95 lies beyond the pole, so a third field is tested in the same row.
            cmd.CommandText = "UPDATE jobs SET dish_diameter = " + value + ", dish_frequency = " + value + ", latitude = 95 WHERE id = " + id;
            cmd.ExecuteNonQuery();
        }
        SqliteConnection.ClearAllPools();
        using var r = new JobStore(DbPath);
        var job = r.Get(id)!;
        Assert.Equal(DishProfile.Default.DiameterCm, job.Dish.DiameterCm);
        // The job was saved with a custom band at 12.5 GHz, yet the expected fallback is the Ku
        // band's frequency and not the value first saved.
        Assert.Equal(DishProfile.BandFrequency(DishBand.Ku), job.Dish.FrequencyGHz);
        Assert.Equal(0, job.Latitude);
        Assert.True(double.IsFinite(job.Dish.Beamwidth));
        Assert.Contains(Debug.Lines, l => l.Contains("job " + id + ": the stored dish_diameter", StringComparison.Ordinal));
        // The row itself is kept as it was.
        using var check = new SqliteConnection("Data Source=" + DbPath);
        check.Open();
        using var q = check.CreateCommand();
        // quote() returns the stored value as literal text whatever its type, so the cast to
        // string works for numbers and texts alike. A result of 80.0 would mean that the diameter
        // first saved had been written back over the bad one.
        q.CommandText = "SELECT quote(dish_diameter) FROM jobs WHERE id = " + id;
        Assert.NotEqual("80.0", q.ExecuteScalar() as string);
    }

    /// <summary>
    /// The pairs cover the hard cases of folding: the dotted capital İ against a plain i, the Greek
    /// final sigma ς against σ, and accents present on one side only. The second job saved in the
    /// test shows that the search filters at all.
    /// </summary>
    [Theory]
    [InlineData("İstanbul, dépôt nord", "istanbul")]
    [InlineData("Istanbul", "İSTANBUL")]
    [InlineData("Οδός Αθηνάς 12", "οδοσ")]
    [InlineData("ΟΔΟΣ ΑΘΗΝΑΣ", "οδός")]
    [InlineData("Müller, Hauptstraße 3", "muller")]
    [InlineData("Dupont", "DUPONT")]
    public void The_search_folds_case_and_marks_in_every_script(string name, string typed)
    {
        using var s = new JobStore(DbPath);
        s.Save(Paris(name), T0);
        s.Save(Paris("Someone else"), T0);
        Assert.Equal(name, Assert.Single(s.Search(typed)).Name);
        Assert.Equal(1, s.Count(typed));
    }

    /// <summary>
    /// The limit counts the ellipsis. In the last case 118 letters and two emoji make 122 UTF-16
    /// units; cutting to 120 leaves 119 before the ellipsis, and the 119th is the first half of an
    /// emoji. Index ^2 is the unit just before the ellipsis, which must not be that half.
    /// </summary>
    [Fact]
    public void A_long_name_is_cut_with_an_ellipsis_where_it_is_shown()
    {
        string name = new('n', 1_000_000);
        string shown = JobsScript.Cut(name, JobsScript.MaxNameShown);
        Assert.Equal(JobsScript.MaxNameShown, shown.Length);
        Assert.EndsWith("…", shown);
        Assert.Equal("Dupont", JobsScript.Cut("Dupont", JobsScript.MaxNameShown));
        // A character outside the basic plane is never cut in half.
        Assert.False(char.IsHighSurrogate(JobsScript.Cut(new string('a', 118) + "😀😀", 120)[^2]));
    }

    [Fact]
    public void The_outage_search_ends_whatever_the_beam()
    {
        // An infinite beam holds every minute: the edges stop a day from the peak.
        var day = SunOutages.OnDay(48.85, 2.35, 158.09, 31.64, double.PositiveInfinity, new DateTime(2026, 3, 1, 0, 0, 0, DateTimeKind.Utc));
        Assert.NotNull(day);
        // Two days is one day on each side of the peak. A search that stopped only on leaving the
        // beam would hang here instead of failing.
        Assert.True(day.Value.EndUtc - day.Value.StartUtc <= TimeSpan.FromDays(2));
    }

    [Fact]
    public void A_job_keeps_every_field_across_a_restart_and_changes_keep_its_creation()
    {
        long id;
        using (var s = new JobStore(DbPath))
        {
            var saved = s.Save(Paris("Dupont", "south wall"), T0)!;
            id = saved.Id;
            Assert.True(id > 0);
            // The copy carries the Id given by the first save, so this updates that row: Changed
            // moves on by an hour and Created stays at T0.
            s.Save(saved with { Note = "south wall, cable via the attic" }, T0.AddHours(1));
            s.Save(Paris("West job") with { SatelliteLongitude = -30f, LandmarkLatitude = null, LandmarkLongitude = null }, T0.AddHours(2));
        }
        using var r = new JobStore(DbPath);
        var job = r.Get(id)!;
        // Job compares by value, so this one assertion covers its fields together.
        Assert.Equal(Paris("Dupont") with { Id = id, Note = "south wall, cable via the attic", Created = T0, Changed = T0.AddHours(1) }, job);
        var west = r.Find("WEST JOB")!;
        Assert.Equal((-30f, "30.0 W", (double?)null), (west.SatelliteLongitude, west.SatellitePosition, west.LandmarkLatitude));
        // Newest change first.
        Assert.Equal(new[] { "West job", "Dupont" }, r.Search("").Select(j => j.Name));
    }

    /// <summary>A jobs file of the first version opens with every row as it was, gains the skyline's column, and then keeps skylines.</summary>
    [Fact]
    public void A_file_of_the_first_version_is_migrated_with_its_rows_kept()
    {
        // Builds the old file by hand, with no skyline or peak column and user_version 1, since
        // the store itself creates only the current schema.
        using (var c = new SqliteConnection("Data Source=" + DbPath))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = @"CREATE TABLE jobs (
                id INTEGER PRIMARY KEY AUTOINCREMENT, name TEXT NOT NULL,
                latitude REAL NOT NULL, longitude REAL NOT NULL, source TEXT NOT NULL, accuracy REAL NOT NULL,
                satellite_name TEXT NOT NULL, satellite_longitude REAL NOT NULL,
                dish_diameter REAL NOT NULL, dish_band TEXT NOT NULL, dish_frequency REAL NOT NULL, dish_offset REAL NOT NULL,
                landmark_latitude REAL, landmark_longitude REAL, note TEXT NOT NULL, created TEXT NOT NULL, changed TEXT NOT NULL);
                CREATE INDEX jobs_changed ON jobs(changed);
                INSERT INTO jobs(name, latitude, longitude, source, accuracy, satellite_name, satellite_longitude, dish_diameter, dish_band,
                    dish_frequency, dish_offset, landmark_latitude, landmark_longitude, note, created, changed)
                VALUES ('Old job', 45.5, 2.25, 'typed', 0, 'Astra', 19.2, 60, 'Ku', 11.7, 25, NULL, NULL, 'from before',
                    '2026-01-02T03:04:05.000Z', '2026-01-02T03:04:05.000Z');
                PRAGMA user_version=1;";
            cmd.ExecuteNonQuery();
        }
        SqliteConnection.ClearAllPools();
        using (var s = new JobStore(DbPath))
        {
            Assert.Equal(JobStoreState.Ready, s.State);
            var old = Assert.Single(s.Search(""));
            // Columns added by the migration read as empty strings for old rows, not as null.
            Assert.Equal(("Old job", 45.5, "from before", "", ""), (old.Name, old.Latitude, old.Note, old.Skyline, old.Peak));
            s.Save(old with { Skyline = "150,35;170,35", Peak = "0.8;0.9;;158.1;31.6;2026-06-01T10:00:00Z" }, T0);
        }
        using var r = new JobStore(DbPath);
        Assert.Equal(("150,35;170,35", "0.8;0.9;;158.1;31.6;2026-06-01T10:00:00Z"), (r.Find("old job")!.Skyline, r.Find("old job")!.Peak));
        // Opened read-only, so the check itself can't change the version it reads.
        using var check = new SqliteConnection("Data Source=" + DbPath + ";Mode=ReadOnly");
        check.Open();
        using var v = check.CreateCommand();
        v.CommandText = "PRAGMA user_version;";
        Assert.Equal((long)JobStore.SchemaVersion, (long)v.ExecuteScalar()!);
    }

    /// <summary>Names and notes are data: quotes, SQL and wildcards are stored and searched as they are.</summary>
    [Theory]
    [InlineData("Robert'); DROP TABLE jobs;--", "drop table")]
    [InlineData("100% \"done\" _x_", "% \"do")]
    [InlineData("Émile Ébène", "ÉMILE")]
    public void Names_and_notes_are_stored_and_searched_as_text(string name, string search)
    {
        using var s = new JobStore(DbPath);
        s.Save(Paris(name), T0);
        s.Save(Paris("Other"), T0.AddMinutes(1));
        var found = Assert.Single(s.Search(search));
        Assert.Equal(name, found.Name);
        // Both rows still count, so the DROP TABLE in the first name was stored and not run.
        Assert.Equal(2, s.Count());
        Assert.Equal(1, s.Count(search));
    }

    [Fact]
    public void A_thousand_jobs_page_and_search_rename_and_delete()
    {
        using var s = new JobStore(DbPath);
        // Job i is changed at minute i, so newest first means highest number first. The four
        // digits make "job 01" match exactly 0100 to 0199, and every tenth note says "roof", which
        // gives 100 hits found through the note alone.
        for (int i = 1; i <= 1000; i++) s.Save(Paris("Job " + i.ToString("0000", System.Globalization.CultureInfo.InvariantCulture), i % 10 == 0 ? "roof" : ""), T0.AddMinutes(i));
        Assert.Equal(1000, s.Count());
        Assert.Equal(new[] { "Job 1000", "Job 0999", "Job 0998" }, s.Search("", 0, 3).Select(j => j.Name));
        // Skips six and takes two: 1000 down to 0995 are passed over, leaving 0994 and 0993.
        Assert.Equal(new[] { "Job 0994", "Job 0993" }, s.Search("", 6, 2).Select(j => j.Name));
        Assert.Equal(100, s.Count("roof"));
        Assert.Equal(100, s.Count("job 01"));
        Assert.Equal(new[] { "Job 0199", "Job 0198", "Job 0197" }, s.Search("job 01", 0, 3).Select(j => j.Name));
        var first = s.Find("Job 0001")!;
        // A day is 1440 minutes, later than the last save at minute 1000, so the rename must bring
        // the oldest job to the top. The name is also trimmed.
        s.Rename(first.Id, "  Martin, 3 rue Haute  ", T0.AddDays(1));
        Assert.Equal("Martin, 3 rue Haute", s.Search("", 0, 1)[0].Name);
        s.Delete(first.Id);
        Assert.Null(s.Get(first.Id));
        Assert.Equal(999, s.Count());
    }

    /// <summary>Killed while saving, again and again: every save it reported is there, whole, and the file is never damaged.</summary>
    [Fact]
    public void A_process_killed_while_saving_loses_no_saved_job()
    {
        string writer = Path.Combine(AppContext.BaseDirectory, "JobWriter.dll");
        // The rounds share one file, so the second and third writers start on what a killed
        // process left behind. They are stopped after 30, 43 and 56 reported saves, to vary the
        // moment of the kill.
        for (int round = 0; round < 3; round++)
        {
            var psi = new ProcessStartInfo("dotnet", $"\"{writer}\" \"{DbPath}\"") { RedirectStandardOutput = true, UseShellExecute = false };
            using var p = Process.Start(psi)!;
            int last = 0;
            int stopAfter = 30 + round * 13;
            for (int n = 0; n < stopAfter; n++)
            {
                // Each line is the number of a job the writer reports as saved. ReadLine gives
                // null if the writer ends early, which fails the test at once.
                var line = p.StandardOutput.ReadLine();
                Assert.NotNull(line);
                last = int.Parse(line!, System.Globalization.CultureInfo.InvariantCulture);
            }
            p.Kill(entireProcessTree: true);
            // Kill only requests the end; the store must not open the file while the writer may
            // still be running.
            p.WaitForExit();

            using var s = new JobStore(DbPath);
            Assert.Null(s.MovedAside);
            Assert.Null(s.Unavailable);
            // Checks up to the last number read. The writer may have saved more before it died,
            // and those jobs are not asserted.
            for (int i = 1; i <= last; i++)
            {
                var job = s.Find("Job " + i);
                Assert.True(job != null, "job " + i + " was reported saved and is lost");
                // The note is the job's number 400 times over, split by commas or semicolons. A
                // note cut short gives fewer parts, and one mixed from two saves gives differing
                // numbers. The trailing separator is trimmed because it would add an empty part.
                var parts = job!.Note.TrimEnd(',', ';').Split(',', ';');
                Assert.Equal(400, parts.Length);
                Assert.All(parts, x => Assert.Equal(i.ToString(System.Globalization.CultureInfo.InvariantCulture), x));
                // Its skyline, its peak and its readings whole with it.
                Assert.Equal("@2026-05-30;120,5;150.5," + (i % 60) + ";169.5,35;200,5", job.Skyline);
                Assert.Equal("0.9;0.95;12.4;158.2;31.64;2026-06-01T10:03:00Z", job.Peak);
                Assert.Equal(2, StepReadings.Parse(job.Readings).Count);
                Assert.Equal("Customer " + i, job.Visit.Customer);
                Assert.NotEmpty(job.Visit.Signature);
                Assert.Equal("photo-" + i + ".jpg", Assert.Single(SitePhotos.Parse(job.Photos)).File);
            }
        }
    }

    [Fact]
    public void A_damaged_file_is_moved_aside_and_said_and_a_newer_one_is_left_alone()
    {
        // Fifty notes of 400 characters come to 20,000 bytes, so the damage below reaches rows as
        // well as the header.
        using (var s = new JobStore(DbPath))
            for (int i = 0; i < 50; i++) s.Save(Paris("Job " + i, new string('x', 400)), T0);
        SqliteConnection.ClearAllPools();
        var bytes = File.ReadAllBytes(DbPath);
        // XOR with a nonzero value changes each byte it touches. It starts at byte 0, inside the
        // header by which SQLite recognises its files.
        for (int i = 0; i < bytes.Length; i += 7) bytes[i] ^= 0x5A;
        File.WriteAllBytes(DbPath, bytes);
        // A leftover write-ahead log could let SQLite bring back good pages over the damaged ones.
        foreach (var extra in new[] { "-wal", "-shm" })
            if (File.Exists(DbPath + extra)) File.Delete(DbPath + extra);
        using (var r = new JobStore(DbPath))
        {
            Assert.NotNull(r.MovedAside);
            Assert.True(File.Exists(r.MovedAside));
            // A new, empty file has taken the damaged one's place, and the save below must work on
            // it.
            Assert.Equal(0, r.Count());
            Assert.Single(Debug.Lines, l => l.StartsWith("ParabolixLog jobs file damaged", StringComparison.Ordinal));
            r.Save(Paris("After"), T0);
        }

        string later = Path.Combine(m_Dir, "later.db");
        using (var c = new SqliteConnection("Data Source=" + later))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // One version above the current schema, with a table the store could not read as jobs.
            cmd.CommandText = "CREATE TABLE jobs(x); INSERT INTO jobs VALUES (1); PRAGMA user_version=" + (JobStore.SchemaVersion + 1) + ";";
            cmd.ExecuteNonQuery();
        }
        SqliteConnection.ClearAllPools();
        long size = new FileInfo(later).Length;
        using (var n = new JobStore(later))
        {
            Assert.NotNull(n.Unavailable);
            Assert.Null(n.MovedAside);
            // An unavailable store answers a search with nothing instead of throwing.
            Assert.Empty(n.Search(""));
        }
        Assert.Equal(size, new FileInfo(later).Length);
    }
}
