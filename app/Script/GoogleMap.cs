using System.Collections;
using System.Globalization;
using System.Numerics;
using Parabolix.Platform;
using static Parabolix.Script.ScreenTools;

namespace Parabolix.Script;

public enum MapType { RoadMap = 0, Satellite = 1, Terrain = 2, Hybrid = 3 }

/// <summary>
/// The map of the home screen, on the element "MapsPlan": acquires the site from the location
/// service, downloads and caches a static map around it, and lets the user pan and zoom it, with
/// the site marker and the direction line toward the chosen satellite.
/// </summary>
public sealed class GoogleMap : Component
{
    // ----- process-wide map state -----
    public static Texture2D? mapTexture { get => AppState.Current.mapTexture; set => AppState.Current.mapTexture = value; }
    public static Vector3 lastCenterPosition { get => AppState.Current.lastCenterPosition; set => AppState.Current.lastCenterPosition = value; }
    /// <summary>The process-wide map is made of map tiles: their attribution shows whenever it does.</summary>
    public static bool mapFromTiles { get => AppState.Current.mapFromTiles; set => AppState.Current.mapFromTiles = value; }

    // ----- acquisition (location service) -----
    public float gpsAccuracy = 1000000f;
    public int tentativeRefresh = 0;
    public int refreshGPSClickNumber = 0;
    public bool canAskForGpsAutorisation = true;
    public bool GeolocaliseMeClicked = false;
    public bool gpsAnimation = false;
    public float lastCheckGpsTime = 0f;
    public float lastCheckGpsAccuracyTime = 0f;

    public Element? messageBox;
    public Element? m_EnterLatLongMsg;
    public Element? m_ParametreGPSMsg;
    public Image? m_GpsIcon;
    public Text? m_GPSPrecision;
    public Element? m_CliqueOnGPSIcone;
    public Text? m_CliqueOnGPSIconeTxt;
    public Element? m_GoOutsideMsg;
    public Text? m_GoOutsideMsgTxt;
    public Button? m_GoOutsideSettingsBtn;
    public Button? m_GoOutsideOKBtn;

    public static readonly Color IconAcquiring = new(0.5f, 0.5f, 0.5f, 1f);
    public static readonly Color IconFix = new(47f / 255f, 147f / 255f, 218f / 255f, 1f);
    public static readonly Color IconNoFix = new(1f, 1f, 1f, 1f);

    // ----- download and cache -----
    public MapType mapType = MapType.RoadMap;
    public int size = 1280;
    public bool doubleResolution = true;
    /// <summary>The request's keys of this visit (the primary key and the backups not tried yet).</summary>
    public MapRequest mapRequest = MapRequest.FromSettings(Deployment.Current);
    /// <summary>The key sent with the next request.</summary>
    public string googleMapsKey { get => mapRequest.Key; set => mapRequest.Key = value; }
    /// <summary>The backup keys to try after a refused request.</summary>
    public Queue<string> secoursKeyQueue => mapRequest.Backups;
    public bool refreshIsRunning = false;
    public bool isConnected = false;
    public bool isCheckConnectionRunning = false;

    public Element? m_Marker;
    public Element? m_line;
    public MeshRenderer? mapBackground;
    public Element? m_PanelGpsTxt;
    public Text? m_LatLonTxt;
    public Element? m_GMapsError;
    public Element? m_CanvasMsgInternet;

    // ----- the plan drawn while there is no map picture, and the tile map's attribution -----
    public Element? m_PlanOverlay;
    public Text? m_PlanReason;
    public Image? m_PlanScaleBar;
    public Text? m_PlanScaleText;
    public Text? m_TileAttribution;
    public TextMesh? m_LineBearing;
    /// <summary>The direction line's distance ticks with the obstacle clearance at each.</summary>
    public ClearanceTicks? m_ClearanceTicks;
    /// <summary>The landmark marked on the map, with its line from the site.</summary>
    public MapLandmark? m_Landmark;

    /// <summary>Why the last refresh brought no picture.</summary>
    public enum NoMapReason { NoSite, NoKey, Refused, NoConnection, Unavailable }

    // ----- map view -----
    public Camera? mapCamera;
    public Element? m_CanvasHelp;
    public Element? m_CommentSatInfoHelp;
    public Element? satInfoBtn;
    public Element? satInfosCanvas;
    public bool loadOnStart = true;
    public Vector3 mapsOrigPosition;
    public Vector3 mapScaleOrig;
    public Vector3 mouseOnClickPosition;
    public bool isSatSelected = false;
    public bool isMoving = false;
    public float pZoom = 1f;

    public const string CacheFile = MapCache.File;

    protected override void Awake()
    {
        if (m_GoOutsideMsgTxt != null) m_GoOutsideMsgTxt.text = ParametreScript.getString("GoOutside");
        if (m_GoOutsideSettingsBtn != null)
        {
            var label = m_GoOutsideSettingsBtn.element.GetComponentInChildren<Text>(includeInactive: true);
            if (label != null) label.text = ParametreScript.getString("Parametre");
            m_GoOutsideSettingsBtn.element.SetActive(true);
        }
        if (m_GoOutsideOKBtn != null)
        {
            var r = m_GoOutsideOKBtn.rectTransform;
            r.anchorMin = new Vector2(0.7f, r.anchorMin.Y);
            r.anchorMax = new Vector2(0.9f, r.anchorMax.Y);
        }
        if (m_CliqueOnGPSIconeTxt != null) m_CliqueOnGPSIconeTxt.text = ParametreScript.getString("NouvellePositionGPS");
    }

    private static GoogleMapLocation Site => ParametreScript.centerLocation;

    protected override void OnEnable()
    {
        // Each visit starts again with the primary key and the two backup keys, once each.
        mapRequest = MapRequest.FromSettings(Deployment.Current);
        StartCoroutine(CheckConnection());
        mapsOrigPosition = transform.position;
        mapScaleOrig = transform.localScale;
        isSatSelected = Prefs.SatLongitude.Exists;
        satInfoBtn?.SetActive(isSatSelected);
        if (lastCenterPosition.LengthSquared() < 1e-10f)
            lastCenterPosition = new Vector3((float)Site.latitude, (float)Site.longitude, Site.accuracy);
        if (mapTexture == null && Prefs.SavedMapLat.Exists) LoadTextureFromDisk();
        // A typed site is kept; otherwise the site starts as the centre of the last map.
        if (!ParametreScript.isUserCorrection)
        {
            Site.latitude = lastCenterPosition.X;
            Site.longitude = lastCenterPosition.Y;
            Site.accuracy = lastCenterPosition.Z;
        }
        StartCoroutine(StartGPS());
        if (loadOnStart) Refresh();
    }

    // =========================== acquisition ===========================

    public void StartGPSOutsideCall()
    {
        canAskForGpsAutorisation = true;
        if (tentativeRefresh % 2 != 0) tentativeRefresh++;
        StartCoroutine(StartGPS());
    }

    public void GeolocaliseMe()
    {
        GeolocaliseMeClicked = true;
        AppState.Current.SiteFromLocation();
        AppState.Current.MapSearch(true);
        if (!isConnected) StartCoroutine(CheckConnection());
        StartCoroutine(StartGPS());
    }

    private static bool LocationPermission => Permission.HasUserAuthorizedPermission(Permission.FineLocation);

    public IEnumerator StartGPS()
    {
        if (gpsAnimation) yield break;
        StartCoroutine(StartGPSAnimation());
        HideGPSMoreAccuratePositionInfoBull();
        if (!ParametreScript.isUserCorrection) SensorService.Current.StartLocation(10f, 10f);
        if (!SensorService.Current.LocationEnabledByUser && !ParametreScript.isUserCorrection)
        {
            AppState.Current.MapSearch(false);
            if (tentativeRefresh < 3 || LocationPermission)
            {
                if (tentativeRefresh % 2 != 0) m_EnterLatLongMsg?.SetActive(true);
                else messageBox?.SetActive(true);
            }
            else
            {
                m_ParametreGPSMsg?.SetActive(true);
                tentativeRefresh = 0;
                canAskForGpsAutorisation = false;
            }
            tentativeRefresh++;
        }
        int maxWait = 5;
        yield return new WaitForSeconds(2f);
        while (!ParametreScript.isGPSRunning && SensorService.Current.LocationStatus != LocationServiceStatus.Running && maxWait > 0)
        {
            if (SensorService.Current.LocationStatus == LocationServiceStatus.Initializing)
            {
                maxWait--;
                yield return new WaitForSeconds(2f);
            }
            else if (LocationPermission)
            {
                SensorService.Current.StartLocation(10f, 10f);
                maxWait--;
                yield return new WaitForSeconds(2f);
            }
            else
            {
                maxWait = 0;
                break;
            }
            if (SensorService.Current.LocationStatus == LocationServiceStatus.Failed)
            {
                if (canAskForGpsAutorisation && !Shown(m_EnterLatLongMsg) && !Shown(messageBox))
                {
                    canAskForGpsAutorisation = false;
                    m_ParametreGPSMsg?.SetActive(true);
                    gpsAnimation = false;
                    GeolocaliseMeClicked = false;
                    yield break;
                }
                maxWait = 0;
                break;
            }
        }
        if (maxWait <= 0 && !ParametreScript.isGPSRunning)
        {
            if (SensorService.Current.LocationEnabledByUser)
            {
                if (ParametreScript.isTheFirstRun)
                {
                    AppState.Current.MapSearch(false);
                    m_EnterLatLongMsg?.SetActive(true);
                }
            }
            canAskForGpsAutorisation = true;
        }
        else if (SensorService.Current.LocationRunning && !ParametreScript.isUserCorrection)
        {
            AppState.Current.LocationSeenRunning();
            SiteFix.CopyInto(Site, SensorService.Current.LastFix);
            messageBox?.SetActive(false);
            m_EnterLatLongMsg?.SetActive(false);
            ShowGPS_Precision();
            refreshGPSClickNumber++;
            if (refreshGPSClickNumber % 3 == 0 && Site.accuracy > 50f) m_GoOutsideMsg?.SetActive(true);
            Refresh();
        }
        else
        {
            Debug.Log("GoogleMap StartGPS: no fix taken (status " + SensorService.Current.LocationStatus + ", typed site " + ParametreScript.isUserCorrection + ")");
        }
        gpsAnimation = false;
        GeolocaliseMeClicked = false;
    }

    public IEnumerator StartGPSAnimation()
    {
        gpsAnimation = true;
        if (m_GpsIcon != null) m_GpsIcon.color = IconAcquiring;
        var step = new WaitForSeconds(0.01f);   // one wait for every step of the turn
        while (gpsAnimation)
        {
            m_GpsIcon?.transform.Rotate(new Vector3(0, 0, -5));
            yield return step;
        }
        if (m_GpsIcon != null)
        {
            m_GpsIcon.transform.localRotation = Quaternion.Identity;
            bool fix = SensorService.Current.LocationEnabledByUser && SensorService.Current.LocationRunning && SensorService.Current.LastFix.latitude != 0f;
            m_GpsIcon.color = fix ? IconFix : IconNoFix;
        }
    }

    public void ShowGPS_Precision()
    {
        if (m_GPSPrecision == null) return;
        bool running = SensorService.Current.LocationRunning;
        m_GPSPrecision.element.SetActive(running);
        if (!running) return;
        var fix = SensorService.Current.LastFix;
        int a = (int)(fix.verticalAccuracy + fix.horizontalAccuracy);
        m_GPSPrecision.text = (ParametreScript.isUserCorrection ? "GPS Off!" : "") + " ~: " + a.ToString(CultureInfo.InvariantCulture) + " m";
        m_GPSPrecision.color = !ParametreScript.isUserCorrection && a <= 50 ? new Color(0, 1, 0, 1) : new Color(1, 0, 0, 1);
    }

    /// <summary>Distance in metres (integer part) between a map centre (latitude, longitude, accuracy) and a position.</summary>
    public static double DistancePosition(Vector3 origine, Vector2 newPosition)
    {
        double dlat = newPosition.X - origine.X;
        double dlon = newPosition.Y - origine.Y;
        double c = Math.Cos(origine.X * Math.PI / 180.0) * dlon;
        return Math.Truncate(110574.0 * Math.Sqrt(dlat * dlat + c * c));
    }

    public void MessageBoxOK() => messageBox?.SetActive(false);

    public void HideGPSMoreAccuratePositionInfoBull() => m_CliqueOnGPSIcone?.SetActive(false);

    public void GoOutsideMsgClose() => m_GoOutsideMsg?.SetActive(false);

    public void GoOutsideSettingsPressed()
    {
        m_GoOutsideMsg?.SetActive(false);
        try
        {
            using var activity = AndroidBridge.CurrentActivity();
            using var intent = new JavaObject("android.content.Intent", JavaObject.LocationSourceSettings, null);
            activity.Call("startActivity", intent);
        }
        catch (JavaBridgeException e)
        {
            Debug.LogError("Impossible d’ouvrir les paramètres de localisation : " + e.Message);
        }
    }

    // =========================== download and cache ===========================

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
        PlaceMarkerAndLine();
        string parameters = BuildParameters();
        if (UsesLiveFix)
        {
            // Step 4b: the live fix becomes the site.
            SiteFix.CopyInto(Site, SensorService.Current.LastFix);
            AppState.Current.LocationSeenRunning();
        }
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
        GeolocaliseMeClicked = false;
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

    // =========================== map view ===========================

    protected override void Update()
    {
        if (PlanShown != null) View.UpdateScale(MetresPerPixel());
        KeepMarkerSize();
        if (!isConnected)
        {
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
                    mouseOnClickPosition = hit;
                }
            }
            else if (t.phase is TouchPhase.Moved or TouchPhase.Stationary && isMoving)
            {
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
            isMoving = false;
            var t0 = Input.GetTouch(0);
            var t1 = Input.GetTouch(1);
            float now = Vector2.Distance(t0.position, t1.position);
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
        if (!Physics.Raycast(ray, out var hit, 100f) || hit.collider.element != element) return false;
        point = hit.point;
        return true;
    }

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
        if ((delta > 0 && pZoom < 5f) || (delta < 0 && pZoom > 0.7f))
        {
            float f = MapGestures.PinchFactor(delta, Screen.dpi);
            transform.localScale *= f;
            transform.position += (f - 1) * (transform.position - mapsOrigPosition);
            pZoom *= f;
        }
    }

    private void NoImageYet()
    {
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
            transform.localScale /= 1.5f;
            pZoom /= 1.5f;
            transform.position = MapGestures.ZoomOutPosition(transform.position, mapsOrigPosition, Extents());
        }
        m_CanvasHelp?.SetActive(false);
    }

    /// <summary>The site's marker keeps its size on the screen whatever the zoom, as a map's pin does (it would hide the ground near the site).</summary>
    private void KeepMarkerSize()
    {
        if (m_Marker == null || transform.localScale.X <= 0 || mapScaleOrig.X <= 0) return;
        var scale = Vector3.One * (mapScaleOrig.X / transform.localScale.X);
        if (m_Marker.Transform.localScale != scale) m_Marker.Transform.localScale = scale;
        if (m_Landmark?.m_LandmarkMarker is { } landmark && landmark.Transform.localScale != scale) landmark.Transform.localScale = scale;
    }

    /// <summary>The marker, the direction line toward the chosen satellite, and the view put back.</summary>
    private void PlaceMarkerAndLine()
    {
        m_Marker?.SetActive(true);
        if (Prefs.SatLongitude.Exists && m_line != null)
        {
            m_line.SetActive(true);
            var angles = AppState.Current.AnglesFor(Site.latitude, Site.longitude, AppState.ChosenSatelliteLongitude ?? 0f);
            float azimuth = angles.Azimuth;
            m_line.Transform.localRotation = Quat.Euler(0, 0, -azimuth);
            if (m_LineBearing != null) m_LineBearing.text = azimuth.ToString("F0", CultureInfo.InvariantCulture) + "°";
            m_ClearanceTicks?.Show(angles.Elevation, azimuth, Site.latitude);
        }
        m_Landmark?.Show();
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
        if (!isSatSelected) return;
        m_CanvasHelp?.SetActive(false);
        satInfosCanvas?.SetActive(true);
        Prefs.SatInfoHintCount.Set(100);
    }

    public void HideSatInfos() => satInfosCanvas?.SetActive(false);

    /// <summary>Forgets the process-wide map (a new process, for tests).</summary>
    internal static void ResetProcessState()
    {
        mapTexture = null;
        lastCenterPosition = default;
        mapFromTiles = false;
    }
}
