using System.Numerics;
using Parabolix.Platform;
using Parabolix.Script;

namespace Parabolix.Scenes;

/// <summary>Small builders the screen layouts are written with.</summary>
public static class Layout
{
    /// <summary>A root canvas over the whole phone screen.</summary>
    public static Element Canvas(string name, int sortingOrder = 0)
    {
        var e = new Element(name);
        e.AddComponent<Canvas>().sortingOrder = sortingOrder;
        e.Rect.Stretch();
        return e;
    }

    /// <summary>A plain or rounded coloured rectangle.</summary>
    public static Image Panel(Element parent, string name, Color color, float radius = 0)
    {
        var e = new Element(name, parent);
        var img = e.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = radius;
        return img;
    }

    /// <summary>A picture.</summary>
    public static Image Picture(Element parent, string name, Sprite sprite, bool preserveAspect = true)
    {
        var img = Panel(parent, name, Color.white);
        img.sprite = sprite;
        img.preserveAspect = preserveAspect;
        img.raycastTarget = false;
        return img;
    }

    /// <summary>A text label.</summary>
    public static Text Label(Element parent, string name, string text, float size, TextAnchor alignment = TextAnchor.MiddleCenter,
        Color? color = null, bool bold = false)
    {
        var e = new Element(name, parent);
        var t = e.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.alignment = alignment;
        t.color = color ?? Theme.TextPrimary;
        t.bold = bold;
        return t;
    }

    /// <summary>A label whose text is the language table's text for <paramref name="key"/>, set when the screen is created.</summary>
    public static Text KeyLabel(Element parent, string name, string key, float size, TextAnchor alignment = TextAnchor.MiddleCenter,
        Color? color = null, bool bold = false)
    {
        var t = Label(parent, name, "", size, alignment, color, bold);
        t.element.AddComponent<LangText>().key = key;
        return t;
    }

    /// <summary>Makes an existing label take its text from a language key.</summary>
    public static Text KeyLabelOn(Text label, string key)
    {
        label.element.AddComponent<LangText>().key = key;
        return label;
    }

    /// <summary>A label designed in French: its French text stays, the other languages take <paramref name="key"/>.</summary>
    public static Text DesignedKeyOn(Text label, string key)
    {
        var lang = label.element.AddComponent<LangText>();
        (lang.key, lang.designedInFrench) = (key, true);
        return label;
    }

    /// <summary>A text field: a rounded background, a left-aligned label for the text and a placeholder.</summary>
    public static InputField Field(Element parent, string name, string placeholder, float fontSize = 46)
    {
        var bg = Panel(parent, name, Color.white, 18);
        var field = bg.element.AddComponent<InputField>();
        // Behind the text: the highlight of a selected text (typing replaces it).
        var selection = Panel(bg.element, "Selection", Theme.Selection, 10);
        selection.raycastTarget = false;
        selection.rectTransform.Stretch(16, 10, 16, 10);
        selection.enabled = false;
        field.selectionHighlight = selection;
        var text = Label(bg.element, "Text", "", fontSize, TextAnchor.MiddleLeft, Theme.Background);
        text.wrap = false;
        text.rectTransform.Stretch(28, 6, 28, 6);
        // Dark enough to read on white at any size (5.2:1).
        var ph = Label(bg.element, "Placeholder", placeholder, fontSize, TextAnchor.MiddleLeft, Color.Rgb(100, 108, 130));
        ph.wrap = false;
        ph.rectTransform.Stretch(28, 6, 28, 6);
        field.textComponent = text;
        field.placeholder = ph;
        return field;
    }

    /// <summary>A modal layer: a full-screen dimming panel that catches every touch, hidden at start.</summary>
    public static Element Modal(Element canvas, string name)
    {
        var dim = Panel(canvas, name, new Color(0, 0, 0, 0.6f));
        dim.rectTransform.Stretch();
        dim.element.SetActive(false);
        return dim.element;
    }

    /// <summary>
    /// A message that blocks no button: only its card takes touches, the screen around it (its
    /// title bar, its bottom buttons) stays usable, under a lighter dim.
    /// </summary>
    public static (Element dialog, Text text, Image card) NoticeDialog(Element canvas, string name, string textName, float height = 560)
    {
        var (dialog, text, card) = MessageDialog(canvas, name, textName, height);
        var dim = dialog.GetComponent<Image>()!;
        dim.raycastTarget = false;
        dim.color = new Color(0, 0, 0, 0.35f);
        return (dialog, text, card);
    }

    /// <summary>A dialog card centred in its parent.</summary>
    public static Image Card(Element parent, string name, float width, float height)
    {
        var card = Panel(parent, name, Theme.Surface, Theme.Radius);
        card.rectTransform.Place(0.5f, 0.5f, 0, 0, width, height);
        return card;
    }

    /// <summary>
    /// A dialog card that an animation state raises above the on-screen keyboard: played forward
    /// it moves up, with the float parameter "Direction" at −1 it plays back down.
    /// </summary>
    public static Image RaisingCard(Element dialog, string name, float width, float height, string stateName)
    {
        var card = Card(dialog, name, width, height);
        var anim = card.element.AddComponent<Animator>();
        anim.speedParameter = "Direction";
        var rect = card.rectTransform;
        anim.AddState(new AnimationState(stateName, 0.25f, t => rect.anchoredPosition = new Vector2(0, 420 * t)));
        return card;
    }

    /// <summary>A rounded button with a label child named "Text"; the handler's name is recorded for scripts.</summary>
    public static Button Button(Element parent, string name, string label, Action handler, Color? color = null, float fontSize = 48)
    {
        var img = Panel(parent, name, color ?? Theme.Accent, Theme.Radius);
        var b = img.element.AddComponent<Button>();
        b.onClick.AddListener(handler);
        var t = Label(img.element, "Text", label, fontSize, TextAnchor.MiddleCenter, Theme.Background, bold: true);
        t.rectTransform.Stretch(24, 8, 24, 8);
        return b;
    }

    /// <summary>
    /// A row of choices side by side (a segmented control): one button per choice, named after its
    /// handler and labelled from a key (an empty key: the caller writes the label); the row is the element <paramref name="name"/>, placed by the caller.
    /// </summary>
    public static (Element row, Button[] buttons) Choices(Element parent, string name, params (string handler, string key, Action action)[] choices)
    {
        var row = new Element(name, parent);
        var buttons = new Button[choices.Length];
        for (int i = 0; i < choices.Length; i++)
        {
            var b = Button(row, choices[i].handler, "", choices[i].action, Theme.Surface, 36);
            b.rectTransform.Span(i / (float)choices.Length, 0, (i + 1) / (float)choices.Length, 1, i == 0 ? 0 : 8, 0, i == choices.Length - 1 ? 0 : 8, 0);
            var label = LabelOf(b);
            if (choices[i].key.Length > 0) KeyLabelOn(label, choices[i].key);
            label.bestFit = true;
            label.minSize = 22;
            label.rectTransform.Stretch(12, 6, 12, 6);
            buttons[i] = b;
        }
        return (row, buttons);
    }

    /// <summary>A button showing only a picture.</summary>
    public static Button IconButton(Element parent, string name, Sprite? sprite, Action handler)
    {
        var img = Panel(parent, name, Color.white);
        img.sprite = sprite;
        img.preserveAspect = true;
        var b = img.element.AddComponent<Button>();
        b.onClick.AddListener(handler);
        return b;
    }

    /// <summary>The title bar at the top of a screen, with its title label.</summary>
    public static Text TitleBar(Element canvas, string titleName, string title)
    {
        var bar = Panel(canvas, "TitleBar", Theme.TitleBar);
        bar.rectTransform.Span(0, 1, 1, 1);
        bar.rectTransform.offsetMin = new Vector2(0, -Theme.TitleBarHeight);
        bar.rectTransform.offsetMax = Vector2.Zero;
        var t = Label(bar.element, titleName, title, 64, TextAnchor.MiddleCenter, Theme.TextPrimary, bold: true);
        t.rectTransform.Stretch(180, 10, 180, 10);
        return t;
    }

    /// <summary>The settings object that carries the global state; every first screen holds one.</summary>
    public static void SettingsObject()
    {
        var go = new Element("ParametreGO") { Tag = "ParametreGO" };
        go.AddComponent<ParametreScript>();
    }

    /// <summary>The fader: a full-screen black image tagged "Fader" on top of everything.</summary>
    public static SceneFadeInOut2 Fader()
    {
        var canvas = Canvas("FaderCanvas", 1000);
        var img = Panel(canvas, "Fader", Color.black);
        img.element.Tag = "Fader";
        img.rectTransform.Stretch();
        return img.element.AddComponent<SceneFadeInOut2>();
    }

    /// <summary>A modal message: a card with its text label above a row of buttons (<see cref="DialogButton"/>).</summary>
    public static (Element dialog, Text text, Image card) MessageDialog(Element canvas, string name, string textName, float height = 560)
    {
        var dialog = Modal(canvas, name);
        var card = Card(dialog, name + "Card", 940, height);
        var text = Label(card.element, textName, "", 46);
        text.rectTransform.Stretch(48, 48 + Theme.ButtonHeight + 24, 48, 48);
        return (dialog, text, card);
    }

    /// <summary>Button <paramref name="index"/> of <paramref name="count"/> across the bottom of a dialog card.</summary>
    public static Button DialogButton(Image card, string name, Action handler, int index, int count, Color? color = null)
    {
        var b = Button(card.element, name, "", handler, color);
        float from = index / (float)count, to = (index + 1) / (float)count;
        b.rectTransform.Span(from, 0, to, 0, index == 0 ? 48 : 12, 48, index == count - 1 ? 48 : 12, -(48 + Theme.ButtonHeight));
        if (color == Theme.Background) LabelOf(b).color = Theme.TextPrimary;
        return b;
    }

    /// <summary>The label of a button made by <see cref="Button"/>, optionally renamed after the member that references it.</summary>
    public static Text LabelOf(Button b, string? rename = null)
    {
        var t = b.element.FindChild("Text")!.GetComponent<Text>()!;
        if (rename != null) t.element.Name = rename;
        return t;
    }

    /// <summary>
    /// The declination toggle, a row <paramref name="height"/> high at <paramref name="bottom"/> from
    /// the bottom of <paramref name="parent"/> (hidden until the declination decision shows it), and
    /// its confirmation in <paramref name="dialogs"/>, with the buttons bound to the two answers.
    /// </summary>
    public static DeclinationControls DeclinationChoice(Element parent, Element dialogs, float bottom, float height, Color background,
        Action cancel, Action confirm)
    {
        var row = Panel(parent, "m_UseBDCorrectionToggle", background, Theme.Radius);
        row.rectTransform.Span(0, 0, 1, 0, Theme.Margin, bottom, Theme.Margin, -(bottom + height));
        var toggle = row.element.AddComponent<Toggle>();
        var box = Panel(row.element, "Box", Theme.Background, 12);
        box.rectTransform.Place(0, 0.5f, 30, 0, 80, 80);
        var mark = Panel(box.element, "Checkmark", Theme.Accent, 8);
        mark.rectTransform.Stretch(14, 14, 14, 14);
        mark.raycastTarget = false;
        toggle.graphic = mark;
        toggle.SetIsOnWithoutNotify(true);
        var label = Label(row.element, "m_UseBDCorrectionToggleText", "", 38, TextAnchor.MiddleLeft, Theme.TextPrimary);
        label.rectTransform.Stretch(140, 8, 24, 8);
        row.element.SetActive(false);

        var (alert, alertText, card) = MessageDialog(dialogs, "m_DeclinaisonAlert", "m_DeclinaisonAlertText", 700);
        var cancelText = LabelOf(DialogButton(card, "DeclinationAlertHide", cancel, 0, 2, Theme.Background), "m_DeclinaisonAlertCancelTxt");
        var confirmText = LabelOf(DialogButton(card, "DisableDeclination", confirm, 1, 2), "m_DeclinaisonAlertConfirmTxt");
        alert.SetActive(false);
        return new DeclinationControls(row.element, toggle, label, alert, alertText, confirmText, cancelText);
    }
}
