using System.Numerics;
using Raylib_cs;
using P = Parabolix.Platform;
using RColor = Raylib_cs.Color;

namespace Parabolix.Host;

/// <summary>
/// Draws the interface of the loaded screens (canvases in order, their graphics in tree order)
/// into the phone's render target. Canvas units are converted to phone pixels; the canvas has
/// its origin at the bottom left, the pixels at the top left.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private readonly Font m_Regular, m_Bold;
    private readonly GpuCopies<Texture2D> m_Textures = new(Raylib.UnloadTexture);
    public TextLayout Text { get; }
    private Painter m_P = null!;

    /// <summary>True after a texture was uploaded or updated on the GPU (the phone screen must be drawn again); the window clears it.</summary>
    public bool TexturesChanged { get; set; }

    /// <summary>The characters the fonts are loaded with: ASCII, Latin-1 and Latin Extended-A, and the typographic signs the texts use.</summary>
    private static readonly int[] s_Codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 224))
        .Concat(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2026, 0x20AC, 0x2022, 0x2212, 0x232B }).ToArray();

    /// <summary>True when the window draws this character (any other shows as the fonts' "?").</summary>
    public static bool Draws(int codepoint) => Array.IndexOf(s_Codepoints, codepoint) >= 0;

    public UiRenderer(string fontDir) : this(RasterizeFonts(fontDir)) { }

    /// <summary>The renderer with fonts already rasterised (see <see cref="RasterizeFonts"/>); on the window's thread, the window open.</summary>
    public UiRenderer((FontAtlas regular, FontAtlas bold) fonts)
    {
        m_Regular = fonts.regular.ToFont();
        m_Bold = fonts.bold.ToFont();
        Text = new TextLayout(Width);
    }

    /// <summary>The regular and the bold font's glyphs rasterised (no window needed: any thread).</summary>
    public static (FontAtlas regular, FontAtlas bold) RasterizeFonts(string fontDir)
    {
        var bold = Task.Run(() => FontAtlas.Rasterize(Path.Combine(fontDir, "DejaVuSans-Bold.ttf"), s_Codepoints));
        var regular = FontAtlas.Rasterize(Path.Combine(fontDir, "DejaVuSans.ttf"), s_Codepoints);
        return (regular, bold.GetAwaiter().GetResult());
    }

    public Font FontOf(bool bold) => bold ? m_Bold : m_Regular;

    private readonly Dictionary<(string text, float size, bool bold), float> m_Widths = new();

    /// <summary>The width of a line of text in pixels, as the window library measures it; cached, since the same texts come back every frame.</summary>
    public float Width(string text, float size, bool bold)
    {
        if (m_Widths.TryGetValue((text, size, bold), out float w)) return w;
        if (m_Widths.Count > 4000) m_Widths.Clear();
        w = Raylib.MeasureTextEx(FontOf(bold), text, size, 0).X;
        m_Widths[(text, size, bold)] = w;
        return w;
    }

    private GlyphText? m_RegularGlyphs, m_BoldGlyphs;

    /// <summary>The text drawing of the regular or bold font.</summary>
    public GlyphText GlyphsOf(bool bold) => bold ? m_BoldGlyphs ??= new GlyphText(m_Bold) : m_RegularGlyphs ??= new GlyphText(m_Regular);

    /// <summary>A texture the host draws itself on the GPU (the camera picture), with whether it was drawn again; null for the others.</summary>
    public Func<P.Texture2D, (Texture2D texture, bool changed)?>? DrawnByHost { get; set; }

    /// <summary>The GPU copy of a texture, uploaded again when its version changed (or the host's own drawing of it).</summary>
    public Texture2D Upload(P.Texture2D t)
    {
        if (DrawnByHost?.Invoke(t) is { } drawn)
        {
            if (drawn.changed) TexturesChanged = true;
            return drawn.texture;
        }
        if (m_Textures.TryGet(t, out var tex, out int version))
        {
            if (tex.Width == t.Width && tex.Height == t.Height)
            {
                if (version == t.Version) return tex;
                Raylib.UpdateTexture(tex, t.Pixels);
                m_Textures.Set(t, tex, t.Version);
                TexturesChanged = true;
                return tex;
            }
            Raylib.UnloadTexture(tex);
        }
        var img = Raylib.GenImageColor(t.Width, t.Height, RColor.Blank);
        tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.UpdateTexture(tex, t.Pixels);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        m_Textures.Set(t, tex, t.Version);
        TexturesChanged = true;
        return tex;
    }

    /// <summary>
    /// Ends a frame of recording: the GPU copies of textures no screen has drawn for
    /// <see cref="GpuCopies{T}.ReleaseAfterFrames"/> frames are released, and so is the application's texture
    /// (a map replaced by a new download, the pictures of a screen left).
    /// </summary>
    public void EndFrame() => m_Textures.EndFrame();

    /// <summary>Number of textures with a GPU copy (for tests).</summary>
    public int UploadedTextures => m_Textures.Count;

    public static RColor ToRay(P.Color c) => new(
        (byte)Math.Clamp((int)(c.r * 255 + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.g * 255 + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.b * 255 + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.a * 255 + 0.5f), 0, 255));

    private static float Scale => P.Screen.width / P.Screen.referenceWidth;

    private static Vector2 ToPx(Vector2 canvas) => new(canvas.X * Scale, (P.Screen.referenceHeight - canvas.Y) * Scale);

    /// <summary>Pixel rectangle of a canvas rectangle.</summary>
    private static Rectangle ToPx(P.Rect r) => new(r.x * Scale, (P.Screen.referenceHeight - r.y - r.height) * Scale, r.width * Scale, r.height * Scale);

    /// <summary>Draws every graphic of the loaded screens with a painter.</summary>
    public void Draw(Painter painter, P.UiSystem ui)
    {
        m_P = painter;
        foreach (var (g, clip) in ui.DrawList())
        {
            var col = g.DrawColor;
            if (col.a <= 0.002f) continue;
            Rectangle? clipPx = clip is { } c ? ToPx(c) : null;
            if (g is P.Image img) DrawImage(img, col, clipPx);
            else if (g is P.Text txt) DrawText(txt, col, clipPx);
        }
        if (P.OnScreenKeyboard.Visible) DrawKeyboard();
    }

    /// <summary>The on-screen keyboard at the bottom of the phone screen while a field is edited.</summary>
    private void DrawKeyboard()
    {
        m_P.Rect(ToPx(new P.Rect(0, 0, P.Screen.referenceWidth, P.OnScreenKeyboard.Height)), new RColor(210, 213, 222, 255));
        var keys = P.OnScreenKeyboard.Keys;
        for (int i = 0; i < keys.Count; i++)
        {
            var key = keys[i];
            var r = ToPx(key.rect);
            bool action = key.action is "done" or "backspace";
            m_P.Rounded(r, 0.25f, 6, action ? new RColor(125, 150, 255, 255) : RColor.White);
            float size = 52 * Scale;
            float mw = Width(key.label, size, false);
            m_P.Text(false, key.label, new Vector2(r.X + (r.Width - mw) / 2, r.Y + (r.Height - size) / 2), size, new RColor(30, 34, 48, 255));
        }
    }

    private void DrawImage(P.Image img, P.Color col, Rectangle? clip)
    {
        var corners = img.rectTransform.WorldCorners();
        float angle = img.rectTransform.WorldAngle();
        var rc = ToRay(col);
        float w = Vector2.Distance(corners[0], corners[3]) * Scale, h = Vector2.Distance(corners[0], corners[1]) * Scale;
        if (w <= 0 || h <= 0) return;
        var centre = ToPx((corners[0] + corners[2]) / 2);
        bool turned = MathF.Abs(angle) > 0.01f && MathF.Abs(angle - 360f) > 0.01f;
        var dest = new Rectangle(centre.X - w / 2, centre.Y - h / 2, w, h);

        if (img.sprite == null)
        {
            DrawPanel(img, dest, centre, w, h, angle, turned, rc, clip);
            return;
        }

        var tex = Upload(img.sprite.Texture);
        var src = new Rectangle(0, 0, tex.Width, tex.Height);
        if (img.preserveAspect)
        {
            float k = Math.Min(w / tex.Width, h / tex.Height);
            float fw = tex.Width * k, fh = tex.Height * k;
            dest = new Rectangle(centre.X - fw / 2, centre.Y - fh / 2, fw, fh);
            w = fw; h = fh;
        }
        if (img.type == P.ImageType.Filled)
        {
            float f = img.fillAmount;
            if (f <= 0) return;
            if (img.fillMethod == P.FillMethod.Radial360 && f < 1)
            {
                DrawRadial(tex, dest, f, img.fillOrigin, img.fillClockwise, rc);
                return;
            }
            if (img.fillMethod == P.FillMethod.Horizontal)
            {
                if (img.fillOrigin == 1) { src.X = tex.Width * (1 - f); dest.X += dest.Width * (1 - f); }
                src.Width *= f; dest.Width *= f;
            }
            else if (img.fillMethod == P.FillMethod.Vertical)
            {
                if (img.fillOrigin == 1) { src.Height *= f; dest.Height *= f; }
                else { src.Y = tex.Height * (1 - f); src.Height *= f; dest.Y += dest.Height * (1 - f); dest.Height *= f; }
            }
        }
        if (turned)
        {
            var c = new Vector2(dest.X + dest.Width / 2, dest.Y + dest.Height / 2);
            m_P.Texture(tex, src, new Rectangle(c.X, c.Y, dest.Width, dest.Height), new Vector2(dest.Width / 2, dest.Height / 2), -angle, rc);
            return;
        }
        if (clip is { } cp)
        {
            var before = dest;
            if (!ClipDest(ref dest, cp)) return;
            float sx = src.Width / before.Width, sy = src.Height / before.Height;
            src = new Rectangle(src.X + (dest.X - before.X) * sx, src.Y + (dest.Y - before.Y) * sy, dest.Width * sx, dest.Height * sy);
        }
        m_P.Texture(tex, src, dest, Vector2.Zero, 0, rc);
    }

    /// <summary>An image without a sprite: a plain panel, turned, clipped, rounded, or the filled part of it (a progress bar).</summary>
    private void DrawPanel(P.Image img, Rectangle dest, Vector2 centre, float w, float h, float angle, bool turned, RColor rc, Rectangle? clip)
    {
        // A plain filled panel (a progress bar) shows the filled part of its rectangle.
        if (img.type == P.ImageType.Filled)
        {
            float f = Math.Clamp(img.fillAmount, 0f, 1f);
            if (f <= 0) return;
            if (img.fillMethod == P.FillMethod.Horizontal)
            {
                if (img.fillOrigin == 1) dest.X += dest.Width * (1 - f);
                dest.Width *= f;
            }
            else if (img.fillMethod == P.FillMethod.Vertical)
            {
                if (img.fillOrigin != 1) dest.Y += dest.Height * (1 - f);
                dest.Height *= f;
            }
        }
        if (turned) m_P.RectPro(new Rectangle(centre.X, centre.Y, w, h), new Vector2(w / 2, h / 2), -angle, rc);
        else
        {
            if (clip is { } cl && !ClipDest(ref dest, cl)) return;
            if (img.cornerRadius > 0)
                m_P.Rounded(dest, Math.Min(1f, 2 * img.cornerRadius * Scale / Math.Min(dest.Width, dest.Height)), 12, rc);
            else m_P.Rect(dest, rc);
        }
    }

    private static bool ClipDest(ref Rectangle r, Rectangle clip)
    {
        float x0 = Math.Max(r.X, clip.X), y0 = Math.Max(r.Y, clip.Y);
        float x1 = Math.Min(r.X + r.Width, clip.X + clip.Width), y1 = Math.Min(r.Y + r.Height, clip.Y + clip.Height);
        if (x1 <= x0 || y1 <= y0) return false;
        r = new Rectangle(x0, y0, x1 - x0, y1 - y0);
        return true;
    }

    /// <summary>A radial fill: a fan of triangles from the centre, the arc clipped to the rectangle.</summary>
    private readonly List<Vector4> m_Fan = new();

    private void DrawRadial(Texture2D tex, Rectangle dest, float fill, int origin, bool clockwise, RColor c)
    {
        // Start direction in screen space (y down): 0 bottom, 1 right, 2 top, 3 left.
        float start = origin switch { 1 => 0f, 2 => -MathF.PI / 2, 3 => MathF.PI, _ => MathF.PI / 2 };
        float sweep = fill * 2 * MathF.PI * (clockwise ? -1 : 1);
        // On screen (y down) a clockwise turn increases the angle.
        sweep = -sweep;
        int steps = Math.Max(2, (int)(Math.Abs(sweep) / 0.05f));
        var centre = new Vector2(dest.X + dest.Width / 2, dest.Y + dest.Height / 2);
        Vector2 Edge(float a)
        {
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            float t = Math.Min(Math.Abs(d.X) > 1e-6f ? dest.Width / 2 / Math.Abs(d.X) : float.MaxValue,
                Math.Abs(d.Y) > 1e-6f ? dest.Height / 2 / Math.Abs(d.Y) : float.MaxValue);
            return centre + d * t;
        }
        Vector4 Vertex(Vector2 p) => new((p.X - dest.X) / dest.Width, (p.Y - dest.Y) / dest.Height, p.X, p.Y);
        m_Fan.Clear();
        for (int i = 0; i < steps; i++)
        {
            float a0 = start + sweep * i / steps, a1 = start + sweep * (i + 1) / steps;
            var p0 = Edge(a0);
            var p1 = Edge(a1);
            // counter-clockwise winding on screen
            var (q0, q1) = sweep > 0 ? (p1, p0) : (p0, p1);
            m_Fan.Add(Vertex(centre));
            m_Fan.Add(Vertex(q0));
            m_Fan.Add(Vertex(q1));
        }
        m_P.Triangles(tex.Id, c, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_Fan));
    }

    /// <summary>Whether the label's text fits its rectangle at a size of at least its minimum (as it would be drawn).</summary>
    public bool Fits(P.Text t) => string.IsNullOrEmpty(t.text) || LayoutOf(t, out _, out _, out _).Fits;

    /// <summary>The font size a label is drawn at, in its own units (smaller than its size when it had to shrink to fit).</summary>
    public float DrawnSize(P.Text t) => string.IsNullOrEmpty(t.text) ? t.fontSize : LayoutOf(t, out _, out _, out _).Size / Scale;

    /// <summary>The label's lines in its pixel rectangle (size w × h around the centre).</summary>
    private TextLayout.Result LayoutOf(P.Text t, out Vector2 centre, out float w, out float h)
    {
        var corners = t.rectTransform.WorldCorners();
        w = Vector2.Distance(corners[0], corners[3]) * Scale;
        h = Vector2.Distance(corners[0], corners[1]) * Scale;
        centre = ToPx((corners[0] + corners[2]) / 2);
        return Text.Layout(t.text, t.fontSize * Scale, t.minSize * Scale, w, h, t.bold, t.wrap, t.bestFit, t.lineSpacing);
    }

    private void DrawText(P.Text t, P.Color col, Rectangle? clip)
    {
        if (string.IsNullOrEmpty(t.text)) return;
        var r = LayoutOf(t, out var centre, out float w, out float h);
        var rc = ToRay(col);
        float x = centre.X - w / 2, y = centre.Y - h / 2;
        // Clipped on the CPU: a line wholly outside the clip is skipped and a line wholly inside is
        // drawn as it is; only a line across an edge needs the GPU's clip (each one ends a batch).
        bool scissor = false;
        if (clip is { } cl)
        {
            if (cl.Width <= 0 || cl.Height <= 0) return;
            for (int i = 0; i < r.Lines.Count && !scissor; i++)
            {
                var pos = TextLayout.PositionOf(r, i, x, y, w, h, t.alignment);
                if (Outside(pos, r.Lines[i].Width, r.Size, cl)) continue;
                scissor = !Inside(pos, r.Lines[i].Width, r.Size, cl);
            }
            if (scissor) m_P.Scissor((int)cl.X, (int)cl.Y, (int)MathF.Ceiling(cl.Width), (int)MathF.Ceiling(cl.Height));
        }
        for (int i = 0; i < r.Lines.Count; i++)
        {
            var pos = TextLayout.PositionOf(r, i, x, y, w, h, t.alignment);
            if (clip is { } c && Outside(pos, r.Lines[i].Width, r.Size, c)) continue;
            m_P.Text(t.bold, r.Lines[i].Text, pos, r.Size, rc);
        }
        if (scissor) m_P.EndScissor();
    }

    /// <summary>Room left around a line for glyphs that reach past its measured box, pixels.</summary>
    private const float GlyphMargin = 3;

    private static bool Outside(Vector2 pos, float width, float size, Rectangle c) =>
        pos.Y + size < c.Y || pos.Y > c.Y + c.Height || pos.X + width < c.X || pos.X > c.X + c.Width;

    private static bool Inside(Vector2 pos, float width, float size, Rectangle c) =>
        pos.Y - GlyphMargin >= c.Y && pos.Y + size + GlyphMargin <= c.Y + c.Height &&
        pos.X - GlyphMargin >= c.X && pos.X + width + GlyphMargin <= c.X + c.Width;

    public void Dispose()
    {
        m_Textures.Clear();
        Raylib.UnloadFont(m_Regular);
        Raylib.UnloadFont(m_Bold);
    }
}
