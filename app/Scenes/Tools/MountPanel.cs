/*
 * Builds the page that sets the dish up for one satellite, for several heads or for a motor, and
 * connects it to a MountScript. Build stacks the three kind buttons, then two sections that begin
 * at the same height and are alternatives for the same space, one for the heads and one for the
 * motor. Under them a result box, shared by the kinds, is anchored to the bottom edge. The script
 * is added first to supply the handlers and receives the widgets through mount.Bind at the end,
 * after which the page is hidden and returned.
 */
using Parabolix.Platform;
using Parabolix.Script;
using static Parabolix.Scenes.ToolPanel;

namespace Parabolix.Scenes;

/// <summary>The mount page, opened from the dish profile: one satellite, a multi-feed dish's heads, or a motorised mount.</summary>
internal static class MountPanel
{
    /// <summary>The head buttons: two rows of four.</summary>
    private const int HeadButtons = 8;

    /// <summary>
    /// The dish page goes to the script as MainCanvas, in the place where the dish page itself
    /// passes the menu, so that page must be built first.
    /// </summary>
    public static Element Build(Element canvas, Element dishPage)
    {
        var (panel, title, bar) = Frame(canvas, "m_MountCanvas", "TitleTextMount", "Plus d'un satellite");
        Layout.KeyLabelOn(title, "MontageTitre");
        var mount = panel.AddComponent<MountScript>();
        BackButton(bar, mount.BackBtnPressed);

        float y = Theme.TitleBarHeight + 36;
        var (kindRow, kinds) = Layout.Choices(panel, "KindChoice", ("SinglePressed", "MontageUn", mount.SinglePressed),
            ("MultiFeedPressed", "MontageMultiTete", mount.MultiFeedPressed), ("MotorPressed", "MontageMoteur", mount.MotorPressed));
        kindRow.Rect.Span(0, 1, 1, 1, Theme.Margin, -(y + 110), Theme.Margin, y);
        y += 132;

        // The multi-feed: the heads, the aim, the focal length.
        var multi = new Element("m_MultiFeedSection", panel);
        multi.Rect.Stretch();
        // A copy of y, so that the heads section can advance its own offset while the motor
        // section below still starts from the unchanged y.
        float m = y;
        Caption(multi, "HeadsCaption", "MontageTetes", ref m);
        var heads = new List<Button>();
        for (int i = 0; i < HeadButtons; i++)
        {
            // The copy is needed because the lambda captures the variable, not its value: with i
            // itself, the presses would all pass 8, its value once the loop has ended.
            int index = i;
            var b = Layout.Button(multi, "HeadPressed" + i, "", () => mount.HeadPressed(index), Theme.Surface, 34);
            // Whole-number division gives the row and the remainder the column: button 5 is in row
            // 1, column 1, so it starts at m + 118 and spans 0.25 to 0.5 of the width.
            float top = m + (i / 4) * 118;
            // The outer columns keep the page margin at the edge; elsewhere a button has 8 on its
            // side, which makes 16 between neighbours.
            b.rectTransform.Span((i % 4) / 4f, 1, (i % 4 + 1) / 4f, 1, i % 4 == 0 ? Theme.Margin : 8, -(top + 106), i % 4 == 3 ? Theme.Margin : 8, top);
            var label = Layout.LabelOf(b);
            label.bestFit = true;
            label.minSize = 26;
            heads.Add(b);
        }
        // Two rows of 118, written out and not derived from HeadButtons: with more than eight
        // buttons this has to grow, or the help text would cover the third row.
        m += 2 * 118;
        var headsHelp = Layout.Label(multi, "m_HeadsHelp", "", 30, TextAnchor.UpperLeft, Theme.TextSecondary);
        headsHelp.minSize = 26;
        headsHelp.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(m + 84), Theme.Margin, m);
        m += 92;
        Caption(multi, "AimCaption", "MontageViser", ref m);
        var (aimRow, aims) = Layout.Choices(multi, "AimChoice", ("AimChosenPressed", "", mount.AimChosenPressed), ("AimBetweenPressed", "MontageViserEntre", mount.AimBetweenPressed));
        aimRow.Rect.Span(0, 1, 1, 1, Theme.Margin, -(m + 110), Theme.Margin, m);
        m += 122;
        Caption(multi, "FocalCaption", "MontageFocale", ref m);
        var focal = Layout.Field(multi, "m_FocalIn", "480");
        focal.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(m + 120), Theme.Margin, m);
        // The typed text is dropped from the event, since the handler takes no argument; nameof
        // keeps the listener's name in step with the method.
        focal.onEndEdit.AddListener(_ => mount.OnEndEditFocalIn(), nameof(MountScript.OnEndEditFocalIn));
        m += 126;
        var focalError = Layout.Label(multi, "m_FocalError", "", 32, TextAnchor.MiddleLeft, Color.Rgb(255, 120, 120), bold: true);
        focalError.minSize = 26;
        focalError.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(m + 52), Theme.Margin, m);
        m += 60;

        // The motor: its settings, and a satellite a line in a scrolling column.
        var motor = new Element("m_MotorSection", panel);
        motor.Rect.Stretch();
        var settings = Layout.Panel(motor, "MotorSettings", Theme.Surface, Theme.Radius);
        settings.raycastTarget = false;
        settings.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(y + 300), Theme.Margin, y);
        var motorText = Layout.Label(settings.element, "m_MotorText", "", 34, TextAnchor.MiddleLeft, Theme.TextPrimary);
        motorText.minSize = 26;
        motorText.rectTransform.Stretch(28, 12, 28, 12);
        // 24 below the settings box, which is 300 high; the caption then moves it on by 66, so the
        // list starts at y + 390.
        float mo = y + 324;
        Caption(motor, "MotorCaption", "MontageAnglesMoteur", ref mo);
        var view = Layout.Panel(motor, "MotorScrollView", Theme.Surface, Theme.Radius);
        // Anchored to both top and bottom, so the list takes whatever height is left between the
        // caption and 24 above the result box.
        view.rectTransform.Span(0, 0, 1, 1, Theme.Margin, ResultBottom + ResultHeight + 24, Theme.Margin, mo);
        // Clips the column to the view; without it, lines beyond the visible area would be drawn
        // over the result box.
        view.element.AddComponent<RectMask>();
        var scroll = view.element.AddComponent<ScrollRect>();
        var content = new Element("MotorContent", view.element);
        // The 400 is a starting height, measured from the top of the view. The element goes to the
        // script as MotorContent, and the list is stretched inside it, so a change to its height
        // reaches the text as well.
        content.Rect.Span(0, 1, 1, 1, 0, -400, 40, 0);
        scroll.content = content.Rect;
        scroll.viewport = view.rectTransform;
        var motorList = Layout.Label(content, "m_MotorList", "", 32, TextAnchor.UpperLeft, Theme.TextPrimary);
        motorList.minSize = 26;
        motorList.rectTransform.Stretch(28, 20, 0, 20);

        // What the choice gives: the heads, or the motor's reference satellite.
        var result = Layout.Panel(panel, "Result", Theme.Surface, Theme.Radius);
        result.raycastTarget = false;
        result.rectTransform.Span(0, 0, 1, 0, Theme.Margin, ResultBottom, Theme.Margin, -(ResultBottom + ResultHeight));
        var resultText = Layout.Label(result.element, "m_ResultText", "", 32, TextAnchor.MiddleLeft, Theme.TextPrimary);
        resultText.minSize = 26;
        resultText.rectTransform.Stretch(28, 12, 28, 12);
        BottomButton(panel, "DonePressed", "Valider", mount.DonePressed, 0f, 1f);
        // The indexes for kinds and aims follow the order of the tuples given to Layout.Choices.
        // AppState.Current is read here, so it must be set before the page is built.
        mount.Bind(new MountParts
        {
            SingleBtn = kinds[0],
            MultiFeedBtn = kinds[1],
            MotorBtn = kinds[2],
            HeadBtns = heads,
            HeadsHelp = headsHelp,
            AimChosenBtn = aims[0],
            AimBetweenBtn = aims[1],
            FocalIn = focal,
            FocalError = focalError,
            MultiFeedSection = multi,
            MotorSection = motor,
            ResultText = resultText,
            MotorText = motorText,
            MotorList = motorList,
            MotorContent = content,
            MainCanvas = dishPage,
            Catalogue = AppState.Current.Catalogue,
        });
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Leaves 30 above the bottom button. Both the result box and the lower edge of the motor list
    /// depend on it; as a const, it needs Theme.Margin and Theme.ButtonHeight to be constants too.
    /// </summary>
    private const float ResultBottom = Theme.Margin + Theme.ButtonHeight + 30;
    private const float ResultHeight = 420;

    /// <summary>
    /// Places a heading at y and moves the caller's own offset past it, by 60 for the box and 6 for
    /// the gap. The ref is what lets the two sections use it with separate counters.
    /// </summary>
    private static void Caption(Element parent, string name, string key, ref float y)
    {
        var t = Layout.KeyLabel(parent, name, key, 40, TextAnchor.MiddleLeft, Theme.TextSecondary, bold: true);
        t.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(y + 60), Theme.Margin, y);
        y += 66;
    }
}
