using System.Numerics;
using Parabolix.Platform;
using Parabolix.Script;

namespace Parabolix.Scenes;

/// <summary>The compass calibration wizard.</summary>
public static partial class RAScene
{
    /// <summary>The calibration wizard: two steps, two progress rings, Skip with its confirmation, Done.</summary>
    internal static Element BuildWizard(Element dialogs)
    {
        var wizard = Layout.Panel(dialogs, "m_CalibrationCanvas", new Color(0.04f, 0.06f, 0.12f, 0.94f));
        wizard.rectTransform.Stretch();
        var w = wizard.element.AddComponent<CalibrationStepsScript>();
        var pCalibrationTitle = Layout.Label(wizard.element, "m_CalibrationTitle", "", 64, TextAnchor.MiddleCenter, Theme.TextPrimary, bold: true);
        pCalibrationTitle.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -260, Theme.Margin, 120);
        var pStepNumberText = Layout.Label(wizard.element, "m_StepNumberText", "1/2", 48, TextAnchor.MiddleCenter, Theme.Hint, bold: true);
        pStepNumberText.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -350, Theme.Margin, 270);

        var step1 = new Element("m_StepPicture1", wizard.element);
        step1.Rect.Place(0.5f, 0.5f, 0, 150, 700, 700);
        var pStepPicture1 = step1;
        var track = Layout.Picture(step1, "Track", ToolSprites.ProgressRing);
        track.color = new Color(1, 1, 1, 0.15f);
        track.rectTransform.Stretch();
        Image Fill(string name, bool clockwise)
        {
            var img = Layout.Picture(step1, name, ToolSprites.ProgressRing);
            img.color = Color.Rgb(92, 214, 120);
            img.type = ImageType.Filled;
            img.fillMethod = FillMethod.Radial360;
            img.fillOrigin = 0;
            img.fillClockwise = clockwise;
            img.rectTransform.Stretch();
            return img;
        }
        var pStepPicture1RightOk = Fill("m_StepPicture1RightOk", clockwise: false);
        var pStepPicture1LeftOk = Fill("m_StepPicture1LeftOk", clockwise: true);
        Layout.Picture(step1, "Phone", ToolSprites.PhoneFront).rectTransform.Place(0.5f, 0.5f, 0, 0, 170, 320);
        // How far the phone has turned, under the ring.
        var pTurnedText = Layout.Label(step1, "m_TurnedText", "", 40, TextAnchor.MiddleCenter, Theme.TextPrimary);
        pTurnedText.rectTransform.Place(0.5f, 0, 0, -70, 1000, 64);

        var step2 = Layout.Picture(wizard.element, "m_StepPicture2", ToolSprites.PhoneFront);
        step2.rectTransform.Place(0.5f, 0.5f, 0, 150, 170, 320);
        var pStepPicture2 = step2.element;
        var step4 = Layout.Picture(wizard.element, "m_StepPicture4", ToolSprites.CompassCard);
        step4.rectTransform.Place(0.5f, 0.5f, 0, 150, 560, 560);
        step4.element.SetActive(false);
        var pStepPicture4 = step4.element;

        var pStepInstruction = Layout.Label(wizard.element, "m_StepInstruction", "", 44, TextAnchor.MiddleCenter, Theme.TextPrimary);
        pStepInstruction.rectTransform.Span(0, 0, 1, 0, Theme.Margin, 420, Theme.Margin, -(420 + 260));
        var progress = Layout.Panel(wizard.element, "m_progressBar", Theme.Accent, 10);
        progress.type = ImageType.Filled;
        progress.fillMethod = FillMethod.Horizontal;
        progress.rectTransform.Span(0, 0, 1, 0, Theme.Margin, 380, Theme.Margin, -(380 + 20));
        var pProgressBar = progress;

        var skip = Layout.Button(wizard.element, "Skip", "", w.Skip, Theme.Surface);
        skip.rectTransform.Span(0, 0, 0.5f, 0, Theme.Margin, Theme.Margin, 12, -(Theme.Margin + Theme.ButtonHeight));
        var pSkipButtonText = Layout.LabelOf(skip, "m_SkipBtnText");
        pSkipButtonText.color = Theme.TextPrimary;
        var done = Layout.Button(wizard.element, "DoneBtnPressed", "", w.DoneBtnPressed);
        done.rectTransform.Span(0.5f, 0, 1, 0, 12, Theme.Margin, Theme.Margin, -(Theme.Margin + Theme.ButtonHeight));
        done.interactable = false;
        Layout.LabelOf(done).color = new Color(0.2f, 0.24f, 0.35f, 1f);
        var pDoneButton = done;

        var (skipMsg, skipText, skipCard) = Layout.MessageDialog(wizard.element, "m_messageSkip", "m_messageSkipText", 640);
        var pMessageSkip = skipMsg;
        var pMessageSkipText = skipText;
        var pSkipCancelButtonText = Layout.LabelOf(Layout.DialogButton(skipCard, "SkipCancel", w.SkipCancel, 0, 2, Theme.Background), "m_SkipCancelBtnText");
        var pSkipOkButtonText = Layout.LabelOf(Layout.DialogButton(skipCard, "Close", w.Close, 1, 2), "m_SkipOKBtnText");
        skipMsg.SetActive(false);
        var (okMsg, okText, okCard) = Layout.MessageDialog(wizard.element, "m_messageCalibrationOK", "m_messageCalibrationOKText");
        var pMessageCalibrationOk = okMsg;
        var pMessageCalibrationOkText = okText;
        Layout.LabelOf(Layout.DialogButton(okCard, "CloseCalibrationOK", w.Close, 0, 1)).text = "OK";
        okMsg.SetActive(false);
        w.Bind(new CalibrationWizardParts
        {
            StepNumberText = pStepNumberText,
            StepPicture1 = pStepPicture1,
            StepPicture1RightOk = pStepPicture1RightOk,
            StepPicture1LeftOk = pStepPicture1LeftOk,
            StepPicture2 = pStepPicture2,
            StepInstruction = pStepInstruction,
            ProgressBar = pProgressBar,
            CalibrationTitle = pCalibrationTitle,
            MessageCalibrationOk = pMessageCalibrationOk,
            MessageCalibrationOkText = pMessageCalibrationOkText,
            MessageSkip = pMessageSkip,
            MessageSkipText = pMessageSkipText,
            SkipOkButtonText = pSkipOkButtonText,
            SkipCancelButtonText = pSkipCancelButtonText,
            SkipButtonText = pSkipButtonText,
            StepPicture4 = pStepPicture4,
            TurnedText = pTurnedText,
            DoneButton = pDoneButton,
        });
        return wizard.element;
    }
}
