using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Parabolix.Host;

/// <summary>
/// A frame's drawing, recorded before it is drawn. The renderers describe what they draw through a
/// painter; the window compares the recording with the previous frame's and sends it to the GPU
/// only when it differs from what was last drawn (or when a texture it uses was uploaded again).
/// Positions and sizes within 1/50 pixel and angles within 1/100 degree count as the same, so
/// that rounding noise does not redraw a still screen; a still screen thus costs no rendering. Replaying keeps the order of the calls, and a clip region ended and begun
/// again with the same rectangle stays open (one scissor, so one batch, for a whole scroll view).
/// When only a small part changed (a spinning icon, one label), <see cref="TryChangedArea"/> gives
/// the rectangle that holds the changed calls, before and after, and <see cref="ReplayWithin"/>
/// draws again only there: the area is cleared and every call that reaches into it is replayed,
/// in order, clipped to it. Outside it the target already shows the same calls, so the picture is
/// the one a full replay would give.
/// </summary>
public sealed partial class Painter
{
    private enum Kind : byte { Rect, RectPro, RectLines, Rounded, RoundedLines, Circle, Line, Text, Texture, Opaque, Triangles, Scissor, EndScissor }

    private struct Cmd
    {
        public Kind Kind;
        public Rectangle A, B;
        public Vector2 P;
        public float F0, F1;
        public int I0;
        public RColor C;
        public Texture2D T;
        public string? S;
        public int VStart, VCount;
    }

    // The calls of this frame, and those last drawn (what the target shows).
    private List<Cmd> m_Cmds = new(), m_Last = new();
    private List<Vector4> m_Verts = new(), m_LastVerts = new();
    private bool m_Invalid = true;
    private readonly Func<bool, GlyphText> m_Font;
    // This recording against the one last drawn, found once per recording (see Compare): whether
    // it changed, whether call i can be compared with call i drawn (same number of calls and
    // vertices), which calls differ, and whether any vertex is not exactly where it was.
    private bool? m_Changed;
    private bool m_Comparable, m_VerticesMoved;
    private readonly List<bool> m_Differs = new();

    /// <param name="font">The regular (false) or bold (true) font for text.</param>
    public Painter(Func<bool, GlyphText> font) { m_Font = font; }

    /// <summary>Starts a new recording; the one last drawn is kept for <see cref="Changed"/>.</summary>
    public void Begin()
    {
        m_Cmds.Clear();
        m_Verts.Clear();
        m_Changed = null;
    }

    /// <summary>The next <see cref="Changed"/> is true whatever is recorded (a texture was uploaded, the target was lost).</summary>
    public void Invalidate()
    {
        m_Invalid = true;
        m_Changed = null;
    }

    /// <summary>Number of calls recorded in this frame.</summary>
    public int Count => m_Cmds.Count;

    /// <summary>True when this frame's recording differs from the one last drawn (or after <see cref="Invalidate"/>).</summary>
    public bool Changed => m_Changed ??= Compare();

    private bool Compare()
    {
        m_Differs.Clear();
        m_VerticesMoved = false;
        m_Comparable = !m_Invalid && m_Cmds.Count == m_Last.Count && m_Verts.Count == m_LastVerts.Count;
        if (!m_Comparable) return true;
        bool changed = false;
        for (int i = 0; i < m_Cmds.Count; i++)
        {
            bool differs = !Same(m_Cmds[i], m_Last[i]);
            m_Differs.Add(differs);
            changed |= differs;
        }
        for (int i = 0; i < m_Verts.Count; i++)
        {
            Vector4 v = m_Verts[i], w = m_LastVerts[i];
            if (v == w) continue;
            m_VerticesMoved = true;
            if (!Near(v.X, w.X, 1e-4f) || !Near(v.Y, w.Y, 1e-4f) || !Near(v.Z, w.Z, Pixel) || !Near(v.W, w.W, Pixel)) changed = true;
        }
        return changed;
    }

    /// <summary>The first call that differs from the previous frame's, described (for finding what keeps a screen drawing).</summary>
    public string FirstDifference()
    {
        for (int i = 0; i < Math.Min(m_Cmds.Count, m_Last.Count); i++)
            if (!Same(m_Cmds[i], m_Last[i]))
                return "#" + i + " " + m_Cmds[i].Kind + " '" + m_Cmds[i].S + "' " + m_Cmds[i].A.X + "," + m_Cmds[i].A.Y + " vs " + m_Last[i].A.X + "," + m_Last[i].A.Y + " P " + m_Cmds[i].P + " vs " + m_Last[i].P +
                    " B " + m_Cmds[i].B + " vs " + m_Last[i].B + " F " + m_Cmds[i].F0 + " vs " + m_Last[i].F0 +
                    " A " + m_Cmds[i].A + " vs " + m_Last[i].A + " C " + m_Cmds[i].C + " vs " + m_Last[i].C + " T " + m_Cmds[i].T.Id + " vs " + m_Last[i].T.Id;
        return m_Cmds.Count != m_Last.Count ? "count " + m_Cmds.Count + " vs " + m_Last.Count : m_Verts.Count != m_LastVerts.Count ? "vertices" : "vertex values";
    }

    /// <summary>
    /// When this frame's calls are those last drawn with some of them changed, and every changed
    /// call (before and after) has known bounds: the pixel rectangle that holds them, if it covers
    /// at most <paramref name="maxShare"/> of a <paramref name="width"/> × <paramref name="height"/> target.
    /// </summary>
    public bool TryChangedArea(int width, int height, float maxShare, out Rectangle area)
    {
        area = default;
        // Moving triangles (the 3D scene, a picture cut to a shape) draw the whole target again.
        if (!Changed || !m_Comparable || m_VerticesMoved) return false;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < m_Cmds.Count; i++)
        {
            if (!m_Differs[i]) continue;
            if (Bounds(m_Cmds[i]) is not { } now || Bounds(m_Last[i]) is not { } before) return false;
            foreach (var b in (ReadOnlySpan<Rectangle>)[now, before])
            {
                x0 = MathF.Min(x0, b.X);
                y0 = MathF.Min(y0, b.Y);
                x1 = MathF.Max(x1, b.X + b.Width);
                y1 = MathF.Max(y1, b.Y + b.Height);
            }
        }
        if (x0 > x1) return false;
        // Whole pixels, with a margin for the rasteriser's rounding.
        float left = MathF.Max(0, MathF.Floor(x0) - 2), top = MathF.Max(0, MathF.Floor(y0) - 2);
        float right = MathF.Min(width, MathF.Ceiling(x1) + 2), bottom = MathF.Min(height, MathF.Ceiling(y1) + 2);
        if (right <= left || bottom <= top) return false;
        area = new Rectangle(left, top, right - left, bottom - top);
        return area.Width * area.Height <= maxShare * width * height;
    }

    /// <summary>Where a call can draw, or null when that is not known (clip changes, text of several lines).</summary>
    private Rectangle? Bounds(in Cmd c)
    {
        switch (c.Kind)
        {
            case Kind.Rect:
            case Kind.RectLines:
            case Kind.Rounded:
                return c.A;
            case Kind.RoundedLines:
                return Grow(c.A, c.F1);
            case Kind.RectPro:
                return Turned(c.A.X, c.A.Y, c.A.Width, c.A.Height, c.P);
            case Kind.Texture:
                return c.F0 == 0 && c.P == Vector2.Zero ? Normalised(c.B) : Turned(c.B.X, c.B.Y, c.B.Width, c.B.Height, c.P);
            case Kind.Opaque:
                return Normalised(c.B);
            case Kind.Circle:
                return new Rectangle(c.P.X - c.F0, c.P.Y - c.F0, 2 * c.F0, 2 * c.F0);
            case Kind.Line:
                {
                    float half = c.F0 / 2 + 1;
                    float lx = MathF.Min(c.P.X, c.A.X), ly = MathF.Min(c.P.Y, c.A.Y);
                    return new Rectangle(lx - half, ly - half, MathF.Abs(c.P.X - c.A.X) + 2 * half, MathF.Abs(c.P.Y - c.A.Y) + 2 * half);
                }
            case Kind.Text:
                return m_Font(c.I0 == 1).Bounds(c.S!, c.P, c.F0);
            case Kind.Triangles:
                {
                    if (c.VCount == 0) return new Rectangle(0, 0, 0, 0);
                    var verts = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_Verts);
                    float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
                    for (int v = c.VStart; v < c.VStart + c.VCount && v < verts.Length; v++)
                    {
                        x0 = MathF.Min(x0, verts[v].Z);
                        y0 = MathF.Min(y0, verts[v].W);
                        x1 = MathF.Max(x1, verts[v].Z);
                        y1 = MathF.Max(y1, verts[v].W);
                    }
                    return x0 > x1 ? null : new Rectangle(x0, y0, x1 - x0, y1 - y0);
                }
            default:
                return null;
        }
    }

    private static Rectangle Grow(Rectangle r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    private static Rectangle Normalised(Rectangle r) =>
        new(MathF.Min(r.X, r.X + r.Width), MathF.Min(r.Y, r.Y + r.Height), MathF.Abs(r.Width), MathF.Abs(r.Height));

    /// <summary>A w × h rectangle turned by any angle about the point at (x, y), which is <paramref name="origin"/> within it.</summary>
    private static Rectangle Turned(float x, float y, float w, float h, Vector2 origin)
    {
        float rx = MathF.Max(MathF.Abs(origin.X), MathF.Abs(w - origin.X));
        float ry = MathF.Max(MathF.Abs(origin.Y), MathF.Abs(h - origin.Y));
        float r = MathF.Sqrt(rx * rx + ry * ry);
        return new Rectangle(x - r, y - r, 2 * r, 2 * r);
    }

    private static bool Overlaps(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private static Rectangle Intersection(Rectangle a, Rectangle b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Width, b.X + b.Width), y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    private const float Pixel = 0.02f, Degree = 0.01f;

    private static bool Near(float a, float b, float tolerance) => MathF.Abs(a - b) <= tolerance || a == b;
    private static bool Near(Vector2 a, Vector2 b) => Near(a.X, b.X, Pixel) && Near(a.Y, b.Y, Pixel);
    private static bool Same(Rectangle a, Rectangle b) =>
        Near(a.X, b.X, Pixel) && Near(a.Y, b.Y, Pixel) && Near(a.Width, b.Width, Pixel) && Near(a.Height, b.Height, Pixel);
    private static bool Same(RColor a, RColor b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    private static bool Same(in Cmd a, in Cmd b) =>
        a.Kind == b.Kind && Same(a.A, b.A) && Same(a.B, b.B) && Near(a.P, b.P) && Near(a.F0, b.F0, Degree) && Near(a.F1, b.F1, Pixel) && a.I0 == b.I0 &&
        Same(a.C, b.C) && a.T.Id == b.T.Id && a.T.Width == b.T.Width && a.T.Height == b.T.Height &&
        string.Equals(a.S, b.S, StringComparison.Ordinal) && a.VStart == b.VStart && a.VCount == b.VCount;

    private void Add(Cmd c)
    {
        m_Cmds.Add(c);
        m_Changed = null;
    }

    public void Rect(Rectangle r, RColor c) => Add(new Cmd { Kind = Kind.Rect, A = r, C = c });
    public void Rect(int x, int y, int w, int h, RColor c) => Rect(new Rectangle(x, y, w, h), c);
    public void RectPro(Rectangle r, Vector2 origin, float rotation, RColor c) => Add(new Cmd { Kind = Kind.RectPro, A = r, P = origin, F0 = rotation, C = c });
    public void RectLines(Rectangle r, float thick, RColor c) => Add(new Cmd { Kind = Kind.RectLines, A = r, F0 = thick, C = c });
    public void Rounded(Rectangle r, float roundness, int segments, RColor c) => Add(new Cmd { Kind = Kind.Rounded, A = r, F0 = roundness, I0 = segments, C = c });
    public void RoundedLines(Rectangle r, float roundness, int segments, float thick, RColor c) =>
        Add(new Cmd { Kind = Kind.RoundedLines, A = r, F0 = roundness, I0 = segments, F1 = thick, C = c });
    public void Circle(Vector2 centre, float radius, RColor c) => Add(new Cmd { Kind = Kind.Circle, P = centre, F0 = radius, C = c });
    public void Line(Vector2 a, Vector2 b, float thick, RColor c) => Add(new Cmd { Kind = Kind.Line, P = a, A = new Rectangle(b.X, b.Y, 0, 0), F0 = thick, C = c });
    public void Text(bool bold, string s, Vector2 pos, float size, RColor c) => Add(new Cmd { Kind = Kind.Text, I0 = bold ? 1 : 0, S = s, P = pos, F0 = size, C = c });
    public void Texture(Texture2D tex, Rectangle src, Rectangle dest, Vector2 origin, float rotation, RColor tint) =>
        Add(new Cmd { Kind = Kind.Texture, T = tex, A = src, B = dest, P = origin, F0 = rotation, C = tint });

    /// <summary>
    /// A picture copied as it is, without blending: a target drawn opaque (the device panel's)
    /// shows exactly the pixels it would have had if drawn straight into the window.
    /// </summary>
    public void Opaque(Texture2D tex, Rectangle src, Rectangle dest) => Add(new Cmd { Kind = Kind.Opaque, T = tex, A = src, B = dest, C = RColor.White });

    /// <summary>Textured triangles: each vertex is (u, v, x, y), three per triangle.</summary>
    public void Triangles(uint texture, RColor c, ReadOnlySpan<Vector4> vertices)
    {
        int start = m_Verts.Count;
        foreach (var v in vertices) m_Verts.Add(v);
        Add(new Cmd { Kind = Kind.Triangles, T = new Texture2D { Id = texture }, C = c, VStart = start, VCount = vertices.Length });
    }

    public void Scissor(int x, int y, int w, int h) => Add(new Cmd { Kind = Kind.Scissor, A = new Rectangle(x, y, w, h) });
    public void EndScissor() => Add(new Cmd { Kind = Kind.EndScissor });
}
