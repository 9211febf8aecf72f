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

    /// <summary>The number the text holds, 0 when it holds none (a stored or listed value).</summary>
    public static float ReadOrZero(ReadOnlySpan<char> text) => TryRead(text, out float v) ? v : 0f;
}
