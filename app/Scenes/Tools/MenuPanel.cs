/*
 * Builds the tools menu and the dialogs that can cover it. Build lays out the installation button,
 * a row for each tool, the privacy link and the version label; the tool buttons call ToolsScript,
 * while the exit button, the privacy link and the hidden diagnostics target call a
 * ToolsMessagesScript added to the canvas. It then calls BuildExitDialogs, which creates the
 * dialogs on a separate canvas, hidden, and binds them to that same messages script. Prompt and
 * Btn are the helpers that keep the question dialogs alike. The messages script has its widgets
 * only once BuildExitDialogs has finished.
 */
using System.Numerics;
using Parabolix.Platform;
using Parabolix.Script;
using static Parabolix.Scenes.ToolPanel;

namespace Parabolix.Scenes;

/// <summary>The tools hub's menu: the tools, the installation, the exit flow's dialogs, the privacy policy and the diagnostics.</summary>
internal static class MenuPanel
{
    /// <summary>
    /// Returns the version label along with the panel because it is created empty: the caller has
    /// to fill it in.
    /// </summary>
    public static (Element panel, Text version) Build(Element canvas, ToolsScript tools)
    {
        var (panel, title, bar) = Frame(canvas, "mainCanvas", "TitleTextOutils", "Outils");
        Layout.DesignedKeyOn(title, "Outils");
        // Added before the widgets, since its methods are their handlers, and to the canvas
        // instead of the menu panel, so it does not belong to an element that other pages may
        // replace.
        var messages = canvas.AddComponent<ToolsMessagesScript>();
        var exit = Layout.IconButton(bar, "ExitPressed", ToolSprites.Power, messages.ExitPressed);
        exit.rectTransform.Place(0, 0.5f, Theme.Margin - 10, 0, 96, 96);
        // Hidden here and passed to the messages script as ExitButton, so nothing in this class
        // shows it again.
        exit.element.SetActive(false);

        var install = Layout.Button(panel, "InstallBtnDown", "Installation", tools.InstallBtnDown);
        // 220 high from 60 below the title bar, so it ends at 280; the heading for the tools
        // starts at 340 and the first row at 440, all counted from the title bar.
        install.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(Theme.TitleBarHeight + 60 + 220), Theme.Margin, Theme.TitleBarHeight + 60);
        var textInstallation = Layout.LabelOf(install, "TextInstallation");
        Layout.DesignedKeyOn(textInstallation, "Installation");
        textInstallation.fontSize = 60;

        var textOutilsDock = Layout.Label(panel, "TextOutilsDock", "Outils", 44, TextAnchor.MiddleLeft, Theme.TextSecondary, bold: true);

        Layout.DesignedKeyOn(textOutilsDock, "Outils");
        textOutilsDock.rectTransform.Span(0, 1, 1, 1, Theme.Margin + 8, -(Theme.TitleBarHeight + 340 + 80), Theme.Margin, Theme.TitleBarHeight + 340);

        float top = Theme.TitleBarHeight + 440;
        (Button b, Text t) Tool(string name, string label, Sprite icon, Action handler, int row)
        {
            var b = Layout.Button(panel, name, label, handler, Theme.Surface);
            // Seven tools between the title and the privacy link: 150 units a row.
            float y = top + row * 150;
            // The button is 136 high in a step of 150, leaving 14 between rows. Row 2 starts at
            // top + 300 and ends at top + 436.
            b.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(y + 136), Theme.Margin, y);
            var t = Layout.LabelOf(b);
            t.color = Theme.TextPrimary;
            t.alignment = TextAnchor.MiddleLeft;
            // The left inset of 230 keeps the text clear of the icon, which is 110 wide and placed
            // 40 from the left edge.
            t.rectTransform.Stretch(230, 8, 24, 8);
            var pic = Layout.Picture(b.element, "Icon", icon);
            pic.rectTransform.Place(0, 0.5f, 40, 0, 110, 110);
            return (b, t);
        }
        // The tools, a row each: the label's name, its designed French text and its key (designed: French keeps its text).
        (string handler, string label, string french, string key, bool designed, Sprite icon, Action action)[] rows =
        {
            ("FilAPlombPressed", "TextFilAPlomb", "Fil à plomb", "FilplombBtn", true, ToolSprites.PlumbLine, tools.FilAPlombPressed),
            ("SatellitesPressed", "TextSats", "Satellites", "Satellites", true, ToolSprites.Satellite, tools.SatellitesPressed),
            ("CompassPressed", "TextBoussole", "Boussole", "Boussole", true, ToolSprites.CompassCard, tools.CompassPressed),
            ("DishPressed", "TextDish", "Votre parabole", "ParaboleProfil", true, ToolSprites.DishSide, tools.DishPressed),
            ("SunPressed", "TextSun", "Contrôle au soleil", "VerifSoleil", false, ToolSprites.Sun, tools.SunPressed),
            ("SurveyPressed", "TextSurvey", "Relevé d'horizon", "MesureHorizon", false, ToolSprites.Tree, tools.SurveyPressed),
            ("PeakPressed", "TextPeak", "Pointage fin", "PicTitre", false, ToolSprites.SoundOn, tools.PeakPressed),
        };
        // The array's order is the order on screen, and its length sets the number of rows. A
        // further row would take another 150 units downwards, towards the privacy link, which is
        // anchored to the bottom edge and does not move.
        for (int row = 0; row < rows.Length; row++)
        {
            var r = rows[row];
            var (_, text) = Tool(r.handler, r.french, r.icon, r.action, row);
            // Seven labels start with their French text from the table; the flag decides how the
            // key is attached. Contrôle au soleil, Relevé d'horizon and Pointage fin take the
            // plain form, KeyLabelOn.
            if (r.designed) Layout.DesignedKeyOn(text, r.key);
            else Layout.KeyLabelOn(text, r.key);
            // Renames the label element itself, not the button, which keeps the handler's name
            // given to it in Tool.
            text.element.Name = r.label;
        }

        var version = Layout.Label(panel, "m_versionText", "", 34, TextAnchor.MiddleCenter, Theme.TextSecondary);
        version.rectTransform.Span(0, 0, 1, 0, Theme.Margin, 30, Theme.Margin, -90);
        // The hidden diagnostics target: the version label itself.
        var debugTarget = Layout.Panel(panel, "ShowDebug", Color.clear);
        // Covers the middle 40 percent of the width, from 20 to 100 above the bottom edge, and so
        // encloses the label's height of 30 to 90. The panel is clear but keeps its raycastTarget,
        // unlike decorative panels, because it has to receive the press.
        debugTarget.rectTransform.Span(0.3f, 0, 0.7f, 0, 0, 20, 0, -100);
        debugTarget.element.AddComponent<Button>().onClick.AddListener(messages.ShowDebug);
        var privacy = Layout.Button(panel, "PrivacyPolicy", "", messages.PrivacyPolicy, Theme.Background, 38);
        // Starts at 110, just above the diagnostics target's upper edge at 100, so that a press on
        // the link cannot land on the hidden button.
        privacy.rectTransform.Span(0, 0, 1, 0, Theme.Margin, 110, Theme.Margin, -(110 + 100));
        var privacyText = Layout.LabelOf(privacy);
        privacyText.color = Theme.Accent;
        Layout.KeyLabelOn(privacyText, "Confidentialite");
        // Called last because it needs the finished menu panel and the exit button, which it
        // passes on to the script.
        BuildExitDialogs(canvas, messages, panel, exit.element);
        return (panel, version);
    }

    /// <summary>The exit confirmation, the prompts of the rating funnel, the privacy policy and the diagnostics.</summary>
    private static void BuildExitDialogs(Element canvas, ToolsMessagesScript m, Element mainCanvas, Element exitButton)
    {
        // Above the panels: a canvas of its own.
        var layer = Layout.Canvas("ToolsMessagesCanvas", 50);
        // The labels of this prompt's three buttons receive their keys here and are not passed to
        // the script; the button labels of the other prompts are, through Bind. Moving a label
        // from one group to the other means changing both places.
        var (utile, utileText, utileCard) = Prompt(layer, "m_CanvasMsgUtile", "m_MsgUtileText", "Cette application vous a-t-elle été utile ?");
        Layout.KeyLabelOn(Btn(utileCard, "MsgUtileExit", m.MsgUtileExit, 0, 3, "MsgUtileExitText", "Quitter", false), "Quitter");
        Layout.KeyLabelOn(Btn(utileCard, "MsgUtileNon", m.MsgUtileNon, 1, 3, "MsgUtileNonText", "Non", false), "Non");
        Layout.KeyLabelOn(Btn(utileCard, "MsgUtileOui", m.MsgUtileOui, 2, 3, "MsgUtileOuiText", "Oui", true), "Oui");

        var (stars, starsText, starsCard) = Prompt(layer, "m_CanvasMsg5etoiles", "m_5etoileText", "Mérite-t-elle 5 étoiles ?");
        var starRow = new Element("Stars", starsCard.element);
        // A band 120 high, from 50 to 170 below the card's top, with 120 free on either side.
        starRow.Rect.Span(0, 1, 1, 1, 120, -170, 120, 50);
        for (int i = 0; i < 5; i++)
        {
            var star = Layout.Picture(starRow, "Star" + i, ToolSprites.Star);
            star.color = Theme.Hint;
            // A fifth of the row for each star, with 8 free on both sides: star 2 spans 0.4 to
            // 0.6. Dividing by 5f keeps the fractions, which whole-number division would turn into
            // 0. The stars are pictures without a handler; the answer comes from the two buttons.
            star.rectTransform.Span(i / 5f, 0, (i + 1) / 5f, 1, 8, 0, 8, 0);
        }
        // Replaces the text's position from Prompt, making room for the stars: it starts at 190,
        // 20 below them, and stops 24 above the buttons' area.
        starsText.rectTransform.Stretch(48, 48 + Theme.ButtonHeight + 24, 48, 190);
        var msg5EtoilesNonText = Btn(starsCard, "Msg5etoilesNon", m.Msg5etoilesNon, 0, 2, "m_5etoileTextNon", "Non", false);
        var msg5EtoilesOuiText = Btn(starsCard, "Msg5etoilesOui", m.Msg5etoilesOui, 1, 2, "m_5etoileTextOui", "Oui", true);

        var (contact, contactText, contactCard) = Prompt(layer, "m_CanvasMsgContact", "m_MailText", "Une suggestion pour l'améliorer ? Écrivez-nous !");
        var mailNonText = Btn(contactCard, "MsgContacterNon", m.MsgContacterNon, 0, 2, "m_MailNonText", "Non", false);
        var mailOuiText = Btn(contactCard, "MsgContacterOui", m.MsgContacterOui, 1, 2, "m_MailOuiText", "Contacter", true);

        var (rate, rateText, rateCard) = Prompt(layer, "m_CanvasMsgNoter", "m_NoterText", "Merci ! Voulez-vous noter l'application ?");
        var noterPlusTardText = Btn(rateCard, "MsgNoterPlusTard", m.MsgNoterPlusTard, 0, 2, "m_NoterPlusTard", "Plus tard", false);
        var noterOuiText = Btn(rateCard, "MsgNoterOui", m.MsgNoterOui, 1, 2, "m_NoterOui", "Noter", true);

        // The shorter card, 560 instead of Prompt's default of 620, is for a single question with
        // two buttons.
        var (exit, exitText, exitCard) = Prompt(layer, "m_ExitMSG", "m_ExitMSGTxt", "Voulez-vous quitter l'application ?", 560);
        var cancelButtonText = Btn(exitCard, "ExitCancelPressed", m.ExitCancelPressed, 0, 2, "m_CancelBtn", "Annuler", false);
        var confirmButtonText = Btn(exitCard, "ExitConfirmPressed", m.ExitConfirmPressed, 1, 2, "m_ConfirmBtn", "Quitter", true);

        var privacy = Layout.Modal(layer, "m_PrivacyPolicy");
        var card = Layout.Card(privacy, "PrivacyCard", 980, 1240);
        Layout.KeyLabel(card.element, "PrivacyTitle", "Confidentialite", 54, TextAnchor.MiddleCenter, Theme.TextPrimary, bold: true)
            .rectTransform.Span(0, 1, 1, 1, 48, -150, 48, 40);
        var policy = Layout.KeyLabel(card.element, "PrivacyText", "PolitiqueConfidentialite", 38, TextAnchor.UpperLeft, Theme.TextPrimary);
        // The top inset of 170 clears the title, which ends at 150, and the bottom one is the 48
        // margin, the button's height and a gap of 24.
        policy.rectTransform.Stretch(56, 48 + Theme.ButtonHeight + 24, 56, 170);
        policy.lineSpacing = 1.25f;
        Layout.LabelOf(Layout.DialogButton(card, "ClosePrivacyPolicy", m.ClosePrivacyPolicy, 0, 1)).text = "OK";
        privacy.SetActive(false);

        var debug = Layout.Modal(layer, "m_Debug");
        var debugCard = Layout.Card(debug, "DebugCard", 1000, 1600);
        Layout.KeyLabel(debugCard.element, "DebugTitle", "DiagTitle", 50, TextAnchor.MiddleCenter, Theme.TextPrimary, bold: true)
            .rectTransform.Span(0, 1, 1, 1, 40, -130, 40, 30);
        var debugText = Layout.Label(debugCard.element, "m_DebugText", "", 28, TextAnchor.UpperLeft, Theme.TextSecondary);
        // The length of this text is not known here, so it may shrink, down to 14, to fit a card
        // of fixed size.
        debugText.bestFit = true;
        debugText.minSize = 14;
        debugText.rectTransform.Stretch(40, 48 + Theme.ButtonHeight + 24, 40, 140);
        // Uses the same handler as the privacy card's OK button, so a change to ClosePrivacyPolicy
        // affects both dialogs.
        Layout.LabelOf(Layout.DialogButton(debugCard, "CloseDebug", m.ClosePrivacyPolicy, 0, 1)).text = "OK";
        debug.SetActive(false);
        // Binding comes after all the dialogs are built and hidden, so the script starts with a
        // complete set of references and nothing open.
        m.Bind(new ToolsMessagesParts
        {
            MainCanvas = mainCanvas,
            ExitButton = exitButton,
            ExitMsg = exit,
            ExitMsgText = exitText,
            ConfirmButtonText = confirmButtonText,
            CancelButtonText = cancelButtonText,
            CanvasMsgUtile = utile,
            MsgUtileText = utileText,
            CanvasMsg5Etoiles = stars,
            Msg5EtoilesText = starsText,
            Msg5EtoilesOuiText = msg5EtoilesOuiText,
            Msg5EtoilesNonText = msg5EtoilesNonText,
            CanvasMsgContact = contact,
            MailText = contactText,
            MailOuiText = mailOuiText,
            MailNonText = mailNonText,
            CanvasMsgNoter = rate,
            NoterText = rateText,
            NoterOuiText = noterOuiText,
            NoterPlusTardText = noterPlusTardText,
            PrivacyPolicy = privacy,
            Debug = debug,
            DebugText = debugText,
        });
    }

    /// <summary>One of the exit flow's prompts on its layer, with its French text, hidden.</summary>
    private static (Element dialog, Text text, Image card) Prompt(Element layer, string name, string textName, string french, float height = 620)
    {
        var (dialog, text, card) = Layout.MessageDialog(layer, name, textName, height);
        text.text = french;
        dialog.SetActive(false);
        return (dialog, text, card);
    }

    /// <summary>A prompt's button with its French label; the main answer in the accent colour.</summary>
    private static Text Btn(Image card, string handler, Action a, int index, int count, string labelName, string french, bool primary)
    {
        // A null colour leaves the choice to DialogButton, while the secondary answers get the
        // background colour explicitly.
        var b = Layout.DialogButton(card, handler, a, index, count, primary ? null : Theme.Background);
        var t = Layout.LabelOf(b, labelName);
        t.text = french;
        return t;
    }
}
