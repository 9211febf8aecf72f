using System.Numerics;

namespace Parabolix.Platform;

/// <summary>Base of the controls: interactable flag, colour set, target graphic.</summary>
public abstract class Selectable : Component
{
    private bool m_Interactable = true;
    private ColorBlock m_Colors = ColorBlock.defaultColorBlock;
    private Graphic? m_Target;

    // The tint follows a change at once: a control made or changed this frame is drawn in its colours, not untinted for a frame.
    public bool interactable { get => m_Interactable; set { m_Interactable = value; ApplyTint(); } }
    public ColorBlock colors { get => m_Colors; set { m_Colors = value; ApplyTint(); } }
    public Graphic? targetGraphic { get => m_Target; set { m_Target = value; ApplyTint(); } }
    internal bool pressed;

    /// <summary>A finger is down on the control now (a button held).</summary>
    public bool isPressed => pressed;

    protected internal override void Awake()
    {
        targetGraphic ??= element.GetComponent<Graphic>();
        ApplyTint();
    }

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
