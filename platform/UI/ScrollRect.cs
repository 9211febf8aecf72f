using System.Numerics;

namespace Parabolix.Platform;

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
