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

    /// <summary>One line (no line breaks) at a top-left position and a size in pixels.</summary>
    public void Draw(string text, Vector2 position, float fontSize, RColor tint)
    {
        if (text.Contains('\n'))
        {
            Raylib.DrawTextEx(m_Font, text, position, fontSize, 0, tint);
            return;
        }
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
