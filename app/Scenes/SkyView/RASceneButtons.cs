/*
 * Lays out the sky view's two bottom buttons and the hint to hold the phone upright, then binds
 * them to the RASatScript that handles the presses. The same Bind call passes on the marker
 * template, the camera picture's element and the progress bar, which Build created earlier.
 */
using System.Numerics;
using Parabolix.Platform;
using Parabolix.Script;

namespace Parabolix.Scenes;

/// <summary>The sky view's buttons along the bottom and the upright hint.</summary>
public static partial class RAScene
{
    /// <summary>The buttons along the bottom (other satellites, Next) and the upright hint.</summary>
    private static void BuildButtons(Element canvas, RASatScript ra, Template marker, Element background, Element progression)
    {
        var choose = Layout.Button(canvas, "ChooseSat", "", ra.ChooseSat, Theme.Surface, 40);
        choose.rectTransform.Span(0, 0, 0.55f, 0, Theme.Margin, Theme.Margin, 12, -(Theme.Margin + Theme.ButtonHeight));
        Layout.LabelOf(choose).color = Theme.TextPrimary;
        var pulse = choose.element.AddComponent<Animator>();
        var chooseElement = choose.element;
        pulse.AddState(new AnimationState("Attention", 1.2f, t =>
        {
            // The sine keeps the scale between 0.95 and 1.05: t = 0.25 gives 1.05, t = 0.75 gives
            // 0.95, and a whole t gives 1, so the loop joins without a jump.
            float k = 1 + 0.05f * MathF.Sin(t * 2 * MathF.PI);
            chooseElement.Transform.localScale = new Vector3(k, k, 1);
        }, loop: true), isDefault: true);
        var next = Layout.Button(canvas, "Next", "", ra.Next);
        next.rectTransform.Span(0.55f, 0, 1, 0, 12, Theme.Margin, Theme.Margin, -(Theme.Margin + Theme.ButtonHeight));
        Layout.KeyLabelOn(Layout.LabelOf(next), "Suivant");

        // The upright hint, blinking in landscape.
        var turn = Layout.Panel(canvas, "m_TurnPhone", new Color(0, 0, 0, 0.6f), 30);
        // Lets taps through to whatever lies under the hint.
        turn.raycastTarget = false;
        // Centred 420 above the middle, the panel starts 240 above it, clear of the finder, which
        // reaches 150.
        turn.rectTransform.Place(0.5f, 0.5f, 0, 420, 360, 360);
        Layout.Picture(turn.element, "Phone", ToolSprites.PhoneFront).rectTransform.Stretch(80, 30, 80, 30);
        turn.element.SetActive(false);
        ra.Bind(new SkyButtonsParts
        {
            SatellitePrefab = marker,
            NextButton = next.element,
            TitleBarProgression = progression,
            Background = background,
            TurnPhone = turn.element,
            ChooseSatButton = choose,
        });
    }
}
