using System.Numerics;
using Parabolix.Platform;
using Parabolix.Script;

namespace Parabolix.Scenes;

/// <summary>The home screen "MainScene".</summary>
public static class MainScene
{
    public const string Name = "MainScene";

    public static void Build(Scene scene)
    {
        // The home screen also holds a settings object, so it can be the first screen (tests, --start).
        Layout.SettingsObject();
        var canvas = Layout.Canvas("MainCanvas");
        Layout.Panel(canvas, "Background", Theme.Background).rectTransform.Stretch();
        var main = canvas.AddComponent<MainScript>();

        main.m_TitleText = Layout.TitleBar(canvas, "m_TitleText", "Localisation");

        // The language button sits at the right of the title bar; its hint below it.
        var languageComp = canvas.AddComponent<Language>();
        var bar = canvas.FindChild("TitleBar")!;
        var flagBtn = Layout.IconButton(bar, "m_LanguageBtn", Sprites.FlagFr, languageComp.ChangeLanguage);
        flagBtn.rectTransform.Place(1, 0.5f, -Theme.Margin, 0, 120, 80);
        languageComp.m_LanguageBtn = flagBtn;
        languageComp.m_FrFlag = Sprites.FlagFr;
        languageComp.m_EnFlag = Sprites.FlagEn;
        languageComp.m_EsFlag = Sprites.FlagEs;
        languageComp.m_PoFlag = Sprites.FlagPo;
        languageComp.m_AlFlag = Sprites.FlagAl;
        languageComp.m_ItFlag = Sprites.FlagIt;

        var bubble = Layout.Panel(canvas, "CommentLanguageBubble", Theme.Hint, 20);
        bubble.raycastTarget = false;
        bubble.rectTransform.Place(1, 1, -24, -Theme.TitleBarHeight - 16, 420, 110);
        main.m_CommentLanguage = Layout.Label(bubble.element, "m_CommentLanguage", "", 38, TextAnchor.MiddleCenter, Theme.Background, bold: true);
        main.m_CommentLanguage.rectTransform.Stretch(20, 8, 20, 8);

        main.m_SubTitleText = Layout.Label(canvas, "m_SubTitleText", "", 52, TextAnchor.MiddleCenter, Theme.TextSecondary);
        main.m_SubTitleText.rectTransform.Span(0, 1, 1, 1);
        main.m_SubTitleText.rectTransform.offsetMin = new Vector2(Theme.Margin, -Theme.TitleBarHeight - 300);
        main.m_SubTitleText.rectTransform.offsetMax = new Vector2(-Theme.Margin, -Theme.TitleBarHeight - 140);

        var card = Layout.Panel(canvas, "SiteCard", Theme.Surface, Theme.Radius);
        card.rectTransform.Span(0, 0, 1, 1, Theme.Margin, 200, Theme.Margin, Theme.TitleBarHeight + 340);
        var picture = Layout.Picture(card.element, "HomePicture", Sprites.SplashPicture);
        picture.rectTransform.Stretch(24, 24, 24, 24);

        Layout.Fader();
    }
}
