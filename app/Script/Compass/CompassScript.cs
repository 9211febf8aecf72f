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
    /// <summary>The panel's parts, as its builder made them (handed over once, by <see cref="Bind"/>).</summary>
    public CompassParts? Parts { get; private set; }

    public void Bind(CompassParts parts) => Parts = parts;

    public Element? m_Target => Parts?.Target;
    public Element? m_CompassBody => Parts?.CompassBody;
    public Text? m_Longitude => Parts?.Longitude;
    public Element? m_SatImage => Parts?.SatImage;
    public Element? m_soundButton => Parts?.SoundButton;
    public Element? m_TitleBarProgression => Parts?.TitleBarProgression;
    public Element? m_NextBtn => Parts?.NextBtn;
    public Element? m_MessageCompass => Parts?.MessageCompass;
    public Text? m_CompassMSGTXT => Parts?.CompassMessageText;
    public Sprite? m_AudioOnSprite => Parts?.AudioOnSprite;
    public Sprite? m_AudioOffSprite => Parts?.AudioOffSprite;
    public Element? m_UseBDCorrectionToggle => Parts?.Declination.Toggle;
    public Text? m_UseBDCorrectionToggleText => Parts?.Declination.ToggleText;
    public Element? m_DeclinaisonAlert => Parts?.Declination.Alert;
    public Text? m_DeclinaisonAlertText => Parts?.Declination.AlertText;
    public Text? m_DeclinaisonAlertConfirmTxt => Parts?.Declination.ConfirmText;
    public Text? m_DeclinaisonAlertCancelTxt => Parts?.Declination.CancelText;
    /// <summary>The true heading as a number, the error in words (green on target), what the beeps mean.</summary>
    public Text? m_HeadingText => Parts?.HeadingText;
    public Text? m_ErrorText => Parts?.ErrorText;
    public Text? m_BeepHelpText => Parts?.BeepHelpText;
    public AudioSource? audioSource => Parts?.Beep;
    public AudioSource? m_audioSourceContinue => Parts?.ContinuousTone;
    public Toggle? m_Toggle => Parts?.Declination.Control;

    /// <summary>The instrument: every number, word, colour and sound of the panel reads its reading.</summary>
    public CompassInstrument Instrument { get; } = new();
    public CompassReading Reading => Instrument.Reading;
    /// <summary>The signed error of the last reading, azimuth minus the heading, in [−180, 180].</summary>
    public float error => Reading.Error;
    private Shown<float> m_HeadingShown;
    private bool m_BeepPending;
    private Shown<(float, bool)> m_ErrorShown;
    /// <summary>Sound guidance on: shared by every compass panel of the process.</summary>
    public static bool m_SoundOn { get => AppState.Current.compassSoundOn; set => AppState.Current.compassSoundOn = value; }
    public float azimut { get; private set; }
    /// <summary>The satellite's elevation: an azimuth error moves the beam less on the sky the higher it is.</summary>
    public float elevation { get; private set; }
    public float audioSleepTime { get; private set; }
    public bool isSatSelected { get; private set; }
    /// <summary>How fast the card glides to the heading, per second (a time constant of half a second): the picture only.</summary>
    public const float CardGlideRate = 2f;

    // ----- the declination decision (its state lives in the instrument's decision) -----
    private DeclinationDecision D => Instrument.Decision;
    public float geoMagCorrFromBD { get => D.geoMagCorrFromBD; set => D.geoMagCorrFromBD = value; }
    public float geoMagFinaleCorrection { get => D.geoMagFinaleCorrection; set => D.geoMagFinaleCorrection = value; }
    public bool notUseBDCorrection { get => D.notUseBDCorrection; set => D.notUseBDCorrection = value; }
    public bool compassCorrectionConfirmed { get => D.compassCorrectionConfirmed; set => D.compassCorrectionConfirmed = value; }
    public float lastTrueHeading { get => D.lastTrueHeading; set => D.lastTrueHeading = value; }
    public float lastCompassCorrection { get => D.lastCompassCorrection; set => D.lastCompassCorrection = value; }
    public float stabilityNum { get => D.stabilityNum; set => D.stabilityNum = value; }

    protected override void Awake()
    {
        ScreenTools.SetLabel(m_CompassMSGTXT, "NecessiteBoussole");
        DeclinationAlert.SetLabels(m_UseBDCorrectionToggleText, m_DeclinaisonAlertText, m_DeclinaisonAlertConfirmTxt, m_DeclinaisonAlertCancelTxt);
        ScreenTools.SetLabel(m_BeepHelpText, "ExplicationBips");
    }

    protected override void Start()
    {
        geoMagCorrFromBD = getGeoMagneticCorrectionFromBD();
        D.ShowToggle = () => m_UseBDCorrectionToggle?.SetActive(true);
        m_Toggle?.onValueChanged.AddListener(ToggleValueChanged);
    }

    protected override void OnEnable()
    {
        bool installation = ParametreScript.isInstallation;
        m_NextBtn?.SetActive(installation);
        SensorService.Current.CompassOn = true;
        StartCoroutine(TestCompass());
        SensorService.Current.StartLocation();
        if (InstallTools.TryAim(out var angles))
        {
            azimut = angles.Azimuth;
            elevation = angles.Elevation;
            Instrument.SetTarget(angles);
            if (m_Longitude != null) m_Longitude.text = InstallTools.Degrees(azimut);
            isSatSelected = true;
        }
        m_SatImage?.SetActive(isSatSelected);
        m_soundButton?.SetActive(isSatSelected);
        if (isSatSelected)
        {
            // The beeps start at the first reading (the next frame), not from a pace left over from before.
            m_BeepPending = m_SoundOn;
            if (!m_SoundOn) SetSoundImage(m_AudioOffSprite);
        }
        m_TitleBarProgression?.SetActive(installation);
    }

    private void SetSoundImage(Sprite? sprite)
    {
        if (m_soundButton?.GetComponent<Image>() is { } img && sprite != null) img.sprite = sprite;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) InstallationFlow.BackKey(Here);
        var r = Read();
        if (m_BeepPending && isSatSelected)
        {
            m_BeepPending = false;
            audioSleepTime = r.Pace;
            if (m_SoundOn) StartCoroutine(StartBeep());
        }
        if (m_HeadingText != null && m_HeadingShown.Changed(MathF.Round(r.TrueHeading, 2)))
            m_HeadingText.text = string.Format(Local.Numbers, ParametreScript.getString("CapActuel"), InstallTools.Degrees(r.TrueHeading));
        // The card glides to the heading (a picture); the dial turns with it so the mark sits on the card's bearing.
        if (m_Target == null) return;
        var t = m_Target.Transform;
        t.localRotation = Quaternion.Slerp(t.localRotation, Quat.Euler(0, 0, r.TrueHeading), Math.Clamp(CardGlideRate * Time.deltaTime, 0f, 1f));
        if (!isSatSelected || m_CompassBody == null) return;
        m_CompassBody.Transform.rotation = Quat.Euler(0, 0, t.localEulerAngles.Z - azimut);
        if (m_ErrorText != null && m_ErrorShown.Changed((MathF.Round(r.Error, 1), r.OnTarget)))
        {
            m_ErrorText.text = TurnWords(r.Error, r.OnTarget);
            m_ErrorText.color = r.OnTarget ? PolarisationScript.OnTarget : Color.white;
        }
        if (m_CompassBody.GetComponent<Image>() is { } dial) dial.color = r.OnTarget ? PolarisationScript.OnTarget : Color.white;
        if (m_SoundOn) audioSleepTime = r.Pace;
    }

    /// <summary>This frame's reading, from the attitude and the declination decided on this panel.</summary>
    private CompassReading Read()
    {
        var sensors = SensorService.Current;
        var r = Instrument.Update(sensors.Attitude, sensors.LocationRunning, Time.timeSinceLevelLoad, Time.time, AppState.Current.PointingTolerance);
        sensors.Declination = r.Declination;
        return r;
    }

    /// <summary>
    /// The heading is on the azimuth: the beam it gives lies within the dish's pointing tolerance
    /// of the satellite (an azimuth error turns the beam by error × cos(elevation) on the sky).
    /// </summary>
    public static bool OnAzimuth(float error, float elevation) =>
        Aim.AngleOnSky(0, elevation, error, elevation) < AppState.Current.PointingTolerance;

    /// <summary>"Turn right 7.9°", "Turn left 30.0°", or "On the azimuth" within the tolerance.</summary>
    public static string TurnWords(float error, bool onTarget)
    {
        if (onTarget) return ParametreScript.getString("SurLAzimut");
        string amount = MathF.Abs(error).ToString("F1", Local.Numbers) + "°";
        return string.Format(Local.Numbers, ParametreScript.getString(error > 0 ? "TournezDroite" : "TournezGauche"), amount);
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

    private static readonly Place Here = Place.Tools(Panel.Compass);

    /// <summary>On to the peaking on the receiver's signal when a receiver is set, else to the summary.</summary>
    public void NextBtnPressed()
    {
        var r = Reading;
        if (isSatSelected && r.HasField) StepReadings.Record(GuidedStep.Compass, r.TrueHeading, azimut, r.OnTarget);
        if (PeakScript.Receiver() != null) Flow.ToPanel(Panel.Peak);
        else InstallationFlow.Next(Here);
    }

    /// <summary>The sun check: the azimuth from a stick's shadow, when the compass cannot be trusted.</summary>
    public void SunCheckPressed() => Flow.ToPanel(Panel.Sun);

    public void BackBtnPressed() => InstallationFlow.Back(Here);

    // =========================== declination ===========================

    /// <summary>The model declination at the site.</summary>
    public float getGeoMagneticCorrectionFromBD()
    {
        return AppState.Current.ModelDeclination;
    }

    /// <summary>The declination that turns the magnetic heading into the true heading on this panel (one step of its decision).</summary>
    public float Declinaison()
    {
        var sensors = SensorService.Current;
        var a = sensors.Attitude;
        return D.Next(new DeclinationInput(a.PlatformTrueHeading, a.PlatformMagneticHeading, sensors.LocationRunning, !a.HasField, Time.timeSinceLevelLoad));
    }

    /// <summary>One step of the stability run; true when the platform declination is adopted.</summary>
    public bool evaluteCompassDiff()
    {
        var sensors = SensorService.Current;
        var a = sensors.Attitude;
        return D.StabilityStep(new DeclinationInput(a.PlatformTrueHeading, a.PlatformMagneticHeading, sensors.LocationRunning, !a.HasField, Time.timeSinceLevelLoad), requireHeading: true);
    }

    public void ToggleValueChanged(bool change) => D.ToggleChanged(m_DeclinaisonAlert, change);

    public void DisableDeclination() => D.Refuse(m_DeclinaisonAlert);

    public void DeclinationAlertHide() => D.Keep(m_DeclinaisonAlert, m_Toggle);
}

/// <summary>The compass panel's parts: the card and the dial, the read-outs, the sound, the declination choice, the message.</summary>
public sealed record CompassParts
{
    /// <summary>The card (turns with the heading) and the dial with the satellite's mark (turned to the azimuth).</summary>
    public required Element Target { get; init; }
    public required Element CompassBody { get; init; }
    public required Text Longitude { get; init; }
    public required Element SatImage { get; init; }
    public required Element SoundButton { get; init; }
    public required Sprite AudioOnSprite { get; init; }
    public required Sprite AudioOffSprite { get; init; }
    public required Element TitleBarProgression { get; init; }
    public required Element NextBtn { get; init; }
    public required Element MessageCompass { get; init; }
    public required Text CompassMessageText { get; init; }
    public required Text HeadingText { get; init; }
    public required Text ErrorText { get; init; }
    public required Text BeepHelpText { get; init; }
    public required DeclinationControls Declination { get; init; }
    public required AudioSource Beep { get; init; }
    public required AudioSource ContinuousTone { get; init; }
}
