/*
 * Drives the home screen: its labels, hints, buttons and dialogs. Bind hands over the parts, which
 * the m_ properties read with null allowed; Awake then fills the labels, and OnEnable brings the
 * satellite summary up to date and may start the version check. The buttons lead on through Flow
 * once a satellite or a site is known, and show a hint or a dialog until then. The typed
 * coordinates are written into the shared site in ParametreScript, and the map element "MapsPlan"
 * is told by messages sent by method name, so renaming those methods breaks the link without a
 * build error.
 */
using System.Collections;
using System.Globalization;
using Parabolix.Platform;
using static Parabolix.Script.ScreenTools;

namespace Parabolix.Script;

/// <summary>
/// The home screen ScreenNames.MainScene: the hub of the application. It fills the screen's labels, shows
/// the chosen satellite, leads to the list screen, and holds the site-source dialog and the
/// manual coordinates dialog.
/// </summary>
public sealed class MainScript : Component
{
    /// <summary>The parts, as the screen's builder made them (handed over once, by <see cref="Bind"/>).</summary>
    public MainParts? Parts { get; private set; }

    /// <summary>
    /// Until this has run, the m_ properties below give null and the code that uses them skips its
    /// work, so it belongs before the screen's first use.
    /// </summary>
    public void Bind(MainParts parts) => Parts = parts;

    public Element? m_CanvasHelp => Parts?.Hints.CanvasHelp;
    public Element? m_SatChooseHelp => Parts?.Hints.SatChooseHelp;
    public Element? m_CommentNext => Parts?.Hints.CommentNext;
    public Text? m_MessageGPS => Parts?.Site.MessageGps;
    public Text? m_AfficherReglage => Parts?.Hints.AfficherReglage;
    public Text? m_CommentSat => Parts?.Hints.CommentSat;
    public Text? m_CommentGPS => Parts?.Hints.CommentGps;
    public Text? m_CommentMarker => Parts?.Hints.CommentMarker;
    public Text? m_CommentNextText => Parts?.Hints.CommentNextText;
    public Text? m_CommentChooseSat => Parts?.Hints.CommentChooseSat;
    public Text? m_OutilsText => Parts?.Labels.OutilsText;
    public Text? m_InstallationText => Parts?.Labels.InstallationText;
    public Text? m_SubTitleText => Parts?.Labels.SubTitleText;
    public Text? m_TitleText => Parts?.Labels.TitleText;
    public Element? m_CanvasMsgVersion => Parts?.Versions.CanvasMsgVersion;
    public Element? m_CanvasMsgVersionForce => Parts?.Versions.CanvasMsgVersionForce;
    public Text? m_versionTextLater => Parts?.Versions.VersionTextLater;
    public Text? m_VersionText => Parts?.Versions.VersionText;
    public Text? m_InternetText => Parts?.Site.InternetText;
    public Text? m_CommentLanguage => Parts?.Labels.CommentLanguage;
    public Element? m_EnterLatLongMsg => Parts?.Site.EnterLatLongMsg;
    public Text? m_EnterLatLongMsgCancelTxt => Parts?.Site.EnterLatLongMsgCancelText;
    public Text? m_EnterLatLongMsgTxt => Parts?.Site.EnterLatLongMsgText;
    public InputField? m_LongitudeIn => Parts?.Site.LongitudeIn;
    public InputField? m_LatitudeIn => Parts?.Site.LatitudeIn;
    public Element? m_EnterGPSDialogAnim => Parts?.Site.EnterGpsDialogAnim;
    public Element? m_ChooseGPSMsg => Parts?.Site.ChooseGpsMsg;
    public Text? m_ChooseGPSMsgCoord => Parts?.Site.ChooseGpsMsgCoord;
    public Text? m_ChooseGPSMsgText => Parts?.Site.ChooseGpsMsgText;
    public Element? m_ParametreGPSMsg => Parts?.Site.ParametreGpsMsg;
    public Text? m_ParametreGPSMsgAnnuler => Parts?.Site.ParametreGpsMsgAnnuler;
    public Text? m_ParametreGPSMsgOpenParametre => Parts?.Site.ParametreGpsMsgOpenParametre;
    public Text? m_ParametreGPSMsgText => Parts?.Site.ParametreGpsMsgText;
    public Animator? m_MessageAnimator => Parts?.Site.MessageAnimator;
    /// <summary>
    /// Remembers why the coordinates dialog was opened: true when the user was on the way to
    /// choosing a satellite, so that EnterLatLong goes on to the list after OK.
    /// </summary>
    private bool showSatList = false;
    /// <summary>
    /// True from the moment the dialog is sent up until it is sent down; Update reads it so that
    /// the animation starts once and not on every frame.
    /// </summary>
    public bool isAddSatDialogUP { get; private set; } = false;
    /// <summary>When the application last lost focus (UTC).</summary>
    private DateTime lastFocusLost = DateTime.MinValue;

    /// <summary>The application identifiers of the six language editions, in the store's order.</summary>

    public static readonly Color ValidColor = new(1f, 1f, 1f, 1f);
    public static readonly Color InvalidColor = new(1f, 0.4f, 0.4f, 1f);

    protected override void Awake()
    {
        // Sets the culture for number formatting that names none, so the decimal sign is a point
        // whatever the phone's language.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        SensorService.Current.CompassOn = true;
        SetLabel(m_TitleText, "Localisation");
        SetLabel(m_SubTitleText, "Veuillezchoisirunsatellite");
        SetLabel(m_InstallationText, "Installation");
        SetLabel(m_OutilsText, "Outils");
        SetLabel(m_CommentSat, "Cliquezpourchoisirunsatellite");
        SetLabel(m_CommentMarker, "Deplacezlemarqueur");
        SetLabel(m_CommentGPS, "Cliquezicipourcentrer");
        SetLabel(m_CommentChooseSat, "Selectionnezpouvoircontinuer");
        SetLabel(m_AfficherReglage, "Cliquezicipourafficher");
        SetLabel(m_MessageGPS, "ActivezLeGPSTtAutorisez");
        SetLabel(m_CommentNextText, "PassezALEtape");
        SetLabel(m_VersionText, "Update");
        SetLabel(m_versionTextLater, "Later");
        SetLabel(m_InternetText, "InternetAlert");
        SetLabel(m_CommentLanguage, "ChangerLangue");
        SetLabel(m_EnterLatLongMsgTxt, "EnterLatLon");
        SetLabel(m_EnterLatLongMsgCancelTxt, "Annuler");
        SetLabel(m_ChooseGPSMsgText, "ChooseGPS");
        SetLabel(m_ChooseGPSMsgCoord, "Manuel");
        SetLabel(m_ParametreGPSMsgText, "ParametreAcces");
        SetLabel(m_ParametreGPSMsgOpenParametre, "Parametre");
        SetLabel(m_ParametreGPSMsgAnnuler, "Annuler");
    }

    protected override void OnEnable()
    {
        if (ParametreScript.showVersionMsg)
        {
            // VersionMessageShown follows at once, without waiting for the check's answer, so a
            // failed check is marked in the same way as a successful one.
            StartCoroutine(CheckVersion());
            AppState.Current.VersionMessageShown();
        }
        Screen.keepAwake = true;
        if (!ParametreScript.isListSceneVisited) m_CanvasHelp?.SetActive(true);
        // Runs each time the screen is enabled, so a satellite chosen on another screen shows here
        // on return.
        SetSatInfos();
    }

    protected override void OnApplicationQuit() => SensorService.Current.StopLocation();

    /// <summary>Tools: the hub once the installation has been started; else a hint.</summary>
    public void ToolsBtnDown()
    {
        if (m_CanvasHelp != null && m_CanvasHelp.ActiveSelf) m_CanvasHelp.SetActive(false);
        // The tools need both the list and the RA scene visited. With the list visited and a
        // satellite chosen but no RA scene yet, the hint for the next step shows; with the list
        // never visited, the hint to choose a satellite does.
        if (ParametreScript.isListSceneVisited && (Prefs.SatName.Exists || ParametreScript.isRASceneVisited))
        {
            if (ParametreScript.isRASceneVisited) Flow.OpenTools();
            else m_CommentNext?.SetActive(true);
        }
        else m_SatChooseHelp?.SetActive(true);
    }

    /// <summary>The dish profile page (a panel of the tools hub), whose back returns here.</summary>
    public void DishProfilePressed()
    {
        if (m_CanvasHelp != null && m_CanvasHelp.ActiveSelf) m_CanvasHelp.SetActive(false);
        // Raised before the change of panel, so it already holds when the panel opens.
        AppState.Current.dishPageFromHome = true;
        Flow.ToPanel(Panel.Dish);
    }

    /// <summary>Starts the guided installation with the site-check instructions.</summary>
    public void StartInstallation()
    {
        if (m_CanvasHelp != null && m_CanvasHelp.ActiveSelf) m_CanvasHelp.SetActive(false);
        // A saved satellite is enough here; unlike ToolsBtnDown, this does not ask whether the
        // list was visited.
        if (!Prefs.SatName.Exists)
        {
            m_SatChooseHelp?.SetActive(true);
            return;
        }
        if (!ParametreScript.isRASceneVisited)
        {
            // The visit is recorded both in the preferences and in the running state, and only
            // while isRASceneVisited is still false.
            Prefs.SkyViewVisited.Set();
            AppState.Current.SkyViewVisited();
        }
        Flow.StartInstallation();
    }

    // ----- Location permission -----

    public void GPSPermissionParametreOpen()
    {
        try
        {
            using var activity = AndroidBridge.CurrentActivity();
            string packageName = activity.Call<string>("getPackageName");
            using var uriClass = new JavaClass("android.net.Uri");
            // Builds "package:" followed by the application's own name, the form in which
            // Android's details page expects to be told which application to show.
            using var uri = uriClass.CallStatic<JavaObject>("fromParts", "package", packageName, null);
            using var intent = new JavaObject("android.content.Intent", JavaObject.ApplicationDetailsSettings, uri);
            activity.Call("startActivity", intent);
        }
        catch (JavaBridgeException e)
        {
            // The dialog closes only when the settings cannot be opened. On success it stays up,
            // because OnApplicationFocus takes an open dialog as the sign that the permission must
            // be checked again on return.
            m_ParametreGPSMsg?.SetActive(false);
            Debug.LogError("ParabolixLog MainScript cannot open the application settings: " + e.Message);
        }
    }

    public void GPSPermissionParametreCancel() => m_ParametreGPSMsg?.SetActive(false);

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus)
        {
            lastFocusLost = Application.UtcNow;
            return;
        }
        // An absence of a second or less is ignored, as too short for a visit to the settings.
        // Before any loss of focus is recorded, lastFocusLost is DateTime.MinValue and the time
        // test passes.
        if (m_ParametreGPSMsg != null && m_ParametreGPSMsg.ActiveSelf && (Application.UtcNow - lastFocusLost).TotalSeconds > 1)
            StartCoroutine(CheckGpsPermissionAfterDelay());
    }

    /// <summary>
    /// Looks for the permission three times, about 0.1, 0.6 and 1.1 seconds after the return, as
    /// the grant may not be visible at once. If it is found, the dialog closes and the map starts a
    /// search; if not, the dialog stays open for the user to decide.
    /// </summary>
    public IEnumerator CheckGpsPermissionAfterDelay()
    {
        bool animationShown = false;
        yield return new WaitForSeconds(0.1f);
        for (int counter = 0; counter < 3; counter++)
        {
            Debug.Log("MainScript permission re-check " + counter);
            if (Permission.HasUserAuthorizedPermission(Permission.FineLocation))
            {
                m_ParametreGPSMsg?.SetActive(false);
                Element.Find("MapsPlan")?.SendMessage("StartGPSOutsideCall");
                yield break;
            }
            // animationShown limits the location start and the animation to the first look that
            // finds no permission. With no animator neither happens.
            if (m_MessageAnimator != null && !animationShown)
            {
                animationShown = true;
                SensorService.Current.StartLocation(10f, 10f);
                m_MessageAnimator.SetTrigger("TrigerStartAnimation");
            }
            yield return new WaitForSeconds(0.5f);
        }
    }

    // ----- Version check -----

    public IEnumerator CheckVersion()
    {
        yield return new WaitForSeconds(1f);
        string host = Deployment.Current["VersionHost"];
        // An empty host turns the check off.
        if (host.Length == 0)
        {
            Debug.Log("MainScript version check: no version host configured");
            yield break;
        }
        string url = host.TrimEnd('/') + "/parabolix/version/android/";
        Debug.Log("MainScript version check " + url);
        var request = WebRequest.Get(url);
        yield return request.SendWebRequest();
        if (request.result == WebRequest.Result.ProtocolError)
        {
            Debug.Log("Erreur de connexion pour vérifier la version : " + Debug.Outside(request.error));
            yield break;
        }
        // A request that failed without a protocol error becomes an empty text, which the length
        // test below rejects together with answers longer than five characters.
        string text = request.result == WebRequest.Result.Success ? request.text : "";
        if (text.Length == 0 || text.Length > 5)
        {
            Debug.Log("Contenu error:" + Debug.Outside(text));
            yield break;
        }
        // Read with the invariant culture, so "2.15" has the same value on every phone.
        if (!float.TryParse(text, NumberStyles.Any, CultureInfo.InvariantCulture, out float published))
        {
            Debug.Log("MainScript version check: cannot parse " + Debug.Outside(text));
            yield break;
        }
        Debug.Log("Version actuel =" + ParametreScript.version.ToString(CultureInfo.InvariantCulture) + " version distante=" + published.ToString(CultureInfo.InvariantCulture));
        if (published > ParametreScript.version)
        {
            // The length of the answer carries a second meaning: "2.15" and "2.150" are the same
            // number, but the five characters of the latter open the dialog for a forced update.
            // The raw text is counted, and only a number above the running version gets this far.
            if (text.Length == 5) m_CanvasMsgVersionForce?.SetActive(true);
            else m_CanvasMsgVersion?.SetActive(true);
        }
    }

    public void InstallNewVersion()
    {
        // Does nothing when StorePage has no address for this application identifier.
        if (StorePage.Address(Application.identifier) is { } url) Application.OpenURL(url);
    }

    public void NotInstallNewVersion() => m_CanvasMsgVersion?.SetActive(false);

    /// <summary>The satellite summary on "SatInfoText": name, two blanks, longitude, one blank, side.</summary>
    public void SetSatInfos()
    {
        // Leaves the label and the subtitle from Awake as they are when the label is not found or
        // no satellite is saved.
        var label = Element.Find("SatInfoText")?.GetComponent<Text>();
        if (label == null || !Prefs.SatName.Exists) return;
        label.text = string.Format(Local.Numbers, "{0}  {1} {2}",
            Prefs.SatName.Get(), Prefs.SatLongitude.Get(), Local.Side(Prefs.SatEW.Get()));
        // Above a chosen satellite the subtitle no longer asks for one.
        SetLabel(m_SubTitleText, "SatelliteChoisi");
    }

    /// <summary>Choose a satellite: asks for the site first while it is not set (0, 0).</summary>
    public void SelectSatScene()
    {
        var site = ParametreScript.centerLocation;
        // Both values must be 0 to count as not set: a site on the equator at longitude 10 passes.
        // The dialog's two buttons then lead to a search or to typed coordinates.
        if (site.latitude == 0.0 && site.longitude == 0.0)
        {
            m_ChooseGPSMsg?.SetActive(true);
            return;
        }
        Flow.ChooseSatellite();
    }

    protected override void Update()
    {
        // The back key closes one thing at a time, and with nothing open acts as the Tools button.
        // The chain relies on Find giving null while the panel is hidden; if it returned a hidden
        // panel, the later branches would never be reached.
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            // The information panel is a dialog: the back key closes it first.
            if (Element.Find("satInfosCanvas") is { } infos) infos.SetActive(false);
            else if (m_EnterLatLongMsg != null && m_EnterLatLongMsg.ActiveSelf) m_EnterLatLongMsg.SetActive(false);
            else ToolsBtnDown();
        }
        // Raises the dialog once, when the keyboard comes up for either field, so that the
        // keyboard does not cover it.
        if (m_EnterLatLongMsg != null && m_EnterLatLongMsg.ActiveSelf && !isAddSatDialogUP &&
            (KeyboardShown(m_LatitudeIn) || KeyboardShown(m_LongitudeIn)))
            AnimateAddSatDialog(1);
    }

    // ----- Site source -----

    /// <summary>Location button of the site-source dialog: starts an acquisition on the map.</summary>
    public void ChooseGPSClicked()
    {
        m_ChooseGPSMsg?.SetActive(false);
        // Calls GoogleMap's StartGPSOutsideCall by name; nothing happens if the map element is not
        // found.
        Element.Find("MapsPlan")?.SendMessage("StartGPSOutsideCall");
    }

    // ----- Manual coordinates -----

    public void ShowEnterLatLongMsg()
    {
        // Opened this way, OK leaves the user on the home screen, while ChooseManuallyClicked sets
        // true and goes on to the list.
        showSatList = false;
        OpenEnterLatLongMsg();
    }

    public void ChooseManuallyClicked()
    {
        m_ChooseGPSMsg?.SetActive(false);
        showSatList = true;
        OpenEnterLatLongMsg();
    }

    private void OpenEnterLatLongMsg()
    {
        m_EnterLatLongMsg?.SetActive(true);
        m_LatitudeIn?.ActivateInputField();
    }

    public void CloseEnterLatLongMsg()
    {
        // Lowers the dialog before hiding it, which also clears isAddSatDialogUP; left true, it
        // would stop Update from raising the dialog the next time.
        AnimateAddSatDialog(-1);
        showSatList = false;
        m_EnterLatLongMsg?.SetActive(false);
    }

    /// <summary>The accepted range of each field: latitude -90 to 90, longitude -180 to 180.</summary>
    private static float Limit(InputField field, InputField? latitudeField) => field == latitudeField ? 90f : 180f;

    /// <summary>
    /// A typed coordinate as Confirm reads it: "," or "." as the decimal point, a finite number
    /// within ±<paramref name="limit"/>. The live check while typing uses the same rule.
    /// </summary>
    public static bool TryCoordinate(string text, double limit, out double value) =>
        Numbers.TryReadTyped(text, out value) && value >= -limit && value <= limit;

    /// <summary>
    /// The limit depends on which field is passed: "95" is valid as a longitude but not as a
    /// latitude. An empty field is not valid.
    /// </summary>
    public bool IsValidValue(InputField inputField) =>
        inputField.text.Length > 0 && TryCoordinate(inputField.text, Limit(inputField, m_LatitudeIn), out _);

    public void OnEndEditLatitudeIn()
    {
        // The colour is only a mark. Focus moves on to the longitude even after a bad latitude,
        // and the refusal comes later, in EnterLatLong.
        if (m_LatitudeIn != null) SetFieldColor(m_LatitudeIn, IsValidValue(m_LatitudeIn) ? ValidColor : InvalidColor);
        StartCoroutine(SelectLongitudeIF());
    }

    private IEnumerator SelectLongitudeIF()
    {
        // The short wait moves the focus after the latitude's end-of-edit call has returned, not
        // from within it.
        yield return new WaitForSeconds(0.1f);
        m_LongitudeIn?.ActivateInputField();
    }

    public void OnEndEditLongitudeIn()
    {
        if (m_LongitudeIn != null) SetFieldColor(m_LongitudeIn, IsValidValue(m_LongitudeIn) ? ValidColor : InvalidColor);
        AnimateAddSatDialog(-1);
        // Editing also ends when the user merely leaves the field, so the coordinates are
        // confirmed only on Submit or on the keyboard's Done key.
        if (Input.GetButtonDown("Submit") || m_LongitudeIn?.keyboard is { status: TouchScreenKeyboard.Status.Done }) EnterLatLong();
    }

    /// <summary>OK of the manual coordinates dialog: validates both fields, then sets the site.</summary>
    public void EnterLatLong()
    {
        if (m_LatitudeIn == null || m_LongitudeIn == null) return;
        string latText = m_LatitudeIn.text, lonText = m_LongitudeIn.text;
        if (latText.Length == 0) { SetFieldColor(m_LatitudeIn, InvalidColor); return; }
        if (lonText.Length == 0) { SetFieldColor(m_LongitudeIn, InvalidColor); return; }
        // Both fields are parsed before anything is changed, so a bad longitude after a good
        // latitude leaves the site as it was. With "48,85" and "200" the latitude reads as 48.85,
        // then the longitude field is coloured and gets the focus again.
        if (!TryCoordinate(latText, 90, out double lat))
        {
            SetFieldColor(m_LatitudeIn, InvalidColor);
            m_LatitudeIn.ActivateInputField();
            return;
        }
        if (!TryCoordinate(lonText, 180, out double lon))
        {
            SetFieldColor(m_LongitudeIn, InvalidColor);
            m_LongitudeIn.ActivateInputField();
            return;
        }
        AppState.Current.SiteTyped();
        // This is the shared instance, so writing its fields changes the site wherever it is read.
        // The values are in place before the list opens and before the map is told to refresh.
        var site = ParametreScript.centerLocation;
        site.accuracy = 0f;
        site.latitude = lat;
        site.longitude = lon;
        m_EnterLatLongMsg?.SetActive(false);
        if (showSatList) Flow.ChooseSatellite();
        Element.Find("MapsPlan")?.SendMessage("Refresh");
    }

    /// <summary>Raises (1) or lowers (-1) the coordinates dialog above the on-screen keyboard.</summary>
    public void AnimateAddSatDialog(int direction)
    {
        // The flag follows the request and not the end of the animation, so Update sees it on the
        // next frame; a direction other than 1 counts as down.
        isAddSatDialogUP = direction == 1;
        PlayDialogAnimation(m_EnterGPSDialogAnim, "EnterGPSAnim", -1, direction);
    }
}
