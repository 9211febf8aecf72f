using System.Collections;
using System.Numerics;
using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>
/// The compass panel: the chosen satellite's azimuth as a number and as a dial turned to it,
/// a card that turns with the true heading, audible guidance (beeps whose interval grows with
/// the error, a continuous tone on target), and the choice of the declination that makes the
/// magnetic heading true (the model's or the platform's, decided once per screen).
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
    /// <summary>Sound guidance on: shared by every compass panel of the process.</summary>
    public static bool m_SoundOn = true;
    public AudioSource? audioSource;
    public AudioSource? m_audioSourceContinue;
    public float azimut;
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
        ScreenTools.SetLabel(m_UseBDCorrectionToggleText, "DeclinaisonMagAppliq");
        ScreenTools.SetLabel(m_DeclinaisonAlertText, "DeclinaisonMagAlert");
        ScreenTools.SetLabel(m_DeclinaisonAlertConfirmTxt, "Confirmer");
        ScreenTools.SetLabel(m_DeclinaisonAlertCancelTxt, "Annuler");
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
        Input.compass.enabled = true;
        StartCoroutine(TestCompass());
        Input.location.Start();
        if (InstallTools.TryChosenSatellite(out double lat, out double lon, out float sat))
        {
            azimut = SatCalcul.getAzimuth(lat, lon, sat);
            if (m_Longitude != null) m_Longitude.text = InstallTools.Degrees(azimut);
            if (m_CompassBody != null) m_CompassBody.Transform.rotation = Quat.Euler(0, 0, azimut);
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
        if (m_Target != null)
        {
            float target = -Input.compass.magneticHeading - Declinaison();
            var t = m_Target.Transform;
            t.localRotation = Quaternion.Slerp(t.localRotation, Quat.Euler(0, 0, target), Math.Clamp(2f * Time.deltaTime, 0f, 1f));
        }
        if (isSatSelected && m_SoundOn && m_CompassBody != null && m_Target != null)
        {
            float a = m_CompassBody.Transform.eulerAngles.Z, b = m_Target.Transform.localEulerAngles.Z;
            audioSleepTime = Pace(a, b);
        }
    }

    /// <summary>The beep pace for the dial's world angle and the card's local angle: |sin(error / 2)|.</summary>
    public static float Pace(float dialAngle, float cardAngle) => MathF.Abs(MathF.Sin((dialAngle + cardAngle) * 0.017453292f * 0.5f));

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

    public void BackBtnPressed() => InstallTools.ToPanel(ParametreScript.isInstallation ? InstallTools.Elevation : InstallTools.Menu);

    // =========================== declination ===========================

    /// <summary>The model declination at the site.</summary>
    public float getGeoMagneticCorrectionFromBD()
    {
        var c = ParametreScript.centerLocation;
        return (float)Geomag.Geomag.getDeclinaison(c?.latitude ?? 0, c?.longitude ?? 0);
    }

    private static bool IsZero(float v) => MathF.Abs(v) < float.Epsilon;
    private static bool Running => Input.location.status == LocationServiceStatus.Running;
    private static bool Silent => Input.compass.rawVector.LengthSquared() < 1e-10f;

    /// <summary>The declination that turns the magnetic heading into the true heading on this panel.</summary>
    public float Declinaison()
    {
        float d = Input.compass.trueHeading - Input.compass.magneticHeading;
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
            if (Time.timeSinceLevelLoad > 10f)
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
        float t = Input.compass.trueHeading;
        if (t == 0f) return false;   // no reading yet
        if (!DeclinationRun.Step(t, Input.compass.magneticHeading, ref lastTrueHeading, ref lastCompassCorrection, ref stabilityNum, out float d))
            return false;
        geoMagFinaleCorrection = d;
        Debug.Log("CompassScript: the platform declination " + d + " is stable; adopted");
        return true;
    }

    public void ToggleValueChanged(bool change)
    {
        m_DeclinaisonAlert?.SetActive(!change);
        notUseBDCorrection = false;
    }

    public void DisableDeclination()
    {
        m_DeclinaisonAlert?.SetActive(false);
        notUseBDCorrection = true;
    }

    public void DeclinationAlertHide()
    {
        m_DeclinaisonAlert?.SetActive(false);
        if (m_Toggle != null) m_Toggle.isOn = true;
        notUseBDCorrection = false;
    }
}
