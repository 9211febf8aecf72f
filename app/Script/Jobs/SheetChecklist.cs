/*
 * Draws three sections of the job's PDF sheet: the guided steps' checklist, the visit with its
 * signature, and the photos. Each section writes downward from the page's cursor p.Y and leaves it
 * below what it drew, so the order of the calls sets the order on the sheet. The visit and the
 * photos draw nothing when the job has none, and ask p.Room for height before drawing. Checklist
 * and photo times are kept in UTC and shifted by the offset the caller passes.
 */
using System.Globalization;
using PdfSharp.Drawing;

namespace Parabolix.Script;

/// <summary>The sheet's checklist: each guided step's reading, its target, its verdict and its time, or that it was not done.</summary>
public static partial class JobSheet
{
    /// <summary>
    /// The order here is the order on the sheet, left to right and then down. Six steps fill the
    /// three rows that DrawChecklist reserves.
    /// </summary>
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
            // Both come from the index, and p.Y stays still during the loop: i = 3 lands in the
            // right column at top + 12.
            double x = Margin + (i % 2) * column, y = top + (i / 2) * 12;
            string line = readings.TryGetValue(step, out var r)
                ? (r.Passed ? "✓ " : "✗ ") + L(key) + ": " + Reading(r) + " · " + L(r.Passed ? "EtapeReussie" : "EtapeManquee") + " · " +
                  (r.Utc + offset).ToString("HH:mm", CultureInfo.InvariantCulture)
                : "– " + L(key) + ": " + L("EtapeNonFaite");
            var brush = !readings.ContainsKey(step) ? p.SoftBrush : r!.Passed ? new XSolidBrush(XColor.FromArgb(30, 130, 70)) : new XSolidBrush(XColor.FromArgb(190, 50, 50));
            p.Text(line, x, y, column - 8, 8.5, brush: brush);
        }
        // Three rows of 12 and a gap of 8. The 3 is tied to the six entries of s_Steps: a seventh
        // would start a fourth row, which the next section would overlap.
        p.Y = top + 3 * 12 + 8;
    }

    /// <summary>The visit: the installer and the company, the customer, the day, and the customer's signature beside them.</summary>
    private static void DrawVisit(Page p, Job job)
    {
        var v = job.Visit;
        if (v.IsEmpty) return;
        p.Room(110);
        p.Y += 8;
        p.Text(L("VisiteTitre"), Margin, p.Y, 300, 12, bold: true);
        p.Y += 18;
        // The 200 kept free on the right holds the signature, 180 wide, and a gap of 20. The top
        // is remembered because the signature starts beside the first line, after p.Y has moved
        // on.
        double top = p.Y, width = PageWidth - 2 * Margin - 200;
        void Line(string key, string value)
        {
            // An empty value takes no line, so the ones after it close up.
            if (value.Length == 0) return;
            p.Text(L(key) + " " + value, Margin, p.Y, width, 9.5);
            p.Y += 14;
        }
        Line("VisiteInstallateur", string.Join(" · ", new[] { v.Installer, v.Company }.Where(s => s.Length > 0)));
        Line("VisiteClient", v.Customer);
        Line("VisiteAdresse", v.Address);
        Line("VisiteTelephone", v.Phone);
        Line("VisiteDate", v.Date);
        if (v.Signature.Length > 0)
        {
            using var stream = new MemoryStream(Convert.FromBase64String(v.Signature));
            var image = XImage.FromStream(stream);
            double w = 180, h = w * SignaturePad.Height / SignaturePad.Width;
            p.G.DrawImage(image, PageWidth - Margin - w, top - 4, w, h);
            p.G.DrawRectangle(new XPen(Rule, 0.6), PageWidth - Margin - w, top - 4, w, h);
            p.Text(L("VisiteSignature"), PageWidth - Margin - w, top + h - 2, w, 7.5, brush: p.SoftBrush);
            // Goes on below the taller of the two, the text lines or the signature with its label.
            p.Y = Math.Max(p.Y, top + h + 12);
        }
    }

    /// <summary>
    /// The job's photos, two to a row, each with its caption, its time and where the camera looked;
    /// a photo whose file is gone is a grey square that says so. They start a page of their own when
    /// a row does not fit on this one.
    /// </summary>
    private static void DrawPhotos(Page p, Job job, TimeSpan offset)
    {
        // Parse yields an empty list for empty or unreadable JSON and at most MaxPhotos entries,
        // so six rows at most.
        var photos = SitePhotos.Parse(job.Photos);
        if (photos.Count == 0) return;
        const double gap = 14, caption = 30;
        double side = (PageWidth - 2 * Margin - gap) / 2 * 0.8;
        p.Room(20 + side + caption);
        p.Y += 8;
        p.Text(L("PhotosTitre"), Margin, p.Y, 300, 12, bold: true);
        p.Y += 18;
        for (int i = 0; i < photos.Count; i++)
        {
            // The cursor moves past a finished row only when the next one begins, and before room
            // is asked for it. With three photos it moves at i = 2, and the last row is passed
            // after the loop.
            if (i % 2 == 0 && i > 0) p.Y += side + caption;
            if (i % 2 == 0) p.Room(side + caption);
            var photo = photos[i];
            // The step is half the width plus half the gap: with 500 usable, columns are 243 wide
            // and the second starts 257 from the margin.
            double x = Margin + (i % 2) * ((PageWidth - 2 * Margin + gap) / 2);
            string? path = SitePhotos.PathOf(photo);
            if (path != null && File.Exists(path))
            {
                using var image = XImage.FromFile(path);
                p.G.DrawImage(image, x, p.Y, side, side);
            }
            else
            {
                p.G.DrawRectangle(new XSolidBrush(XColor.FromArgb(230, 232, 238)), x, p.Y, side, side);
                p.Text(string.Format(Local.Numbers, L("PhotoManquante"), photo.File), x + 6, p.Y + side / 2 - 6, side - 12, 8, brush: p.SoftBrush, format: XStringFormats.TopCenter);
            }
            p.Text(photo.Caption, x, p.Y + side + 3, side, 9, bold: true);
            p.Text((photo.Utc + offset).ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture) + " · " +
                   string.Format(CultureInfo.InvariantCulture, "az {0:0.0}° el {1:0.0}°", photo.Azimuth, photo.Elevation), x, p.Y + side + 15, side, 7.5, brush: p.SoftBrush);
        }
        p.Y += side + caption;
    }

    /// <summary>A step's reading beside its target, as the step reads it.</summary>
    private static string Reading(StepReading r)
    {
        var n = Local.Numbers;
        string D(double v) => v.ToString("0.00", n) + "°";
        // Plumb shows only the size of its error, so -0.35 reads 0.35°. Steps without a case of
        // their own show reading and target in degrees.
        return r.Step switch
        {
            GuidedStep.Plumb => string.Format(n, L("EtapeLecturePlomb"), D(Math.Abs(r.Reading))),
            GuidedStep.Survey => string.Format(n, L("EtapeLectureHorizon"), D(r.Reading), D(r.Target)),
            GuidedStep.Peak => string.Format(n, L("EtapeLecturePic"), r.Reading.ToString("0.0", n), r.Target.ToString("0.0", n)),
            _ => string.Format(n, L("EtapeLecture"), D(r.Reading), D(r.Target)),
        };
    }
}
