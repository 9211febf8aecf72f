using System.Numerics;
using Parabolix.Platform;

namespace Parabolix.Host;

/// <summary>
/// Breaks a label into lines that fit its rectangle and, for best-fit labels, finds the largest
/// size (down to the label's minimum) at which the whole text fits. Results are cached, since
/// labels rarely change between frames.
/// </summary>
public sealed class TextLayout
{
    public readonly record struct Line(string Text, float Width);
    public sealed record Result(float Size, float LineHeight, IReadOnlyList<Line> Lines, bool Fits);

    private readonly Func<string, float, bool, float> m_Measure;
    private readonly Dictionary<Key, Result> m_Cache = new();

    // A struct of its own, not a tuple: a tuple of more than seven items hashes its rest through an
    // interface, which boxes it (24 bytes for every label drawn, every frame, until the JIT's later
    // tiers happen to remove the box).
    private readonly record struct Key(string Text, float Size, float MinSize, float Width, bool Bold, bool Wrap, bool BestFit, float Height, float LineSpacing);

    /// <param name="measure">Width in pixels of a text at a size, regular or bold.</param>
    public TextLayout(Func<string, float, bool, float> measure) { m_Measure = measure; }

    public Result Layout(string text, float size, float minSize, float width, float height, bool bold, bool wrap, bool bestFit, float lineSpacing)
    {
        var key = new Key(text, size, minSize, MathF.Round(width), bold, wrap, bestFit, MathF.Round(height), lineSpacing);
        if (m_Cache.TryGetValue(key, out var r)) return r;
        if (m_Cache.Count > 4000) m_Cache.Clear();
        r = Compute(text, size, minSize, width, height, bold, wrap, bestFit, lineSpacing);
        m_Cache[key] = r;
        return r;
    }

    // Apart from the cached path, so that a cache hit allocates nothing (its lambda captures the width).
    private Result Compute(string text, float size, float minSize, float width, float height, bool bold, bool wrap, bool bestFit, float lineSpacing)
    {
        Result r;
        float s = size;
        while (true)
        {
            var lines = Break(text, s, width, bold, wrap);
            float lh = s * lineSpacing;
            bool fits = lines.Count * lh <= height + 0.5f && lines.All(l => l.Width <= width + 0.5f);
            if (fits || !bestFit || s <= minSize)
            {
                r = new Result(s, lh, lines, fits);
                break;
            }
            s = MathF.Max(minSize, s * 0.92f);
        }
        return r;
    }

    private List<Line> Break(string text, float size, float width, bool bold, bool wrap)
    {
        var lines = new List<Line>();
        foreach (var para in text.Replace("\r", "").Split('\n'))
        {
            if (!wrap)
            {
                lines.Add(new Line(para, m_Measure(para, size, bold)));
                continue;
            }
            var words = para.Split(' ');
            string cur = "";
            foreach (var w in words)
            {
                string trial = cur.Length == 0 ? w : cur + " " + w;
                if (cur.Length > 0 && m_Measure(trial, size, bold) > width)
                {
                    lines.Add(new Line(cur, m_Measure(cur, size, bold)));
                    cur = w;
                }
                else cur = trial;
            }
            lines.Add(new Line(cur, m_Measure(cur, size, bold)));
        }
        return lines;
    }

    /// <summary>Top-left of line <paramref name="index"/> inside a rectangle (pixels, y down) for an alignment.</summary>
    public static Vector2 PositionOf(Result r, int index, float x, float y, float w, float h, TextAnchor a)
    {
        float total = r.Lines.Count * r.LineHeight;
        int row = (int)a / 3, col = (int)a % 3;
        float top = row == 0 ? y : row == 1 ? y + (h - total) / 2 : y + h - total;
        var l = r.Lines[index];
        float lx = col == 0 ? x : col == 1 ? x + (w - l.Width) / 2 : x + w - l.Width;
        return new Vector2(lx, top + index * r.LineHeight + (r.LineHeight - r.Size) / 2);
    }
}
