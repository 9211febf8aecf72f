using BenchmarkDotNet.Attributes;
using Parabolix.Platform;
using Parabolix.Script;

namespace Parabolix.Bench;

/// <summary>Building the visible list from the shipped catalogue plus 50 or 5000 user satellites, from Paris.</summary>
[MemoryDiagnoser]
public class CatalogueBenchmarks
{
    private string m_Catalogue = "";
    private string m_Dir = "";

    [Params(50, 5000)]
    public int StoredCount { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Debug.ToConsole = false;
        m_Dir = Path.Combine(Path.GetTempPath(), "parabolix-bench-list-" + Environment.ProcessId + "-" + StoredCount);
        Directory.CreateDirectory(m_Dir);
        Preferences.Store = new PrefsStore(Path.Combine(m_Dir, "prefs.db"));
        Preferences.SetString("addedSats", string.Concat(Enumerable.Range(0, StoredCount).Select(i => $"User{i}(User);{i * 3.5f % 180};{(i % 2 == 0 ? "E" : "W")}|")));
        ParametreScript.centerLocation.latitude = 48.85;
        ParametreScript.centerLocation.longitude = 2.35;
        m_Catalogue = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "data", "satellites.txt"));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Preferences.Store.Dispose();
        try { Directory.Delete(m_Dir, true); } catch (IOException) { }
    }

    [Benchmark]
    public int VisibleList() => UserSatellites.VisibleWithCatalogue(m_Catalogue, 48.85, 2.35).Count;
}

/// <summary>The visible list's first 200 calls in a fresh process with 5000 stored satellites (what the user meets when the list opens): each call's time and bytes.</summary>
public static class ListFirstCalls
{
    public static void Run()
    {
        var bench = new CatalogueBenchmarks { StoredCount = 5000 };
        bench.Setup();
        var times = new double[200];
        var bytes = new long[200];
        for (int i = 0; i < times.Length; i++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            bench.VisibleList();
            times[i] = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - b0;
        }
        bench.Cleanup();
        var later = times.Skip(1).Order().ToArray();
        Console.WriteLine($"first call {times[0]:F3} ms, {bytes[0] / 1024.0:F0} KB; calls 2-200: median {later[later.Length / 2]:F3} ms, max {later[^1]:F3} ms, {bytes.Skip(1).Average() / 1024.0:F1} KB each");
    }
}
