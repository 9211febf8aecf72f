using System.Numerics;
using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>
/// The geostationary arc across the sky view: a dotted curve through the directions of every
/// orbital position above the site's horizon, one dot per degree of longitude, just behind the
/// markers. Installers look for the arc first. Nothing is drawn while no site is set.
/// </summary>
public sealed class GeostationaryArcScript : Component
{
    /// <summary>Just beyond the markers' sphere, so the markers draw over the arc.</summary>
    public const float Radius = 101f;

    public int DotCount { get; private set; }

    protected override void Start()
    {
        if (!InstallTools.SiteIsSet) return;
        var c = ParametreScript.centerLocation;
        var points = new List<Vector3>();
        var colors = new List<Color>();
        for (int lon = -180; lon < 180; lon++)
        {
            if (!(SatCalcul.getElevation(c.latitude, c.longitude, lon) > 0f)) continue;
            points.Add(RASatScript.MarkerPosition(c.latitude, c.longitude, lon) * (Radius / 100f));
            // Every tenth degree of longitude a little brighter, so the arc reads as a scale.
            colors.Add(new Color(1f, 0.84f, 0.35f, lon % 10 == 0 ? 0.95f : 0.55f));
        }
        DotCount = Dots(element, points, colors.ToArray(), 0.45f);
    }

    /// <summary>Draws a dotted curve of the sky on an element (its points on the arc's sphere, a colour each); returns the count.</summary>
    public static int Dots(Element element, List<Vector3> points, Color[] colors, float size)
    {
        var r = element.GetComponent<MeshRenderer>() ?? element.AddComponent<MeshRenderer>();
        r.shape = MeshShape.Points;
        r.points = points.ToArray();
        r.pointColors = colors;
        r.pointSize = size;
        return points.Count;
    }
}
