using System.Numerics;
using Parabolix.Platform;
using Parabolix.Script;
using static Parabolix.Scenes.ToolPanel;

namespace Parabolix.Scenes;

/// <summary>The dish profile page: the diameter, the band, the type and what they give.</summary>
internal static class DishPanel
{
    public static Element Build(Element canvas, ToolsScript tools)
    {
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
            f.onEndEdit.AddListener(_ => onEnd(), handler);
            y += 126;
            return f;
        }
        Text Error(Element parent, string name)
        {
            var t = Layout.Label(parent, name, "", 32, TextAnchor.MiddleLeft, Color.Rgb(255, 120, 120), bold: true);
            t.minSize = 20;
            t.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(y + 52), Theme.Margin, y);
            y += 60;
            return t;
        }
        Element Choices(Element parent, string name, params (string handler, string? key, string text, Action action)[] choices)
        {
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
        var bands = band.GetComponentsInChildren<Button>();
        (dish.m_KuBtn, dish.m_CBtn, dish.m_KaBtn, dish.m_GHzBtn) = (bands[0], bands[1], bands[2], bands[3]);
        var frequencyRow = new Element("m_FrequencyRow", panel);
        frequencyRow.Rect.Stretch();
        dish.m_FrequencyRow = frequencyRow;
        float frequencyTop = y;
        Caption(frequencyRow, "FrequencyCaption", "DishFrequencyLabel");
        dish.m_FrequencyIn = Field(frequencyRow, "m_FrequencyIn", nameof(DishProfileScript.OnEndEditFrequencyIn), dish.OnEndEditFrequencyIn, "12.5");
        dish.m_FrequencyError = Error(frequencyRow, "m_FrequencyError");

        dish.frequencyRowHeight = y - frequencyTop;
        var typeSection = new Element("m_TypeSection", panel);
        typeSection.Rect.Stretch();
        dish.m_TypeSection = typeSection;
        Caption(typeSection, "TypeCaption", "DishTypeLabel");
        var type = Choices(typeSection, "TypeChoice", ("OffsetTypePressed", "DishOffsetType", "", dish.OffsetTypePressed),
            ("PrimeFocusPressed", "DishPrimeFocus", "", dish.PrimeFocusPressed));
        var types = type.GetComponentsInChildren<Button>();
        (dish.m_OffsetBtn, dish.m_PrimeFocusBtn) = (types[0], types[1]);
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
        result.rectTransform.Span(0, 0, 1, 0, Theme.Margin, Theme.Margin + Theme.ButtonHeight + 30, Theme.Margin, -(Theme.Margin + Theme.ButtonHeight + 30 + 200));
        dish.m_ResultText = Layout.Label(result.element, "m_ResultText", "", 38, TextAnchor.MiddleCenter, Theme.TextPrimary, bold: true);
        dish.m_ResultText.minSize = 24;
        dish.m_ResultText.rectTransform.Stretch(28, 12, 28, 12);
        BottomButton(panel, "DonePressed", "Valider", dish.DonePressed, 0f, 1f);
        return panel;
    }
}
