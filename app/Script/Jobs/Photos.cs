using System.Globalization;
using System.Text.Json;
using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>A photo of a job: its file in the data folder's photos/, when and where it was taken, where the camera looked, and its caption.</summary>
public sealed record JobPhoto
{
    public string File { get; init; } = "";
    public DateTime Utc { get; init; }
    public double Latitude { get; init; }
    public double Longitude { get; init; }
    public double Azimuth { get; init; }
    public double Elevation { get; init; }
    public double Roll { get; init; }
    public string Caption { get; init; } = "";
}

/// <summary>
/// The photos taken at the application's site, kept in the preferences until a job takes them: each
/// picture a JPEG in the data folder's photos/ (written whole or not at all), named by when it was
/// taken; the list of them JSON. A file gone behind the application's back leaves the list readable;
/// the sheet says which is missing.
/// </summary>
public static class SitePhotos
{
    public const int MaxPhotos = 12, MaxCaption = 80;

    /// <summary>The captions to pick from (language keys), the installer may type another.</summary>
    public static readonly IReadOnlyList<string> CaptionKeys = new[] { "PhotoSite", "PhotoSupport", "PhotoVisee", "PhotoEtiquette", "PhotoCable" };

    public static string Folder() => Path.Combine(Application.persistentDataPath, "photos");

    /// <summary>The photo's file, or null when it is not a plain name of the photos' folder.</summary>
    public static string? PathOf(JobPhoto p) =>
        p.File.Length > 0 && p.File == System.IO.Path.GetFileName(p.File) && p.File.EndsWith(".jpg", StringComparison.Ordinal) ? System.IO.Path.Combine(Folder(), p.File) : null;

    public static List<JobPhoto> Parse(string json)
    {
        if (json.Length == 0) return new List<JobPhoto>();
        try
        {
            return (JsonSerializer.Deserialize<List<JobPhoto>>(json) ?? new List<JobPhoto>())
                .Where(p => p.File.Length > 0 && double.IsFinite(p.Latitude) && double.IsFinite(p.Longitude))
                .Select(p => p with { Caption = p.Caption.Length > MaxCaption ? p.Caption[..MaxCaption] : p.Caption }).Take(MaxPhotos).ToList();
        }
        catch (JsonException) { return new List<JobPhoto>(); }
    }

    public static string Text(IEnumerable<JobPhoto> photos) => photos.Any() ? JsonSerializer.Serialize(photos.ToList()) : "";

    /// <summary>A kept list as it is written back: its valid photos.</summary>
    public static string Normalized(string json) => Text(Parse(json));

    /// <summary>The photos of the application's site now.</summary>
    public static List<JobPhoto> Current()
    {
        var site = ParametreScript.centerLocation;
        return Parse(Prefs.Photos.Get()).Where(p => Math.Abs(p.Latitude - site.latitude) < 1e-4 && Math.Abs(p.Longitude - site.longitude) < 1e-4).ToList();
    }

    private static void Keep(List<JobPhoto> photos) => Prefs.Photos.Set(Text(photos));

    /// <summary>Keeps a picture of the site with its caption and where the camera looked; the photo, or null when it could not be written (the reason logged).</summary>
    public static JobPhoto? Add(Texture2D picture, string caption, double azimuth, double elevation, double roll)
    {
        var list = Current();
        if (list.Count >= MaxPhotos) return null;
        var site = ParametreScript.centerLocation;
        var now = Application.UtcNow;
        var photo = new JobPhoto
        {
            // By when it was taken, and a few letters of its own: two photos in the same instant never share a file.
            File = "photo-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N")[..8] + ".jpg",
            Utc = now,
            Latitude = site.latitude,
            Longitude = site.longitude,
            Azimuth = azimuth,
            Elevation = elevation,
            Roll = roll,
            Caption = caption.Trim().Length > MaxCaption ? caption.Trim()[..MaxCaption] : caption.Trim(),
        };
        try
        {
            Directory.CreateDirectory(Folder());
            AtomicFile.WriteAllBytes(PathOf(photo)!, ImageCodec.EncodeToJPG(picture));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("SitePhotos: the photo could not be kept (" + e.Message + ")");
            return null;
        }
        list.Add(photo);
        Keep(list);
        return photo;
    }

    /// <summary>Takes a photo off the site's list (its file stays for the jobs that have it).</summary>
    public static void Remove(string file) => Keep(Current().Where(p => p.File != file).ToList());

    /// <summary>A job's photos become the site's (a job opened again).</summary>
    public static void Restore(string json)
    {
        var photos = Parse(json);
        if (photos.Count > 0) Keep(photos);
    }
}
