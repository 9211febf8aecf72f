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

    public void Draw(Painter painter, P.Engine engine)
    {
        m_P = painter;
        // One walk over the loaded screens for the cameras and what they show.
        var cameras = new List<P.Camera>();
        var meshes = new List<P.MeshRenderer>();
        var labels = new List<P.TextMesh>();
        foreach (var e in engine.AllElements())
        {
            if (!e.ActiveInHierarchy) continue;
            if (e.GetComponent<P.Camera>() is { enabled: true } c) cameras.Add(c);
            if (e.GetComponent<P.MeshRenderer>() is { enabled: true } m) meshes.Add(m);
            if (e.GetComponent<P.TextMesh>() is { enabled: true } t) labels.Add(t);
        }
        if (cameras.Count == 0) return;
        cameras = cameras.OrderBy(c => c.depth).ToList();   // stable: equal depths keep their order
        foreach (var cam in cameras)
        {
            var pr = cam.pixelRect;
            int sx = (int)pr.x, sy = (int)(H - pr.y - pr.height), sw = (int)pr.width, sh = (int)pr.height;
            if (sw <= 0 || sh <= 0) continue;
            if (cam.clearToColor) m_P.Rect(sx, sy, sw, sh, UiRenderer.ToRay(cam.backgroundColor));
            m_P.Scissor(sx, sy, sw, sh);
            var items = new List<(float depth, Action draw)>();
            foreach (var m in meshes)
            {
                var mm = m;
                float depth = Distance(cam, m.transform.position);
                if (m.shape == P.MeshShape.Points && m.points.Length > 0)
                {
                    depth = 0;
                    foreach (var p in m.points) depth += Distance(cam, m.transform.TransformPoint(p));
                    depth /= m.points.Length;
                }
                items.Add((depth, () => DrawMesh(cam, mm)));
            }
            foreach (var t in labels)
            {
                var tt = t;
                items.Add((Distance(cam, t.transform.position), () => DrawLabel(cam, tt)));
            }
            foreach (var (_, draw) in items.OrderByDescending(i => i.depth)) draw();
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
                    var pts = new[] { new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(-0.5f, 0.5f, 0) }
                        .Select(p => Project(cam, t.TransformPoint(p))).ToArray();
                    if (pts.Any(p => p == null)) return;
                    var uv = new[] { new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0) };
                    uint tex = m.material.mainTexture is { } mt ? m_Ui.Upload(mt).Id : Rlgl.GetTextureIdDefault();
                    Quad(tex, pts.Select(p => p!.Value).ToArray(), uv, rc);
                    break;
                }
            case P.MeshShape.Cube:
                {
                    var corners = new Vector3[8];
                    for (int i = 0; i < 8; i++)
                        corners[i] = t.TransformPoint(new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f));
                    int[][] faces = { new[] { 0, 2, 3, 1 }, new[] { 4, 5, 7, 6 }, new[] { 0, 1, 5, 4 }, new[] { 2, 6, 7, 3 }, new[] { 0, 4, 6, 2 }, new[] { 1, 3, 7, 5 } };
                    var light = Vector3.Normalize(new Vector3(0.3f, 1f, -0.5f));
                    var centre = t.position;
                    foreach (var f in faces.OrderByDescending(f => Distance(cam, (corners[f[0]] + corners[f[2]]) / 2)))
                    {
                        var n = Vector3.Normalize((corners[f[0]] + corners[f[2]]) / 2 - centre);
                        float shade = 0.55f + 0.45f * MathF.Max(0, Vector3.Dot(n, light));
                        var pts = f.Select(i => Project(cam, corners[i])).ToArray();
                        if (pts.Any(p => p == null)) continue;
                        var c = new RColor((byte)(rc.R * shade), (byte)(rc.G * shade), (byte)(rc.B * shade), rc.A);
                        Quad(Rlgl.GetTextureIdDefault(), pts.Select(p => p!.Value).ToArray(), new Vector2[4], c);
                    }
                    break;
                }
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
                        m_P.Circle(c.Value, MathF.Max(1.5f, Vector2.Distance(c.Value, edge.Value)), pc);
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

    private void DrawLabel(P.Camera cam, P.TextMesh t)
    {
        if (string.IsNullOrEmpty(t.text)) return;
        var p = Project(cam, t.transform.position);
        if (p == null) return;
        float size = t.fontSize * P.Screen.width / P.Screen.referenceWidth;
        var font = m_Ui.FontOf(false);
        var lines = t.text.Split('\n');
        float y = p.Value.Y - lines.Length * size / 2;
        foreach (var line in lines)
        {
            float w = Raylib.MeasureTextEx(font, line, size, 0).X;
            m_P.Text(false, line, new Vector2(p.Value.X - w / 2, y), size, UiRenderer.ToRay(t.color));
            y += size;
        }
    }
}
