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

    // ---- the settings object's global state ----
    public GoogleMapLocation centerLocation = null!;
    public bool isUserCorrection;
    public bool isGPSRunning;
    public bool isTheFirstRun = true;
    public bool isTheFirstRunAfterInstall = true;
    public bool isChoosingOneSatScene = true;
    public bool isInstallation;
    public bool isCommingBackFromList;
    public string previousLevel = ScreenNames.MainScene;
    public int toolToLoad;
    public bool isListSceneVisited;
    public bool isRASceneVisited;
    public bool isAppRated;
    public bool showVersionMsg = true;
    public bool isCalibrationShowed;
    public string language = "Fr";
    public float version = 1.0f;
    public System.Collections.Hashtable? lang;
    public bool singleton_exist;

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
    /// <summary>The dish profile page was opened from the home screen (its back goes home, else to the tools menu).</summary>
    public bool dishPageFromHome;
    /// <summary>The job saved or opened last in this run (0: none): the summary's sheet is its.</summary>
    public long currentJobId;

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
            if (!Preferences.HasKey("satLongitude")) return null;
            float stored = Preferences.GetFloat("satLongitude");
            return Preferences.GetString("satEW") == "W" ? -stored : stored;
        }
    }

    private (double lat, double lon, float sat, DateTime day) m_Key = (double.NaN, 0, 0, default);
    private LookAngles m_Angles;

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
    public LookAngles AnglesFor(double latitude, double longitude, float satelliteLongitude)
    {
        var key = (latitude, longitude, satelliteLongitude, Application.LocalNow.Date);
        if (key != m_Key)
        {
            m_Angles = LookAngles.For(latitude, longitude, satelliteLongitude);
            m_Key = key;
        }
        return m_Angles;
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
