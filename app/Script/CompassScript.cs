using System.Collections;
using System.Numerics;
using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>
/// The compass panel, a true compass for the phone held flat, screen up, its top edge forward:
/// the card's N points to true north on the screen (the card turns by +heading, counter-clockwise
/// positive, its bearings printed clockwise), the fixed index at the top reads the true heading,
/// and the satellite mark on the dial sits at the azimuth's bearing of the card (the dial turns to
/// heading − azimuth), so it reaches the index when the phone points along the azimuth. Beside it:
/// the heading and the signed error as numbers and words, green within the pointing tolerance;
/// beeps whose interval grows with the error and a continuous tone on target; and the choice of
/// the declination that makes the magnetic heading true (the model's or the platform's, decided
/// once per screen).
/// </summary>
public sealed class CompassScript : Component
{
    public Element? m_Target;
    public Element? m_CompassBody;
    public Text? m_Longitude;
    public Element? m_SatImage;
    public Element? m_soundButton;
    public Element? m_TitleBarProgression;
    public Element? m_NextBtn;
    public Element? m_MessageCompass;
    public Text? m_CompassMSGTXT;
    public Sprite? m_AudioOnSprite, m_AudioOffSprite;
    public Element? m_UseBDCorrectionToggle;
    public Text? m_UseBDCorrectionToggleText;
    public Element? m_DeclinaisonAlert;
    public Text? m_DeclinaisonAlertText, m_DeclinaisonAlertConfirmTxt, m_DeclinaisonAlertCancelTxt;
    /// <summary>The true heading as a number, the error in words (green on target), what the beeps mean.</summary>
    public Text? m_HeadingText, m_ErrorText, m_BeepHelpText;
    /// <summary>The signed error, azimuth minus the smoothed heading, in [−180, 180].</summary>
    public float error;
    private Shown<float> m_HeadingShown;
    private Shown<(float, bool)> m_ErrorShown;
    /// <summary>Sound guidance on: shared by every compass panel of the process.</summary>
    public static bool m_SoundOn { get => AppState.Current.compassSoundOn; set => AppState.Current.compassSoundOn = value; }
    public AudioSource? audioSource;
    public AudioSource? m_audioSourceContinue;
    public float azimut;
    /// <summary>The satellite's elevation: an azimuth error moves the beam by error × cos(elevation) on the sky.</summary>
    public float elevation;
    public float audioSleepTime;
    public bool isSatSelected;

    // ----- declination decision -----
    public float geoMagCorrFromBD;
    public float geoMagFinaleCorrection;
    public bool notUseBDCorrection;
    public Toggle? m_Toggle;
    public bool compassCorrectionConfirmed;
    public float lastTrueHeading;
    public float lastCompassCorrection;
    public float stabilityNum;

    protected override void Awake()
    {
        ScreenTools.SetLabel(m_CompassMSGTXT, "NecessiteBoussole");
        DeclinationAlert.SetLabels(m_UseBDCorrectionToggleText, m_DeclinaisonAlertText, m_DeclinaisonAlertConfirmTxt, m_DeclinaisonAlertCancelTxt);
        ScreenTools.SetLabel(m_BeepHelpText, "ExplicationBips");
    }

    protected override void Start()
    {
        geoMagCorrFromBD = getGeoMagneticCorrectionFromBD();
        m_Toggle?.onValueChanged.AddListener(ToggleValueChanged);
    }

    protected override void OnEnable()
    {
        bool installation = ParametreScript.isInstallation;
        m_NextBtn?.SetActive(installation);
        SensorService.Current.CompassOn = true;
        StartCoroutine(TestCompass());
        Input.location.Start();
        if (InstallTools.TryChosenSatellite(out var angles))
        {
            azimut = angles.Azimuth;
            elevation = angles.Elevation;
            if (m_Longitude != null) m_Longitude.text = InstallTools.Degrees(azimut);
            isSatSelected = true;
        }
        m_SatImage?.SetActive(isSatSelected);
        m_soundButton?.SetActive(isSatSelected);
        if (isSatSelected)
        {
            if (m_SoundOn) StartCoroutine(StartBeep());
            else SetSoundImage(m_AudioOffSprite);
        }
        m_TitleBarProgression?.SetActive(installation);
    }

    private void SetSoundImage(Sprite? sprite)
    {
        if (m_soundButton?.GetComponent<Image>() is { } img && sprite != null) img.sprite = sprite;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            if (ParametreScript.isInstallation) InstallTools.FadeTo(ScreenNames.MainScene);
            else InstallTools.ToPanel(InstallTools.Menu);
        }
        if (m_Target == null) return;
        var sensors = SensorService.Current;
        float declination = Declinaison();
        sensors.Declination = declination;
        float target = Attitude.Wrap(sensors.Attitude.MagneticCompassHeading + declination);
        var t = m_Target.Transform;
        t.localRotation = Quaternion.Slerp(t.localRotation, Quat.Euler(0, 0, target), Math.Clamp(2f * Time.deltaTime, 0f, 1f));
        float heading = t.localEulerAngles.Z;
        if (m_HeadingText != null && m_HeadingShown.Changed(MathF.Round(heading, 2)))
            m_HeadingText.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, ParametreScript.getString("CapActuel"), InstallTools.Degrees(heading));
        if (!isSatSelected || m_CompassBody == null) return;
        m_CompassBody.Transform.rotation = Quat.Euler(0, 0, heading - azimut);
        error = RASatDirectionScript.AzimuthDifference(azimut, heading);
        bool onTarget = OnAzimuth(error, elevation);
        if (m_ErrorText != null && m_ErrorShown.Changed((MathF.Round(error, 1), onTarget)))
        {
            m_ErrorText.text = TurnWords(error, onTarget);
            m_ErrorText.color = onTarget ? PolarisationScript.OnTarget : Color.white;
        }
        if (m_CompassBody.GetComponent<Image>() is { } dial) dial.color = onTarget ? PolarisationScript.OnTarget : Color.white;
        if (m_SoundOn) audioSleepTime = Pace(error);
    }

    /// <summary>
    /// The heading is on the azimuth: the beam it gives lies within the dish's pointing tolerance
    /// of the satellite (an azimuth error turns the beam by error × cos(elevation) on the sky).
    /// </summary>
    public static bool OnAzimuth(float error, float elevation) =>
        RASatDirectionScript.PointingError(error, 0, elevation) < AppState.Current.PointingTolerance;

    /// <summary>"Turn right 7.9°", "Turn left 30.0°", or "On the azimuth" within the tolerance.</summary>
    public static string TurnWords(float error, bool onTarget)
    {
        if (onTarget) return ParametreScript.getString("SurLAzimut");
        string amount = MathF.Abs(error).ToString("F1", System.Globalization.CultureInfo.InvariantCulture) + "°";
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, ParametreScript.getString(error > 0 ? "TournezDroite" : "TournezGauche"), amount);
    }

    /// <summary>The beep pace for an error between the azimuth and the heading: |sin(error / 2)|, whatever the wrap-around.</summary>
    public static float Pace(float error) => MathF.Abs(MathF.Sin(error * 0.017453292f * 0.5f));

    private IEnumerator TestCompass()
    {
        yield return new WaitForSeconds(1f);
        if (InstallTools.CompassMissing) m_MessageCompass?.SetActive(true);
    }

    private IEnumerator StartBeep()
    {
        while (m_SoundOn)
        {
            if (audioSleepTime < 0.01f)
            {
                if (m_audioSourceContinue != null && !m_audioSourceContinue.isPlaying) m_audioSourceContinue.Play();
            }
            else
            {
                if (m_audioSourceContinue != null && m_audioSourceContinue.isPlaying) m_audioSourceContinue.Stop();
                audioSource?.Play();
            }
            yield return new WaitForSeconds(audioSleepTime + 0.26f);
        }
    }

    public void MessageCompassOkPressed() => m_MessageCompass?.SetActive(false);

    public void SoundPressed()
    {
        if (m_SoundOn)
        {
            m_SoundOn = false;
            if (m_audioSourceContinue != null && m_audioSourceContinue.isPlaying) m_audioSourceContinue.Stop();
            SetSoundImage(m_AudioOffSprite);
        }
        else
        {
            m_SoundOn = true;
            StartCoroutine(StartBeep());
            SetSoundImage(m_AudioOnSprite);
        }
    }

    public void NextBtnPressed() => InstallTools.ToPanel(InstallTools.Summary);

    /// <summary>The sun check: the azimuth from a stick's shadow, when the compass cannot be trusted.</summary>
    public void SunCheckPressed() => InstallTools.ToPanel(InstallTools.Sun);

    public void BackBtnPressed() => InstallTools.ToPanel(ParametreScript.isInstallation ? InstallTools.Elevation : InstallTools.Menu);

    // =========================== declination ===========================

    /// <summary>The model declination at the site.</summary>
    public float getGeoMagneticCorrectionFromBD()
    {
        return AppState.Current.ModelDeclination;
    }

    private static bool IsZero(float v) => MathF.Abs(v) < float.Epsilon;
    private static bool Running => Input.location.status == LocationServiceStatus.Running;
    private static bool Silent => SensorService.Current.Silent;

    /// <summary>The declination that turns the magnetic heading into the true heading on this panel.</summary>
    public float Declinaison()
    {
        var attitude = SensorService.Current.Attitude;
        float d = attitude.PlatformTrueHeading - attitude.PlatformMagneticHeading;
        if (notUseBDCorrection) return Running ? d : 0f;
        if (compassCorrectionConfirmed) return geoMagFinaleCorrection;
        geoMagFinaleCorrection = d;
        if (MathF.Abs(geoMagCorrFromBD - d) < 2f)
        {
            compassCorrectionConfirmed = true;
            return d;
        }
        if (Silent) return geoMagFinaleCorrection;
        if (IsZero(d) || !Running)
        {
            geoMagFinaleCorrection = geoMagCorrFromBD;
            // A located platform that applies no declination is known at once; without a position,
            // the platform may still start correcting: wait 10 s.
            if (Time.timeSinceLevelLoad > 10f || (IsZero(d) && Running))
            {
                Debug.Log("CompassScript: no platform declination; the model declination " + geoMagCorrFromBD + " is kept");
                compassCorrectionConfirmed = true;
                m_UseBDCorrectionToggle?.SetActive(true);
            }
            return geoMagFinaleCorrection;
        }
        compassCorrectionConfirmed = evaluteCompassDiff();
        if (!compassCorrectionConfirmed && Time.timeSinceLevelLoad > 10f)
        {
            compassCorrectionConfirmed = true;
            geoMagFinaleCorrection = geoMagCorrFromBD;
            m_UseBDCorrectionToggle?.SetActive(true);
        }
        return geoMagFinaleCorrection;
    }

    /// <summary>One step of the stability run; true when the platform declination is adopted.</summary>
    public bool evaluteCompassDiff()
    {
        var attitude = SensorService.Current.Attitude;
        float t = attitude.PlatformTrueHeading;
        if (t == 0f) return false;   // no reading yet
        if (!DeclinationRun.Step(t, attitude.PlatformMagneticHeading, ref lastTrueHeading, ref lastCompassCorrection, ref stabilityNum, out float d))
            return false;
        geoMagFinaleCorrection = d;
        Debug.Log("CompassScript: the platform declination " + d + " is stable; adopted");
        return true;
    }

    public void ToggleValueChanged(bool change) => notUseBDCorrection = DeclinationAlert.ToggleChanged(m_DeclinaisonAlert, change);

    public void DisableDeclination() => notUseBDCorrection = DeclinationAlert.Refuse(m_DeclinaisonAlert);

    public void DeclinationAlertHide() => notUseBDCorrection = DeclinationAlert.Keep(m_DeclinaisonAlert, m_Toggle);
}
