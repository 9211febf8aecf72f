/*
 * Handles what the user does on the map and keeps the view in step with it. Update runs each
 * frame: it adjusts the scale and the markers, stops there while offline, and otherwise reads the
 * touches and polls the location service. Panning and zooming move and scale this element's
 * transform around mapsOrigPosition, with pZoom holding the zoom relative to mapScaleOrig, so the
 * three must change together. PlaceMarkerAndLine puts them all back to the starting view.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Parabolix.Platform;
using static Parabolix.Script.ScreenTools;

namespace Parabolix.Script;
/// <summary>The home map's interaction: the gestures and the zoom, the site's marker and the direction line, the help and the information panel.</summary>
public sealed partial class GoogleMap
{
    protected override void Update()
    {
        if (PlanShown != null) View.UpdateScale(MetresPerPixel());
        KeepMarkerSize();
        if (!isConnected)
        {
            // The flag keeps one connection check running instead of starting a new one each
            // frame. The return leaves gestures and location polling idle until the connection is
            // back.
            if (!isCheckConnectionRunning) StartCoroutine(CheckConnectionUpdate());
            return;
        }
        if ((mapTexture != null || PlanShown != null) && !(Site.latitude == 0.0 && Site.longitude == 0.0)) Gestures();
        LocationWatches();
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
                        m_CanvasHelp?.SetActive(false);
                    }
                    // The anchor is kept even when StartsPan refuses, but without isMoving the
                    // later phases ignore it.
                    mouseOnClickPosition = hit;
                }
            }
            else if (t.phase is TouchPhase.Moved or TouchPhase.Stationary && isMoving)
            {
                // The "or" in the test above belongs to the pattern, so both Moved and Stationary
                // need isMoving. When PanTo gives null, the map and the anchor both stay put;
                // otherwise the anchor follows the finger, so the next frame measures only the new
                // movement.
                if (HitPlane(t.position, out var hit) && MapGestures.PanTo(transform.position, hit, mouseOnClickPosition, mapsOrigPosition, extents) is { } moved)
                {
                    transform.position = moved;
                    mouseOnClickPosition = hit;
                }
            }
            else if (t.phase == TouchPhase.Ended && isMoving) isMoving = false;
        }
        else if (Input.touchCount == 2)
        {
            // Ends the pan, so a finger left on the screen after a pinch does not drag the map
            // from an old anchor; a new touch has to begin first.
            isMoving = false;
            var t0 = Input.GetTouch(0);
            var t1 = Input.GetTouch(1);
            float now = Vector2.Distance(t0.position, t1.position);
            // Taking off each finger's delta gives its previous place: fingers 300 pixels apart
            // now and 280 before give +20, a zoom in.
            float before = Vector2.Distance(t0.position - t0.deltaPosition, t1.position - t1.deltaPosition);
            ZoomPinch(now - before);
        }
    }

    /// <summary>Half the size of the map plane in the world (its renderer's bounds).</summary>
    private Vector3 Extents() => element.GetComponent<MeshRenderer>()?.bounds is { } b ? (b.max - b.min) / 2 : Vector3.One;

    private bool HitPlane(Vector2 screen, out Vector3 point) => TryHitPlane(screen, out point);

    /// <summary>The world point of the map plane under a screen point; false off the plane.</summary>
    public bool TryHitPlane(Vector2 screen, out Vector3 point)
    {
        point = default;
        if (mapCamera == null) return false;
        var ray = mapCamera.ScreenPointToRay(new Vector3(screen, 0));
        // Only the first collider within 100 units counts, so an object in front of the plane
        // makes this false.
        if (!Physics.Raycast(ray, out var hit, 100f) || hit.collider.element != element) return false;
        point = hit.point;
        return true;
    }

    /// <summary>
    /// Two polls with their own clocks. The first, every 10 seconds until isGPSRunning holds,
    /// catches a service that came up outside a search, or restarts a stopped one when permitted.
    /// The second, every 5 seconds, follows the accuracy while it is worse than 10 metres.
    /// </summary>
    private void LocationWatches()
    {
        float now = Time.timeSinceLevelLoad;
        if (!ParametreScript.isGPSRunning && now - lastCheckGpsTime > 10f)
        {
            lastCheckGpsTime = now;
            var status = SensorService.Current.LocationStatus;
            if (status == LocationServiceStatus.Running)
            {
                AppState.Current.LocationSeenRunning();
                messageBox?.SetActive(false);
                m_EnterLatLongMsg?.SetActive(false);
                ShowGPS_Precision();
                if (!ParametreScript.isUserCorrection)
                {
                    if (m_GpsIcon != null) m_GpsIcon.color = IconFix;
                    Refresh();
                }
            }
            else if (status == LocationServiceStatus.Stopped && LocationPermission) SensorService.Current.StartLocation(10f, 10f);
        }
        if (SensorService.Current.LocationRunning && gpsAccuracy > 10f && now - lastCheckGpsAccuracyTime > 5f)
        {
            lastCheckGpsAccuracyTime = now;
            var fix = SensorService.Current.LastFix;
            float n = fix.verticalAccuracy + fix.horizontalAccuracy;
            // Only a sum under half the last one counts, which spares the map a reload for small
            // gains: from 40, 25 is ignored and 18 is taken.
            if (n < gpsAccuracy / 2)
            {
                gpsAccuracy = n;
                ShowGPS_Precision();
                if (!ParametreScript.isUserCorrection) Refresh();
                else if (gpsAccuracy < 20f && DistancePosition(lastCenterPosition, new Vector2(fix.latitude, fix.longitude)) > 150)
                    m_CliqueOnGPSIcone?.SetActive(true);
            }
        }
    }

    public void ZoomPinch(float delta)
    {
        if (!isConnected) { m_CanvasMsgInternet?.SetActive(true); return; }
        if (mapTexture == null) { NoImageYet(); return; }
        // The limits are tested before the factor is applied, so one step may pass them; after
        // that only the opposite direction is accepted.
        if ((delta > 0 && pZoom < 5f) || (delta < 0 && pZoom > 0.7f))
        {
            float f = MapGestures.PinchFactor(delta, Screen.dpi);
            transform.localScale *= f;
            // Multiplies the offset from mapsOrigPosition by f, so the ground at that point stays
            // there while the plane grows: an offset of 2 with f = 1.5 becomes 3.
            transform.position += (f - 1) * (transform.position - mapsOrigPosition);
            pZoom *= f;
        }
    }

    private void NoImageYet()
    {
        // A pinch can come here on many frames in a row; StartGPS returns at once while a search
        // is already running.
        if (Shown(m_GMapsError)) return;
        AppState.Current.MapSearch(true);
        StartCoroutine(StartGPS());
    }

    public void ZoomIn()
    {
        if (!isConnected) m_CanvasMsgInternet?.SetActive(true);
        else if (mapTexture == null) NoImageYet();
        else if (pZoom < 5f)
        {
            // The 0.5 below is this factor less 1, so the two must change together. From 1 the
            // steps are 1.5, 2.25, 3.375 and 5.06, where zooming in stops.
            transform.localScale *= 1.5f;
            transform.position += 0.5f * (transform.position - mapsOrigPosition);
            pZoom *= 1.5f;
        }
        m_CanvasHelp?.SetActive(false);
    }

    public void ZoomOut()
    {
        if (!isConnected) m_CanvasMsgInternet?.SetActive(true);
        else if (mapTexture == null) NoImageYet();
        else if (pZoom > 0.7f)
        {
            // From 1 a single press gives 0.67, already under the limit, so a second press does
            // nothing.
            transform.localScale /= 1.5f;
            pZoom /= 1.5f;
            transform.position = MapGestures.ZoomOutPosition(transform.position, mapsOrigPosition, Extents());
        }
        m_CanvasHelp?.SetActive(false);
    }

    /// <summary>The site's marker keeps its size on the screen whatever the zoom, as a map's pin does (it would hide the ground near the site).</summary>
    private void KeepMarkerSize()
    {
        // Scales that are zero or negative are left alone, which keeps the division below valid.
        // With the map at twice its original scale the markers get 0.5.
        if (m_Marker == null || transform.localScale.X <= 0 || mapScaleOrig.X <= 0) return;
        var scale = Vector3.One * (mapScaleOrig.X / transform.localScale.X);
        if (m_Marker.Transform.localScale != scale) m_Marker.Transform.localScale = scale;
        if (m_Landmark?.m_LandmarkMarker is { } landmark && landmark.Transform.localScale != scale) landmark.Transform.localScale = scale;
    }

    /// <summary>The marker, the direction line toward the chosen satellite, and the view put back.</summary>
    private void PlaceMarkerAndLine()
    {
        m_Marker?.SetActive(true);
        // No line until both ends are known: a bearing from an empty site would send the installer astray.
        var angles = AppState.Current.Angles;
        m_line?.SetActive(angles != null);
        if (m_line != null && angles is { } a)
        {
            // An azimuth of 150.4 turns the line by -150.4 degrees about z and is written as 150°.
            m_line.Transform.localRotation = Quat.Euler(0, 0, -a.Azimuth);
            if (m_LineBearing != null) m_LineBearing.text = a.Azimuth.ToString("F0", CultureInfo.InvariantCulture) + "°";
            m_ClearanceTicks?.Show(a.Elevation, a.Azimuth, Site.latitude);
        }
        m_Landmark?.Show();
        // Scale, pZoom and position are reset together; a pZoom left behind would put the zoom
        // limits in the wrong place.
        transform.localScale = mapScaleOrig;
        pZoom = 1f;
        transform.position = mapsOrigPosition;
    }

    public void ShowHelp()
    {
        m_CommentSatInfoHelp?.SetActive(false);
        m_CanvasHelp?.SetActive(!Shown(m_CanvasHelp));
    }

    public void ShowSatInfos()
    {
        m_CommentSatInfoHelp?.SetActive(false);
        // Without a selected satellite only the hint is hidden; the hint count is written just
        // when the panel opens.
        if (!isSatSelected) return;
        m_CanvasHelp?.SetActive(false);
        satInfosCanvas?.SetActive(true);
        Prefs.SatInfoHintCount.Set(100);
    }

    public void HideSatInfos() => satInfosCanvas?.SetActive(false);
}
