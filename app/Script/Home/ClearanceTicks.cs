using System.Globalization;
using System.Numerics;
using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>
/// The distance ticks of the map's direction line: at 2, 5, 10, 20 and 50 m from the site toward
/// the satellite, each with the highest an obstacle may stand there above the dish ("20 m: max
/// 12.3 m"). The ticks ride on the line (a child of the map plane), so they stay at their ground
/// distance whatever the zoom; their length and their labels' offset stay the same on the screen,
/// and a tick whose label would crowd the one before shows only once the map is zoomed in enough.
/// </summary>
public sealed class ClearanceTicks : Component
{
    /// <summary>One element per distance (under the line), its stroke, and its label.</summary>
    public Element[] m_Ticks = Array.Empty<Element>();
    public MeshRenderer[] m_Strokes = Array.Empty<MeshRenderer>();
    public TextMesh[] m_Labels = Array.Empty<TextMesh>();
    /// <summary>The line's length, in the plane's units.</summary>
    private float lineLength = 0.3f;
    public GoogleMap? m_Map;

    /// <summary>A label's size on the screen (pixels of the phone screen), for the crowding test and the offset.</summary>
    public const float LabelWidth = 270, LabelHeight = 40, TickHalfLength = 16;
    /// <summary>The site marker's radius in the plane's units at its own scale 1.</summary>
    public const float MarkerRadius = 0.025f;

    private float m_Azimuth, m_MetresAcross = 1, m_ShownMetresPerPixel = float.NaN, m_Side = 1;

    /// <summary>
    /// Puts the labels on the side of the line away from a point of the plane (the landmark's line
    /// runs there): beside a line that runs up or down the screen they go left or right, beside one
    /// that runs across it above or below; without a point, right or above.
    /// </summary>
    public void KeepLabelsAwayFrom(System.Numerics.Vector2? point)
    {
        float a = m_Azimuth * MathF.PI / 180f;
        bool upright = MathF.Abs(MathF.Cos(a)) >= MathF.Abs(MathF.Sin(a));
        float side = point is { } p && (upright ? p.X : p.Y) > 0 ? -1 : 1;
        if (side == m_Side) return;
        m_Side = side;
        m_ShownMetresPerPixel = float.NaN;
    }

    /// <summary>Writes the labels for the satellite's elevation and places the ticks for the site's latitude.</summary>
    public void Show(float elevation, float azimuth, double latitude)
    {
        m_Azimuth = azimuth;
        m_MetresAcross = (float)MapPlan.MetresAcross(latitude);
        var inv = Local.Numbers;
        for (int i = 0; i < m_Labels.Length && i < DishProfile.ClearanceDistances.Length; i++)
        {
            float d = DishProfile.ClearanceDistances[i];
            m_Labels[i].text = elevation > 0
                ? string.Format(inv, ParametreScript.getString("DegagementRepere"), d.ToString(inv) + " m", SatInfosScript.Metres(DishProfile.ClearanceHeight(elevation, d)))
                : "";
        }
        m_ShownMetresPerPixel = float.NaN;
    }

    protected override void Update()
    {
        if (m_Map == null) return;
        float mpp = m_Map.MetresPerPixel();
        if (mpp <= 0 || mpp == m_ShownMetresPerPixel) return;
        m_ShownMetresPerPixel = mpp;
        float pixelsPerUnit = m_MetresAcross / mpp;
        float marker = MarkerRadius * pixelsPerUnit * (m_Map.m_Marker?.Transform.localScale.X ?? 1f);
        var shown = Visible(mpp, m_Azimuth, lineLength * m_MetresAcross, marker);
        float a = m_Azimuth * MathF.PI / 180f;
        // The label sits beside the line, clear of it by its own extent across the line.
        // The label beside its tick on the screen: left or right of a line that runs up or down the
        // screen (at the tick's height), above or below one that runs across it; turned into the
        // line's own axes (the line is the plane's north turned clockwise by the azimuth).
        bool upright = MathF.Abs(MathF.Cos(a)) >= MathF.Abs(MathF.Sin(a));
        float sx = upright ? m_Side * (LabelWidth / 2 + TickHalfLength + 8) : 0, sy = upright ? 0 : m_Side * (LabelHeight / 2 + TickHalfLength + 8);
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        var offset = new Vector3(sx * cos - sy * sin, sx * sin + sy * cos, 0) / pixelsPerUnit;
        float half = TickHalfLength / pixelsPerUnit;
        for (int i = 0; i < m_Ticks.Length; i++)
        {
            m_Ticks[i].SetActive(shown[i]);
            float y = DishProfile.ClearanceDistances[i] / m_MetresAcross;
            m_Ticks[i].Transform.localPosition = new Vector3(-half, y, -0.005f);
            if (i < m_Strokes.Length) m_Strokes[i].lineEnd = new Vector3(2 * half, 0, 0);
            if (i < m_Labels.Length) m_Labels[i].transform.localPosition = new Vector3(half, 0, 0) + offset;
        }
    }

    /// <summary>
    /// Which ticks show: those on the line, clear of the site's marker (its radius in pixels), whose
    /// labels clear the one shown before on the screen (the first one beside the line needs only to clear the marker), for the map's metres per pixel and the line's bearing.
    /// </summary>
    public static bool[] Visible(float metresPerPixel, float azimuth, float lineMetres, float markerPixels)
    {
        float a = azimuth * MathF.PI / 180f;
        // Labels stacked along the line clear each other when they are apart by their width
        // across the screen or by their height up it, whichever comes first.
        float sin = MathF.Abs(MathF.Sin(a)), cos = MathF.Abs(MathF.Cos(a));
        float needed = MathF.Min(sin > 1e-3f ? LabelWidth / sin : float.MaxValue, cos > 1e-3f ? LabelHeight / cos : float.MaxValue);
        var distances = DishProfile.ClearanceDistances;
        var shown = new bool[distances.Length];
        float last = float.NegativeInfinity;
        for (int i = 0; i < distances.Length; i++)
        {
            float d = distances[i];
            if (d > lineMetres || d / metresPerPixel < markerPixels + TickHalfLength || (d - last) / metresPerPixel < needed) continue;
            shown[i] = true;
            last = d;
        }
        return shown;
    }
}
