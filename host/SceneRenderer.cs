using System.Numerics;
using Raylib_cs;
using P = Parabolix.Platform;
using RColor = Raylib_cs.Color;

namespace Parabolix.Host;

/// <summary>
/// Draws the 3D elements seen by each active camera (in depth order) before the interface.
/// Points are projected with the camera's own <see cref="P.Camera.WorldToScreenPoint"/>, so what
/// is drawn sits exactly where the application computes it; shapes are painted far to near.
/// </summary>
public sealed class SceneRenderer
{
    private readonly UiRenderer m_Ui;
    private Painter m_P = null!;

    public SceneRenderer(UiRenderer ui) { m_Ui = ui; }

    private static float H => P.Screen.height;

    // The frame's cameras, shapes and labels, and the draw order of one camera: reused from frame to frame.
    private readonly List<P.Camera> m_Cameras = new();
    private readonly List<P.MeshRenderer> m_Meshes = new();
    private readonly List<P.TextMesh> m_Labels = new();
    private readonly List<(float depth, int item)> m_Items = new();
    private Action<P.Element>? m_Gather;

    /// <summary>One active element of the loaded screens (the walk gives only those): its camera, mesh and label.</summary>
    private void Gather(P.Element e)
    {
        if (e.GetComponent<P.Camera>() is { enabled: true } c) m_Cameras.Add(c);
        if (e.GetComponent<P.MeshRenderer>() is { enabled: true } m) m_Meshes.Add(m);
        if (e.GetComponent<P.TextMesh>() is { enabled: true } t) m_Labels.Add(t);
    }

    public void Draw(Painter painter, P.Engine engine)
    {
        m_P = painter;
        // One walk over the loaded screens for the cameras and what they show.
        m_Cameras.Clear();
        m_Meshes.Clear();
        m_Labels.Clear();
        engine.VisitActive(m_Gather ??= Gather);
        if (m_Cameras.Count == 0) return;
        // By depth; equal depths keep their order.
        P.StableSort.Sort(m_Cameras, static (a, b) => a.depth < b.depth);
        foreach (var cam in m_Cameras)
        {
            var pr = cam.pixelRect;
            int sx = (int)pr.x, sy = (int)(H - pr.y - pr.height), sw = (int)pr.width, sh = (int)pr.height;
            if (sw <= 0 || sh <= 0) continue;
            if (cam.clearToColor) m_P.Rect(sx, sy, sw, sh, UiRenderer.ToRay(cam.backgroundColor));
            m_P.Scissor(sx, sy, sw, sh);
            // Far to near; meshes are items 0.., labels follow them.
            m_Items.Clear();
            for (int i = 0; i < m_Meshes.Count; i++)
            {
                var m = m_Meshes[i];
                float depth = Distance(cam, m.transform.position);
                if (m.shape == P.MeshShape.Points && m.points.Length > 0)
                {
                    depth = 0;
                    foreach (var p in m.points) depth += Distance(cam, m.transform.TransformPoint(p));
                    depth /= m.points.Length;
                }
                m_Items.Add((depth, i));
            }
            for (int i = 0; i < m_Labels.Count; i++) m_Items.Add((Distance(cam, m_Labels[i].transform.position), m_Meshes.Count + i));
            // Farthest first; equal depths keep the tree's order.
            P.StableSort.Sort(m_Items, static (a, b) => a.depth > b.depth);
            foreach (var (_, item) in m_Items)
            {
                if (item < m_Meshes.Count) DrawMesh(cam, m_Meshes[item]);
                else DrawLabel(cam, m_Labels[item - m_Meshes.Count]);
            }
            m_P.EndScissor();
        }
    }

    private static float Distance(P.Camera cam, Vector3 p) =>
        cam.orthographic ? Vector3.Dot(p - cam.transform.position, cam.transform.forward) : Vector3.Distance(p, cam.transform.position);

    /// <summary>Phone pixel (y down) of a world point, or null behind the camera.</summary>
    private static Vector2? Project(P.Camera cam, Vector3 world)
    {
        var s = cam.WorldToScreenPoint(world);
        if (!cam.orthographic && s.Z < cam.nearClipPlane) return null;
        if (float.IsNaN(s.X)) return null;
        return new Vector2(s.X, H - s.Y);
    }

    private void DrawMesh(P.Camera cam, P.MeshRenderer m)
    {
        var col = m.material.color;
        var rc = UiRenderer.ToRay(col);
        var t = m.transform;
        switch (m.shape)
        {
            case P.MeshShape.Quad:
                {
                    Span<Vector2> pts = stackalloc Vector2[4];
                    for (int i = 0; i < 4; i++)
                    {
                        var p = Project(cam, t.TransformPoint(s_QuadLocal[i]));
                        if (p == null) return;
                        pts[i] = p.Value;
                    }
                    uint tex = m.material.mainTexture is { } mt ? m_Ui.Upload(mt).Id : Rlgl.GetTextureIdDefault();
                    Quad(tex, pts, s_QuadUv, rc);
                    break;
                }
            case P.MeshShape.Cube:
                DrawCube(cam, t, rc);
                break;
            case P.MeshShape.Sphere:
                {
                    var c = Project(cam, t.position);
                    var edge = Project(cam, t.position + cam.transform.right * 0.5f * t.lossyScale.X);
                    if (c == null || edge == null) return;
                    m_P.Circle(c.Value, Vector2.Distance(c.Value, edge.Value), rc);
                    break;
                }
            case P.MeshShape.Points:
                {
                    for (int i = 0; i < m.points.Length; i++)
                    {
                        var w = t.TransformPoint(m.points[i]);
                        var c = Project(cam, w);
                        var edge = Project(cam, w + cam.transform.right * 0.5f * m.pointSize);
                        if (c == null || edge == null) continue;
                        if (c.Value.X < -50 || c.Value.Y < -50 || c.Value.X > P.Screen.width + 50 || c.Value.Y > H + 50) continue;
                        var pc = m.pointColors is { } cols && i < cols.Length ? UiRenderer.ToRay(cols[i]) : rc;
                        float r = MathF.Max(1.5f, Vector2.Distance(c.Value, edge.Value));
                        // A dark rim keeps light dots visible on a light sky.
                        m_P.Circle(c.Value, r + 1.5f, DotRim);
                        m_P.Circle(c.Value, r, pc);
                    }
                    break;
                }
            case P.MeshShape.Line:
                {
                    var a = t.TransformPoint(Vector3.Zero);
                    var b = t.TransformPoint(m.lineEnd);
                    if (!ClipToNear(cam, ref a, ref b)) return;
                    var pa = Project(cam, a);
                    var pb = Project(cam, b);
                    if (pa == null || pb == null) return;
                    var side = Project(cam, a + cam.transform.right * m.lineWidth);
                    float w = side == null ? 2 : MathF.Max(1.5f, Vector2.Distance(pa.Value, side.Value));
                    m_P.Line(pa.Value, pb.Value, w, rc);
                    break;
                }
        }
    }

    /// <summary>A cube, its faces drawn farthest first and shaded by a fixed light.</summary>
    private void DrawCube(P.Camera cam, P.Transform t, RColor rc)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
            corners[i] = t.TransformPoint(new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f));
        var light = Vector3.Normalize(new Vector3(0.3f, 1f, -0.5f));
        var centre = t.position;
        // The six faces, farthest first (equal depths keep their order).
        Span<(float depth, int face)> order = stackalloc (float, int)[6];
        for (int f = 0; f < 6; f++)
            order[f] = (Distance(cam, (corners[s_CubeFaces[f * 4]] + corners[s_CubeFaces[f * 4 + 2]]) / 2), f);
        P.StableSort.Sort(order, static (a, b) => a.depth > b.depth);
        Span<Vector2> pts = stackalloc Vector2[4];
        Span<Vector2> noUv = stackalloc Vector2[4];
        foreach (var (_, f) in order)
        {
            var n = Vector3.Normalize((corners[s_CubeFaces[f * 4]] + corners[s_CubeFaces[f * 4 + 2]]) / 2 - centre);
            float shade = 0.55f + 0.45f * MathF.Max(0, Vector3.Dot(n, light));
            bool visible = true;
            for (int k = 0; k < 4 && visible; k++)
            {
                var p = Project(cam, corners[s_CubeFaces[f * 4 + k]]);
                if (p == null) visible = false;
                else pts[k] = p.Value;
            }
            if (!visible) continue;
            var c = new RColor((byte)(rc.R * shade), (byte)(rc.G * shade), (byte)(rc.B * shade), rc.A);
            Quad(Rlgl.GetTextureIdDefault(), pts, noUv, c);
        }
    }

    /// <summary>Cuts a segment at the camera's near plane; false when it lies wholly behind.</summary>
    private static bool ClipToNear(P.Camera cam, ref Vector3 a, ref Vector3 b)
    {
        if (cam.orthographic) return true;
        var o = cam.transform.position;
        var f = cam.transform.forward;
        float da = Vector3.Dot(a - o, f) - cam.nearClipPlane * 1.01f, db = Vector3.Dot(b - o, f) - cam.nearClipPlane * 1.01f;
        if (da < 0 && db < 0) return false;
        if (da < 0) a = a + (b - a) * (da / (da - db));
        else if (db < 0) b = b + (a - b) * (db / (db - da));
        return true;
    }

    private static readonly int[] s_QuadCorners = { 0, 1, 2, 0, 2, 3, 0, 2, 1, 0, 3, 2 };
    private static readonly Vector3[] s_QuadLocal = { new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0) };
    private static readonly Vector2[] s_QuadUv = { new(0, 1), new(1, 1), new(1, 0), new(0, 0) };
    private static readonly int[] s_CubeFaces = { 0, 2, 3, 1, 4, 5, 7, 6, 0, 1, 5, 4, 2, 6, 7, 3, 0, 4, 6, 2, 1, 3, 7, 5 };

    private void Quad(uint texture, ReadOnlySpan<Vector2> p, ReadOnlySpan<Vector2> uv, RColor c)
    {
        // Both windings are drawn so that a quad shows from either side.
        Span<Vector4> v = stackalloc Vector4[12];
        for (int k = 0; k < 12; k++)
        {
            int i = s_QuadCorners[k];
            v[k] = new Vector4(uv[i].X, uv[i].Y, p[i].X, p[i].Y);
        }
        m_P.Triangles(texture, c, v);
    }

    /// <summary>A label's lines and their widths at a size (labels rarely change between frames).</summary>
    private readonly Dictionary<(string text, float size), (string[] lines, float[] widths)> m_LabelLines = new();

    private static readonly RColor DotRim = new(16, 24, 44, 170);

    /// <summary>
    /// Where a label of <paramref name="width"/> centred on <paramref name="anchorX"/> starts: kept
    /// inside the screen while its anchor is on it (a marker near an edge keeps a readable name).
    /// </summary>
    public static float LabelLeft(float anchorX, float width, float screenWidth)
    {
        float left = anchorX - width / 2;
        if (anchorX < 0 || anchorX > screenWidth || width > screenWidth - 8) return left;
        return Math.Clamp(left, 4, screenWidth - width - 4);
    }

    // Apart from the cached path, so that a label already laid out allocates nothing (the lambda
    // captures the size: its closure would be made at every call of the method that declares it).
    private (string[] lines, float[] widths) LayOut(string text, float size)
    {
        if (m_LabelLines.Count > 1000) m_LabelLines.Clear();
        var lines = text.Split('\n');
        var laid = (lines, lines.Select(l => m_Ui.Width(l, size, false)).ToArray());
        m_LabelLines[(text, size)] = laid;
        return laid;
    }

    private void DrawLabel(P.Camera cam, P.TextMesh t)
    {
        if (string.IsNullOrEmpty(t.text)) return;
        var p = Project(cam, t.transform.position);
        // A marker beside the screen has no name on it (only a cut piece of one would show; the
        // finder's arrow leads there).
        if (p == null || p.Value.X < 0 || p.Value.X > P.Screen.width) return;
        float size = t.fontSize * P.Screen.width / P.Screen.referenceWidth;
        if (!m_LabelLines.TryGetValue((t.text, size), out var laid)) laid = LayOut(t.text, size);
        float y = p.Value.Y - laid.lines.Length * size / 2;
        for (int i = 0; i < laid.lines.Length; i++)
        {
            m_P.Text(false, laid.lines[i], new Vector2(LabelLeft(p.Value.X, laid.widths[i], P.Screen.width), y), size, UiRenderer.ToRay(t.color));
            y += size;
        }
    }
}
