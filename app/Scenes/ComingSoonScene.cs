/*
 * Returns a builder that, when called with a scene (which it ignores), lays out the placeholder
 * canvas, routes its buttons to one ComingSoonScript on that canvas, and adds a next button for
 * the sky view variant.
 */
using Parabolix.Platform;
using Parabolix.Script;

namespace Parabolix.Scenes;

/// <summary>The screens of the installation sequence and the tools hub, until they are built: a title, a note and the way home.</summary>
public static class ComingSoonScene
{
    public static Action<Scene> Builder(string titleKey, bool skyView = false) => _ =>
    {
        var canvas = Layout.Canvas("ComingSoonCanvas");
        Layout.Panel(canvas, "Background", Theme.Background).rectTransform.Stretch();
        var script = canvas.AddComponent<ComingSoonScript>();
        script.isSkyView = skyView;
        var title = Layout.TitleBar(canvas, "Title", "");
        // The bar is created with an empty title because LangText fills the label from titleKey.
        Layout.KeyLabelOn(title, titleKey);
        var back = Layout.IconButton(canvas.FindChild("TitleBar")!, "Retour", Sprites.BackArrow, script.Retour);
        back.rectTransform.Place(0, 0.5f, Theme.Margin - 10, 0, 100, 100);
        var note = Layout.KeyLabel(canvas, "Note", "BientotDisponible", 52, TextAnchor.MiddleCenter, Theme.TextSecondary);
        note.rectTransform.Span(0, 0.45f, 1, 0.65f, Theme.Margin, 0, Theme.Margin, 0);
        var home = Layout.Button(canvas, "RetourAccueil", "", script.Retour);
        home.rectTransform.Place(0.5f, 0.3f, 0, 0, 600, Theme.ButtonHeight);
        // Only the caption depends on skyView; this button and the back arrow both call
        // script.Retour.
        Layout.KeyLabelOn(Layout.LabelOf(home), skyView ? "Satellites" : "Accueil");
        if (skyView)
        {
            var next = Layout.Button(canvas, "NextBtnPressed", "", script.NextBtnPressed, Theme.Surface);
            next.rectTransform.Place(0.5f, 0.2f, 0, 0, 600, Theme.ButtonHeight);
            Layout.KeyLabelOn(Layout.LabelOf(next), "Suivant").color = Theme.TextPrimary;
            // Set only for the sky view, so with skyView false this builder leaves m_NextBtn
            // unassigned.
            script.m_NextBtn = next.element;
        }
    };
}
