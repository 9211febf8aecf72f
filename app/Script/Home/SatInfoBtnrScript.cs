/*
 * Shows the bubble at start once a satellite longitude is stored, keeping its count in preferences
 * so the limit holds across runs.
 */
using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>The help bubble beside the satellite-info button, shown a limited number of times.</summary>
public sealed class SatInfoBtnrScript : Component
{
    public Element? m_CommentSatBrnInfo;
    private float m_NumberMaxShowingHelpBul = 3;

    protected override void Start()
    {
        if (!Prefs.SatLongitude.Exists) return;
        if (!Prefs.SatInfoHintCount.Exists)
        {
            // This first showing stores 0, so later starts show the bubble at 0, 1 and 2, and stop
            // at 3.
            Prefs.SatInfoHintCount.Set(0);
            m_CommentSatBrnInfo?.SetActive(true);
            return;
        }
        float count = Prefs.SatInfoHintCount.Get();
        if (count >= m_NumberMaxShowingHelpBul) return;
        Prefs.SatInfoHintCount.Set(count + 1);
        m_CommentSatBrnInfo?.SetActive(true);
    }
}
