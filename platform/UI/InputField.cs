using System.Numerics;

namespace Parabolix.Platform;

/// <summary>
/// A single-line text field. A tap focuses it and opens its on-screen keyboard; typed text goes
/// to the focused field. Enter ends the edit with the keyboard status Done; the back key with
/// Canceled; pressing another control first ends the edit with LostFocus, then fires that control.
/// </summary>
public sealed class InputField : Selectable
{
    private string m_Text = "";
    public Text? textComponent { get; set; }
    public Text? placeholder { get; set; }
    public int characterLimit { get; set; }
    public UiEvent<string> onEndEdit { get; } = new();
    public UiEvent<string> onValueChanged { get; } = new();
    /// <summary>Raised when the field is selected (focused by a tap or by code).</summary>
    public UiEvent<string> onSelect { get; } = new();
    public bool isFocused { get; internal set; }
    /// <summary>The keyboard this field owns, if it opened one (kept after it closed, with its final status).</summary>
    public TouchScreenKeyboard? keyboard { get; internal set; }

    public string text
    {
        get => m_Text;
        set
        {
            string v = value ?? "";
            if (characterLimit > 0 && v.Length > characterLimit) v = v[..characterLimit];
            if (v == m_Text) return;
            m_Text = v;
            if (keyboard != null) keyboard.text = v;
            onValueChanged.Invoke(v);
        }
    }

    /// <summary>Focuses the field and opens its keyboard.</summary>
    public void ActivateInputField() => Engine.Current?.Ui.Focus(this);

    internal override void OnClick() => ActivateInputField();

    /// <summary>Shows the text (with a blinking caret while focused) and the placeholder while empty.</summary>
    protected internal override void Update()
    {
        if (textComponent != null)
        {
            bool caret = isFocused && (int)(Time.realtimeSinceStartup * 2) % 2 == 0;
            textComponent.text = caret ? m_Text + "|" : m_Text;
        }
        if (placeholder != null) placeholder.enabled = m_Text.Length == 0;
    }
}
