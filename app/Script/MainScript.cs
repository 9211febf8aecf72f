using System.Globalization;
using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>
/// The home screen "MainScene": the hub of the application. This component fills the screen's
/// fixed labels from the language table when the screen is created.
/// </summary>
public sealed class MainScript : Component
{
    public Text? m_TitleText;
    public Text? m_SubTitleText;
    public Text? m_CommentLanguage;

    protected override void Awake()
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        SetLabel(m_TitleText, "Localisation");
        SetLabel(m_SubTitleText, "Veuillezchoisirunsatellite");
        SetLabel(m_CommentLanguage, "ChangerLangue");
    }

    private static void SetLabel(Text? label, string key)
    {
        if (label != null) label.text = ParametreScript.getString(key);
    }
}
