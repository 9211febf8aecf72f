using PdfSharp.Drawing;
using PdfSharp.Pdf;

namespace Parabolix.Script;

/// <summary>
/// The sheet's text layout: a text drawn as runs in the fonts that have its characters (see
/// <see cref="SheetFonts"/>), on the main font's baseline, and wrapped to a width at spaces (a
/// word wider than the line, as a Chinese or Japanese sentence is, at any character).
/// </summary>
internal static class SheetText
{
    public static XFont Font(string family, double size, bool bold) =>
        new(family, size, bold ? XFontStyleEx.Bold : XFontStyleEx.Regular, new XPdfFontOptions(PdfFontEncoding.Unicode));

    /// <summary>The main font at a size: its line height gives the lines' spacing and its ascent the baseline.</summary>
    public static XFont Main(double size, bool bold = false) => Font(SheetFonts.Family, size, bold);

    public static double Width(XGraphics g, string text, double size, bool bold = false) =>
        SheetFonts.Runs(text).runs.Sum(r => g.MeasureString(r.text, Font(r.family, size, bold)).Width);

    /// <summary>Draws one line with its top at <paramref name="top"/>, starting at <paramref name="x"/>.</summary>
    public static void Line(XGraphics g, string text, double x, double top, double size, bool bold, XBrush brush)
    {
        var main = Main(size, bold);
        double baseline = top + main.GetHeight() * main.CellAscent / main.CellSpace;
        foreach (var (run, family) in SheetFonts.Runs(text).runs)
        {
            var font = Font(family, size, bold);
            g.DrawString(run, font, brush, x, baseline, XStringFormats.BaseLineLeft);
            x += g.MeasureString(run, font).Width;
        }
    }

    /// <summary>The lines a text takes at a width: its paragraphs wrapped at spaces, a word wider than the width cut where it must.</summary>
    public static List<string> Wrap(XGraphics g, string text, double size, double width)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            string line = "";
            foreach (var word in paragraph.Split(' '))
            {
                string candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length == 0 || Width(g, candidate, size) <= width) { line = candidate; }
                else { lines.Add(line); line = word; }
                while (line.Length > 1 && Width(g, line, size) > width)
                {
                    int cut = Cut(g, line, size, width);
                    lines.Add(line[..cut]);
                    line = line[cut..];
                }
            }
            lines.Add(line);
        }
        return lines;
    }

    /// <summary>The longest start of a text (at least one character, never inside a surrogate pair) that fits a width.</summary>
    private static int Cut(XGraphics g, string text, double size, double width)
    {
        int cut = 1;
        for (int i = 1; i < text.Length; i++)
        {
            if (char.IsLowSurrogate(text[i])) continue;
            if (Width(g, text[..i], size) > width) break;
            cut = i;
        }
        if (char.IsHighSurrogate(text[cut - 1]) && cut < text.Length) cut++;
        return cut;
    }
}

/// <summary>
/// The sheet's text layer made whole: the PDF library writes a character beyond the Basic
/// Multilingual Plane (an emoji) in a font's character map as its code point in five or six hex
/// digits, which readers cannot take (the map's values are UTF-16); the saved file is read back
/// and each such value written as its surrogate pair, so the text copies and searches as typed.
/// </summary>
internal static class SheetTextLayer
{
    private static readonly System.Text.RegularExpressions.Regex s_Wide = new("<([0-9A-Fa-f]{5,6})>");

    /// <param name="mend">A text beyond the Basic Multilingual Plane was drawn: only then is the file read back (else it is saved once).</param>
    public static byte[] Saved(PdfDocument doc, bool mend)
    {
        using var first = new MemoryStream();
        doc.Save(first, closeStream: false);
        if (!mend) return first.ToArray();
        first.Position = 0;
        using var reread = PdfSharp.Pdf.IO.PdfReader.Open(first, PdfSharp.Pdf.IO.PdfDocumentOpenMode.Modify);
        bool mended = false;
        foreach (var item in reread.Internals.GetAllObjects())
        {
            if (item is not PdfDictionary { Stream: { } stream } dict || dict.Elements.ContainsKey("/Filter")) continue;
            string text = System.Text.Encoding.Latin1.GetString(stream.Value);
            if (!text.Contains("beginbfrange", StringComparison.Ordinal) && !text.Contains("beginbfchar", StringComparison.Ordinal)) continue;
            string fixedText = s_Wide.Replace(text, m => "<" + Utf16(Convert.ToInt32(m.Groups[1].Value, 16)) + ">");
            if (fixedText == text) continue;
            stream.Value = System.Text.Encoding.Latin1.GetBytes(fixedText);
            mended = true;
        }
        if (!mended) return first.ToArray();
        reread.Options.NoCompression = true;
        reread.Options.CompressContentStreams = false;
        using var second = new MemoryStream();
        reread.Save(second, closeStream: false);
        return second.ToArray();
    }

    private static string Utf16(int codepoint) =>
        string.Concat(char.ConvertFromUtf32(codepoint).Select(c => ((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture)));
}
