using System.Collections;
using System.Globalization;
using System.Numerics;
using Parabolix.Platform;
using static Parabolix.Script.ScreenTools;

namespace Parabolix.Script;

/// <summary>The home map's picture: its download (or the tiles, or the plan with its reason), the cache, the connectivity probe.</summary>
public sealed class MapPicture
{
    private readonly GoogleMap m_Map;

    public MapPicture(GoogleMap map) => m_Map = map;

    public MapType mapType = MapType.RoadMap;
    /// <summary>The side of the requested picture, in pixels (doubled with <see cref="doubleResolution"/>).</summary>
    public const int Size = 1280;
    public bool doubleResolution = true;
    /// <summary>The request's keys of this visit (the primary key and the backups not tried yet).</summary>
    public MapRequest mapRequest { get; private set; } = MapRequest.FromSettings(Deployment.Current);
    /// <summary>A download is in flight.</summary>
    public bool refreshIsRunning { get; private set; }
    public bool isCheckConnectionRunning { get; private set; }

    private static GoogleMapLocation Site => GoogleMap.Site;

    /// <summary>A visit starts again with the primary key and the two backup keys, once each, and a probe.</summary>
    public void StartVisit()
    {
        mapRequest = MapRequest.FromSettings(Deployment.Current);
        m_Map.StartCoroutine(CheckConnection());
    }

    public void Refresh()
    {
        if (refreshIsRunning)
        {
            Debug.Log("GoogleMap Refresh: a download is in flight");
            return;
        }
        m_Map.StartCoroutine(_Refresh());
    }

    /// <summary>A live fix feeds the request (and the site) unless the site was typed.</summary>
    private static bool UsesLiveFix => SensorService.Current.LocationRunning && !ParametreScript.isUserCorrection;

    /// <summary>The request parameters of steps 4 and 5: the centre of the live fix or of the site, then the tail.</summary>
    public string BuildParameters() =>
        (UsesLiveFix ? MapRequest.CenterOfFix(SensorService.Current.LastFix) : MapRequest.CenterOfSite(Site.latitude, Site.longitude))
        + MapRequest.Tail(Size, doubleResolution, mapType);

    private IEnumerator _Refresh()
    {
        if (Site.latitude == 0.0 && Site.longitude == 0.0 && SensorService.Current.LocationStatus != LocationServiceStatus.Running)
        {
            // No site yet: the plan says how to give one, rather than an empty grey box.
            if (GoogleMap.mapTexture == null) ShowPlan(GoogleMap.NoMapReason.NoSite);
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
        m_Map.Interaction.PlaceMarkerAndLine();
        m_Map.Search.ShowGPS_Precision();
        m_Map.m_PanelGpsTxt?.SetActive(true);
        var inv = Local.Numbers;
        if (m_Map.m_LatLonTxt != null)
            m_Map.m_LatLonTxt.text = " Lat : " + Site.latitude.ToString("F4", inv) + "   Lon : " + Site.longitude.ToString("F4", inv);
        float lat = (float)Site.latitude, lon = (float)Site.longitude;
        m_Map.gpsAccuracy = Site.accuracy;
        var decision = MapReuse.Decide(GoogleMap.mapTexture != null, GoogleMap.mapTexture == null ? 0 : GoogleMap.DistancePosition(GoogleMap.lastCenterPosition, new Vector2(lat, lon)),
            m_Map.gpsAccuracy, m_Map.GeolocaliseMeClicked, ParametreScript.isUserCorrection);
        if (decision == MapDecision.Reuse)
        {
            ShowTexture(GoogleMap.mapTexture!);
            m_Map.GeolocaliseMeClicked = false;
            yield break;
        }
        // From here on a picture still shown is of another place (the decision says so): a
        // failed download shows the plan of the site instead, never that picture.
        if (decision == MapDecision.Nothing)
        {
            Debug.Log("GoogleMap _Refresh: the site moved but its accuracy equals the limit; nothing downloaded");
            m_Map.GeolocaliseMeClicked = false;
            yield break;
        }
        if (mapRequest.Key.Length == 0 && Deployment.Current["MapTileUrl"] is { Length: > 0 } template)
        {
            // No static-map key: the raster tiles of the same area.
            refreshIsRunning = true;
            var tiles = new TileMap(template);
            yield return m_Map.StartCoroutine(tiles.Build(lat, lon));
            refreshIsRunning = false;
            if (tiles.Picture != null) ShowNewMap(tiles.Picture, lat, lon, fromTiles: true);
            else
            {
                // As for a static map: the probe tells a missing network (its message) from a failing service.
                m_Map.StartCoroutine(CheckConnection(afterFailedDownload: true));
                ShowPlan(WebRequest.Offline || tiles.Unreachable ? GoogleMap.NoMapReason.NoConnection : GoogleMap.NoMapReason.Refused);
            }
            m_Map.GeolocaliseMeClicked = false;
            yield break;
        }
        string url = MapRequest.Address(Deployment.Current["StaticMapBaseUrl"], parameters, mapRequest.Key);
        refreshIsRunning = true;
        var request = WebRequest.GetTexture(url, MapRequest.MaxPictureSide, MapRequest.MaxPictureSide);
        yield return request.SendWebRequest();
        refreshIsRunning = false;
        m_Map.transform.position = m_Map.mapsOrigPosition;
        var outcome = MapDownload.Classify(request.result, request.isDone, request.responseCode, request.error, request.texture != null, mapRequest.Backups.Count);
        if (outcome is MapOutcome.NextKey or MapOutcome.Refused or MapOutcome.Unavailable) Debug.Log("HTTP.ERROR=" + Debug.Outside(request.error));
        Answered(outcome, request, lat, lon);
        m_Map.GeolocaliseMeClicked = false;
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
                Debug.Log("Uses of secours Key n° " + (3 - mapRequest.Backups.Count));
                mapRequest.UseNextKey();
                Refresh();
                break;
            case MapOutcome.Refused:
                Debug.Log("HTTP 404 ERROR = " + Debug.Outside(request.error));
                m_Map.m_GMapsError?.SetActive(true);
                ShowPlan(mapRequest.Key.Length == 0 ? GoogleMap.NoMapReason.NoKey : GoogleMap.NoMapReason.Refused);
                break;
            case MapOutcome.Unavailable:
                // Every failed download is said, not only a refusal.
                Debug.Log("Unknown HTTP.ERROR = " + Debug.Outside(request.error));
                m_Map.m_GMapsError?.SetActive(true);
                ShowPlan(GoogleMap.NoMapReason.Unavailable);
                break;
            case MapOutcome.NoConnection:
                Debug.Log("pas de connexion internet : req not Done ");
                m_Map.StartCoroutine(CheckConnection(afterFailedDownload: true));
                ShowPlan(GoogleMap.NoMapReason.NoConnection);
                break;
            default:
                Debug.LogError("ParabolixLog GoogleMap the map service answered with data that is not an image: " + Debug.Outside(request.error));
                m_Map.m_GMapsError?.SetActive(true);
                ShowPlan(GoogleMap.NoMapReason.Refused);
                break;
        }
    }

    /// <summary>A new map picture of the site: the messages about failures gone, shown, kept for the process and written to the cache.</summary>
    private void ShowNewMap(Texture2D picture, float lat, float lon, bool fromTiles)
    {
        GoogleMap.mapFromTiles = fromTiles;
        Connected();
        m_Map.m_GMapsError?.SetActive(false);
        m_Map.m_EnterLatLongMsg?.SetActive(false);
        if (Shown(m_Map.m_CanvasMsgInternet)) m_Map.m_CanvasMsgInternet!.SetActive(false);
        GoogleMap.mapTexture = picture;
        ShowTexture(picture);
        GoogleMap.lastCenterPosition = new Vector3(lat, lon, m_Map.gpsAccuracy);
        MapCache.Save(picture, GoogleMap.lastCenterPosition, fromTiles);
    }


    /// <summary>The reason of the plan shown instead of a map picture, or null while a picture is shown.</summary>
    public GoogleMap.NoMapReason? PlanShown => View.Shown;

    private MapPlanView? m_View;
    private MapPlanView View => m_View ??= new MapPlanView(m_Map.element.GetComponent<MeshRenderer>(), m_Map.mapBackground, m_Map.m_PlanOverlay, m_Map.m_PlanReason,
        m_Map.m_PlanScaleBar, m_Map.m_PlanScaleText, m_Map.m_TileAttribution);

    /// <summary>No map picture: the plan instead (<see cref="MapPlanView.ShowPlan"/>).</summary>
    public void ShowPlan(GoogleMap.NoMapReason reason) => View.ShowPlan(reason);

    private (int frame, float scale, double latitude, float value) m_MetresPerPixel = (-1, 0, 0, 0);

    /// <summary>
    /// Metres of ground per phone-screen pixel at the plane's current zoom: worked out once a frame
    /// and zoom (the scale bar, the distance ticks and the landmark's label all ask for it).
    /// </summary>
    public float MetresPerPixel()
    {
        if (m_Map.mapCamera == null) return 0;
        var key = (Time.frameCount, m_Map.transform.localScale.X, Site.latitude);
        if (key != (m_MetresPerPixel.frame, m_MetresPerPixel.scale, m_MetresPerPixel.latitude))
            m_MetresPerPixel = (key.frameCount, key.X, key.latitude, MapPlanView.MetresPerPixel(m_Map.mapCamera, m_Map.transform, Site.latitude));
        return m_MetresPerPixel.value;
    }

    /// <summary>While the plan shows: its scale bar for the current zoom.</summary>
    public void UpdatePlanScale()
    {
        if (PlanShown != null) View.UpdateScale(MetresPerPixel());
    }

    private void ShowTexture(Texture2D tex) => View.ShowPicture(tex, attributed: GoogleMap.mapFromTiles);


    /// <summary>Reads the cache into the process-wide map and its centre.</summary>
    public void LoadTextureFromDisk()
    {
        if (MapCache.Load() is not { } cached) return;
        GoogleMap.mapTexture = cached.picture;
        GoogleMap.lastCenterPosition = cached.center;
        GoogleMap.mapFromTiles = cached.tiles;
        m_Map.gpsAccuracy = cached.center.Z;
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
            if (!(Site.latitude == 0.0 && Site.longitude == 0.0)) SayNoInternet();
        }
        else
        {
            Connected();
            if (afterFailedDownload && PlanShown != null)
            {
                m_Map.m_GMapsError?.SetActive(true);
                ShowPlan(GoogleMap.NoMapReason.Unavailable);
            }
        }
    }

    /// <summary>An answer came through: the connection is up, and a later loss is said again.</summary>
    private void Connected()
    {
        m_Map.isConnected = true;
        AppState.Current.noInternetSaid = false;
    }

    /// <summary>
    /// The no-internet message, once per loss of connection: once the user closed it, later requests
    /// of the same loss leave it closed (the plan says why there is no map).
    /// </summary>
    private void SayNoInternet()
    {
        if (!AppState.Current.noInternetSaid) m_Map.m_CanvasMsgInternet?.SetActive(true);
    }

    /// <summary>A probe while no answer came this visit, at most one a second.</summary>
    public IEnumerator CheckConnectionUpdate()
    {
        isCheckConnectionRunning = true;
        var request = WebRequest.Get(Deployment.Current["ProbeUrl"]);
        yield return request.SendWebRequest();
        if (request.result != WebRequest.Result.ConnectionError) Connected();
        yield return new WaitForSeconds(1f);
        isCheckConnectionRunning = false;
    }

}
