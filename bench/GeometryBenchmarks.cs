using BenchmarkDotNet.Attributes;
using Parabolix.Script;

namespace Parabolix.Bench;

/// <summary>
/// The declination (the table parsed at the first call only): at one point, which the model's memo
/// of its last point short-cuts, and at points and years that change at every call (goal: 1.5 µs);
/// one look-angle call, the sun's place, and a year of sun outages (goal: under 50 ms).
/// </summary>
[MemoryDiagnoser]
public class GeometryBenchmarks
{
    private double m_Lat = 48.85, m_Lon = 2.35, m_Sat = 19.2;

    /// <summary>1024 points over the inhabited latitudes and every longitude, and years across both models (2020–2030), drawn once with a fixed seed.</summary>
    private static readonly (double lat, double lon, double year)[] s_Points = Points();
    private int m_Next;

    private static (double, double, double)[] Points()
    {
        var random = new Random(2027);
        return Enumerable.Range(0, 1024).Select(_ => (random.NextDouble() * 140 - 70, random.NextDouble() * 360 - 180, 2020 + random.NextDouble() * 10)).ToArray();
    }

    /// <summary>The model's date, as the application gives it: the phone's local day (here a fixed one), no pinned model.</summary>
    [GlobalSetup]
    public void Date() => Geomag.Geomag.Today = () => (new DateTime(2027, 1, 1, 12, 0, 0, DateTimeKind.Local), "");

    [Benchmark]
    public double Declination() => Geomag.Geomag.getDeclinaison(m_Lat, m_Lon);

    [Benchmark]
    public double DeclinationVariedPoints()
    {
        var p = s_Points[m_Next++ & 1023];
        return Geomag.Geomag.getDeclinaison(p.lat, p.lon);
    }

    [Benchmark]
    public double DeclinationVariedPointsAndYears()
    {
        var p = s_Points[m_Next++ & 1023];
        return Geomag.Geomag.Field(0, p.lat, p.lon, p.year).D;
    }

    [Benchmark]
    public float Elevation() => SatCalcul.getElevation(m_Lat, m_Lon, m_Sat);

    [Benchmark]
    public float Azimuth() => SatCalcul.getAzimuth(m_Lat, m_Lon, m_Sat);

    [Benchmark]
    public float Skew() => SatCalcul.getSkew(m_Lat, m_Lon, m_Sat);

    [Benchmark]
    public double Sun() => SolarPosition.At(m_Lat, m_Lon, new DateTime(2027, 3, 2, 10, 48, 0, DateTimeKind.Utc)).Azimuth;

    [Benchmark]
    public int OutageYear() =>
        SunOutages.NextSeasons(m_Lat, m_Lon, 158.09, 31.64, SunOutages.Limit(2.99), new DateTime(2026, 12, 25, 0, 0, 0, DateTimeKind.Utc)).Count;
}
