using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Parabolix.Host;

/// <summary>The painter's replay: the recorded calls issued to a target, whole or within an area, with the clips.</summary>
public sealed partial class Painter
{
    /// <summary>
    /// Issues the recorded calls; returns the milliseconds of thread CPU spent in the clip changes,
    /// which make the driver draw the batch so far. With an <paramref name="origin"/>, what was
    /// recorded at that point lands at the target's top left corner (a part of the window drawn
    /// into a target of its own). With a <paramref name="scale"/>, the recording lands scaled (the
    /// phone screen drawn at the size it is shown); clips cover the target's pixels they touch.
    /// </summary>
    public double Replay(Vector2 origin = default, Vector2? scale = null) => Issue(origin, scale ?? Vector2.One, null, default);

    /// <summary>
    /// Draws again only the <paramref name="area"/> found by <see cref="TryChangedArea"/> in this
    /// frame: cleared to <paramref name="background"/>, then every call that reaches into it,
    /// clipped to it. Returns the clip changes' milliseconds as <see cref="Replay"/> does. With a
    /// <paramref name="scale"/>, the area grows to the target's whole pixels it touches, so that
    /// the picture is the one a whole replay at that scale gives.
    /// </summary>
    public double ReplayWithin(Rectangle area, RColor background, Vector2? scale = null)
    {
        var k = scale ?? Vector2.One;
        var pixels = TargetPixels(area, Vector2.Zero, k);
        var whole = new Rectangle(pixels.X / k.X, pixels.Y / k.Y, pixels.Width / k.X, pixels.Height / k.Y);
        return Issue(Vector2.Zero, k, whole, background);
    }

    /// <summary>The target's pixels a recorded rectangle touches, drawn at an origin and a scale.</summary>
    private static Rectangle TargetPixels(Rectangle r, Vector2 origin, Vector2 scale)
    {
        if (scale == Vector2.One) return new Rectangle((int)(r.X - origin.X), (int)(r.Y - origin.Y), (int)r.Width, (int)r.Height);
        float x0 = MathF.Floor((r.X - origin.X) * scale.X + 1e-3f), y0 = MathF.Floor((r.Y - origin.Y) * scale.Y + 1e-3f);
        float x1 = MathF.Ceiling((r.X + r.Width - origin.X) * scale.X - 1e-3f), y1 = MathF.Ceiling((r.Y + r.Height - origin.Y) * scale.Y - 1e-3f);
        return new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    private double Issue(Vector2 origin, Vector2 scale, Rectangle? within, RColor background)
    {
        double flush = 0;
        bool transformed = origin != Vector2.Zero || scale != Vector2.One;
        if (transformed)
        {
            Rlgl.PushMatrix();
            Rlgl.Scalef(scale.X, scale.Y, 1);
            Rlgl.Translatef(-origin.X, -origin.Y, 0);
        }
        m_Invalid = false;
        var cmds = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_Cmds);
        var verts = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_Verts);
        Rectangle? open = null;
        // Where calls may draw now: the area, or the area within the open clip region.
        Rectangle reach = within ?? default;
        if (within is { } w)
        {
            double t0 = ThreadCpu.Milliseconds();
            BeginClip(w, origin, scale);
            Raylib.ClearBackground(background);   // a clear keeps to the clip rectangle
            flush += ThreadCpu.Milliseconds() - t0;
        }
        for (int i = 0; i < cmds.Length; i++)
        {
            ref var c = ref cmds[i];
            if (within != null && c.Kind is not (Kind.Scissor or Kind.EndScissor) &&
                (reach.Width <= 0 || reach.Height <= 0 || (Bounds(c) is { } b && !Overlaps(b, reach))))
                continue;
            switch (c.Kind)
            {
                default: Draw(c, verts); break;
                case Kind.Scissor:
                    {
                        if (open is { } o && Same(o, c.A)) break;
                        double t0 = ThreadCpu.Milliseconds();
                        if (within is { } area)
                        {
                            // The region's whole pixels as a full replay clips them, within the area.
                            reach = Intersection(new Rectangle((int)c.A.X, (int)c.A.Y, (int)c.A.Width, (int)c.A.Height), area);
                            if (reach.Width > 0 && reach.Height > 0) BeginClip(reach, origin, scale);
                        }
                        else
                        {
                            if (open != null) Raylib.EndScissorMode();
                            BeginClip(c.A, origin, scale);
                        }
                        flush += ThreadCpu.Milliseconds() - t0;
                        open = c.A;
                        break;
                    }
                case Kind.EndScissor:
                    {
                        // Kept open when the next call opens the same region again.
                        if (i + 1 < cmds.Length && cmds[i + 1].Kind == Kind.Scissor && open is { } same && Same(same, cmds[i + 1].A)) break;
                        double t0 = ThreadCpu.Milliseconds();
                        if (within is { } area)
                        {
                            reach = area;
                            BeginClip(area, origin, scale);
                        }
                        else if (open != null) Raylib.EndScissorMode();
                        flush += ThreadCpu.Milliseconds() - t0;
                        open = null;
                        break;
                    }
            }
        }
        if (open != null || within != null) Raylib.EndScissorMode();
        if (transformed) Rlgl.PopMatrix();
        Remember(whole: within == null);
        return flush;
    }

    /// <summary>What was drawn becomes what the next frames are compared with.</summary>
    private void Remember(bool whole)
    {
        if (whole)
        {
            (m_Cmds, m_Last) = (m_Last, m_Cmds);
            (m_Verts, m_LastVerts) = (m_LastVerts, m_Verts);
        }
        else
        {
            // Only the changed calls were drawn as they are now; the others still count as they
            // were drawn, so that a slow drift is not hidden by comparing with itself every frame.
            for (int i = 0; i < m_Cmds.Count; i++)
                if (m_Differs[i]) m_Last[i] = m_Cmds[i];
        }
        m_Changed = null;
    }

    /// <summary>One drawing call (a shape, a text, a texture, triangles) as recorded.</summary>
    private void Draw(in Cmd c, ReadOnlySpan<Vector4> verts)
    {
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
        }
    }

    private static void BeginClip(Rectangle r, Vector2 origin, Vector2 scale)
    {
        var p = TargetPixels(r, origin, scale);
        Raylib.BeginScissorMode((int)p.X, (int)p.Y, (int)p.Width, (int)p.Height);
    }
}
