using System.Numerics;
using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>
/// The survey's strip chart: azimuth across (the satellite's ± 60°), elevation up: the skyline as
/// columns, the geostationary arc, the satellites of the list as marks, and the chosen one with its
/// beam (its beamwidth across and up) in the verdict's colour. Drawn again when the marks change.
/// </summary>
public sealed class SkylineChart
{
    /// <summary>The azimuths either side of the satellite the chart spans, and the width of a column, degrees.</summary>
    public const float HalfSpan = 60, Column = 2;

    private readonly ChartParts m_Parts;
    private readonly List<Element> m_Columns = new(), m_Arc = new(), m_Sats = new();

    public SkylineChart(ChartParts parts) => m_Parts = parts;

    /// <summary>The chart's top elevation: 15° above the satellite, at least 45°, in steps of 15°.</summary>
    public static float Top(float satElevation) => MathF.Max(45, MathF.Ceiling((satElevation + 15) / 15) * 15);

    /// <summary>Where an azimuth and an elevation fall in the chart (units from its lower left), or null outside its span.</summary>
    public static Vector2? Place(float azimuth, float elevation, float satAzimuth, float top, Vector2 size)
    {
        float d = ((azimuth - satAzimuth) % 360 + 540) % 360 - 180;
        if (MathF.Abs(d) > HalfSpan || elevation < 0) return null;
        return new Vector2((d + HalfSpan) / (2 * HalfSpan) * size.X, MathF.Min(elevation, top) / top * size.Y);
    }

    /// <summary>The satellites of a list as the chart marks them: their azimuth and elevation at the site.</summary>
    public static IEnumerable<(float azimuth, float elevation)> Seen(IEnumerable<Satellite> satellites, double latitude, double longitude) =>
        satellites.Select(s => (SatCalcul.getAzimuth(latitude, longitude, s.SignedLongitude), SatCalcul.getElevation(latitude, longitude, s.SignedLongitude)));

    /// <summary>
    /// The chart of the skyline kept for the application's site (none surveyed: the arc and the
    /// satellites only) for a satellite above the horizon, shown; its verdict, or null without two marks.
    /// </summary>
    public Obstruction.Result? DrawSite(LookAngles target, double beamwidth, string catalogue)
    {
        var site = ParametreScript.centerLocation;
        var marks = SkylineSurveyScript.Stored(site.latitude, site.longitude) ?? new List<(double azimuth, double elevation)>();
        var mask = new SkylineMask(marks);
        var verdict = marks.Count >= 2 ? Obstruction.For(mask, target.Azimuth, target.Elevation, beamwidth, Deployment.ClearanceMargin) : null;
        m_Parts.Panel.SetActive(true);
        Draw(mask, target, site.latitude, site.longitude, Seen(UserSatellites.VisibleWithCatalogue(catalogue, site.latitude, site.longitude), site.latitude, site.longitude),
            beamwidth, verdict?.Verdict);
        return verdict;
    }

    public void Draw(SkylineMask mask, LookAngles target, double latitude, double longitude, IEnumerable<(float azimuth, float elevation)> satellites,
        double beamwidth, Obstruction.Verdict? verdict)
    {
        var area = m_Parts.Plot.Rect.rect;
        var size = new Vector2(area.width, area.height);
        float top = Top(target.Elevation);
        m_Parts.TopLabel.text = top.ToString("0", Local.Numbers) + "°";
        m_Parts.LeftLabel.text = Wrap(target.Azimuth - HalfSpan).ToString("0", Local.Numbers) + "°";
        m_Parts.RightLabel.text = Wrap(target.Azimuth + HalfSpan).ToString("0", Local.Numbers) + "°";

        // The skyline as columns (none where it was not surveyed).
        int n = (int)(2 * HalfSpan / Column);
        Ensure(m_Columns, n, m_Parts.ColumnTemplate, m_Parts.ColumnLayer);
        for (int i = 0; i < n; i++)
        {
            float az = target.Azimuth - HalfSpan + Column * (i + 0.5f);
            var c = m_Columns[i];
            if (mask.ElevationAt(az) is not double el || el <= 0) { c.SetActive(false); continue; }
            c.SetActive(true);
            var r = c.Rect;
            r.anchoredPosition = new Vector2(i * size.X / n, 0);
            r.sizeDelta = new Vector2(size.X / n + 0.5f, MathF.Min((float)el, top) / top * size.Y);
        }

        // The geostationary arc, a dot a degree of longitude.
        var arc = new List<Vector2>();
        for (int k = -90; k <= 90; k++)
        {
            double lon = longitude + k;
            float el = SatCalcul.getElevation(latitude, longitude, lon > 180 ? lon - 360 : lon < -180 ? lon + 360 : lon);
            if (el <= 0) continue;
            if (Place(SatCalcul.getAzimuth(latitude, longitude, lon), el, target.Azimuth, top, size) is { } p) arc.Add(p);
        }
        Show(m_Arc, arc, m_Parts.ArcTemplate, m_Parts.ArcLayer);
        Show(m_Sats, satellites.Select(s => Place(s.azimuth, s.elevation, target.Azimuth, top, size)).OfType<Vector2>().ToList(), m_Parts.SatelliteTemplate, m_Parts.SatelliteLayer);

        // The chosen satellite's beam, its beamwidth across and up, in the verdict's colour.
        var beam = m_Parts.Beam;
        if (Place(target.Azimuth, target.Elevation, target.Azimuth, top, size) is { } at)
        {
            beam.element.SetActive(true);
            beam.rectTransform.anchoredPosition = at;
            // At least 28 units, so a narrow beam still reads as the chosen satellite's ring.
            beam.rectTransform.sizeDelta = Vector2.Max(new Vector2((float)beamwidth / (2 * HalfSpan) * size.X, (float)beamwidth / top * size.Y), new Vector2(28, 28));
            beam.color = verdict switch
            {
                Obstruction.Verdict.Clear => m_Parts.ClearColor,
                Obstruction.Verdict.Marginal => m_Parts.MarginalColor,
                Obstruction.Verdict.Blocked => m_Parts.BlockedColor,
                _ => m_Parts.UnknownColor,
            };
        }
        else beam.element.SetActive(false);
    }

    private static float Wrap(float a) => (a % 360 + 360) % 360;

    private static void Ensure(List<Element> pool, int count, Template template, Element layer)
    {
        while (pool.Count < count) pool.Add(template.Instantiate(layer));
    }

    private static void Show(List<Element> pool, List<Vector2> points, Template template, Element layer)
    {
        Ensure(pool, points.Count, template, layer);
        for (int i = 0; i < pool.Count; i++)
        {
            bool used = i < points.Count;
            if (pool[i].ActiveSelf != used) pool[i].SetActive(used);
            if (used) pool[i].Rect.anchoredPosition = points[i];
        }
    }
}

/// <summary>The strip chart's parts, as the sky view's builder made them.</summary>
public sealed record ChartParts
{
    public required Element Panel { get; init; }
    /// <summary>The plot area: children are placed from its lower left corner.</summary>
    public required Element Plot { get; init; }
    /// <summary>The plot's layers, back to front (the beam drawn over them all).</summary>
    public required Element ColumnLayer { get; init; }
    public required Element ArcLayer { get; init; }
    public required Element SatelliteLayer { get; init; }
    public required Template ColumnTemplate { get; init; }
    public required Template ArcTemplate { get; init; }
    public required Template SatelliteTemplate { get; init; }
    public required Image Beam { get; init; }
    public required Text TopLabel { get; init; }
    public required Text LeftLabel { get; init; }
    public required Text RightLabel { get; init; }
    public required Color ClearColor { get; init; }
    public required Color MarginalColor { get; init; }
    public required Color BlockedColor { get; init; }
    public required Color UnknownColor { get; init; }
}
