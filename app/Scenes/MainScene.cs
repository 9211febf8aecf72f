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

        // The chosen satellite and the ways to choose one.
        var card = Layout.Panel(canvas, "SatCard", Theme.Surface, Theme.Radius);
        card.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -Theme.TitleBarHeight - 720, Theme.Margin, Theme.TitleBarHeight + 330);
        var satInfo = Layout.Label(card.element, "SatInfoText", "—", 56, TextAnchor.MiddleCenter, Theme.TextPrimary, bold: true);
        satInfo.rectTransform.Span(0, 1, 1, 1, 32, -170, 32, 30);
        var choose = Layout.Button(card.element, "SelectSatScene", "", main.SelectSatScene);
        choose.rectTransform.Span(0, 0, 0.5f, 0, 32, 40, 12, -(40 + Theme.ButtonHeight));
        Layout.KeyLabelOn(choose.element.FindChild("Text")!.GetComponent<Text>()!, "Satellites");
        var manual = Layout.Button(card.element, "ShowEnterLatLongMsg", "", main.ShowEnterLatLongMsg, Theme.Background);
        manual.rectTransform.Span(0.5f, 0, 1, 0, 12, 40, 32, -(40 + Theme.ButtonHeight));
        var manualText = manual.element.FindChild("Text")!.GetComponent<Text>()!;
        manualText.color = Theme.TextPrimary;
        Layout.KeyLabelOn(manualText, "Manuel");

        var picture = Layout.Picture(canvas, "HomePicture", Sprites.SplashPicture);
        picture.rectTransform.Span(0, 0, 1, 1, Theme.Margin, 60, Theme.Margin, Theme.TitleBarHeight + 760);

        BuildChooseGpsDialog(canvas, main);
        BuildEnterLatLongDialog(canvas, main);
        Layout.Fader();
    }

    /// <summary>The site-source dialog: use the location service, or type the coordinates.</summary>
    private static void BuildChooseGpsDialog(Element canvas, MainScript main)
    {
        var dialog = Layout.Modal(canvas, "m_ChooseGPSMsg");
        var card = Layout.Card(dialog, "ChooseGPSCard", 940, 560);
        main.m_ChooseGPSMsgText = Layout.Label(card.element, "m_ChooseGPSMsgText", "", 50);
        main.m_ChooseGPSMsgText.rectTransform.Stretch(48, 220, 48, 48);
        var gps = Layout.Button(card.element, "ChooseGPSClicked", "", main.ChooseGPSClicked);
        gps.rectTransform.Span(0, 0, 0.5f, 0, 48, 48, 16, -(48 + Theme.ButtonHeight));
        Layout.KeyLabelOn(gps.element.FindChild("Text")!.GetComponent<Text>()!, "UtiliserGPS");
        var manual = Layout.Button(card.element, "ChooseManuallyClicked", "", main.ChooseManuallyClicked, Theme.Background);
        manual.rectTransform.Span(0.5f, 0, 1, 0, 16, 48, 48, -(48 + Theme.ButtonHeight));
        main.m_ChooseGPSMsgCoord = manual.element.FindChild("Text")!.GetComponent<Text>();
        main.m_ChooseGPSMsgCoord!.element.Name = "m_ChooseGPSMsgCoord";
        main.m_ChooseGPSMsgCoord.color = Theme.TextPrimary;
        main.m_ChooseGPSMsg = dialog;
    }

    /// <summary>The manual coordinates dialog, raised above the on-screen keyboard while typing.</summary>
    private static void BuildEnterLatLongDialog(Element canvas, MainScript main)
    {
        var dialog = Layout.Modal(canvas, "m_EnterLatLongMsg");
        var card = Layout.Card(dialog, "m_EnterGPSDialogAnim", 940, 760);
        var anim = card.element.AddComponent<Animator>();
        anim.speedParameter = "Direction";
        var rect = card.rectTransform;
        anim.AddState(new AnimationState("EnterGPSAnim", 0.25f, t => rect.anchoredPosition = new Vector2(0, 420 * t)));
        main.m_EnterGPSDialogAnim = card.element;

        main.m_EnterLatLongMsgTxt = Layout.Label(card.element, "m_EnterLatLongMsgTxt", "", 48);
        main.m_EnterLatLongMsgTxt.rectTransform.Span(0, 1, 1, 1, 48, -190, 48, 36);

        var lat = Layout.Field(card.element, "m_LatitudeIn", "");
        lat.placeholder!.element.AddComponent<LangText>().key = "Latitude";
        lat.rectTransform.Span(0, 1, 1, 1, 48, -350, 48, 220);
        lat.onEndEdit.AddListener(_ => main.OnEndEditLatitudeIn(), nameof(MainScript.OnEndEditLatitudeIn));
        main.m_LatitudeIn = lat;
        var lon = Layout.Field(card.element, "m_LongitudeIn", "");
        lon.placeholder!.element.AddComponent<LangText>().key = "Longitude";
        lon.rectTransform.Span(0, 1, 1, 1, 48, -510, 48, 380);
        lon.onEndEdit.AddListener(_ => main.OnEndEditLongitudeIn(), nameof(MainScript.OnEndEditLongitudeIn));
        main.m_LongitudeIn = lon;

        var cancel = Layout.Button(card.element, "CloseEnterLatLongMsg", "", main.CloseEnterLatLongMsg, Theme.Background);
        cancel.rectTransform.Span(0, 0, 0.5f, 0, 48, 48, 16, -(48 + Theme.ButtonHeight));
        main.m_EnterLatLongMsgCancelTxt = cancel.element.FindChild("Text")!.GetComponent<Text>();
        main.m_EnterLatLongMsgCancelTxt!.element.Name = "m_EnterLatLongMsgCancelTxt";
        main.m_EnterLatLongMsgCancelTxt.color = Theme.TextPrimary;
        var ok = Layout.Button(card.element, "EnterLatLong", "", main.EnterLatLong);
        ok.rectTransform.Span(0.5f, 0, 1, 0, 16, 48, 48, -(48 + Theme.ButtonHeight));
        Layout.KeyLabelOn(ok.element.FindChild("Text")!.GetComponent<Text>()!, "Valider");
        main.m_EnterLatLongMsg = dialog;
    }
}
