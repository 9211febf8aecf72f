/*
 * Builds the form that records a visit and its signature, opened from the save dialog. The layout
 * runs downward from a single offset, y, which each row, the signature caption and the pad move
 * on, so the order of the statements is the order on the card. The finished elements go to
 * VisitScript in one Bind call, which the buttons' handlers rely on.
 */
using System.Numerics;
using Parabolix.Platform;
using Parabolix.Script;

namespace Parabolix.Scenes;

/// <summary>The visit dialog of a job: the installer, the company, the customer, the day and the signature pad.</summary>
public static partial class MainScene
{
    private static void BuildVisitDialog(Element canvas, VisitScript visit)
    {
        // Hangs on the canvas, not on the save dialog, and covers that dialog because it is built
        // after it.
        var dialog = Layout.Modal(canvas, "m_VisitDialog");
        var card = Layout.Card(dialog, "VisitCard", 980, 1560);
        card.rectTransform.anchoredPosition = new Vector2(0, 150);
        Layout.KeyLabel(card.element, "VisitTitle", "VisiteTitre", 48, TextAnchor.MiddleCenter, Theme.TextPrimary, bold: true)
            .rectTransform.Span(0, 1, 1, 1, 40, -120, 40, 30);
        // The distance from the card's top to the next free line. Six rows of 108 bring it from
        // 130 to 778, the caption to 834 and the pad to 1144, where the error line starts.
        float y = 130;
        // Adds a caption and a field side by side, split at 32% of the width, and moves y on by
        // 108: 96 for the row and 12 for the gap. Calling it in another order moves the rows.
        InputField Row(string captionKey, string name, int limit)
        {
            var caption = Layout.KeyLabel(card.element, name + "Caption", captionKey, 30, TextAnchor.MiddleLeft, Theme.TextSecondary);
            caption.minSize = 26;
            caption.rectTransform.Span(0, 1, 0.32f, 1, 40, -(y + 96), 0, y);
            var field = Layout.Field(card.element, name, "", 34);
            field.characterLimit = limit;
            field.rectTransform.Span(0.32f, 1, 1, 1, 10, -(y + 96), 40, y);
            y += 108;
            return field;
        }
        var installer = Row("VisiteInstallateur", "m_InstallerIF", Visit.MaxField);
        var company = Row("VisiteSociete", "m_CompanyIF", Visit.MaxField);
        var customer = Row("VisiteClient", "m_CustomerIF", Visit.MaxField);
        var address = Row("VisiteAdresse", "m_AddressIF", Visit.MaxField);
        var phone = Row("VisiteTelephone", "m_PhoneIF", 40);
        // Ten characters are enough for a day and month of two digits, a year of four and two
        // separators.
        var date = Row("VisiteDate", "m_VisitDateIF", 10);
        Layout.KeyLabel(card.element, "SignatureCaption", "VisiteSignature", 30, TextAnchor.MiddleLeft, Theme.TextSecondary)
            .rectTransform.Span(0, 1, 1, 1, 40, -(y + 50), 40, y);
        y += 56;
        // The pad: a white picture the finger draws on, three times as wide as it is high.
        var padImage = Layout.Panel(card.element, "m_SignaturePad", Color.white, 8);
        // The card is 980 wide and the insets are 40, so the pad is 900 by 300. Changing one of
        // these numbers alone would break the three to one shape.
        padImage.rectTransform.Span(0, 1, 1, 1, 40, -(y + 300), 40, y);
        var pad = padImage.element.AddComponent<SignaturePad>();
        // The panel shows the pad's own sprite, so what is drawn there appears without another
        // copy.
        padImage.sprite = pad.Sprite;
        pad.Bind(padImage.element.AddComponent<DrawingArea>());
        y += 310;
        var error = Layout.Label(card.element, "m_VisitError", "", 30, TextAnchor.MiddleLeft, Color.Rgb(255, 120, 120), bold: true);
        error.rectTransform.Span(0, 1, 1, 1, 40, -(y + 50), 40, y);
        Layout.KeyLabelOn(Layout.LabelOf(Layout.DialogButton(card, "ClearSignature", visit.ClearSignature, 0, 3, Theme.Background)), "VisiteEffacer");
        Layout.KeyLabelOn(Layout.LabelOf(Layout.DialogButton(card, "CancelVisit", visit.CancelVisit, 1, 3, Theme.Background)), "Annuler");
        Layout.KeyLabelOn(Layout.LabelOf(Layout.DialogButton(card, "ConfirmVisit", visit.ConfirmVisit, 2, 3)), "Valider");
        dialog.SetActive(false);
        visit.Bind(new VisitParts
        {
            Dialog = dialog,
            InstallerIF = installer,
            CompanyIF = company,
            CustomerIF = customer,
            AddressIF = address,
            PhoneIF = phone,
            DateIF = date,
            Pad = pad,
            Error = error,
        });
    }
}
