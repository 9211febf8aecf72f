using Parabolix.Desktop;
using Parabolix.Platform;
using Parabolix.Scenes;
using Parabolix.Script;

namespace Parabolix.Tests.Desktop;

/// <summary>
/// Text read outdoors: every label of every screen and dialog of the tour stands out from what is
/// drawn behind it by at least the contrast WCAG asks of body text (4.5:1; 3:1 for large text), and
/// no label is smaller than the smallest size the screens use for a secondary line.
/// </summary>
public sealed class ContrastTests : OwnProcess
{
    /// <summary>The smallest font size (reference units of the 1080 × 1920 screen) a label may have.</summary>
    public const float SmallestText = 26;

    private static double Luminance(Color c)
    {
        static double Channel(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Channel(c.r) + 0.7152 * Channel(c.g) + 0.0722 * Channel(c.b);
    }

    public static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static Color Over(Color top, Color below) =>
        new(top.r * top.a + below.r * (1 - top.a), top.g * top.a + below.g * (1 - top.a), top.b * top.a + below.b * (1 - top.a), 1);

    private static (float x0, float y0, float x1, float y1) Box(Graphic g)
    {
        var c = g.rectTransform.GetWorldCorners();
        return (c.Min(p => p.X), c.Min(p => p.Y), c.Max(p => p.X), c.Max(p => p.Y));
    }

    /// <summary>
    /// The colour behind a label: the plain panels drawn before it under its centre, composed in
    /// order; null when what shows through is a picture (the camera, the map, a sprite).
    /// </summary>
    private static Color? Backdrop(List<(Graphic g, Rect? clip)> list, int index)
    {
        var (x0, y0, x1, y1) = Box(list[index].g);
        float cx = (x0 + x1) / 2, cy = (y0 + y1) / 2, w = x1 - x0, h = y1 - y0;
        Color? behind = null;
        for (int i = 0; i < index; i++)
        {
            if (list[i].g is not Image img || img.sprite != null) continue;
            var (a0, b0, a1, b1) = Box(img);
            // A line or a mark narrower than the label (a chart's rule) is not what it is read against.
            if (cx < a0 || cx > a1 || cy < b0 || cy > b1 || a1 - a0 < w / 2 || b1 - b0 < h / 2) continue;
            var c = img.DrawColor;
            if (c.a <= 0.01f) continue;
            if (c.a >= 0.95f) behind = c with { a = 1 };
            else if (behind is { } under) behind = Over(c, under);
        }
        return behind;
    }

    [Theory]
    [InlineData(SystemLanguage.English)]
    [InlineData(SystemLanguage.German)]
    public void Every_label_stands_out_from_its_background(SystemLanguage language)
    {
        using var app = new AppFixture(language);
        var problems = new List<string>();
        Tour.Run(app.Host, Path.Combine(app.DataDir, "shots"), _ =>
        {
            var list = app.Engine.Ui.DrawList();
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i].g is not Text t || t.GetAlpha() < 0.99f || string.IsNullOrWhiteSpace(t.text)) continue;
                // The label of a control that cannot be used yet is dimmed on purpose (WCAG exempts it).
                if (t.element.Parent?.GetComponent<Selectable>() is { interactable: false }) continue;
                string where = app.Engine.Screens.ActiveName + "/" + t.element.Parent?.Name + "/" + t.element.Name + " \"" + t.text.Split('\n')[0] + "\"";
                if (t.fontSize < SmallestText) problems.Add(where + ": size " + t.fontSize);
                if (Backdrop(list, i) is not { } behind) continue;
                var fore = t.DrawColor;
                double ratio = Contrast(fore.a < 1 ? Over(fore, behind) : fore, behind);
                double needed = t.fontSize >= 40 || (t.bold && t.fontSize >= 32) ? 3 : 4.5;
                if (ratio < needed) problems.Add(where + ": contrast " + ratio.ToString("F2", System.Globalization.CultureInfo.InvariantCulture) + ":1");
            }
            return true;
        }, TextWriter.Null);
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }

    [Theory]
    [InlineData(255, 255, 255, 0, 0, 0, 21)]
    [InlineData(170, 182, 210, 18, 26, 46, 8.52)]
    [InlineData(130, 138, 160, 255, 255, 255, 3.45)]
    public void The_contrast_is_WCAG_s(int r1, int g1, int b1, int r2, int g2, int b2, double ratio) =>
        Assert.Equal(ratio, Contrast(Color.Rgb(r1, g1, b1), Color.Rgb(r2, g2, b2)), 2);
}
