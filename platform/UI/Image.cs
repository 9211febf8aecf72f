using System.Numerics;

namespace Parabolix.Platform;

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
