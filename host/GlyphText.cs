using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Parabolix.Host;

/// <summary>
/// Draws a line of text glyph by glyph from a loaded font, placing each glyph exactly as the
/// window library's own text drawing does, but finding glyphs through a table instead of a
/// search of the whole font for every character.
/// </summary>
public sealed unsafe class GlyphText
{
    private readonly Font m_Font;
    private readonly Dictionary<int, int> m_Index = new();

    public GlyphText(Font font) { m_Font = font; }

    /// <summary>The font's glyph for a code point (the library's fallback glyph when it has none).</summary>
    private int IndexOf(int codepoint)
    {
        if (!m_Index.TryGetValue(codepoint, out int index))
        {
            index = Raylib.GetGlyphIndex(m_Font, codepoint);
            m_Index[codepoint] = index;
        }
        return index;
    }

    // Where each text's glyphs reach at the font's own size (left, top, right, bottom from the
    // position); drawn at another size they scale with it.
    private readonly Dictionary<string, Vector4> m_Extents = new(StringComparer.Ordinal);

    /// <summary>The rectangle the glyphs of a one-line text cover as <see cref="Draw"/> places them; null for text of several lines.</summary>
    public Rectangle? Bounds(string text, Vector2 position, float fontSize)
    {
        if (text.Contains('\n')) return null;
        if (!m_Extents.TryGetValue(text, out var e))
        {
            if (m_Extents.Count >= 4096) m_Extents.Clear();   // texts that keep changing (live readings)
            e = Extents(text);
            m_Extents[text] = e;
        }
        float scale = fontSize / m_Font.BaseSize;
        return new Rectangle(position.X + e.X * scale, position.Y + e.Y * scale, (e.Z - e.X) * scale, (e.W - e.Y) * scale);
    }

    private Vector4 Extents(string text)
    {
        float pad = m_Font.GlyphPadding;
        float offsetX = 0, left = 0, top = 0, right = 0, bottom = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            int index = IndexOf(rune.Value);
            var rec = m_Font.Recs[index];
            var glyph = m_Font.Glyphs[index];
            if (rune.Value != ' ' && rune.Value != '\t')
            {
                left = MathF.Min(left, offsetX + glyph.OffsetX - pad);
                top = MathF.Min(top, glyph.OffsetY - pad);
                right = MathF.Max(right, offsetX + glyph.OffsetX - pad + rec.Width + 2 * pad);
                bottom = MathF.Max(bottom, glyph.OffsetY - pad + rec.Height + 2 * pad);
            }
            offsetX += glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX;
        }
        return new Vector4(left, top, right, bottom);
    }

    /// <summary>
    /// Text at a top-left position and a size in pixels. Lines after a line break go down by the
    /// size and the library's line spacing of 2 pixels, as its own text drawing places them.
    /// </summary>
    public void Draw(string text, Vector2 position, float fontSize, RColor tint)
    {
        var rest = text.AsSpan();
        float lineY = 0;
        while (true)
        {
            int end = rest.IndexOf('\n');
            DrawLine(end < 0 ? rest : rest[..end], new Vector2(position.X, position.Y + lineY), fontSize, tint);
            if (end < 0) return;
            rest = rest[(end + 1)..];
            lineY += fontSize + LineSpacing;
        }
    }

    private const int LineSpacing = 2;

    private void DrawLine(ReadOnlySpan<char> text, Vector2 position, float fontSize, RColor tint)
    {
        float scale = fontSize / m_Font.BaseSize;
        float pad = m_Font.GlyphPadding;
        float offsetX = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            int codepoint = rune.Value;
            int index = IndexOf(codepoint);
            var rec = m_Font.Recs[index];
            var glyph = m_Font.Glyphs[index];
            if (codepoint != ' ' && codepoint != '\t')
            {
                float x = position.X + offsetX, y = position.Y;
                var dest = new Rectangle(x + glyph.OffsetX * scale - pad * scale, y + glyph.OffsetY * scale - pad * scale,
                    (rec.Width + 2.0f * pad) * scale, (rec.Height + 2.0f * pad) * scale);
                var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2.0f * pad, rec.Height + 2.0f * pad);
                Raylib.DrawTexturePro(m_Font.Texture, src, dest, Vector2.Zero, 0.0f, tint);
            }
            offsetX += glyph.AdvanceX == 0 ? rec.Width * scale : glyph.AdvanceX * scale;
        }
    }
}
