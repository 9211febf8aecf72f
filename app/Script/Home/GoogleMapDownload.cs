using System.Collections;
using System.Globalization;
using System.Numerics;
using Parabolix.Platform;
using static Parabolix.Script.ScreenTools;

namespace Parabolix.Script;
/// <summary>The home map's picture: its download (or the tiles, or the plan with its reason), the cache, the connectivity probe.</summary>
public sealed partial class GoogleMap
{
    public void Refresh()
    {
        if (refreshIsRunning)
        {
            Debug.Log("GoogleMap Refresh: a download is in flight");
            return;
        }
        StartCoroutine(_Refresh());
    }

    /// <summary>A live fix feeds the request (and the site) unless the site was typed.</summary>
    private static bool UsesLiveFix => SensorService.Current.LocationRunning && !ParametreScript.isUserCorrection;

    /// <summary>The request parameters of steps 4 and 5: the centre of the live fix or of the site, then the tail.</summary>
    public string BuildParameters() =>
        (UsesLiveFix ? MapRequest.CenterOfFix(SensorService.Current.LastFix) : MapRequest.CenterOfSite(Site.latitude, Site.longitude))
        + MapRequest.Tail(size, doubleResolution, mapType);

    public IEnumerator _Refresh()
    {
        if (Site.latitude == 0.0 && Site.longitude == 0.0 && SensorService.Current.LocationStatus != LocationServiceStatus.Running)
        {
            // No site yet: the plan says how to give one, rather than an empty grey box.
            if (mapTexture == null) ShowPlan(NoMapReason.NoSite);
            yield break;
        }
        string parameters = BuildParameters();
        if (UsesLiveFix)
        {
            // Step 4b: the live fix becomes the site.
            SiteFix.CopyInto(Site, SensorService.Current.LastFix);
            AppState.Current.LocationSeenRunning();
        }
        // The line is an aiming instruction: drawn only once the site it starts from is the one in force.
        PlaceMarkerAndLine();
        ShowGPS_Precision();
        m_PanelGpsTxt?.SetActive(true);
        var inv = CultureInfo.InvariantCulture;
        if (m_LatLonTxt != null)
            m_LatLonTxt.text = " Lat : " + Site.latitude.ToString("F4", inv) + "   Lon : " + Site.longitude.ToString("F4", inv);
        float lat = (float)Site.latitude, lon = (float)Site.longitude;
        gpsAccuracy = Site.accuracy;
        var decision = MapReuse.Decide(mapTexture != null, mapTexture == null ? 0 : DistancePosition(lastCenterPosition, new Vector2(lat, lon)),
            gpsAccuracy, GeolocaliseMeClicked, ParametreScript.isUserCorrection);
        if (decision == MapDecision.Reuse)
        {
            ShowTexture(mapTexture!);
            GeolocaliseMeClicked = false;
            yield break;
        }
        // From here on a picture still shown is of another place (the decision says so): a
        // failed download shows the plan of the site instead, never that picture.
        if (decision == MapDecision.Nothing)
        {
            Debug.Log("GoogleMap _Refresh: the site moved but its accuracy equals the limit; nothing downloaded");
            GeolocaliseMeClicked = false;
            yield break;
        }
        if (googleMapsKey.Length == 0 && Deployment.Current["MapTileUrl"] is { Length: > 0 } template)
        {
            // No static-map key: the raster tiles of the same area.
            refreshIsRunning = true;
            var tiles = new TileMap(template);
            yield return StartCoroutine(tiles.Build(lat, lon));
            refreshIsRunning = false;
            if (tiles.Picture != null) ShowNewMap(tiles.Picture, lat, lon, fromTiles: true);
            else
            {
                // As for a static map: the probe tells a missing network (its message) from a failing service.
                StartCoroutine(CheckConnection(afterFailedDownload: true));
                ShowPlan(WebRequest.Offline || tiles.Unreachable ? NoMapReason.NoConnection : NoMapReason.Refused);
            }
            GeolocaliseMeClicked = false;
            yield break;
        }
        string url = MapRequest.Address(Deployment.Current["StaticMapBaseUrl"], parameters, googleMapsKey);
        refreshIsRunning = true;
        var request = WebRequest.GetTexture(url, MapRequest.MaxPictureSide, MapRequest.MaxPictureSide);
        yield return request.SendWebRequest();
        refreshIsRunning = false;
        transform.position = mapsOrigPosition;
        var outcome = MapDownload.Classify(request.result, request.isDone, request.responseCode, request.error, request.texture != null, secoursKeyQueue.Count);
        if (outcome is MapOutcome.NextKey or MapOutcome.Refused or MapOutcome.Unavailable) Debug.Log("HTTP.ERROR=" + Debug.Outside(request.error));
        Answered(outcome, request, lat, lon);
        GeolocaliseMeClicked = false;
    }

    /// <summary>What the map's answer brings: the picture, the next key, or the plan with its reason (and the message that says why).</summary>
    private void Answered(MapOutcome outcome, WebRequest request, float lat, float lon)
    {
        switch (outcome)
        {
            case MapOutcome.Picture:
                ShowNewMap(request.texture!, lat, lon, fromTiles: false);
                break;
            case MapOutcome.NextKey:
                Debug.Log("Uses of secours Key n° " + (3 - secoursKeyQueue.Count));
                mapRequest.UseNextKey();
                Refresh();
                break;
            case MapOutcome.Refused:
                Debug.Log("HTTP 404 ERROR = " + Debug.Outside(request.error));
                m_GMapsError?.SetActive(true);
                ShowPlan(googleMapsKey.Length == 0 ? NoMapReason.NoKey : NoMapReason.Refused);
                break;
            case MapOutcome.Unavailable:
                // Every failed download is said, not only a refusal.
                Debug.Log("Unknown HTTP.ERROR = " + Debug.Outside(request.error));
                m_GMapsError?.SetActive(true);
                ShowPlan(NoMapReason.Unavailable);
                break;
            case MapOutcome.NoConnection:
                Debug.Log("pas de connexion internet : req not Done ");
                StartCoroutine(CheckConnection(afterFailedDownload: true));
                ShowPlan(NoMapReason.NoConnection);
                break;
            default:
                Debug.LogError("ParabolixLog GoogleMap the map service answered with data that is not an image: " + Debug.Outside(request.error));
                m_GMapsError?.SetActive(true);
                ShowPlan(NoMapReason.Refused);
                break;
        }
    }

    /// <summary>A new map picture of the site: the messages about failures gone, shown, kept for the process and written to the cache.</summary>
    private void ShowNewMap(Texture2D picture, float lat, float lon, bool fromTiles)
    {
        mapFromTiles = fromTiles;
        isConnected = true;
        m_GMapsError?.SetActive(false);
        m_EnterLatLongMsg?.SetActive(false);
        if (Shown(m_CanvasMsgInternet)) m_CanvasMsgInternet!.SetActive(false);
        mapTexture = picture;
        ShowTexture(picture);
        lastCenterPosition = new Vector3(lat, lon, gpsAccuracy);
        MapCache.Save(picture, lastCenterPosition, fromTiles);
    }


    /// <summary>The reason of the plan shown instead of a map picture, or null while a picture is shown.</summary>
    public NoMapReason? PlanShown => View.Shown;

    private MapPlanView? m_View;
    private MapPlanView View => m_View ??= new MapPlanView(element.GetComponent<MeshRenderer>(), mapBackground, m_PlanOverlay, m_PlanReason,
        m_PlanScaleBar, m_PlanScaleText, m_TileAttribution);

    /// <summary>No map picture: the plan instead (<see cref="MapPlanView.ShowPlan"/>).</summary>
    public void ShowPlan(NoMapReason reason) => View.ShowPlan(reason);

    private (int frame, float scale, double latitude, float value) m_MetresPerPixel = (-1, 0, 0, 0);

    /// <summary>
    /// Metres of ground per phone-screen pixel at the plane's current zoom: worked out once a frame
    /// and zoom (the scale bar, the distance ticks and the landmark's label all ask for it).
    /// </summary>
    public float MetresPerPixel()
    {
        if (mapCamera == null) return 0;
        var key = (Time.frameCount, transform.localScale.X, Site.latitude);
        if (key != (m_MetresPerPixel.frame, m_MetresPerPixel.scale, m_MetresPerPixel.latitude))
            m_MetresPerPixel = (key.frameCount, key.X, key.latitude, MapPlanView.MetresPerPixel(mapCamera, transform, Site.latitude));
        return m_MetresPerPixel.value;
    }

    private void ShowTexture(Texture2D tex) => View.ShowPicture(tex, attributed: mapFromTiles);

    /// <summary>Writes the cache (<see cref="MapCache.Save"/>).</summary>
    public void SaveTextureToDisk(Texture2D _mapTexture, Vector3 _lastCenterPosition) => MapCache.Save(_mapTexture, _lastCenterPosition);

    /// <summary>Reads the cache into the process-wide map and its centre.</summary>
    public void LoadTextureFromDisk()
    {
        if (MapCache.Load() is not { } cached) return;
        mapTexture = cached.picture;
        lastCenterPosition = cached.center;
        mapFromTiles = cached.tiles;
        gpsAccuracy = cached.center.Z;
    }

    /// <summary>
    /// One connectivity probe. After a map download that failed without an answer (a time-out, a
    /// connection cut, a body too big), a probe that gets through means the network is up and the
    /// map service is what failed: its message is shown then, so no failure goes unsaid.
    /// </summary>
    public IEnumerator CheckConnection(bool afterFailedDownload = false)
    {
        var request = WebRequest.Get(Deployment.Current["ProbeUrl"]);
        yield return request.SendWebRequest();
        if (request.result == WebRequest.Result.ConnectionError)
        {
            if (!(Site.latitude == 0.0 && Site.longitude == 0.0)) m_CanvasMsgInternet?.SetActive(true);
        }
        else
        {
            isConnected = true;
            if (afterFailedDownload && PlanShown != null)
            {
                m_GMapsError?.SetActive(true);
                ShowPlan(NoMapReason.Unavailable);
            }
        }
    }

    public IEnumerator CheckConnectionUpdate()
    {
        isCheckConnectionRunning = true;
        var request = WebRequest.Get(Deployment.Current["ProbeUrl"]);
        yield return request.SendWebRequest();
        if (request.result != WebRequest.Result.ConnectionError) isConnected = true;
        yield return new WaitForSeconds(1f);
        isCheckConnectionRunning = false;
    }

    public void CloseInternetMsg() => m_CanvasMsgInternet?.SetActive(false);
}
