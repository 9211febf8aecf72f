using System.Globalization;
using PdfSharp.Drawing;
using QRCoder;

namespace Parabolix.Script;

/// <summary>
/// The sheet's QR code: a <c>geo:</c> URI of the site, its label the job's name, the satellite and
/// the three angles, which any phone's camera opens on a map. Drawn as vector squares (crisp at any
/// print size) with its quiet zone; the error correction at M (15% of the code may be soiled).
/// </summary>
internal static class SheetQr
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>"geo:48.85000,2.35000?q=48.85000,2.35000(Dupont · Astra 19.2E · az 158.1 el 31.6 skew -14.2)", the label percent-encoded.</summary>
    public static string GeoUri(Job job, LookAngles angles)
    {
        string at = job.Latitude.ToString("0.00000", Inv) + "," + job.Longitude.ToString("0.00000", Inv);
        string label = job.Name + " · " + job.SatelliteName + " " + job.SatellitePosition.Replace(" ", "", StringComparison.Ordinal) +
            string.Format(Inv, " · az {0:0.0} el {1:0.0} skew {2:0.0}", angles.Azimuth, angles.Elevation, angles.Skew);
        if (label.Length > 160) label = label[..160];
        return "geo:" + at + "?q=" + at + "(" + Uri.EscapeDataString(label) + ")";
    }

    /// <summary>Draws the code of a text in a square of <paramref name="size"/> points with its top left at (x, y).</summary>
    public static void Draw(XGraphics g, string text, double x, double y, double size)
    {
        using var generator = new QRCodeGenerator();
        using var data = generator.CreateQrCode(text, QRCodeGenerator.ECCLevel.M);
        var modules = data.ModuleMatrix;   // with the quiet zone of four modules round it
        int n = modules.Count;
        double m = size / n;
        g.DrawRectangle(XBrushes.White, x, y, size, size);
        for (int row = 0; row < n; row++)
            for (int col = 0; col < n; col++)
                if (modules[row][col]) g.DrawRectangle(XBrushes.Black, x + col * m, y + row * m, m + 0.05, m + 0.05);
    }
}
