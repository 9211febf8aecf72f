using System.Globalization;
using System.Net.Sockets;
using System.Text;

namespace Parabolix.Script;

/// <summary>
/// Where the receiver answers: SAT>IP's RTSP ("rtsp://192.168.1.20" or with a port; 554 by default)
/// or a web interface's HTTP ("http://192.168.1.30", port 80 by default). Only a host name or an
/// address and a port are taken: no path, no user, nothing that could change what is asked.
/// </summary>
public sealed record ReceiverAddress(bool SatIp, string Host, int Port)
{
    public override string ToString() => (SatIp ? "rtsp://" : "http://") + Host + ":" + Port.ToString(CultureInfo.InvariantCulture);

    /// <summary>The address of a typed or set text, or null with the reason.</summary>
    public static (ReceiverAddress? address, string? why) Parse(string text)
    {
        string t = text.Trim();
        bool satIp;
        if (t.StartsWith("rtsp://", StringComparison.OrdinalIgnoreCase)) { satIp = true; t = t[7..]; }
        else if (t.StartsWith("http://", StringComparison.OrdinalIgnoreCase)) { satIp = false; t = t[7..]; }
        else return (null, "an address starts with rtsp:// (SAT>IP) or http:// (a web interface)");
        t = t.TrimEnd('/');
        int port = satIp ? 554 : 80;
        int colon = t.LastIndexOf(':');
        if (colon > 0)
        {
            if (!int.TryParse(t[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out port) || port is < 1 or > 65535) return (null, "the port must be from 1 to 65535");
            t = t[..colon];
        }
        if (t.Length == 0 || t.Length > 253 || !t.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-')) return (null, "the host is a name or an address, without a path");
        return (new ReceiverAddress(satIp, t, port), null);
    }
}

/// <summary>
/// One reading from the receiver: a connection, one request (SAT>IP: DESCRIBE of the transponder's
/// stream; web interface: GET /api/signal), the answer read up to its length or the connection's
/// end, within a timeout. What goes wrong is said as such, never as a reading.
/// </summary>
public static class ReceiverClient
{
    /// <summary>The largest answer read.</summary>
    public const int MaxAnswer = 64 * 1024;

    public static async Task<SignalReading> ReadAsync(ReceiverAddress a, Transponder t, TimeSpan timeout, CancellationToken cancel)
    {
        using var timed = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timed.CancelAfter(timeout);
        try
        {
            using var tcp = new TcpClient();
            await tcp.ConnectAsync(a.Host, a.Port, timed.Token);
            var stream = tcp.GetStream();
            string request = a.SatIp
                ? "DESCRIBE rtsp://" + a.Host + ":" + a.Port.ToString(CultureInfo.InvariantCulture) + "/" + t.Query() + " RTSP/1.0\r\nCSeq: 1\r\nAccept: application/sdp\r\nUser-Agent: Parabolix\r\n\r\n"
                : "GET /api/signal HTTP/1.1\r\nHost: " + a.Host + "\r\nAccept: application/json\r\nConnection: close\r\nUser-Agent: Parabolix\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(request), timed.Token);
            string answer = await ReadAnswer(stream, timed.Token);
            if (answer.Length == 0) return SignalReading.Failed(SignalStatus.Malformed, "the receiver closed the connection without an answer");
            return a.SatIp ? SignalReading.FromRtsp(answer) : FromHttp(answer);
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            return SignalReading.Failed(SignalStatus.Timeout, "no answer within " + timeout.TotalSeconds.ToString("0.#", CultureInfo.InvariantCulture) + " s");
        }
        catch (SocketException e) when (e.SocketErrorCode == SocketError.ConnectionRefused)
        {
            return SignalReading.Failed(SignalStatus.Refused, "the receiver refused the connection (is the port right?)");
        }
        catch (SocketException e)
        {
            return SignalReading.Failed(SignalStatus.Unreachable, e.SocketErrorCode.ToString());
        }
        catch (IOException)
        {
            return SignalReading.Failed(SignalStatus.Malformed, "the connection broke mid-answer");
        }
    }

    /// <summary>The answer: its head, then as much body as its Content-Length says (or up to the connection's end).</summary>
    private static async Task<string> ReadAnswer(NetworkStream stream, CancellationToken cancel)
    {
        var bytes = new List<byte>();
        var buffer = new byte[4096];
        int? expected = null;
        while (bytes.Count < MaxAnswer)
        {
            int n = await stream.ReadAsync(buffer, cancel);
            if (n == 0) break;
            bytes.AddRange(buffer.Take(n));
            string sofar = Encoding.ASCII.GetString(bytes.ToArray());
            int head = sofar.IndexOf("\r\n\r\n", StringComparison.Ordinal);
            if (head < 0) continue;
            expected ??= ContentLength(sofar[..head]) is int len ? head + 4 + len : null;
            if (expected is int total && bytes.Count >= total) break;
        }
        return Encoding.ASCII.GetString(bytes.ToArray());
    }

    private static int? ContentLength(string head)
    {
        foreach (var line in head.Split("\r\n"))
            if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase) &&
                int.TryParse(line[15..].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int n)) return n;
        return null;
    }

    /// <summary>An HTTP answer: "200", then the JSON body (whole, as its length says).</summary>
    private static SignalReading FromHttp(string answer)
    {
        int head = answer.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        if (head < 0) return SignalReading.Failed(SignalStatus.Malformed, "the answer ends before its headers do");
        var status = answer[..answer.IndexOf("\r\n", StringComparison.Ordinal)].Split(' ', 3);
        if (status.Length < 2 || !status[0].StartsWith("HTTP/", StringComparison.Ordinal)) return SignalReading.Failed(SignalStatus.Malformed, "not an HTTP answer");
        if (status[1] != "200") return SignalReading.Failed(SignalStatus.Malformed, "the receiver answered " + string.Join(' ', status.Skip(1)));
        string body = answer[(head + 4)..];
        if (ContentLength(answer[..head]) is int n && Encoding.ASCII.GetByteCount(body) < n) return SignalReading.Failed(SignalStatus.Malformed, "the answer is cut short");
        return SignalReading.FromJson(body);
    }
}

/// <summary>
/// Reads the receiver over and over on a background task (never on the frame loop): the latest
/// reading and how many were made are read by the screen each frame.
/// </summary>
public sealed class ReceiverPoller : IDisposable
{
    private readonly CancellationTokenSource m_Stop = new();
    private readonly object m_Gate = new();
    private SignalReading? m_Latest;
    private int m_Count;

    /// <summary>The time between two requests, and how long one may take.</summary>
    public static readonly TimeSpan Period = TimeSpan.FromMilliseconds(250), Timeout = TimeSpan.FromSeconds(1.5);

    public ReceiverPoller(ReceiverAddress address, Transponder transponder)
    {
        Address = address;
        Transponder = transponder;
        _ = Task.Run(Loop);
    }

    public ReceiverAddress Address { get; }
    public Transponder Transponder { get; }

    /// <summary>The last reading (or failure), and its number (0 before the first).</summary>
    public (SignalReading? reading, int count) Latest
    {
        get { lock (m_Gate) return (m_Latest, m_Count); }
    }

    private async Task Loop()
    {
        while (!m_Stop.IsCancellationRequested)
        {
            var r = await ReceiverClient.ReadAsync(Address, Transponder, Timeout, m_Stop.Token).ContinueWith(
                t => t.IsCompletedSuccessfully ? t.Result : SignalReading.Failed(SignalStatus.Unreachable, "stopped"), TaskScheduler.Default);
            if (m_Stop.IsCancellationRequested) return;
            lock (m_Gate) { m_Latest = r; m_Count++; }
            try { await Task.Delay(Period, m_Stop.Token); }
            catch (OperationCanceledException) { return; }
        }
    }

    public void Dispose() => m_Stop.Cancel();
}
