/*
 * Holds the colours from which Selectable.ApplyTint picks the target graphic's tint; being a
 * struct, it is changed on a control by assigning a whole block back.
 */
using System.Numerics;

namespace Parabolix.Platform;

/// <summary>Colours a selectable applies to its target graphic in each state.</summary>
public struct ColorBlock
{
    public Color normalColor;
    public Color highlightedColor;
    public Color pressedColor;
    public Color disabledColor;
    /// <summary>
    /// Scales the chosen colour, each channel capped at 1; 0 counts as 1.
    /// </summary>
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
