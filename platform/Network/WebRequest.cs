using System.Net;

namespace Parabolix.Platform;

/// <summary>
/// An HTTP GET. <see cref="SendWebRequest"/> starts it on another thread; the result is handed to
/// the frame loop, where the returned operation completes. The outcome is
/// <see cref="Result.Success"/>, <see cref="Result.ConnectionError"/> (no answer: refused, dropped,
/// timed out, offline, body too large) or <see cref="Result.ProtocolError"/> (an HTTP status of 400
/// or more), with an error text. Redirects are followed here, at most <see cref="MaxRedirects"/>,
/// and only to web addresses (http and https): a redirect anywhere else (a file, a script, data, a
/// share) ends the request in a connection error that says so. Every request completes.
/// </summary>
public sealed class WebRequest
{
    public enum Result { InProgress, Success, ConnectionError, ProtocolError, DataProcessingError }

    private static readonly HttpClient s_Client = new(new SocketsHttpHandler
    {
        ConnectTimeout = TimeSpan.FromSeconds(10),
        AllowAutoRedirect = false,
    })
    { Timeout = Timeout.InfiniteTimeSpan };

    /// <summary>The most redirects one request follows.</summary>
    public const int MaxRedirects = 5;

    /// <summary>True when every request ends in a connection error (the phone's airplane mode).</summary>
    public static bool Offline => !EngineContext.Current.Device.NetworkOnline;

    /// <summary>Longest time a request may take, in seconds.</summary>
    public static double TimeoutSeconds { get => EngineContext.Current.Http.TimeoutSeconds; set => EngineContext.Current.Http.TimeoutSeconds = value; }

    /// <summary>Largest body accepted, in bytes.</summary>
    public static long MaxBodyBytes { get => EngineContext.Current.Http.MaxBodyBytes; set => EngineContext.Current.Http.MaxBodyBytes = value; }

    private WebRequest(string url) { this.url = url; }

    public static WebRequest Get(string url) => new(url);

    /// <summary>A GET of an image: the body is decoded (PNG or JPEG) on the worker thread into <see cref="texture"/>;
    /// a body that is not an image ends in <see cref="Result.DataProcessingError"/>.</summary>
    /// <summary>A GET whose answer is decoded as a picture of at most the given size (see <see cref="ImageCodec.Decode(byte[], int, int)"/>).</summary>
    public static WebRequest GetTexture(string url, int maxWidth = ImageCodec.MaxWidth, int maxHeight = ImageCodec.MaxHeight) =>
        new(url) { m_DecodeImage = true, m_MaxWidth = maxWidth, m_MaxHeight = maxHeight };

    private int m_MaxWidth, m_MaxHeight;

    private bool m_DecodeImage;
    private readonly List<(string name, string value)> m_Headers = new();

    /// <summary>Adds a request header (a User-Agent, for example); call before <see cref="SendWebRequest"/>.</summary>
    public void SetRequestHeader(string name, string value) => m_Headers.Add((name, value));

    /// <summary>The decoded image of a successful <see cref="GetTexture"/>.</summary>
    public Texture2D? texture { get; private set; }

    public string url { get; }
    public Result result { get; private set; } = Result.InProgress;
    public string error { get; private set; } = "";
    public long responseCode { get; private set; }
    public byte[] data { get; private set; } = Array.Empty<byte>();
    public string text => System.Text.Encoding.UTF8.GetString(data);
    public bool isDone => result != Result.InProgress;

    private IReadOnlyDictionary<string, string> m_ResponseHeaders = new Dictionary<string, string>();

    /// <summary>A header of the answer (any case; several values joined by ", "), or null.</summary>
    public string? GetResponseHeader(string name) => m_ResponseHeaders.TryGetValue(name, out var v) ? v : null;

    private sealed class Op : AsyncOperation
    {
        public void Done() => Complete();
    }

    /// <summary>Starts the request; the operation completes on the frame loop.</summary>
    // A request repeated while it keeps failing the same way (the repeating connectivity probe)
    // is logged once every 30 seconds, not once a second.
    private readonly Dictionary<string, (string error, double at)> m_LastFailure = EngineContext.Current.Http.LastFailure;

    private bool Repeating()
    {
        lock (m_LastFailure)
            return m_LastFailure.TryGetValue(url, out var f) && RealClock.Monotonic - f.at < 30;
    }

    public AsyncOperation SendWebRequest()
    {
        var op = new Op();
        var engine = Engine.Current;
        if (!Repeating()) Debug.Log("http GET " + Application.MaskSecrets(url));
        if (Offline)
        {
            Finish(Result.ConnectionError, "Cannot connect to destination host", 0, Array.Empty<byte>());
            if (engine != null) engine.Post(op.Done); else op.Done();
            return op;
        }
        // The time-out is counted on the frame clock where there is a frame loop (the same time on the
        // window's real clock; on a virtual one, the frames it would take): the request ends there,
        // in that frame, and the work behind it is cancelled. Without a frame loop, in real time.
        var cts = new CancellationTokenSource();
        Action? deadline = null;
        if (engine != null)
        {
            deadline = () =>
            {
                if (isDone) return;
                cts.Cancel();
                Finish(Result.ConnectionError, engine.QuitRequested ? "Cancelled: the application quit" : TimedOut, 0, Array.Empty<byte>());
                op.Done();
            };
            engine.At(engine.Clock.Seconds + TimeoutSeconds, deadline);
        }
        else cts.CancelAfter(TimeSpan.FromSeconds(TimeoutSeconds));
        async Task<Action?> Work()
        {
            var (res, err, code, body, answered) = await Fetch(url, m_Headers, cts.Token).ConfigureAwait(false);
            Texture2D? decoded = null;
            if (m_DecodeImage && res == Result.Success)
            {
                decoded = ImageCodec.Decode(body, m_MaxWidth, m_MaxHeight);
                if (decoded == null) (res, err) = (Result.DataProcessingError, "Failed to decode the image");
            }
            return () =>
            {
                if (isDone) return; // timed out on the frame clock meanwhile
                // Answered in time: the deadline (and the request it holds, with its body) goes.
                if (deadline != null) engine!.Drop(deadline);
                texture = decoded;
                m_ResponseHeaders = answered;
                Finish(res, err, code, body);
                op.Done();
            };
        }
        if (engine != null) engine.RunInBackground(Work);
        else
        {
            Work().GetAwaiter().GetResult()?.Invoke();
            cts.Dispose();
        }
        return op;
    }

    private void Finish(Result r, string err, long code, byte[] body)
    {
        result = r;
        error = err;
        responseCode = code;
        data = body;
        lock (m_LastFailure)
        {
            if (r == Result.Success) m_LastFailure.Remove(url);
            else
            {
                bool same = m_LastFailure.TryGetValue(url, out var f) && f.error == err && RealClock.Monotonic - f.at < 30;
                if (!same)
                {
                    Debug.Log("http " + r + " " + Application.MaskSecrets(url) + ": " + err);
                    m_LastFailure[url] = (err, RealClock.Monotonic);
                }
            }
        }
    }

    private const string TimedOut = "Request timeout";

    private static readonly IReadOnlyDictionary<string, string> NoHeaders = new Dictionary<string, string>();

    private static async Task<(Result, string, long, byte[], IReadOnlyDictionary<string, string>)> Fetch(string url, List<(string name, string value)> headers, CancellationToken timeout)
    {
        var (r, e, c, b, h) = await FetchOnce(url, headers, timeout).ConfigureAwait(false);
        return (r, e, c, b, h ?? NoHeaders);
    }

    private static Dictionary<string, string> HeadersOf(HttpResponseMessage resp)
    {
        var all = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, values) in resp.Headers.Concat(resp.Content.Headers)) all[name] = string.Join(", ", values);
        return all;
    }

    private static async Task<(Result, string, long, byte[], Dictionary<string, string>?)> FetchOnce(string url, List<(string name, string value)> headers, CancellationToken timeout)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return (Result.ConnectionError, "Malformed URL", 0, Array.Empty<byte>(), null);
        try
        {
            for (int hop = 0; ; hop++)
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, uri);
                foreach (var (name, value) in headers) request.Headers.TryAddWithoutValidation(name, value);
                using var resp = await s_Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeout).ConfigureAwait(false);
                long code = (long)resp.StatusCode;
                if (code is 301 or 302 or 303 or 307 or 308)
                {
                    if (hop >= MaxRedirects) return (Result.ConnectionError, "Too many redirects", code, Array.Empty<byte>(), null);
                    if (RedirectTarget(uri, resp) is not { } next) return (Result.ConnectionError, "Redirected to an address that is not a web page", code, Array.Empty<byte>(), null);
                    uri = next;
                    continue;
                }
                var answered = HeadersOf(resp);
                if (resp.Content.Headers.ContentLength is long len && len > MaxBodyBytes)
                    return (Result.ConnectionError, "Response body too large", code, Array.Empty<byte>(), answered);
                await using var stream = await resp.Content.ReadAsStreamAsync(timeout).ConfigureAwait(false);
                using var ms = new MemoryStream();
                var buf = new byte[81920];
                int n;
                while ((n = await stream.ReadAsync(buf, timeout).ConfigureAwait(false)) > 0)
                {
                    ms.Write(buf, 0, n);
                    if (ms.Length > MaxBodyBytes) return (Result.ConnectionError, "Response body too large", code, Array.Empty<byte>(), answered);
                }
                if (code >= 400) return (Result.ProtocolError, "HTTP/1.1 " + code + " " + resp.ReasonPhrase, code, ms.ToArray(), answered);
                return (Result.Success, "", code, ms.ToArray(), answered);
            }
        }
        catch (OperationCanceledException)
        {
            return (Result.ConnectionError, TimedOut, 0, Array.Empty<byte>(), null);
        }
        catch (Exception e) when (e is HttpRequestException or IOException or UriFormatException or ArgumentException or InvalidOperationException or NotSupportedException)
        {
            // Whatever the answer, the request completes: a malformed one is no connection.
            return (Result.ConnectionError, e.Message, 0, Array.Empty<byte>(), null);
        }
    }

    /// <summary>Where a redirect leads, resolved against the address it came from; null when that is not an http or https address.</summary>
    private static Uri? RedirectTarget(Uri from, HttpResponseMessage resp)
    {
        if (!resp.Headers.TryGetValues("Location", out var values)) return null;
        string? location = values.FirstOrDefault()?.Trim();
        if (string.IsNullOrEmpty(location) || location.StartsWith('\\')) return null;
        if (!Uri.TryCreate(from, location, out var next) || !next.IsAbsoluteUri) return null;
        return next.Scheme == Uri.UriSchemeHttp || next.Scheme == Uri.UriSchemeHttps ? next : null;
    }

    /// <summary>Escapes a text for a URL query (spaces as %20).</summary>
    public static string EscapeURL(string s) => Uri.EscapeDataString(s ?? "");
}
