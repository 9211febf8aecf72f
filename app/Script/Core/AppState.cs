using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>
/// What the screens share for the length of a run: the global state of the settings object (its
/// names are those <see cref="ParametreScript"/> shows: the site record, the mode flags, the panel
/// code, the screen to come back to, the language table), the run's counters and switches of a
/// few screens, the process-wide map, and the chosen satellite's look angles, computed once
/// whenever the site, the satellite or the day changes, with the pointing tolerance the guided
/// steps use for their green state. One per engine context (<see cref="Current"/>): a new process
/// (and every test) starts with a fresh one. The satellite is the stored keys "satName",
/// "satLongitude" and "satEW".
/// </summary>
public sealed class AppState
{
    public static AppState Current => EngineContext.Current.Objects.Get<AppState>();

    // ---- the settings object's global state: read by every screen, written by the intents below ----
    public GoogleMapLocation centerLocation { get; private set; } = null!;
    public bool isUserCorrection { get; private set; }
    public bool isGPSRunning { get; private set; }
    public bool isTheFirstRun { get; private set; } = true;
    public bool isTheFirstRunAfterInstall { get; private set; } = true;
    public bool isChoosingOneSatScene { get; private set; } = true;
    public bool isInstallation { get; private set; }
    public bool isCommingBackFromList { get; private set; }
    public string previousLevel { get; private set; } = ScreenNames.MainScene;
    public Panel toolToLoad { get; private set; }
    public bool isListSceneVisited { get; private set; }
    public bool isRASceneVisited { get; private set; }
    public bool isAppRated { get; private set; }
    public bool showVersionMsg { get; private set; } = true;
    public bool isCalibrationShowed { get; private set; }
    public string language { get; private set; } = "Fr";
    public float version { get; private set; } = 1.0f;
    public System.Collections.Hashtable? lang { get; private set; }
    public bool singleton_exist { get; private set; }

    // ---- the intents that change it ----

    /// <summary>The run starts (the settings object): the version, no site yet, what earlier runs left in the preferences.</summary>
    public void Started(float appVersion, bool listVisited, bool skyViewVisited, bool rated)
    {
        version = appVersion;
        singleton_exist = true;
        centerLocation = new GoogleMapLocation(0, 0, 200000f);
        isListSceneVisited = listVisited;
        isTheFirstRunAfterInstall = !listVisited;
        isRASceneVisited = skyViewVisited;
        isAppRated = rated;
    }

    /// <summary>The language the screens speak, and its table of texts.</summary>
    public void UseLanguage(string code) => language = code;
    public void UseLanguageTable(System.Collections.Hashtable table) => lang = table;

    /// <summary>The site was typed (or opened from a job): the location fix no longer moves it.</summary>
    public void SiteTyped() => isUserCorrection = true;
    /// <summary>The site follows the location fix again.</summary>
    public void SiteFromLocation() => isUserCorrection = false;
    /// <summary>The location service has been seen delivering positions.</summary>
    public void LocationSeenRunning() => isGPSRunning = true;
    /// <summary>Whether the home map's next request is the first of a search (the fix then centres it).</summary>
    public void MapSearch(bool first) => isTheFirstRun = first;

    /// <summary>The guided installation starts from a screen (the sky view's way back).</summary>
    public void EnterInstallation(string from)
    {
        previousLevel = from;
        isInstallation = true;
    }

    /// <summary>The tools are used on their own, from the hub's menu.</summary>
    public void EnterTools()
    {
        isInstallation = false;
        toolToLoad = Panel.Menu;
    }

    /// <summary>The panel the tools hub opens on.</summary>
    public void SelectPanel(Panel panel) => toolToLoad = panel;
    /// <summary>The screen the sky view's Back returns to.</summary>
    public void ReturnTo(string screen) => previousLevel = screen;
    /// <summary>The list opens to choose the satellite.</summary>
    public void EnterListToChoose() => isChoosingOneSatScene = true;
    /// <summary>The list opens to show the satellites (ticking favourites), not from the sky view.</summary>
    public void EnterListToDisplay() => isChoosingOneSatScene = false;
    /// <summary>The list opens from the sky view, to which it returns (which then shows no alert and no wizard).</summary>
    public void EnterListFromSkyView()
    {
        isChoosingOneSatScene = false;
        isCommingBackFromList = true;
    }
    /// <summary>The sky view is left by its own buttons.</summary>
    public void LeaveSkyView() => isCommingBackFromList = false;

    /// <summary>The sky view is open to survey the skyline (from the tools' "Site survey").</summary>
    public bool Surveying { get; private set; }
    public void EnterSurvey() => Surveying = true;
    public void LeaveSurvey() => Surveying = false;

    public void ListVisited() => isListSceneVisited = true;
    public void SkyViewVisited() => isRASceneVisited = true;
    public void AppRated() => isAppRated = true;
    public void VersionMessageShown() => showVersionMsg = false;
    public void CalibrationShown() => isCalibrationShowed = true;

    /// <summary>The compass calibration was carried through to its end in this session (the azimuth's error budget counts on it).</summary>
    public bool CompassCalibrated { get; private set; }
    public void CompassCalibrationDone() => CompassCalibrated = true;

    // ---- what a few screens keep for the run ----

    /// <summary>The satellite records read once, and the visible ones of the last site (the list screen).</summary>
    public readonly VisibleLists visibleLists = new();
    /// <summary>The hints' display-time multiplier (<see cref="AutoFadeInOutScript.showingNum"/>).</summary>
    public int hintShowingNum = 1;
    /// <summary>The compass-calibration hint has been shown (<see cref="CompassCalibrationScript.hasBeenShown"/>).</summary>
    public bool calibrationHintShown;
    /// <summary>Sound guidance on every compass panel (<see cref="CompassScript.m_SoundOn"/>).</summary>
    public bool compassSoundOn = true;
    /// <summary>The sky view's choose button was pressed (<see cref="RASatScript.ChooseSatBtnWasClicked"/>).</summary>
    public bool chooseSatBtnWasClicked;
    /// <summary>The last map picture and the centre it was taken at (<see cref="GoogleMap.mapTexture"/>).</summary>
    public Texture2D? mapTexture;
    public System.Numerics.Vector3 lastCenterPosition;
    /// <summary>The last map picture is made of map tiles (their attribution must show with it).</summary>
    public bool mapFromTiles;
    /// <summary>
    /// The no-internet message was closed by the user during the current loss of connection: it is not
    /// shown again at every map request until an answer came through and the connection was lost again.
    /// </summary>
    public bool noInternetSaid;
    /// <summary>The dish profile page was opened from the home screen (its back goes home, else to the tools menu).</summary>
    public bool dishPageFromHome;
    /// <summary>The job saved or opened last in this run (0: none): the summary's sheet is its.</summary>
    public long currentJobId;

    private TextAsset? m_Catalogue;

    /// <summary>The satellite catalogue's text, read once per run: the list, the panels, the survey, the mount page and the sheet share it.</summary>
    public TextAsset? Catalogue => m_Catalogue ??= Resources.LoadText("data/satellites");

    private DishProfile? m_Dish;

    /// <summary>The dish being installed (read from the preferences once per run, and on every change).</summary>
    public DishProfile Dish
    {
        get => m_Dish ??= DishProfile.Load();
        set
        {
            value.Save();
            m_Dish = value;
        }
    }

    private DishMount? m_Mount;

    /// <summary>More than one satellite on the dish (read from the preferences once per run, and on every change).</summary>
    public DishMount Mount
    {
        get => m_Mount ??= DishMount.Load();
        set
        {
            value.Save();
            m_Mount = value;
        }
    }

    private readonly AnglesMemo m_AimAngles = new();
    private (float sat, DishMount? mount) m_AimOf;
    private float m_AimLongitude;

    /// <summary>
    /// Where the dish is aimed, at the site: the chosen satellite, or for a multi-feed dish aimed
    /// between its satellites the point of the arc proposed (null without a satellite or a site).
    /// The compass, the elevation and the sky view's finder aim here; the polarisation step sets the
    /// chosen satellite's head. Read at every frame by the guided steps: the aim is worked out again
    /// only when the satellite or the mount changes.
    /// </summary>
    public LookAngles? Aim
    {
        get
        {
            if (!SiteIsSet || ChosenSatelliteLongitude is not float sat) return null;
            var mount = Mount;
            if (m_AimOf.sat != sat || !ReferenceEquals(m_AimOf.mount, mount)) (m_AimLongitude, m_AimOf) = (mount.AimLongitude(sat), (sat, mount));
            if (m_AimLongitude == sat) return Angles;
            var c = ParametreScript.centerLocation;
            return m_AimAngles.For(c.latitude, c.longitude, m_AimLongitude);
        }
    }

    /// <summary>How far off the beam a guided step still shows green, degrees: the dish's pointing tolerance (0.5 dB).</summary>
    public float PointingTolerance => (float)Dish.Tolerance;

    /// <summary>How far off the skew the polarisation step still shows green, degrees (a 1° error keeps the cross-polar leak 35 dB down).</summary>
    public const float SkewTolerance = 1f;

    /// <summary>A site was set: a site record that is not latitude 0, longitude 0.</summary>
    public static bool SiteIsSet => ParametreScript.centerLocation is { } c && !(c.latitude == 0.0 && c.longitude == 0.0);

    /// <summary>The chosen satellite's signed longitude (the stored one, negated for "W"), or null when none is chosen.</summary>
    public static float? ChosenSatelliteLongitude
    {
        get
        {
            if (!Prefs.SatLongitude.Exists) return null;
            float stored = Prefs.SatLongitude.Get();
            return Prefs.SatEW.Get() == "W" ? -stored : stored;
        }
    }

    private readonly AnglesMemo m_Angles = new();

    /// <summary>The look angles of the chosen satellite at the site, or null without a satellite or a site.</summary>
    public LookAngles? Angles
    {
        get
        {
            if (!SiteIsSet || ChosenSatelliteLongitude is not float sat) return null;
            var c = ParametreScript.centerLocation;
            return AnglesFor(c.latitude, c.longitude, sat);
        }
    }

    /// <summary>The look angles of any satellite at a site, computed again only when the question changes.</summary>
    public LookAngles AnglesFor(double latitude, double longitude, float satelliteLongitude) => m_Angles.For(latitude, longitude, satelliteLongitude);

    /// <summary>The look angles of the last question asked (a site, a satellite, the day), computed again only when it changes.</summary>
    private sealed class AnglesMemo
    {
        private (double lat, double lon, float sat, DateTime day) m_Key = (double.NaN, 0, 0, default);
        private LookAngles m_Angles;

        public LookAngles For(double latitude, double longitude, float satelliteLongitude)
        {
            var key = (latitude, longitude, satelliteLongitude, Application.LocalNow.Date);
            if (key != m_Key) (m_Angles, m_Key) = (LookAngles.For(latitude, longitude, satelliteLongitude), key);
            return m_Angles;
        }
    }

    private (double lat, double lon, DateTime day) m_DeclinationKey = (double.NaN, 0, default);
    private float m_Declination;

    /// <summary>The model declination at the site (0 before any site is known).</summary>
    public float ModelDeclination
    {
        get
        {
            var c = ParametreScript.centerLocation;
            var key = (c?.latitude ?? 0, c?.longitude ?? 0, Application.LocalNow.Date);
            if (key != m_DeclinationKey)
            {
                m_Declination = (float)Geomag.Geomag.getDeclinaison(key.Item1, key.Item2);
                m_DeclinationKey = key;
            }
            return m_Declination;
        }
    }
}
