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
                if (double.IsNaN(latitude) || SatCalcul.getElevation(latitude, longitude, signed) > 0f)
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

    public static float ParseLongitude(ReadOnlySpan<char> text) =>
        float.TryParse(text, NumberStyles.Any, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) ? v : 0f;

    public static float ParseLongitude(string text) => ParseLongitude(text.AsSpan());

    /// <summary>The favourites entry: name, longitude in the general format of the current culture, side, and a bar.</summary>
    public string FavorisEntry() => name + ";" + longitude.ToString(CultureInfo.CurrentCulture) + ";" + orientation + "|";
}
