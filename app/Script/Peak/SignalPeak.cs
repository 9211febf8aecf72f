using System.Globalization;

namespace Parabolix.Script;

/// <summary>
/// The best signal found while peaking: the quality and the level (0–1), the SNR when the receiver
/// gives it, where the phone on the dish pointed (true azimuth and elevation) and when. Kept for
/// the site and the satellite, taken by a job, printed on its sheet.
/// </summary>
public sealed record SignalPeak(double Quality, double Level, double? SnrDb, double Azimuth, double Elevation, DateTime Utc)
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>"quality;level;snr;azimuth;elevation;time" as it is kept (the SNR empty when unknown).</summary>
    public string Text() => string.Join(";", Quality.ToString("0.###", Inv), Level.ToString("0.###", Inv), SnrDb?.ToString("0.##", Inv) ?? "",
        Azimuth.ToString("0.##", Inv), Elevation.ToString("0.##", Inv), Utc.ToString("yyyy-MM-ddTHH:mm:ssZ", Inv));

    /// <summary>A kept text's peak, or null when it is not one.</summary>
    public static SignalPeak? Parse(string text)
    {
        var p = text.Split(';');
        if (p.Length != 6) return null;
        bool N(string s, double min, double max, out double v) =>
            double.TryParse(s, NumberStyles.Float, Inv, out v) && double.IsFinite(v) && v >= min && v <= max;
        if (!N(p[0], 0, 1, out double q) || !N(p[1], 0, 1, out double l) || !N(p[3], 0, 360, out double az) || !N(p[4], -90, 90, out double el)) return null;
        double? snr = p[2].Length == 0 ? null : N(p[2], -50, 100, out double s) ? s : null;
        if (p[2].Length > 0 && snr == null) return null;
        if (!DateTime.TryParseExact(p[5], "yyyy-MM-ddTHH:mm:ssZ", Inv, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var t)) return null;
        return new SignalPeak(q, l, snr, az, el, DateTime.SpecifyKind(t, DateTimeKind.Utc));
    }

    /// <summary>"Signal peak: quality 93% · level 87% · SNR 12.4 dB, at azimuth 158.1° and elevation 31.6° (2026-06-01 12:03)" in the current language.</summary>
    public string Words(TimeSpan utcOffset)
    {
        var n = Local.Numbers;
        string snr = SnrDb is double d ? " · " + string.Format(n, ParametreScript.getString("PicSnr"), d.ToString("0.0", n)) : "";
        return string.Format(n, ParametreScript.getString("PicSignal"), (Quality * 100).ToString("0", n), (Level * 100).ToString("0", n), snr,
            Azimuth.ToString("0.0", n) + "°", Elevation.ToString("0.0", n) + "°", (Utc + utcOffset).ToString("yyyy-MM-dd HH:mm", Inv));
    }

    // ----- the peak kept for a site and a satellite -----

    private static string Key(double latitude, double longitude, double satellite) => StepReadings.Key(latitude, longitude, satellite);

    public static SignalPeak? Stored(double latitude, double longitude, double satellite)
    {
        var halves = Prefs.SignalPeak.Get().Split('|');
        return halves.Length == 2 && halves[0] == Key(latitude, longitude, satellite) ? Parse(halves[1]) : null;
    }

    public static void Store(double latitude, double longitude, double satellite, SignalPeak peak) =>
        Prefs.SignalPeak.Set(Key(latitude, longitude, satellite) + "|" + peak.Text());
}
