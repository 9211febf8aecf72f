using System.Numerics;
using Parabolix.Platform;

namespace Parabolix.Scenes;

/// <summary>The pictures of the installation tools, drawn by the program like the other sprites.</summary>
public static partial class ToolSprites
{
    private static Sprite Get(string name, Func<Canvas2D> draw) => SpriteCache.Get(name, draw);

    private static readonly Color Metal = Color.Rgb(176, 186, 204), Dark = Color.Rgb(18, 26, 46), Gold = Color.Rgb(255, 214, 90),
        Blue = Color.Rgb(125, 150, 255), Red = Color.Rgb(238, 82, 82), Green = Color.Rgb(92, 214, 120);

    private static Vector2 Polar(float cx, float cy, float r, float degreesClockwiseFromTop) =>
        new(cx + r * MathF.Sin(degreesClockwiseFromTop * MathF.PI / 180f), cy - r * MathF.Cos(degreesClockwiseFromTop * MathF.PI / 180f));

    /// <summary>The plumb line: a thread hanging from a hook at the top with its bob at the bottom (turns about its top).</summary>
    public static Sprite PlumbLine => Get("PlumbLine", () =>
    {
        var c = new Canvas2D(160, 900);
        c.Disc(80, 14, 14, Metal);
        c.Line(80, 20, 80, 760, 5, Color.white);
        c.Disc(80, 790, 46, Gold);
        c.Line(80, 820, 80, 880, 14, Gold);
        c.Disc(70, 780, 14, new Color(1, 1, 1, 0.45f));
        return c;
    });

    /// <summary>A vertical reference line (where a plumb mast stands).</summary>
    public static Sprite Reference => Get("Reference", () =>
    {
        var c = new Canvas2D(40, 900);
        for (int y = 0; y < 900; y += 40) c.Fill(17, y, 6, 22, new Color(1, 1, 1, 0.35f));
        return c;
    });

    /// <summary>The receiving head seen from behind the dish, with a curved arrow: anticlockwise (negative) or clockwise (positive).</summary>
    private static Canvas2D Rotation(bool clockwise)
    {
        var c = new Canvas2D(420, 420);
        const float cx = 210, cy = 210;
        c.Disc(cx, cy, 92, Metal);
        c.Disc(cx, cy, 62, Color.Rgb(60, 72, 100));
        c.Line(cx, cy - 150, cx, cy - 92, 22, Metal);
        // the arc of the arrow, 200° of a circle around the head
        var col = clockwise ? Blue : Gold;
        float start = clockwise ? -100 : 100, end = clockwise ? 100 : -100;
        Arc(c, cx, cy, 160, start, end, 16, col);
        var tip = Polar(cx, cy, 160, end);
        var back = Polar(cx, cy, 160, end - (clockwise ? 16 : -16));
        var dir = Vector2.Normalize(tip - back);
        var side = new Vector2(-dir.Y, dir.X);
        c.Line(tip.X, tip.Y, tip.X - dir.X * 52 + side.X * 34, tip.Y - dir.Y * 52 + side.Y * 34, 16, col);
        c.Line(tip.X, tip.Y, tip.X - dir.X * 52 - side.X * 34, tip.Y - dir.Y * 52 - side.Y * 34, 16, col);
        return c;
    }

    /// <summary>The designed sense-of-rotation picture: a positive skew, clockwise as seen from behind the dish.</summary>
    public static Sprite RotationPositive => Get("RotationPositive", () => Rotation(clockwise: true));

    /// <summary>The picture for a negative skew: anticlockwise as seen from behind the dish.</summary>
    public static Sprite RotationNegative => Get("RotationNegative", () => Rotation(clockwise: false));

    /// <summary>The compass dial: a ring graduated every 10° with the satellite's mark at its top.</summary>
    public static Sprite CompassDial => Get("CompassDial", () =>
    {
        var c = new Canvas2D(860, 860);
        const float cx = 430, cy = 430;
        c.Ring(cx, cy, 400, 14, Color.Rgb(60, 74, 110));
        for (int d = 0; d < 360; d += 10)
        {
            var a = Polar(cx, cy, 392, d);
            var b = Polar(cx, cy, d % 30 == 0 ? 360 : 374, d);
            c.Line(a.X, a.Y, b.X, b.Y, d % 30 == 0 ? 6 : 3, Color.Rgb(120, 134, 170));
        }
        // the satellite mark: a gold wedge pointing inward
        c.Line(cx, 6, cx, 70, 30, Gold);
        c.Line(cx - 34, 24, cx, 76, 12, Gold);
        c.Line(cx + 34, 24, cx, 76, 12, Gold);
        return c;
    });

    /// <summary>The compass card: a disc with a tick every 10° (longer every 30°) and the north pointer in red.</summary>
    public static Sprite CompassCard => Get("CompassCard", () =>
    {
        var c = new Canvas2D(700, 700);
        const float cx = 350, cy = 350;
        c.Disc(cx, cy, 340, Color.Rgb(30, 42, 70));
        c.Ring(cx, cy, 336, 6, Color.Rgb(90, 104, 140));
        for (int d = 0; d < 360; d += 10)
        {
            var a = Polar(cx, cy, 330, d);
            var b = Polar(cx, cy, d % 30 == 0 ? 290 : 308, d);
            c.Line(a.X, a.Y, b.X, b.Y, d % 90 == 0 ? 8 : d % 30 == 0 ? 5 : 3, Color.Rgb(200, 208, 228));
        }
        // north and south halves of the needle
        var n = Polar(cx, cy, 170, 0);
        var s = Polar(cx, cy, 170, 180);
        c.Line(cx, cy, n.X, n.Y, 26, Red);
        c.Line(cx, cy, s.X, s.Y, 26, Color.Rgb(200, 208, 228));
        c.Disc(cx, cy, 22, Dark);
        c.Disc(cx, cy, 12, Metal);
        return c;
    });

    /// <summary>The fixed index at the top of the compass: where the phone points.</summary>
    public static Sprite Lubber => Get("Lubber", () =>
    {
        var c = new Canvas2D(80, 80);
        c.Line(40, 70, 8, 10, 10, Color.white);
        c.Line(40, 70, 72, 10, 10, Color.white);
        c.Line(8, 10, 72, 10, 10, Color.white);
        return c;
    });

    /// <summary>A satellite: a body with two solar panels.</summary>
    public static Sprite Satellite => Get("Satellite", () =>
    {
        var c = new Canvas2D(240, 120);
        c.Fill(96, 36, 48, 48, Color.Rgb(220, 225, 235));
        c.Fill(8, 44, 80, 32, Blue);
        c.Fill(152, 44, 80, 32, Blue);
        c.Line(88, 60, 96, 60, 4, Metal);
        c.Line(144, 60, 152, 60, 4, Metal);
        c.Line(120, 36, 120, 14, 4, Metal);
        c.Disc(120, 12, 8, Gold);
        return c;
    });

    private static Canvas2D Speaker()
    {
        var c = new Canvas2D(128, 128);
        c.Fill(14, 46, 26, 36, Color.white);
        c.Line(40, 48, 70, 18, 10, Color.white);
        c.Line(40, 80, 70, 110, 10, Color.white);
        c.Fill(56, 22, 14, 84, Color.white);
        return c;
    }

    /// <summary>An arc of a circle, degrees clockwise from the top.</summary>
    private static void Arc(Canvas2D c, float cx, float cy, float r, float from, float to, float width, Color col)
    {
        const int steps = 24;
        for (int i = 0; i < steps; i++)
        {
            var a = Polar(cx, cy, r, from + (to - from) * i / steps);
            var b = Polar(cx, cy, r, from + (to - from) * (i + 1) / steps);
            c.Line(a.X, a.Y, b.X, b.Y, width, col);
        }
    }

    /// <summary>A camera: its body, the lens and the finder's bump (for "take a photo").</summary>
    public static Sprite Camera => Get("Camera", () =>
    {
        var c = new Canvas2D(128, 128);
        c.Fill(12, 36, 104, 72, Color.white);
        c.Fill(40, 24, 40, 16, Color.white);
        c.Disc(64, 72, 26, new Color(0.12f, 0.15f, 0.25f, 1));
        c.Disc(64, 72, 16, Color.white);
        return c;
    });

    public static Sprite SoundOn => Get("SoundOn", () =>
    {
        var c = Speaker();
        Arc(c, 72, 64, 24, 45, 135, 8, Color.white);
        Arc(c, 72, 64, 44, 45, 135, 8, Color.white);
        return c;
    });

    public static Sprite SoundOff => Get("SoundOff", () =>
    {
        var c = Speaker();
        c.Line(84, 44, 120, 84, 10, Red);
        c.Line(120, 44, 84, 84, 10, Red);
        return c;
    });

    /// <summary>The clinometer's scale: a vertical bar graduated every 10° from −90 to +90 (0.39 of the height per 90°).</summary>
    public static Sprite ClinometerScale => Get("ClinometerScale", () =>
    {
        const int w = 300, h = 1000;
        var c = new Canvas2D(w, h);
        c.Fill(130, 110, 40, 780, Color.Rgb(30, 42, 70));
        for (int d = -90; d <= 90; d += 10)
        {
            float y = h / 2f - d / 90f * 0.39f * h;
            float len = d % 30 == 0 ? 110 : 60;
            c.Line(150 - len / 2, y, 150 + len / 2, y, d == 0 ? 8 : d % 30 == 0 ? 5 : 3, d == 0 ? Gold : Color.Rgb(170, 182, 210));
        }
        return c;
    });

    /// <summary>The clinometer's needle: a horizontal pointer.</summary>
    public static Sprite Needle => Get("Needle", () =>
    {
        var c = new Canvas2D(320, 60);
        c.Line(20, 30, 300, 30, 12, Red);
        c.Line(300, 30, 262, 8, 10, Red);
        c.Line(300, 30, 262, 52, 10, Red);
        c.Line(20, 30, 58, 8, 10, Red);
        c.Line(20, 30, 58, 52, 10, Red);
        return c;
    });

    /// <summary>The level vial with its bubble drawn separately.</summary>
    public static Sprite Vial => Get("Vial", () =>
    {
        var c = new Canvas2D(600, 100);
        c.Line(50, 50, 550, 50, 80, Color.Rgb(40, 70, 60));
        c.Line(300, 14, 300, 86, 4, Color.white);
        c.Line(250, 14, 250, 86, 3, new Color(1, 1, 1, 0.5f));
        c.Line(350, 14, 350, 86, 3, new Color(1, 1, 1, 0.5f));
        return c;
    });

    public static Sprite Bubble => Get("Bubble", () =>
    {
        var c = new Canvas2D(80, 80);
        c.Disc(40, 40, 32, Green);
        c.Disc(32, 30, 10, new Color(1, 1, 1, 0.6f));
        return c;
    });

    /// <summary>The finder's arrow, pointing up.</summary>
    public static Sprite FinderArrow => Get("FinderArrow", () =>
    {
        var c = new Canvas2D(200, 300);
        c.FillPolygon(new[] { new Vector2(100, 6), new Vector2(190, 130), new Vector2(132, 130), new Vector2(132, 294), new Vector2(68, 294), new Vector2(68, 130), new Vector2(10, 130) }, Color.white);
        return c;
    });

    /// <summary>The finder's hollow circle (near).</summary>
    public static Sprite FinderRing => Get("FinderRing", () =>
    {
        var c = new Canvas2D(300, 300);
        c.Ring(150, 150, 128, 18, Color.white);
        return c;
    });

    /// <summary>The finder's full circle (on target), with a centre mark.</summary>
    public static Sprite FinderDisc => Get("FinderDisc", () =>
    {
        var c = new Canvas2D(300, 300);
        c.Ring(150, 150, 128, 18, Color.white);
        c.Disc(150, 150, 96, new Color(1, 1, 1, 0.55f));
        c.Disc(150, 150, 14, Color.white);
        return c;
    });

    /// <summary>A ring, to be filled radially (the calibration's progress).</summary>
    public static Sprite ProgressRing => Get("ProgressRing", () =>
    {
        var c = new Canvas2D(400, 400);
        c.Ring(200, 200, 170, 34, Color.white);
        return c;
    });
}
