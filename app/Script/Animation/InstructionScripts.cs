using System.Collections;
using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>What both instruction screens do with their animation players.</summary>
public static class InstructionAnimations
{
    /// <summary>
    /// Pauses, resumes or replays every animation player of the screen: a running one (normalised
    /// time below 1) toggles its speed between 0 and 1; a finished one plays its state again.
    /// </summary>
    public static void PlayPause()
    {
        foreach (var e in Engine.Current!.AllElements().ToArray())
        {
            if (e.IsDestroyed || !e.ActiveInHierarchy || e.GetComponent<Animator>() is not { } animator) continue;
            var state = animator.GetCurrentAnimatorStateInfo(0);
            if (state.normalizedTime < 1f) animator.speed = animator.speed == 0f ? 1f : 0f;
            else animator.Play(state.name, 0, 0f);
        }
    }
}

/// <summary>
/// The compass instruction screen "AnimCompassScene": how to turn the dish toward the azimuth
/// before the compass step, with the azimuth to set.
/// </summary>
public sealed class AnimationScript : Component
{
    public Text? TitleTextOrientation, m_SubTitle, m_SubTitle2, m_Text1, m_Text2, m_Text3, m_Text4, m_CommencerText;
    public Text? m_azimutText;
    /// <summary>Beside the true azimuth: the magnetic azimuth and the model declination at the site.</summary>
    public Text? m_azimutMagnetique;
    public Element? m_MessageCompass;
    public Text? m_CompassMSGTXT;

    protected override void Awake()
    {
        if (InstallTools.TryChosenSatellite(out var angles))
        {
            if (m_azimutText != null) m_azimutText.text = InstallTools.Degrees(angles.Azimuth);
            if (m_azimutMagnetique != null) m_azimutMagnetique.text = FinalisationScript.MagneticLine(angles);
        }
        // Start opens the compass panel: it says so in every language.
        ScreenTools.SetLabel(m_CommencerText, "OuvrirBoussole");
        if (ParametreScript.language == "Fr") return;
        ScreenTools.SetLabel(TitleTextOrientation, "Orientation");
        ScreenTools.SetLabel(m_SubTitle, "Reglerlazimut");
        ScreenTools.SetLabel(m_SubTitle2, "Orienterlantenne");
        ScreenTools.SetLabel(m_Text1, "ConsigneBoussole1");
        ScreenTools.SetLabel(m_Text2, "ConsigneBoussole2");
        ScreenTools.SetLabel(m_Text3, "ConsigneBoussole3");
        ScreenTools.SetLabel(m_Text4, "ConsigneBoussole4");
        ScreenTools.SetLabel(m_CompassMSGTXT, "NecessiteBoussole");
    }

    protected override void OnEnable()
    {
        SensorService.Current.CompassOn = true;
        StartCoroutine(TestCompass());
    }

    private IEnumerator TestCompass()
    {
        yield return new WaitForSeconds(1f);
        if (InstallTools.CompassMissing) m_MessageCompass?.SetActive(true);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) InstallationFlow.BackKey(Place.CompassIntro);
    }

    public void CommencerPressed() => InstallationFlow.Start(Place.CompassIntro);

    public void NextBtnPressed() => InstallationFlow.Next(Place.CompassIntro);

    public void BackBtnPressed() => InstallationFlow.Back(Place.CompassIntro);

    public void HomeBtnPressed() => Flow.FadeTo(ScreenNames.MainScene);

    public void PlayPause() => InstructionAnimations.PlayPause();

    public void MessageCompassOkPressed() => m_MessageCompass?.SetActive(false);
}

/// <summary>
/// The site-check instruction screen "AnimRAScene": make sure the dish site has a clear view of
/// the sky before the sky view.
/// </summary>
public sealed class RAAnimationScript : Component
{
    public Text? TitleTextEmplacement, m_SubTitle, m_Text1, m_Text2, m_Text3, m_Text4, m_Text5, m_Text6, m_Text7, m_CommencerText;
    public Element? m_CanvasAlert;
    public Text? m_AlertCanvasText;

    protected override void Awake()
    {
        SensorService.Current.CompassOn = true;
        SensorService.Current.GyroOn = true;
        // Titled and labelled for what they do: the clear view to check; Start opens the camera.
        ScreenTools.SetLabel(TitleTextEmplacement, "VerifierVue");
        ScreenTools.SetLabel(m_SubTitle, "Absencedobstacles");
        var texts = new[] { m_Text1, m_Text2, m_Text3, m_Text4, m_Text5, m_Text6, m_Text7 };
        for (int i = 0; i < texts.Length; i++) ScreenTools.SetLabel(texts[i], "ConsigneRA" + (i + 1));
        ScreenTools.SetLabel(m_CommencerText, "OuvrirCamera");
        ScreenTools.SetLabel(m_AlertCanvasText, "Sansgyroscopevous");
    }

    protected override void OnEnable()
    {
        SensorService.Current.CompassOn = true;
        SensorService.Current.GyroOn = true;
        if (InstallTools.CompassMissing)
        {
            ScreenTools.SetLabel(m_AlertCanvasText, "NecessiteBoussole");
            m_CanvasAlert?.SetActive(true);
        }
        else if (!DeviceInfo.supportsGyroscope && !DeviceInfo.supportsAccelerometer)
        {
            ScreenTools.SetLabel(m_AlertCanvasText, "Sansgyroscopevous");
            m_CanvasAlert?.SetActive(true);
        }
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) InstallationFlow.BackKey(Place.SiteCheck);
    }

    public void CommencerPressed() => InstallationFlow.Start(Place.SiteCheck);

    public void NextBtnPressed() => InstallationFlow.Next(Place.SiteCheck);

    public void BackBtnPressed() => InstallationFlow.Back(Place.SiteCheck);

    public void PlayPause() => InstructionAnimations.PlayPause();

    public void CloseAlerte() => m_CanvasAlert?.SetActive(false);

    protected override void OnApplicationQuit() => SensorService.Current.StopLocation();
}
