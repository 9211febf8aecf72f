using BenchmarkDotNet.Attributes;
using Parabolix.Script;

namespace Parabolix.Bench;

/// <summary>One declination call (the table parsed at the first call only) and one look-angle call.</summary>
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
}
