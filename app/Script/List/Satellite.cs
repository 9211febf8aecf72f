using System.Globalization;

namespace Parabolix.Script;

/// <summary>A geostationary satellite as read from a record "name;longitude;side".</summary>
public sealed class Satellite
{
    public string name;
    /// <summary>Orbital longitude as written in the record, a magnitude normally 0 to 180.</summary>
    public float longitude;
    /// <summary>Side letter as written: "E" or "W"; anything but exactly "W" counts as east.</summary>
    public string orientation;
    public bool isFavoris;

    public Satellite(string nam, float latitud, string orientat)
    {
        name = nam;
        longitude = latitud;
        orientation = orientat;
        isFavoris = false;
    }

    /// <summary>The longitude negated for the west side.</summary>
    public float SignedLongitude => orientation == "W" ? -longitude : longitude;

    /// <summary>
    /// Reads a text of records: split at every "|", trim each piece, split it at every ";" and keep
    /// the pieces with exactly three fields; the longitude parses as a 32-bit float with every
    /// number style in the invariant culture, 0 when it does not.
    /// </summary>
    public static IEnumerable<Satellite> ReadRecords(string text)
    {
        var list = new List<Satellite>();
        ReadInto(text, list, double.NaN, double.NaN);
        return list;
    }

    /// <summary>
    /// Reads the records of a text as <see cref="ReadRecords"/> does into a list, keeping only the
    /// satellites above the horizon of the site (every one when the site is not a number), and
    /// without making a string for a field of a record that is left out.
    /// </summary>
    public static void ReadInto(string text, List<Satellite> into, double latitude, double longitude)
    {
        var rest = text.AsSpan();
        while (true)
        {
            int bar = rest.IndexOf('|');
            var piece = (bar < 0 ? rest : rest[..bar]).Trim();
            if (TryFields(piece, out var name, out float value, out var side))
            {
                float signed = side.SequenceEqual("W") ? -value : value;
                if (double.IsNaN(latitude) || SatCalcul.IsAboveHorizon(latitude, longitude, signed))
                    into.Add(new Satellite(name.ToString(), value, SideText(side)));
            }
            if (bar < 0) break;
            rest = rest[(bar + 1)..];
        }
    }

    /// <summary>Exactly three fields separated by ";": name, longitude, side.</summary>
    private static bool TryFields(ReadOnlySpan<char> piece, out ReadOnlySpan<char> name, out float longitude, out ReadOnlySpan<char> side)
    {
        name = side = default;
        longitude = 0;
        int first = piece.IndexOf(';');
        if (first < 0) return false;
        var after = piece[(first + 1)..];
        int second = after.IndexOf(';');
        if (second < 0) return false;
        side = after[(second + 1)..];
        if (side.Contains(';')) return false;
        name = piece[..first];
        longitude = ParseLongitude(after[..second]);
        return true;
    }

    private static string SideText(ReadOnlySpan<char> side) => side.SequenceEqual("E") ? "E" : side.SequenceEqual("W") ? "W" : side.ToString();

    public static float ParseLongitude(ReadOnlySpan<char> text)
    {
        if (TryPlainDecimal(text, out float plain)) return plain;
        return Numbers.ReadOrZero(text);
    }

    /// <summary>
    /// The common longitude text, digits with at most one point ("19.2", "160", ".5"), read
    /// without the general parser: at most 15 digits and 8 after the point, so the digits are an
    /// exact double and their quotient by a power of ten, rounded once to double and then to
    /// single precision, is the correctly rounded single the general parser gives. Anything else
    /// (a sign, an exponent, spaces, separators) goes to the general parser.
    /// </summary>
    private static bool TryPlainDecimal(ReadOnlySpan<char> text, out float value)
    {
        value = 0;
        long digits = 0;
        int count = 0, fraction = -1;
        foreach (char ch in text)
        {
            if (ch == '.' && fraction < 0) { fraction = 0; continue; }
            if (ch < '0' || ch > '9') return false;
            digits = digits * 10 + (ch - '0');
            if (++count > 15) return false;
            if (fraction >= 0 && ++fraction > 8) return false;
        }
        if (count == 0) return false;
        value = (float)(digits / Tens[Math.Max(fraction, 0)]);
        return true;
    }

    private static ReadOnlySpan<double> Tens => [1, 1e1, 1e2, 1e3, 1e4, 1e5, 1e6, 1e7, 1e8];

    public static float ParseLongitude(string text) => ParseLongitude(text.AsSpan());

    /// <summary>The favourites entry: name, longitude in the general format of the current culture, side, and a bar.</summary>
    public string FavorisEntry() => name + ";" + longitude.ToString(CultureInfo.CurrentCulture) + ";" + orientation + "|";
}
