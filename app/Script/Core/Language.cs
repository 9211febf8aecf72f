using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>The language button of the home screen: shows the current language's flag and cycles the six languages.</summary>
public sealed class Language : Component
{
    public Button? m_LanguageBtn;
    public Sprite? m_FrFlag, m_EnFlag, m_PoFlag, m_EsFlag, m_AlFlag, m_ItFlag;

    protected override void Awake()
    {
        EstablishLanguage();
        var flag = FlagOf(ParametreScript.language);
        if (flag != null) SetButtonImage(flag);
    }

    /// <summary>
    /// Settles <see cref="ParametreScript.language"/>: the stored key "language" when present, else
    /// the system language (French, Spanish, Portuguese, German, Italian, every other one English),
    /// which is then stored.
    /// </summary>
    public static void EstablishLanguage()
    {
        if (Prefs.Language.Exists)
        {
            string stored = Prefs.Language.Get();
            if (Codes.Contains(stored))
            {
                AppState.Current.UseLanguage(stored);
                return;
            }
            // A damaged or foreign value: the phone's language decides, as on a first start.
            Debug.LogError("ParabolixLog the stored language is not one of " + string.Join(", ", Codes) + "; the phone's language is used");
        }
        AppState.Current.UseLanguage(CodeOf(Application.systemLanguage));
        Prefs.Language.Set(ParametreScript.language);
    }

    /// <summary>The six language codes.</summary>
    public static readonly string[] Codes = { "Fr", "En", "Es", "Po", "Al", "It" };

    /// <summary>The language code for a system language; every language without its own file gives "En".</summary>
    public static string CodeOf(SystemLanguage systemLanguage) => systemLanguage switch
    {
        SystemLanguage.French => "Fr",
        SystemLanguage.Spanish => "Es",
        SystemLanguage.Portuguese => "Po",
        SystemLanguage.German => "Al",
        SystemLanguage.Italian => "It",
        _ => "En",
    };

    /// <summary>Moves to the next language of the cycle It, Fr, En, Es, Po, Al and rebuilds the screen in it.</summary>
    public void ChangeLanguage()
    {
        string? next = ParametreScript.language switch
        {
            "It" => "Fr",
            "Fr" => "En",
            "En" => "Es",
            "Es" => "Po",
            "Po" => "Al",
            "Al" => "It",
            _ => null,
        };
        if (next != null)
        {
            var flag = FlagOf(next);
            if (flag != null) SetButtonImage(flag);
            AppState.Current.UseLanguage(next);
        }
        Prefs.Language.Set(ParametreScript.language);
        ParametreScript.InitLanguage();
        SceneManager.LoadScene(SceneManager.GetActiveScene().name);
    }

    private Sprite? FlagOf(string code) => code switch
    {
        "Fr" => m_FrFlag,
        "En" => m_EnFlag,
        "Es" => m_EsFlag,
        "Po" => m_PoFlag,
        "Al" => m_AlFlag,
        "It" => m_ItFlag,
        _ => null,
    };

    private void SetButtonImage(Sprite flag)
    {
        var image = m_LanguageBtn?.element.GetComponent<Image>();
        if (image != null) image.sprite = flag;
    }
}
