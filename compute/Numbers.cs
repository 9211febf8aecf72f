using System.Globalization;

namespace Parabolix.Script;

/// <summary>
/// The number grammar of typed, stored and downloaded numbers: a 32-bit float in the invariant
/// culture with every number style allowed (blanks, a sign, "." as the point, "," as the group
/// separator, an exponent). Infinities and NaN are no numbers here.
/// </summary>
public static class Numbers
{
    /// <summary>The finite number the text holds; false when it holds none.</summary>
    public static bool TryRead(ReadOnlySpan<char> text, out float value)
    {
        if (float.TryParse(text, NumberStyles.Any, CultureInfo.InvariantCulture, out value) && float.IsFinite(value)) return true;
        value = 0f;
        return false;
    }

    /// <summary>A typed number where "," is the decimal point as well as ".".</summary>
    public static bool TryReadTyped(string text, out float value) => TryRead(text.Replace(",", "."), out value);

    /// <summary>
    /// A typed number as a 64-bit value, for what is kept as typed (a site's coordinates): "48,85"
    /// is 48.85, not the 32-bit 48.849998.
    /// </summary>
    public static bool TryReadTyped(string text, out double value)
    {
        if (double.TryParse(text.Replace(",", "."), NumberStyles.Any, CultureInfo.InvariantCulture, out value) && double.IsFinite(value)) return true;
        value = 0;
        return false;
    }

    /// <summary>A coordinate as shown: at most five decimals (about a metre), without trailing zeros or float artefacts.</summary>
    public static string Coordinate(double degrees, IFormatProvider culture) => degrees.ToString("0.#####", culture);

    /// <summary>The number the text holds, 0 when it holds none (a stored or listed value).</summary>
    public static float ReadOrZero(ReadOnlySpan<char> text) => TryRead(text, out float v) ? v : 0f;
}
