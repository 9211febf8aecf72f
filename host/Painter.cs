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
/// </summary>
public sealed class Painter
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

    /// <param name="font">The regular (false) or bold (true) font for text.</param>
    public Painter(Func<bool, GlyphText> font) { m_Font = font; }

    /// <summary>Starts a new recording; the one last drawn is kept for <see cref="Changed"/>.</summary>
    public void Begin()
    {
        m_Cmds.Clear();
        m_Verts.Clear();
    }

    /// <summary>The next <see cref="Changed"/> is true whatever is recorded (a texture was uploaded, the target was lost).</summary>
    public void Invalidate() => m_Invalid = true;

    /// <summary>Number of calls recorded in this frame.</summary>
    public int Count => m_Cmds.Count;

    /// <summary>True when this frame's recording differs from the one last drawn (or after <see cref="Invalidate"/>).</summary>
    public bool Changed
    {
        get
        {
            if (m_Invalid || m_Cmds.Count != m_Last.Count || m_Verts.Count != m_LastVerts.Count) return true;
            for (int i = 0; i < m_Cmds.Count; i++)
                if (!Same(m_Cmds[i], m_Last[i])) return true;
            for (int i = 0; i < m_Verts.Count; i++)
                if (!Near(m_Verts[i].X, m_LastVerts[i].X, 1e-4f) || !Near(m_Verts[i].Y, m_LastVerts[i].Y, 1e-4f) ||
                    !Near(m_Verts[i].Z, m_LastVerts[i].Z, Pixel) || !Near(m_Verts[i].W, m_LastVerts[i].W, Pixel)) return true;
            return false;
        }
    }

    /// <summary>The first call that differs from the previous frame's, described (for finding what keeps a screen drawing).</summary>
    public string FirstDifference()
    {
        for (int i = 0; i < Math.Min(m_Cmds.Count, m_Last.Count); i++)
            if (!Same(m_Cmds[i], m_Last[i]))
                return "#" + i + " " + m_Cmds[i].Kind + " '" + m_Cmds[i].S + "' " + m_Cmds[i].A.X + "," + m_Cmds[i].A.Y + " vs " + m_Last[i].A.X + "," + m_Last[i].A.Y + " P " + m_Cmds[i].P + " vs " + m_Last[i].P +
                    " B " + m_Cmds[i].B + " vs " + m_Last[i].B + " F " + m_Cmds[i].F0 + " vs " + m_Last[i].F0;
        return m_Cmds.Count != m_Last.Count ? "count " + m_Cmds.Count + " vs " + m_Last.Count : m_Verts.Count != m_LastVerts.Count ? "vertices" : "vertex values";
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

    private void Add(Cmd c) => m_Cmds.Add(c);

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

    /// <summary>
    /// Issues the recorded calls; returns the milliseconds of thread CPU spent in the clip changes,
    /// which make the driver draw the batch so far. With an <paramref name="origin"/>, what was
    /// recorded at that point lands at the target's top left corner (a part of the window drawn
    /// into a target of its own).
    /// </summary>
    public double Replay(Vector2 origin = default)
    {
        double flush = 0;
        bool moved = origin != Vector2.Zero;
        if (moved)
        {
            Rlgl.PushMatrix();
            Rlgl.Translatef(-origin.X, -origin.Y, 0);
        }
        m_Invalid = false;
        var cmds = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_Cmds);
        var verts = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_Verts);
        Rectangle? open = null;
        for (int i = 0; i < cmds.Length; i++)
        {
            ref var c = ref cmds[i];
            switch (c.Kind)
            {
                case Kind.Rect: Raylib.DrawRectangleRec(c.A, c.C); break;
                case Kind.RectPro: Raylib.DrawRectanglePro(c.A, c.P, c.F0, c.C); break;
                case Kind.RectLines: Raylib.DrawRectangleLinesEx(c.A, c.F0, c.C); break;
                case Kind.Rounded: Raylib.DrawRectangleRounded(c.A, c.F0, c.I0, c.C); break;
                case Kind.RoundedLines: Raylib.DrawRectangleRoundedLinesEx(c.A, c.F0, c.I0, c.F1, c.C); break;
                case Kind.Circle: Raylib.DrawCircleV(c.P, c.F0, c.C); break;
                case Kind.Line: Raylib.DrawLineEx(c.P, new Vector2(c.A.X, c.A.Y), c.F0, c.C); break;
                case Kind.Text: m_Font(c.I0 == 1).Draw(c.S!, c.P, c.F0, c.C); break;
                case Kind.Texture: Raylib.DrawTexturePro(c.T, c.A, c.B, c.P, c.F0, c.C); break;
                case Kind.Opaque:
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.DisableColorBlend();
                    Raylib.DrawTexturePro(c.T, c.A, c.B, Vector2.Zero, 0, c.C);
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.EnableColorBlend();
                    break;
                case Kind.Triangles:
                    // Begin first: starting a batch of another mode resets its texture.
                    Rlgl.Begin((int)DrawMode.Triangles);
                    Rlgl.SetTexture(c.T.Id);
                    Rlgl.Color4ub(c.C.R, c.C.G, c.C.B, c.C.A);
                    for (int v = c.VStart; v < c.VStart + c.VCount; v++)
                    {
                        Rlgl.TexCoord2f(verts[v].X, verts[v].Y);
                        Rlgl.Vertex2f(verts[v].Z, verts[v].W);
                    }
                    Rlgl.End();
                    // Back to the default texture: the shape functions that follow do not set one themselves.
                    Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
                    break;
                case Kind.Scissor:
                    {
                        if (open is { } o && Same(o, c.A)) break;
                        double t0 = ThreadCpu.Milliseconds();
                        if (open != null) Raylib.EndScissorMode();
                        Raylib.BeginScissorMode((int)(c.A.X - origin.X), (int)(c.A.Y - origin.Y), (int)c.A.Width, (int)c.A.Height);
                        flush += ThreadCpu.Milliseconds() - t0;
                        open = c.A;
                        break;
                    }
                case Kind.EndScissor:
                    {
                        // Kept open when the next call opens the same region again.
                        if (i + 1 < cmds.Length && cmds[i + 1].Kind == Kind.Scissor && open is { } same && Same(same, cmds[i + 1].A)) break;
                        double t0 = ThreadCpu.Milliseconds();
                        if (open != null) Raylib.EndScissorMode();
                        flush += ThreadCpu.Milliseconds() - t0;
                        open = null;
                        break;
                    }
            }
        }
        if (open != null) Raylib.EndScissorMode();
        if (moved) Rlgl.PopMatrix();
        // What was drawn becomes what the next frames are compared with.
        (m_Cmds, m_Last) = (m_Last, m_Cmds);
        (m_Verts, m_LastVerts) = (m_LastVerts, m_Verts);
        return flush;
    }
}
