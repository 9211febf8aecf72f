using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Parabolix.Phone;

/// <summary>
/// A satellite receiver behind the simulated dish, served on this machine over the two interfaces
/// installers' receivers offer: SAT>IP's RTSP (DESCRIBE on a tuned stream answers an SDP whose
/// <c>tuner=</c> field gives the level 0–255, the lock 0/1 and the quality 0–15) and a web
/// interface's HTTP JSON (<c>GET /api/signal</c>: the quality in percent, the SNR in dB, the bit error
/// count, the level in percent, the lock). Each answer measures the signal afresh from the dish as
/// mounted at that moment. One connection, one request; the loopback interface only.
/// </summary>
public sealed class SimulatedReceiver : IDisposable
{
    private readonly TcpListener m_Rtsp, m_Http;
    private readonly Func<double, SimulatedSignal.Measure> m_Measure;
    private readonly CancellationTokenSource m_Stop = new();
    private double m_FrequencyMHz = 11494;
    private string m_Polarisation = "h";

    /// <summary>Counts the requests answered (both interfaces).</summary>
    public int Answered => m_Answered;
    private int m_Answered;

    /// <param name="measure">The signal for a tuned frequency in MHz, measured now.</param>
    /// <param name="rtspPort">The RTSP port (0: a free one).</param>
    /// <param name="httpPort">The HTTP port (0: a free one).</param>
    public SimulatedReceiver(Func<double, SimulatedSignal.Measure> measure, int rtspPort = 0, int httpPort = 0)
    {
        m_Measure = measure;
        m_Rtsp = new TcpListener(IPAddress.Loopback, rtspPort);
        m_Http = new TcpListener(IPAddress.Loopback, httpPort);
        m_Rtsp.Start();
        m_Http.Start();
        _ = Task.Run(() => Serve(m_Rtsp, AnswerRtsp));
        _ = Task.Run(() => Serve(m_Http, AnswerHttp));
    }

    public int RtspPort => ((IPEndPoint)m_Rtsp.LocalEndpoint).Port;
    public int HttpPort => ((IPEndPoint)m_Http.LocalEndpoint).Port;

    private async Task Serve(TcpListener listener, Func<string, string> answer)
    {
        while (!m_Stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(m_Stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException) { return; }
            _ = Task.Run(async () =>
            {
                using (client)
                {
                    try
                    {
                        var stream = client.GetStream();
                        stream.ReadTimeout = 2000;
                        string request = await ReadHead(stream);
                        byte[] reply = Encoding.ASCII.GetBytes(answer(request));
                        await stream.WriteAsync(reply, m_Stop.Token);
                        Interlocked.Increment(ref m_Answered);
                    }
                    catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException) { }
                }
            });
        }
    }

    /// <summary>A request's head: its lines up to the empty one (at most 8 KB).</summary>
    private static async Task<string> ReadHead(NetworkStream stream)
    {
        var head = new StringBuilder();
        var buffer = new byte[1];
        while (head.Length < 8192)
        {
            if (await stream.ReadAsync(buffer) == 0) break;
            head.Append((char)buffer[0]);
            if (head.Length >= 4 && head[^1] == '\n' && head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal)) break;
        }
        return head.ToString();
    }

    private static string Header(string request, string name)
    {
        foreach (var line in request.Split("\r\n"))
            if (line.StartsWith(name + ":", StringComparison.OrdinalIgnoreCase)) return line[(name.Length + 1)..].Trim();
        return "";
    }

    private string AnswerRtsp(string request)
    {
        string[] first = request.Split("\r\n")[0].Split(' ');
        string cseq = Header(request, "CSeq");
        if (first.Length < 3 || !first[2].StartsWith("RTSP/", StringComparison.Ordinal)) return "RTSP/1.0 400 Bad Request\r\nCSeq: " + cseq + "\r\n\r\n";
        if (first[0] == "OPTIONS") return "RTSP/1.0 200 OK\r\nCSeq: " + cseq + "\r\nPublic: OPTIONS, DESCRIBE, SETUP, PLAY, TEARDOWN\r\n\r\n";
        if (first[0] != "DESCRIBE") return "RTSP/1.0 501 Not Implemented\r\nCSeq: " + cseq + "\r\n\r\n";
        // The tuning parameters of the stream's address (freq in MHz, pol h/v/l/r, msys, sr in kSymb/s).
        var query = first[1].Contains('?') ? first[1][(first[1].IndexOf('?') + 1)..] : "";
        string msys = "dvbs2", sr = "22000";
        foreach (var pair in query.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var kv = pair.Split('=', 2);
            if (kv.Length != 2) continue;
            switch (kv[0])
            {
                case "freq" when double.TryParse(kv[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double f) && f > 0: m_FrequencyMHz = f; break;
                case "pol" when kv[1] is "h" or "v" or "l" or "r": m_Polarisation = kv[1]; break;
                case "msys": msys = kv[1]; break;
                case "sr": sr = kv[1]; break;
            }
        }
        var m = m_Measure(m_FrequencyMHz);
        string sdp =
            "v=0\r\no=- 1 1 IN IP4 127.0.0.1\r\ns=SatIPServer:1 1\r\nt=0 0\r\nm=video 0 RTP/AVP 33\r\nc=IN IP4 0.0.0.0\r\na=control:stream=1\r\n" +
            string.Format(CultureInfo.InvariantCulture, "a=fmtp:33 ver=1.0;src=1;tuner=1,{0},{1},{2},{3:0.00},{4},{5},8psk,off,0.35,{6},34;pids=0\r\n",
                m.Level, m.Lock ? 1 : 0, m.Quality, m_FrequencyMHz, m_Polarisation, msys, sr) +
            "a=sendonly\r\n";
        return "RTSP/1.0 200 OK\r\nCSeq: " + cseq + "\r\nContent-Type: application/sdp\r\nContent-Base: rtsp://127.0.0.1/\r\nContent-Length: " +
               Encoding.ASCII.GetByteCount(sdp) + "\r\n\r\n" + sdp;
    }

    private string AnswerHttp(string request)
    {
        string[] first = request.Split("\r\n")[0].Split(' ');
        if (first.Length < 2 || first[0] != "GET" || first[1].Split('?')[0] != "/api/signal")
            return "HTTP/1.1 404 Not Found\r\nContent-Length: 0\r\nConnection: close\r\n\r\n";
        var m = m_Measure(m_FrequencyMHz);
        long ber = m.Lock ? (long)Math.Round(Math.Pow(10, Math.Max(0, 5 - (m.CarrierToNoise - SimulatedSignal.LockThreshold)))) : 0;
        string json = string.Format(CultureInfo.InvariantCulture,
            "{{\"snr\": {0}, \"db\": {1:0.00}, \"ber\": {2}, \"agc\": {3}, \"lock\": {4}, \"inStandby\": false}}",
            (int)Math.Round(m.Quality / 15.0 * 100), m.Lock ? m.CarrierToNoise : 0, ber, (int)Math.Round(m.Level / 255.0 * 100), m.Lock ? "true" : "false");
        return "HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: " + Encoding.ASCII.GetByteCount(json) + "\r\nConnection: close\r\n\r\n" + json;
    }

    public void Dispose()
    {
        m_Stop.Cancel();
        m_Rtsp.Stop();
        m_Http.Stop();
    }
}
