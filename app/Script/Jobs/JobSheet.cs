using System.Globalization;
using Parabolix.Platform;
using PdfSharp.Drawing;
using PdfSharp.Fonts;
using PdfSharp.Pdf;

namespace Parabolix.Script;

/// <summary>
/// The job sheet: one A4 page in PDF, in the current language, to hand to the customer or the
/// office: the job's name and dates, the site and how it was obtained, the satellite and the dish,
/// the map (or the plan) with the direction line and the landmark, the true azimuth with the
/// magnetic one and the declination (model and year), the elevation (and an offset reflector's
/// face tilt), the skew with its sense in words and a picture, the pointing tolerance, the
/// obstacle clearance, the sun check of the day, the next sun outages and the note. Its text is
/// real text (searchable, copyable) in an embedded subset of the application's font; its numbers
/// are the desk calculator's, with the same rounding.
/// </summary>
public static partial class JobSheet
{
    private const double PageWidth = 595.28, PageHeight = 841.89, Margin = 42;
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    private static readonly XColor Ink = XColor.FromArgb(24, 30, 48), Soft = XColor.FromArgb(96, 106, 128), Accent = XColor.FromArgb(70, 92, 200),
        Gold = XColor.FromArgb(214, 150, 20), Rule = XColor.FromArgb(210, 214, 224), Sky = XColor.FromArgb(40, 150, 230);

    /// <summary>The sheet's file name for a job: its name with only letters, digits, '-' and '_' kept, and the date.</summary>
    public static string FileName(Job job, DateTime nowUtc)
    {
        var name = new string(job.Name.Select(c => char.IsLetterOrDigit(c) || c is '-' or '_' ? c : '-').ToArray()).Trim('-');
        if (name.Length == 0) name = "job";
        if (name.Length > 60) name = name[..60];
        return name + "-" + nowUtc.ToString("yyyyMMdd-HHmmss", Inv) + ".pdf";
    }

    /// <summary>The data folder's <c>sheets/</c>, made when missing.</summary>
    public static string SheetsFolder()
    {
        string dir = Path.Combine(Application.persistentDataPath, "sheets");
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// Writes the sheet of a job to a file (through a temporary file beside it, moved into place
    /// once whole). <paramref name="map"/> is the home screen's map picture of the job's site, or
    /// null for the plan; <paramref name="mapAttribution"/> the credit its source asks for (a tile map's).
    /// </summary>
    /// <param name="noMapReason">Without a map picture, the language key of why (the plan is drawn instead).</param>
    public static void Write(Job job, string path, DateTime nowUtc, TimeSpan utcOffset, Texture2D? map, string? mapAttribution = null, string? noMapReason = null)
    {
        UseFonts();
        var angles = LookAngles.For(job.Latitude, job.Longitude, job.SatelliteLongitude);
        using var doc = new PdfDocument();
        doc.Info.Title = L("FicheTitre") + " — " + job.Name;
        doc.Info.Creator = "Parabolix";
        // The PDF library's deflated streams lack the zlib check value that ends them, which readers
        // warn about: the text and the font subsets are written as they are, and the map as a JPEG,
        // which the page carries unchanged.
        doc.Options.NoCompression = true;
        doc.Options.CompressContentStreams = false;
        doc.Info.CreationDate = nowUtc;
        var p = new Page(doc, string.Format(Inv, L("FichePied"), (nowUtc + utcOffset).ToString("yyyy-MM-dd HH:mm", Inv)));
        Draw(p, job, angles, nowUtc, utcOffset, map, mapAttribution, noMapReason);
        p.Finish();
        byte[] bytes = SheetTextLayer.Saved(doc, mend: p.Wide);
        AtomicFile.Write(path, s => s.Write(bytes));
    }

    private static string L(string key) => ParametreScript.getString(key);
    private static string F2(double v) => InstallTools.Degrees((float)v);

    /// <summary>The main font at a size (a text's runs in other fonts are <see cref="SheetText"/>'s).</summary>
    private static XFont Font(double size, bool bold = false) => SheetText.Main(size, bold);

    private static void Draw(Page p, Job job, LookAngles angles, DateTime nowUtc, TimeSpan offset, Texture2D? map, string? mapAttribution, string? noMapReason)
    {
        DrawTitle(p, job, angles, nowUtc, offset, map, mapAttribution);
        DrawSiteAndMap(p, job, angles, nowUtc, offset, map, mapAttribution, noMapReason);
        DrawSettings(p, job, angles, nowUtc, offset, map, mapAttribution);
        DrawMount(p, job);
        p.Room(70);
        DrawChecklist(p, job, offset);
        p.Room(110);
        DrawClearance(p, job, angles, nowUtc, offset, map, mapAttribution);
        p.Room(90);
        DrawSun(p, job, angles, nowUtc, offset, map, mapAttribution);
        DrawLandmarkAndNote(p, job, angles, nowUtc, offset, map, mapAttribution);
        DrawVisit(p, job);
        DrawPhotos(p, job, offset);
    }

    /// <summary>The sheet's title.</summary>
    private static void DrawTitle(Page p, Job job, LookAngles angles, DateTime nowUtc, TimeSpan offset, Texture2D? map, string? mapAttribution)
    {
        // At the right, the QR code of the site, the satellite and the angles (a geo: URI).
        const double qr = 76;
        double top = p.Y, width = PageWidth - 2 * Margin - qr - 12;
        SheetQr.Draw(p.G, SheetQr.GeoUri(job, angles), PageWidth - Margin - qr, top - 6, qr);
        p.Text("Parabolix · " + L("FicheTitre"), Margin, p.Y, 300, 10, brush: new XSolidBrush(Accent));
        p.Y += 16;
        p.Text(job.Name, Margin, p.Y, width, 20, bold: true);
        p.Y += 28;
        string Local(DateTime utc) => (utc + offset).ToString("yyyy-MM-dd HH:mm", Inv);
        p.Text(string.Format(Inv, L("FicheCree"), Local(job.Created), Local(job.Changed)), Margin, p.Y, width, 9, brush: p.SoftBrush);
        p.Y = Math.Max(p.Y + 18, top + qr - 2);
        p.G.DrawLine(new XPen(Rule, 0.8), Margin, p.Y, PageWidth - Margin, p.Y);
        p.Y += 10;
    }

    /// <summary>The sheet's site, the satellite, the dish (left) and the map (right).</summary>
    private static void DrawSiteAndMap(Page p, Job job, LookAngles angles, DateTime nowUtc, TimeSpan offset, Texture2D? map, string? mapAttribution, string? noMapReason)
    {
        double left = Margin, colWidth = 270, mapSize = 215, mapX = PageWidth - Margin - mapSize, top = p.Y;
        void Field(string caption, string value)
        {
            p.Text(caption, left, p.Y, colWidth, 8.5, brush: p.SoftBrush);
            p.Y += 12;
            p.Y += p.Wrapped(value, left, p.Y, colWidth, 10.5);
            p.Y += 5;
        }
        string site = Numbers.Coordinate(Math.Abs(job.Latitude), Local.Numbers) + (job.Latitude < 0 ? " S" : " N") + ", " +
                      Numbers.Coordinate(Math.Abs(job.Longitude), Local.Numbers) + " " + Local.Cardinal(job.Longitude < 0 ? 'W' : 'E');
        string source = job.Source == "location"
            ? string.Format(Inv, L("FicheLocalisation"), job.Accuracy.ToString("0", Local.Numbers))
            : L("FicheSaisi");
        Field(L("FicheSite"), site + " · " + source);
        Field(L("Satellite"), (job.SatelliteName + " " + job.LocalSatellitePosition).Trim());
        Field(L("FicheParabole"), job.Dish.Summary());
        double tolerance = job.Dish.Tolerance;
        Field(L("FicheTolerance"), string.Format(Inv, L("DishBeamwidth"), F2(job.Dish.Beamwidth), F2(tolerance)));
        DrawMap(p.G, job, angles, map, mapX, top, mapSize);
        if (map != null && mapAttribution != null)
            p.Text(mapAttribution, mapX, top + mapSize - 11, mapSize - 4, 6.5, brush: p.SoftBrush, format: XStringFormats.TopRight);
        // The scale: the map picture and the plan alike span the home map's ground width.
        double metresPerPoint = MapPlan.MetresAcross(job.Latitude) / mapSize;
        var (metres, length) = MapPlan.ScaleBar((float)metresPerPoint, (float)(mapSize * 0.35));
        double barY = top + mapSize - 16;
        p.G.DrawRectangle(new XSolidBrush(XColor.FromArgb(200, 255, 255, 255)), mapX + 6, barY - 10, length + 8, 16);
        p.G.DrawLine(new XPen(Ink, 1.5), mapX + 10, barY + 2, mapX + 10 + length, barY + 2);
        foreach (double end in new[] { 10.0, 10 + length }) p.G.DrawLine(new XPen(Ink, 1.2), mapX + end, barY - 2, mapX + end, barY + 4);
        p.Text(metres.ToString("0", Local.Numbers) + " m", mapX + 10, barY - 9, length, 6.5, format: XStringFormats.TopCenter);
        p.Y = Math.Max(p.Y, top + mapSize + 16);
        p.Text(string.Format(Inv, L("FicheCarte"), F2(angles.Azimuth)), mapX, top + mapSize + 2, mapSize, 7.5, brush: p.SoftBrush, format: XStringFormats.TopCenter);
        // Without a map picture, why: the plan is drawn instead.
        if (map == null)
        {
            p.Text(L(noMapReason ?? "FicheSansCarte"), mapX, top + mapSize + 12, mapSize, 7, brush: p.SoftBrush, format: XStringFormats.TopCenter);
            p.Y = Math.Max(p.Y, top + mapSize + 26);
        }
        p.Y += 4;
    }

    /// <summary>The sheet's settings.</summary>
    private static void DrawSettings(Page p, Job job, LookAngles angles, DateTime nowUtc, TimeSpan offset, Texture2D? map, string? mapAttribution)
    {
        p.G.DrawRectangle(new XSolidBrush(XColor.FromArgb(242, 244, 250)), Margin, p.Y, PageWidth - 2 * Margin, 120);
        double rowY = p.Y + 10;
        void Setting(string caption, string value, string detail)
        {
            p.Text(caption, Margin + 14, rowY, 150, 11, brush: p.SoftBrush);
            p.Text(value, Margin + 120, rowY - 3, 120, 17, bold: true);
            p.Wrapped(detail, Margin + 230, rowY, PageWidth - 2 * Margin - 244, 8.5, p.SoftBrush);
            rowY += 36;
        }
        // The dish's aim (a multi-feed dish's point between its satellites, as the summary gives it); the skew is the chosen satellite's head's.
        float aimLongitude = job.Mount.AimLongitude(job.SatelliteLongitude);
        var aim = aimLongitude == job.SatelliteLongitude ? angles : LookAngles.For(job.Latitude, job.Longitude, aimLongitude);
        Setting(L("Azimut:"), F2(aim.Azimuth), FinalisationScript.MagneticLine(aim).Replace("\n", " · ", StringComparison.Ordinal));
        Setting(L("Elevation:"), F2(aim.Elevation), job.Dish.IsOffset ? DishProfileScript.FaceTiltWords(job.Dish.FaceTilt(aim.Elevation)) : "");
        Setting(L("Polarisation:"), F2(angles.Skew), L(angles.Skew < 0 ? "SensAntihoraire" : "SensHoraire"));
        DrawSense(p.G, angles.Skew, PageWidth - Margin - 34, rowY - 36 - 4);
        p.Y += 128;
    }

    /// <summary>The sheet's obstacle clearance.</summary>
    private static void DrawClearance(Page p, Job job, LookAngles angles, DateTime nowUtc, TimeSpan offset, Texture2D? map, string? mapAttribution)
    {
        p.Text(L("DegagementTitre"), Margin, p.Y, 300, 12, bold: true);
        p.Y += 18;
        double cell = (PageWidth - 2 * Margin - 90) / DishProfile.ClearanceDistances.Length;
        p.Text(L("DegagementDistance"), Margin, p.Y, 90, 9, brush: p.SoftBrush);
        p.Text(L("DegagementHauteur"), Margin, p.Y + 14, 90, 9, brush: p.SoftBrush);
        for (int i = 0; i < DishProfile.ClearanceDistances.Length; i++)
        {
            float d = DishProfile.ClearanceDistances[i];
            double x = Margin + 90 + i * cell;
            p.Text(d.ToString(Local.Numbers) + " m", x, p.Y, cell, 9, brush: p.SoftBrush, format: XStringFormats.TopCenter);
            p.Text(angles.Elevation > 0 ? Quantities.Metres(DishProfile.ClearanceHeight(angles.Elevation, d)) : "—", x, p.Y + 14, cell, 9.5, bold: true,
                format: XStringFormats.TopCenter);
        }
        p.Y += 32;
        p.Y += p.Wrapped(string.Format(Inv, L("DegagementExplication"), SatInfosScript.Metres(job.Dish.RadiusMetres)), Margin, p.Y, PageWidth - 2 * Margin, 8, p.SoftBrush) + 8;
        DrawSurvey(p, job, angles);
        // The signal's peak on the receiver, when the job has one.
        if (SignalPeak.Parse(job.Peak) is { } peak)
        {
            p.Room(24);
            p.Y += p.Wrapped(peak.Words(offset), Margin, p.Y, PageWidth - 2 * Margin, 9.5, new XSolidBrush(Accent)) + 8;
        }
    }

    /// <summary>The surveyed skyline: the verdict as the survey gave it, the chart, the margin the beam needs and the day of the survey.</summary>
    private static void DrawSurvey(Page p, Job job, LookAngles angles)
    {
        var marks = SkylineMask.ParseMarks(job.Skyline);
        if (SkylineSurveyScript.VerdictLine(marks, angles, job.Dish.Beamwidth) is not { Length: > 0 } survey) return;
        p.Room(140);
        p.Y += p.Wrapped(survey, Margin, p.Y, PageWidth - 2 * Margin, 9) + 2;
        var mask = new SkylineMask(marks);
        var verdict = marks.Count >= 2 ? Obstruction.For(mask, angles.Azimuth, angles.Elevation, job.Dish.Beamwidth, Deployment.ClearanceMargin) : null;
        const double chartHeight = 70, labels = 30;
        var box = new XRect(Margin + labels, p.Y, PageWidth - 2 * Margin - labels, chartHeight);
        SheetSkyline.Draw(p.G, box, mask, angles, job.Latitude, job.Longitude, job.Dish.Beamwidth, verdict?.Verdict);
        string Deg(float v) => v.ToString("0", Local.Numbers) + "°";
        float top = SkylineChart.Top(angles.Elevation);
        p.Text(Deg(top), Margin, box.Y - 2, labels - 4, 7, brush: p.SoftBrush, format: XStringFormats.TopRight);
        p.Text(Deg(0), Margin, box.Bottom - 9, labels - 4, 7, brush: p.SoftBrush, format: XStringFormats.TopRight);
        p.Y = box.Bottom + 2;
        p.Text(Deg(((angles.Azimuth - SkylineChart.HalfSpan) % 360 + 360) % 360), box.X, p.Y, 60, 7, brush: p.SoftBrush);
        p.Text(Deg(((angles.Azimuth + SkylineChart.HalfSpan) % 360 + 360) % 360), box.Right - 60, p.Y, 60, 7, brush: p.SoftBrush, format: XStringFormats.TopRight);
        p.Y += 11;
        string needed = verdict != null ? string.Format(Local.Numbers, L("HorizonMarge"), F2(verdict.Needed), F2(job.Dish.Beamwidth / 2), F2(Deployment.ClearanceMargin)) : "";
        string day = SkylineMask.SurveyedOn(job.Skyline) is DateTime d ? string.Format(Local.Numbers, L("HorizonDate"), d.ToString("yyyy-MM-dd", Inv)) : "";
        string foot = string.Join(" · ", new[] { needed, day }.Where(x => x.Length > 0));
        if (foot.Length > 0) p.Y += p.Wrapped(foot, Margin, p.Y, PageWidth - 2 * Margin, 8, p.SoftBrush);
        p.Y += 6;
    }

    /// <summary>The sheet's sun.</summary>
    private static void DrawSun(Page p, Job job, LookAngles angles, DateTime nowUtc, TimeSpan offset, Texture2D? map, string? mapAttribution)
    {
        p.Text(L("VerifSoleil"), Margin, p.Y, 300, 12, bold: true);
        p.Y += 18;
        var day = (nowUtc + offset).Date;
        var times = angles.Elevation > 0 ? SunCheck.Times(job.Latitude, job.Longitude, angles.Azimuth, day, offset) : new List<SunCheck.Crossing>();
        string dayText = day.ToString("D", SunWords.Culture());
        if (angles.Elevation <= 0)
            p.Y += p.Wrapped(L("Cesatelliteestinvisible"), Margin, p.Y, PageWidth - 2 * Margin, 9.5);   // no sun check, no outage
        else if (times.Count == 0)
        {
            var next = angles.Elevation > 0 ? SunCheck.NextDayWithTimes(job.Latitude, job.Longitude, angles.Azimuth, day.AddDays(1), offset) : null;
            p.Y += p.Wrapped(dayText + ": " + L("SoleilPasCeJour") + " " + (next is DateTime n
                ? string.Format(Inv, L("SoleilJourSuivant"), n.ToString("D", SunWords.Culture())) : L("SoleilJamais")), Margin, p.Y, PageWidth - 2 * Margin, 9);
        }
        else
        {
            p.Text(dayText, Margin, p.Y, 300, 9, brush: p.SoftBrush);
            p.Y += 14;
            foreach (var c in times)
                p.Y += p.Wrapped(SunWords.LocalTime(c.Utc, offset) + "  " + SunCheckScript.Detail(c), Margin + 10, p.Y, PageWidth - 2 * Margin - 10, 9.5);
        }
        p.Y += 4;
        if (angles.Elevation > 0) p.Y += p.Wrapped(SunWords.NextOutage(angles, job.Dish, nowUtc, offset), Margin, p.Y, PageWidth - 2 * Margin, 9.5) + 8;
    }

    /// <summary>The sheet's landmark and the note.</summary>
    private static void DrawLandmarkAndNote(Page p, Job job, LookAngles angles, DateTime nowUtc, TimeSpan offset, Texture2D? map, string? mapAttribution)
    {
        if (job.LandmarkLatitude is double llat && job.LandmarkLongitude is double llon)
        {
            var sight = Landmark.Between(job.Latitude, job.Longitude, llat, llon, angles.Azimuth);
            p.Y += p.Wrapped(MapLandmark.Words(sight), Margin, p.Y, PageWidth - 2 * Margin, 9.5, new XSolidBrush(Sky)) + 6;
        }
        if (job.Note.Trim().Length > 0)
        {
            // The whole note on one page: here when it fits, else at the top of the next (cut only when longer than a page).
            p.Room(Math.Min(18 + SheetText.Wrap(p.G, job.Note.Trim(), 10, PageWidth - 2 * Margin).Count * 12.5 + 4, Bottom - Margin));
            p.Text(L("FicheNote"), Margin, p.Y, 300, 12, bold: true);
            p.Y += 18;
            double room = Bottom + 10 - p.Y;
            p.Wrapped(Fit(p.G, job.Note.Trim(), PageWidth - 2 * Margin, room, 10), Margin, p.Y, PageWidth - 2 * Margin, 10);
        }
    }

    /// <summary>A note cut (with "…") to the lines that fit the room left on the page.</summary>
    private static string Fit(XGraphics g, string text, double width, double room, double size)
    {
        int max = Math.Max(1, (int)(room / (size * 1.25)));
        if (SheetText.Wrap(g, text, size, width).Count <= max) return text;
        var words = text.Split(' ');
        int n = words.Length;
        while (n > 1 && SheetText.Wrap(g, string.Join(' ', words.Take(n)) + " …", size, width).Count > max) n--;
        return string.Join(' ', words.Take(n)) + " …";
    }

    /// <summary>The map picture (or the plan's grid) with the site, the direction line and the landmark, north up.</summary>
    private static void DrawMap(XGraphics g, Job job, LookAngles angles, Texture2D? map, double x, double y, double size)
    {
        if (map != null)
        {
            using var jpeg = new MemoryStream(ImageCodec.EncodeToJPG(map, 92));
            using var image = XImage.FromStream(jpeg);
            g.DrawImage(image, x, y, size, size);
        }
        else
        {
            g.DrawRectangle(new XSolidBrush(XColor.FromArgb(238, 240, 246)), x, y, size, size);
            var grid = new XPen(XColor.FromArgb(214, 218, 228), 0.5);
            for (int i = 1; i < 8; i++)
            {
                g.DrawLine(grid, x + i * size / 8, y, x + i * size / 8, y + size);
                g.DrawLine(grid, x, y + i * size / 8, x + size, y + i * size / 8);
            }
        }
        g.DrawRectangle(new XPen(Rule, 0.8), x, y, size, size);
        double cx = x + size / 2, cy = y + size / 2;
        if (job.LandmarkLatitude is double llat && job.LandmarkLongitude is double llon)
        {
            var p = MapLandmark.SiteToPlanePoint(job.Latitude, job.Longitude, llat, llon);
            double lx = cx + Math.Clamp(p.X, -0.5f, 0.5f) * size, ly = cy - Math.Clamp(p.Y, -0.5f, 0.5f) * size;
            g.DrawLine(new XPen(Sky, 2), cx, cy, lx, ly);
            g.DrawEllipse(new XSolidBrush(Sky), lx - 4, ly - 4, 8, 8);
        }
        if (angles.Elevation > 0)
        {
            double a = angles.Azimuth * Math.PI / 180, len = size * 0.42;
            g.DrawLine(new XPen(Gold, 3), cx, cy, cx + Math.Sin(a) * len, cy - Math.Cos(a) * len);
        }
        g.DrawEllipse(XBrushes.White, cx - 6, cy - 6, 12, 12);
        g.DrawEllipse(new XSolidBrush(XColor.FromArgb(230, 40, 60)), cx - 4, cy - 4, 8, 8);
        // North.
        g.DrawString("N", Font(9, bold: true), new XSolidBrush(Ink), new XRect(x + size - 18, y + 4, 14, 12), XStringFormats.TopCenter);
        g.DrawLine(new XPen(Ink, 1.2), x + size - 11, y + 28, x + size - 11, y + 16);
    }

    /// <summary>The head's turn seen from behind the dish: an arc with its arrow, clockwise for a positive skew.</summary>
    private static void DrawSense(XGraphics g, float skew, double cx, double cy)
    {
        var pen = new XPen(Gold, 2.2);
        g.DrawEllipse(new XPen(Soft, 1.2), cx - 7, cy + 11, 14, 14);
        bool clockwise = skew >= 0;
        g.DrawArc(pen, cx - 14, cy + 4, 28, 28, clockwise ? 200 : -20, clockwise ? 140 : -140);
        double end = (clockwise ? 340 : 160) * Math.PI / 180;
        double ex = cx + 14 * Math.Cos(end), ey = cy + 18 + 14 * Math.Sin(end);
        double dir = clockwise ? 1 : -1;
        g.DrawLine(pen, ex, ey, ex - 5 * dir, ey - 4);
        g.DrawLine(pen, ex, ey, ex + 1 * dir, ey - 6);
    }

    /// <summary>The application's font for PDF text, registered once with the PDF library.</summary>
    public static void UseFonts() => SheetFonts.Use();
}
