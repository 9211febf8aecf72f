using System.Numerics;
using Parabolix.Platform;
using Parabolix.Script;

namespace Parabolix.Scenes;

/// <summary>The home screen's map: the plane, its camera, the site's marker and the direction line with its ticks, the plan's overlay.</summary>
public static partial class MainScene
{
    /// <summary>The map plane, its background copy, the marker, the direction line and the map camera.</summary>
    private static (GoogleMap map, MapPlaneParts plane) BuildMap()
    {
        var camEl = new Element("MapCamera");
        var cam = camEl.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = 4.2f;
        cam.backgroundColor = Color.Rgb(60, 64, 76);
        cam.viewport = new Rect(0, MapBottom / 1920f, 1, (MapTop - MapBottom) / 1920f);
        camEl.Transform.position = new Vector3(0, 0, -10);

        var background = new Element("mapBackground");
        var bg = background.AddComponent<MeshRenderer>();
        bg.material.color = Color.Rgb(48, 52, 62);
        background.Transform.position = new Vector3(0, 0, 1);
        background.Transform.localScale = new Vector3(30, 30, 1);

        var plane = new Element("MapsPlan");
        var renderer = plane.AddComponent<MeshRenderer>();
        // Until a map image arrives the plane is a quiet grey; the image turns it white.
        renderer.material.color = Color.Rgb(70, 76, 90);
        plane.Transform.localScale = new Vector3(10, 10, 1);
        var collider = plane.AddComponent<BoxCollider>();
        collider.size = new Vector3(1, 1, 0.01f);

        var (line, bearingText, ticks) = BuildDirectionLine(plane);

        var marker = Pin(plane, "m_Marker", 0.05f, 0.034f, Color.Rgb(230, 40, 60));
        marker.Transform.localPosition = new Vector3(0, 0, -0.02f);

        // The landmark: its line from the site, and its marker (placed by its component).
        var (landmarkLine, landmarkStroke, landmarkMarker, landmarkText) = BuildLandmarkPins(plane);

        var map = plane.AddComponent<GoogleMap>();
        ticks.m_Map = map;
        var landmark = plane.AddComponent<MapLandmark>();
        (landmark.m_Map, landmark.m_LandmarkLine, landmark.m_LandmarkStroke, landmark.m_LandmarkMarker, landmark.m_LandmarkLabel) =
            (map, landmarkLine, landmarkStroke, landmarkMarker, landmarkText);
        return (map, new MapPlaneParts
        {
            Camera = cam,
            Background = bg,
            Marker = marker,
            Line = line,
            LineBearing = bearingText,
            ClearanceTicks = ticks,
            Landmark = landmark,
        });
    }

    /// <summary>The direction line toward the chosen satellite on the map plane: its stroke, its bearing and its distance ticks (hidden until the azimuth is known).</summary>
    private static (Element line, TextMesh bearing, ClearanceTicks ticks) BuildDirectionLine(Element plane)
    {
        var line = new Element("m_line", plane);
        line.Transform.localPosition = new Vector3(0, 0, -0.01f);
        var stroke = new Element("Stroke", line);
        var lr = stroke.AddComponent<MeshRenderer>();
        lr.shape = MeshShape.Line;
        // Short enough to end above the coordinates strip whatever its direction.
        lr.lineEnd = new Vector3(0, 0.3f, 0);
        lr.lineWidth = 0.09f;
        lr.material.color = Color.Rgb(255, 196, 40);
        // The true bearing written beside the middle of the line: its end may run under the
        // banners along the bottom of the map (no map, the coordinates).
        var bearing = new Element("m_LineBearing", line);
        bearing.Transform.localPosition = new Vector3(0.045f, 0.15f, -0.01f);
        var bearingText = bearing.AddComponent<TextMesh>();
        bearingText.fontSize = 34;
        bearingText.color = Color.Rgb(255, 196, 40);
        // The distance ticks, each with the highest obstacle the line of sight clears there.
        var ticks = line.AddComponent<ClearanceTicks>();
        int n = DishProfile.ClearanceDistances.Length;
        (ticks.m_Ticks, ticks.m_Strokes, ticks.m_Labels) = (new Element[n], new MeshRenderer[n], new TextMesh[n]);
        for (int i = 0; i < n; i++)
        {
            var tick = new Element("m_ClearanceTick" + i, line);
            var tickStroke = tick.AddComponent<MeshRenderer>();
            tickStroke.shape = MeshShape.Line;
            tickStroke.lineWidth = 0.05f;
            tickStroke.material.color = Color.Rgb(255, 196, 40);
            var label = new Element("Label", tick).AddComponent<TextMesh>();
            label.fontSize = 28;
            label.color = Color.Rgb(24, 28, 44);
            (ticks.m_Ticks[i], ticks.m_Strokes[i], ticks.m_Labels[i]) = (tick, tickStroke, label);
        }
        line.SetActive(false);
        return (line, bearingText, ticks);
    }

    /// <summary>The landmark's line from the site and its marker with its label, hidden until a landmark is set.</summary>
    private static (Element line, MeshRenderer stroke, Element marker, TextMesh label) BuildLandmarkPins(Element plane)
    {
        var landmarkLine = new Element("m_LandmarkLine", plane);
        landmarkLine.Transform.localPosition = new Vector3(0, 0, -0.012f);
        var landmarkStroke = landmarkLine.AddComponent<MeshRenderer>();
        landmarkStroke.shape = MeshShape.Line;
        landmarkStroke.lineWidth = 0.06f;
        landmarkStroke.material.color = Color.Rgb(90, 200, 255);
        landmarkLine.SetActive(false);
        var landmarkMarker = Pin(plane, "m_LandmarkMarker", 0.036f, 0.024f, Color.Rgb(40, 150, 230));
        var landmarkLabel = new Element("Label", landmarkMarker);
        landmarkLabel.Transform.localPosition = new Vector3(0, -0.045f, -0.01f);
        var landmarkText = landmarkLabel.AddComponent<TextMesh>();
        landmarkText.fontSize = 28;
        landmarkText.color = Color.Rgb(16, 60, 110);
        landmarkMarker.SetActive(false);
        return (landmarkLine, landmarkStroke, landmarkMarker, landmarkText);
    }

    /// <summary>A pin on the map plane: a white ring and a coloured dot on it (hidden until placed).</summary>
    private static Element Pin(Element plane, string name, float ringSize, float dotSize, Color dotColor)
    {
        var pin = new Element(name, plane);
        var ring = new Element("Ring", pin);
        ring.Transform.localScale = new Vector3(ringSize, ringSize, ringSize);
        var rr = ring.AddComponent<MeshRenderer>();
        rr.shape = MeshShape.Sphere;
        rr.material.color = Color.white;
        var dot = new Element("Dot", pin);
        dot.Transform.localPosition = new Vector3(0, 0, -0.001f);
        dot.Transform.localScale = new Vector3(dotSize, dotSize, dotSize);
        var dr = dot.AddComponent<MeshRenderer>();
        dr.shape = MeshShape.Sphere;
        dr.material.color = dotColor;
        pin.SetActive(false);
        return pin;
    }
}
