/*
 * Builds the controls for checking the compass against the sun: the button, the aiming cross, the
 * guide text and two dialogs, all but the button hidden by their own calls here as well as the
 * button itself. Presses go to the SunCompassCheckScript that Build added beforehand, and Bind
 * gives it these parts along with the camera, the sky instrument, the sun's marker and the finder.
 * BuildFinder must have run first, because the guide text is placed inside its panel.
 */
using System.Numerics;
using Parabolix.Platform;
using Parabolix.Script;

namespace Parabolix.Scenes;

/// <summary>The sky view's sun check: its button, the cross the sun is centred in, the result and the notice.</summary>
public static partial class RAScene
{
    /// <summary>The button that checks the compass on the sun (above the bottom buttons), its result and its notice.</summary>
    private static void BuildSunCheck(Element canvas, Element dialogs, SunCompassCheckScript sun, Camera cam, SkyInstrument sky, Element sunMarker, RASatDirectionScript finder)
    {
        var button = Layout.Button(canvas, "SunCompassCheckPressed", "", sun.SunCompassCheckPressed, new Color(Theme.Surface.r, Theme.Surface.g, Theme.Surface.b, 0.9f), 36);
        // Sits 24 above the bottom buttons, across the full width between the margins, and is 110
        // high.
        button.rectTransform.Span(0, 0, 1, 0, Theme.Margin, Theme.Margin + Theme.ButtonHeight + 24, Theme.Margin, -(Theme.Margin + Theme.ButtonHeight + 24 + 110));
        var buttonText = Layout.LabelOf(button, "m_SunCheckBtnText");
        buttonText.color = Theme.TextPrimary;
        // The icon covers 24 to 104 from the left, so the label starts at 120 to stay clear of it.
        buttonText.rectTransform.Stretch(120, 6, 24, 6);
        Layout.Picture(button.element, "Sun", ToolSprites.Sun).rectTransform.Place(0, 0.5f, 24, 0, 80, 80);
        button.element.SetActive(false);
        // The cross the real sun is centred in, in the finder's place.
        var cross = new Element("m_SunCross", canvas);
        cross.Rect.Place(0.5f, 0.5f, 0, 0, 240, 240);
        var ring = Layout.Picture(cross, "Ring", ToolSprites.FinderRing);
        ring.color = new Color(1, 1, 1, 0.8f);
        ring.rectTransform.Stretch();
        // Two thin bars through the centre, 240 by 6 and 6 by 240, reach the edges of the square
        // that the ring fills.
        foreach (var (name, w, h) in new[] { ("Across", 240f, 6f), ("Up", 6f, 240f) })
        {
            var bar = Layout.Panel(cross, name, new Color(1, 1, 1, 0.8f));
            bar.raycastTarget = false;
            bar.rectTransform.Place(0.5f, 0.5f, 0, 0, w, h);
        }
        cross.SetActive(false);
        // While aiming at the sun, the advice's panel says what to do.
        var guide = Layout.KeyLabel(canvas.FindChild("GuidePanel")!, "m_SunGuideText", "SoleilCentrezCroix", 36, TextAnchor.MiddleCenter, Theme.TextPrimary, bold: true);
        guide.minSize = 22;
        // Fills nearly the whole panel and so covers the same area as the finder's advice and
        // offset; it can be read only while those two are hidden.
        guide.rectTransform.Stretch(24, 6, 24, 6);
        guide.element.SetActive(false);

        var (dialog, text, card) = Layout.MessageDialog(dialogs, "m_SunCheckDialog", "m_SunCheckDialogText", 700);
        // Cancel and apply are separate handlers on the script, so the correction is offered here
        // and nothing is applied by showing the dialog.
        Layout.KeyLabelOn(Layout.LabelOf(Layout.DialogButton(card, "CancelSunCorrection", sun.CancelSunCorrection, 0, 2, Theme.Background)), "Annuler");
        Layout.KeyLabelOn(Layout.LabelOf(Layout.DialogButton(card, "ApplySunCorrection", sun.ApplySunCorrection, 1, 2)), "SoleilAppliquer");
        dialog.SetActive(false);
        var (notice, noticeText, noticeCard) = Layout.NoticeDialog(dialogs, "m_SunNotCentred", "m_SunNotCentredText");
        Layout.LabelOf(Layout.DialogButton(noticeCard, "CloseSunNotCentred", sun.CloseSunNotCentred, 0, 1)).text = "OK";
        notice.SetActive(false);
        sun.Bind(new SunCompassCheckParts
        {
            Camera = cam,
            Sky = sky,
            SunMarker = sunMarker,
            SunCheckButton = button,
            SunCheckButtonText = buttonText,
            SunCheckDialog = dialog,
            SunNotCentred = notice,
            SunCheckDialogText = text,
            SunNotCentredText = noticeText,
            Finder = finder,
            SunCross = cross,
            SunGuideText = guide.element,
        });
    }
}
