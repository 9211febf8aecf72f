using System.Numerics;
using Parabolix.Platform;

namespace Parabolix.Scenes;

/// <summary>The pictures of the tools' dialogs, the menu, the instruction screens, the sun check and the jobs.</summary>
public static partial class ToolSprites
{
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
