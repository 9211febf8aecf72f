using System.Globalization;
using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>A job's sheet written to the data folder's sheets/ and handed to the share service, and the words that say where.</summary>
public static class SheetShare
{
    /// <summary>
    /// Writes a job's sheet to the data folder's sheets/ (with the home map's picture when it shows
    /// the job's site) and hands it to the share service; the file's path, or null when it could not be written.
    /// </summary>
    public static string? ShareSheet(Job job)
    {
        try
        {
            string path = Path.Combine(JobSheet.SheetsFolder(), JobSheet.FileName(job, Application.UtcNow));
            var map = MapOf(job);
            string why = AppState.Current.mapTexture == null ? "FicheSansCarteChargee" : "FicheSansCarteAilleurs";
            JobSheet.Write(job, path, Application.UtcNow, Application.UtcOffset, map, map != null && AppState.Current.mapFromTiles ? TileMap.Attribution : null, why);
            Share.File(path, "application/pdf");
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("ParabolixLog the job sheet cannot be written: " + e.Message);
            return null;
        }
    }

    /// <summary>The home map's picture when it is centred on the job's site (within a metre), else null (the sheet draws the plan).</summary>
    public static Texture2D? MapOf(Job job)
    {
        var state = AppState.Current;
        if (state.mapTexture == null) return null;
        var c = state.lastCenterPosition;
        return Math.Abs(c.X - job.Latitude) < 1e-5 && Math.Abs(c.Y - job.Longitude) < 1e-5 ? state.mapTexture : null;
    }

    /// <summary>"Sheet written: NAME" and, under it, the folder it is in (each cut in its middle to a line of the toast).</summary>
    public static string SheetWritten(string path) =>
        string.Format(CultureInfo.InvariantCulture, ParametreScript.getString("FicheEcrite"), Shortened(Path.GetFileName(path), 40)) + "\n" +
        string.Format(CultureInfo.InvariantCulture, ParametreScript.getString("FicheDossier"), Shortened(Path.GetDirectoryName(path) ?? "", 40));

    /// <summary>A text of at most <paramref name="most"/> characters: a longer one keeps its start and its end around "…".</summary>
    public static string Shortened(string text, int most)
    {
        if (text.Length <= most) return text;
        int head = (most - 1) / 2, tail = most - 1 - head;
        return text[..head] + "…" + text[^tail..];
    }
}
