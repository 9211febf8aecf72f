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
}
