using System.Globalization;
using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>
/// The satellites the user added, stored under "addedSats" as records "name;longitude;side|",
/// newest first, and the satellites of the list: the user's ones, then the catalogue's.
/// </summary>
public static class UserSatellites
{
    /// <summary>The stored records, "" when there are none (or no preferences are open: a sheet made from the command line).</summary>
    public static string Stored => Preferences.Opened && Prefs.AddedSatellites.Exists ? Prefs.AddedSatellites.Get() : "";

    /// <summary>The user's satellites (newest first) then the catalogue's, as one record text.</summary>
    public static string WithCatalogue(string catalogue) => Stored + catalogue;

    /// <summary>Adds a record in front of the stored ones.</summary>
    public static void Add(string userName, string longitudeText, string side) =>
        Prefs.AddedSatellites.Set(userName + ";" + longitudeText + ";" + side + "|" + Stored);

    /// <summary>Removes every entry of that name; the others end up in reverse order.</summary>
    public static void Delete(string name)
    {
        if (!Prefs.AddedSatellites.Exists || name.Length == 0) return;
        string result = "";
        foreach (var piece in Prefs.AddedSatellites.Get().Split('|'))
        {
            var fields = piece.Trim().Split(';');
            if (fields.Length == 3 && fields[0] != name) result = piece + "|" + result;
        }
        Prefs.AddedSatellites.Set(result);
    }

    /// <summary>The satellites of the records above the horizon of the site.</summary>
    public static List<Satellite> Visible(string records, double latitude, double longitude)
    {
        var list = new List<Satellite>();
        Satellite.ReadInto(records, list, latitude, longitude);
        return list;
    }

    /// <summary>
    /// The visible satellites of the stored records followed by the catalogue: the same list as
    /// <see cref="Visible"/> of <see cref="WithCatalogue"/>, read from the two texts in turn. Each
    /// text is read once while it stays the same (<see cref="VisibleLists"/>), and so is the visible
    /// part for one site: a call builds the list alone (a new list of the same satellites, their
    /// favourite marks cleared, as freshly read ones have them).
    /// </summary>
    public static List<Satellite> VisibleWithCatalogue(string catalogue, double latitude, double longitude)
    {
        string stored = Stored;
        // A stored text that does not end with a bar runs into the catalogue's first record.
        if (stored.Length > 0 && !stored.EndsWith('|')) return Visible(stored + catalogue, latitude, longitude);
        var visible = AppState.Current.visibleLists.For(stored, catalogue, latitude, longitude);
        var list = new List<Satellite>(visible.Length);
        foreach (var sat in visible)
        {
            sat.isFavoris = false;
            list.Add(sat);
        }
        return list;
    }
}

/// <summary>
/// The records of the stored satellites' and the catalogue's texts, read once while the texts stay
/// the same (compared by reference, then by value), and the satellites above the horizon of the
/// last site asked for.
/// </summary>
public sealed class VisibleLists
{
    private sealed class Records
    {
        public string Text = "";
        public Satellite[] Satellites = [];
        public float[] Signed = [];

        public void Read(string text)
        {
            if (ReferenceEquals(text, Text) || string.Equals(text, Text, StringComparison.Ordinal)) return;
            var list = new List<Satellite>();
            Satellite.ReadInto(text, list, double.NaN, double.NaN);
            (Text, Satellites, Signed) = (text, list.ToArray(), list.Select(s => s.SignedLongitude).ToArray());
        }
    }

    private readonly Records m_Stored = new(), m_Catalogue = new();
    private Satellite[] m_Visible = [];
    private (Satellite[] stored, Satellite[] catalogue, double latitude, double longitude) m_VisibleOf;

    /// <summary>The satellites of the two texts above the site's horizon, stored ones first.</summary>
    public Satellite[] For(string stored, string catalogue, double latitude, double longitude)
    {
        m_Stored.Read(stored);
        m_Catalogue.Read(catalogue);
        var key = (m_Stored.Satellites, m_Catalogue.Satellites, latitude, longitude);
        if (key == m_VisibleOf) return m_Visible;
        var visible = new List<Satellite>();
        foreach (var records in (ReadOnlySpan<Records>)[m_Stored, m_Catalogue])
            for (int i = 0; i < records.Satellites.Length; i++)
                if (SatCalcul.IsAboveHorizon(latitude, longitude, records.Signed[i])) visible.Add(records.Satellites[i]);
        (m_Visible, m_VisibleOf) = (visible.ToArray(), key);
        return m_Visible;
    }
}

/// <summary>
/// How the add-satellite dialog reads a typed longitude (with "," or "." as decimal point): a value
/// from 0 to 180 is taken on the chosen side; other values are rewritten into that range first,
/// switching the side where the value meant the other one.
/// </summary>
public static class TypedLongitude
{
    public enum Outcome { Accepted, Rewritten, Invalid }

    /// <summary>The outcome, the value (accepted or rewritten) and whether the side switches.</summary>
    public static (Outcome outcome, float value, bool switchSide) Read(string text)
    {
        if (!Numbers.TryReadTyped(text, out float v)) return (Outcome.Invalid, 0, false);
        if (v >= 0f && v <= 180f) return (Outcome.Accepted, v, false);
        if (v > 180f && v < 360f) return (Outcome.Rewritten, 360f - v, true);
        if (v >= -180f && v < 0f) return (Outcome.Rewritten, -v, true);
        if (v > -360f && v < -180f) return (Outcome.Rewritten, v + 360f, false);
        return (Outcome.Invalid, 0, false);
    }
}
