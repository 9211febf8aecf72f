using System.Collections;
using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>
/// A group of hints that fades in, stays for a time that grows with each showing in the run,
/// and fades out; it waits while a given message box is shown.
/// </summary>
public sealed class AutoFadeInOutScript : Component
{
    public Element[] m_HintElements = Array.Empty<Element>();
    [MayBeUnset] public Element? m_MessageBoxWaitingFor;
    public int m_TimeActivation;
    public bool m_ProgressTimeActivation;
    /// <summary>Display-time multiplier shared by every hint group for the life of the process.</summary>
    public static int showingNum { get => AppState.Current.hintShowingNum; set => AppState.Current.hintShowingNum = value; }

    protected override void OnEnable()
    {
        StartCoroutine(ShowAndHide());
    }

    private IEnumerable<Graphic> Graphics()
    {
        foreach (var e in m_HintElements)
        {
            Graphic? g = (Graphic?)e.GetComponent<Image>() ?? e.GetComponent<Text>();
            if (g != null) yield return g;
        }
    }

    private IEnumerator ShowAndHide()
    {
        foreach (var g in Graphics()) g.SetAlpha(0f);
        yield return new WaitForSeconds(0.1f);
        while (m_MessageBoxWaitingFor != null && m_MessageBoxWaitingFor.ActiveInHierarchy)
            yield return new WaitForSeconds(0.1f);
        foreach (var g in Graphics()) g.CrossFadeAlpha(1f, 0.5f);
        yield return new WaitForSeconds(m_TimeActivation * showingNum);
        if (element.ActiveInHierarchy)
        {
            foreach (var g in Graphics()) g.CrossFadeAlpha(0f, 0.5f);
            yield return new WaitForSeconds(0.5f);
            element.SetActive(false);
        }
        if (m_ProgressTimeActivation) showingNum++;
    }
}
