using System.Numerics;
using Parabolix.Platform;

namespace Parabolix.Scenes;

/// <summary>The pictures of the installation tools, drawn by the program like the other sprites.</summary>
public static class ToolSprites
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

    /// <summary>A phone seen from the front (the calibration's step 1 and the upright hint).</summary>
    public static Sprite PhoneFront => Get("PhoneFront", () =>
    {
        var c = new Canvas2D(160, 300);
        c.Fill(10, 10, 140, 280, Color.Rgb(60, 72, 100));
        c.Fill(20, 30, 120, 220, Color.Rgb(125, 150, 255));
        c.Disc(80, 270, 10, Color.Rgb(170, 182, 210));
        return c;
    });

    /// <summary>A warning bullet: an orange disc with an exclamation mark.</summary>
    public static Sprite WarningBullet => Get("WarningBullet", () =>
    {
        var c = new Canvas2D(120, 120);
        c.Disc(60, 60, 56, Color.Rgb(255, 170, 80));
        c.Line(60, 26, 60, 72, 14, Dark);
        c.Disc(60, 92, 9, Dark);
        return c;
    });

    /// <summary>A tick mark.</summary>
    public static Sprite Check => Get("Check", () =>
    {
        var c = new Canvas2D(96, 96);
        c.Line(16, 52, 38, 74, 14, Color.white);
        c.Line(38, 74, 80, 24, 14, Color.white);
        return c;
    });

    /// <summary>A five-pointed star.</summary>
    public static Sprite Star => Get("Star", () =>
    {
        var c = new Canvas2D(120, 120);
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++) pts[i] = Polar(60, 64, i % 2 == 0 ? 56 : 23, i * 36);
        c.FillPolygon(pts, Color.white);
        return c;
    });

    /// <summary>The power symbol (quit).</summary>
    public static Sprite Power => Get("Power", () =>
    {
        var c = new Canvas2D(96, 96);
        Arc(c, 48, 52, 32, 35, 325, 10, Color.white);
        c.Line(48, 8, 48, 46, 10, Color.white);
        return c;
    });

    /// <summary>A house (home).</summary>
    public static Sprite Home => Get("Home", () =>
    {
        var c = new Canvas2D(96, 96);
        c.Line(10, 46, 48, 12, 10, Color.white);
        c.Line(48, 12, 86, 46, 10, Color.white);
        c.Fill(22, 44, 52, 42, Color.white);
        c.Clear(40, 60, 16, 26);
        return c;
    });

    /// <summary>Play and pause, side by side.</summary>
    public static Sprite PlayPause => Get("PlayPause", () =>
    {
        var c = new Canvas2D(128, 96);
        for (int y = 16; y <= 80; y++)
        {
            float half = (y <= 48 ? y - 16 : 80 - y) * 0.9f;
            c.Fill(14, y, (int)half + 1, 1, Color.white);
        }
        c.Fill(80, 16, 12, 64, Color.white);
        c.Fill(102, 16, 12, 64, Color.white);
        return c;
    });

    /// <summary>A tree (the obstacle of the site-check animation).</summary>
    public static Sprite Tree => Get("Tree", () =>
    {
        var c = new Canvas2D(260, 520);
        c.Fill(112, 360, 36, 160, Color.Rgb(110, 80, 50));
        c.Disc(130, 250, 110, Color.Rgb(46, 120, 64));
        c.Disc(90, 180, 80, Color.Rgb(56, 140, 74));
        c.Disc(170, 150, 80, Color.Rgb(52, 132, 70));
        c.Disc(130, 90, 70, Color.Rgb(62, 150, 80));
        return c;
    });

    /// <summary>A dish on its mast seen from the side, facing right.</summary>
    public static Sprite DishSide => Get("DishSide", () =>
    {
        var c = new Canvas2D(300, 420);
        c.Fill(60, 180, 20, 240, Metal);
        c.Fill(20, 396, 100, 20, Metal);
        c.Ellipse(new Vector2(96, 150), 116, 34, MathF.PI / 2 - 0.5f, Color.Rgb(232, 236, 244));
        c.Ellipse(new Vector2(102, 152), 100, 24, MathF.PI / 2 - 0.5f, Color.Rgb(196, 204, 220));
        c.Line(100, 170, 230, 100, 7, Metal);
        c.Disc(236, 96, 16, Blue);
        return c;
    });

    /// <summary>A dish seen from above, its feed pointing up (toward its aim).</summary>
    public static Sprite DishTop => Get("DishTop", () =>
    {
        var c = new Canvas2D(300, 300);
        c.Ellipse(new Vector2(150, 190), 120, 40, 0, Color.Rgb(232, 236, 244));
        c.Line(150, 170, 150, 60, 8, Metal);
        c.Disc(150, 52, 18, Blue);
        c.Disc(150, 200, 14, Metal);
        return c;
    });

    /// <summary>The sun check seen from above, the sun at the satellite's azimuth: the stick's shadow points away; the dish faces back along it, toward the sun.</summary>
    public static Sprite ShadowAway => Get("ShadowAway", () => Shadow(away: true));

    /// <summary>The sun at the opposite azimuth: the shadow points toward the satellite; the dish faces along it.</summary>
    public static Sprite ShadowToward => Get("ShadowToward", () => Shadow(away: false));

    /// <summary>The sun: a gold disc and twelve rays from <paramref name="inner"/> to <paramref name="outer"/>.</summary>
    private static void SunDisc(Canvas2D c, float cx, float cy, float radius, float inner, float outer, float width)
    {
        for (int i = 0; i < 12; i++)
        {
            var a = Polar(cx, cy, inner, i * 30);
            var b = Polar(cx, cy, outer, i * 30);
            c.Line(a.X, a.Y, b.X, b.Y, width, Gold);
        }
        c.Disc(cx, cy, radius, Gold);
    }

    private static Canvas2D Shadow(bool away)
    {
        var c = new Canvas2D(640, 440);
        // The sun at the top, with its rays; the stick and its shadow below it.
        SunDisc(c, 320, 60, 34, 44, 62, 5);
        c.Line(320, 170, 320, 330, 18, new Color(0.55f, 0.6f, 0.7f, 0.8f));
        c.Disc(320, 170, 12, Color.Rgb(150, 110, 70));
        // The dish on the shadow's line, its feed toward its aim, and an arrow along the aim.
        float y = away ? 360 : 300, dir = away ? -1 : 1;
        c.Ellipse(new Vector2(150, y), 90, 28, 0, Color.Rgb(232, 236, 244));
        c.Line(150, y, 150, y + dir * 80, 7, Metal);
        c.Disc(150, y + dir * 86, 14, Blue);
        float tip = y + dir * 150;
        c.Line(150, y + dir * 100, 150, tip - dir * 20, 8, Green);
        c.FillPolygon(new[] { new Vector2(150, tip), new Vector2(128, tip - dir * 30), new Vector2(172, tip - dir * 30) }, Green);
        // The satellite's direction, far along the aim.
        c.Disc(510, away ? 60 : 400, 18, Blue);
        c.Line(470, away ? 60 : 400, 550, away ? 60 : 400, 8, Blue);
        return c;
    }

    /// <summary>The sun with its rays (the sun check).</summary>
    public static Sprite Sun => Get("Sun", () =>
    {
        var c = new Canvas2D(300, 300);
        SunDisc(c, 150, 150, 74, 92, 134, 12);
        return c;
    });

    /// <summary>A clipboard: the jobs (with lines), or saving one (with a plus).</summary>
    public static Sprite JobList => Get("JobList", () => Clipboard(plus: false));

    public static Sprite JobSave => Get("JobSave", () => Clipboard(plus: true));

    private static Canvas2D Clipboard(bool plus)
    {
        var c = new Canvas2D(200, 240);
        c.Fill(30, 30, 140, 190, Color.white);
        c.Fill(70, 14, 60, 32, Metal);
        if (plus)
        {
            c.Fill(88, 80, 24, 100, Blue);
            c.Fill(50, 118, 100, 24, Blue);
        }
        else
            for (int i = 0; i < 4; i++) c.Fill(54, 76 + i * 34, 92, 14, Blue);
        return c;
    }
}
