using System.Numerics;

namespace Parabolix.Platform;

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
