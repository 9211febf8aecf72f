using System.Globalization;
using PdfSharp.Drawing;

namespace Parabolix.Script;

/// <summary>The sheet's checklist: each guided step's reading, its target, its verdict and its time, or that it was not done.</summary>
public static partial class JobSheet
{
    private static readonly IReadOnlyList<(GuidedStep step, string key)> s_Steps = new (GuidedStep, string)[]
    {
        (GuidedStep.Plumb, "EtapeAplomb"), (GuidedStep.Polarisation, "EtapePolarisation"), (GuidedStep.Elevation, "EtapeElevation"),
        (GuidedStep.Compass, "EtapeBoussole"), (GuidedStep.Survey, "EtapeHorizon"), (GuidedStep.Peak, "EtapePic"),
    };

    private static void DrawChecklist(Page p, Job job, TimeSpan offset)
    {
        var readings = StepReadings.Parse(job.Readings);
        p.Text(L("ListeControle"), Margin, p.Y, 300, 11, bold: true);
        p.Y += 16;
        double column = (PageWidth - 2 * Margin) / 2, top = p.Y;
        for (int i = 0; i < s_Steps.Count; i++)
        {
            var (step, key) = s_Steps[i];
            double x = Margin + (i % 2) * column, y = top + (i / 2) * 12;
            string line = readings.TryGetValue(step, out var r)
                ? (r.Passed ? "✓ " : "✗ ") + L(key) + ": " + Reading(r) + " · " + L(r.Passed ? "EtapeReussie" : "EtapeManquee") + " · " +
                  (r.Utc + offset).ToString("HH:mm", CultureInfo.InvariantCulture)
                : "– " + L(key) + ": " + L("EtapeNonFaite");
            var brush = !readings.ContainsKey(step) ? p.SoftBrush : r!.Passed ? new XSolidBrush(XColor.FromArgb(30, 130, 70)) : new XSolidBrush(XColor.FromArgb(190, 50, 50));
            p.Text(line, x, y, column - 8, 8.5, brush: brush);
        }
        p.Y = top + 3 * 12 + 8;
    }

    /// <summary>A step's reading beside its target, as the step reads it.</summary>
    private static string Reading(StepReading r)
    {
        var n = Local.Numbers;
        string D(double v) => v.ToString("0.00", n) + "°";
        return r.Step switch
        {
            GuidedStep.Plumb => string.Format(n, L("EtapeLecturePlomb"), D(Math.Abs(r.Reading))),
            GuidedStep.Survey => string.Format(n, L("EtapeLectureHorizon"), D(r.Reading), D(r.Target)),
            GuidedStep.Peak => string.Format(n, L("EtapeLecturePic"), r.Reading.ToString("0.0", n), r.Target.ToString("0.0", n)),
            _ => string.Format(n, L("EtapeLecture"), D(r.Reading), D(r.Target)),
        };
    }
}
