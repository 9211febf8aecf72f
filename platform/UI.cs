using System.Numerics;

namespace Parabolix.Platform;

/// <summary>Root of a group of interface elements drawn over the whole phone screen.</summary>
public sealed class Canvas : Component
{
    /// <summary>Canvases draw in increasing order, after the 3D cameras.</summary>
    public int sortingOrder { get; set; }

    /// <summary>The canvas rectangle: the reference width, and the height that keeps the screen's aspect.</summary>
    public Rect CanvasRect => new(0, 0, Screen.referenceWidth, Screen.referenceHeight);
}

/// <summary>Clips the drawing and the touches of its descendants to its own rectangle.</summary>
public sealed class RectMask : Component { }

/// <summary>
/// Something drawn on a canvas: a colour and a drawn alpha (the opacity the host renders with,
/// separate from the colour), which can be cross-faded to a target over a duration.
/// A disabled graphic neither draws nor catches touches.
/// </summary>
public abstract class Graphic : Component
{
    private float m_FadeFrom = 1f, m_FadeTo = 1f, m_FadeStart, m_FadeDuration;

    public Color color { get; set; } = Color.white;

    /// <summary>Tint applied by a selectable's colour set (multiplied with <see cref="color"/>).</summary>
    public Color tint { get; set; } = Color.white;

    /// <summary>Whether touches stop at this graphic.</summary>
    public bool raycastTarget { get; set; } = true;

    /// <summary>The drawn alpha now (follows a running cross-fade).</summary>
    public float GetAlpha()
    {
        if (m_FadeDuration <= 0) return m_FadeTo;
        float t = (Time.time - m_FadeStart) / m_FadeDuration;
        if (t >= 1) return m_FadeTo;
        if (t <= 0) return m_FadeFrom;
        return m_FadeFrom + (m_FadeTo - m_FadeFrom) * t;
    }

    /// <summary>Sets the drawn alpha at once (stopping a cross-fade).</summary>
    public void SetAlpha(float alpha)
    {
        m_FadeFrom = m_FadeTo = alpha;
        m_FadeDuration = 0;
    }

    /// <summary>Moves the drawn alpha linearly to <paramref name="alpha"/> over <paramref name="duration"/> seconds of frame clock.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale = false)
    {
        m_FadeFrom = GetAlpha();
        m_FadeTo = alpha;
        m_FadeStart = Time.time;
        m_FadeDuration = duration;
    }

    /// <summary>Colour the host draws with: colour × tint, alpha × drawn alpha.</summary>
    public Color DrawColor
    {
        get
        {
            var c = color * tint;
            return c with { a = c.a * GetAlpha() };
        }
    }
}

public enum ImageType { Simple, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A picture (sprite) or a plain coloured rectangle; "filled" images show a fraction.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite { get; set; }
    public ImageType type { get; set; } = ImageType.Simple;
    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int fillOrigin { get; set; }
    public bool fillClockwise { get; set; } = true;
    private float m_Fill = 1f;
    public float fillAmount { get => m_Fill; set => m_Fill = Math.Clamp(value, 0f, 1f); }
    public bool preserveAspect { get; set; }
    /// <summary>Corner radius in canvas units for a plain rectangle (0: square corners).</summary>
    public float cornerRadius { get; set; }
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A text label. With <see cref="bestFit"/> the host shrinks the size (down to <see cref="minSize"/>) until the text fits.</summary>
public sealed class Text : Graphic
{
    public Text() { raycastTarget = false; }
    public string text { get; set; } = "";
    public float fontSize { get; set; } = 40;
    public bool bold { get; set; }
    public TextAnchor alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool wrap { get; set; } = true;
    public bool bestFit { get; set; } = true;
    public float minSize { get; set; } = 26;
    public float lineSpacing { get; set; } = 1.15f;
}

/// <summary>Colours a selectable applies to its target graphic in each state.</summary>
public struct ColorBlock
{
    public Color normalColor;
    public Color highlightedColor;
    public Color pressedColor;
    public Color disabledColor;
    public float colorMultiplier;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = Color.white,
        pressedColor = new Color(0.78f, 0.78f, 0.78f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        colorMultiplier = 1,
    };
}

/// <summary>Base of the controls: interactable flag, colour set, target graphic.</summary>
public abstract class Selectable : Component
{
    public bool interactable { get; set; } = true;
    public ColorBlock colors { get; set; } = ColorBlock.defaultColorBlock;
    public Graphic? targetGraphic { get; set; }
    internal bool pressed;

    protected internal override void Awake() => targetGraphic ??= element.GetComponent<Graphic>();

    /// <summary>Called by the interface each frame to tint the target graphic.</summary>
    internal void ApplyTint()
    {
        if (targetGraphic == null) return;
        var b = colors;
        var c = !interactable ? b.disabledColor : pressed ? b.pressedColor : b.normalColor;
        float m = b.colorMultiplier == 0 ? 1 : b.colorMultiplier;
        targetGraphic.tint = new Color(MathF.Min(1, c.r * m), MathF.Min(1, c.g * m), MathF.Min(1, c.b * m), MathF.Min(1, c.a * m));
    }

    internal virtual void OnPointerDown(Vector2 canvasPos) { }
    internal virtual void OnClick() { }
}

/// <summary>An event with listeners; each listener keeps the name of the handler it calls.</summary>
public sealed class UiEvent
{
    private readonly List<(Action act, string name)> m_Listeners = new();

    /// <summary>Adds a listener; the handler name is taken from the method unless given.</summary>
    public void AddListener(Action a, string? handlerName = null) => m_Listeners.Add((a, handlerName ?? a.Method.Name));
    public void RemoveAllListeners() => m_Listeners.Clear();
    public IEnumerable<string> HandlerNames => m_Listeners.Select(l => l.name);
    /// <summary>The listeners' owners (the component a handler belongs to) and names.</summary>
    public IEnumerable<(object? target, string name)> Handlers => m_Listeners.Select(l => (l.act.Target, l.name));
    public int Count => m_Listeners.Count;

    public void Invoke()
    {
        foreach (var (act, _) in m_Listeners.ToArray()) act();
    }
}

public sealed class UiEvent<T>
{
    private readonly List<(Action<T> act, string name)> m_Listeners = new();
    public void AddListener(Action<T> a, string? handlerName = null) => m_Listeners.Add((a, handlerName ?? a.Method.Name));
    public void RemoveAllListeners() => m_Listeners.Clear();
    public IEnumerable<string> HandlerNames => m_Listeners.Select(l => l.name);

    public void Invoke(T value)
    {
        foreach (var (act, _) in m_Listeners.ToArray()) act(value);
    }
}

public sealed class Button : Selectable
{
    public UiEvent onClick { get; } = new();
    internal override void OnClick() => onClick.Invoke();
}

public sealed class Toggle : Selectable
{
    private bool m_IsOn;
    /// <summary>The mark shown while the toggle is on.</summary>
    public Graphic? graphic { get; set; }
    public UiEvent<bool> onValueChanged { get; } = new();

    public bool isOn
    {
        get => m_IsOn;
        set
        {
            if (m_IsOn == value) return;
            m_IsOn = value;
            if (graphic != null) graphic.enabled = value;
            onValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the value without raising the event.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        m_IsOn = value;
        if (graphic != null) graphic.enabled = value;
    }

    internal override void OnClick() => isOn = !isOn;
}

/// <summary>The on-screen keyboard of a text field.</summary>
public sealed class TouchScreenKeyboard
{
    public enum Status { Visible, Done, Canceled, LostFocus }
    public Status status { get; internal set; } = Status.Visible;
    public bool active => status == Status.Visible;
    public string text { get; internal set; } = "";
}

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

    /// <summary>Ends the edit if focused (keyboard status LostFocus).</summary>
    public void DeactivateInputField()
    {
        if (isFocused) Engine.Current?.Ui.EndEdit(this, TouchScreenKeyboard.Status.LostFocus);
    }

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

/// <summary>A scrollbar: value 0..1 (bottom to top), handle size 0..1.</summary>
public sealed class Scrollbar : Selectable
{
    private float m_Value;
    public float size { get; set; } = 0.2f;
    public RectTransform? handleRect { get; set; }
    public UiEvent<float> onValueChanged { get; } = new();

    public float value
    {
        get => m_Value;
        set
        {
            float v = Math.Clamp(value, 0f, 1f);
            if (v == m_Value) return;
            m_Value = v;
            onValueChanged.Invoke(v);
        }
    }

    internal void DragTo(Vector2 canvasPos)
    {
        var r = element.Rect.rect;
        var corners = element.Rect.WorldCorners();
        float y0 = corners[0].Y, h = corners[1].Y - corners[0].Y;
        float span = h * (1 - size);
        if (span <= 0) return;
        value = (canvasPos.Y - y0 - h * size / 2) / span;
        _ = r;
    }

    internal override void OnPointerDown(Vector2 canvasPos) => DragTo(canvasPos);

    /// <summary>Places the handle: its height is <see cref="size"/>, its position follows <see cref="value"/>.</summary>
    protected internal override void Update()
    {
        if (handleRect == null) return;
        float bottom = value * (1 - size);
        handleRect.anchorMin = new Vector2(0, bottom);
        handleRect.anchorMax = new Vector2(1, bottom + size);
        handleRect.offsetMin = Vector2.Zero;
        handleRect.offsetMax = Vector2.Zero;
    }
}

/// <summary>
/// A vertically scrolling column: the content is moved inside the viewport (which should clip
/// with a <see cref="RectMask"/>). Drag, the mouse wheel and the linked scrollbar move it.
/// </summary>
public sealed class ScrollRect : Component
{
    private Scrollbar? m_Bar;
    public RectTransform? content { get; set; }
    public RectTransform? viewport { get; set; }
    /// <summary>Canvas units moved per wheel notch.</summary>
    public float scrollSensitivity { get; set; } = 120;

    public Scrollbar? verticalScrollbar
    {
        get => m_Bar;
        set
        {
            m_Bar = value;
            m_Bar?.onValueChanged.AddListener(v => verticalNormalizedPosition = v, "ScrollTo");
        }
    }

    private float Overflow
    {
        get
        {
            if (content == null) return 0;
            float vh = (viewport ?? element.Rect).rect.height;
            return MathF.Max(0, content.rect.height - vh);
        }
    }

    /// <summary>How far the content's top edge lies above the viewport's top edge (0: at the top).</summary>
    private float Scrolled => content == null ? 0 : content.rect.yMax - (viewport ?? element.Rect).rect.yMax;

    private void ShiftTo(float scrolled)
    {
        if (content == null) return;
        float target = Math.Clamp(scrolled, 0, Math.Max(0, Overflow));
        content.anchoredPosition += new Vector2(0, target - Scrolled);
    }

    /// <summary>1 at the top of the content, 0 at the bottom, whatever the content's pivot.</summary>
    public float verticalNormalizedPosition
    {
        get
        {
            float o = Overflow;
            if (content == null || o <= 0) return 1;
            return 1 - Math.Clamp(Scrolled / o, 0, 1);
        }
        set
        {
            if (content == null) return;
            ShiftTo((1 - Math.Clamp(value, 0, 1)) * Overflow);
            SyncBar();
        }
    }

    /// <summary>Moves the content by a canvas distance (positive: content moves up).</summary>
    public void ScrollBy(float dy)
    {
        if (content == null) return;
        ShiftTo(Scrolled + dy);
        SyncBar();
    }

    private void SyncBar()
    {
        if (m_Bar == null || content == null) return;
        float vh = (viewport ?? element.Rect).rect.height;
        float ch = content.rect.height;
        m_Bar.size = ch <= 0 ? 1 : Math.Clamp(vh / ch, 0.05f, 1f);
        float v = verticalNormalizedPosition;
        if (MathF.Abs(m_Bar.value - v) > 1e-6f) m_Bar.value = v;
    }

    protected internal override void Update() => SyncBar();
}
