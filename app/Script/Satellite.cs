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
        foreach (var piece in text.Split('|'))
        {
            var fields = piece.Trim().Split(';');
            if (fields.Length != 3) continue;
            yield return new Satellite(fields[0], ParseLongitude(fields[1]), fields[2]);
        }
    }

    public static float ParseLongitude(string text) =>
        float.TryParse(text, NumberStyles.Any, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) ? v : 0f;

    /// <summary>The favourites entry: name, longitude in the general format of the current culture, side, and a bar.</summary>
    public string FavorisEntry() => name + ";" + longitude.ToString(CultureInfo.CurrentCulture) + ";" + orientation + "|";
}
