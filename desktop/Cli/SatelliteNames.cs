using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Parabolix.Desktop.Cli;

/// <summary>
/// Satellites by name for the command line, as the list shows them: the catalogue shipped with
/// the application and the user's own satellites of the data folder (read only, when its
/// preferences can be read). A query names a satellite when each of its words begins a word of
/// the satellite's label ("Astra 1KR/1L/1M/1N/1P 19.2 E" for "astra 19.2"); when several do, the
/// ones whose every query word is a whole word of the label are preferred.
/// </summary>
public static class SatelliteNames
{
    /// <summary>The data folder whose own satellites count (the command line's --data-dir, or the default).</summary>
    public static string? DataDir { get; set; }

    private static readonly char[] Separators = { ' ', '/', ',', '(', ')', '-' };

    private static string[] Words(string text) => text.ToLowerInvariant().Split(Separators, StringSplitOptions.RemoveEmptyEntries);

    /// <summary>The satellites a query names (none, one, or the candidates of an ambiguous one).</summary>
    public static List<SatelliteChoice> Find(string query)
    {
        var words = Words(query);
        if (words.Length == 0) return new();
        var all = All().ToList();
        var matches = all.Where(s => words.All(w => Words(s.Label).Any(l => l.StartsWith(w, StringComparison.Ordinal)))).ToList();
        if (matches.Count <= 1) return matches;
        var whole = matches.Where(s => words.All(w => Words(s.Label).Contains(w))).ToList();
        return whole.Count >= 1 && whole.Count < matches.Count ? whole : matches;
    }

    /// <summary>The user's satellites first (as the list shows them), then the catalogue.</summary>
    public static IEnumerable<SatelliteChoice> All() => Records(UserRecords()).Concat(Records(Catalogue()));

    private static string Catalogue()
    {
        string path = Path.Combine(AppContext.BaseDirectory, "data", "satellites.txt");
        return File.Exists(path) ? File.ReadAllText(path) : "";
    }

    /// <summary>The stored "addedSats" of the data folder, read without writing; "" when there is none or it cannot be read.</summary>
    private static string UserRecords()
    {
        string file = Path.Combine(DataDir ?? Boot.DefaultDataDir, "prefs.db");
        try
        {
            if (!File.Exists(file) || (File.GetAttributes(file) & (FileAttributes.Directory | FileAttributes.Device)) != 0) return "";
            using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadOnly, Pooling = false, DefaultTimeout = 1 }.ToString());
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT value FROM prefs WHERE key = $key";
            cmd.Parameters.AddWithValue("$key", Script.Prefs.AddedSatellites.Name);
            return cmd.ExecuteScalar() as string ?? "";
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }

    /// <summary>"name;longitude;side|…" records, the longitude read as written (19.2 stays 19.2).</summary>
    private static IEnumerable<SatelliteChoice> Records(string records)
    {
        foreach (var entry in records.Split('|'))
        {
            var f = entry.Trim().Split(';');
            if (f.Length != 3 || !double.TryParse(f[1].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double lon) ||
                !double.IsFinite(lon) || lon < 0 || lon > 180) continue;
            string side = f[2].Trim();
            if (side is not ("E" or "W")) continue;
            yield return new SatelliteChoice(side == "W" ? -lon : lon, f[0].Trim());
        }
    }
}
