using System.Numerics;
using Parabolix.Platform;
using Parabolix.Script;

namespace Parabolix.Scenes;

/// <summary>
/// The home screen "MainScene": the map of the site in the upper part (the plane "MapsPlan" seen
/// by its own camera, with the marker and the direction line), the satellite summary and the
/// actions below, and the dialogs of the site, the location service and the version check.
/// </summary>
public static partial class MainScene
{
    public const string Name = ScreenNames.MainScene;

    /// <summary>Bottom and top of the map's area on the canvas (reference units, from the bottom).</summary>
    public const float MapBottom = 760f, MapTop = 1730f;
    private const float SatellitesHeight = 130f;

    public static void Build(Scene scene)
    {
        var (map, plane) = BuildMap();

        var canvas = Layout.Canvas("MainCanvas");
        var main = canvas.AddComponent<MainScript>();

        // Lower part: the satellite and the actions (the map area stays free for gestures).
        var lower = Layout.Panel(canvas, "LowerBackground", Theme.Background);
        lower.rectTransform.Span(0, 0, 1, 0);
        lower.rectTransform.offsetMin = Vector2.Zero;
        lower.rectTransform.offsetMax = new Vector2(0, MapBottom);

        var titleText = Layout.TitleBar(canvas, "m_TitleText", "");
        var bar = canvas.FindChild("TitleBar")!;
        var languageComp = canvas.AddComponent<Language>();
        var flagBtn = Layout.IconButton(bar, "m_LanguageBtn", Sprites.FlagFr, languageComp.ChangeLanguage);
        flagBtn.rectTransform.Place(1, 0.5f, -Theme.Margin, 0, 120, 80);
        languageComp.m_LanguageBtn = flagBtn;
        languageComp.m_FrFlag = Sprites.FlagFr;
        languageComp.m_EnFlag = Sprites.FlagEn;
        languageComp.m_EsFlag = Sprites.FlagEs;
        languageComp.m_PoFlag = Sprites.FlagPo;
        languageComp.m_AlFlag = Sprites.FlagAl;
        languageComp.m_ItFlag = Sprites.FlagIt;

        var (controls, plan) = BuildMapControls(canvas, main, map);

        var subTitle = Layout.Label(lower.element, "m_SubTitleText", "", 40, TextAnchor.MiddleCenter, Theme.TextSecondary);
        subTitle.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -80, Theme.Margin, 20);
        var satInfo = Layout.Label(lower.element, "SatInfoText", "—", 54, TextAnchor.MiddleCenter, Theme.TextPrimary, bold: true);
        satInfo.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -170, Theme.Margin, 80);

        var choose = Layout.Button(lower.element, "SelectSatScene", "", main.SelectSatScene);
        // The Satellites button leaves room under it for the hint that points at the Installation button.
        choose.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(180 + SatellitesHeight), Theme.Margin, 180);
        Layout.KeyLabelOn(Layout.LabelOf(choose), "Satellites");
        var install = Layout.Button(lower.element, "StartInstallation", "", main.StartInstallation);
        install.rectTransform.Span(0, 0, 0.5f, 0, Theme.Margin, 180, 12, -(180 + Theme.ButtonHeight));
        var installationText = Layout.LabelOf(install, "m_InstallationText");
        var tools = Layout.Button(lower.element, "ToolsBtnDown", "", main.ToolsBtnDown, Theme.Surface);
        tools.rectTransform.Span(0.5f, 0, 1, 0, 12, 180, Theme.Margin, -(180 + Theme.ButtonHeight));
        var outilsText = Layout.LabelOf(tools, "m_OutilsText");
        outilsText.color = Theme.TextPrimary;
        var manual = Layout.Button(lower.element, "ShowEnterLatLongMsg", "", main.ShowEnterLatLongMsg, Theme.Background);
        manual.rectTransform.Span(0, 0, 1, 0, Theme.Margin, 40, Theme.Margin, -(40 + 110));
        var manualText = Layout.LabelOf(manual);
        manualText.color = Theme.Accent;
        manualText.fontSize = 40;
        Layout.KeyLabelOn(manualText, "Manuel");

        // The language hint under the flag.
        var bubble = Layout.Panel(canvas, "CommentLanguageBubble", Theme.Hint, 20);
        bubble.raycastTarget = false;
        bubble.rectTransform.Place(1, 1, -24, -Theme.TitleBarHeight - 16, 420, 96);
        var commentLanguage = Layout.Label(bubble.element, "m_CommentLanguage", "", 36, TextAnchor.MiddleCenter, Theme.Background, bold: true);
        commentLanguage.rectTransform.Stretch(20, 8, 20, 8);
        var bubbleFade = bubble.element.AddComponent<AutoFadeInOutScript>();
        bubbleFade.m_HintElements = new[] { bubble.element, commentLanguage.element };
        bubbleFade.m_TimeActivation = 4;

        BuildJobs(canvas);
        var (homeHints, hints) = BuildHints(canvas, main, map);
        // The language's hint is one of the first start's: it goes when the help is closed.
        homeHints.CanvasHelp.AddComponent<HideWithScript>().m_Others = new[] { bubble.element };
        var (messages, site, versions) = BuildDialogs(canvas, main, map, plane.Landmark);
        map.Bind(new MapParts { Plane = plane, Controls = controls, Plan = plan, Hints = hints, Messages = messages });
        main.Bind(new MainParts
        {
            Labels = new HomeLabelParts
            {
                TitleText = titleText,
                SubTitleText = subTitle,
                InstallationText = installationText,
                OutilsText = outilsText,
                CommentLanguage = commentLanguage,
            },
            Hints = homeHints,
            Site = site,
            Versions = versions,
        });
    }
}
