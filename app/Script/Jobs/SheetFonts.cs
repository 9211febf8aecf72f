using System.Globalization;
using System.Text;
using Parabolix.Platform;
using PdfSharp.Fonts;

namespace Parabolix.Script;

/// <summary>
/// The sheet's fonts: the application's DejaVu Sans (regular and bold) from the resources' Fonts/
/// folder, and for the characters it lacks two fallback TrueType fonts: one for Chinese, Japanese
/// and Korean ("Fallback.ttf" in the resources' Fonts/ folder, or the system's Droid Sans Fallback,
/// Debian's fonts-droid-fallback) and one for symbols and emoji ("Symbols.ttf" there, or the
/// system's Symbola, Debian's fonts-symbola). A text is cut into runs, each drawn in the first
/// font that has its characters; a character none has is drawn as an empty box, and the sheet
/// says so (that character is missing from the text layer; every other one is there as typed).
/// </summary>
internal sealed class SheetFonts : IFontResolver
{
    public const string Family = "DejaVu Sans";

    /// <summary>A fallback font: its family and face names, its own file in the resources, where the system keeps it.</summary>
    private sealed record Fallback(string Family, string Face, string[] SystemPaths)
    {
        public readonly Lazy<string?> Path = new(() => Find(Face, SystemPaths));
        public readonly Lazy<HashSet<int>> Codepoints = new(() => Find(Face, SystemPaths) is { } p ? TrueTypeCmap.Codepoints(File.ReadAllBytes(p)) : new HashSet<int>());
    }

    private static readonly IReadOnlyList<Fallback> s_Fallbacks = new Fallback[]
    {
        new("Parabolix Fallback", "Fallback", new[]
        {
            "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
            "/usr/share/fonts-droid-fallback/truetype/DroidSansFallback.ttf",
        }),
        new("Parabolix Symbols", "Symbols", new[]
        {
            "/usr/share/fonts/truetype/ancient-scripts/Symbola_hint.ttf",
            "/usr/share/fonts/truetype/ancient-scripts/Symbola.ttf",
        }),
    };

    private static readonly Lazy<HashSet<int>> s_Main = new(() => TrueTypeCmap.Codepoints(Bytes("DejaVuSans")!));

    public static void Use()
    {
        if (GlobalFontSettings.FontResolver is SheetFonts) return;
        GlobalFontSettings.FontResolver = new SheetFonts();
    }

    /// <summary>The family a character is drawn in: the main font's, else the first fallback's that has it; null when none has.</summary>
    private static string? FamilyOf(int rune)
    {
        if (rune < 32 || s_Main.Value.Contains(rune)) return Family;
        foreach (var f in s_Fallbacks)
            if (f.Path.Value != null && f.Codepoints.Value.Contains(rune)) return f.Family;
        return null;
    }

    /// <summary>
    /// A text cut into runs, each with the family it is drawn in (spaces and marks go with the run
    /// they are in), and whether every character has a glyph in one of the fonts.
    /// </summary>
    public static (List<(string text, string family)> runs, bool whole) Runs(string text)
    {
        var runs = new List<(string text, string family)>();
        bool whole = true;
        var current = new System.Text.StringBuilder();
        string? family = null;
        foreach (var rune in text.EnumerateRunes())
        {
            string? f = FamilyOf(rune.Value);
            if (f == null) { whole = false; f = Family; }
            bool neutral = rune.Value == ' ' || Rune.GetUnicodeCategory(rune) is UnicodeCategory.NonSpacingMark or UnicodeCategory.Format;
            if (family != null && f != family && !(neutral && FamilyHas(family, rune.Value)))
            {
                runs.Add((current.ToString(), family));
                current.Clear();
                family = f;
            }
            family ??= f;
            current.Append(rune.ToString());
        }
        if (current.Length > 0) runs.Add((current.ToString(), family!));
        return (runs, whole);
    }

    private static bool FamilyHas(string family, int rune) =>
        family == Family ? s_Main.Value.Contains(rune) : s_Fallbacks.First(f => f.Family == family).Codepoints.Value.Contains(rune);

    public FontResolverInfo? ResolveTypeface(string familyName, bool bold, bool italic) =>
        s_Fallbacks.FirstOrDefault(f => f.Family == familyName) is { } fb ? new(fb.Face, bold, false)
        : new(bold ? "DejaVuSans-Bold" : "DejaVuSans");

    public byte[]? GetFont(string faceName) =>
        s_Fallbacks.FirstOrDefault(f => f.Face == faceName) is { Path.Value: { } p } ? File.ReadAllBytes(p)
        : Bytes(faceName) ?? throw new FileNotFoundException("the sheet's font " + faceName + ".ttf is not in the resources' Fonts folder");

    private static byte[]? Bytes(string faceName)
    {
        foreach (var dir in new[] { Application.resourcesPath, AppContext.BaseDirectory })
        {
            if (string.IsNullOrEmpty(dir)) continue;
            string path = Path.Combine(dir, "Fonts", faceName + ".ttf");
            if (File.Exists(path)) return File.ReadAllBytes(path);
        }
        return null;
    }

    /// <summary>A fallback font's file: its own in the resources' Fonts/ folder, else the first of the system's that exists.</summary>
    private static string? Find(string face, string[] systemPaths)
    {
        foreach (var dir in new[] { Application.resourcesPath, AppContext.BaseDirectory })
            if (!string.IsNullOrEmpty(dir) && Path.Combine(dir, "Fonts", face + ".ttf") is var own && File.Exists(own)) return own;
        return systemPaths.FirstOrDefault(File.Exists);
    }
}

/// <summary>The characters a TrueType font has glyphs for, from its 'cmap' table (the Unicode subtables of formats 4 and 12).</summary>
internal static class TrueTypeCmap
{
    public static HashSet<int> Codepoints(byte[] font)
    {
        var set = new HashSet<int>();
        int tables = U16(font, 4);
        for (int i = 0; i < tables; i++)
        {
            int rec = 12 + 16 * i;
            if (font.Length < rec + 16 || Tag(font, rec) != "cmap") continue;
            int cmap = (int)U32(font, rec + 8);
            int subtables = U16(font, cmap + 2);
            for (int s = 0; s < subtables; s++)
            {
                int platform = U16(font, cmap + 4 + 8 * s), encoding = U16(font, cmap + 6 + 8 * s);
                int at = cmap + (int)U32(font, cmap + 8 + 8 * s);
                bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
                if (!unicode) continue;
                switch (U16(font, at))
                {
                    case 4: Format4(font, at, set); break;
                    case 12: Format12(font, at, set); break;
                }
            }
        }
        return set;
    }

    private static void Format4(byte[] f, int at, HashSet<int> set)
    {
        int segments = U16(f, at + 6) / 2;
        int ends = at + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, offsets = deltas + 2 * segments;
        for (int k = 0; k < segments; k++)
        {
            int end = U16(f, ends + 2 * k), start = U16(f, starts + 2 * k), delta = (short)U16(f, deltas + 2 * k), rangeOffset = U16(f, offsets + 2 * k);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph = rangeOffset == 0 ? (c + delta) & 0xFFFF : GlyphAt(f, offsets + 2 * k + rangeOffset + 2 * (c - start), delta);
                if (glyph != 0) set.Add(c);
            }
        }
    }

    private static int GlyphAt(byte[] f, int at, int delta)
    {
        if (at + 1 >= f.Length) return 0;
        int g = U16(f, at);
        return g == 0 ? 0 : (g + delta) & 0xFFFF;
    }

    private static void Format12(byte[] f, int at, HashSet<int> set)
    {
        long groups = U32(f, at + 12);
        for (long k = 0; k < groups; k++)
        {
            int g = at + 16 + (int)(12 * k);
            long start = U32(f, g), end = U32(f, g + 4), glyph = U32(f, g + 8);
            for (long c = start; c <= end && c <= 0x10FFFF; c++)
                if (glyph + (c - start) != 0) set.Add((int)c);
        }
    }

    private static int U16(byte[] b, int at) => at + 1 < b.Length ? (b[at] << 8) | b[at + 1] : 0;

    private static long U32(byte[] b, int at) => at + 3 < b.Length ? ((long)b[at] << 24) | ((long)b[at + 1] << 16) | ((long)b[at + 2] << 8) | b[at + 3] : 0;

    private static string Tag(byte[] b, int at) => System.Text.Encoding.ASCII.GetString(b, at, 4);
}
