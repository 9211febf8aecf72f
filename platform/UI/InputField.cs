using System.Numerics;

namespace Parabolix.Platform;

/// <summary>
/// A single-line text field. A tap focuses it and opens its on-screen keyboard; typed text goes
/// to the focused field. Enter ends the edit with the keyboard status Done; the back key with
/// Canceled; pressing another control first ends the edit with LostFocus, then fires that control.
/// Focusing a field that holds text selects it all, so that typing replaces it (a default, a
/// pre-filled name); the select-all key selects it again, Tab and Shift+Tab move to the next and
/// the previous field of the screen.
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
    /// <summary>The whole text is selected: the next character typed or pasted replaces it, an erase clears it.</summary>
    public bool allSelected { get; internal set; }
    /// <summary>Drawn behind the text while it is selected.</summary>
    public Graphic? selectionHighlight { get; set; }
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
            allSelected = false;
            if (keyboard != null) keyboard.text = v;
            onValueChanged.Invoke(v);
        }
    }

    /// <summary>What a paste types into a single-line field: the clipboard's first line, without control characters.</summary>
    public static string PastedText(string clipboard)
    {
        var line = clipboard.Split('\n', 2)[0];
        return string.Concat(line.Where(c => !char.IsControl(c)));
    }

    /// <summary>Focuses the field and opens its keyboard.</summary>
    public void ActivateInputField() => Engine.Current?.Ui.Focus(this);

    internal override void OnClick() => ActivateInputField();

    /// <summary>
    /// How long the caret blinks after the field was focused or its text last changed; after that
    /// it stays shown, so a field left alone redraws nothing.
    /// </summary>
    public const float CaretBlinkSeconds = 10f;

    private bool m_WasFocused;
    private string m_TextAtBlinkStart = "";
    private float m_BlinkStart;
    private string m_WithCaret = "|";
    private string? m_WithCaretOf;

    /// <summary>
    /// Shows the text (with a caret while focused, blinking twice a second for
    /// <see cref="CaretBlinkSeconds"/> after the last edit) and the placeholder while empty.
    /// </summary>
    protected internal override void Update()
    {
        if (textComponent != null)
        {
            float now = Time.realtimeSinceStartup;
            if (isFocused && (!m_WasFocused || !ReferenceEquals(m_Text, m_TextAtBlinkStart)))
            {
                m_BlinkStart = now;
                m_TextAtBlinkStart = m_Text;
            }
            m_WasFocused = isFocused;
            float since = now - m_BlinkStart;
            bool caret = isFocused && (since >= CaretBlinkSeconds || (int)(since * 2) % 2 == 0);
            if (caret && !ReferenceEquals(m_WithCaretOf, m_Text))
            {
                m_WithCaret = m_Text + "|";
                m_WithCaretOf = m_Text;
            }
            textComponent.text = caret ? m_WithCaret : m_Text;
        }
        if (placeholder != null) placeholder.enabled = m_Text.Length == 0;
        bool highlight = isFocused && allSelected && m_Text.Length > 0;
        if (selectionHighlight != null && selectionHighlight.enabled != highlight) selectionHighlight.enabled = highlight;
    }
}
