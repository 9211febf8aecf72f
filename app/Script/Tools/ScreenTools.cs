using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>Small steps every screen component takes: labels from keys, the fader, the state of fields and panels.</summary>
public static class ScreenTools
{
    /// <summary>Puts the language table's text for the key into the label.</summary>
    public static void SetLabel(Text? label, string key)
    {
        if (label != null) label.text = ParametreScript.getString(key);
    }

    /// <summary>The fader of the active screen (the element tagged "Fader").</summary>
    public static SceneFadeInOut2? Fader() => Element.FindWithTag("Fader")?.GetComponent<SceneFadeInOut2>();

    /// <summary>The field owns an on-screen keyboard that is visible.</summary>
    public static bool KeyboardShown(InputField? field) => field?.keyboard is { status: TouchScreenKeyboard.Status.Visible };

    /// <summary>Colours the field's background image (its validity).</summary>
    public static void SetFieldColor(InputField? field, Color color)
    {
        if (field?.element.GetComponent<Image>() is { } background) background.color = color;
    }

    public static bool Shown(Element? e) => e != null && e.ActiveSelf;

    /// <summary>The colours of a row of choices: the chosen one filled with the accent, the others plain.</summary>
    public static readonly Color ChoiceOn = new(125f / 255f, 150f / 255f, 1f), ChoiceOff = Color.Rgb(30, 42, 70),
        ChoiceOnText = Color.Rgb(18, 26, 46), ChoiceOffText = Color.Rgb(240, 243, 250);

    /// <summary>Marks one button of a row of choices as chosen or not (its background and its label).</summary>
    public static void MarkChoice(Button? button, bool chosen)
    {
        if (button == null) return;
        if (button.element.GetComponent<Image>() is { } background) background.color = chosen ? ChoiceOn : ChoiceOff;
        if (button.element.GetComponentInChildren<Text>() is { } label) label.color = chosen ? ChoiceOnText : ChoiceOffText;
    }

    /// <summary>Marks the chosen button of a row of choices, and the others as not chosen.</summary>
    public static void MarkChoices(IReadOnlyList<Button?> buttons, int chosen)
    {
        for (int i = 0; i < buttons.Count; i++) MarkChoice(buttons[i], i == chosen);
    }

    /// <summary>
    /// Moves a dialog with its animation: when the float "Direction" differs from
    /// <paramref name="direction"/>, sets it and plays the state from its start (1, up) or its end (−1, down).
    /// </summary>
    public static void PlayDialogAnimation(Element? dialog, string state, int layer, int direction)
    {
        var animator = dialog?.GetComponent<Animator>();
        if (animator == null || animator.GetFloat("Direction") == direction) return;
        animator.SetFloat("Direction", direction);
        animator.Play(state, layer, direction == 1 ? 0f : 1f);
    }
}
