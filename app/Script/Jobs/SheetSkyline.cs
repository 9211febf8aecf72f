using PdfSharp.Drawing;

namespace Parabolix.Script;

/// <summary>
/// The job sheet's skyline chart, as the survey draws it: azimuth across (the satellite's ±60°),
/// elevation up: the surveyed skyline filled, the geostationary arc, and the chosen satellite with
/// its beam (its beamwidth across and up) in the verdict's colour. Only the shapes: the sheet
/// writes the labels.
/// </summary>
internal static class SheetSkyline
{
    private static readonly XColor Frame = XColor.FromArgb(210, 214, 224), SkyFill = XColor.FromArgb(236, 244, 252),
        Skyline = XColor.FromArgb(70, 78, 96), Arc = XColor.FromArgb(120, 130, 150),
        Clear = XColor.FromArgb(30, 150, 80), Marginal = XColor.FromArgb(214, 150, 20), Blocked = XColor.FromArgb(200, 50, 50), Unknown = XColor.FromArgb(96, 106, 128);

    public static XColor ColourOf(Obstruction.Verdict? verdict) => verdict switch
    {
        Obstruction.Verdict.Clear => Clear,
        Obstruction.Verdict.Marginal => Marginal,
        Obstruction.Verdict.Blocked => Blocked,
        _ => Unknown,
    };

    /// <summary>Draws the chart in a box (points, top left at x, y).</summary>
    public static void Draw(XGraphics g, XRect box, SkylineMask mask, LookAngles target, double latitude, double longitude, double beamwidth, Obstruction.Verdict? verdict)
    {
        float top = SkylineChart.Top(target.Elevation);
        var size = new System.Numerics.Vector2((float)box.Width, (float)box.Height);
        XPoint At(System.Numerics.Vector2 p) => new(box.X + p.X, box.Bottom - p.Y);
        g.DrawRectangle(new XSolidBrush(SkyFill), box);

        // The skyline, filled down to the horizon, a degree a step (a gap where it was not surveyed).
        var run = new List<XPoint>();
        void Close()
        {
            if (run.Count >= 2)
            {
                run.Add(new XPoint(run[^1].X, box.Bottom));
                run.Insert(0, new XPoint(run[0].X, box.Bottom));
                g.DrawPolygon(new XSolidBrush(Skyline), run.ToArray(), XFillMode.Winding);
            }
            run.Clear();
        }
        for (float d = -SkylineChart.HalfSpan; d <= SkylineChart.HalfSpan; d += 0.5f)
        {
            float az = target.Azimuth + d;
            if (mask.ElevationAt(az) is double el && SkylineChart.Place(az, (float)Math.Max(el, 0), target.Azimuth, top, size) is { } p) run.Add(At(p));
            else Close();
        }
        Close();

        // The geostationary arc, a point a degree of longitude.
        var arc = new List<XPoint>();
        for (int k = -90; k <= 90; k++)
        {
            double lon = longitude + k;
            lon = lon > 180 ? lon - 360 : lon < -180 ? lon + 360 : lon;
            float el = SatCalcul.getElevation(latitude, longitude, lon);
            if (el > 0 && SkylineChart.Place(SatCalcul.getAzimuth(latitude, longitude, lon), el, target.Azimuth, top, size) is { } p) arc.Add(At(p));
        }
        if (arc.Count >= 2) g.DrawLines(new XPen(Arc, 0.8) { DashStyle = XDashStyle.Dash }, arc.ToArray());

        // The chosen satellite's beam.
        if (SkylineChart.Place(target.Azimuth, target.Elevation, target.Azimuth, top, size) is { } at)
        {
            var c = At(at);
            double w = Math.Max(6, beamwidth / (2 * SkylineChart.HalfSpan) * box.Width), h = Math.Max(6, beamwidth / top * box.Height);
            g.DrawEllipse(new XPen(ColourOf(verdict), 1.4), c.X - w / 2, c.Y - h / 2, w, h);
            g.DrawEllipse(new XSolidBrush(ColourOf(verdict)), c.X - 1.5, c.Y - 1.5, 3, 3);
        }
        g.DrawRectangle(new XPen(Frame, 0.8), box);
    }
}
