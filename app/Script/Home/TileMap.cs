using System.Collections;
using System.Globalization;
using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>
/// A map picture without a key: standard raster tiles ("{z}/{x}/{y}", 256 × 256) of the zoom of
/// the static map, covering the same area (1280 × 1280 map points around the site), fetched once
/// each and kept under the data folder ("tiles/z/x/y.png"), at most two requests at a time, with
/// an identifying User-Agent, and stitched into one picture. A kept tile lasts as long as its answer
/// said (<c>Cache-Control: max-age</c>, else <c>Expires</c>), and at least 7 days (its expiry beside
/// it, "y.png.expires"); a tile past its time is asked again when a map is built (that is, shown),
/// and kept as it was if the new answer does not come. A tile that cannot be had leaves its
/// square light grey; the attribution is drawn over the map by the screen.
/// </summary>
public sealed class TileMap
{
    public const int TileSize = 256, Zoom = 17, Size = 1280, MaxParallel = 2;

    /// <summary>The shortest a kept tile lasts, whatever its answer said.</summary>
    public static readonly TimeSpan KeepAtLeast = TimeSpan.FromDays(7);

    /// <summary>
    /// When a tile fetched at <paramref name="now"/> goes stale: its <c>max-age</c>, else its
    /// <c>Expires</c> (counted from the answer's <c>Date</c> when there is one, so the server's clock
    /// does not matter), and never sooner than <see cref="KeepAtLeast"/>.
    /// </summary>
    public static DateTime ExpiresAt(DateTime now, string? cacheControl, string? expires, string? date)
    {
        TimeSpan life = TimeSpan.Zero;
        var maxAge = cacheControl?.Split(',').Select(p => p.Trim()).FirstOrDefault(p => p.StartsWith("max-age=", StringComparison.OrdinalIgnoreCase));
        if (maxAge != null && long.TryParse(maxAge["max-age=".Length..].Trim('"'), NumberStyles.Integer, CultureInfo.InvariantCulture, out long seconds) && seconds > 0)
            life = TimeSpan.FromSeconds(Math.Min(seconds, 10L * 365 * 86400));
        else if (expires != null && DateTimeOffset.TryParse(expires, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var until))
        {
            var from = date != null && DateTimeOffset.TryParse(date, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var d) ? d : new DateTimeOffset(now, TimeSpan.Zero);
            life = until - from;
            if (life > TimeSpan.FromDays(3650)) life = TimeSpan.FromDays(3650);
        }
        return now + (life > KeepAtLeast ? life : KeepAtLeast);
    }

    public static string ExpiryName(int z, int x, int y) => CacheName(z, x, y) + ".expires";

    /// <summary>The kept tile is past its time (or its time is not known, as for a tile kept by an earlier version).</summary>
    public static bool IsStale(int z, int x, int y, DateTime now)
    {
        if (FileStorage.ReadAllBytes(ExpiryName(z, x, y)) is not { } bytes) return true;
        return !DateTime.TryParse(System.Text.Encoding.ASCII.GetString(bytes), CultureInfo.InvariantCulture,
                   DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var at) || now >= at;
    }
    public const string Attribution = "© OpenStreetMap contributors";

    public TileMap(string template) { Template = template; }

    public string Template { get; }

    /// <summary>The site's position in global pixels of the zoom (Web Mercator).</summary>
    public static (double x, double y) GlobalPixel(double latitude, double longitude, int zoom = Zoom)
    {
        double n = TileSize * Math.Pow(2, zoom);
        double phi = Math.Clamp(latitude, -85.05112878, 85.05112878) * Math.PI / 180;
        double x = (longitude + 180) / 360 * n;
        double y = (1 - Math.Log(Math.Tan(phi) + 1 / Math.Cos(phi)) / Math.PI) / 2 * n;
        return (x, y);
    }

    /// <summary>The point at a global pixel of the zoom (the inverse of <see cref="GlobalPixel"/>).</summary>
    public static (double latitude, double longitude) FromGlobalPixel(double x, double y, int zoom = Zoom)
    {
        double n = TileSize * Math.Pow(2, zoom);
        return (Math.Atan(Math.Sinh(Math.PI - 2 * Math.PI * y / n)) * 180 / Math.PI, x / n * 360 - 180);
    }

    /// <summary>The tiles the picture around the site needs, row by row.</summary>
    public static List<(int x, int y)> TilesCovering(double latitude, double longitude)
    {
        var (cx, cy) = GlobalPixel(latitude, longitude);
        int count = 1 << Zoom;
        var list = new List<(int, int)>();
        int x0 = (int)Math.Floor((cx - Size / 2.0) / TileSize), x1 = (int)Math.Floor((cx + Size / 2.0 - 1) / TileSize);
        int y0 = (int)Math.Floor((cy - Size / 2.0) / TileSize), y1 = (int)Math.Floor((cy + Size / 2.0 - 1) / TileSize);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
                if (y >= 0 && y < count) list.Add((((x % count) + count) % count, y));
        return list;
    }

    public string TileUrl(int z, int x, int y) =>
        Template.Replace("{z}", z.ToString(CultureInfo.InvariantCulture)).Replace("{x}", x.ToString(CultureInfo.InvariantCulture))
            .Replace("{y}", y.ToString(CultureInfo.InvariantCulture));

    public static string CacheName(int z, int x, int y) =>
        string.Format(CultureInfo.InvariantCulture, "/tiles/{0}/{1}/{2}.png", z, x, y);

    /// <summary>The picture, once <see cref="Build"/> has finished; null when no tile at all could be had.</summary>
    public Texture2D? Picture { get; private set; }

    /// <summary>Tiles that could not be had (their squares are grey).</summary>
    public int Missing { get; private set; }

    /// <summary>Every tile that failed found no server at all (a connection error): the network, not the service.</summary>
    public bool Unreachable { get; private set; }

    /// <summary>Requests sent to the tile server in this build (cached tiles are not asked again).</summary>
    public int Requested { get; private set; }

    /// <summary>A timed task: fetches the missing tiles (two at a time), then stitches the picture.</summary>
    public IEnumerator Build(double latitude, double longitude)
    {
        var tiles = TilesCovering(latitude, longitude);
        var images = new Dictionary<(int, int), Texture2D?>();
        var queue = new Queue<(int x, int y)>();
        var now = Application.UtcNow;
        foreach (var t in tiles)
        {
            if (FileStorage.Exists(CacheName(Zoom, t.x, t.y)) && FileStorage.ReadAllBytes(CacheName(Zoom, t.x, t.y)) is { } bytes &&
                ImageCodec.Decode(bytes, TileSize, TileSize) is { } cached)
            {
                // A stale tile is asked again; it stays the picture's until a new one comes.
                images[t] = cached;
                if (IsStale(Zoom, t.x, t.y, now)) queue.Enqueue(t);
            }
            else queue.Enqueue(t);
        }
        var inFlight = new List<((int x, int y) tile, WebRequest request, AsyncOperation op)>();
        int failed = 0, unreachable = 0;
        while (queue.Count > 0 || inFlight.Count > 0)
        {
            while (queue.Count > 0 && inFlight.Count < MaxParallel)
            {
                var t = queue.Dequeue();
                var request = WebRequest.Get(TileUrl(Zoom, t.x, t.y));
                request.SetRequestHeader("User-Agent", "Parabolix/" + Application.version + " (satellite dish pointing; desktop)");
                Requested++;
                inFlight.Add((t, request, request.SendWebRequest()));
            }
            yield return null;
            for (int i = inFlight.Count - 1; i >= 0; i--)
            {
                var (t, request, op) = inFlight[i];
                if (!op.isDone) continue;
                inFlight.RemoveAt(i);
                Texture2D? tex = request.result == WebRequest.Result.Success ? ImageCodec.Decode(request.data, TileSize, TileSize) : null;
                if (tex != null && tex.Width == TileSize && tex.Height == TileSize)
                {
                    FileStorage.WriteAllBytes(CacheName(Zoom, t.x, t.y), request.data);
                    var until = ExpiresAt(now, request.GetResponseHeader("Cache-Control"), request.GetResponseHeader("Expires"), request.GetResponseHeader("Date"));
                    FileStorage.WriteAllBytes(ExpiryName(Zoom, t.x, t.y), System.Text.Encoding.ASCII.GetBytes(until.ToString("o", CultureInfo.InvariantCulture)));
                }
                else if (images.TryGetValue(t, out var kept) && kept != null)
                {
                    Debug.Log("tile " + Zoom + "/" + t.x + "/" + t.y + ": stale and not renewed (" + request.result + "); the kept one is shown");
                    continue;
                }
                else
                {
                    string why = request.result != WebRequest.Result.Success ? request.result + " " + Debug.Outside(request.error)
                        : tex == null ? "the answer is not a picture" : "not " + TileSize + " pixels square";
                    Debug.Log("tile " + Zoom + "/" + t.x + "/" + t.y + ": " + why);
                    failed++;
                    if (request.result == WebRequest.Result.ConnectionError) unreachable++;
                    tex = null;
                }
                images[t] = tex;
            }
        }
        Missing = images.Values.Count(v => v == null);
        Unreachable = failed > 0 && unreachable == failed;
        Picture = Missing == tiles.Count ? null : Stitch(latitude, longitude, images);
    }

    /// <summary>The 1280 × 1280 picture centred on the site, from the tiles (grey where one is missing).</summary>
    public static Texture2D Stitch(double latitude, double longitude, IReadOnlyDictionary<(int, int), Texture2D?> tiles)
    {
        var (cx, cy) = GlobalPixel(latitude, longitude);
        int count = 1 << Zoom;
        double left = cx - Size / 2.0, top = cy - Size / 2.0;
        var picture = new Texture2D(Size, Size);
        var px = picture.Pixels;
        for (int j = 0; j < Size; j++)
        {
            double gy = top + j;
            int ty = (int)Math.Floor(gy / TileSize), py = (int)(gy - ty * (double)TileSize);
            for (int i = 0; i < Size; i++)
            {
                double gx = left + i;
                int txRaw = (int)Math.Floor(gx / TileSize), pxIn = (int)(gx - txRaw * (double)TileSize);
                int tx = ((txRaw % count) + count) % count;
                int k = (j * Size + i) * 4;
                if (tiles.TryGetValue((tx, ty), out var t) && t != null)
                {
                    int s = (py * TileSize + pxIn) * 4;
                    px[k] = t.Pixels[s]; px[k + 1] = t.Pixels[s + 1]; px[k + 2] = t.Pixels[s + 2]; px[k + 3] = 255;
                }
                else { px[k] = 205; px[k + 1] = 208; px[k + 2] = 214; px[k + 3] = 255; }
            }
        }
        return picture;
    }
}
