using System.Numerics;
using Parabolix.Platform;

namespace Parabolix.Scenes;

/// <summary>
/// The pictures the layouts name, drawn by the program: the six flags, the splash picture and
/// the icons. Each is drawn once per process and shared.
/// </summary>
public static class Sprites
{
    private static Sprite Get(string name, Func<Canvas2D> draw) => SpriteCache.Get(name, draw);

    private static readonly Color FrBlue = Color.Rgb(0, 35, 149), FrRed = Color.Rgb(237, 41, 57);

    public static Sprite FlagFr => Get("FlagFr", () => Vertical(FrBlue, Color.white, FrRed));
    public static Sprite FlagIt => Get("FlagIt", () => Vertical(Color.Rgb(0, 146, 70), Color.white, Color.Rgb(206, 43, 55)));
    public static Sprite FlagAl => Get("FlagAl", () => Horizontal(Color.Rgb(0, 0, 0), Color.Rgb(221, 0, 0), Color.Rgb(255, 206, 0)));

    public static Sprite FlagEs => Get("FlagEs", () =>
    {
        var c = new Canvas2D(240, 160);
        var red = Color.Rgb(170, 21, 27);
        c.Fill(0, 0, 240, 160, red);
        c.Fill(0, 40, 240, 80, Color.Rgb(241, 191, 0));
        return c;
    });

    public static Sprite FlagPo => Get("FlagPo", () =>
    {
        var c = new Canvas2D(240, 160);
        c.Fill(0, 0, 96, 160, Color.Rgb(0, 102, 0));
        c.Fill(96, 0, 144, 160, Color.Rgb(255, 0, 0));
        c.Disc(96, 80, 34, Color.Rgb(255, 255, 0));
        c.Disc(96, 80, 22, Color.Rgb(255, 0, 0));
        c.Disc(96, 80, 16, Color.white);
        return c;
    });

    public static Sprite FlagEn => Get("FlagEn", () =>
    {
        var c = new Canvas2D(240, 160);
        var blue = Color.Rgb(1, 33, 105);
        var red = Color.Rgb(200, 16, 46);
        c.Fill(0, 0, 240, 160, blue);
        c.Line(0, 0, 240, 160, 32, Color.white);
        c.Line(240, 0, 0, 160, 32, Color.white);
        c.Line(0, 0, 240, 160, 11, red);
        c.Line(240, 0, 0, 160, 11, red);
        c.Fill(100, 0, 40, 160, Color.white);
        c.Fill(0, 60, 240, 40, Color.white);
        c.Fill(108, 0, 24, 160, red);
        c.Fill(0, 68, 240, 24, red);
        return c;
    });

    /// <summary>The splash picture: a dish on its mast under a night sky, aimed at a satellite.</summary>
    public static Sprite SplashPicture => Get("SplashPicture", () =>
    {
        const int w = 540, h = 960;
        var c = new Canvas2D(w, h);
        for (int y = 0; y < h; y++)
        {
            float t = y / (float)h;
            var col = Color.Lerp(Color.Rgb(8, 12, 34), Color.Rgb(52, 74, 150), t);
            c.Fill(0, y, w, 1, col);
        }
        var rnd = new Random(7);
        for (int i = 0; i < 140; i++)
        {
            int x = rnd.Next(w), y = rnd.Next((int)(h * 0.7));
            float b = 0.4f + 0.6f * (float)rnd.NextDouble();
            c.Disc(x, y, rnd.Next(3) == 0 ? 2 : 1, new Color(1, 1, 1, b));
        }
        // ground
        c.Fill(0, 820, w, 140, Color.Rgb(14, 20, 30));
        // satellite in the upper right
        var sat = new Vector2(400, 340);
        c.Fill((int)sat.X - 16, (int)sat.Y - 16, 32, 32, Color.Rgb(220, 225, 235));
        c.Fill((int)sat.X - 96, (int)sat.Y - 10, 70, 20, Color.Rgb(90, 120, 220));
        c.Fill((int)sat.X + 26, (int)sat.Y - 10, 70, 20, Color.Rgb(90, 120, 220));
        // the beam
        var focus = new Vector2(210, 560);
        c.Line(focus.X, focus.Y, sat.X, sat.Y, 3, new Color(1f, 0.84f, 0.35f, 0.8f));
        // mast
        c.Fill(196, 600, 18, 230, Color.Rgb(150, 158, 175));
        c.Fill(150, 810, 110, 18, Color.Rgb(150, 158, 175));
        // dish: a tilted ellipse facing the satellite
        var dir = Vector2.Normalize(sat - focus);
        var centre = new Vector2(190, 610);
        c.Ellipse(centre, 120, 46, MathF.Atan2(dir.Y, dir.X) + MathF.PI / 2, Color.Rgb(232, 236, 244));
        c.Ellipse(centre + dir * 6, 104, 34, MathF.Atan2(dir.Y, dir.X) + MathF.PI / 2, Color.Rgb(200, 206, 220));
        // feed arm and head
        var head = centre + dir * 120;
        c.Line(centre.X, centre.Y, head.X, head.Y, 7, Color.Rgb(150, 158, 175));
        c.Disc((int)head.X, (int)head.Y, 13, Color.Rgb(125, 150, 255));
        return c;
    });

    /// <summary>A chevron pointing left (back).</summary>
    public static Sprite BackArrow => Get("BackArrow", () =>
    {
        var c = new Canvas2D(96, 96);
        c.Line(62, 14, 28, 48, 12, Color.white);
        c.Line(28, 48, 62, 82, 12, Color.white);
        return c;
    });

    /// <summary>A magnifying glass (search).</summary>
    public static Sprite Magnifier => Get("Magnifier", () =>
    {
        var ring = new Canvas2D(96, 96);
        ring.Ring(40, 40, 24, 9, Color.white);
        ring.Line(58, 58, 84, 84, 11, Color.white);
        return ring;
    });

    /// <summary>A plus sign (add).</summary>
    public static Sprite Plus => Get("Plus", () =>
    {
        var c = new Canvas2D(96, 96);
        c.Line(48, 16, 48, 80, 11, Color.white);
        c.Line(16, 48, 80, 48, 11, Color.white);
        return c;
    });

    /// <summary>A minus sign (zoom out).</summary>
    public static Sprite Minus => Get("Minus", () =>
    {
        var c = new Canvas2D(96, 96);
        c.Line(16, 48, 80, 48, 11, Color.white);
        return c;
    });

    /// <summary>The GPS button: a target with a centre dot; its notch at the top shows the spin.</summary>
    public static Sprite Gps => Get("Gps", () =>
    {
        var c = new Canvas2D(128, 128);
        c.Ring(64, 64, 38, 11, Color.white);
        c.Disc(64, 64, 14, Color.white);
        c.Line(64, 4, 64, 24, 9, Color.white);
        c.Line(64, 104, 64, 124, 9, Color.white);
        c.Line(4, 64, 24, 64, 9, Color.white);
        c.Line(104, 64, 124, 64, 9, Color.white);
        return c;
    });

    /// <summary>Three quarters of a ring (a download in progress).</summary>
    public static Sprite Spinner => Get("Spinner", () =>
    {
        var c = new Canvas2D(96, 96);
        c.Ring(48, 48, 36, 10, Color.white);
        c.Clear(48, 0, 48, 48);
        return c;
    });

    /// <summary>A cross (delete).</summary>
    public static Sprite Cross => Get("Cross", () =>
    {
        var c = new Canvas2D(96, 96);
        c.Line(22, 22, 74, 74, 10, Color.white);
        c.Line(74, 22, 22, 74, 10, Color.white);
        return c;
    });

    private static Canvas2D Vertical(Color a, Color b, Color c3)
    {
        var c = new Canvas2D(240, 160);
        c.Fill(0, 0, 80, 160, a);
        c.Fill(80, 0, 80, 160, b);
        c.Fill(160, 0, 80, 160, c3);
        return c;
    }

    private static Canvas2D Horizontal(Color a, Color b, Color c3)
    {
        var c = new Canvas2D(240, 160);
        c.Fill(0, 0, 240, 54, a);
        c.Fill(0, 54, 240, 53, b);
        c.Fill(0, 107, 240, 53, c3);
        return c;
    }
}

/// <summary>A small software raster (rows from the top) used to draw the sprites, with edge smoothing.</summary>
public sealed class Canvas2D
{
    private readonly float[] m_Px;
    public int Width { get; }
    public int Height { get; }

    public Canvas2D(int w, int h)
    {
        Width = w;
        Height = h;
        m_Px = new float[w * h * 4];
    }

    private void Blend(int x, int y, Color c, float coverage)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        float a = c.a * Math.Clamp(coverage, 0f, 1f);
        if (a <= 0) return;
        int i = (y * Width + x) * 4;
        float da = m_Px[i + 3];
        float oa = a + da * (1 - a);
        if (oa <= 0) return;
        m_Px[i] = (c.r * a + m_Px[i] * da * (1 - a)) / oa;
        m_Px[i + 1] = (c.g * a + m_Px[i + 1] * da * (1 - a)) / oa;
        m_Px[i + 2] = (c.b * a + m_Px[i + 2] * da * (1 - a)) / oa;
        m_Px[i + 3] = oa;
    }

    /// <summary>Makes a rectangle fully transparent.</summary>
    public void Clear(int x, int y, int w, int h)
    {
        for (int j = Math.Max(0, y); j < Math.Min(Height, y + h); j++)
            Array.Clear(m_Px, (j * Width + Math.Max(0, x)) * 4, (Math.Min(Width, x + w) - Math.Max(0, x)) * 4);
    }

    public void Fill(int x, int y, int w, int h, Color c)
    {
        for (int j = Math.Max(0, y); j < Math.Min(Height, y + h); j++)
            for (int i = Math.Max(0, x); i < Math.Min(Width, x + w); i++) Blend(i, j, c, 1);
    }

    /// <summary>Fills every pixel whose signed distance <paramref name="sd"/> (negative inside) is below 0, smoothing one pixel.</summary>
    private void Shape(float x0, float y0, float x1, float y1, Func<float, float, float> sd, Color c)
    {
        for (int j = Math.Max(0, (int)y0 - 1); j <= Math.Min(Height - 1, (int)y1 + 1); j++)
            for (int i = Math.Max(0, (int)x0 - 1); i <= Math.Min(Width - 1, (int)x1 + 1); i++)
                Blend(i, j, c, 0.5f - sd(i + 0.5f, j + 0.5f));
    }

    /// <summary>Fills a polygon (even-odd rule), each pixel covered by its share of 4 × 4 samples.</summary>
    public void FillPolygon(Vector2[] pts, Color c)
    {
        float x0 = pts.Min(p => p.X), x1 = pts.Max(p => p.X), y0 = pts.Min(p => p.Y), y1 = pts.Max(p => p.Y);
        for (int j = Math.Max(0, (int)y0); j <= Math.Min(Height - 1, (int)y1); j++)
            for (int i = Math.Max(0, (int)x0); i <= Math.Min(Width - 1, (int)x1); i++)
            {
                int inside = 0;
                for (int sy = 0; sy < 4; sy++)
                    for (int sx = 0; sx < 4; sx++)
                        if (Inside(pts, i + (sx + 0.5f) / 4, j + (sy + 0.5f) / 4)) inside++;
                if (inside > 0) Blend(i, j, c, inside / 16f);
            }

        static bool Inside(Vector2[] p, float x, float y)
        {
            bool odd = false;
            for (int a = 0, b = p.Length - 1; a < p.Length; b = a++)
                if ((p[a].Y > y) != (p[b].Y > y) && x < (p[b].X - p[a].X) * (y - p[a].Y) / (p[b].Y - p[a].Y) + p[a].X) odd = !odd;
            return odd;
        }
    }

    public void Disc(float cx, float cy, float r, Color c) =>
        Shape(cx - r, cy - r, cx + r, cy + r, (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r, c);

    /// <summary>A circle of the given radius drawn with a stroke of the given width.</summary>
    public void Ring(float cx, float cy, float r, float width, Color c) =>
        Shape(cx - r - width, cy - r - width, cx + r + width, cy + r + width,
            (x, y) => MathF.Abs(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r) - width / 2, c);

    public void Line(float ax, float ay, float bx, float by, float width, Color c)
    {
        var a = new Vector2(ax, ay);
        var ab = new Vector2(bx, by) - a;
        float len2 = Math.Max(ab.LengthSquared(), 1e-6f);
        Shape(Math.Min(ax, bx) - width, Math.Min(ay, by) - width, Math.Max(ax, bx) + width, Math.Max(ay, by) + width, (x, y) =>
        {
            var p = new Vector2(x, y) - a;
            float t = Math.Clamp(Vector2.Dot(p, ab) / len2, 0, 1);
            return (p - ab * t).Length() - width / 2;
        }, c);
    }

    public void Ellipse(Vector2 centre, float rx, float ry, float angle, Color c)
    {
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        float r = Math.Max(rx, ry);
        Shape(centre.X - r, centre.Y - r, centre.X + r, centre.Y + r, (x, y) =>
        {
            float dx = x - centre.X, dy = y - centre.Y;
            float u = dx * cos + dy * sin, v = -dx * sin + dy * cos;
            float k = MathF.Sqrt(u * u / (rx * rx) + v * v / (ry * ry));
            return (k - 1) * Math.Min(rx, ry);
        }, c);
    }

    public Texture2D ToTexture(string name)
    {
        var rgba = new byte[Width * Height * 4];
        for (int i = 0; i < rgba.Length; i++) rgba[i] = (byte)Math.Clamp((int)MathF.Round(m_Px[i] * 255f), 0, 255);
        return new Texture2D(Width, Height, rgba) { Name = name };
    }
}
