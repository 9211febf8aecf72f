using BenchmarkDotNet.Attributes;
using Parabolix.Platform;
using Parabolix.Script;

namespace Parabolix.Bench;

/// <summary>Building the visible list from the shipped catalogue plus 50 or 5000 user satellites, from Paris.</summary>
[MemoryDiagnoser]
public class CatalogueBenchmarks
{
    private LoadSatListScript m_List = null!;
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
        ParametreScript.centerLocation = new GoogleMapLocation(48.85, 2.35, 0);
        m_List = new LoadSatListScript
        {
            m_SatellitesFile = new TextAsset("satellites", File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "data", "satellites.txt"))),
        };
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Preferences.Store.Dispose();
        try { Directory.Delete(m_Dir, true); } catch (IOException) { }
    }

    [Benchmark]
    public int VisibleList() => m_List.LoadAllVisiblesSatellittes().Count;
}
