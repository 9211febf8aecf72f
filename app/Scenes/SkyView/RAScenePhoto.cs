/*
 * Adds the photo button to the sky view's title bar and builds the dialog in which a picture gets
 * its caption. BuildPhoto creates the PhotoScript and passes it to PhotoDialog.Build, which wires
 * the controls to its methods and binds the parts last.
 */
using System.Numerics;
using Parabolix.Platform;
using Parabolix.Script;

namespace Parabolix.Scenes;

/// <summary>The sky view's photo: the camera button in the title bar and the caption to give the picture taken.</summary>
public static partial class RAScene
{
    private static void BuildPhoto(Element canvas, Element bar, SkyInstrument sky, Element background)
    {
        var photo = canvas.AddComponent<PhotoScript>();
        var button = Layout.IconButton(bar, "PhotoPressed", ToolSprites.Camera, photo.PhotoPressed);
        // The debug button takes 150 at 20 from the right edge; another 10 of space puts this
        // button's right edge 180 in.
        button.rectTransform.Place(1, 0.5f, -(20 + 150 + 10), 0, 100, 100);
        PhotoDialog.Build(canvas, photo, sky, background);
    }
}

/// <summary>The photo's dialog, in the sky view and on the home screen: the picture taken, the captions to pick, one to type.</summary>
public static class PhotoDialog
{
    /// <summary>
    /// The sky and background may be null, for a screen without a sky view; they are only passed on
    /// to the script.
    /// </summary>
    public static void Build(Element canvas, PhotoScript photo, SkyInstrument? sky, Element? background)
    {
        var dialog = Layout.Modal(canvas, "m_PhotoDialog");
        var card = Layout.Card(dialog, "PhotoCard", 900, 1330);
        Layout.KeyLabel(card.element, "PhotoTitle", "PhotoTitre", 46, TextAnchor.MiddleCenter, Theme.TextPrimary, bold: true)
            .rectTransform.Span(0, 1, 1, 1, 40, -120, 40, 30);
        var preview = Layout.Picture(card.element, "m_PhotoPreview", ToolSprites.Camera);
        preview.rectTransform.Span(0.2f, 1, 0.8f, 1, 0, -(130 + 324), 0, 130);
        // The preview ends at 130 + 324 = 454 below the card's top, so the captions start 16 under
        // it.
        float y = 470;
        foreach (var key in SitePhotos.CaptionKeys)
        {
            // Each pass of the loop has its own key, so each button reports its own caption.
            var b = Layout.Button(card.element, "Caption" + key, "", () => photo.CaptionPressed(key), Theme.Background, 34);
            b.rectTransform.Span(0, 1, 1, 1, 40, -(y + 80), 40, y);
            Layout.KeyLabelOn(Layout.LabelOf(b), key).color = Theme.TextPrimary;
            // Buttons are 80 high, which leaves 12 between them: the first covers 470 to 550, the
            // second starts at 562. The typed field follows at the final y, so more captions push
            // it down while the card's height stays fixed.
            y += 92;
        }
        var typed = Layout.Field(card.element, "m_PhotoCaptionIF", "", 34);
        typed.characterLimit = SitePhotos.MaxCaption;
        typed.placeholder!.element.AddComponent<LangText>().key = "PhotoAutre";
        typed.rectTransform.Span(0, 1, 1, 1, 40, -(y + 90), 40, y);
        Layout.KeyLabelOn(Layout.LabelOf(Layout.DialogButton(card, "CancelPhoto", photo.CancelPhoto, 0, 2, Theme.Background)), "Annuler");
        Layout.KeyLabelOn(Layout.LabelOf(Layout.DialogButton(card, "KeepTypedPhoto", photo.KeepTypedPhoto, 1, 2)), "Enregistrer");
        dialog.SetActive(false);
        photo.Bind(new PhotoParts { Dialog = dialog, Preview = preview, Typed = typed, Sky = sky, Background = background });
    }
}
