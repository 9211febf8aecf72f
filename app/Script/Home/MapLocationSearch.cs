using System.Collections;
using System.Globalization;
using System.Numerics;
using Parabolix.Platform;
using static Parabolix.Script.ScreenTools;

namespace Parabolix.Script;

/// <summary>The home map's location search: the timed task that waits for a fix and decides which message to show, the accuracy watch and its messages.</summary>
public sealed class MapLocationSearch
{
    private readonly GoogleMap m_Map;
    public MapLocationSearch(GoogleMap map) => m_Map = map;

    /// <summary>Presses of the location button while the location service is off (every other one shows the coordinates dialog).</summary>
    public int tentativeRefresh;
    /// <summary>Fixes taken; every third one with a poor accuracy suggests going outside.</summary>
    public int refreshGPSClickNumber { get; private set; }
    public bool canAskForGpsAutorisation = true;
    /// <summary>The search is running (the location icon turns).</summary>
    public bool gpsAnimation { get; private set; }
    private float m_LastCheckGpsTime, m_LastCheckGpsAccuracyTime;

    private static GoogleMapLocation Site => GoogleMap.Site;

    public void StartGPSOutsideCall()
    {
        canAskForGpsAutorisation = true;
        if (tentativeRefresh % 2 != 0) tentativeRefresh++;
        m_Map.StartCoroutine(StartGPS());
    }

    public void GeolocaliseMe()
    {
        m_Map.GeolocaliseMeClicked = true;
        AppState.Current.SiteFromLocation();
        AppState.Current.MapSearch(true);
        if (!m_Map.isConnected) m_Map.StartCoroutine(m_Map.Picture.CheckConnection());
        // A search already under way would take the tap silently: with the location service off it
        // is said at once, with the way to its settings (the attempts' alternation is left as it is).
        if (gpsAnimation && !SensorService.Current.LocationEnabledByUser) m_Map.messageBox?.SetActive(true);
        m_Map.StartCoroutine(StartGPS());
    }

    private static bool LocationPermission => Permission.HasUserAuthorizedPermission(Permission.FineLocation);

    public IEnumerator StartGPS()
    {
        if (gpsAnimation) yield break;
        m_Map.StartCoroutine(StartGPSAnimation());
        m_Map.HideGPSMoreAccuratePositionInfoBull();
        if (!ParametreScript.isUserCorrection) SensorService.Current.StartLocation(10f, 10f);
        if (!SensorService.Current.LocationEnabledByUser && !ParametreScript.isUserCorrection) SayLocationOff();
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
                if (canAskForGpsAutorisation && !Shown(m_Map.m_EnterLatLongMsg) && !Shown(m_Map.messageBox))
                {
                    canAskForGpsAutorisation = false;
                    m_Map.m_ParametreGPSMsg?.SetActive(true);
                    gpsAnimation = false;
                    m_Map.GeolocaliseMeClicked = false;
                    yield break;
                }
                maxWait = 0;
                break;
            }
        }
        Searched(timedOut: maxWait <= 0);
        gpsAnimation = false;
        m_Map.GeolocaliseMeClicked = false;
    }

    /// <summary>The location service is off and the site was not typed: the coordinates dialog or the message, and after three tries the settings' shortcut.</summary>
    private void SayLocationOff()
    {
        AppState.Current.MapSearch(false);
        if (tentativeRefresh < 3 || LocationPermission)
        {
            if (tentativeRefresh % 2 != 0) m_Map.m_EnterLatLongMsg?.SetActive(true);
            else m_Map.messageBox?.SetActive(true);
        }
        else
        {
            m_Map.m_ParametreGPSMsg?.SetActive(true);
            tentativeRefresh = 0;
            canAskForGpsAutorisation = false;
        }
        tentativeRefresh++;
    }

    /// <summary>The search's end: the coordinates dialog after a first search that timed out, or the fix taken as the site and the map refreshed.</summary>
    private void Searched(bool timedOut)
    {
        if (timedOut && !ParametreScript.isGPSRunning)
        {
            if (SensorService.Current.LocationEnabledByUser)
            {
                if (ParametreScript.isTheFirstRun)
                {
                    AppState.Current.MapSearch(false);
                    m_Map.m_EnterLatLongMsg?.SetActive(true);
                }
            }
            canAskForGpsAutorisation = true;
        }
        else if (SensorService.Current.LocationRunning && !ParametreScript.isUserCorrection)
        {
            AppState.Current.LocationSeenRunning();
            SiteFix.CopyInto(Site, SensorService.Current.LastFix);
            m_Map.messageBox?.SetActive(false);
            m_Map.m_EnterLatLongMsg?.SetActive(false);
            ShowGPS_Precision();
            refreshGPSClickNumber++;
            if (refreshGPSClickNumber % 3 == 0 && Site.accuracy > 50f) m_Map.m_GoOutsideMsg?.SetActive(true);
            m_Map.Picture.Refresh();
        }
        else
        {
            Debug.Log("GoogleMap StartGPS: no fix taken (status " + SensorService.Current.LocationStatus + ", typed site " + ParametreScript.isUserCorrection + ")");
        }
    }

    /// <summary>How often the turning icon moves: smooth for its size, and a fifteenth of the frames drawn.</summary>
    public const float IconSteps = 15;
    /// <summary>The icon's turn, degrees a second (clockwise).</summary>
    public const float IconSpeed = 300;

    /// <summary>A fix can come: the location service is on and the site follows it (a typed site takes none).</summary>
    public static bool FixCanCome => SensorService.Current.LocationEnabledByUser && !ParametreScript.isUserCorrection;

    /// <summary>
    /// The location icon while the search runs: it turns only while a fix can come, fifteen steps a
    /// second (the window then redraws only the icon's square at those steps); otherwise it stands
    /// still, in the searching colour, until the search ends or the service is turned on.
    /// </summary>
    public IEnumerator StartGPSAnimation()
    {
        gpsAnimation = true;
        if (m_Map.m_GpsIcon != null) m_Map.m_GpsIcon.color = GoogleMap.IconAcquiring;
        float next = Time.time;
        while (gpsAnimation)
        {
            // A step when its time has come (frames come at their own rate): the turn keeps its speed.
            if (Time.time >= next)
            {
                next = MathF.Max(next + 1f / IconSteps, Time.time);
                if (FixCanCome) m_Map.m_GpsIcon?.transform.Rotate(new Vector3(0, 0, -IconSpeed / IconSteps));
                else if (m_Map.m_GpsIcon != null && m_Map.m_GpsIcon.transform.localRotation != Quaternion.Identity) m_Map.m_GpsIcon.transform.localRotation = Quaternion.Identity;
            }
            yield return null;
        }
        if (m_Map.m_GpsIcon != null)
        {
            m_Map.m_GpsIcon.transform.localRotation = Quaternion.Identity;
            bool fix = SensorService.Current.LocationEnabledByUser && SensorService.Current.LocationRunning && SensorService.Current.LastFix.latitude != 0f;
            m_Map.m_GpsIcon.color = fix ? GoogleMap.IconFix : GoogleMap.IconNoFix;
        }
    }

    public void ShowGPS_Precision()
    {
        if (m_Map.m_GPSPrecision == null) return;
        bool running = SensorService.Current.LocationRunning;
        m_Map.m_GPSPrecision.element.SetActive(running);
        if (!running) return;
        var fix = SensorService.Current.LastFix;
        int a = (int)(fix.verticalAccuracy + fix.horizontalAccuracy);
        m_Map.m_GPSPrecision.text = (ParametreScript.isUserCorrection ? "GPS Off! " : "") + "±" + a.ToString(CultureInfo.InvariantCulture) + " m";
        m_Map.m_GPSPrecision.color = !ParametreScript.isUserCorrection && a <= 50 ? new Color(0, 1, 0, 1) : new Color(1, 0.42f, 0.42f, 1);
    }

    /// <summary>Every 10 s while no fix was seen, the location service's status; every 5 s while a fix is poor, whether a better one came.</summary>
    public void LocationWatches()
    {
        float now = Time.timeSinceLevelLoad;
        if (!ParametreScript.isGPSRunning && now - m_LastCheckGpsTime > 10f)
        {
            m_LastCheckGpsTime = now;
            var status = SensorService.Current.LocationStatus;
            if (status == LocationServiceStatus.Running)
            {
                AppState.Current.LocationSeenRunning();
                m_Map.messageBox?.SetActive(false);
                m_Map.m_EnterLatLongMsg?.SetActive(false);
                ShowGPS_Precision();
                if (!ParametreScript.isUserCorrection)
                {
                    if (m_Map.m_GpsIcon != null) m_Map.m_GpsIcon.color = GoogleMap.IconFix;
                    m_Map.Picture.Refresh();
                }
            }
            else if (status == LocationServiceStatus.Stopped && LocationPermission) SensorService.Current.StartLocation(10f, 10f);
        }
        if (SensorService.Current.LocationRunning && m_Map.gpsAccuracy > 10f && now - m_LastCheckGpsAccuracyTime > 5f)
        {
            m_LastCheckGpsAccuracyTime = now;
            var fix = SensorService.Current.LastFix;
            float n = fix.verticalAccuracy + fix.horizontalAccuracy;
            if (n < m_Map.gpsAccuracy / 2)
            {
                m_Map.gpsAccuracy = n;
                ShowGPS_Precision();
                if (!ParametreScript.isUserCorrection) m_Map.Picture.Refresh();
                else if (m_Map.gpsAccuracy < 20f && DistancePosition(GoogleMap.lastCenterPosition, new Vector2(fix.latitude, fix.longitude)) > 150)
                    m_Map.m_CliqueOnGPSIcone?.SetActive(true);
            }
        }
    }

    /// <summary>Distance in metres (integer part) between a map centre (latitude, longitude, accuracy) and a position.</summary>
    public static double DistancePosition(Vector3 origine, Vector2 newPosition)
    {
        double dlat = newPosition.X - origine.X;
        double dlon = newPosition.Y - origine.Y;
        double c = Math.Cos(origine.X * Math.PI / 180.0) * dlon;
        return Math.Truncate(110574.0 * Math.Sqrt(dlat * dlat + c * c));
    }




    public void GoOutsideSettingsPressed()
    {
        m_Map.m_GoOutsideMsg?.SetActive(false);
        OpenLocationSettings();
    }

    /// <summary>The location-off message's Settings: the phone's location settings.</summary>
    public void LocationSettingsPressed()
    {
        m_Map.messageBox?.SetActive(false);
        OpenLocationSettings();
    }

    private static void OpenLocationSettings()
    {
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
}
