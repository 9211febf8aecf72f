using System.Collections.Concurrent;
using System.Net;
using Parabolix.Platform;

namespace Parabolix.Tests.Home;

/// <summary>
/// A real HTTP server on 127.0.0.1 playing the static-map service (a generated PNG of the
/// requested size; 403 for refused keys; slow, dropped or garbage answers on demand), the probe
/// page and the version endpoint. It records every request.
/// </summary>
public sealed class FakeServices : IDisposable
{
    private readonly HttpListener m_Listener;
    public int Port { get; }
    public string BaseUrl => "http://127.0.0.1:" + Port;
    public ConcurrentQueue<string> Requests { get; } = new();
    public HashSet<string> RefusedKeys { get; } = new();
    public string? VersionBody { get; set; }
    public int MapDelayMs { get; set; }
    public bool DropMap { get; set; }
    public bool GarbageMap { get; set; }
    /// <summary>The map answer is a chunked stream that never ends (until the client goes away).</summary>
    public bool EndlessMap { get; set; }
    /// <summary>The map answer announces its whole length and the connection is cut halfway through the body.</summary>
    public bool CutMap { get; set; }
    /// <summary>When set, the bytes of every map answer.</summary>
    public byte[]? MapBody { get; set; }
    /// <summary>When set, the status of every map answer (with an empty body).</summary>
    public int? MapStatus { get; set; }
    /// <summary>The map answers 302 to this Location, as it stands.</summary>
    public string? MapRedirect { get; set; }
    /// <summary>Tiles ("x/y") answered 404, answered after a delay, or whose connection is dropped.</summary>
    public HashSet<string> MissingTiles { get; } = new();
    /// <summary>The tiles' Cache-Control header, if any.</summary>
    public string? TileCacheControl { get; set; }
    public HashSet<string> SlowTiles { get; } = new();
    public HashSet<string> DroppedTiles { get; } = new();
    public ConcurrentQueue<string> TileUserAgents { get; } = new();
    private int m_TilesInFlight;
    /// <summary>The most tile requests the server saw at once.</summary>
    public int MaxTilesInFlight { get; private set; }

    /// <summary>The colour of a tile: its x and y in the red and green bytes, so a test can read which tile a pixel came from.</summary>
    public static (byte r, byte g, byte b) TileColour(int x, int y) => ((byte)(x % 251), (byte)(y % 251), 77);
    private static readonly ConcurrentDictionary<int, byte[]> s_Pngs = new();

    public FakeServices()
    {
        // A listener that failed to start cannot be started again: a new one for each free-port attempt.
        for (int attempt = 0; ; attempt++)
        {
            int candidate = Random.Shared.Next(20000, 60000);
            var listener = new HttpListener();
            try
            {
                listener.Prefixes.Add($"http://127.0.0.1:{candidate}/");
                listener.Start();
                m_Listener = listener;
                Port = candidate;
                break;
            }
            catch (HttpListenerException) when (attempt < 30)
            {
                try { listener.Close(); } catch (HttpListenerException) { }
            }
        }
        _ = Task.Run(Serve);
    }

    public IEnumerable<string> MapRequests => Requests.Where(r => r.StartsWith("/maps/api/staticmap", StringComparison.Ordinal));

    private async Task Serve()
    {
        while (m_Listener.IsListening)
        {
            HttpListenerContext ctx;
            try { ctx = await m_Listener.GetContextAsync(); }
            catch (Exception) { return; }
            _ = Task.Run(() => Handle(ctx));
        }
    }

    private async Task Handle(HttpListenerContext ctx)
    {
        var url = ctx.Request.RawUrl ?? "";
        Requests.Enqueue(url);
        try
        {
            if (url.StartsWith("/maps/api/staticmap", StringComparison.Ordinal))
            {
                if (MapDelayMs > 0) await Task.Delay(MapDelayMs);
                var q = System.Web.HttpUtility.ParseQueryString(ctx.Request.Url!.Query);
                if (RefusedKeys.Contains(q["key"] ?? "")) { ctx.Response.StatusCode = 403; ctx.Response.Close(); return; }
                if (DropMap) { ctx.Response.Abort(); return; }
                if (MapStatus is { } status) { ctx.Response.StatusCode = status; ctx.Response.Close(); return; }
                if (MapRedirect is { } target)
                {
                    ctx.Response.StatusCode = 302;
                    ctx.Response.Headers["Location"] = target;
                    ctx.Response.Close();
                    return;
                }
                if (EndlessMap)
                {
                    ctx.Response.SendChunked = true;
                    ctx.Response.ContentType = "image/png";
                    var chunk = new byte[64 * 1024];
                    while (true) await ctx.Response.OutputStream.WriteAsync(chunk);
                }
                byte[] body;
                if (MapBody != null) body = MapBody;
                else if (GarbageMap) body = "<html>quota exceeded</html>"u8.ToArray();
                else
                {
                    int size = int.Parse((q["size"] ?? "64x64").Split('x')[0]) * int.Parse(q["scale"] ?? "1");
                    body = s_Pngs.GetOrAdd(size, MakePng);
                }
                ctx.Response.ContentType = "image/png";
                if (CutMap)
                {
                    ctx.Response.ContentLength64 = body.Length;
                    await ctx.Response.OutputStream.WriteAsync(body.AsMemory(0, body.Length / 2));
                    await ctx.Response.OutputStream.FlushAsync();
                    ctx.Response.Abort();
                    return;
                }
                await ctx.Response.OutputStream.WriteAsync(body);
                ctx.Response.Close();
                return;
            }
            if (url.StartsWith("/tiles/", StringComparison.Ordinal))
            {
                int now = Interlocked.Increment(ref m_TilesInFlight);
                lock (TileUserAgents) MaxTilesInFlight = Math.Max(MaxTilesInFlight, now);
                try
                {
                    TileUserAgents.Enqueue(ctx.Request.UserAgent ?? "");
                    var parts = url.Split('/', '.');   // "", "tiles", z, x, y, "png"
                    int x = int.Parse(parts[3]), y = int.Parse(parts[4]);
                    string key = x + "/" + y;
                    if (SlowTiles.Contains(key)) await Task.Delay(400);
                    else await Task.Delay(20);
                    if (MissingTiles.Contains(key)) { ctx.Response.StatusCode = 404; ctx.Response.Close(); return; }
                    if (DroppedTiles.Contains(key)) { ctx.Response.Abort(); return; }
                    var t = new Texture2D(256, 256);
                    var (r, g, b) = TileColour(x, y);
                    for (int i = 0; i < t.Pixels.Length; i += 4) { t.Pixels[i] = r; t.Pixels[i + 1] = g; t.Pixels[i + 2] = b; t.Pixels[i + 3] = 255; }
                    var body = ImageCodec.EncodeToPNG(t);
                    ctx.Response.ContentType = "image/png";
                    if (TileCacheControl != null) ctx.Response.Headers["Cache-Control"] = TileCacheControl;
                    await ctx.Response.OutputStream.WriteAsync(body);
                    ctx.Response.Close();
                }
                finally { Interlocked.Decrement(ref m_TilesInFlight); }
                return;
            }
            if (url.StartsWith("/parabolix/version/android/", StringComparison.Ordinal) && VersionBody != null)
            {
                await ctx.Response.OutputStream.WriteAsync(System.Text.Encoding.UTF8.GetBytes(VersionBody));
                ctx.Response.Close();
                return;
            }
            // "/hop/N": a chain of N redirects, then "ok".
            if (url.StartsWith("/hop/", StringComparison.Ordinal) && int.TryParse(url[5..], out int hops))
            {
                if (hops > 0)
                {
                    ctx.Response.StatusCode = 302;
                    ctx.Response.Headers["Location"] = "/hop/" + (hops - 1);
                }
                else await ctx.Response.OutputStream.WriteAsync("ok"u8.ToArray());
                ctx.Response.Close();
                return;
            }
            if (url.StartsWith("/probe", StringComparison.Ordinal))
            {
                await ctx.Response.OutputStream.WriteAsync("ok"u8.ToArray());
                ctx.Response.Close();
                return;
            }
            ctx.Response.StatusCode = 404;
            ctx.Response.Close();
        }
        catch (Exception) { }
    }

    /// <summary>A map-like picture: streets on a light ground, of the requested size.</summary>
    private static byte[] MakePng(int size)
    {
        var t = new Texture2D(size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                bool street = x % 160 < 12 || y % 200 < 14;
                int i = (y * size + x) * 4;
                t.Pixels[i] = (byte)(street ? 255 : 236);
                t.Pixels[i + 1] = (byte)(street ? 255 : 232);
                t.Pixels[i + 2] = (byte)(street ? 255 : 220);
                t.Pixels[i + 3] = 255;
            }
        return ImageCodec.EncodeToPNG(t);
    }

    public void Dispose()
    {
        // The managed listener looks its end point up again to close it; with other tests' servers
        // starting and stopping in parallel that lookup can fail (and meet an end point being made
        // for another listener, whose accept then finds no lock object: ArgumentNullException): the
        // port is released either way.
        try { m_Listener.Stop(); } catch (Exception e) when (e is ObjectDisposedException or HttpListenerException or ArgumentNullException) { }
        try { m_Listener.Close(); } catch (Exception e) when (e is HttpListenerException or ArgumentNullException) { }
    }
}
