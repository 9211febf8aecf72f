using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>The help bubble beside the satellite-info button, shown a limited number of times.</summary>
public sealed class SatInfoBtnrScript : Component
{
    public Element? m_CommentSatBrnInfo;
    public float m_NumberMaxShowingHelpBul = 3;

    protected override void Start()
    {
        if (!Preferences.HasKey("satLongitude")) return;
        if (!Preferences.HasKey("num_CommentSatBrnInfo_show"))
        {
            Preferences.SetFloat("num_CommentSatBrnInfo_show", 0);
            m_CommentSatBrnInfo?.SetActive(true);
            return;
        }
        float count = Preferences.GetFloat("num_CommentSatBrnInfo_show");
        if (count >= m_NumberMaxShowingHelpBul) return;
        Preferences.SetFloat("num_CommentSatBrnInfo_show", count + 1);
        m_CommentSatBrnInfo?.SetActive(true);
    }
}
