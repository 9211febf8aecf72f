using System.Globalization;
using System.Numerics;
using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>
/// A landmark on the home map: a long press (0.7 s without moving) on the map or the plan marks a
/// point the installer can see from the site; the map draws the line from the site to it with a
/// marker and its true bearing and distance (on the WGS-84 ellipsoid); the information panel says
/// also where the satellite lies from it ("the satellite is 23.4° right of the landmark"), so the dish can be
/// aimed from it without a compass. The map picture is Web Mercator at the tiles' zoom, centred on
/// the site: a point of the plane is turned into a latitude and a longitude through it. Kept with
/// the site in the preferences ("landmark": latitude, longitude, and the site it was set from); a
/// site moved more than 2 km away leaves it out, since it could not be seen from there.
/// </summary>
public sealed class MapLandmark : Component
{
    public GoogleMap? m_Map;
    /// <summary>The line from the site to the landmark, its marker and its label (children of the map plane).</summary>
    public Element? m_LandmarkLine, m_LandmarkMarker;
    public MeshRenderer? m_LandmarkStroke;
    public TextMesh? m_LandmarkLabel;

    /// <summary>How long a press must hold still to mark a landmark, seconds, and how far it may drift, pixels.</summary>
    public const float HoldSeconds = 0.7f, HoldSlop = 24f;
    /// <summary>The farthest from the site a landmark may have been set for it to be kept.</summary>
    public const double KeptWithin = 2000;

    private float m_PressStart = -1;
    private Vector2 m_PressAt;
    private bool m_PressUsed;

    /// <summary>A landmark and the site it was marked from.</summary>
    public readonly record struct Mark(double Latitude, double Longitude, double SiteLatitude, double SiteLongitude);

    /// <summary>The stored landmark, or null (none, or one marked from a site far from this one).</summary>
    public static Mark? Stored()
    {
        if (!Prefs.Landmark.Exists) return null;
        var p = Prefs.Landmark.Get().Split(',');
        if (p.Length != 4) return null;
        var v = new double[4];
        for (int i = 0; i < 4; i++)
            if (!double.TryParse(p[i], NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) || !double.IsFinite(v[i])) return null;
        if (Math.Abs(v[0]) > 90 || Math.Abs(v[1]) > 180 || !AppState.SiteIsSet) return null;
        var site = ParametreScript.centerLocation;
        if (Geodesic.Inverse(v[2], v[3], site.latitude, site.longitude).distance > KeptWithin) return null;
        return new Mark(v[0], v[1], v[2], v[3]);
    }

    /// <summary>Keeps a landmark for the site.</summary>
    public static void Store(double latitude, double longitude)
    {
        var site = ParametreScript.centerLocation;
        Prefs.Landmark.Set(string.Join(",", new[] { latitude, longitude, site.latitude, site.longitude }
            .Select(x => x.ToString("R", CultureInfo.InvariantCulture))));
    }

    public static void Remove() => Prefs.Landmark.Ignore();

    /// <summary>The landmark seen from the site, with the chosen satellite's offset from it; null without a landmark or a satellite.</summary>
    public static Landmark.Sight? Sight()
    {
        if (Stored() is not { } m || AppState.Current.Aim is not { } angles) return null;
        var site = ParametreScript.centerLocation;
        return Landmark.Between(site.latitude, site.longitude, m.Latitude, m.Longitude, angles.Azimuth);
    }

    /// <summary>"the satellite is 23.4° right of the landmark" (left for a negative offset).</summary>
    public static string OffsetWords(double offset) =>
        string.Format(Local.Numbers, ParametreScript.getString(offset >= 0 ? "RepereSatDroite" : "RepereSatGauche"),
            Math.Abs(offset).ToString("F1", Local.Numbers) + "°");

    /// <summary>"Landmark 212.4° true, 340 m · the satellite is 23.4° right of the landmark".</summary>
    public static string Words(Landmark.Sight s) =>
        string.Format(Local.Numbers, ParametreScript.getString("RepereRelevement"), s.Bearing.ToString("F1", Local.Numbers) + "°",
            Distance(s.Distance)) + " · " + OffsetWords(s.Offset);

    /// <summary>"340 m", "1.25 km".</summary>
    public static string Distance(double metres) => metres < 1000
        ? metres.ToString("F0", Local.Numbers) + " m"
        : (metres / 1000).ToString("F2", Local.Numbers) + " km";

    /// <summary>The latitude and longitude of a point of the plane (its local coordinates, −0.5 to 0.5 across, north up) around the site.</summary>
    public static (double latitude, double longitude) PlanePointToSite(double siteLatitude, double siteLongitude, Vector2 local)
    {
        var (cx, cy) = TileMap.GlobalPixel(siteLatitude, siteLongitude);
        return TileMap.FromGlobalPixel(cx + local.X * TileMap.Size, cy - local.Y * TileMap.Size);
    }

    /// <summary>Where a point lies on the plane (its local coordinates) around the site.</summary>
    public static Vector2 SiteToPlanePoint(double siteLatitude, double siteLongitude, double latitude, double longitude)
    {
        var (cx, cy) = TileMap.GlobalPixel(siteLatitude, siteLongitude);
        var (x, y) = TileMap.GlobalPixel(latitude, longitude);
        return new Vector2((float)((x - cx) / TileMap.Size), (float)(-(y - cy) / TileMap.Size));
    }

    protected override void Start() => Show();

    /// <summary>The label's size on the screen (phone-screen pixels, one short line), for its place beyond the marker.</summary>
    public const float LabelWidth = 240, LabelHeight = 40;

    private float m_PlacedFor = float.NaN;
    private Vector2 m_Point;

    /// <summary>The label beyond the landmark, on the far side from the site, clear of the marker whatever the zoom.</summary>
    private void PlaceLabel(Vector2 point)
    {
        m_Point = point;
        if (m_Map == null || m_LandmarkLabel == null || m_LandmarkMarker == null || point.LengthSquared() < 1e-12f) return;
        float mpp = m_Map.MetresPerPixel();
        if (mpp <= 0) return;
        m_PlacedFor = mpp;
        // Pixels per unit of the marker (it keeps its size on the screen: its scale undoes the zoom).
        float pixels = (float)MapPlan.MetresAcross(ParametreScript.centerLocation.latitude) / mpp * m_LandmarkMarker.Transform.localScale.X;
        var d = Vector2.Normalize(point);
        var offset = new Vector2(d.X * (LabelWidth / 2 + 24), d.Y * (LabelHeight / 2 + 24)) / pixels;
        m_LandmarkLabel.transform.localPosition = new Vector3(offset.X, offset.Y, -0.01f);
    }

    protected override void Update()
    {
        if (m_Map == null || !AppState.SiteIsSet) return;
        if (m_LandmarkMarker is { ActiveSelf: true } && m_Map.MetresPerPixel() != m_PlacedFor) PlaceLabel(m_Point);
        if (Input.touchCount != 1)
        {
            m_PressStart = -1;
            return;
        }
        var t = Input.GetTouch(0);
        if (t.phase == TouchPhase.Began)
        {
            (m_PressStart, m_PressAt, m_PressUsed) = (Time.time, t.position, false);
            return;
        }
        if (m_PressStart < 0 || m_PressUsed) return;
        if (Vector2.Distance(t.position, m_PressAt) > HoldSlop)
        {
            m_PressStart = -1;
            return;
        }
        if (t.phase is TouchPhase.Ended or TouchPhase.Canceled || Time.time - m_PressStart < HoldSeconds) return;
        m_PressUsed = true;
        if (!m_Map.TryHitPlane(t.position, out var world)) return;
        var local = transform.InverseTransformPoint(world);
        var site = ParametreScript.centerLocation;
        var (lat, lon) = PlanePointToSite(site.latitude, site.longitude, new Vector2(local.X, local.Y));
        Store(lat, lon);
        Vibrator.Vibrate();
        Debug.Log("MapLandmark: a landmark at " + lat.ToString("F6", CultureInfo.InvariantCulture) + ", " + lon.ToString("F6", CultureInfo.InvariantCulture));
        Show();
    }

    /// <summary>Draws the stored landmark (or hides its line when there is none).</summary>
    public void Show()
    {
        var mark = Stored();
        bool shown = mark != null;
        m_LandmarkLine?.SetActive(shown);
        m_LandmarkMarker?.SetActive(shown);
        if (mark is not { } m)
        {
            m_Map?.m_ClearanceTicks?.KeepLabelsAwayFrom(null);
            return;
        }
        var site = ParametreScript.centerLocation;
        var p = SiteToPlanePoint(site.latitude, site.longitude, m.Latitude, m.Longitude);
        m_Map?.m_ClearanceTicks?.KeepLabelsAwayFrom(p);
        if (m_LandmarkStroke != null) m_LandmarkStroke.lineEnd = new Vector3(p.X, p.Y, 0);
        if (m_LandmarkMarker != null) m_LandmarkMarker.Transform.localPosition = new Vector3(p.X, p.Y, -0.02f);
        PlaceLabel(p);
        if (m_LandmarkLabel != null)
        {
            // Its bearing and distance; where the satellite lies from it is the information panel's.
            var s = Landmark.Between(site.latitude, site.longitude, m.Latitude, m.Longitude, 0);
            m_LandmarkLabel.text = s.Bearing.ToString("F1", Local.Numbers) + "° · " + Distance(s.Distance);
        }
    }
}
