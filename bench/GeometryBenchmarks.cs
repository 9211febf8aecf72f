using BenchmarkDotNet.Attributes;
using Parabolix.Script;

namespace Parabolix.Bench;

/// <summary>One declination call (the table parsed at the first call only), one look-angle call, the sun's place, and a year of sun outages (goal: under 50 ms).</summary>
[MemoryDiagnoser]
public class GeometryBenchmarks
{
    private double m_Lat = 48.85, m_Lon = 2.35, m_Sat = 19.2;

    [Benchmark]
    public double Declination() => Geomag.Geomag.getDeclinaison(m_Lat, m_Lon);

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
