using System.Collections;
using System.Numerics;
using Parabolix.Platform;

namespace Parabolix.Script;

public enum MapType { RoadMap = 0, Satellite = 1, Terrain = 2, Hybrid = 3 }

/// <summary>
/// The map of the home screen, on the element "MapsPlan": acquires the site from the location
/// service, downloads and caches a static map around it, and lets the user pan and zoom it, with
/// the site marker and the direction line toward the chosen satellite. It coordinates three parts:
/// the location search (<see cref="MapLocationSearch"/>), the picture with its download, cache and
/// connectivity probe (<see cref="MapPicture"/>), and the interaction with the marker and the line
/// (<see cref="MapInteraction"/>); it holds what they share and the visit's start.
/// </summary>
public sealed class GoogleMap : Component
{
    // ----- process-wide map state -----
    public static Texture2D? mapTexture { get => AppState.Current.mapTexture; set => AppState.Current.mapTexture = value; }
    public static Vector3 lastCenterPosition { get => AppState.Current.lastCenterPosition; set => AppState.Current.lastCenterPosition = value; }
    /// <summary>The process-wide map is made of map tiles: their attribution shows whenever it does.</summary>
    public static bool mapFromTiles { get => AppState.Current.mapFromTiles; set => AppState.Current.mapFromTiles = value; }

    public static readonly Color IconAcquiring = new(0.5f, 0.5f, 0.5f, 1f);
    public static readonly Color IconFix = new(47f / 255f, 147f / 255f, 218f / 255f, 1f);
    public static readonly Color IconNoFix = new(1f, 1f, 1f, 1f);

    /// <summary>Why the last refresh brought no picture.</summary>
    public enum NoMapReason { NoSite, NoKey, Refused, NoConnection, Unavailable }

    public const string CacheFile = MapCache.File;

    /// <summary>The parts, as the home screen's builder made them.</summary>
    public MapParts? Parts { get; private set; }
    public MapLocationSearch Search { get; private set; } = null!;
    public MapPicture Picture { get; private set; } = null!;
    public MapInteraction Interaction { get; private set; } = null!;

    public void Bind(MapParts parts)
    {
        Parts = parts;
        Search = new MapLocationSearch(this);
        Picture = new MapPicture(this);
        Interaction = new MapInteraction(this);
    }

    // ----- what the parts share -----
    /// <summary>The accuracy of the site the map is drawn for (metres).</summary>
    public float gpsAccuracy = 1000000f;
    /// <summary>The location button was pressed: the next picture is downloaded even near the last one.</summary>
    public bool GeolocaliseMeClicked;
    /// <summary>A request or a probe got an answer this visit.</summary>
    public bool isConnected;
    public bool isSatSelected;
    private bool loadOnStart = true;

    internal static GoogleMapLocation Site => ParametreScript.centerLocation;

    // ----- the parts under their historical names -----
    public Element? messageBox => Parts?.Messages.MessageBox;
    public Element? m_EnterLatLongMsg => Parts?.Messages.EnterLatLongMsg;
    public Element? m_ParametreGPSMsg => Parts?.Messages.ParametreGpsMsg;
    public Element? m_GoOutsideMsg => Parts?.Messages.GoOutsideMsg;
    public Text? m_GoOutsideMsgTxt => Parts?.Messages.GoOutsideMsgText;
    public Button? m_GoOutsideSettingsBtn => Parts?.Messages.GoOutsideSettingsButton;
    public Button? m_GoOutsideOKBtn => Parts?.Messages.GoOutsideOkButton;
    public Element? m_CanvasMsgInternet => Parts?.Messages.CanvasMsgInternet;
    public Element? m_GMapsError => Parts?.Messages.GMapsError;
    public Element? satInfosCanvas => Parts?.Messages.SatInfosCanvas;
    public Image? m_GpsIcon => Parts?.Controls.GpsIcon;
    public Text? m_GPSPrecision => Parts?.Controls.GpsPrecision;
    public Element? m_PanelGpsTxt => Parts?.Controls.PanelGpsText;
    public Text? m_LatLonTxt => Parts?.Controls.LatLonText;
    public Element? satInfoBtn => Parts?.Controls.SatInfoButton;
    public Element? m_PlanOverlay => Parts?.Plan.Overlay;
    public Text? m_PlanReason => Parts?.Plan.Reason;
    public Image? m_PlanScaleBar => Parts?.Plan.ScaleBar;
    public Text? m_PlanScaleText => Parts?.Plan.ScaleText;
    public Text? m_TileAttribution => Parts?.Plan.TileAttribution;
    public Element? m_CanvasHelp => Parts?.Hints.CanvasHelp;
    public Element? m_CommentSatInfoHelp => Parts?.Hints.CommentSatInfoHelp;
    public Element? m_CliqueOnGPSIcone => Parts?.Hints.CliqueOnGpsIcone;
    public Text? m_CliqueOnGPSIconeTxt => Parts?.Hints.CliqueOnGpsIconeText;
    public Camera? mapCamera => Parts?.Plane.Camera;
    public MeshRenderer? mapBackground => Parts?.Plane.Background;
    public Element? m_Marker => Parts?.Plane.Marker;
    public Element? m_line => Parts?.Plane.Line;
    public TextMesh? m_LineBearing => Parts?.Plane.LineBearing;
    /// <summary>The direction line's distance ticks with the obstacle clearance at each.</summary>
    public ClearanceTicks? m_ClearanceTicks => Parts?.Plane.ClearanceTicks;
    /// <summary>The landmark marked on the map, with its line from the site.</summary>
    public MapLandmark? m_Landmark => Parts?.Plane.Landmark;

    // ----- the location search -----
    public bool gpsAnimation => Search.gpsAnimation;
    public int tentativeRefresh { get => Search.tentativeRefresh; set => Search.tentativeRefresh = value; }
    public int refreshGPSClickNumber => Search.refreshGPSClickNumber;
    public bool canAskForGpsAutorisation { get => Search.canAskForGpsAutorisation; set => Search.canAskForGpsAutorisation = value; }
    public void GeolocaliseMe() => Search.GeolocaliseMe();
    public void StartGPSOutsideCall() => Search.StartGPSOutsideCall();
    public IEnumerator StartGPS() => Search.StartGPS();
    public void ShowGPS_Precision() => Search.ShowGPS_Precision();
    public void MessageBoxOK() => messageBox?.SetActive(false);
    public void HideGPSMoreAccuratePositionInfoBull() => m_CliqueOnGPSIcone?.SetActive(false);
    public void GoOutsideMsgClose() => m_GoOutsideMsg?.SetActive(false);
    public void GoOutsideSettingsPressed() => Search.GoOutsideSettingsPressed();
    public void LocationSettingsPressed() => Search.LocationSettingsPressed();
    public static double DistancePosition(Vector3 origine, Vector2 newPosition) => MapLocationSearch.DistancePosition(origine, newPosition);

    // ----- the picture -----
    public MapType mapType { get => Picture.mapType; set => Picture.mapType = value; }
    public bool doubleResolution { get => Picture.doubleResolution; set => Picture.doubleResolution = value; }
    public MapRequest mapRequest => Picture.mapRequest;
    /// <summary>The key sent with the next request.</summary>
    public string googleMapsKey => Picture.mapRequest.Key;
    /// <summary>The backup keys to try after a refused request.</summary>
    public Queue<string> secoursKeyQueue => Picture.mapRequest.Backups;
    public bool refreshIsRunning => Picture.refreshIsRunning;
    public void Refresh() => Picture.Refresh();
    public string BuildParameters() => Picture.BuildParameters();
    public NoMapReason? PlanShown => Picture.PlanShown;
    public void ShowPlan(NoMapReason reason) => Picture.ShowPlan(reason);
    public float MetresPerPixel() => Picture.MetresPerPixel();
    public void LoadTextureFromDisk() => Picture.LoadTextureFromDisk();
    public IEnumerator CheckConnection(bool afterFailedDownload = false) => Picture.CheckConnection(afterFailedDownload);
    public void CloseInternetMsg()
    {
        m_CanvasMsgInternet?.SetActive(false);
        AppState.Current.noInternetSaid = true;
    }

    // ----- the interaction -----
    public float pZoom { get => Interaction.pZoom; set => Interaction.pZoom = value; }
    public bool isMoving => Interaction.isMoving;
    public Vector3 mapsOrigPosition => Interaction.mapsOrigPosition;
    public Vector3 mapScaleOrig => Interaction.mapScaleOrig;
    public bool TryHitPlane(Vector2 screen, out Vector3 point) => Interaction.TryHitPlane(screen, out point);
    public void ZoomPinch(float delta) => Interaction.ZoomPinch(delta);
    public void ZoomIn() => Interaction.ZoomIn();
    public void ZoomOut() => Interaction.ZoomOut();
    public void ShowHelp() => Interaction.ShowHelp();
    public void ShowSatInfos() => Interaction.ShowSatInfos();
    public void HideSatInfos() => satInfosCanvas?.SetActive(false);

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

    protected override void OnEnable()
    {
        Picture.StartVisit();
        Interaction.StartVisit();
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

    protected override void Update() => Interaction.Update();

    /// <summary>Forgets the process-wide map (a new process, for tests).</summary>
    internal static void ResetProcessState()
    {
        mapTexture = null;
        lastCenterPosition = default;
        mapFromTiles = false;
    }
}
