using System.Numerics;
using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>
/// A motorised polar mount's arc across the sky view: where the dish points as the motor turns, a
/// dot per degree of the motor's angle above the site's horizon, beside the geostationary arc. At
/// the meridian the two meet; away from it the mount's arc runs below the true one. Drawn only for
/// a motor, and only once a site is set.
/// </summary>
public sealed class MountArcScript : Component
{
    public int DotCount { get; private set; }

    protected override void Start()
    {
        if (!InstallTools.SiteIsSet || AppState.Current.Mount.Kind != MountKind.Motor) return;
        var c = ParametreScript.centerLocation;
        var points = new List<Vector3>();
        // Every half degree of the motor's angle, so the arc reads as a line beside the true arc's dots.
        for (int half = -180; half <= 180; half++)
        {
            var (azimuth, elevation) = PolarMount.MountDirection(c.latitude, half / 2.0);
            if (elevation <= 0) continue;
            points.Add(RASatDirectionScript.DirectionOf((float)azimuth, (float)elevation) * GeostationaryArcScript.Radius);
        }
        Name(c.latitude);
        var color = RASatScript.SetColor;
        DotCount = GeostationaryArcScript.Dots(element, points, points.Select(_ => new Color(color.r, color.g, color.b, 0.8f)).ToArray(), 0.3f);
    }

    /// <summary>"Motor arc", under the mount's arc 30° of the motor's angle west of the meridian.</summary>
    private void Name(double latitude)
    {
        var (azimuth, elevation) = PolarMount.MountDirection(latitude, -30);
        if (elevation <= 2) return;
        var label = new Element("MountArcLabel", element);
        label.Transform.position = RASatDirectionScript.DirectionOf((float)azimuth, (float)elevation - 2f) * GeostationaryArcScript.Radius;
        RASatScript.FaceViewer(label.Transform);
        var text = label.AddComponent<TextMesh>();
        text.text = ParametreScript.getString("MontageArcMoteur");
        text.fontSize = 36;
        text.color = RASatScript.SetColor;
    }
}
