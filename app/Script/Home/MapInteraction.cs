using System.Collections;
using System.Globalization;
using System.Numerics;
using Parabolix.Platform;
using static Parabolix.Script.ScreenTools;

namespace Parabolix.Script;

/// <summary>The home map's interaction: the gestures and the zoom, the site's marker and the direction line, the help and the information panel.</summary>
public sealed class MapInteraction
{
    private readonly GoogleMap m_Map;

    public MapInteraction(GoogleMap map) => m_Map = map;

    /// <summary>The plane's place and size at the visit's start (the zoom and the pan start from them).</summary>
    public Vector3 mapsOrigPosition { get; private set; }
    public Vector3 mapScaleOrig { get; private set; }
    private Vector3 m_MouseOnClickPosition;
    /// <summary>A one-finger pan is under way.</summary>
    public bool isMoving { get; private set; }
    public float pZoom = 1f;

    private static GoogleMapLocation Site => GoogleMap.Site;
    private static Texture2D? mapTexture => GoogleMap.mapTexture;

    public void StartVisit()
    {
        mapsOrigPosition = m_Map.transform.position;
        mapScaleOrig = m_Map.transform.localScale;
    }

    /// <summary>A frame: the plan's scale, the marker's size, the probe while unanswered, the gestures, the location watches.</summary>
    public void Update()
    {
        m_Map.Picture.UpdatePlanScale();
        KeepMarkerSize();
        if (!m_Map.isConnected)
        {
            if (!m_Map.Picture.isCheckConnectionRunning) m_Map.StartCoroutine(m_Map.Picture.CheckConnectionUpdate());
            return;
        }
        if ((mapTexture != null || m_Map.PlanShown != null) && !(Site.latitude == 0.0 && Site.longitude == 0.0)) Gestures();
        m_Map.Search.LocationWatches();
    }

    private void Gestures()
    {
        var extents = Extents();
        if (Input.touchCount == 1)
        {
            var t = Input.GetTouch(0);
            if (t.phase == TouchPhase.Began)
            {
                if (HitPlane(t.position, out var hit))
                {
                    if (MapGestures.StartsPan(t.position, Screen.width, Screen.height, Engine.Current!.Ui.IsPointerOverGameObject(t.fingerId)))
                    {
                        isMoving = true;
                        m_Map.m_CanvasHelp?.SetActive(false);
                    }
                    m_MouseOnClickPosition = hit;
                }
            }
            else if (t.phase is TouchPhase.Moved or TouchPhase.Stationary && isMoving)
            {
                if (HitPlane(t.position, out var hit) && MapGestures.PanTo(m_Map.transform.position, hit, m_MouseOnClickPosition, mapsOrigPosition, extents) is { } moved)
                {
                    m_Map.transform.position = moved;
                    m_MouseOnClickPosition = hit;
                }
            }
            else if (t.phase == TouchPhase.Ended && isMoving) isMoving = false;
        }
        else if (Input.touchCount == 2)
        {
            isMoving = false;
            var t0 = Input.GetTouch(0);
            var t1 = Input.GetTouch(1);
            float now = Vector2.Distance(t0.position, t1.position);
            float before = Vector2.Distance(t0.position - t0.deltaPosition, t1.position - t1.deltaPosition);
            ZoomPinch(now - before);
        }
    }

    /// <summary>Half the size of the map plane in the world (its renderer's bounds).</summary>
    private Vector3 Extents() => m_Map.element.GetComponent<MeshRenderer>()?.bounds is { } b ? (b.max - b.min) / 2 : Vector3.One;

    private bool HitPlane(Vector2 screen, out Vector3 point) => TryHitPlane(screen, out point);

    /// <summary>The world point of the map plane under a screen point; false off the plane.</summary>
    public bool TryHitPlane(Vector2 screen, out Vector3 point)
    {
        point = default;
        if (m_Map.mapCamera == null) return false;
        var ray = m_Map.mapCamera.ScreenPointToRay(new Vector3(screen, 0));
        if (!Physics.Raycast(ray, out var hit, 100f) || hit.collider.element != m_Map.element) return false;
        point = hit.point;
        return true;
    }

    public void ZoomPinch(float delta)
    {
        if (!m_Map.isConnected) { m_Map.m_CanvasMsgInternet?.SetActive(true); return; }
        if (mapTexture == null) { NoImageYet(); return; }
        if ((delta > 0 && pZoom < 5f) || (delta < 0 && pZoom > 0.7f))
        {
            float f = MapGestures.PinchFactor(delta, Screen.dpi);
            m_Map.transform.localScale *= f;
            m_Map.transform.position += (f - 1) * (m_Map.transform.position - mapsOrigPosition);
            pZoom *= f;
        }
    }

    private void NoImageYet()
    {
        if (Shown(m_Map.m_GMapsError)) return;
        AppState.Current.MapSearch(true);
        m_Map.StartCoroutine(m_Map.Search.StartGPS());
    }

    public void ZoomIn()
    {
        if (!m_Map.isConnected) m_Map.m_CanvasMsgInternet?.SetActive(true);
        else if (mapTexture == null) NoImageYet();
        else if (pZoom < 5f)
        {
            m_Map.transform.localScale *= 1.5f;
            m_Map.transform.position += 0.5f * (m_Map.transform.position - mapsOrigPosition);
            pZoom *= 1.5f;
        }
        m_Map.m_CanvasHelp?.SetActive(false);
    }

    public void ZoomOut()
    {
        if (!m_Map.isConnected) m_Map.m_CanvasMsgInternet?.SetActive(true);
        else if (mapTexture == null) NoImageYet();
        else if (pZoom > 0.7f)
        {
            m_Map.transform.localScale /= 1.5f;
            pZoom /= 1.5f;
            m_Map.transform.position = MapGestures.ZoomOutPosition(m_Map.transform.position, mapsOrigPosition, Extents());
        }
        m_Map.m_CanvasHelp?.SetActive(false);
    }

    /// <summary>The site's marker keeps its size on the screen whatever the zoom, as a map's pin does (it would hide the ground near the site).</summary>
    private void KeepMarkerSize()
    {
        if (m_Map.m_Marker == null || m_Map.transform.localScale.X <= 0 || mapScaleOrig.X <= 0) return;
        var scale = Vector3.One * (mapScaleOrig.X / m_Map.transform.localScale.X);
        if (m_Map.m_Marker.Transform.localScale != scale) m_Map.m_Marker.Transform.localScale = scale;
        if (m_Map.m_Landmark?.m_LandmarkMarker is { } landmark && landmark.Transform.localScale != scale) landmark.Transform.localScale = scale;
    }

    /// <summary>The marker, the direction line toward the chosen satellite, and the view put back.</summary>
    public void PlaceMarkerAndLine()
    {
        m_Map.m_Marker?.SetActive(true);
        // No line until both ends are known: a bearing from an empty site would send the installer astray.
        var angles = AppState.Current.Aim;
        m_Map.m_line?.SetActive(angles != null);
        if (m_Map.m_line != null && angles is { } a)
        {
            m_Map.m_line.Transform.localRotation = Quat.Euler(0, 0, -a.Azimuth);
            if (m_Map.m_LineBearing != null) m_Map.m_LineBearing.text = a.Azimuth.ToString("F0", Local.Numbers) + "°";
            m_Map.m_ClearanceTicks?.Show(a.Elevation, a.Azimuth, Site.latitude);
        }
        m_Map.m_Landmark?.Show();
        m_Map.transform.localScale = mapScaleOrig;
        pZoom = 1f;
        m_Map.transform.position = mapsOrigPosition;
    }

    public void ShowHelp()
    {
        m_Map.m_CommentSatInfoHelp?.SetActive(false);
        m_Map.m_CanvasHelp?.SetActive(!Shown(m_Map.m_CanvasHelp));
    }

    public void ShowSatInfos()
    {
        m_Map.m_CommentSatInfoHelp?.SetActive(false);
        if (!m_Map.isSatSelected) return;
        m_Map.m_CanvasHelp?.SetActive(false);
        m_Map.satInfosCanvas?.SetActive(true);
        Prefs.SatInfoHintCount.Set(100);
    }

}
