using System.Collections;
using System.Globalization;
using System.Numerics;
using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>
/// The sky view "RA_Scene": markers for the selected satellite (yellow) and the favourites, placed
/// on a sphere of radius 100 around the viewer at their true azimuth and elevation, the upright
/// hint, the button to choose the other satellites shown, and the way out.
/// </summary>
public sealed class RASatScript : Component
{
    /// <summary>The parts, as the screen's builder made them (handed over once, by <see cref="Bind"/>).</summary>
    public SkyButtonsParts? Parts { get; private set; }

    public void Bind(SkyButtonsParts parts) => Parts = parts;

    public Template? m_SatellitePrefab => Parts?.SatellitePrefab;
    public Element? m_NextBtn => Parts?.NextButton;
    public Element? m_TitleBarProgression => Parts?.TitleBarProgression;
    public Element? m_BackGroundGO => Parts?.Background;
    public Element? m_TurnPhone => Parts?.TurnPhone;
    public Button? m_chooseSat => Parts?.ChooseSatButton;
    /// <summary>True once the user pressed the choose button during this run.</summary>
    public static bool ChooseSatBtnWasClicked { get => AppState.Current.chooseSatBtnWasClicked; set => AppState.Current.chooseSatBtnWasClicked = value; }

    /// <summary>The chosen satellite's marker (null: none chosen, or no site): the finder aims at it.</summary>
    public Element? SelectedMarker { get; private set; }

    public static readonly Color SelectedColor = new(1f, 0.92156863f, 0.015686275f, 1f);
    private static readonly CultureInfo Us = CultureInfo.GetCultureInfo("en-US");

    /// <summary>The selected satellite's label: name, its stored longitude in the "en-US" general format, side.</summary>
    public static string SelectedLabel() =>
        Prefs.SatName.Get() + " " + Prefs.SatLongitude.Get().ToString(Us) + " " + Prefs.SatEW.Get();

    protected override void OnEnable()
    {
        CultureInfo.CurrentCulture = Us;
        if (m_chooseSat?.element.GetComponentInChildren<Text>(includeInactive: true) is { } label) label.text = ParametreScript.getString("AfficherAutreSats");
        // Surveying, the survey's own buttons take the bottom of the view.
        m_NextBtn?.SetActive(ParametreScript.isInstallation && !AppState.Current.Surveying);
        m_TitleBarProgression?.SetActive(ParametreScript.isInstallation);
        if (m_chooseSat?.element.GetComponent<Animator>() is { } attention) attention.enabled = !ChooseSatBtnWasClicked;
        m_chooseSat?.element.SetActive(false);
        StartCoroutine(ShowChooseButton());
    }

    private IEnumerator ShowChooseButton()
    {
        yield return new WaitForSeconds(3f);
        if (AppState.Current.Surveying) yield break;
        m_chooseSat?.element.SetActive(true);
        // The button beats a few times for attention, then rests: a screen left alone stays still.
        yield return new WaitForSeconds(AttentionSeconds);
        if (m_chooseSat?.element.GetComponent<Animator>() is { } attention && attention.enabled)
        {
            attention.enabled = false;
            m_chooseSat.element.Transform.localScale = Vector3.One;
        }
    }

    /// <summary>How long the "other satellites" button beats once shown (three beats of 1.2 s).</summary>
    public const float AttentionSeconds = 3.6f;

    protected override void Start() => LoadSatellittes();

    public void LoadSatellittes()
    {
        string key = "";
        Element? chosenMarker = null;
        if (Prefs.SatName.Exists)
        {
            float stored = Prefs.SatLongitude.Get();
            string side = Prefs.SatEW.Get();
            key = Prefs.SatName.Get() + ";" + stored.ToString(Us) + ";" + side;
            chosenMarker = ShowSatellite(SelectedLabel(), side == "W" ? -stored : stored, true);
        }
        var set = ShowMount(chosenMarker);
        if (!Prefs.FavoriteSatellites.Exists) return;
        foreach (var entry in Prefs.FavoriteSatellites.Get().Split('|'))
        {
            if (entry == key) continue;
            var fields = entry.Trim().Split(';');
            if (fields.Length != 3) continue;
            float lng = Numbers.ReadOrZero(fields[1]);
            if (fields[2] == "W") lng = -lng;
            if (set.Any(s => MathF.Abs(s - lng) < 0.05f)) continue;
            ShowSatellite(fields[0] + " " + fields[1] + " " + fields[2], lng, false);
        }
    }

    /// <summary>Where a marker of that signed longitude lies from the site: on the sphere of radius 100.</summary>
    public static Vector3 MarkerPosition(double latitude, double longitude, float satLongitude)
    {
        return RASatDirectionScript.DirectionOf(SatCalcul.getAzimuth(latitude, longitude, satLongitude), SatCalcul.getElevation(latitude, longitude, satLongitude)) * 100f;
    }

    /// <summary>How far below its marker the chosen satellite's name is written (marker units; the others use the prefab's 2.2).</summary>
    public const float SelectedLabelOffset = -6.5f;

    /// <summary>The colour of a multi-feed dish's other satellites, and of a motor's arc.</summary>
    public static readonly Color SetColor = new(0.45f, 0.9f, 1f, 1f);

    /// <summary>
    /// A multi-feed dish: a marker for each other head's satellite, and when the dish is aimed between
    /// them a marker for the aim, which the finder then takes. The set's satellites are named by their
    /// positions, below their markers, and the aim above the finder's ring, so that names a few degrees
    /// apart stay apart. Returns the set's positions (none for one satellite).
    /// </summary>
    private IReadOnlyList<float> ShowMount(Element? chosenMarker)
    {
        if (!InstallTools.SiteIsSet || AppState.ChosenSatelliteLongitude is not float chosen) return [];
        var mount = AppState.Current.Mount;
        var extras = mount.ExtrasFor(chosen);
        if (extras.Count == 0) return [];
        if (chosenMarker?.GetComponentInChildren<TextMesh>(includeInactive: true) is { } chosenLabel) chosenLabel.text = Local.Position(chosen);
        foreach (float s in extras)
            if (ShowSatellite(Local.Position(s), s, false) is { } marker)
            {
                Tint(marker, SetColor);
                if (marker.GetComponentInChildren<TextMesh>(includeInactive: true) is { } label) label.element.Transform.localPosition = new Vector3(0, 0, SelectedLabelOffset);
            }
        float aim = mount.AimLongitude(chosen);
        if (aim != chosen && ShowSatellite(ParametreScript.getString("MontageVise"), aim, true) is { } aimMarker)
        {
            aimMarker.Transform.localScale *= 0.7f;
            // The ring's radius over the marker's smaller scale: the name just above the ring.
            if (aimMarker.GetComponentInChildren<TextMesh>(includeInactive: true) is { } label) label.element.Transform.localPosition = new Vector3(0, 0, -SelectedLabelOffset / 0.7f);
        }
        return mount.SetFor(chosen);
    }

    private static void Tint(Element marker, Color color)
    {
        if (marker.GetComponent<MeshRenderer>() is { } dot) dot.material.color = color;
        if (marker.GetComponentInChildren<TextMesh>(includeInactive: true) is { } text) text.color = color;
    }

    /// <summary>Turns a marker or a label on the sky's sphere to face the viewer at its centre, upright.</summary>
    public static void FaceViewer(Transform t)
    {
        t.LookAt(Vector3.Zero);
        t.Rotate(new Vector3(90, 0, 0));
        t.Rotate(new Vector3(0, 180, 0));
    }

    public Element? ShowSatellite(string name, float lng, bool selected)
    {
        if (!InstallTools.SiteIsSet || m_SatellitePrefab == null) return null;
        var c = ParametreScript.centerLocation;
        var marker = m_SatellitePrefab.Instantiate(null);
        var text = marker.GetComponentInChildren<TextMesh>(includeInactive: true);
        if (text != null) text.text = name;
        marker.Transform.position = MarkerPosition(c.latitude, c.longitude, lng);
        FaceViewer(marker.Transform);
        if (selected) SelectedMarker = marker;
        if (selected && text != null)
        {
            text.color = SelectedColor;
            // The finder's ring frames the chosen satellite once it is aimed at: its name goes
            // below the ring instead of across it.
            text.element.Transform.localPosition = new Vector3(0, 0, SelectedLabelOffset);
        }
        return marker;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) BackKey();
        if (m_TurnPhone == null) return;
        bool landscape = Input.deviceOrientation is DeviceOrientation.LandscapeLeft or DeviceOrientation.LandscapeRight;
        m_TurnPhone.SetActive(landscape && (int)Time.timeSinceLevelLoad % 2 == 0);
    }

    private void StopFeed() => m_BackGroundGO?.GetComponent<WebcamTextureScript>()?.StopCamera();

    public void Back()
    {
        AppState.Current.LeaveSkyView();
        AppState.Current.LeaveSurvey();
        StopFeed();
        InstallationFlow.Back(Place.SkyView);
    }

    private void BackKey()
    {
        AppState.Current.LeaveSkyView();
        AppState.Current.LeaveSurvey();
        StopFeed();
        InstallationFlow.BackKey(Place.SkyView);
    }

    public void ChooseSat()
    {
        ChooseSatBtnWasClicked = true;
        StopFeed();
        Flow.ListFromSkyView();
    }

    public void Next()
    {
        AppState.Current.LeaveSkyView();
        StopFeed();
        InstallationFlow.Next(Place.SkyView);
    }

    protected override void OnApplicationQuit() => SensorService.Current.StopLocation();
}

/// <summary>The camera feed on the sky view's background: 720 × 720 from the first camera, started again once the permission is granted.</summary>
public sealed class WebcamTextureScript : Component
{
    public CameraFeed? feed { get; private set; }
    private float lastFocusCheck;

    protected override void OnEnable() => InitWebtexture();

    public void InitWebtexture()
    {
        var devices = CameraFeed.devices;
        if (devices.Length == 0)
        {
            Debug.Log("No Camera Found!!!!!");
            return;
        }
        feed = new CameraFeed(devices[0].name, 720, 720);
        if (element.GetComponent<MeshRenderer>() is { } r)
        {
            r.material.mainTexture = feed.texture;
            r.material.color = Color.white;
        }
        feed.Play();
    }

    public void StopCamera()
    {
        if (feed != null && feed.isPlaying)
        {
            feed.Stop();
            feed = null;
        }
        else Debug.Log("WebcamTextureScript: no camera feed to stop");
    }

    protected override void OnDisable() => feed?.Stop();

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus || (feed != null && feed.isPlaying)) return;
        if (Time.time - lastFocusCheck > 1f)
        {
            lastFocusCheck = Time.time;
            if (Permission.HasUserAuthorizedPermission(Permission.Camera)) InitWebtexture();
        }
    }
}
