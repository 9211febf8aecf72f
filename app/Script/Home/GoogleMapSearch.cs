/*
 * Runs the home map's search for the device's position. StartGPS is the core task: it starts the
 * sensor, waits in steps of two seconds, then hands the outcome to Searched, which either copies
 * the fix into the shared site and refreshes the map, or may fall back on the coordinates dialog.
 * gpsAnimation both keeps the icon turning and keeps a second search out, so a search that has
 * begun must clear it before it ends. tentativeRefresh and canAskForGpsAutorisation live on from
 * one search to the next and steer which message appears.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Parabolix.Platform;
using static Parabolix.Script.ScreenTools;

namespace Parabolix.Script;
/// <summary>The home map's location search: the timed task that waits for a fix and decides which message to show, the accuracy watch and its messages.</summary>
public sealed partial class GoogleMap
{
    public void StartGPSOutsideCall()
    {
        canAskForGpsAutorisation = true;
        // An even count makes SayLocationOff pick the message box rather than the coordinates
        // dialog: 1 becomes 2 here, while 2 stays 2.
        if (tentativeRefresh % 2 != 0) tentativeRefresh++;
        StartCoroutine(StartGPS());
    }

    public void GeolocaliseMe()
    {
        GeolocaliseMeClicked = true;
        // Comes before StartGPS, which tests isUserCorrection to decide whether to start the
        // sensor first and whether to take the fix.
        AppState.Current.SiteFromLocation();
        AppState.Current.MapSearch(true);
        if (!isConnected) StartCoroutine(CheckConnection());
        StartCoroutine(StartGPS());
    }

    private static bool LocationPermission => Permission.HasUserAuthorizedPermission(Permission.FineLocation);

    /// <summary>
    /// Waits 2 seconds, then up to five more steps of 2 seconds, about 12 in all. A step either
    /// waits for a service that is initializing or, with the permission granted, starts it again;
    /// without the permission the wait ends at once.
    /// </summary>
    public IEnumerator StartGPS()
    {
        if (gpsAnimation) yield break;
        StartCoroutine(StartGPSAnimation());
        HideGPSMoreAccuratePositionInfoBull();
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
            // A failure ends the wait. When asking is still allowed and neither dialog is up, the
            // settings' dialog opens and the task stops without Searched, so it clears both flags
            // itself; otherwise maxWait at 0 makes Searched see a timeout.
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
        Searched(timedOut: maxWait <= 0);
        gpsAnimation = false;
        GeolocaliseMeClicked = false;
    }

    /// <summary>The location service is off and the site was not typed: the coordinates dialog or the message, and after three tries the settings' shortcut.</summary>
    private void SayLocationOff()
    {
        AppState.Current.MapSearch(false);
        // Without the permission, calls starting from 0 show the message box (0), the coordinates
        // dialog (1), the message box (2), then the settings' shortcut (3), which resets the count
        // so that it leaves as 1. With the permission the first two simply alternate.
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
                    m_EnterLatLongMsg?.SetActive(true);
                }
            }
            // Lets a later search offer the settings' dialog again, since showing it had cleared
            // the flag.
            canAskForGpsAutorisation = true;
        }
        else if (SensorService.Current.LocationRunning && !ParametreScript.isUserCorrection)
        {
            AppState.Current.LocationSeenRunning();
            // Site is filled in place, before ShowGPS_Precision and Refresh, so the test on
            // Site.accuracy below reads the new fix.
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
    }

    /// <summary>
    /// Turns the icon 5 degrees a step, 72 steps a turn, until another method clears gpsAnimation;
    /// the loop notices at its next step, then sets the icon upright and colours it by the result.
    /// </summary>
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
            // A latitude of exactly 0 counts as no fix.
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
        // The sum of both accuracies is cut, not rounded: 20.5 + 30.4 gives 50, which is still
        // green. A typed site is shown in red whatever the figure.
        int a = (int)(fix.verticalAccuracy + fix.horizontalAccuracy);
        m_GPSPrecision.text = (ParametreScript.isUserCorrection ? "GPS Off!" : "") + " ~: " + a.ToString(CultureInfo.InvariantCulture) + " m";
        m_GPSPrecision.color = !ParametreScript.isUserCorrection && a <= 50 ? new Color(0, 1, 0, 1) : new Color(1, 0, 0, 1);
    }

    /// <summary>Distance in metres (integer part) between a map centre (latitude, longitude, accuracy) and a position.</summary>
    public static double DistancePosition(Vector3 origine, Vector2 newPosition)
    {
        // Treats the ground as flat, with longitude shrunk by the cosine of the origin's latitude.
        // From (60, 0) to (60, 0.01) the shrunk difference is 0.005 degrees, which gives 552
        // metres.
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
            // The Java objects are released when the block ends, and a bridge failure is only
            // logged, so the press does no more than close the message.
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
