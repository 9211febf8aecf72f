using System.Globalization;

namespace Parabolix.Script;

/// <summary>
/// The skyline around a dish site: azimuth (degrees from true north, clockwise) → the elevation of
/// the highest obstacle (degrees above the horizon), from points marked along the tops of the
/// obstacles. Between two marked points the skyline runs straight; the arc between the last point and
/// the first (through north when the marks do not go round) is unknown: it is not surveyed.
/// </summary>
public sealed class SkylineMask
{
    /// <summary>The marked points, by azimuth in [0, 360).</summary>
    public IReadOnlyList<(double Azimuth, double Elevation)> Points { get; }

    /// <summary>The marks go all round (no gap of more than <see cref="WholeCircleGap"/> between two).</summary>
    public bool WholeCircle { get; }

    /// <summary>A gap between two marks wider than this is not surveyed (degrees).</summary>
    public const double WholeCircleGap = 30;

    public SkylineMask(IEnumerable<(double azimuth, double elevation)> points)
    {
        Points = points.Select(p => (Wrap(p.azimuth), Math.Clamp(p.elevation, -90, 90))).OrderBy(p => p.Item1).ToList();
        WholeCircle = Points.Count >= 2 && Enumerable.Range(0, Points.Count).All(i => Gap(i) <= WholeCircleGap);
    }

    private static double Wrap(double a) => (a % 360 + 360) % 360;

    private double Gap(int i) => i + 1 < Points.Count ? Points[i + 1].Azimuth - Points[i].Azimuth : Points[0].Azimuth + 360 - Points[i].Azimuth;

    /// <summary>The skyline's elevation at an azimuth, or null where it was not surveyed.</summary>
    public double? ElevationAt(double azimuth)
    {
        if (Points.Count == 0) return null;
        double a = Wrap(azimuth);
        if (Points.Count == 1) return Math.Abs(Delta(a, Points[0].Azimuth)) < 1e-9 ? Points[0].Elevation : null;
        for (int i = 0; i < Points.Count; i++)
        {
            var p = Points[i];
            var q = Points[(i + 1) % Points.Count];
            double gap = Gap(i), along = Wrap(a - p.Azimuth);
            if (along > gap + 1e-9) continue;
            // The arc from the last mark round to the first is surveyed only when the marks go all round.
            if (i + 1 == Points.Count && !WholeCircle && along > 1e-9) return null;
            return gap < 1e-9 ? p.Elevation : p.Elevation + (q.Elevation - p.Elevation) * along / gap;
        }
        return null;
    }

    private static double Delta(double a, double b) => (a - b + 540) % 360 - 180;

    /// <summary>
    /// Marks as they are kept (the preferences, a job): "az,el;az,el", degrees, invariant, after
    /// "@YYYY-MM-DD;" the day of the survey when known (a reader of marks alone skips it: it is no pair).
    /// </summary>
    public static string MarksText(IEnumerable<(double azimuth, double elevation)> marks, DateTime? surveyed = null) =>
        (surveyed is DateTime d ? "@" + d.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + ";" : "") +
        string.Join(";", marks.Select(m => m.azimuth.ToString("0.###", CultureInfo.InvariantCulture) + "," + m.elevation.ToString("0.###", CultureInfo.InvariantCulture)));

    /// <summary>The day of the survey a kept text gives, or null.</summary>
    public static DateTime? SurveyedOn(string text)
    {
        string first = text.Split(';', 2)[0].Trim();
        return first.StartsWith('@') && DateTime.TryParseExact(first[1..], "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var d)
            ? DateTime.SpecifyKind(d.Date, DateTimeKind.Utc) : null;
    }

    /// <summary>A kept text as it is written back: its valid marks and its day.</summary>
    public static string Normalized(string text) => ParseMarks(text) is { Count: > 0 } marks ? MarksText(marks, SurveyedOn(text)) : "";

    /// <summary>The marks of a kept text; a pair that is not two numbers (elevation within ±90°) is left out.</summary>
    public static List<(double azimuth, double elevation)> ParseMarks(string text)
    {
        var marks = new List<(double, double)>();
        foreach (var pair in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var c = pair.Split(',');
            if (c.Length == 2 && double.TryParse(c[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double az) &&
                double.TryParse(c[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double el) && double.IsFinite(az) && double.IsFinite(el) && Math.Abs(el) <= 90)
                marks.Add((az, el));
        }
        return marks;
    }

    /// <summary>
    /// A mask from a text of "azimuth,elevation" lines (degrees; a header line, blank lines and lines
    /// starting with # are skipped). A line that holds no such pair is an error, with its number.
    /// </summary>
    public static SkylineMask Read(string text)
    {
        var points = new List<(double, double)>();
        int n = 0;
        bool first = true;
        foreach (var raw in text.Split('\n'))
        {
            n++;
            string line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var cells = line.Split(new[] { ',', ';', '\t' }, StringSplitOptions.TrimEntries);
            bool header = first && !cells.Any(c => double.TryParse(c, NumberStyles.Float, CultureInfo.InvariantCulture, out _));
            first = false;
            if (cells.Length >= 2 && double.TryParse(cells[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double az) &&
                double.TryParse(cells[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double el) && double.IsFinite(az) && double.IsFinite(el))
            {
                if (el < -90 || el > 90) throw new FormatException("line " + n + ": an elevation must be from -90 to 90 degrees");
                points.Add((az, el));
            }
            else if (!header)
                throw new FormatException("line " + n + ": \"" + (line.Length > 40 ? line[..40] + "…" : line) + "\" is not azimuth,elevation");
        }
        if (points.Count == 0) throw new FormatException("no azimuth,elevation point");
        return new SkylineMask(points);
    }
}
