using System.Globalization;
using System.Numerics;
using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>
/// The static-map request of the home screen: its parameters for a centre, its address, and the
/// keys it is sent with — the primary key first, then the two backup keys in order, each used once
/// per visit of the home screen after the service refused the previous one.
/// </summary>
public sealed class MapRequest
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    private static readonly CultureInfo Us = CultureInfo.GetCultureInfo("en-US");

    /// <summary>A visit's keys: <paramref name="primary"/> to send first, then the backups in order.</summary>
    public MapRequest(string primary, params string[] backups)
    {
        Key = primary;
        foreach (var b in backups) Backups.Enqueue(b);
    }

    /// <summary>The keys of a new visit, from the deployment settings.</summary>
    public static MapRequest FromSettings(Settings s) =>
        new(s["StaticMapKey"], s["StaticMapBackupKey1"], s["StaticMapBackupKey2"]);

    /// <summary>The key sent with the next request.</summary>
    public string Key { get; set; }

    /// <summary>The backup keys not tried yet in this visit.</summary>
    public Queue<string> Backups { get; } = new();

    /// <summary>Takes the next backup key as <see cref="Key"/>; false when none is left.</summary>
    public bool UseNextKey()
    {
        if (Backups.Count == 0) return false;
        Key = Backups.Dequeue();
        return true;
    }

    /// <summary>The centre parameter of a typed site or a site without a live fix: six decimals each.</summary>
    public static string CenterOfSite(double latitude, double longitude) =>
        "center=" + string.Format(Us, "{0},{1}", latitude.ToString("n6", Us).Replace(",", ""), longitude.ToString("n6", Us).Replace(",", ""));

    /// <summary>The centre parameter of a live fix: the float values in their default text form.</summary>
    public static string CenterOfFix(LocationInfo fix) =>
        "center=" + string.Format(Inv, "{0},{1}", fix.latitude.ToString(Inv), fix.longitude.ToString(Inv));

    /// <summary>
    /// The largest map picture accepted, from the service or from the cache: the service's largest
    /// size (1280) at double scale. Anything claiming more is refused before it is decoded.
    /// </summary>
    public const int MaxPictureSide = 2 * 1280;

    /// <summary>The parameters after the centre: zoom, size, scale and map type.</summary>
    public static string Tail(int size, bool doubleResolution, MapType mapType) =>
        "&zoom=" + "17" + "&size=" + string.Format(Inv, "{0}x{0}", size) + "&scale=" + (doubleResolution ? "2" : "1")
        + "&maptype=" + mapType.ToString().ToLowerInvariant();

    /// <summary>The address of a request: the service's static-map path, the parameters and the key (escaped as a query value).</summary>
    public static string Address(string baseUrl, string parameters, string key) =>
        string.Format(Inv, "{0}?{1}&key={2}", baseUrl.TrimEnd('/') + "/maps/api/staticmap", parameters, Uri.EscapeDataString(key));
}

/// <summary>What a refresh does with the map image it has.</summary>
public enum MapDecision { Download, Reuse, Nothing }

/// <summary>
/// The reuse rules of a refresh: a small move never costs a download, an imprecise fix never
/// replaces a map, and the GPS button relaxes both limits.
/// </summary>
public static class MapReuse
{
    /// <summary>The distance limit, metres: 100 after the GPS button or for a typed site, else 150.</summary>
    public static float DistanceLimit(bool gpsButton, bool typedSite) => gpsButton || typedSite ? 100f : 150f;

    /// <summary>The accuracy limit, metres: 1000 after the GPS button, else 100.</summary>
    public static float AccuracyLimit(bool gpsButton) => gpsButton ? 1000f : 100f;

    /// <summary>Download, reuse or nothing for an image (or none), the site's distance from its centre and the site's accuracy.</summary>
    public static MapDecision Decide(bool imageExists, double distance, float accuracy, bool gpsButton, bool typedSite)
    {
        if (!imageExists) return MapDecision.Download;
        if (distance < DistanceLimit(gpsButton, typedSite) || accuracy > AccuracyLimit(gpsButton)) return MapDecision.Reuse;
        return accuracy < AccuracyLimit(gpsButton) ? MapDecision.Download : MapDecision.Nothing;
    }
}

/// <summary>
/// The last map on disk: the picture "SavedMap.png" in the data folder and its centre and
/// accuracy in the preferences ("savedMapLat", "savedMapLong", "savedMapAccuracy").
/// </summary>
public static class MapCache
{
    public const string File = "/SavedMap.png";

    /// <summary>
    /// Writes the picture as PNG (encoded off the frame loop), then the three keys. The file is
    /// written through a temporary file and renamed, so a crash never leaves half a picture.
    /// </summary>
    public static void Save(Texture2D picture, Vector3 center, bool tiles = false)
    {
        var engine = Engine.Current;
        var pixels = (byte[])picture.Pixels.Clone();
        int w = picture.Width, h = picture.Height;
        Action? Work()
        {
            byte[] png;
            try { png = ImageCodec.EncodeToPNG(new Texture2D(w, h, pixels)); }
            catch (Exception e)
            {
                return () => Debug.LogError("ParabolixLog GoogleMap cannot encode the map for the cache: " + e.Message);
            }
            return () =>
            {
                if (!FileStorage.WriteAllBytes(File, png)) return;
                Prefs.SavedMapLat.Set(center.X);
                Prefs.SavedMapLong.Set(center.Y);
                Prefs.SavedMapAccuracy.Set(center.Z);
                // Whether the picture is made of map tiles, whose licence asks for their attribution.
                Prefs.SavedMapTiles.Set(tiles ? 1 : 0);
            };
        }
        if (engine != null) engine.RunInBackground(Work, awaited: false);
        else Work()?.Invoke();
    }

    /// <summary>The cached picture and its centre (latitude, longitude, accuracy); null when there is none or it cannot be read.</summary>
    public static (Texture2D picture, Vector3 center, bool tiles)? Load()
    {
        if (!FileStorage.Exists(File) || !Prefs.SavedMapLat.Exists)
        {
            Debug.Log("GoogleMap no cached map (lat " + Prefs.SavedMapLat.Get(-1) + ", long " + Prefs.SavedMapLong.Get(-1) +
                      ", accuracy " + Prefs.SavedMapAccuracy.Get(-1) + ", sat " + Prefs.SatLongitude.Get(-1) + ")");
            return null;
        }
        var bytes = FileStorage.ReadAllBytes(File);
        var tex = bytes == null ? null : ImageCodec.Decode(bytes, MapRequest.MaxPictureSide, MapRequest.MaxPictureSide);
        if (tex == null)
        {
            Debug.LogError("ParabolixLog GoogleMap the cached map cannot be read; it will be downloaded again");
            return null;
        }
        return (tex, new Vector3(Prefs.SavedMapLat.Get(), Prefs.SavedMapLong.Get(), Prefs.SavedMapAccuracy.Get()),
            Prefs.SavedMapTiles.Get() == 1);
    }
}

/// <summary>The site from a location fix: its position, and its accuracy as vertical plus horizontal accuracy.</summary>
public static class SiteFix
{
    public static void CopyInto(GoogleMapLocation site, LocationInfo fix)
    {
        site.latitude = fix.latitude;
        site.longitude = fix.longitude;
        site.accuracy = fix.verticalAccuracy + fix.horizontalAccuracy;
    }
}
