using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Parabolix.Script;

namespace Parabolix.Desktop.Cli;

/// <summary>
/// The values of the command line as the window takes them: a number with a decimal point or a
/// decimal comma ("48,85"), a satellite by position ("19.2E", "30W", a signed number) or by name
/// from the catalogue and the user's own satellites, a date, the dish. Each parser says in one
/// line what is wrong with a value, and the option that holds it is defined once here and shared
/// by every verb that takes it.
/// </summary>
public static class Values
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>A finite number, with "." or a single "," as its decimal point.</summary>
    public static bool TryNumber(string text, out double value)
    {
        string t = text.Trim();
        if (t.Count(c => c == ',') == 1 && !t.Contains('.')) t = t.Replace(',', '.');
        return double.TryParse(t, NumberStyles.Float, Inv, out value) && double.IsFinite(value);
    }

    private static string Token(ArgumentResult r) => r.Tokens.Count > 0 ? r.Tokens[^1].Value : "";

    /// <summary>An option whose value a parser reads; the parser's message becomes the option's error.</summary>
    public static Option<T> Make<T>(string name, string description, string helpName, Func<string, (T value, string? error)> parse) => new(name)
    {
        Description = description,
        HelpName = helpName,
        CustomParser = r =>
        {
            var (value, error) = parse(Token(r));
            if (error != null) r.AddError(error);
            return value;
        },
    };

    public static (double?, string?) Latitude(string v)
    {
        if (!TryNumber(v, out double la)) return (null, "latitude '" + v + "' is not a number");
        return la < -90 || la > 90 ? (null, "latitude must be between -90 and 90 (got " + v + ")") : (la, null);
    }

    public static (double?, string?) Longitude(string v)
    {
        if (!TryNumber(v, out double lo)) return (null, "longitude '" + v + "' is not a number");
        return lo < -180 || lo > 180 ? (null, "longitude must be between -180 and 180 (got " + v + ")") : (lo, null);
    }

    /// <summary>A satellite: its position, or the one catalogue or user satellite its name (or a unique part of it) names.</summary>
    public static (SatelliteChoice?, string?) Satellite(string v)
    {
        if (TryPosition(v, out double signed)) return (new SatelliteChoice(signed, null), null);
        return SatelliteNames.Find(v) switch
        {
            { Count: 1 } one => (one[0], null),
            { Count: 0 } when LooksLikePosition(v) => (null, "satellite position '" + v + "' must be a longitude from 0 to 180 followed by E or W, such as 19.2E or 30W"),
            { Count: 0 } => (null, "satellite '" + v + "' is no position (such as 19.2E or 30W) and no satellite of the catalogue or of yours"),
            var many => (null, "satellite '" + v + "' names " + many.Count + " satellites: " + string.Join("; ", many.Take(8).Select(s => s.Label)) +
                               (many.Count > 8 ? "; …" : "") + " (give more of the name, or the position)"),
        };
    }

    /// <summary>Two or three satellites, comma-separated: "19.2E,13E" or "19.2E,13E,23.5E" (positions or names).</summary>
    public static (IReadOnlyList<SatelliteChoice>?, string?) Satellites(string v)
    {
        var parts = v.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length is < 2 or > 3) return (null, "--multifeed takes two or three satellites, comma-separated (such as 19.2E,13E)");
        var list = new List<SatelliteChoice>();
        foreach (var p in parts)
        {
            var (s, error) = Satellite(p);
            if (s == null) return (null, error);
            list.Add(s);
        }
        if (list.Select(s => s.Longitude).Distinct().Count() != list.Count) return (null, "--multifeed names a satellite twice");
        return (list, null);
    }

    /// <summary>Text that was meant as a position: digits with or without a side, and nothing else.</summary>
    private static bool LooksLikePosition(string v)
    {
        string t = v.Trim();
        if (t.Length == 0) return true;
        if (char.ToUpperInvariant(t[^1]) is 'E' or 'W') t = t[..^1].Trim();
        return t.Length == 0 || t.All(c => char.IsDigit(c) || c is '.' or ',' or '-' or '+') || t is "NaN" or "Infinity" or "-Infinity";
    }

    /// <summary>"19.2E", "19.2 e", "30W" give a signed longitude (west negative); a bare signed number is taken as it is.</summary>
    public static bool TryPosition(string text, out double signed)
    {
        signed = 0;
        string t = text.Trim();
        if (t.Length == 0) return false;
        char last = char.ToUpperInvariant(t[^1]);
        if (last == 'E' || last == 'W')
        {
            string m = t[..^1].Trim();
            if (m.StartsWith('-') || m.StartsWith('+') || !TryNumber(m, out double magnitude) || magnitude < 0 || magnitude > 180) return false;
            signed = last == 'W' ? -magnitude : magnitude;
            return true;
        }
        if (!TryNumber(t, out double v) || v < -180 || v > 180) return false;
        signed = v;
        return true;
    }

    /// <summary>
    /// The days the computations are made for: the sun's routine holds over these centuries, the
    /// outages are searched within them and the magnetic model is taken at its nearest year (and
    /// says so); later days would run past the calendar's end in the searches.
    /// </summary>
    public static readonly DateTime FirstDay = new(1900, 1, 1, 0, 0, 0, DateTimeKind.Utc), LastDay = new(2199, 12, 31, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>"… is outside 1900-01-01 to 2199-12-31, the days …", or null for a day within.</summary>
    public static string? OutsideDays(DateTime day, string text) => day < FirstDay || day > LastDay
        ? "date '" + text + "' is outside " + FirstDay.ToString("yyyy-MM-dd", Inv) + " to " + LastDay.ToString("yyyy-MM-dd", Inv) + ", the days the sun and the magnetic model are computed for"
        : null;

    /// <summary>A day, YYYY-MM-DD, at midnight UTC, within the days the computations are made for.</summary>
    public static (DateTime?, string?) Date(string v)
    {
        if (!DateTime.TryParseExact(v, "yyyy-MM-dd", Inv, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var d))
            return (null, "date '" + v + "' is not a date YYYY-MM-DD");
        d = DateTime.SpecifyKind(d, DateTimeKind.Utc);
        return OutsideDays(d, v) is { } outside ? (null, outside) : (d, null);
    }

    public static (int?, string?) Year(string v) =>
        int.TryParse(v, NumberStyles.Integer, Inv, out int y) && y >= FirstDay.Year && y <= LastDay.Year
            ? (y, null) : (null, "year '" + v + "' must be a year from " + FirstDay.Year + " to " + LastDay.Year);

    public static (int?, string?) OutageYear(string v) =>
        int.TryParse(v, NumberStyles.Integer, Inv, out int y) && y >= 1900 && y <= 2200 ? (y, null) : (null, "outage year '" + v + "' must be a year from 1900 to 2200");

    /// <summary>A skyline mask from a CSV file of azimuth,elevation lines; the line that says what is wrong with it.</summary>
    public static (SkylineMask?, string?) Mask(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return (null, "mask file '" + path + "' does not exist");
            if (info.Length > 1 << 20) return (null, "mask file '" + path + "' is larger than 1 MB");
            return (SkylineMask.Read(File.ReadAllText(path)), null);
        }
        catch (FormatException e) { return (null, "mask file '" + path + "': " + e.Message); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return (null, "mask file '" + path + "' cannot be read: " + e.Message); }
    }

    public static ((double lat, double lon)?, string?) Landmark(string v)
    {
        var parts = v.Split(',');
        if (parts.Length == 2 && double.TryParse(parts[0].Trim(), NumberStyles.Float, Inv, out double la) && double.IsFinite(la) &&
            double.TryParse(parts[1].Trim(), NumberStyles.Float, Inv, out double lo) && double.IsFinite(lo) && Math.Abs(la) <= 90 && Math.Abs(lo) <= 180)
            return ((la, lo), null);
        return (null, "landmark '" + v + "' must be LAT,LON with a latitude from -90 to 90 and a longitude from -180 to 180");
    }

    public static (float?, string?) Diameter(string v) =>
        TryNumber(v, out double d) && DishProfile.ReadDiameter(d.ToString("R", Inv), out float cm) == null
            ? (cm, null) : (null, "dish diameter '" + v + "' must be a number of centimetres from 20 to 500");

    public static ((DishBand band, float ghz)?, string?) Band(string v) =>
        DishProfile.TryBand(TryNumber(v, out double n) ? n.ToString("R", Inv) : v, out var band, out float ghz)
            ? ((band, ghz), null) : (null, "band '" + v + "' must be ku, c, ka or a frequency in GHz from 1 to 40");

    public static (float?, string?) Offset(string v) =>
        TryNumber(v, out double d) && DishProfile.ReadOffset(d.ToString("R", Inv), out float offset) == null
            ? (offset, null) : (null, "offset angle '" + v + "' must be a number of degrees from 0 to 45");

    // ---- the options shared by the verbs ----

    public static Option<double?> LatOption() => Make<double?>("--lat", "the site's latitude, degrees north (\"48.85\" or \"48,85\")", "LAT", Latitude);
    public static Option<double?> LonOption() => Make<double?>("--lon", "the site's longitude, degrees east", "LON", Longitude);
    public static Option<SatelliteChoice?> SatOption() =>
        Make<SatelliteChoice?>("--sat", "the satellite: its position (19.2E, 30W) or its name or a unique part of it (\"astra 19.2\")", "SAT", Satellite);
    public static Option<DateTime?> DateOption(string description) => Make<DateTime?>("--date", description, "YYYY-MM-DD", Date);
    public static Option<float?> DishOption() => Make<float?>("--dish", "the dish's diameter, cm (default 60)", "CM", Diameter);
    public static Option<(DishBand band, float ghz)?> BandOption() => Make<(DishBand band, float ghz)?>("--band", "the band: ku, c, ka or a frequency in GHz (default ku)", "BAND", Band);
    public static Option<float?> OffsetOption() => Make<float?>("--offset", "an offset dish's offset angle, degrees (default: prime focus)", "DEG", Offset);

    /// <summary>The dish the options give: the default's values where none is given.</summary>
    public static DishProfile DishOf(ParseResult r, Option<float?> dish, Option<(DishBand band, float ghz)?> band, Option<float?> offset)
    {
        var d = DishProfile.Default;
        if (r.GetValue(dish) is float cm) d = d with { DiameterCm = cm };
        if (r.GetValue(band) is { } b) d = d with { Band = b.band, FrequencyGHz = b.ghz };
        if (r.GetValue(offset) is float o) d = d with { OffsetDegrees = o };
        return d;
    }
}

/// <summary>A satellite of the command line: its signed longitude, and its name when it was named.</summary>
public sealed record SatelliteChoice(double Longitude, string? Name)
{
    public string Label => (Name ?? "") + " " + Math.Abs(Longitude).ToString("0.###", CultureInfo.InvariantCulture) + (Longitude < 0 ? " W" : " E");
}
