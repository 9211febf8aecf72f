/*
 * Runs the hint as one coroutine, started each time the component is enabled: hide the image,
 * wait, claim the once-per-run flag, fade in, hold, fade out, then switch the element off.
 */
using System.Collections;
using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>The compass-calibration hint: shown once per run, with a fade in and out.</summary>
public sealed class CompassCalibrationScript : Component
{
    public Image? m_ElementToFade;
    private float m_StartTime = 3f;
    private float m_DurationTime = 3f;
    private float m_FadingTime = 2f;
    /// <summary>The hint has been shown in this process.</summary>
    public static bool hasBeenShown { get => AppState.Current.calibrationHintShown; set => AppState.Current.calibrationHintShown = value; }
    private float originalAlpha;

    protected override void OnEnable()
    {
        StartCoroutine(ShowAndHide());
    }

    private IEnumerator ShowAndHide()
    {
        if (m_ElementToFade == null) yield break;
        originalAlpha = m_ElementToFade.GetAlpha();
        m_ElementToFade.SetAlpha(0f);
        yield return new WaitForSeconds(m_StartTime);
        if (hasBeenShown) yield break;
        hasBeenShown = true;
        m_ElementToFade.CrossFadeAlpha(originalAlpha, m_FadingTime);
        // The fade in is not awaited, so this wait starts with it: of the 3 s, 2 s are fading and
        // about 1 s is at full strength.
        yield return new WaitForSeconds(m_DurationTime);
        if (!m_ElementToFade.element.ActiveInHierarchy) yield break;
        m_ElementToFade.CrossFadeAlpha(0f, m_FadingTime);
        yield return new WaitForSeconds(2f);
        element.SetActive(false);
    }
}
