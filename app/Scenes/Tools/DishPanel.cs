/*
 * Builds the page where the user enters a dish's diameter, band and type, and connects it to a
 * DishProfileScript. Build adds that script first, because the buttons and fields take its methods
 * as handlers, then creates the widgets from top to bottom and ends with dish.Bind, which hands
 * them over. Until Bind runs, the script has none of these widgets. The nested Rows class keeps a
 * running offset, Y, which its methods place a row at and then advance, so the order of the calls
 * is the order on screen.
 */
using System.Numerics;
using Parabolix.Platform;
using Parabolix.Script;
using static Parabolix.Scenes.ToolPanel;

namespace Parabolix.Scenes;

/// <summary>The dish profile page: the diameter, the band, the type and what they give.</summary>
internal static class DishPanel
{
    /// <summary>
    /// The menu element is not changed here; it goes to the script as MainCanvas, so it has to
    /// exist before this page is built.
    /// </summary>
    public static Element Build(Element canvas, ToolsScript tools, Element menu)
    {
        var (panel, title, bar) = Frame(canvas, "m_DishCanvas", "TitleTextDish", "Votre parabole");
        Layout.DesignedKeyOn(title, "ParaboleProfil");
        var dish = panel.AddComponent<DishProfileScript>();
        BackButton(bar, dish.BackBtnPressed);

        var rows = new Rows(Theme.TitleBarHeight + 36);

        rows.Caption(panel, "DiameterCaption", "DishDiameter");
        // nameof ties the listener's name to the script's method, so a rename follows through; the
        // names of the choice buttons below are plain strings and have to be changed by hand.
        var diameterIn = rows.Field(panel, "m_DiameterIn", nameof(DishProfileScript.OnEndEditDiameterIn), dish.OnEndEditDiameterIn, "60");
        var diameterError = rows.Error(panel, "m_DiameterError");

        rows.Caption(panel, "BandCaption", "DishBandLabel");
        var band = rows.Choices(panel, "BandChoice", ("BandKuPressed", null, "Ku", dish.BandKuPressed), ("BandCPressed", null, "C", dish.BandCPressed),
            ("BandKaPressed", null, "Ka", dish.BandKaPressed), ("BandGHzPressed", null, "GHz", dish.BandGHzPressed));
        // The buttons are picked by position, so the indexes must follow the order of the tuples
        // above: Ku, C, Ka, GHz. Inserting or swapping a choice without changing the indexes would
        // bind the wrong button.
        var bands = band.GetComponentsInChildren<Button>();
        var kuBtn = bands[0];
        var cBtn = bands[1];
        var kaBtn = bands[2];
        var gHzBtn = bands[3];
        // The row is a container stretched over its parent, so offsets inside it are still
        // measured from the top of the panel and the same Rows counter can go on through it.
        // Having its own element also lets the caption, field and error line be handled as one.
        var frequencyRow = new Element("m_FrequencyRow", panel);
        frequencyRow.Rect.Stretch();
        float frequencyTop = rows.Y;
        rows.Caption(frequencyRow, "FrequencyCaption", "DishFrequencyLabel");
        var frequencyIn = rows.Field(frequencyRow, "m_FrequencyIn", nameof(DishProfileScript.OnEndEditFrequencyIn), dish.OnEndEditFrequencyIn, "12.5");
        var frequencyError = rows.Error(frequencyRow, "m_FrequencyError");

        dish.frequencyRowHeight = rows.Y - frequencyTop;
        // The type caption, the two type buttons and the offset row all sit under this element, so
        // moving or hiding it carries them along.
        var typeSection = new Element("m_TypeSection", panel);
        typeSection.Rect.Stretch();
        rows.Caption(typeSection, "TypeCaption", "DishTypeLabel");
        var type = rows.Choices(typeSection, "TypeChoice", ("OffsetTypePressed", "DishOffsetType", "", dish.OffsetTypePressed),
            ("PrimeFocusPressed", "DishPrimeFocus", "", dish.PrimeFocusPressed));
        // Same rule as for the bands: the offset type comes first, the prime focus second, as in
        // the tuples.
        var types = type.GetComponentsInChildren<Button>();
        var offsetBtn = types[0];
        var primeFocusBtn = types[1];
        var offsetRow = new Element("m_OffsetRow", typeSection);
        offsetRow.Rect.Stretch();
        rows.Caption(offsetRow, "OffsetCaption", "DishOffsetLabel");
        var offsetIn = rows.Field(offsetRow, "m_OffsetIn", nameof(DishProfileScript.OnEndEditOffsetIn), dish.OnEndEditOffsetIn, "25");
        var help = Layout.KeyLabel(offsetRow, "OffsetHelp", "DishOffsetHelp", 32, TextAnchor.UpperLeft, Theme.TextSecondary);
        help.minSize = 22;
        // Placed by hand because Rows has no method for help text: the box is 90 high from the
        // current Y, and the 96 added next leaves a gap of 6 before the error line.
        help.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(rows.Y + 90), Theme.Margin, rows.Y);
        rows.Y += 96;
        var offsetError = rows.Error(offsetRow, "m_OffsetError");

        var result = Layout.Panel(panel, "Result", Theme.Surface, Theme.Radius);
        result.raycastTarget = false;
        // Anchored to the bottom edge, not to the rows: it starts 30 above the bottom button and
        // is 200 high. The negative top inset is what lifts the upper edge above the anchor.
        result.rectTransform.Span(0, 0, 1, 0, Theme.Margin, Theme.Margin + Theme.ButtonHeight + 30, Theme.Margin, -(Theme.Margin + Theme.ButtonHeight + 30 + 200));
        var resultText = Layout.Label(result.element, "m_ResultText", "", 38, TextAnchor.MiddleCenter, Theme.TextPrimary, bold: true);
        resultText.minSize = 24;
        resultText.rectTransform.Stretch(28, 12, 28, 12);
        // The two bottom buttons share the width, this one from 0 to 0.5 and the confirming one
        // from 0.5 to 1.
        var mount = BottomButton(panel, "MountPressed", "MontageTitre", dish.MountPressed, 0f, 0.5f, Theme.Surface);
        Layout.LabelOf(mount).color = Theme.TextPrimary;
        Layout.LabelOf(mount).bestFit = true;
        Layout.LabelOf(mount).minSize = 26;
        BottomButton(panel, "DonePressed", "Valider", dish.DonePressed, 0.5f, 1f);
        dish.Bind(new DishProfileParts
        {
            DiameterIn = diameterIn,
            FrequencyIn = frequencyIn,
            OffsetIn = offsetIn,
            DiameterError = diameterError,
            FrequencyError = frequencyError,
            OffsetError = offsetError,
            KuBtn = kuBtn,
            CBtn = cBtn,
            KaBtn = kaBtn,
            GHzBtn = gHzBtn,
            OffsetBtn = offsetBtn,
            PrimeFocusBtn = primeFocusBtn,
            FrequencyRow = frequencyRow,
            OffsetRow = offsetRow,
            TypeSection = typeSection,
            ResultText = resultText,
            MainCanvas = menu,
        });
        return panel;
    }

    /// <summary>The page's rows, one under the other from a top offset: captions, fields, error lines, choices.</summary>
    private sealed class Rows(float top)
    {
        /// <summary>The top of the next row, from the top of the panel.</summary>
        public float Y = top;

        /// <summary>
        /// The box is 64 high and Y advances by 72, leaving a gap of 8: from Y = 100 it covers 100
        /// to 164, and the next row starts at 172.
        /// </summary>
        public Text Caption(Element parent, string name, string key)
        {
            var t = Layout.KeyLabel(parent, name, key, 42, TextAnchor.MiddleLeft, Theme.TextSecondary, bold: true);
            t.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(Y + 64), Theme.Margin, Y);
            Y += 72;
            return t;
        }

        public InputField Field(Element parent, string name, string handler, Action onEnd, string placeholder)
        {
            var f = Layout.Field(parent, name, placeholder);
            f.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(Y + 120), Theme.Margin, Y);
            // The event's argument is dropped because onEnd takes none; the handler name is passed
            // beside the lambda, which does not carry the method's name itself.
            f.onEndEdit.AddListener(_ => onEnd(), handler);
            Y += 126;
            return f;
        }

        /// <summary>
        /// The line starts empty but still takes its 60 units, so a message can appear later
        /// without pushing the rows below it.
        /// </summary>
        public Text Error(Element parent, string name)
        {
            var t = Layout.Label(parent, name, "", 32, TextAnchor.MiddleLeft, Color.Rgb(255, 120, 120), bold: true);
            t.minSize = 20;
            t.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(Y + 52), Theme.Margin, Y);
            Y += 60;
            return t;
        }

        /// <summary>
        /// A choice with a key gets its label through that key; one with a null key shows its
        /// literal text, as the band names do.
        /// </summary>
        public Element Choices(Element parent, string name, params (string handler, string? key, string text, Action action)[] choices)
        {
            // The literal text can be set only after the buttons exist, and the loop relies on
            // Layout.Choices returning them in the order of the choices.
            var (row, buttons) = Layout.Choices(parent, name, choices.Select(c => (c.handler, c.key ?? "", c.action)).ToArray());
            for (int i = 0; i < choices.Length; i++)
                if (choices[i].key == null) Layout.LabelOf(buttons[i]).text = choices[i].text;
            row.Rect.Span(0, 1, 1, 1, Theme.Margin, -(Y + 110), Theme.Margin, Y);
            Y += 122;
            return row;
        }
    }
}
