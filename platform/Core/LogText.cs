namespace Parabolix.Platform;

/// <summary>Making outside text safe to print on one line.</summary>
public static class LogText
{
    /// <summary>How much of an outside text goes into a log or error line.</summary>
    public const int OutsideLimit = 200;

    /// <summary>
    /// The text with every control character written as an escape: \n, \r, \t, \0 and \e
    /// for the usual ones, \xHH or \uHHHH for the others. Text without any comes back as it is.
    /// </summary>
    public static string Printable(string text)
    {
        int i = 0;
        while (i < text.Length && !IsControl(text[i])) i++;
        if (i == text.Length) return text;
        var b = new System.Text.StringBuilder(text.Length + 16);
        b.Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            char c = text[i];
            if (!IsControl(c)) { b.Append(c); continue; }
            b.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                '\0' => "\\0",
                '\u001b' => "\\e",
                _ when c < 0x100 => "\\x" + ((int)c).ToString("X2", System.Globalization.CultureInfo.InvariantCulture),
                _ => "\\u" + ((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture),
            });
        }
        return b.ToString();
    }

    /// <summary>The first <paramref name="max"/> characters, escaped, with a mark giving the full length when cut.</summary>
    public static string Cut(string text, int max)
    {
        if (text.Length <= max) return Printable(text);
        int n = max;
        if (n > 0 && char.IsHighSurrogate(text[n - 1])) n--;   // never split a character in two
        return Printable(text.Substring(0, n)) + "… (" + text.Length.ToString(System.Globalization.CultureInfo.InvariantCulture) + " characters)";
    }

    // C0, DEL, C1, the line and paragraph separators some terminals break on, and the bidirectional
    // controls (marks, embeddings, overrides, isolates), which can make a line read as another.
    private static bool IsControl(char c) => c < 0x20 || (c >= 0x7F && c < 0xA0) || c == '\u2028' || c == '\u2029' ||
        c is '\u061C' or '\u200E' or '\u200F' || (c >= '\u202A' && c <= '\u202E') || (c >= '\u2066' && c <= '\u2069');
}
