using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Parabolix.Platform;
using Parabolix.Script;
using Parabolix.Tests.Home;
using Debug = Parabolix.Platform.Debug;

namespace Parabolix.Tests.Jobs;

/// <summary>
/// The jobs file while another program (the sqlite3 shell, a second process) holds a lock on it:
/// the jobs are still listed when it holds only the write lock, nothing is changed, and the list
/// says the file is in use instead of "no job yet"; a file of a later version is shown, never changed.
/// </summary>
public sealed class JobLockTests : OwnProcess, IDisposable
{
    private static readonly DateTime T0 = new(2026, 12, 25, 10, 0, 0, DateTimeKind.Utc);
    private readonly string m_Dir = Path.Combine(Path.GetTempPath(), "parabolix-lock-" + Guid.NewGuid().ToString("N"));

    private bool m_MadeReadOnly;

    /// <summary>A jobs file of the test's own folder (not yet made).</summary>
    private string JobsFile => Path.Combine(m_Dir, "jobs.db");

    public JobLockTests()
    {
        AppFixture.ResetProcess();
        Debug.ToConsole = false;
        Directory.CreateDirectory(m_Dir);
    }

    public void Dispose()
    {
        if (m_MadeReadOnly) MakeReadOnly(JobsFile, false);
        SqliteConnection.ClearAllPools();
        Directory.Delete(m_Dir, true);
    }

    private static Job Job(string name) => new() { Name = name, Latitude = 48.85, Longitude = 2.35, SatelliteName = "Astra", SatelliteLongitude = 19.2f };

    /// <summary>The sqlite3 shell on the file, inside the statements given, until disposed.</summary>
    private sealed class OtherProgram : IDisposable
    {
        private readonly Process m_Process;

        public OtherProgram(string file, string statements)
        {
            var psi = new ProcessStartInfo("sqlite3", "\"" + file + "\"")
            {
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            m_Process = Process.Start(psi)!;
            m_Process.StandardInput.WriteLine(".timeout 100");
            m_Process.StandardInput.WriteLine(statements);
            m_Process.StandardInput.WriteLine("SELECT 'held';");
            m_Process.StandardInput.Flush();
            // What the statements print comes first; "held" says they have all run.
            string? line;
            while ((line = m_Process.StandardOutput.ReadLine()) != "held")
                if (line == null) Assert.Fail("the sqlite3 shell stopped: " + m_Process.StandardError.ReadToEnd());
        }

        public void Dispose()
        {
            m_Process.StandardInput.Close();   // the shell ends; its transaction is rolled back
            m_Process.WaitForExit();
            m_Process.Dispose();
        }
    }

    private static void ThreeJobs(string file)
    {
        using var s = new JobStore(file);
        foreach (var name in new[] { "Dupont", "Martin", "Garcia" }) Assert.NotNull(s.Save(Job(name), T0));
        SqliteConnection.ClearAllPools();
    }

    public static TheoryData<string, int, string> Locks => new()
    {
        // The write lock only: readers go on, so the jobs are listed; a save waits its second and says why.
        { "BEGIN IMMEDIATE; INSERT INTO jobs(name, latitude, longitude, source, accuracy, satellite_name, satellite_longitude, dish_diameter, dish_band, dish_frequency, dish_offset, note, created, changed) VALUES ('theirs', 0, 0, 'typed', 0, 'x', 0, 60, 'Ku', 11.7, 25, '', '', '');", 3, "" },
        // Exclusive against readers too: nothing can be read, and the store says it is in use.
        { "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE; SELECT count(*) FROM jobs;", 0, "in use by another program" },
    };

    [Theory]
    [MemberData(nameof(Locks))]
    public void Another_programs_lock_is_said_and_nothing_is_changed(string statements, int listed, string atOpen)
    {
        string file = JobsFile;
        ThreeJobs(file);
        using (new OtherProgram(file, statements))
        {
            using var s = new JobStore(file);
            Assert.Equal(listed, s.Count());
            Assert.Equal(listed, s.Search("").Count);
            if (atOpen.Length > 0)
            {
                Assert.Equal(JobStoreState.InUse, s.State);
                Assert.Contains(atOpen, s.Unavailable);
            }
            Assert.Null(s.Save(Job("Mine"), T0));
            Assert.Equal(JobStoreState.InUse, s.State);
            Assert.Contains("in use by another program; try again", s.Unavailable);
        }
        // Once the other program has let go, saving works again and nothing of theirs was kept.
        using (var s = new JobStore(file))
        {
            Assert.Equal(JobStoreState.Ready, s.State);
            Assert.NotNull(s.Save(Job("Mine"), T0));
            Assert.Equal(new[] { "Dupont", "Garcia", "Martin", "Mine" }, s.Search("").Select(j => j.Name).Order());
        }
    }

    [Fact]
    public void The_list_says_the_file_is_in_use_not_that_there_is_no_job()
    {
        using var h = HomeFixture.ParisWithAstra("Astra 1KR/1L/1M/1N");
        string file = Path.Combine(Application.persistentDataPath, "jobs.db");
        ThreeJobs(file);
        var jobs = Element.Find("MainCanvas")!.GetComponent<JobsScript>()!;
        using (new OtherProgram(file, "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE; SELECT count(*) FROM jobs;"))
        {
            jobs.ShowJobsPressed();
            Assert.Equal("The jobs file is in use by another program; try again in a moment.", jobs.m_JobNoticeText!.text);
            Assert.Equal("", jobs.m_JobsEmptyText!.text);
        }
        using (new OtherProgram(file, "BEGIN IMMEDIATE; DELETE FROM jobs;"))
        {
            jobs.CloseJobNotice();
            jobs.ShowJobsPressed();
            Assert.False(jobs.m_JobNotice!.ActiveSelf);
            Assert.Equal(new[] { "Dupont", "Martin", "Garcia" }.Order(), jobs.m_JobRowNames.Take(3).Select(t => t.text).Order());
            jobs.SaveJobPressed();
            jobs.m_JobNameIn!.text = "Mine";
            jobs.SaveJob();
            Assert.Equal("The jobs file is in use by another program; try again in a moment.", jobs.m_JobNoticeText!.text);
        }
        jobs.SaveJob();
        Assert.Equal("Job “Mine” saved.", jobs.Parts!.JobToastText.text);
        SqliteConnection.ClearAllPools();
    }

    [Fact]
    public void A_file_of_a_later_version_is_shown_and_never_changed()
    {
        string file = JobsFile;
        ThreeJobs(file);
        using (var c = new SqliteConnection("Data Source=" + file + ";Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "ALTER TABLE jobs ADD COLUMN elevation_offset REAL; PRAGMA user_version=" + (JobStore.SchemaVersion + 1) + ";";
            cmd.ExecuteNonQuery();
        }
        byte[] before = File.ReadAllBytes(file);
        using (var s = new JobStore(file))
        {
            Assert.Equal(JobStoreState.LaterVersion, s.State);
            Assert.Equal(3, s.Count());
            Assert.Equal("Dupont", s.Find("dupont")!.Name);
            Assert.Null(s.Save(Job("Mine"), T0));
            Assert.False(s.Delete(s.Find("Dupont")!.Id));
            Assert.False(s.Rename(s.Find("Martin")!.Id, "Other", T0));
        }
        SqliteConnection.ClearAllPools();
        Assert.Equal(before, File.ReadAllBytes(file));
    }

    /// <summary>Makes the file read-only even for root (immutable where the file system allows); false when it cannot be.</summary>
    private static bool MakeReadOnly(string file, bool on)
    {
        if (OperatingSystem.IsWindows()) return false;
        if (on) File.SetUnixFileMode(file, UnixFileMode.UserRead);
        try
        {
            using var chattr = Process.Start(new ProcessStartInfo("chattr", new[] { on ? "+i" : "-i", file }) { RedirectStandardError = true })!;
            chattr.WaitForExit();
        }
        catch (System.ComponentModel.Win32Exception) { }
        if (!on)
        {
            File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            return true;
        }
        try { using var probe = new FileStream(file, FileMode.Open, FileAccess.Write); return false; }
        catch (UnauthorizedAccessException) { return true; }
        catch (IOException) { return true; }
    }

    [Fact]
    public void A_read_only_file_is_shown_and_saving_is_off()
    {
        string file = JobsFile;
        ThreeJobs(file);
        m_MadeReadOnly = MakeReadOnly(file, true);
        if (!m_MadeReadOnly) return;   // this user may write any file and the file system has no immutable flag
        byte[] before = File.ReadAllBytes(file);
        using (var s = new JobStore(file))
        {
            Assert.Equal(JobStoreState.ReadOnly, s.State);
            Assert.Contains("read-only", s.Unavailable);
            Assert.Equal(3, s.Search("").Count);
            Assert.Null(s.Save(Job("Mine"), T0));
            Assert.False(s.Delete(s.Find("Dupont")!.Id));
        }
        SqliteConnection.ClearAllPools();
        Assert.Equal(before, File.ReadAllBytes(file));
    }
}
