using BenchmarkDotNet.Attributes;
using Parabolix.Script;

namespace Parabolix.Bench;

/// <summary>The jobs list over a file of 1000 jobs: the count and one page, as the list shows them (goal: no visible pause, well under a frame).</summary>
[MemoryDiagnoser]
public class JobsBenchmarks
{
    private string m_Dir = "";
    private JobStore? m_Store;

    [GlobalSetup]
    public void Setup()
    {
        m_Dir = Path.Combine(Path.GetTempPath(), "parabolix-bench-jobs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(m_Dir);
        m_Store = new JobStore(Path.Combine(m_Dir, "jobs.db"));
        var t = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        for (int i = 0; i < 1000; i++)
            m_Store.Save(new Job { Name = "Job " + i, Latitude = 48.85, Longitude = 2.35, SatelliteName = "Astra", SatelliteLongitude = 19.2f, Note = i % 10 == 0 ? "roof" : "" }, t.AddMinutes(i));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_Store?.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(m_Dir, true);
    }

    [Benchmark]
    public int FirstPage() => m_Store!.Count("") + m_Store.Search("", 0, JobsScript.RowsPerPage).Count;

    [Benchmark]
    public int SearchPage() => m_Store!.Count("roof") + m_Store.Search("roof", 0, JobsScript.RowsPerPage).Count;

    /// <summary>Opening the file as the list does at each change (its integrity check included).</summary>
    [Benchmark]
    public int OpenAndFirstPage()
    {
        using var s = new JobStore(m_Store!.Path);
        return s.Search("", 0, JobsScript.RowsPerPage).Count;
    }
}
