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
    /// <summary>The parts, as the screen's builder made them (handed over once, by <see cref="Bind"/>).</summary>
    public CompassIntroParts? Parts { get; private set; }

    public void Bind(CompassIntroParts parts) => Parts = parts;

    public Text? TitleTextOrientation => Parts?.Title;
    public Text? m_SubTitle => Parts?.SubTitle;
    public Text? m_SubTitle2 => Parts?.SubTitle2;
    public Text? m_Text1 => Parts?.Texts[0];
    public Text? m_Text2 => Parts?.Texts[1];
    public Text? m_Text3 => Parts?.Texts[2];
    public Text? m_Text4 => Parts?.Texts[3];
    public Text? m_CommencerText => Parts?.CommencerText;
    public Text? m_azimutText => Parts?.AzimutText;
    /// <summary>Beside the true azimuth: the magnetic azimuth and the model declination at the site.</summary>
    public Text? m_azimutMagnetique => Parts?.AzimutMagnetique;
    public Element? m_MessageCompass => Parts?.MessageCompass;
    public Text? m_CompassMSGTXT => Parts?.CompassMsgText;

    protected override void Awake()
    {
        if (InstallTools.TryAim(out var angles))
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
    /// <summary>The parts, as the screen's builder made them (handed over once, by <see cref="Bind"/>).</summary>
    public SiteCheckParts? Parts { get; private set; }

    public void Bind(SiteCheckParts parts) => Parts = parts;

    public Text? TitleTextEmplacement => Parts?.Title;
    public Text? m_SubTitle => Parts?.SubTitle;
    public Text? m_Text1 => Parts?.Texts[0];
    public Text? m_Text2 => Parts?.Texts[1];
    public Text? m_Text3 => Parts?.Texts[2];
    public Text? m_Text4 => Parts?.Texts[3];
    public Text? m_Text5 => Parts?.Texts[4];
    public Text? m_Text6 => Parts?.Texts[5];
    public Text? m_Text7 => Parts?.Texts[6];
    public Text? m_CommencerText => Parts?.CommencerText;
    public Element? m_CanvasAlert => Parts?.CanvasAlert;
    public Text? m_AlertCanvasText => Parts?.AlertText;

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

/// <summary>The compass instruction screen's parts, as its builder made them.</summary>
public sealed record CompassIntroParts
{
    public required Text Title { get; init; }
    public required Text SubTitle { get; init; }
    public required Text SubTitle2 { get; init; }
    /// <summary>The four numbered instruction lines.</summary>
    public required Text[] Texts { get; init; }
    public required Text CommencerText { get; init; }
    public required Text AzimutText { get; init; }
    public required Text AzimutMagnetique { get; init; }
    public required Element MessageCompass { get; init; }
    public required Text CompassMsgText { get; init; }
}

/// <summary>The site-check instruction screen's parts, as its builder made them.</summary>
public sealed record SiteCheckParts
{
    public required Text Title { get; init; }
    public required Text SubTitle { get; init; }
    /// <summary>The seven numbered instruction lines.</summary>
    public required Text[] Texts { get; init; }
    public required Text CommencerText { get; init; }
    public required Element CanvasAlert { get; init; }
    public required Text AlertText { get; init; }
}
