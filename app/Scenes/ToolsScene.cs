/*
 * Lays out the user interface of the installation tools: a menu, seven full-screen tool panels,
 * the dialogs above them and the step bar of the installation. Build makes one canvas with a
 * ToolsScript on it, then calls the Build methods in turn; these create a panel, add its script,
 * wire the buttons to that script's handlers, and store the labels and elements in the fields of
 * the scripts. The code here only builds and connects: what happens after a tap lies in the
 * scripts. The menu must be built first, because the dish and summary panels copy its element from
 * ToolsScript. Positions are offsets in canvas units, mostly from a panel's top or bottom edge, so
 * moving one item usually means moving its neighbours.
 */
using System.Numerics;
using Parabolix.Platform;
using Parabolix.Script;

namespace Parabolix.Scenes;

/// <summary>
/// The tools hub "ToolsScene": the menu and the five tool panels (plumb, polarisation, elevation,
/// compass, summary), each a full-screen panel with its title bar; exactly one is shown.
/// The hub's labels are designed in French; other languages take the keys.
/// </summary>
public static class ToolsScene
{
    public const string Name = ScreenNames.ToolsScene;

    /// <summary>
    /// Builds the whole hub in one pass and leaves only the menu active among the panels.
    /// ToolsScript sits on the canvas itself, so it is not on an element that gets switched off
    /// when panels change.
    /// </summary>
    public static void Build(Scene scene)
    {
        var canvas = Layout.Canvas("ToolsCanvas");
        Layout.Panel(canvas, "Background", Theme.Background).rectTransform.Stretch();
        var tools = canvas.AddComponent<ToolsScript>();

        // This must come before BuildSummary and BuildDish: both copy tools.mainCanvas into their
        // own script while building, and would copy an unset field if the menu came later.
        tools.mainCanvas = BuildMenu(canvas, tools);
        tools.filCanvas = BuildPlumb(canvas, tools);
        tools.m_PolarisationCanvas = BuildPolarisation(canvas, tools);
        tools.m_ElavationCanvas = BuildElevation(canvas, tools);
        tools.m_CompassCanvas = BuildCompass(canvas, tools);
        tools.m_FinalisationCanvas = BuildSummary(canvas, tools);
        tools.m_DishCanvas = BuildDish(canvas, tools);
        tools.m_SunCanvas = BuildSun(canvas, tools);
        // The panels are built active and switched off together here, once their scripts are
        // wired. A new tool panel has to join this array, or it stays active along with the menu.
        foreach (var p in new[] { tools.filCanvas, tools.m_PolarisationCanvas, tools.m_ElavationCanvas, tools.m_CompassCanvas, tools.m_FinalisationCanvas, tools.m_DishCanvas, tools.m_SunCanvas })
            p.SetActive(false);
    }

    /// <summary>A full-screen panel with its title bar and title label; returns the panel and its content area under the bar.</summary>
    private static (Element panel, Text title, Element bar) Frame(Element canvas, string name, string titleName, string frenchTitle)
    {
        // The shared start of the menu and the tool panels: an opaque panel over the whole canvas,
        // with a title bar made by Layout. It returns three things because callers add their
        // script to the panel, store the title for translation and hang buttons on the bar.
        var panel = Layout.Panel(canvas, name, Theme.Background);
        panel.rectTransform.Stretch();
        var title = Layout.TitleBar(panel.element, titleName, frenchTitle);
        // The bar is found by the child name "TitleBar", which must match the name Layout.TitleBar
        // gives it. The "!" only quiets the compiler and checks nothing, so a changed name would
        // pass a null bar to the callers.
        return (panel.element, title, panel.element.FindChild("TitleBar")!);
    }

    /// <summary>
    /// Puts the back arrow at the left end of the title bar, halfway up, as a square of 100. The
    /// caller passes its own script's handler, so each panel decides where back leads; the element
    /// takes the handler's name by default.
    /// </summary>
    private static Button BackButton(Element bar, Action handler, string name = "BackBtnPressed")
    {
        var b = Layout.IconButton(bar, name, Sprites.BackArrow, handler);
        b.rectTransform.Place(0, 0.5f, Theme.Margin - 10, 0, 100, 100);
        return b;
    }

    /// <summary>
    /// The mirror of BackButton: anchored to the right end of the bar, so its offset is negative to
    /// move it inward.
    /// </summary>
    private static Button HomeButton(Element bar, Action handler)
    {
        var b = Layout.IconButton(bar, "HomeBtnPressed", ToolSprites.Home, handler);
        b.rectTransform.Place(1, 0.5f, -Theme.Margin + 10, 0, 100, 100);
        return b;
    }

    /// <summary>A wide button at the bottom of a panel (the Next buttons and the like).</summary>
    private static Button BottomButton(Element panel, string name, string? key, Action handler, float fromX = 0.5f, float toX = 1f, Color? color = null)
    {
        var b = Layout.Button(panel, name, "", handler, color);
        // A side that touches the panel's edge gets the full margin and an inner side gets 12, so
        // two half-width buttons stand 24 apart. For example 0 to 0.5 gives margin and 12, 0.5 to
        // 1 gives 12 and margin, and 0 to 1 gives the margin on both sides. The comparisons with 0
        // and 1 are exact, which works because callers pass those literals.
        b.rectTransform.Span(fromX, 0, toX, 0, fromX == 0 ? Theme.Margin : 12, Theme.Margin, toX == 1 ? Theme.Margin : 12, -(Theme.Margin + Theme.ButtonHeight));
        // With a null key the label stays empty, and the caller must fill it, as the summary's
        // last button does.
        if (key != null) Layout.KeyLabelOn(Layout.LabelOf(b), key);
        return b;
    }

    /// <summary>A guidance paragraph under the progress bar.</summary>
    private static Text Guide(Element panel, string name, string text, float top, float height = 200, float size = 42)
    {
        var t = Layout.Label(panel, name, text, size, TextAnchor.UpperCenter, Theme.TextSecondary);
        // Both vertical offsets count from the panel's top edge, the lower one negated because it
        // lies below its anchor. With top 500 and height 200 the text fills the band from 500 to
        // 700 below the top. The same pattern places most items in this class.
        t.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(top + height), Theme.Margin, top);
        return t;
    }

    /// <summary>
    /// The first free height under the title bar and the step bar, with a gap of 24: 94 below the
    /// title bar, as the step bar is 70 high. Panels with a step bar measure their content from
    /// here; the menu and the dish panel have none and start from Theme.TitleBarHeight.
    /// </summary>
    private const float BelowBar = Theme.TitleBarHeight + ProgressBar.Height + 24;


    // =========================== menu ===========================

    private static Element BuildMenu(Element canvas, ToolsScript tools)
    {
        // Builds the menu panel, and also the dialogs that belong to no single tool.
        // ToolsMessagesScript is put on the canvas beside ToolsScript and not on this panel, so
        // switching the menu off does not switch off the element that carries it.
        var (panel, title, bar) = Frame(canvas, "mainCanvas", "TitleTextOutils", "Outils");
        tools.TitleTextOutils = title;
        var messages = canvas.AddComponent<ToolsMessagesScript>();
        messages.m_MainCanvas = panel;
        var exit = Layout.IconButton(bar, "ExitPressed", ToolSprites.Power, messages.ExitPressed);
        exit.rectTransform.Place(0, 0.5f, Theme.Margin - 10, 0, 96, 96);
        messages.m_ExitBtn = exit.element;
        // The exit button starts hidden. ToolsMessagesScript receives its element in m_ExitBtn and
        // is the one able to show it; nothing in this class does.
        exit.element.SetActive(false);

        var install = Layout.Button(panel, "InstallBtnDown", "Installation", tools.InstallBtnDown);
        install.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(Theme.TitleBarHeight + 60 + 220), Theme.Margin, Theme.TitleBarHeight + 60);
        tools.TextInstallation = Layout.LabelOf(install, "TextInstallation");
        tools.TextInstallation.fontSize = 60;

        tools.TextOutilsDock = Layout.Label(panel, "TextOutilsDock", "Outils", 44, TextAnchor.MiddleLeft, Theme.TextSecondary, bold: true);
        tools.TextOutilsDock.rectTransform.Span(0, 1, 1, 1, Theme.Margin + 8, -(Theme.TitleBarHeight + 340 + 80), Theme.Margin, Theme.TitleBarHeight + 340);

        // The rows start 440 below the title bar, 20 under the "Outils" heading, which ends at 340
        // + 80 = 420.
        float top = Theme.TitleBarHeight + 440;
        (Button b, Text t) Tool(string name, string label, Sprite icon, Action handler, int row)
        {
            var b = Layout.Button(panel, name, label, handler, Theme.Surface);
            // Rows repeat every 212 and are 184 high, which leaves 28 between them. Row 0 starts
            // at top and row 4 at top + 848, ending at top + 1032. A sixth row would need another
            // 212 above the links at the bottom.
            float y = top + row * 212;
            b.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(y + 184), Theme.Margin, y);
            var t = Layout.LabelOf(b);
            t.color = Theme.TextPrimary;
            t.alignment = TextAnchor.MiddleLeft;
            // The text starts 230 from the left to clear the icon, which takes 40 to 180.
            t.rectTransform.Stretch(230, 8, 24, 8);
            var pic = Layout.Picture(b.element, "Icon", icon);
            pic.rectTransform.Place(0, 0.5f, 40, 0, 140, 140);
            return (b, t);
        }
        var (plumb, plumbText) = Tool("FilAPlombPressed", "Fil à plomb", ToolSprites.PlumbLine, tools.FilAPlombPressed, 0);
        tools.TextFilAPlomb = plumbText;
        // The label element is renamed after the ToolsScript field that holds it, here and for the
        // rows below, since Tool builds its labels without a name of their own.
        plumbText.element.Name = "TextFilAPlomb";
        var (_, satsText) = Tool("SatellitesPressed", "Satellites", ToolSprites.Satellite, tools.SatellitesPressed, 1);
        tools.TextSats = satsText;
        satsText.element.Name = "TextSats";
        var (_, compassText) = Tool("CompassPressed", "Boussole", ToolSprites.CompassCard, tools.CompassPressed, 2);
        tools.TextBoussole = compassText;
        compassText.element.Name = "TextBoussole";
        var (_, dishText) = Tool("DishPressed", "Votre parabole", ToolSprites.DishSide, tools.DishPressed, 3);
        tools.TextDish = dishText;
        dishText.element.Name = "TextDish";
        var (_, sunText) = Tool("SunPressed", "Contrôle au soleil", ToolSprites.Sun, tools.SunPressed, 4);
        // Unlike the four labels above, this one is not stored in ToolsScript, so its text comes
        // from a language key bound here.
        Layout.KeyLabelOn(sunText, "VerifSoleil");
        sunText.element.Name = "TextSun";
        _ = plumb;

        tools.m_versionText = Layout.Label(panel, "m_versionText", "", 34, TextAnchor.MiddleCenter, Theme.TextSecondary);
        tools.m_versionText.rectTransform.Span(0, 0, 1, 0, Theme.Margin, 30, Theme.Margin, -90);
        // The hidden diagnostics target: the version label itself.
        var debugTarget = Layout.Panel(panel, "ShowDebug", Color.clear);
        // A transparent button over the middle 40% of the width, from 20 to 100 above the bottom.
        // It covers the version label's height, 30 to 90, with 10 to spare on both sides.
        debugTarget.rectTransform.Span(0.3f, 0, 0.7f, 0, 0, 20, 0, -100);
        debugTarget.element.AddComponent<Button>().onClick.AddListener(messages.ShowDebug);
        var privacy = Layout.Button(panel, "PrivacyPolicy", "", messages.PrivacyPolicy, Theme.Background, 38);
        // The link starts at 110, above the transparent target's upper edge at 100, so a tap on
        // one cannot land on the other.
        privacy.rectTransform.Span(0, 0, 1, 0, Theme.Margin, 110, Theme.Margin, -(110 + 100));
        var privacyText = Layout.LabelOf(privacy);
        privacyText.color = Theme.Accent;
        Layout.KeyLabelOn(privacyText, "Confidentialite");
        // The dialogs take the canvas as parameter, but get a layer of their own and are stored in
        // messages, so the menu's element tree does not contain them.
        BuildExitDialogs(canvas, messages);
        return panel;
    }

    /// <summary>The exit confirmation, the prompts of the rating funnel, the privacy policy and the diagnostics.</summary>
    private static void BuildExitDialogs(Element canvas, ToolsMessagesScript m)
    {
        // Above the panels: a canvas of its own.
        var layer = Layout.Canvas("ToolsMessagesCanvas", 50);
        (Element dialog, Text text, Image card) Prompt(string name, string textName, string french, float height = 620)
        {
            // Creates a hidden dialog with its French wording and returns the card too, since the
            // caller still has to put buttons on it. The script shows the dialog later by
            // activating the element stored in its field.
            var (dialog, text, card) = Layout.MessageDialog(layer, name, textName, height);
            text.text = french;
            dialog.SetActive(false);
            return (dialog, text, card);
        }
        Text Btn(Image card, string handler, Action a, int index, int count, string labelName, string french, bool primary)
        {
            // Index and count tell Layout which share of the card's width the button takes, so
            // count must equal the number of buttons on that card. A null colour leaves Layout's
            // default for the primary answer; the others take the background colour and stand
            // back.
            var b = Layout.DialogButton(card, handler, a, index, count, primary ? null : Theme.Background);
            var t = Layout.LabelOf(b, labelName);
            t.text = french;
            return t;
        }

        var (utile, utileText, utileCard) = Prompt("m_CanvasMsgUtile", "m_MsgUtileText", "Cette application vous a-t-elle été utile ?");
        m.m_CanvasMsgUtile = utile;
        m.m_MsgUtileText = utileText;
        // These three labels are bound to language keys because no field of the script keeps them.
        // The labels of the later prompts are stored in fields instead, so the script can set
        // their text itself.
        Layout.KeyLabelOn(Btn(utileCard, "MsgUtileExit", m.MsgUtileExit, 0, 3, "MsgUtileExitText", "Quitter", false), "Quitter");
        Layout.KeyLabelOn(Btn(utileCard, "MsgUtileNon", m.MsgUtileNon, 1, 3, "MsgUtileNonText", "Non", false), "Non");
        Layout.KeyLabelOn(Btn(utileCard, "MsgUtileOui", m.MsgUtileOui, 2, 3, "MsgUtileOuiText", "Oui", true), "Oui");

        var (stars, starsText, starsCard) = Prompt("m_CanvasMsg5etoiles", "m_5etoileText", "Mérite-t-elle 5 étoiles ?");
        m.m_CanvasMsg5etoiles = stars;
        m.m_5etoileText = starsText;
        // The stars take a strip from 50 to 170 below the card's top, and the question is moved
        // under them further on. They are plain pictures without a handler: the answer is given
        // with the two buttons.
        var starRow = new Element("Stars", starsCard.element);
        starRow.Rect.Span(0, 1, 1, 1, 120, -170, 120, 50);
        for (int i = 0; i < 5; i++)
        {
            var star = Layout.Picture(starRow, "Star" + i, ToolSprites.Star);
            star.color = Theme.Hint;
            // Each star gets a fifth of the row, less 8 on both sides; star 2 runs from 0.4 to
            // 0.6. The division must be by 5f, as whole-number division would give 0 for every
            // left edge.
            star.rectTransform.Span(i / 5f, 0, (i + 1) / 5f, 1, 8, 0, 8, 0);
        }
        // This overrides the text area set by the message dialog: 190 from the top leaves 20 under
        // the stars, and the bottom inset keeps it above the button row.
        starsText.rectTransform.Stretch(48, 48 + Theme.ButtonHeight + 24, 48, 190);
        m.m_5etoileTextNon = Btn(starsCard, "Msg5etoilesNon", m.Msg5etoilesNon, 0, 2, "m_5etoileTextNon", "Non", false);
        m.m_5etoileTextOui = Btn(starsCard, "Msg5etoilesOui", m.Msg5etoilesOui, 1, 2, "m_5etoileTextOui", "Oui", true);

        var (contact, contactText, contactCard) = Prompt("m_CanvasMsgContact", "m_MailText", "Une suggestion pour l'améliorer ? Écrivez-nous !");
        m.m_CanvasMsgContact = contact;
        m.m_MailText = contactText;
        m.m_MailNonText = Btn(contactCard, "MsgContacterNon", m.MsgContacterNon, 0, 2, "m_MailNonText", "Non", false);
        m.m_MailOuiText = Btn(contactCard, "MsgContacterOui", m.MsgContacterOui, 1, 2, "m_MailOuiText", "Contacter", true);

        var (rate, rateText, rateCard) = Prompt("m_CanvasMsgNoter", "m_NoterText", "Merci ! Voulez-vous noter l'application ?");
        m.m_CanvasMsgNoter = rate;
        m.m_NoterText = rateText;
        m.m_NoterPlusTard = Btn(rateCard, "MsgNoterPlusTard", m.MsgNoterPlusTard, 0, 2, "m_NoterPlusTard", "Plus tard", false);
        m.m_NoterOui = Btn(rateCard, "MsgNoterOui", m.MsgNoterOui, 1, 2, "m_NoterOui", "Noter", true);

        var (exit, exitText, exitCard) = Prompt("m_ExitMSG", "m_ExitMSGTxt", "Voulez-vous quitter l'application ?", 560);
        m.m_ExitMSG = exit;
        m.m_ExitMSGTxt = exitText;
        m.m_CancelBtn = Btn(exitCard, "ExitCancelPressed", m.ExitCancelPressed, 0, 2, "m_CancelBtn", "Annuler", false);
        m.m_ConfirmBtn = Btn(exitCard, "ExitConfirmPressed", m.ExitConfirmPressed, 1, 2, "m_ConfirmBtn", "Quitter", true);

        var privacy = Layout.Modal(layer, "m_PrivacyPolicy");
        var card = Layout.Card(privacy, "PrivacyCard", 980, 1240);
        Layout.KeyLabel(card.element, "PrivacyTitle", "Confidentialite", 54, TextAnchor.MiddleCenter, Theme.TextPrimary, bold: true)
            .rectTransform.Span(0, 1, 1, 1, 48, -150, 48, 40);
        var policy = Layout.KeyLabel(card.element, "PrivacyText", "PolitiqueConfidentialite", 38, TextAnchor.UpperLeft, Theme.TextPrimary);
        // The policy text fills what is left between the title, which ends at 150, and the button
        // at the bottom, so a taller card gives it more room with no other change.
        policy.rectTransform.Stretch(56, 48 + Theme.ButtonHeight + 24, 56, 170);
        policy.lineSpacing = 1.25f;
        Layout.LabelOf(Layout.DialogButton(card, "ClosePrivacyPolicy", m.ClosePrivacyPolicy, 0, 1)).text = "OK";
        privacy.SetActive(false);
        m.m_PrivacyPolicy = privacy;

        var debug = Layout.Modal(layer, "m_Debug");
        var debugCard = Layout.Card(debug, "DebugCard", 1000, 1600);
        Layout.Label(debugCard.element, "DebugTitle", "Diagnostics", 50, TextAnchor.MiddleCenter, Theme.TextPrimary, bold: true)
            .rectTransform.Span(0, 1, 1, 1, 40, -130, 40, 30);
        m.m_DebugText = Layout.Label(debugCard.element, "m_DebugText", "", 28, TextAnchor.UpperLeft, Theme.TextSecondary);
        // The length of the diagnostics is not known here, so the font may shrink from 28 down to
        // 14 to fit the fixed card.
        m.m_DebugText.bestFit = true;
        m.m_DebugText.minSize = 14;
        m.m_DebugText.rectTransform.Stretch(40, 48 + Theme.ButtonHeight + 24, 40, 140);
        // This button runs the same handler as the privacy page's OK, so a change to
        // ClosePrivacyPolicy affects both dialogs.
        Layout.LabelOf(Layout.DialogButton(debugCard, "CloseDebug", m.ClosePrivacyPolicy, 0, 1)).text = "OK";
        debug.SetActive(false);
        m.m_Debug = debug;
    }

    // =========================== plumb ===========================

    private static Element BuildPlumb(Element canvas, ToolsScript tools)
    {
        // Builds the plumb panel in layers: the body with the measurement, then the help, the
        // calibration message and the calibration card as modals. The modals are children of the
        // panel and not of the body, so they can show while the body is hidden.
        var (panel, title, bar) = Frame(canvas, "filCanvas", "TitleTextFilAPlomb", "Fil à plomb");
        tools.TitleTextFilAPlomb = title;
        var fil = panel.AddComponent<FilAPlombScript>();
        BackButton(bar, fil.BackBtnPressed);
        // The handler reads the two fields when it is tapped, not now: at this point both are
        // still unset and are filled further down. It hides the body while the help is open, and
        // the help's OK button calls HideFilHelp for the way back. The button has no sprite; a "?"
        // label is laid over it instead.
        var help = Layout.IconButton(bar, "ShowFilHelp", null, () => { fil.m_FilAPlombInfoGO?.SetActive(true); fil.m_FilAPlombBodyGO?.SetActive(false); });
        help.rectTransform.Place(1, 0.5f, -Theme.Margin + 10, 0, 100, 100);
        help.element.GetComponent<Image>()!.color = Theme.Surface;
        // A corner radius of 50 on a button of 100 by 100 makes it a circle.
        help.element.GetComponent<Image>()!.cornerRadius = 50;
        Layout.Label(help.element, "Text", "?", 60, TextAnchor.MiddleCenter, Theme.TextPrimary, bold: true).rectTransform.Stretch();
        fil.m_TitleBarProgression = ProgressBar.Build(panel, Place.Tools(Panel.Plumb));

        // Holds everything the help has to hide in one go. It is stretched over the whole panel,
        // so its children can still use BelowBar and the bottom offsets as if they were placed on
        // the panel.
        var body = new Element("m_FilAPlombBodyGO", panel);
        body.Rect.Stretch();
        fil.m_FilAPlombBodyGO = body;
        tools.TitreVerifSupport = Layout.Label(body, "TitreVerifSupport", "Vérification du support", 52, TextAnchor.MiddleCenter, Theme.TextPrimary, bold: true);
        tools.TitreVerifSupport.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(BelowBar + 80), Theme.Margin, BelowBar);
        tools.TextGuideMatFixation = Guide(body, "TextGuideMatFixation",
            "Le mât de fixation doit être parfaitement vertical. Posez le téléphone contre le mât.", BelowBar + 90, 150);
        fil.m_HoldText = Guide(body, "m_HoldText", "", BelowBar + 240, 100, 36);

        // The plumb line hangs from the top of its area and swings about its hook.
        var area = new Element("PlumbArea", body);
        // The swing area takes the height left over on the screen: it starts 10 under the hold
        // text, which ends at BelowBar + 340, and stops 530 above the bottom, 5 over the large
        // reading.
        area.Rect.Span(0, 0, 1, 1, 0, 530, 0, BelowBar + 350);
        var reference = Layout.Picture(area, "Reference", ToolSprites.Reference, preserveAspect: false);
        // Both horizontal anchors are at the centre and both insets are -12, which gives a strip
        // 24 wide. Its height follows the area, so the aspect ratio must not be kept.
        reference.rectTransform.Span(0.5f, 0, 0.5f, 1, -12, 0, -12, 0);
        var line = Layout.Picture(area, "m_TargetImage", ToolSprites.PlumbLine, preserveAspect: false);
        // Anchor and pivot both sit at the top centre, where the picture has its hook. The pivot
        // is the point a rotation turns about; with a centred pivot the whole line would spin
        // about its middle instead of swinging.
        line.rectTransform.anchorMin = new Vector2(0.5f, 1);
        line.rectTransform.anchorMax = new Vector2(0.5f, 1);
        line.rectTransform.pivot = new Vector2(0.5f, 1);
        line.rectTransform.anchoredPosition = Vector2.Zero;
        line.rectTransform.sizeDelta = new Vector2(96, 620);
        fil.m_TargetImage = line.element;

        fil.m_Text = Layout.Label(body, "m_Text", "0.00°", 110, TextAnchor.MiddleCenter, Theme.TextPrimary, bold: true);
        // The texts are stacked upward from the bottom edge: the second-face note from 210 to 325,
        // the lean from 330 to 398, the angle from 400 to 525. A change in one height has to be
        // carried to those above it and to the 530 of the swing area.
        fil.m_Text.rectTransform.Span(0, 0, 1, 0, Theme.Margin, 400, Theme.Margin, -(400 + 125));
        fil.m_LeanText = Layout.Label(body, "m_LeanText", "", 44, TextAnchor.MiddleCenter, Theme.TextPrimary, bold: true);
        fil.m_LeanText.rectTransform.Span(0, 0, 1, 0, Theme.Margin, 330, Theme.Margin, -(330 + 68));
        fil.m_SecondFaceText = Layout.Label(body, "m_SecondFaceText", "", 34, TextAnchor.MiddleCenter, Theme.TextSecondary);
        fil.m_SecondFaceText.rectTransform.Span(0, 0, 1, 0, Theme.Margin, 210, Theme.Margin, -(210 + 115));

        // Placed by hand with the same geometry as a left-hand BottomButton, because that helper
        // offers no font size and this label uses 40.
        var calib = Layout.Button(body, "CalibrationBtnPressed", "", fil.CalibrationBtnPressed, Theme.Surface, 40);
        calib.rectTransform.Span(0, 0, 0.5f, 0, Theme.Margin, Theme.Margin, 12, -(Theme.Margin + Theme.ButtonHeight));
        Layout.LabelOf(calib).color = Theme.TextPrimary;
        fil.m_CalibrationBtn = calib;
        var next = BottomButton(body, "NextBtnPressed", "Suivant", fil.NextBtnPressed);
        fil.m_NextBtn = next.element;

        // Help: what the panel measures.
        var info = Layout.Modal(panel, "m_FilAPlombInfoGO");
        var infoCard = Layout.Card(info, "InfoCard", 940, 760);
        var infoText = Layout.KeyLabel(infoCard.element, "InfoText", "Lematde", 46);
        infoText.rectTransform.Stretch(48, 48 + Theme.ButtonHeight + 24, 48, 48);
        var ok = Layout.DialogButton(infoCard, "HideFilHelp", fil.HideFilHelp, 0, 1);
        Layout.LabelOf(ok).text = "OK";
        // The modal is hidden before its field is set; the help button above reaches it through
        // that field.
        info.SetActive(false);
        fil.m_FilAPlombInfoGO = info;

        // The calibration message, then the calibration panel.
        var (msg, msgText, msgCard) = Layout.MessageDialog(panel, "m_CalibrationMsg", "m_CalibrationMsgTxt", 720);
        fil.m_CalibrationMsg = msg;
        fil.m_CalibrationMsgTxt = msgText;
        fil.m_CalibrationMsgCancelBtn = Layout.DialogButton(msgCard, "CalibrationMsgCancelPressed", fil.CalibrationMsgCancelPressed, 0, 2, Theme.Background);
        fil.m_CalibrationMsgOKBtn = Layout.DialogButton(msgCard, "CalibrationMsgOKPressed", fil.CalibrationMsgOKPressed, 1, 2);
        msg.SetActive(false);

        var val = Layout.Modal(panel, "m_CalibrationValidationMsg");
        var card = Layout.Card(val, "CalibrationCard", 980, 1100);
        fil.m_CalibrationValidationMsg = val;
        fil.m_CalibrationValidationMsgTxt = Layout.Label(card.element, "m_CalibrationValidationMsgTxt", "", 44);
        fil.m_CalibrationValidationMsgTxt.rectTransform.Span(0, 1, 1, 1, 48, -400, 48, 48);
        // Adds a caption and its value on one line of the card, split at 62% of the width. The
        // caption is returned and the value comes out as a parameter, because both texts change
        // later and the script needs a field for each. The rows at 430 and 560 are 100 high and
        // lie under the message, which ends at 400.
        Text Row(string captionName, string valueName, float y, out Text value)
        {
            var caption = Layout.Label(card.element, captionName, "", 42, TextAnchor.MiddleLeft, Theme.TextSecondary);
            caption.rectTransform.Span(0, 1, 0.62f, 1, 48, -(y + 100), 0, y);
            value = Layout.Label(card.element, valueName, "0.00°", 56, TextAnchor.MiddleRight, Theme.TextPrimary, bold: true);
            value.rectTransform.Span(0.62f, 1, 1, 1, 0, -(y + 100), 48, y);
            return caption;
        }
        fil.m_CalibrationValidationMsgActuelCoTxt = Row("m_CalibrationValidationMsgActuelCoTxt", "m_CalibrationValidationMsgActuelCoVal", 430, out var actual);
        fil.m_CalibrationValidationMsgActuelCoVal = actual;
        fil.m_CalibrationValidationMsgCoTxt = Row("m_CalibrationValidationMsgCoTxt", "m_CalibrationValidationMsgCoVal", 560, out var live);
        fil.m_CalibrationValidationMsgCoVal = live;
        fil.m_CalibrationValidationMsgEffacerBtn = Layout.DialogButton(card, "CalibrationValidationDeleteBtnPressed", fil.CalibrationValidationDeleteBtnPressed, 0, 3, Theme.Background);
        fil.m_CalibrationValidationMsgAnnulerBtn = Layout.DialogButton(card, "CalibrationValidationCancelPressed", fil.CalibrationValidationCancelPressed, 1, 3, Theme.Background);
        fil.m_CalibrationValidationMsgOkBtn = Layout.DialogButton(card, "CalibrationValidationOKPressed", fil.CalibrationValidationOKPressed, 2, 3);
        val.SetActive(false);
        return panel;
    }

    // =========================== polarisation ===========================

    private static Element BuildPolarisation(Element canvas, ToolsScript tools)
    {
        // Builds the polarisation panel: the angle to set in the upper half, measured from
        // BelowBar, and the live indicator in the lower half, measured from the bottom. The two
        // groups have fixed heights, so a short screen brings them closer together.
        var (panel, title, bar) = Frame(canvas, "m_PolarisationCanvas", "TitleTextPolarisation", "Polarisation");
        tools.TitleTextPolarisation = title;
        var pol = panel.AddComponent<PolarisationScript>();
        BackButton(bar, pol.BackBtnPressed);
        pol.m_TitleBarProgression = ProgressBar.Build(panel, Place.Tools(Panel.Polarisation));
        tools.TextGuideMettezVous = Guide(panel, "TextGuideMettezVous",
            "Placez-vous derrière la parabole et posez le téléphone sur la tête de réception.", BelowBar, 160);
        tools.TitreTournerLaTETE = Layout.Label(panel, "TitreTournerLaTETE", "Tournez la tête de réception de", 46, TextAnchor.MiddleCenter, Theme.TextPrimary);
        tools.TitreTournerLaTETE.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(BelowBar + 260), Theme.Margin, BelowBar + 180);
        // The dash stands in the hint colour until PolarisationScript writes an angle.
        pol.m_Text = Layout.Label(panel, "m_Text", "—", 110, TextAnchor.MiddleCenter, Theme.Hint, bold: true);
        pol.m_Text.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(BelowBar + 400), Theme.Margin, BelowBar + 270);

        var sense = Layout.Picture(panel, "m_RotationSens", ToolSprites.RotationPositive);
        // The picture ends at BelowBar + 430 + 560 = 990, and its caption starts at 1000.
        sense.rectTransform.Place(0.5f, 1, 0, -(BelowBar + 430), 560, 560);
        pol.m_RotationSens = sense;
        // The image already shows the positive picture, so only the negative one is handed over
        // separately; between them the script has both senses to choose from.
        pol.m_RotationSensPicture = ToolSprites.RotationNegative;
        pol.m_RotationSensText = Layout.Label(panel, "m_RotationSensText", "", 38, TextAnchor.MiddleCenter, Theme.TextSecondary);
        pol.m_RotationSensText.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(BelowBar + 1000 + 80), Theme.Margin, BelowBar + 1000);

        pol.m_HoldText = Layout.Label(panel, "m_HoldText", "", 34, TextAnchor.MiddleCenter, Theme.TextSecondary);
        // From here down the code places the lower group, from top to bottom: hold text 492 to
        // 577, caption 440 to 490, indicator 320 to 440, correction 262 to 318, all counted upward
        // from the bottom edge.
        pol.m_HoldText.rectTransform.Span(0, 0, 1, 0, Theme.Margin, 492, Theme.Margin, -(492 + 85));
        pol.m_IndicatorCaption = Layout.Label(panel, "m_IndicatorCaption", "", 36, TextAnchor.MiddleCenter, Theme.TextSecondary);
        pol.m_IndicatorCaption.rectTransform.Span(0, 0, 1, 0, Theme.Margin, 440, Theme.Margin, -(440 + 50));
        // The indicator starts in the script's own off-target colour, so the panel and the script
        // cannot disagree on that shade.
        pol.m_IndicatorText = Layout.Label(panel, "m_IndicatorText", "0.00°", 84, TextAnchor.MiddleCenter, PolarisationScript.OffTarget, bold: true);
        pol.m_IndicatorText.rectTransform.Span(0, 0, 1, 0, Theme.Margin, 320, Theme.Margin, -(320 + 120));
        pol.m_correction = Layout.Label(panel, "m_correction", "", 38, TextAnchor.MiddleCenter, Theme.TextSecondary);
        pol.m_correction.rectTransform.Span(0, 0, 1, 0, Theme.Margin, 262, Theme.Margin, -(262 + 56));
        BottomButton(panel, "NextBtnPressed", "Suivant", pol.NextBtnPressed);
        return panel;
    }

    // =========================== elevation ===========================

    /// <summary>The height of the clinometer's rectangle (its scale runs over 0.78 of it).</summary>
    private const float ClinometerHeight = 640;

    private static Element BuildElevation(Element canvas, ToolsScript tools)
    {
        // Builds the elevation panel. ElevationScript gets the target, the guidance and the choice
        // of reading; a second script, ClinometerScript, gets the moving parts of the instrument
        // and is reached through elev.m_Clinometer.
        var (panel, title, bar) = Frame(canvas, "m_ElavationCanvas", "TitleTextElevation", "Élévation");
        tools.TitleTextElevation = title;
        var elev = panel.AddComponent<ElevationScript>();
        BackButton(bar, elev.BackBtnPressed);
        elev.m_TitleBarProgression = ProgressBar.Build(panel, Place.Tools(Panel.Elevation));
        tools.TextGuideApresAvoir = Guide(panel, "TextGuideApresAvoir",
            "Desserrez l'écrou de l'élévation, plaquez le téléphone contre le milieu du dos du réflecteur, à côté du support, écran vers vous : la caméra arrière vise alors le long du faisceau. Inclinez la parabole jusqu'à ce que l'aiguille atteigne le repère.",
            BelowBar, 210, 40);
        // The paragraph is long for its height of 210, so its font may shrink from 40 to 26.
        tools.TextGuideApresAvoir.minSize = 26;
        // ToolsScript and ElevationScript hold the same label, so whichever writes last decides
        // what the user reads.
        elev.m_Guide = tools.TextGuideApresAvoir;
        // An offset dish: which reading the needle is set to (its face, or the beam and the bracket's scale).
        var (choice, readings) = Layout.Choices(panel, "m_ReadingChoice",
            ("ReflectorReadingPressed", "LectureSurReflecteur", elev.ReflectorReadingPressed),
            ("BeamReadingPressed", "LectureFaisceau", elev.BeamReadingPressed));
        // The row sits between the guide, which ends at BelowBar + 210, and the heading at 332.
        // The buttons are picked by position on the next line, so the reflector entry must stay
        // first in the list above and the beam entry second.
        choice.Rect.Span(0, 1, 1, 1, Theme.Margin, -(BelowBar + 320), Theme.Margin, BelowBar + 220);
        (elev.m_ReadingChoice, elev.m_ReflectorReadingBtn, elev.m_BeamReadingBtn) = (choice, readings[0], readings[1]);
        tools.TitreReglerElevSur = Layout.Label(panel, "TitreReglerElevSur", "Réglez l'élévation sur", 42, TextAnchor.MiddleCenter, Theme.TextPrimary);
        tools.TitreReglerElevSur.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(BelowBar + 392), Theme.Margin, BelowBar + 332);
        elev.m_Text = Layout.Label(panel, "m_Text", "—", 100, TextAnchor.MiddleCenter, Theme.Hint, bold: true);
        elev.m_Text.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(BelowBar + 512), Theme.Margin, BelowBar + 392);
        elev.m_ReadingText = Layout.Label(panel, "m_ReadingText", "", 30, TextAnchor.MiddleCenter, Theme.TextSecondary);
        elev.m_ReadingText.minSize = 22;
        elev.m_ReadingText.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(BelowBar + 600), Theme.Margin, BelowBar + 514);

        // The clinometer: its scale, needle and level vial, measured in its own rectangle.
        var clino = Layout.Panel(panel, "Clinometer", Color.clear);
        // The frame is invisible and only groups the parts, so it must not catch taps.
        clino.raycastTarget = false;
        // A rectangle 600 wide about the centre line, from 300 to 940 above the bottom. Its centre
        // is the zero of the scale, which is why the tick, the needle and the numbers are all
        // anchored at 0.5, 0.5.
        clino.rectTransform.Span(0.5f, 0, 0.5f, 0, -300, 300, -300, -(300 + ClinometerHeight));
        var c = clino.element.AddComponent<ClinometerScript>();
        elev.m_Clinometer = c;
        var scale = Layout.Picture(clino.element, "Scale", ToolSprites.ClinometerScale, preserveAspect: false);
        // Insets of 150 leave 300 for the scale, the width its sprite is drawn at. Its height is
        // squeezed from 1000 to 640, which keeps the marks right because they are fractions of the
        // height.
        scale.rectTransform.Stretch(150, 0, 150, 0);
        // The target: a gold bar across the scale at the elevation to reach.
        var tick = Layout.Panel(clino.element, "m_TargetTick", Theme.Hint, 6);
        tick.raycastTarget = false;
        tick.rectTransform.Place(0.5f, 0.5f, 0, 0, 380, 14);
        // The bar rests at 0° and stays hidden, so it does not point at a wrong elevation before a
        // target is known.
        tick.element.SetActive(false);
        c.m_TargetTick = tick.element;
        c.m_LiveText = Layout.Label(panel, "m_LiveText", "", 48, TextAnchor.MiddleCenter, Theme.TextPrimary, bold: true);
        c.m_LiveText.rectTransform.Span(0, 0, 1, 0, Theme.Margin, 300 + ClinometerHeight, Theme.Margin, -(300 + ClinometerHeight + 84));
        var needle = Layout.Picture(clino.element, "m_ClinometerNeedle", ToolSprites.Needle, preserveAspect: false);
        needle.rectTransform.Place(0.5f, 0.5f, 0, 0, 330, 60);
        c.m_ClinometerNeedle = needle.element;
        var vialArea = Layout.Picture(panel, "Vial", ToolSprites.Vial, preserveAspect: false);
        // The vial fills 210 to 300 above the bottom and so touches the lower edge of the
        // clinometer's rectangle. The bubble is its child, so a position given to the bubble is
        // relative to the vial's centre.
        vialArea.rectTransform.Place(0.5f, 0, 0, 210, 600, 90);
        var bubble = Layout.Picture(vialArea.element, "m_Niveau", ToolSprites.Bubble);
        bubble.rectTransform.Place(0.5f, 0.5f, 0, 0, 70, 70);
        c.m_Niveau = bubble.element;
        var scaleLabels = new[] { (-90, "-90°"), (-45, "-45°"), (0, "0°"), (45, "45°"), (90, "90°") };
        foreach (var (deg, label) in scaleLabels)
        {
            var t = Layout.Label(clino.element, "Scale" + deg, label, 32, TextAnchor.MiddleLeft, Theme.TextSecondary);
            // The height uses the same formula as the sprite's marks, 0.39 of the height per 90°:
            // 45° gives 45 / 90 × 0.39 × 640 = 124.8 above the centre, and -45° as much below.
            // Sideways, 60 + 80 puts the left edge of a label 160 wide at 60 from the centre, just
            // past the longest marks, which reach 55. Change the factor here and in
            // ClinometerScale together.
            t.rectTransform.Place(0.5f, 0.5f, 60 + 80, deg / 90f * 0.39f * ClinometerHeight, 160, 50);
        }
        BottomButton(panel, "NextBtnPressed", "Suivant", elev.NextBtnPressed);
        return panel;
    }

    // =========================== compass ===========================

    private static Element BuildCompass(Element canvas, ToolsScript tools)
    {
        // Builds the compass panel: the satellite's azimuth on top, the dial with its turning card
        // in the middle, the readings under it, and two sound sources. CompassScript turns the
        // dial and the card, so both need a centred pivot.
        var (panel, title, bar) = Frame(canvas, "m_CompassCanvas", "TitleTextOrientation", "Orientation");
        tools.TitleTextOrientation = title;
        var comp = panel.AddComponent<CompassScript>();
        BackButton(bar, comp.BackBtnPressed);
        comp.m_TitleBarProgression = ProgressBar.Build(panel, Place.Tools(Panel.Compass));

        var sat = Layout.Picture(panel, "m_SatImage", ToolSprites.Satellite);
        sat.rectTransform.Place(0, 1, Theme.Margin, -(BelowBar + 10), 200, 100);
        comp.m_SatImage = sat.element;
        comp.m_Longitude = Layout.Label(panel, "m_Longitude", "—", 96, TextAnchor.MiddleCenter, Theme.Hint, bold: true);
        // The side insets of 260 keep the number clear of the satellite picture on the left and
        // the sound button on the right.
        comp.m_Longitude.rectTransform.Span(0, 1, 1, 1, 260, -(BelowBar + 130), 260, BelowBar);
        var sound = Layout.IconButton(panel, "SoundPressed", ToolSprites.SoundOn, comp.SoundPressed);
        sound.rectTransform.Place(1, 1, -Theme.Margin, -(BelowBar + 10), 110, 110);
        comp.m_soundButton = sound.element;
        // The script gets both pictures so it can swap the button's icon; the button starts with
        // the sound-on one.
        comp.m_AudioOnSprite = ToolSprites.SoundOn;
        comp.m_AudioOffSprite = ToolSprites.SoundOff;

        // Dial and card share a centre; the dial is not a child of the card.
        var centreY = -(BelowBar + 620);
        var dial = Layout.Picture(panel, "m_CompassBody", ToolSprites.CompassDial);
        // Place sets the size and the anchor; the pivot is then moved to the middle and the
        // position set afterwards, in that order, so the offset refers to the dial's centre. At
        // 900 wide the dial's top edge lies at BelowBar + 620 - 450 = 170.
        dial.rectTransform.Place(0.5f, 1, 0, 0, 900, 900);
        dial.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        dial.rectTransform.anchoredPosition = new Vector2(0, centreY);
        comp.m_CompassBody = dial.element;
        var card = Layout.Picture(panel, "m_Target", ToolSprites.CompassCard);
        // The card fits inside the dial's marks: its disc has a radius of 340 × 720 / 700, about
        // 350, while the longest 30° marks of the dial reach in to 360 × 900 / 860, about 377.
        card.rectTransform.Place(0.5f, 1, 0, 0, 720, 720);
        card.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        card.rectTransform.anchoredPosition = new Vector2(0, centreY);
        comp.m_Target = card.element;
        // The letters and numbers ride on the card and stay upright. The bearings run clockwise as
        // on every compass; the card turns by +heading, so its N stays on true north and the index
        // at the top reads the heading.
        for (int deg = 0; deg < 360; deg += 30)
        {
            // The invariant culture keeps the numbers the same in any phone language. The text
            // also becomes part of the element's name, such as "CardN" or "Card30".
            string text = deg switch { 0 => "N", 90 => "E", 180 => "S", 270 => "W", _ => deg.ToString(System.Globalization.CultureInfo.InvariantCulture) };
            bool cardinal = deg % 90 == 0;
            // The four letters are larger and sit a little further in, at 215, than the numbers at
            // 235.
            float r = cardinal ? 215 : 235, a = deg * MathF.PI / 180f;
            var t = Layout.Label(card.element, "Card" + text, text, cardinal ? 64 : 34, TextAnchor.MiddleCenter,
                deg == 0 ? Color.Rgb(238, 82, 82) : cardinal ? Theme.TextPrimary : Theme.TextSecondary, bold: cardinal);
            // Sine gives the sideways offset and cosine the height, since 0° is at the top and
            // angles run clockwise. 90° lands at (215, 0), so E is on the right; 30° lands at
            // about (117.5, 203.5).
            t.rectTransform.Place(0.5f, 0.5f, r * MathF.Sin(a), r * MathF.Cos(a), 110, 80);
        }
        var lubber = Layout.Picture(panel, "Lubber", ToolSprites.Lubber);
        // The index is anchored by its upper edge, 10 above the rim of the dial, and hangs 60 down
        // into it. It is a child of the panel, so it stays still while dial and card turn.
        lubber.rectTransform.Place(0.5f, 1, 0, centreY + 450 + 10, 70, 70);

        // Under the dial: the heading and the error in words, then what the beeps mean.
        float below = -centreY + 450 + 20;
        comp.m_HeadingText = Layout.Label(panel, "m_HeadingText", "", 44, TextAnchor.MiddleLeft, Theme.TextPrimary);
        // The variable below is 20 under the dial's lower rim. Heading and error share one line of
        // 90, split at 45% of the width, and the help text follows from 95 to 200.
        comp.m_HeadingText.rectTransform.Span(0, 1, 0.45f, 1, Theme.Margin, -(below + 90), 0, below);
        comp.m_ErrorText = Layout.Label(panel, "m_ErrorText", "", 48, TextAnchor.MiddleRight, Theme.TextPrimary, bold: true);
        comp.m_ErrorText.rectTransform.Span(0.45f, 1, 1, 1, 0, -(below + 90), Theme.Margin, below);
        comp.m_BeepHelpText = Layout.Label(panel, "m_BeepHelpText", "", 34, TextAnchor.MiddleCenter, Theme.TextSecondary);
        comp.m_BeepHelpText.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(below + 200), Theme.Margin, below + 95);

        var next = BottomButton(panel, "NextBtnPressed", "Suivant", comp.NextBtnPressed);
        comp.m_NextBtn = next.element;
        // The azimuth without a compass: the sun check, offered beside Next.
        var sunCheck = BottomButton(panel, "SunCheckPressed", "VerifSoleil", comp.SunCheckPressed, 0f, 0.5f, Theme.Surface);
        Layout.LabelOf(sunCheck).color = Theme.TextPrimary;
        // The warning is built by the same method the RAScene class offers, and starts where the
        // azimuth line ends, at BelowBar + 130.
        RAScene.AccuracyWarning(panel, BelowBar + 130);

        // The declination toggle (shown by the decision) and its confirmation.
        var d = Layout.DeclinationChoice(panel, panel, Theme.Margin + Theme.ButtonHeight + 30, 130, Theme.Surface,
            comp.DeclinationAlertHide, comp.DisableDeclination);
        (comp.m_UseBDCorrectionToggle, comp.m_Toggle, comp.m_UseBDCorrectionToggleText) = (d.Toggle, d.Control, d.ToggleText);
        (comp.m_DeclinaisonAlert, comp.m_DeclinaisonAlertText, comp.m_DeclinaisonAlertConfirmTxt, comp.m_DeclinaisonAlertCancelTxt) =
            (d.Alert, d.AlertText, d.ConfirmText, d.CancelText);

        var (msg, msgText, msgCard) = Layout.MessageDialog(panel, "m_MessageCompass", "m_CompassMSGTXT");
        comp.m_MessageCompass = msg;
        comp.m_CompassMSGTXT = msgText;
        // The "OK" is written as plain text and not bound to a key, as in the other one-button
        // dialogs.
        Layout.LabelOf(Layout.DialogButton(msgCard, "MessageCompassOkPressed", comp.MessageCompassOkPressed, 0, 1)).text = "OK";
        msg.SetActive(false);

        // Two sources are needed, one for the single beep and one for the continuous tone. The
        // second goes on a child element, so the panel itself carries just one AudioSource and a
        // lookup on it is unambiguous.
        var beep = panel.AddComponent<AudioSource>();
        beep.clip = Sounds.Beep;
        comp.audioSource = beep;
        var tone = new Element("ContinuousTone", panel).AddComponent<AudioSource>();
        tone.clip = Sounds.ContinuousTone;
        // Looped, so once started the tone goes on until the script stops it.
        tone.loop = true;
        comp.m_audioSourceContinue = tone;
        return panel;
    }

    // =========================== dish profile ===========================

    private static Element BuildDish(Element canvas, ToolsScript tools)
    {
        // Builds the form for the dish's diameter, band, type and offset. It has no step bar, so
        // its content starts right under the title bar.
        var (panel, title, bar) = Frame(canvas, "m_DishCanvas", "TitleTextDish", "Votre parabole");
        tools.TitleTextDish = title;
        var dish = panel.AddComponent<DishProfileScript>();
        dish.m_MainCanvas = tools.mainCanvas;
        BackButton(bar, dish.BackBtnPressed);

        float y = Theme.TitleBarHeight + 36;
        Text Caption(Element parent, string name, string key)
        {
            var t = Layout.KeyLabel(parent, name, key, 42, TextAnchor.MiddleLeft, Theme.TextSecondary, bold: true);
            t.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(y + 64), Theme.Margin, y);
            y += 72;
            return t;
        }
        InputField Field(Element parent, string name, string handler, Action onEnd, string placeholder)
        {
            var f = Layout.Field(parent, name, placeholder);
            f.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(y + 120), Theme.Margin, y);
            // The text that comes with the event is dropped; the script holds the field itself and
            // can read it there. The handler's name is passed along because the lambda has none.
            f.onEndEdit.AddListener(_ => onEnd(), handler);
            y += 126;
            return f;
        }
        Text Error(Element parent, string name)
        {
            // The line starts empty but keeps its space, so an error can appear without moving
            // what lies below it.
            var t = Layout.Label(parent, name, "", 32, TextAnchor.MiddleLeft, Color.Rgb(255, 120, 120), bold: true);
            t.minSize = 20;
            t.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(y + 52), Theme.Margin, y);
            y += 60;
            return t;
        }
        Element Choices(Element parent, string name, params (string handler, string? key, string text, Action action)[] choices)
        {
            // A null key marks a label that is the same in all languages, such as "Ku" or "GHz":
            // Layout gets an empty key and the loop below then writes the plain text. Buttons and
            // choices are matched by index.
            var (row, buttons) = Layout.Choices(parent, name, choices.Select(c => (c.handler, c.key ?? "", c.action)).ToArray());
            for (int i = 0; i < choices.Length; i++)
                if (choices[i].key == null) Layout.LabelOf(buttons[i]).text = choices[i].text;
            row.Rect.Span(0, 1, 1, 1, Theme.Margin, -(y + 110), Theme.Margin, y);
            y += 122;
            return row;
        }

        Caption(panel, "DiameterCaption", "DishDiameter");
        dish.m_DiameterIn = Field(panel, "m_DiameterIn", nameof(DishProfileScript.OnEndEditDiameterIn), dish.OnEndEditDiameterIn, "60");
        dish.m_DiameterError = Error(panel, "m_DiameterError");

        Caption(panel, "BandCaption", "DishBandLabel");
        var band = Choices(panel, "BandChoice", ("BandKuPressed", null, "Ku", dish.BandKuPressed), ("BandCPressed", null, "C", dish.BandCPressed),
            ("BandKaPressed", null, "Ka", dish.BandKaPressed), ("BandGHzPressed", null, "GHz", dish.BandGHzPressed));
        // The buttons are assigned by position on the next line, so the order in the list above is
        // binding. Swapping two entries there would give the script the wrong button without an
        // error from the compiler.
        var bands = band.GetComponentsInChildren<Button>();
        (dish.m_KuBtn, dish.m_CBtn, dish.m_KaBtn, dish.m_GHzBtn) = (bands[0], bands[1], bands[2], bands[3]);
        var frequencyRow = new Element("m_FrequencyRow", panel);
        // Stretched over the whole panel, so the cursor still counts from the same top edge for
        // the row's children. The wrapper lets the script hide caption, field and error together.
        frequencyRow.Rect.Stretch();
        dish.m_FrequencyRow = frequencyRow;
        float frequencyTop = y;
        Caption(frequencyRow, "FrequencyCaption", "DishFrequencyLabel");
        dish.m_FrequencyIn = Field(frequencyRow, "m_FrequencyIn", nameof(DishProfileScript.OnEndEditFrequencyIn), dish.OnEndEditFrequencyIn, "12.5");
        dish.m_FrequencyError = Error(frequencyRow, "m_FrequencyError");

        // The space the row takes, read off the cursor: 72 + 126 + 60 = 258. It is measured and
        // not written as a number, so it follows when an item is added to the row.
        dish.frequencyRowHeight = y - frequencyTop;
        // Everything about the dish's type hangs on this one element, so moving it shifts the
        // caption, the buttons and the offset row inside it as one block.
        var typeSection = new Element("m_TypeSection", panel);
        typeSection.Rect.Stretch();
        dish.m_TypeSection = typeSection;
        Caption(typeSection, "TypeCaption", "DishTypeLabel");
        var type = Choices(typeSection, "TypeChoice", ("OffsetTypePressed", "DishOffsetType", "", dish.OffsetTypePressed),
            ("PrimeFocusPressed", "DishPrimeFocus", "", dish.PrimeFocusPressed));
        var types = type.GetComponentsInChildren<Button>();
        (dish.m_OffsetBtn, dish.m_PrimeFocusBtn) = (types[0], types[1]);
        // Nested in the type section, so it moves and hides with it, and can also be hidden on its
        // own.
        var offsetRow = new Element("m_OffsetRow", typeSection);
        offsetRow.Rect.Stretch();
        dish.m_OffsetRow = offsetRow;
        Caption(offsetRow, "OffsetCaption", "DishOffsetLabel");
        dish.m_OffsetIn = Field(offsetRow, "m_OffsetIn", nameof(DishProfileScript.OnEndEditOffsetIn), dish.OnEndEditOffsetIn, "25");
        var help = Layout.KeyLabel(offsetRow, "OffsetHelp", "DishOffsetHelp", 32, TextAnchor.UpperLeft, Theme.TextSecondary);
        help.minSize = 22;
        help.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(y + 90), Theme.Margin, y);
        y += 96;
        dish.m_OffsetError = Error(offsetRow, "m_OffsetError");

        var result = Layout.Panel(panel, "Result", Theme.Surface, Theme.Radius);
        result.raycastTarget = false;
        // The result box is tied to the bottom, 30 above the button and 200 high, and does not
        // follow the cursor. Items added to the form therefore grow toward it and may reach it on
        // a short screen.
        result.rectTransform.Span(0, 0, 1, 0, Theme.Margin, Theme.Margin + Theme.ButtonHeight + 30, Theme.Margin, -(Theme.Margin + Theme.ButtonHeight + 30 + 200));
        dish.m_ResultText = Layout.Label(result.element, "m_ResultText", "", 38, TextAnchor.MiddleCenter, Theme.TextPrimary, bold: true);
        dish.m_ResultText.minSize = 24;
        dish.m_ResultText.rectTransform.Stretch(28, 12, 28, 12);
        BottomButton(panel, "DonePressed", "Valider", dish.DonePressed, 0f, 1f);
        return panel;
    }

    // =========================== sun check ===========================

    private static Element BuildSun(Element canvas, ToolsScript tools)
    {
        // Builds the sun check from top to bottom with one cursor: the day and its two buttons,
        // the next time, the countdown, the picture with its advice, the sky chart, then the full
        // list of times and the time zone.
        var (panel, title, bar) = Frame(canvas, "m_SunCanvas", "TitleTextSun", "Contrôle au soleil");
        // The title is bound to a key here because ToolsScript gets no field for it.
        Layout.KeyLabelOn(title, "VerifSoleil");
        var sun = panel.AddComponent<SunCheckScript>();
        BackButton(bar, sun.BackBtnPressed);
        sun.m_TitleBarProgression = ProgressBar.Build(panel, Place.Tools(Panel.Sun));

        // The day, and the buttons to the day before and after.
        float y = BelowBar;
        var previous = Layout.Button(panel, "PreviousDayPressed", "<", sun.PreviousDayPressed, Theme.Surface, 52);
        // Both anchors lie on the left edge, so the width comes from the insets: from the margin
        // to the margin plus 120. The button for the following day mirrors this on the right edge,
        // and the day text keeps 140 free on both sides, 20 more than a button.
        previous.rectTransform.Span(0, 1, 0, 1, Theme.Margin, -(y + 90), -(Theme.Margin + 120), y);
        Layout.LabelOf(previous).color = Theme.TextPrimary;
        var following = Layout.Button(panel, "NextDayPressed", ">", sun.NextDayPressed, Theme.Surface, 52);
        following.rectTransform.Span(1, 1, 1, 1, -(Theme.Margin + 120), -(y + 90), Theme.Margin, y);
        Layout.LabelOf(following).color = Theme.TextPrimary;
        sun.m_DayText = Layout.Label(panel, "m_DayText", "", 40, TextAnchor.MiddleCenter, Theme.TextPrimary, bold: true);
        sun.m_DayText.rectTransform.Span(0, 1, 1, 1, Theme.Margin + 140, -(y + 90), Theme.Margin + 140, y);
        y += 100;
        sun.m_NextTimeText = Layout.Label(panel, "m_NextTimeText", "—", 100, TextAnchor.MiddleCenter, Theme.Hint, bold: true);
        sun.m_NextTimeText.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(y + 120), Theme.Margin, y);
        y += 120;
        sun.m_CountdownText = Layout.Label(panel, "m_CountdownText", "", 40, TextAnchor.MiddleCenter, Theme.TextPrimary);
        sun.m_CountdownText.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(y + 56), Theme.Margin, y);
        y += 60;
        sun.m_NextDetailText = Layout.Label(panel, "m_NextDetailText", "", 32, TextAnchor.MiddleCenter, Theme.TextSecondary);
        sun.m_NextDetailText.minSize = 20;
        sun.m_NextDetailText.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(y + 84), Theme.Margin, y);
        y += 92;

        // What to do then: the picture, and the words beside it.
        sun.m_ShadowPicture = Layout.Picture(panel, "m_ShadowPicture", ToolSprites.ShadowAway);
        sun.m_ShadowPicture.rectTransform.Span(0, 1, 0.45f, 1, Theme.Margin, -(y + 300), 0, y);
        // Both pictures are handed over so the script can change them with the sun's side; the
        // image starts with the shadow pointing away.
        sun.m_ShadowAwaySprite = ToolSprites.ShadowAway;
        sun.m_ShadowTowardSprite = ToolSprites.ShadowToward;
        sun.m_GuideText = Layout.Label(panel, "m_GuideText", "", 32, TextAnchor.MiddleLeft, Theme.TextPrimary);
        sun.m_GuideText.minSize = 20;
        sun.m_GuideText.rectTransform.Span(0.45f, 1, 1, 1, 20, -(y + 300), Theme.Margin, y);
        y += 316;

        // The day's sky chart.
        var chart = Layout.Panel(panel, "SkyChart", Theme.Surface, Theme.Radius);
        chart.raycastTarget = false;
        chart.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(y + 540), Theme.Margin, y);
        var sky = chart.element.AddComponent<SkyChartScript>();
        sun.m_Chart = sky;
        var plot = new Element("m_Plot", chart.element);
        // The wider insets on the left, 90, and at the bottom, 70, leave room for the degree and
        // compass labels, which are children of the plot but drawn outside it. Inside the plot,
        // fractions of the width stand for azimuth and fractions of the height for elevation.
        plot.Rect.Stretch(90, 70, 30, 30);
        sky.m_Plot = plot;
        // Makes a thin panel that ignores taps. The width counts only when vertical is true: the
        // bar then spans the plot's height at its left edge, with a centred pivot, ready to be
        // moved sideways. A bar that is not vertical still has to be placed by the caller.
        Element Bar(Element parent, string name, Color color, float width, bool vertical)
        {
            var b = Layout.Panel(parent, name, color);
            b.raycastTarget = false;
            if (vertical)
            {
                b.rectTransform.Span(0, 0, 0, 1, 0, 0, 0, 0);
                b.rectTransform.pivot = new Vector2(0.5f, 0);
                b.rectTransform.sizeDelta = new Vector2(width, 0);
            }
            return b.element;
        }
        for (int i = 0; i <= 3; i++)
        {
            var line = Bar(plot, "Elevation" + i * 30, i == 0 ? Theme.TextPrimary : new Color(1, 1, 1, 0.12f), 0, false);
            // Lines at 0°, 30°, 60° and 90°, at 0, 1/3, 2/3 and the full height. Both edges share
            // one anchor and have negative insets, so the thickness is twice the inset: 6 for the
            // horizon and 2 for the others.
            line.Rect.Span(0, i / 3f, 1, i / 3f, 0, -(i == 0 ? 3 : 1), 0, -(i == 0 ? 3 : 1));
            var label = Layout.Label(plot, "ElevationLabel" + i * 30, i * 30 + "°", 26, TextAnchor.MiddleRight, Theme.TextSecondary);
            // The label ends 8 left of the plot and starts 86 left of it, inside the 90 kept free,
            // and is centred on its line.
            label.rectTransform.Span(0, i / 3f, 0, i / 3f, -86, -20, 8, -20);
        }
        // North stands at both ends because the axis runs over the full circle from 0° to 360°:
        // five labels for four quarters, with S in the middle at 2/4.
        string[] cardinal = { "N", "E", "S", "W", "N" };
        for (int i = 0; i <= 4; i++)
        {
            var line = Layout.Panel(plot, "Azimuth" + i * 90, new Color(1, 1, 1, 0.12f));
            line.raycastTarget = false;
            line.rectTransform.Span(i / 4f, 0, i / 4f, 1, -1, 0, -1, 0);
            var label = Layout.Label(plot, "AzimuthLabel" + i * 90, cardinal[i], 28, TextAnchor.MiddleCenter, Theme.TextSecondary, bold: true);
            label.rectTransform.Span(i / 4f, 0, i / 4f, 0, -40, -60, -40, 8);
        }
        // The two vertical bars differ only in opacity, so the satellite's own azimuth stands out
        // from the opposite one. Both wait at the left edge until SkyChartScript places them.
        sky.m_SatelliteLine = Bar(plot, "m_SatelliteLine", new Color(Theme.Hint.r, Theme.Hint.g, Theme.Hint.b, 0.7f), 4, true);
        sky.m_OppositeLine = Bar(plot, "m_OppositeLine", new Color(Theme.Hint.r, Theme.Hint.g, Theme.Hint.b, 0.3f), 4, true);
        var satellite = Layout.Picture(plot, "m_Satellite", ToolSprites.Satellite);
        satellite.rectTransform.Place(0, 0, 0, 0, 90, 46);
        // With the pivot in the middle and the anchor in the plot's lower left corner, a position
        // given to the satellite is that of its centre. The dots, hour labels and rings below
        // follow the same rule.
        satellite.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        sky.m_Satellite = satellite.element;
        // A child of the satellite picture, so the name moves along with it.
        sky.m_SatelliteLabel = Layout.Label(satellite.element, "m_SatelliteLabel", "", 24, TextAnchor.MiddleCenter, Theme.Hint, bold: true);
        sky.m_SatelliteLabel.rectTransform.Place(0.5f, 0, 0, -34, 300, 36);
        // The chart script gets functions instead of finished elements, because the number of
        // dots, hours and rings depends on the day. Each call adds one new item under the parent
        // it is given, resting at the corner; placing it and removing it is up to the caller.
        sky.makeDot = p =>
        {
            // A radius of 9 on a square of 18 gives a round dot without a sprite.
            var d = Layout.Panel(p, "SunDot", Theme.Hint, 9);
            d.raycastTarget = false;
            d.rectTransform.Place(0, 0, 0, 0, 18, 18);
            d.rectTransform.pivot = new Vector2(0.5f, 0.5f);
            return d.element;
        };
        sky.makeHourLabel = p =>
        {
            var t = Layout.Label(p, "Hour", "", 22, TextAnchor.MiddleCenter, Theme.TextPrimary);
            t.rectTransform.Place(0, 0, 0, 0, 70, 30);
            t.rectTransform.pivot = new Vector2(0.5f, 0.5f);
            return t;
        };
        sky.makeRing = p =>
        {
            var r = Layout.Picture(p, "Crossing", ToolSprites.FinderRing);
            r.color = Theme.Hint;
            r.rectTransform.Place(0, 0, 0, 0, 56, 56);
            r.rectTransform.pivot = new Vector2(0.5f, 0.5f);
            return r.element;
        };
        // The chart is 540 high and this leaves 10 under it. The last two lines then lie at
        // BelowBar + 1238 and + 1300, and the panel's content ends at + 1350.
        y += 550;
        sun.m_AllTimesText = Layout.Label(panel, "m_AllTimesText", "", 30, TextAnchor.MiddleCenter, Theme.TextSecondary);
        sun.m_AllTimesText.minSize = 20;
        sun.m_AllTimesText.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(y + 60), Theme.Margin, y);
        y += 62;
        sun.m_ZoneText = Layout.Label(panel, "m_ZoneText", "", 28, TextAnchor.MiddleCenter, Theme.TextSecondary);
        sun.m_ZoneText.minSize = 20;
        sun.m_ZoneText.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(y + 50), Theme.Margin, y);
        var next = BottomButton(panel, "NextBtnPressed", "Suivant", sun.NextBtnPressed);
        sun.m_NextBtn = next.element;
        return panel;
    }

    // =========================== summary ===========================

    private static Element BuildSummary(Element canvas, ToolsScript tools)
    {
        // Builds the closing summary: a table of the settings to apply, advice on fine adjustment,
        // the sun outage line, and the buttons to share the sheet or finish.
        var (panel, title, bar) = Frame(canvas, "m_FinalisationCanvas", "TitleTextFinalisation", "Finalisation");
        tools.TitleTextFinalisation = title;
        var fin = panel.AddComponent<FinalisationScript>();
        BackButton(bar, fin.BackBtnPressed);
        HomeButton(bar, fin.HomeBtnPressed);
        fin.m_TitleBarProgression = ProgressBar.Build(panel, Place.Tools(Panel.Summary));
        fin.m_MainCanvas = tools.mainCanvas;
        tools.Text2GuideVoiciUnRecap = Guide(panel, "Text2GuideVoiciUnRecap", "Voici un récapitulatif des réglages de votre parabole.", BelowBar, 120, 44);

        var table = Layout.Panel(panel, "Settings", Theme.Surface, Theme.Radius);
        // The table starts 140 under BelowBar and is 640 high; the text below it is measured from
        // the same two numbers, so change them in both places.
        table.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(BelowBar + 140 + 640), Theme.Margin, BelowBar + 140);
        (Text caption, Text value) Row(string captionName, string valueName, int row)
        {
            // Rows start at 30, 230 and 430 and are 120 high. The 80 left under a row holds a
            // smaller second line, placed separately below, and the last row still ends inside the
            // 640.
            float y = 30 + row * 200;
            var caption = Layout.Label(table.element, captionName, "", 44, TextAnchor.MiddleLeft, Theme.TextSecondary);
            caption.rectTransform.Span(0, 1, 0.55f, 1, 40, -(y + 120), 0, y);
            var value = Layout.Label(table.element, valueName, "—", 72, TextAnchor.MiddleRight, Theme.TextPrimary, bold: true);
            value.rectTransform.Span(0.55f, 1, 1, 1, 0, -(y + 120), 40, y);
            return (caption, value);
        }
        (fin.m_AzimutTxt, fin.m_Azimut) = Row("m_AzimutTxt", "m_Azimut", 0);
        fin.m_AzimutMagnetique = Layout.Label(table.element, "m_AzimutMagnetique", "", 32, TextAnchor.MiddleRight, Theme.TextSecondary);
        // This second line runs from 150 to 228 and stops just before the next row at 230. The two
        // other rows have theirs at 350 and 550, 70 high.
        fin.m_AzimutMagnetique.rectTransform.Span(0, 1, 1, 1, 40, -(30 + 120 + 78), 40, 30 + 120);
        (fin.m_ElevationTxt, fin.m_Elevation) = Row("m_ElevationTxt", "m_Elevation", 1);
        fin.m_FaceTilt = Layout.Label(table.element, "m_FaceTilt", "", 32, TextAnchor.MiddleRight, Theme.TextSecondary);
        fin.m_FaceTilt.rectTransform.Span(0, 1, 1, 1, 40, -(30 + 200 + 120 + 70), 40, 30 + 200 + 120);
        (fin.m_PolarisationTxt, fin.m_Polarisation) = Row("m_PolarisationTxt", "m_Polarisation", 2);
        fin.m_PolarisationSensImage = Layout.Picture(table.element, "m_PolarisationSensImage", ToolSprites.RotationPositive);
        // The small picture takes 40 to 120 from the left, and the sense text beside it starts at
        // 130.
        fin.m_PolarisationSensImage.rectTransform.Place(0, 1, 40, -(30 + 2 * 200 + 110), 80, 80);
        fin.m_PolarisationSens = Layout.Label(table.element, "m_PolarisationSens", "", 32, TextAnchor.MiddleRight, Theme.TextSecondary);
        fin.m_PolarisationSens.rectTransform.Span(0, 1, 1, 1, 130, -(30 + 2 * 200 + 120 + 70), 40, 30 + 2 * 200 + 120);
        fin.m_SensPositive = ToolSprites.RotationPositive;
        fin.m_SensNegative = ToolSprites.RotationNegative;

        float below = BelowBar + 140 + 640 + 40;
        tools.Titre1AffinerLesRegl = Layout.Label(panel, "Titre1AffinerLesRegl", "Affinez les réglages", 50, TextAnchor.MiddleLeft, Theme.TextPrimary, bold: true);
        tools.Titre1AffinerLesRegl.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(below + 80), Theme.Margin, below);
        tools.Text1GuideVousDevezMaintenant = Guide(panel, "Text1GuideVousDevezMaintenant",
            "Vous devez maintenant affiner le pointage avec un détecteur ou votre téléviseur.", below + 90, 130, 40);
        tools.Text3GuideElevAzimPolar = Guide(panel, "Text3GuideElevAzimPolar",
            "Tournez la parabole de part et d'autre de l'azimut, puis jouez sur l'élévation et la polarisation, jusqu'au signal le plus fort.", below + 230, 170, 38);

        fin.m_SunOutage = Layout.Label(panel, "m_SunOutage", "", 36, TextAnchor.MiddleCenter, Theme.Hint);
        fin.m_SunOutage.minSize = 22;
        fin.m_SunOutage.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(below + 410 + 130), Theme.Margin, below + 410);
        var share = BottomButton(panel, "ShareSheetPressed", "PartagerFiche", fin.ShareSheetPressed, 0f, 0.5f, Theme.Surface);
        Layout.LabelOf(share).color = Theme.TextPrimary;
        fin.m_SheetText = Layout.Label(panel, "m_SheetText", "", 30, TextAnchor.MiddleCenter, Theme.TextSecondary);
        fin.m_SheetText.minSize = 20;
        fin.m_SheetText.rectTransform.Span(0, 0, 1, 0, Theme.Margin, Theme.Margin + Theme.ButtonHeight + 10, Theme.Margin, -(Theme.Margin + Theme.ButtonHeight + 10 + 56));
        // Finishing uses the same handler as the home button in the bar, so both leave the panel
        // the same way. The key is null because ToolsScript holds this label and the text is set
        // right below.
        var finish = BottomButton(panel, "Terminer", null, fin.HomeBtnPressed, 0.5f, 1f);
        tools.TextTerminer = Layout.LabelOf(finish, "TextTerminer");
        tools.TextTerminer.text = "Terminer";
        return panel;
    }
}

/// <summary>
/// The progress title bar of the installation sequence: eight steps under the title bar, done
/// ones filled, the current one highlighted and numbered.
/// </summary>
public static class ProgressBar
{
    /// <summary>The installation's steps, one segment each.</summary>
    public static int Steps => InstallationFlow.Count;
    /// <summary>
    /// Also part of BelowBar, so a higher bar pushes down the content of the panels that are
    /// measured from there.
    /// </summary>
    public const float Height = 70;

    /// <summary>The bar of a place of the installation, its own segment lit.</summary>
    public static Element Build(Element panel, Place place) => Build(panel, InstallationFlow.ProgressOf(place));

    /// <summary>
    /// Draws the bar for a step counted from 1. With current 3, segments 1 and 2 are drawn as done,
    /// 3 is lit and the rest are plain. A value of 0 lights nothing, and one above Steps shows all
    /// segments as done with no number.
    /// </summary>
    public static Element Build(Element panel, int current)
    {
        var bar = Layout.Panel(panel, "m_TitleBarProgression", Theme.TitleBar);
        bar.raycastTarget = false;
        // Lies directly under the title bar, over the full width.
        bar.rectTransform.Span(0, 1, 1, 1, 0, -(Theme.TitleBarHeight + Height), 0, Theme.TitleBarHeight);
        var steps = new Element("Steps", bar.element);
        // The inset is 6 less than the margin because the segments add 6 of their own, so the
        // first and last line up with the panel's margins.
        steps.Rect.Stretch(Theme.Margin - 6, 0, Theme.Margin - 6, 0);
        for (int i = 1; i <= Steps; i++)
        {
            var seg = Layout.Panel(steps, "Step" + i, i < current ? Theme.AccentDark : i == current ? Theme.Hint : Theme.Surface, 12);
            seg.raycastTarget = false;
            // The cast to float is needed: whole-number division would put the edges at 0 except
            // the last. With 8 steps, segment 3 runs from 0.25 to 0.375.
            float from = (i - 1) / (float)Steps, to = i / (float)Steps;
            // The side insets of 6 leave 12 between neighbours, and 14 above and below leave a
            // segment 42 high in the bar of 70.
            seg.rectTransform.Span(from, 0, to, 1, 6, 14, 6, 14);
            // Only the lit segment carries its number, such as "3/8", and the total follows Steps.
            if (i == current)
            {
                var n = Layout.Label(seg.element, "Current", i + "/" + Steps, 30, TextAnchor.MiddleCenter, Theme.Background, bold: true);
                n.rectTransform.Stretch();
            }
        }
        return bar.element;
    }
}
