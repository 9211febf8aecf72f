using System.Numerics;
using Parabolix.Platform;

namespace Parabolix.Phone;

/// <summary>
/// What the back camera sees: for every pixel, the world direction through it, coloured by the
/// sky model (sky, ground, horizon with a tick every 10°, the cardinal letters and the site's
/// obstacles, <see cref="Obstacles"/>) or taken from an equirectangular panorama of the site (azimuth 0 to 360 across,
/// elevation +90 to −90 down).
/// </summary>
public sealed class CameraPicture
{
    /// <summary>Field of view of the square picture, degrees, across and up.</summary>
    public const float FieldOfView = 60f;

    /// <summary>A panorama photo of the site, or null for the sky model.</summary>
    public Texture2D? Panorama { get; set; }

    /// <summary>The loaded panorama is shown (else the sky model, even with a panorama loaded).</summary>
    public bool UsePanorama { get; set; } = true;

    private Texture2D? Source => UsePanorama ? Panorama : null;

    /// <summary>Changes whenever the picture's source changes (the panorama shown or not, a new one loaded, the obstacles placed).</summary>
    public int SourceVersion => UsePanorama && Panorama != null ? Panorama.Version : -1 - ObstaclesVersion;

    private Obstacle[] m_Obstacles = Obstacle.Model.ToArray();

    /// <summary>The obstacles the sky model draws (at most <see cref="Obstacle.Max"/>): the model's few trees until a scenario or the device panel places others.</summary>
    public IReadOnlyList<Obstacle> Obstacles
    {
        get => m_Obstacles;
        set
        {
            if (value.Count > Obstacle.Max) throw new ArgumentException("a site has at most " + Obstacle.Max + " obstacles");
            m_Obstacles = value.ToArray();
            ObstaclesVersion++;
        }
    }

    /// <summary>Counts the changes of the obstacles.</summary>
    public int ObstaclesVersion { get; private set; }

    /// <summary>The sky model's skyline at an azimuth: the elevation of the highest obstacle's top there (0: open to the horizon).</summary>
    public float SkylineAt(float azimuth) => Obstacle.SkylineAt(m_Obstacles, azimuth);

    /// <summary>
    /// What one camera sees, for a renderer that draws the picture itself (the window's GPU): the
    /// world directions of the picture's centre, its right and its up, the tangent of half the
    /// field of view, the panorama (null: the sky model) and the sun's direction (null: below −1°).
    /// A pixel at (u, v) in −1..1 (v up) looks along forward + (right·u + up·v)·tan.
    /// </summary>
    public readonly record struct View(Vector3 Forward, Vector3 Right, Vector3 Up, float Tan, Texture2D? Panorama, Vector3? Sun, Obstacle[] Obstacles);

    /// <summary>The view of the back camera (or the front one) of the phone as it is held now.</summary>
    public View ViewOf(SimulatedPhone phone, bool front)
    {
        var (x, y, z) = phone.DeviceAxes();
        // The sun, where the solar routine puts it, over the sky model and the panorama alike.
        Vector3? sun = phone.Sun is { } s && s.elevation > -1 ? Direction((float)s.azimuth, (float)s.elevation) : null;
        return new View(front ? z : -z, front ? -x : x, y, MathF.Tan(FieldOfView * MathF.PI / 360f), Source, sun, m_Obstacles);
    }

    /// <summary>
    /// True when the host draws the pictures from their views (<see cref="TryGetView"/>) instead of
    /// their pixels being computed here: the window, whose GPU samples the sky model or the
    /// panorama for every pixel. Headless runs, the tour and the tests compute the pixels.
    /// </summary>
    public bool DrawnByHost { get; set; }

    /// <summary>The view each camera texture shows, when the host draws it; a texture no longer used (its sky view left) goes with its view.</summary>
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<Texture2D, ViewOfTexture> m_Drawn = new();

    private sealed class ViewOfTexture
    {
        public View View;
    }

    /// <summary>Keeps the view a camera texture shows now (updated in place: a turning phone allocates nothing).</summary>
    public void SetView(Texture2D texture, View view) => m_Drawn.GetOrCreateValue(texture).View = view;

    /// <summary>The view a camera texture shows, when the host draws it.</summary>
    public bool TryGetView(Texture2D texture, out View view)
    {
        bool known = m_Drawn.TryGetValue(texture, out var entry);
        view = known ? entry!.View : default;
        return known;
    }

    public void Render(SimulatedPhone phone, Texture2D target, bool front)
    {
        var view = ViewOf(phone, front);
        var (forward, right, y, t) = (view.Forward, view.Right, view.Up, view.Tan);
        int w = target.Width, h = target.Height;
        var px = target.Pixels;
        var source = Source;
        Vector3? sun = view.Sun;
        var obstacles = view.Obstacles;
        // Half resolution, each sample filling 2 × 2 pixels; the rows are shared among the cores
        // (the phone's camera is hardware: its picture costs the application nothing on a phone).
        Parallel.For(0, (h + 1) / 2, row =>
        {
            int j = row * 2;
            for (int i = 0; i < w; i += 2)
            {
                float u = ((i + 1) / (float)w * 2 - 1) * t, v = (1 - (j + 1) / (float)h * 2) * t;
                var d = Vector3.Normalize(forward + right * u + y * v);
                var c = source is { } pano ? SamplePanorama(pano, d) : Sky(d, obstacles);
                if (sun is { } sd) c = WithSun(c, Vector3.Dot(d, sd));
                for (int dj = 0; dj < 2 && j + dj < h; dj++)
                    for (int di = 0; di < 2 && i + di < w; di++)
                    {
                        int k = ((j + dj) * w + i + di) * 4;
                        px[k] = c.r; px[k + 1] = c.g; px[k + 2] = c.b; px[k + 3] = 255;
                    }
            }
        });
    }

    private readonly record struct Rgb(byte r, byte g, byte b);

    /// <summary>The sun's angular radius, degrees, and the cosines of its disc and of its glow (3°).</summary>
    public const float SunRadius = 0.27f;
    private static readonly float s_DiscCos = MathF.Cos(0.6f * MathF.PI / 180f), s_GlowCos = MathF.Cos(3f * MathF.PI / 180f);

    /// <summary>The world direction (x east, y up, z north) of an azimuth and an elevation.</summary>
    public static Vector3 Direction(float azimuth, float elevation)
    {
        float a = azimuth * MathF.PI / 180f, e = elevation * MathF.PI / 180f;
        return new Vector3(MathF.Sin(a) * MathF.Cos(e), MathF.Sin(e), MathF.Cos(a) * MathF.Cos(e));
    }

    /// <summary>
    /// A pixel with the sun over it: its disc white (drawn a little larger than the real 0.27°, as a
    /// camera's glare spreads it), a yellow glow fading over 3° around it.
    /// </summary>
    private static Rgb WithSun(Rgb c, float cos)
    {
        if (cos < s_GlowCos) return c;
        if (cos >= s_DiscCos) return new Rgb(255, 255, 250);
        float t = (cos - s_GlowCos) / (s_DiscCos - s_GlowCos);
        t *= t;
        return Mix(c, new Rgb(255, 236, 150), t);
    }

    private static (float az, float el) Angles(Vector3 d)
    {
        float el = MathF.Asin(Math.Clamp(d.Y, -1, 1)) * 180 / MathF.PI;
        float az = MathF.Atan2(d.X, d.Z) * 180 / MathF.PI;
        if (az < 0) az += 360;
        return (az, el);
    }

    private static Rgb SamplePanorama(Texture2D pano, Vector3 d)
    {
        var (az, el) = Angles(d);
        int i = Math.Clamp((int)(az / 360f * pano.Width), 0, pano.Width - 1);
        int j = Math.Clamp((int)((90 - el) / 180f * pano.Height), 0, pano.Height - 1);
        int k = (j * pano.Width + i) * 4;
        return new Rgb(pano.Pixels[k], pano.Pixels[k + 1], pano.Pixels[k + 2]);
    }

    /// <summary>The rows of the letters N, E, S and W, seven each, the first column in bit 4 (for a renderer of its own).</summary>
    public static int[] GlyphRows() =>
        "NESW".SelectMany(ch => s_Glyphs[ch].Select(row => row.Aggregate(0, (bits, c) => bits << 1 | (c == '#' ? 1 : 0)))).ToArray();

    private static Rgb Sky(Vector3 d, Obstacle[] obstacles)
    {
        var (az, el) = Angles(d);
        foreach (var o in obstacles)
            if (el >= 0 && o.TopAt(az) is float top && el < top) return o.Kind == ObstacleKind.Building ? new Rgb(58, 66, 74) : new Rgb(40, 72, 44);
        if (el < 0)
        {
            float g = Math.Clamp(-el / 40f, 0, 1);
            return Mix(new Rgb(112, 128, 84), new Rgb(70, 82, 52), g);
        }
        // The horizon ring with its ticks and letters.
        if (el < 0.35f) return new Rgb(235, 235, 235);
        float tick = az % 10f;
        if (el < 2.5f && (tick < 0.25f || tick > 9.75f)) return new Rgb(235, 235, 235);
        if (el > 3f && el < 9f && Letter(az, el)) return new Rgb(255, 214, 90);
        float s = Math.Clamp(el / 70f, 0, 1);
        return Mix(new Rgb(196, 220, 244), new Rgb(62, 118, 200), s);
    }

    private static Rgb Mix(Rgb a, Rgb b, float t) =>
        new((byte)(a.r + (b.r - a.r) * t), (byte)(a.g + (b.g - a.g) * t), (byte)(a.b + (b.b - a.b) * t));

    // 5 × 7 glyphs of N, E, S, W, one row per string, '#' set.
    private static readonly Dictionary<char, string[]> s_Glyphs = new()
    {
        ['N'] = new[] { "#...#", "##..#", "#.#.#", "#..##", "#...#", "#...#", "#...#" },
        ['E'] = new[] { "#####", "#....", "#....", "####.", "#....", "#....", "#####" },
        // A round S: the square one read as a 5.
        ['S'] = new[] { ".###.", "#...#", "#....", ".###.", "....#", "#...#", ".###." },
        ['W'] = new[] { "#...#", "#...#", "#...#", "#.#.#", "#.#.#", "##.##", "#...#" },
    };

    private static readonly (float centre, char letter)[] s_Letters = { (0f, 'N'), (90f, 'E'), (180f, 'S'), (270f, 'W'), (360f, 'N') };

    /// <summary>The cardinal letter painted above the horizon at 0, 90, 180 and 270 degrees.</summary>
    private static bool Letter(float az, float el)
    {
        foreach (var (centre, ch) in s_Letters)
        {
            float dx = az - centre;
            if (dx < -2.5f || dx >= 2.5f) continue;
            int col = (int)((dx + 2.5f) / 1f);
            int row = (int)((9f - el) / 1f * 7f / 6f);
            if (col < 0 || col > 4 || row < 0 || row > 6) return false;
            return s_Glyphs[ch][row][col] == '#';
        }
        return false;
    }
}
