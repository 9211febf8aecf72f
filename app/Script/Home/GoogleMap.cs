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
/// the site marker and the direction line toward the chosen satellite. Its parts: the location
/// search (GoogleMapSearch.cs), the download, its cache and the connectivity probe
/// (GoogleMapDownload.cs) and the interaction, the marker and the line (GoogleMapView.cs); this file
/// holds what they share and the visit's start.
/// </summary>
public sealed partial class GoogleMap : Component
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

    /// <summary>Forgets the process-wide map (a new process, for tests).</summary>
    internal static void ResetProcessState()
    {
        mapTexture = null;
        lastCenterPosition = default;
        mapFromTiles = false;
    }
}
