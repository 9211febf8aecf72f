/*
 * Builds the screen that checks whether the mast is vertical, together with its help and
 * calibration dialogs. Build adds FilAPlombScript first, because the buttons take its methods as
 * handlers, then creates the body, the help and, through BuildCalibration, the two calibration
 * dialogs, and passes everything to the script in one Bind call. The dialogs are children of the
 * panel and not of the body, so the body can be hidden while a dialog shows. The dialogs start
 * inactive.
 */
using System.Numerics;
using Parabolix.Platform;
using Parabolix.Script;
using static Parabolix.Scenes.ToolPanel;

namespace Parabolix.Scenes;

/// <summary>The plumb panel: the tilt of the phone against the mast, its calibration.</summary>
internal static class PlumbPanel
{
    public static Element Build(Element canvas, ToolsScript tools)
    {
        var (panel, title, bar) = Frame(canvas, "filCanvas", "TitleTextFilAPlomb", "Fil à plomb");
        Layout.DesignedKeyOn(title, "Filplomb");
        var fil = panel.AddComponent<FilAPlombScript>();
        BackButton(bar, fil.BackBtnPressed);
        // Shows the help and hides the body in one tap. The fields are read when the button is
        // tapped, not when it is built, and the null checks skip an element that is not there.
        var help = Layout.IconButton(bar, "ShowFilHelp", null, () => { fil.m_FilAPlombInfoGO?.SetActive(true); fil.m_FilAPlombBodyGO?.SetActive(false); });
        help.rectTransform.Place(1, 0.5f, -Theme.Margin + 10, 0, 100, 100);
        help.element.GetComponent<Image>()!.color = Theme.Surface;
        // Half the button's side of 100, which makes the square a disc.
        help.element.GetComponent<Image>()!.cornerRadius = 50;
        Layout.Label(help.element, "Text", "?", 60, TextAnchor.MiddleCenter, Theme.TextPrimary, bold: true).rectTransform.Stretch();
        var titleBarProgression = ProgressBar.Build(panel, Place.Tools(Panel.Plumb));

        // Holds the whole measuring view, so that switching this one element off clears it all.
        // The title bar and the progress bar stay outside it and remain visible.
        var body = new Element("m_FilAPlombBodyGO", panel);
        body.Rect.Stretch();
        var titreVerifSupport = Layout.Label(body, "TitreVerifSupport", "Vérification du support", 52, TextAnchor.MiddleCenter, Theme.TextPrimary, bold: true);
        Layout.DesignedKeyOn(titreVerifSupport, "Verificationdusupport");
        titreVerifSupport.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -(BelowBar + 80), Theme.Margin, BelowBar);
        var textGuideMatFixation = Guide(body, "TextGuideMatFixation",
            "Le mât de fixation doit être parfaitement vertical. Posez le téléphone contre le mât.", BelowBar + 90, 150);
        Layout.DesignedKeyOn(textGuideMatFixation, "Lematde");
        var holdText = Guide(body, "m_HoldText", "", BelowBar + 240, 100, 36);

        // The plumb line hangs from the top of its area and swings about its hook.
        var area = new Element("PlumbArea", body);
        // Stretches with the panel: it starts 350 below the title bar, just under the hold text
        // that ends at 340, and stops 530 above the bottom, just over the reading that ends at
        // 525. Changing either neighbour means changing these insets.
        area.Rect.Span(0, 0, 1, 1, 0, 530, 0, BelowBar + 350);
        var reference = Layout.Picture(area, "Reference", ToolSprites.Reference, preserveAspect: false);
        // Both horizontal anchors are at the centre, so the two insets of -12 push the sides
        // outward and give a strip 24 wide over the full height of the area.
        reference.rectTransform.Span(0.5f, 0, 0.5f, 1, -12, 0, -12, 0);
        var line = Layout.Picture(area, "m_TargetImage", ToolSprites.PlumbLine, preserveAspect: false);
        line.rectTransform.anchorMin = new Vector2(0.5f, 1);
        line.rectTransform.anchorMax = new Vector2(0.5f, 1);
        // The pivot is the point a rotation turns about. With anchor and pivot both at the top
        // centre and no offset, it lies on the upper edge of the area; a centred pivot would spin
        // the line about its middle.
        line.rectTransform.pivot = new Vector2(0.5f, 1);
        line.rectTransform.anchoredPosition = Vector2.Zero;
        line.rectTransform.sizeDelta = new Vector2(96, 620);

        var textPart = Layout.Label(body, "m_Text", "0.00°", 110, TextAnchor.MiddleCenter, Theme.TextPrimary, bold: true);
        // The readings are stacked up from the bottom edge: the second face from 210 to 325, the
        // lean from 330 to 398, this figure from 400 to 525. The gaps are only 2 to 5 units, so a
        // taller box runs into the next one.
        textPart.rectTransform.Span(0, 0, 1, 0, Theme.Margin, 400, Theme.Margin, -(400 + 125));
        var leanText = Layout.Label(body, "m_LeanText", "", 44, TextAnchor.MiddleCenter, Theme.TextPrimary, bold: true);
        leanText.rectTransform.Span(0, 0, 1, 0, Theme.Margin, 330, Theme.Margin, -(330 + 68));
        var secondFaceText = Layout.Label(body, "m_SecondFaceText", "", 34, TextAnchor.MiddleCenter, Theme.TextSecondary);
        secondFaceText.rectTransform.Span(0, 0, 1, 0, Theme.Margin, 210, Theme.Margin, -(210 + 115));

        var calib = Layout.Button(body, "CalibrationBtnPressed", "", fil.CalibrationBtnPressed, Theme.Surface, 40);
        // Takes the left half of the bottom row, stopping 12 short of the centre.
        calib.rectTransform.Span(0, 0, 0.5f, 0, Theme.Margin, Theme.Margin, 12, -(Theme.Margin + Theme.ButtonHeight));
        Layout.LabelOf(calib).color = Theme.TextPrimary;
        var next = BottomButton(body, "NextBtnPressed", "Suivant", fil.NextBtnPressed);

        // Help: what the panel measures.
        var info = Layout.Modal(panel, "m_FilAPlombInfoGO");
        var infoCard = Layout.Card(info, "InfoCard", 940, 760);
        var infoText = Layout.KeyLabel(infoCard.element, "InfoText", "Lematde", 46);
        // The bottom inset is larger than the others by a button's height and 24, which keeps the
        // text clear of the OK button.
        infoText.rectTransform.Stretch(48, 48 + Theme.ButtonHeight + 24, 48, 48);
        var ok = Layout.DialogButton(infoCard, "HideFilHelp", fil.HideFilHelp, 0, 1);
        Layout.LabelOf(ok).text = "OK";
        info.SetActive(false);

        // Built before Bind because its parts travel inside PlumbParts.
        var calibration = BuildCalibration(panel, fil);
        fil.Bind(new PlumbParts
        {
            TargetImage = line.element,
            Text = textPart,
            NextBtn = next.element,
            TitleBarProgression = titleBarProgression,
            FilAPlombInfoGO = info,
            FilAPlombBodyGO = body,
            CalibrationBtn = calib,
            Calibration = calibration,
            HoldText = holdText,
            LeanText = leanText,
            SecondFaceText = secondFaceText,
        });
        return panel;
    }

    /// <summary>The calibration's message, then its panel: the correction in force, the reading now, and the buttons to store, clear or cancel it.</summary>
    private static PlumbCalibrationParts BuildCalibration(Element panel, FilAPlombScript fil)
    {
        // A plain message with two buttons. The two numbers given to DialogButton are the button's
        // place, counted from 0, and how many share the row.
        var (msg, msgText, msgCard) = Layout.MessageDialog(panel, "m_CalibrationMsg", "m_CalibrationMsgTxt", 720);
        var calibrationMsgCancelBtn = Layout.DialogButton(msgCard, "CalibrationMsgCancelPressed", fil.CalibrationMsgCancelPressed, 0, 2, Theme.Background);
        var calibrationMsgOKBtn = Layout.DialogButton(msgCard, "CalibrationMsgOKPressed", fil.CalibrationMsgOKPressed, 1, 2);
        msg.SetActive(false);

        var val = Layout.Modal(panel, "m_CalibrationValidationMsg");
        var card = Layout.Card(val, "CalibrationCard", 980, 1100);
        var calibrationValidationMsgTxt = Layout.Label(card.element, "m_CalibrationValidationMsgTxt", "", 44);
        calibrationValidationMsgTxt.rectTransform.Span(0, 1, 1, 1, 48, -400, 48, 48);
        // Adds a caption over the left 62% of the card and a figure over the rest, 100 high at y.
        // The caption is returned and the figure comes back through the out parameter, since the
        // script needs both. Here y is passed in and not advanced: rows at 430 and 560 end at 530
        // and 660, below the message that ends at 400.
        Text Row(string captionName, string valueName, float y, out Text value)
        {
            var caption = Layout.Label(card.element, captionName, "", 42, TextAnchor.MiddleLeft, Theme.TextSecondary);
            caption.rectTransform.Span(0, 1, 0.62f, 1, 48, -(y + 100), 0, y);
            value = Layout.Label(card.element, valueName, "0.00°", 56, TextAnchor.MiddleRight, Theme.TextPrimary, bold: true);
            value.rectTransform.Span(0.62f, 1, 1, 1, 0, -(y + 100), 48, y);
            return caption;
        }
        var calibrationValidationMsgActuelCoTxt = Row("m_CalibrationValidationMsgActuelCoTxt", "m_CalibrationValidationMsgActuelCoVal", 430, out var actual);
        var calibrationValidationMsgCoTxt = Row("m_CalibrationValidationMsgCoTxt", "m_CalibrationValidationMsgCoVal", 560, out var live);
        var calibrationValidationMsgEffacerBtn = Layout.DialogButton(card, "CalibrationValidationDeleteBtnPressed", fil.CalibrationValidationDeleteBtnPressed, 0, 3, Theme.Background);
        var calibrationValidationMsgAnnulerBtn = Layout.DialogButton(card, "CalibrationValidationCancelPressed", fil.CalibrationValidationCancelPressed, 1, 3, Theme.Background);
        var calibrationValidationMsgOkBtn = Layout.DialogButton(card, "CalibrationValidationOKPressed", fil.CalibrationValidationOKPressed, 2, 3);
        val.SetActive(false);
        return new PlumbCalibrationParts
        {
            Msg = msg,
            MsgTxt = msgText,
            MsgOKBtn = calibrationMsgOKBtn,
            MsgCancelBtn = calibrationMsgCancelBtn,
            Validation = val,
            ValidationTxt = calibrationValidationMsgTxt,
            ValidationActuelCoTxt = calibrationValidationMsgActuelCoTxt,
            ValidationActuelCoVal = actual,
            ValidationCoTxt = calibrationValidationMsgCoTxt,
            ValidationCoVal = live,
            ValidationEffacerBtn = calibrationValidationMsgEffacerBtn,
            ValidationOkBtn = calibrationValidationMsgOkBtn,
            ValidationAnnulerBtn = calibrationValidationMsgAnnulerBtn,
        };
    }
}
