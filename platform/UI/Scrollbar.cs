/*
 * Turns a pointer position into a value and lays the handle out to match. UiSystem sends the press
 * and then the drags here, the value setter tells listeners such as a ScrollRect, and Update
 * re-anchors the handle.
 */
using System.Numerics;

namespace Parabolix.Platform;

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
            // Stops the echo when a ScrollRect listener sets the bar again through SyncBar.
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
        // A full-size handle has no travel, and the division below needs some.
        if (span <= 0) return;
        // Centres the handle on the finger: height 100, size 0.2 and a touch 50 above the bottom
        // give (50 - 10) / 80 = 0.5.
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
