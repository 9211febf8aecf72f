/*
 * Builds the satellite list screen as a tree of elements: title bar, search field, order buttons,
 * scrolling column, mode buttons and three hidden dialogs. Build first puts LoadSatListScript on
 * the camera, because the controls made afterwards take its methods as their handlers. The private
 * builders each make one group of controls and return the pieces that the script needs. Build then
 * gathers those pieces into one ListParts and passes it to Bind as its last step. The code here
 * decides placement, colours and wiring, while the behaviour lies in the scripts it attaches.
 */
using System.Numerics;
using Parabolix.Platform;
using Parabolix.Script;

namespace Parabolix.Scenes;

/// <summary>The satellite list screen "ListSatScene".</summary>
public static class ListSatScene
{
    public const string Name = ScreenNames.ListSatScene;

    /// <summary>
    /// AppState.Current is read while building, so it must be set before this runs.
    /// </summary>
    public static void Build(Scene scene)
    {
        var camera = new Element("Main Camera") { Tag = "MainCamera" };
        var cam = camera.AddComponent<Camera>();
        cam.backgroundColor = Theme.Background;
        var list = camera.AddComponent<LoadSatListScript>();

        var canvas = Layout.Canvas("ListCanvas");
        Layout.Panel(canvas, "Background", Theme.Background).rectTransform.Stretch();

        // Title bar with the back button.
        var title = Layout.TitleBar(canvas, "m_TitreGO", "");
        // TitleBar returns only the title label, so the bar is found again by its name; the string
        // must match the one used in Layout.TitleBar.
        var bar = canvas.FindChild("TitleBar")!;
        var back = Layout.IconButton(bar, "Retour", Sprites.BackArrow, list.Retour);
        back.rectTransform.Place(0, 0.5f, Theme.Margin - 10, 0, 100, 100);

        // Search field.
        var search = Layout.Field(canvas, "m_SearchIF", "");
        search.rectTransform.Span(0, 1, 1, 1);
        // The field starts 30 below the title bar and is 120 high. The same 30 and 120 are
        // repeated in orderTop and in the column's top inset, so all three change together.
        search.rectTransform.offsetMin = new Vector2(Theme.Margin, -Theme.TitleBarHeight - 30 - 120);
        search.rectTransform.offsetMax = new Vector2(-Theme.Margin, -Theme.TitleBarHeight - 30);
        // Replaces the left inset of 28 from Layout.Field, so that typed text and placeholder
        // start to the right of the magnifier.
        search.textComponent!.rectTransform.Stretch(110, 6, 28, 6);
        search.placeholder!.rectTransform.Stretch(110, 6, 28, 6);
        // The field was created with an empty placeholder; the language table supplies its text
        // through this key.
        search.placeholder.element.AddComponent<LangText>().key = "Rechercher";
        var glass = Layout.Picture(search.element, "SearchIcon", Sprites.Magnifier);
        glass.color = Color.Rgb(120, 128, 150);
        glass.rectTransform.Place(0, 0.5f, 26, 0, 64, 64);
        // The lambda drops the new text and would have no recognisable name of its own, so the
        // method's name is passed beside it.
        search.onValueChanged.AddListener(_ => list.SearchInputFieldChange(), nameof(LoadSatListScript.SearchInputFieldChange));

        // The order of the column: by position, or the highest in the sky first.
        float orderTop = Theme.TitleBarHeight + 30 + 120 + 24;
        var orderRow = new Element("m_OrderRow", canvas);
        // Span takes its insets as left, bottom, right, top, measured inward from the anchors.
        // Both vertical anchors lie on the top edge here, so the bottom inset is negative: the row
        // runs from orderTop to orderTop + 86 below that edge.
        orderRow.Rect.Span(0, 1, 1, 1, Theme.Margin, -(orderTop + 86), Theme.Margin, orderTop);
        var byPosition = Layout.Button(orderRow, "OrderByPosition", "", list.OrderByPosition, Theme.Surface, 34);
        byPosition.rectTransform.Span(0, 0, 0.5f, 1, 0, 0, 8, 0);
        Layout.KeyLabelOn(Layout.LabelOf(byPosition), "OrdreParPosition");
        var byElevation = Layout.Button(orderRow, "OrderByElevation", "", list.OrderByElevation, Theme.Surface, 34);
        byElevation.rectTransform.Span(0.5f, 0, 1, 1, 8, 0, 0, 0);
        Layout.KeyLabelOn(Layout.LabelOf(byElevation), "OrdreParHauteur");

        // The scrolling column.
        var view = Layout.Panel(canvas, "SatScrollView", Theme.Surface, Theme.Radius);
        // The bottom inset of 230 clears the 200 high select-all panel by 30. At the top, the
        // order row ends at TitleBarHeight + 260 and the column starts at TitleBarHeight + 180 +
        // OrderRowHeight, so OrderRowHeight must be at least 80 to keep them apart.
        view.rectTransform.Span(0, 0, 1, 1, Theme.Margin, 230, Theme.Margin, Theme.TitleBarHeight + 30 + 120 + 30 + LoadSatListScript.OrderRowHeight);
        // Clips the rows that scroll beyond the panel; without it they would be drawn over the
        // search field and the bottom buttons.
        view.element.AddComponent<RectMask>();
        var scroll = view.element.AddComponent<ScrollRect>();
        var content = new Element("content", view.element) { Tag = "content" };
        // Keeps 40 free at the right for the scroll bar, which is 20 wide and sits 10 from the
        // edge, leaving a gap of 10 beside the rows.
        content.Rect.Stretch(0, 0, 40, 0);
        scroll.content = content.Rect;
        scroll.viewport = view.rectTransform;
        var track = Layout.Panel(view.element, "m_ScrollBar", new Color(1, 1, 1, 0.08f), 10);
        track.rectTransform.Span(1, 0, 1, 1, -30, 16, 10, 16);
        var scrollbar = track.element.AddComponent<Scrollbar>();
        var handle = Layout.Panel(track.element, "Handle", new Color(1, 1, 1, 0.35f), 10);
        // Touches pass through the handle to the track, the element that holds the Scrollbar.
        handle.raycastTarget = false;
        scrollbar.handleRect = handle.rectTransform;
        // 1 is the top of a vertical scroll, so the list opens at its first row.
        scrollbar.value = 1;
        scroll.verticalScrollbar = scrollbar;

        // These are created after the column so that they are drawn over it, with the dialogs last
        // so that their dimming layer covers the whole screen.
        var modes = BuildModeButtons(canvas, list);
        var message = BuildMessageBox(canvas);
        var add = BuildAddDialog(canvas, list);
        var delete = BuildDeleteDialog(canvas, list);
        // The templates are lambdas, so no satellite row exists yet; SatButton runs once for each
        // time a template is invoked. A control added to the screen that the script must reach has
        // to be added to ListParts too.
        list.Bind(new ListParts
        {
            SatellitesFile = AppState.Current.Catalogue,
            TitreGO = title,
            SearchIF = search,
            ScrollBar = scrollbar,
            SatButtonTemplate = new Template("SatButton", parent => SatButton(parent, user: false)),
            SatButtonUserTemplate = new Template("SatButtonUser", parent => SatButton(parent, user: true)),
            AddSatBtn = modes.add,
            ToutSelect = modes.all,
            ToutDeselect = modes.none,
            PanalButton = modes.panel,
            MessageBoxGO = message.box,
            MessageSatInvisible = message.text,
            AddSatDialog = add.dialog,
            AddSatDialogForAnim = add.card,
            AddSatDialogName = add.name,
            AddSatDialogLong = add.longitude,
            NewSatEastBtn = add.east,
            NewSatWestBtn = add.west,
            DeleteSatConfirmation = delete.dialog,
            DeleteSatText = delete.text,
            DeleteSatAnnulerText = delete.cancel,
            DeleteSatConfirmerText = delete.confirm,
            ScrollView = view.element,
            OrderRow = orderRow,
            OrderByPositionButton = byPosition,
            OrderByElevationButton = byElevation,
            OrderColors = (Theme.Accent, Theme.Surface, Theme.Background, Theme.TextPrimary),
            VerdictColors = (Color.Rgb(110, 225, 140), Theme.Hint, Color.Rgb(255, 140, 140)),
        });
    }

    /// <summary>The buttons of the two modes: the add button to choose from, the select-all panel to show favourites.</summary>
    private static (Button add, Text all, Text none, Element panel) BuildModeButtons(Element canvas, LoadSatListScript list)
    {
        // The add button (choose mode): a round accent button with a plus.
        var addBg = Layout.Panel(canvas, "m_AddSatBtn", Theme.Accent, 75);
        // The radius of 75 is half the side of 150, which makes the panel a circle. The button and
        // the select-all panel share the bottom of the screen; both are left active here and
        // handed to the script.
        addBg.rectTransform.Place(1, 0, -Theme.Margin, 40, 150, 150);
        var add = addBg.element.AddComponent<Button>();
        add.onClick.AddListener(list.ShowAddSatDialog);
        var plus = Layout.Picture(addBg.element, "PlusIcon", Sprites.Plus);
        plus.color = Theme.Background;
        plus.rectTransform.Stretch(36, 36, 36, 36);

        // The select-all panel (display mode).
        var panel = Layout.Panel(canvas, "m_PanalButton", Theme.TitleBar, 0);
        panel.rectTransform.Span(0, 0, 1, 0);
        panel.rectTransform.offsetMin = Vector2.Zero;
        // With both vertical anchors on the bottom edge, the offsets alone give the height: 200
        // from the bottom.
        panel.rectTransform.offsetMax = new Vector2(0, 200);
        var all = Layout.Button(panel.element, "ToutSelectionner", "", list.ToutSelectionner);
        // Insets of 40 above and below leave a button 120 high in the panel of 200, and the inner
        // insets of 16 on each half make a gap of 32 between the two buttons.
        all.rectTransform.Span(0, 0, 0.5f, 1, Theme.Margin, 40, 16, 40);
        var allText = Layout.LabelOf(all, "m_ToutSelect");
        var none = Layout.Button(panel.element, "ToutDeselectionner", "", list.ToutDeselectionner, Theme.Surface);
        none.rectTransform.Span(0.5f, 0, 1, 1, 16, 40, Theme.Margin, 40);
        var noneText = Layout.LabelOf(none, "m_ToutDeselect");
        // Layout.Button writes its label in the background colour, meant for an accent fill; on
        // the darker surface fill the label needs the primary text colour.
        noneText.color = Theme.TextPrimary;
        return (add, allText, noneText, panel.element);
    }

    /// <summary>One satellite button; a user satellite's button holds a delete button too.</summary>
    private static Element SatButton(Element? parent, bool user)
    {
        var img = Layout.Panel(parent!, user ? "SatButtonUser" : "SatButton", Color.white, 16);
        img.element.Tag = "satButton";
        // A starting slot only: the top tenth of the parent, with 5 free above and below.
        img.rectTransform.anchorMin = new Vector2(0, 0.9f);
        img.rectTransform.anchorMax = new Vector2(1, 1f);
        img.rectTransform.offsetMin = new Vector2(16, 5);
        img.rectTransform.offsetMax = new Vector2(-8, -5);
        var button = img.element.AddComponent<Button>();
        var cb = ColorBlock.defaultColorBlock;
        cb.normalColor = LoadSatListScript.PlainColor;
        cb.pressedColor = new Color(0.2f, 0.3f, 0.8f, 0.6f);
        cb.disabledColor = new Color(Theme.Accent.r, Theme.Accent.g, Theme.Accent.b, 0.45f);
        button.colors = cb;
        // Each row carries its own SelectSatScript, so the tap and delete handlers wired below
        // belong to that row alone.
        var select = img.element.AddComponent<SelectSatScript>();
        button.onClick.AddListener(select.SelectSat);
        var label = Layout.Label(img.element, "Text", "", 40, TextAnchor.MiddleLeft, Theme.TextPrimary);
        label.wrap = false;
        label.minSize = 20;
        // A user satellite's row keeps 110 free at the right for its delete button, which takes
        // the space from 96 to 16 off the edge; other rows need only 24.
        label.rectTransform.Stretch(28, 2, user ? 110 : 24, 2);
        // In choose mode: the satellite's elevation and azimuth from the site, at the right.
        // Light on the row's blue: read outdoors, beside the name.
        var angles = Layout.Label(img.element, "Angles", "", 28, TextAnchor.MiddleRight, Theme.TextPrimary);
        angles.wrap = false;
        angles.minSize = 18;
        // Both horizontal anchors are on the right edge, so the negative left inset sets the
        // width: on a user row the label runs from AnglesWidth + 110 to 110 off the edge, exactly
        // AnglesWidth wide.
        angles.rectTransform.Span(1, 0, 1, 1, -(LoadSatListScript.AnglesWidth + (user ? 110 : 24)), 2, user ? 110 : 24, 2);
        angles.element.SetActive(false);
        // The ticked state in display mode: a box at the left, its mark shown for a satellite to show.
        var box = Layout.Panel(img.element, "TickBox", new Color(1, 1, 1, 0.12f), 10);
        box.raycastTarget = false;
        // Anchored to the middle of the left edge, the box reaches from 20 to 72 across and 26 up
        // and down, a square of 52.
        box.rectTransform.Span(0, 0.5f, 0, 0.5f, 20, -26, -72, -26);
        var mark = Layout.Picture(box.element, "Tick", ToolSprites.Check);
        mark.rectTransform.Stretch(4, 4, 4, 4);
        // Mark and box are hidden separately: showing the box alone gives an unticked row, and the
        // mark appears only when both are active.
        mark.element.SetActive(false);
        box.element.SetActive(false);
        if (user)
        {
            var del = Layout.IconButton(img.element, "DeleteUserSat", Sprites.Cross, select.DeleteUserSat);
            del.rectTransform.Span(1, 0, 1, 1, -96, 6, 16, 6);
            del.element.GetComponent<Image>()!.color = Color.Rgb(255, 140, 140);
        }
        return img.element;
    }

    /// <summary>
    /// The message box stays hidden, as Modal leaves it, and its text is empty until the script
    /// writes it. MessageBoxScript sits on the dialog itself and handles the OK button.
    /// </summary>
    private static (Element box, Text text) BuildMessageBox(Element canvas)
    {
        var (box, text, card) = Layout.MessageDialog(canvas, "m_messageBoxGO", "m_MessageSatInvisible");
        var msg = box.AddComponent<MessageBoxScript>();
        Layout.LabelOf(Layout.DialogButton(card, "OnOkPressed", msg.OnOkPressed, 0, 1)).text = "OK";
        return (box, text);
    }

    /// <summary>
    /// The card is laid out from its top in fixed steps: title 30 to 140, name 180 to 310,
    /// longitude and side switch 350 to 480. The two buttons rise from 48 above the bottom, so in a
    /// card 720 high they stay clear of the fields while Theme.ButtonHeight is below 192.
    /// </summary>
    private static (Element dialog, Element card, InputField name, InputField longitude, Button east, Button west) BuildAddDialog(Element canvas, LoadSatListScript list)
    {
        var dialog = Layout.Modal(canvas, "m_AddSatDialog");
        var card = Layout.RaisingCard(dialog, "m_AddSatDialogForAnim", 940, 720, "DialogAddSatAnimKeyboard");

        var title = Layout.KeyLabel(card.element, "AddSatTitle", "AjouterSatellite", 56, TextAnchor.MiddleCenter, Theme.TextPrimary, bold: true);
        title.rectTransform.Span(0, 1, 1, 1, 40, -140, 40, 30);

        var name = Layout.Field(card.element, "m_AddSatDialogName", "");
        name.placeholder!.element.AddComponent<LangText>().key = "NomDuSatellite";
        name.rectTransform.Span(0, 1, 1, 1, 48, -310, 48, 180);
        name.onEndEdit.AddListener(_ => list.OnSatNameFieldEditEnd(), nameof(LoadSatListScript.OnSatNameFieldEditEnd));
        // Both fields' listeners are given the same card, the one to which RaisingCard attached
        // the animator that lifts it above the keyboard.
        name.element.AddComponent<InputFieldListener>().m_AddSatDialogForAnim = card.element;

        var lon = Layout.Field(card.element, "m_AddSatDialogLong", "");
        lon.placeholder!.element.AddComponent<LangText>().key = "LongitudeDuSatellite";
        // The right inset of 340 leaves room for the side switch, which starts 300 from the card's
        // right edge, with a gap of 40.
        lon.rectTransform.Span(0, 1, 1, 1, 48, -480, 340, 350);
        lon.onEndEdit.AddListener(_ => list.OnSatLongFieldEditEnd(), nameof(LoadSatListScript.OnSatLongFieldEditEnd));
        lon.element.AddComponent<InputFieldListener>().m_AddSatDialogForAnim = card.element;

        // The side: a two-state switch E | W. Each of the two buttons draws the switch with its own
        // side selected; the one shown is the side, and a tap switches to the other.
        var east = SideSwitch(card.element, "m_NewSatEastBtn", list.NewSatWest, east: true);
        var west = SideSwitch(card.element, "m_NewSatWestBtn", list.NewSatEast, east: false);
        // Both switches occupy the same rectangle, so only one may be active; hiding this one
        // makes East the starting side.
        west.element.SetActive(false);

        Layout.KeyLabelOn(Layout.LabelOf(Layout.DialogButton(card, "HideAddSatDialog", list.HideAddSatDialog, 0, 2, Theme.Background)), "Annuler");
        Layout.KeyLabelOn(Layout.LabelOf(Layout.DialogButton(card, "AddSatDialogValidate", list.AddSatDialogValidate, 1, 2)), "Valider");
        return (dialog, card.element, name, lon, east, west);
    }

    /// <summary>
    /// Draws one fixed state of the switch, as a single button over the whole frame, so a tap on
    /// either half does the same thing.
    /// </summary>
    private static Button SideSwitch(Element card, string name, Action handler, bool east)
    {
        var frame = Layout.Panel(card, name, Theme.Background, Theme.Radius);
        frame.rectTransform.Span(1, 1, 1, 1, -300, -480, 48, 350);
        var button = frame.element.AddComponent<Button>();
        button.onClick.AddListener(handler);
        for (int i = 0; i < 2; i++)
        {
            // Half 0 is East and half 1 is West. With east true, half 0 is selected (true == true)
            // and half 1 is not (false == true); with east false the result is reversed.
            bool selected = (i == 0) == east;
            var half = Layout.Panel(frame.element, i == 0 ? "EastSide" : "WestSide", selected ? Theme.Accent : Theme.Surface, Theme.Radius - 6);
            // Lets touches through to the frame, which holds the only button.
            half.raycastTarget = false;
            // The outer sides are inset by 6 and the inner ones by 3, so the gap between the
            // halves is also 6; the corner radius is reduced by the same 6 to follow the frame's
            // curve.
            half.rectTransform.Span(i * 0.5f, 0, (i + 1) * 0.5f, 1, i == 0 ? 6 : 3, 6, i == 0 ? 3 : 6, 6);
            var label = Layout.KeyLabel(half.element, "Text", i == 0 ? "Est" : "Ouest", 36, TextAnchor.MiddleCenter,
                selected ? Theme.Background : Theme.TextSecondary, bold: selected);
            label.rectTransform.Stretch(6, 4, 6, 4);
        }
        return button;
    }

    /// <summary>
    /// The message and both button labels are created empty and returned for the script to fill,
    /// unlike the add dialog, whose labels take language keys here.
    /// </summary>
    private static (Element dialog, Text text, Text cancel, Text confirm) BuildDeleteDialog(Element canvas, LoadSatListScript list)
    {
        var (dialog, text, card) = Layout.MessageDialog(canvas, "m_DeleteSatConfirmation", "m_deleteSatTxt");
        var cancel = Layout.LabelOf(Layout.DialogButton(card, "HideDeleteSatDialog", list.HideDeleteSatDialog, 0, 2, Theme.Background), "m_deleteSatAnnulerTxt");
        // Red sets the deletion apart from the cancel button. LabelOf also renames the label
        // element from "Text", so a later LabelOf on this button would no longer find it.
        var confirm = Layout.LabelOf(Layout.DialogButton(card, "DeleteUserSat", list.DeleteUserSat, 1, 2, Color.Rgb(235, 90, 90)), "m_deleteSatConfirmerTxt");
        return (dialog, text, cancel, confirm);
    }
}
