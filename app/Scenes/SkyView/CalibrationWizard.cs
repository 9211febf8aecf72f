/*
 * Builds the full-screen compass calibration wizard and hands its parts to a
 * CalibrationStepsScript. BuildWizard adds that component before the controls, because the Skip,
 * Done and message buttons take its methods as handlers. It then lays out the titles, pictures,
 * progress bar and messages, with StepOne supplying the ring picture, and calls Bind last, once
 * the parts exist. The returned root goes to the finder as its CalibrationCanvas.
 */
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
        var calibrationTitle = Layout.Label(wizard.element, "m_CalibrationTitle", "", 64, TextAnchor.MiddleCenter, Theme.TextPrimary, bold: true);
        // After the two anchor corners, Span takes insets in the order left, bottom, right, top.
        // On the top edge, -260 and 120 give a band from 120 to 260 below it; the step number's
        // band runs from 270 to 350, which leaves a gap of 10.
        calibrationTitle.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -260, Theme.Margin, 120);
        var stepNumberText = Layout.Label(wizard.element, "m_StepNumberText", "1/2", 48, TextAnchor.MiddleCenter, Theme.Hint, bold: true);
        stepNumberText.rectTransform.Span(0, 1, 1, 1, Theme.Margin, -350, Theme.Margin, 270);

        // The two rings come back as the same type, Image, so the compiler would not notice if
        // right and left were swapped here or in StepOne's return.
        var (step1, stepPicture1RightOk, stepPicture1LeftOk, turnedText) = StepOne(wizard.element);

        var step2 = Layout.Picture(wizard.element, "m_StepPicture2", ToolSprites.PhoneFront);
        // Same size and centre as the phone inside the first step's picture, so the phone stays in
        // place when one picture takes over from the other.
        step2.rectTransform.Place(0.5f, 0.5f, 0, 150, 170, 320);
        var step4 = Layout.Picture(wizard.element, "m_StepPicture4", ToolSprites.CompassCard);
        step4.rectTransform.Place(0.5f, 0.5f, 0, 150, 560, 560);
        step4.element.SetActive(false);

        var stepInstruction = Layout.Label(wizard.element, "m_StepInstruction", "", 44, TextAnchor.MiddleCenter, Theme.TextPrimary);
        // Anchored to the bottom edge, so the top inset is negative: the text occupies 420 to 680
        // above the edge. The progress bar below it ends at 400, 20 clear of the text.
        stepInstruction.rectTransform.Span(0, 0, 1, 0, Theme.Margin, 420, Theme.Margin, -(420 + 260));
        var progress = Layout.Panel(wizard.element, "m_progressBar", Theme.Accent, 10);
        // A filled image draws only a share of itself, so progress can be shown without resizing
        // the rectangle.
        progress.type = ImageType.Filled;
        progress.fillMethod = FillMethod.Horizontal;
        progress.rectTransform.Span(0, 0, 1, 0, Theme.Margin, 380, Theme.Margin, -(380 + 20));

        var skip = Layout.Button(wizard.element, "Skip", "", w.Skip, Theme.Surface);
        // Skip and Done each take half the width and keep 12 from the middle, so the gap between
        // them is 24.
        skip.rectTransform.Span(0, 0, 0.5f, 0, Theme.Margin, Theme.Margin, 12, -(Theme.Margin + Theme.ButtonHeight));
        var skipButtonText = Layout.LabelOf(skip, "m_SkipBtnText");
        skipButtonText.color = Theme.TextPrimary;
        var done = Layout.Button(wizard.element, "DoneBtnPressed", "", w.DoneBtnPressed);
        done.rectTransform.Span(0.5f, 0, 1, 0, 12, Theme.Margin, Theme.Margin, -(Theme.Margin + Theme.ButtonHeight));
        // Done ignores presses until it is made interactable; the script receives the button
        // through Bind for that.
        done.interactable = false;
        Layout.LabelOf(done).color = new Color(0.2f, 0.24f, 0.35f, 1f);

        var (skipMsg, skipText, skipCard) = Layout.MessageDialog(wizard.element, "m_messageSkip", "m_messageSkipText", 640);
        // The last two numbers are the button's slot and the number of slots: cancel is 0 of 2,
        // confirm is 1 of 2.
        var skipCancelButtonText = Layout.LabelOf(Layout.DialogButton(skipCard, "SkipCancel", w.SkipCancel, 0, 2, Theme.Background), "m_SkipCancelBtnText");
        var skipOkButtonText = Layout.LabelOf(Layout.DialogButton(skipCard, "Close", w.Close, 1, 2), "m_SkipOKBtnText");
        skipMsg.SetActive(false);
        var (okMsg, okText, okCard) = Layout.MessageDialog(wizard.element, "m_messageCalibrationOK", "m_messageCalibrationOKText");
        // Leaves through the same Close as the confirmed skip, so a change to Close affects both
        // ways out.
        Layout.LabelOf(Layout.DialogButton(okCard, "CloseCalibrationOK", w.Close, 0, 1)).text = "OK";
        okMsg.SetActive(false);
        w.Bind(new CalibrationWizardParts
        {
            StepNumberText = stepNumberText,
            StepPicture1 = step1,
            StepPicture1RightOk = stepPicture1RightOk,
            StepPicture1LeftOk = stepPicture1LeftOk,
            StepPicture2 = step2.element,
            StepInstruction = stepInstruction,
            ProgressBar = progress,
            CalibrationTitle = calibrationTitle,
            MessageCalibrationOk = okMsg,
            MessageCalibrationOkText = okText,
            MessageSkip = skipMsg,
            MessageSkipText = skipText,
            SkipOkButtonText = skipOkButtonText,
            SkipCancelButtonText = skipCancelButtonText,
            SkipButtonText = skipButtonText,
            StepPicture4 = step4.element,
            TurnedText = turnedText,
            DoneButton = done,
        });
        return wizard.element;
    }

    /// <summary>The wizard's first step: the phone in its two progress rings (one for each way of turning) and, under them, how far it has turned.</summary>
    private static (Element step, Image rightOk, Image leftOk, Text turned) StepOne(Element wizard)
    {
        // The track, rings, phone and text are children of this square, so moving or hiding it
        // takes them all along.
        var step1 = new Element("m_StepPicture1", wizard);
        step1.Rect.Place(0.5f, 0.5f, 0, 150, 700, 700);
        // The faint full ring is created first and so lies beneath the two fills, showing the part
        // still to be covered.
        var track = Layout.Picture(step1, "Track", ToolSprites.ProgressRing);
        track.color = new Color(1, 1, 1, 0.15f);
        track.rectTransform.Stretch();
        Image Fill(string name, bool clockwise)
        {
            var img = Layout.Picture(step1, name, ToolSprites.ProgressRing);
            img.color = Color.Rgb(92, 214, 120);
            img.type = ImageType.Filled;
            img.fillMethod = FillMethod.Radial360;
            // Both rings start from the same point and run in opposite directions: a quarter of
            // each covers the two quarters beside the start, and half of each closes the circle.
            img.fillOrigin = 0;
            img.fillClockwise = clockwise;
            img.rectTransform.Stretch();
            return img;
        }
        var stepPicture1RightOk = Fill("m_StepPicture1RightOk", clockwise: false);
        var stepPicture1LeftOk = Fill("m_StepPicture1LeftOk", clockwise: true);
        Layout.Picture(step1, "Phone", ToolSprites.PhoneFront).rectTransform.Place(0.5f, 0.5f, 0, 0, 170, 320);
        // How far the phone has turned, under the ring.
        var turnedText = Layout.Label(step1, "m_TurnedText", "", 40, TextAnchor.MiddleCenter, Theme.TextPrimary);
        // Hangs below the square's lower edge and is wider than it, 1000 against 700, to leave
        // room for a long sentence.
        turnedText.rectTransform.Place(0.5f, 0, 0, -70, 1000, 64);
        return (step1, stepPicture1RightOk, stepPicture1LeftOk, turnedText);
    }
}
