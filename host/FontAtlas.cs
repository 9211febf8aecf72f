using Raylib_cs;

namespace Parabolix.Host;

/// <summary>
/// A TrueType font's glyphs rasterised and packed into one atlas image. Rasterising needs no
/// window, so it runs on any thread (at the start, beside the window's creation); the atlas
/// becomes a texture on the window's thread (<see cref="ToFont"/>). The result is the window
/// library's own font record, with memory from its own allocator: <c>UnloadFont</c> frees it.
/// Its glyphs have no images of their own (see <see cref="Rasterize"/>).
/// </summary>
public sealed unsafe class FontAtlas
{
    /// <summary>The pixel size the glyphs are rasterised at (the text is drawn scaled from it).</summary>
    public const int PixelSize = 96;

    /// <summary>The window library's padding around each TrueType glyph in the atlas.</summary>
    private const int GlyphPadding = 4;

    private readonly string m_Path;
    private GlyphInfo* m_Glyphs;
    private Rectangle* m_Recs;
    private Image m_Atlas;
    private readonly int m_Count;

    private FontAtlas(string path, GlyphInfo* glyphs, Rectangle* recs, Image atlas, int count)
    {
        m_Path = path;
        m_Glyphs = glyphs;
        m_Recs = recs;
        m_Atlas = atlas;
        m_Count = count;
    }

    /// <summary>Rasterises the font file's glyphs of these characters; throws when the file is missing or not a font.</summary>
    public static FontAtlas Rasterize(string path, int[] codepoints)
    {
        if (!File.Exists(path)) throw new FileNotFoundException("font missing", path);
        byte[] data = File.ReadAllBytes(path);
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(d, data.Length, PixelSize, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) throw new InvalidOperationException("font unreadable: " + path);
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, PixelSize, GlyphPadding, 0);
        // The glyphs' own images are dropped: text is drawn from the atlas texture alone (the window
        // library's loader keeps a copy of each glyph cut from the atlas, for drawing text into
        // images on the CPU, which nothing here does: several megabytes a font).
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        return new FontAtlas(path, glyphs, recs, atlas, codepoints.Length);
    }

    /// <summary>The font with its atlas as a texture (on the window's thread, once the window is open); the atlas image is freed.</summary>
    public Font ToFont()
    {
        if (m_Glyphs == null) throw new InvalidOperationException("the font was already made: " + m_Path);
        var font = new Font
        {
            BaseSize = PixelSize,
            GlyphCount = m_Count,
            GlyphPadding = GlyphPadding,
            Texture = Raylib.LoadTextureFromImage(m_Atlas),
            Recs = m_Recs,
            Glyphs = m_Glyphs,
        };
        Raylib.UnloadImage(m_Atlas);
        m_Atlas = default;
        m_Glyphs = null;
        m_Recs = null;
        if (!Raylib.IsFontValid(font)) throw new InvalidOperationException("font unreadable: " + m_Path);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }
}
