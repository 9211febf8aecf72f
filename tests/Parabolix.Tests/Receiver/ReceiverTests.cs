/*
 * Tests the reading of a satellite receiver over RTSP and HTTP on the loopback interface. Pointing
 * tests start the simulated phone's receiver, offset its dish with Mount and compare the reading
 * with a range. Protocol tests use Answering, a small TCP server that sends a canned string or
 * stays silent, so that each broken answer can be matched to a status and a detail. Both kinds go
 * through Read, which blocks on the asynchronous client with a fixed time limit. The remaining
 * tests cover the poller, which reads in the background, and the parsing of typed addresses and
 * transponders.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Parabolix.Phone;
using Parabolix.Script;

namespace Parabolix.Tests.Receiver;

/// <summary>
/// The receiver's two interfaces read over the network: from the simulated receiver behind the
/// simulated dish, and from a server that answers wrong (silent, refused, cut short, not the
/// format, the lock lost), each said as what it is and never as a reading.
/// </summary>
public sealed class ReceiverTests : OwnProcess, IDisposable
{
    private static readonly Transponder Astra = Transponder.Parse("11494 H 22000 DVB-S2")!.Value;
    private readonly SimulatedPhone m_Phone = new() { Latitude = 48.85, Longitude = 2.35 };

    public ReceiverTests()
    {
        // Mount dereferences this model to find where the satellite stands, so it has to be set
        // before the first call to Mount.
        m_Phone.SatelliteModel = (lat, lon, sat) => (SatCalcul.getAzimuth(lat, lon, sat), SatCalcul.getElevation(lat, lon, sat), SatCalcul.getSkew(lat, lon, sat));
    }

    /// <summary>
    /// xUnit makes a new instance for each case, so this also runs after cases that started no
    /// receiver, and StopReceiver has to accept that.
    /// </summary>
    public void Dispose() => m_Phone.StopReceiver();

    /// <summary>
    /// The 1.5 s limit is repeated in the expected text "no answer within 1.5 s", so the two must
    /// change together. It must also stay below the 5 s for which a silent Answering server holds a
    /// connection.
    /// </summary>
    private static SignalReading Read(ReceiverAddress a) =>
        ReceiverClient.ReadAsync(a, Astra, TimeSpan.FromSeconds(1.5), CancellationToken.None).GetAwaiter().GetResult();

    /// <summary>
    /// The offsets are added to the satellite's own direction as seen from Paris, so (0, 0, 0) is a
    /// perfect aim. An azimuth offset turns the mount about its vertical axis, which moves the beam
    /// less on the sky the higher it points.
    /// </summary>
    private void Mount(double offAzimuth, double offElevation, double offSkew)
    {
        var (az, el, skew) = m_Phone.SatelliteModel!(48.85, 2.35, 19.2);
        (m_Phone.Dish.Azimuth, m_Phone.Dish.Elevation, m_Phone.Dish.Skew) = (az + offAzimuth, el + offElevation, skew + offSkew);
    }

    /// <summary>
    /// In the row without lock both quality bounds are 0, which makes the range check demand a
    /// quality of zero and not merely a low one.
    /// </summary>
    public static TheoryData<double, double, double, bool, double, double> Pointings => new()
    {
        // off in azimuth, elevation, skew; locked; the quality's range
        { 0, 0, 0, true, 0.9, 1.0 },
        { 0.61 / 0.85, 0, 0, true, 0.9, 0.95 },  // 0.61° on the sky (the azimuth error times cos 31.6°): the 0.5 dB tolerance
        { 1.5, 0, 0, true, 0.75, 0.85 },         // 1.28° on the sky: 2.2 dB
        { 0, 0, 30, true, 0.8, 0.9 },            // the head 30° off: 1.25 dB of cross-polar loss
        { 4, 1, 0, false, 0, 0 },                // the mount 4° and 1° off: 17 dB down the 2.99° beam, no lock
    };

    [Theory]
    [MemberData(nameof(Pointings))]
    public void Both_interfaces_read_the_signal_the_dish_s_pointing_gives(double offAz, double offEl, double offSkew, bool locked, double qMin, double qMax)
    {
        var receiver = m_Phone.StartReceiver();
        // The dish is moved after the receiver has started, so the expected values hold only if
        // the receiver follows the dish as it stands when it is asked.
        Mount(offAz, offEl, offSkew);
        foreach (var address in new[] { "rtsp://127.0.0.1:" + receiver.RtspPort, "http://127.0.0.1:" + receiver.HttpPort })
        {
            var r = Read(ReceiverAddress.Parse(address).address!);
            Assert.True(r.IsReading, address + ": " + r.Status + " " + r.Detail);
            Assert.Equal(locked, r.Lock);
            // The 1e-9 lets a quality that lands on the upper bound pass despite floating-point
            // rounding.
            Assert.InRange(r.Quality, qMin, qMax + 1e-9);
            if (!locked) Assert.InRange(r.Level, 0, 0.65);   // the tuner's gain well down, the level 6 a decibel
        }
        // The web interface also gives the SNR in dB when locked.
        var web = Read(new ReceiverAddress(false, "127.0.0.1", receiver.HttpPort));
        // The type test is true only when the nullable holds a value, so this checks both ways: a
        // figure in dB with lock, null without.
        Assert.Equal(locked, web.SnrDb is double);
    }

    /// <summary>A server that answers what it is told to, once a connection (or never).</summary>
    private sealed class Answering : IDisposable
    {
        /// <summary>
        /// Port 0 asks the system for a free port, and the Port property reads back the one given.
        /// It is meaningful only once the listener has started, which the constructor does.
        /// </summary>
        private readonly TcpListener m_Listener = new(IPAddress.Loopback, 0);

        /// <summary>
        /// A null answer means a server that accepts and then says nothing. Closing after the
        /// answer is what tells the client that no more bytes will come, so a short body shows as
        /// cut short and not as a timeout.
        /// </summary>
        public Answering(string? answer, bool closeAfter = true)
        {
            m_Listener.Start();
            _ = Task.Run(async () =>
            {
                while (true)
                {
                    TcpClient c;
                    // Stopping the listener makes the pending accept throw, and this catch is how
                    // the loop ends when the server is disposed.
                    try { c = await m_Listener.AcceptTcpClientAsync(); } catch (Exception) { return; }
                    // Each connection gets its own task, so one held open in silence does not keep
                    // the next from being accepted.
                    _ = Task.Run(async () =>
                    {
                        var s = c.GetStream();
                        var buf = new byte[4096];
                        try { _ = await s.ReadAsync(buf); } catch (IOException) { }
                        // The connection stays open for 5 s, longer than the 1.5 s the client
                        // waits, so the client gives up first and reports a timeout, not a closed
                        // connection.
                        if (answer == null) { await Task.Delay(5000); c.Dispose(); return; }
                        await s.WriteAsync(Encoding.ASCII.GetBytes(answer));
                        if (closeAfter) c.Dispose();
                    });
                }
            });
        }

        public int Port => ((IPEndPoint)m_Listener.LocalEndpoint).Port;

        public void Dispose() => m_Listener.Stop();
    }

    private const string Sdp = "v=0\r\no=- 1 1 IN IP4 10.0.0.2\r\ns=SatIPServer:1 2\r\nt=0 0\r\nm=video 0 RTP/AVP 33\r\nc=IN IP4 0.0.0.0\r\na=control:stream=3\r\n";

    /// <summary>
    /// Passing a length makes the header promise more than the body holds: 400 is announced for a
    /// shorter description, which gives the "cut short" case. Otherwise the true byte count is
    /// sent.
    /// </summary>
    private static string Rtsp(string body, int? length = null) =>
        "RTSP/1.0 200 OK\r\nCSeq: 1\r\nContent-Type: application/sdp\r\nContent-Length: " + (length ?? Encoding.ASCII.GetByteCount(body)) + "\r\n\r\n" + body;

    private static string Http(string body, string status = "200 OK", int? length = null) =>
        "HTTP/1.1 " + status + "\r\nContent-Type: application/json\r\nContent-Length: " + (length ?? Encoding.ASCII.GetByteCount(body)) + "\r\n\r\n" + body;

    /// <summary>
    /// The last column is a fragment that the reading's detail must contain. An empty one matches
    /// any text, so the rows with a valid reading ask nothing of the detail.
    /// </summary>
    public static TheoryData<bool, string?, SignalStatus, string> Answers => new()
    {
        // A description in the protocol's own form (its fmtp line: ver, src, tuner=feID,level,lock,quality,freq,pol,system,type,pilots,rolloff,sr,fec; pids).
        { true, Rtsp(Sdp + "a=fmtp:33 ver=1.0;src=1;tuner=1,221,1,12,11494.00,h,dvbs2,8psk,off,0.35,22000,23;pids=0,16,17\r\na=sendonly\r\n"), SignalStatus.Locked, "" },
        // The lock lost: the level still says something, the quality nothing.
        { true, Rtsp(Sdp + "a=fmtp:33 ver=1.0;src=1;tuner=1,96,0,0,11494.00,h,dvbs2,,,,22000,;pids=0\r\n"), SignalStatus.NoLock, "" },
        { true, Rtsp(Sdp + "a=fmtp:33 ver=1.0;src=1;tuner=1,221,1,12,11494.00,h,dvbs2", length: 400), SignalStatus.Malformed, "cut short" },
        { true, Rtsp(Sdp + "a=sendonly\r\n"), SignalStatus.Malformed, "no tuner= field" },
        { true, Rtsp(Sdp + "a=fmtp:33 ver=1.0;src=1;tuner=1,999,1,40;pids=0\r\n"), SignalStatus.Malformed, "not level,lock,quality" },
        { true, "RTSP/1.0 454 Session Not Found\r\nCSeq: 1\r\n\r\n", SignalStatus.Malformed, "454 Session Not Found" },
        { true, "HELLO\r\n\r\n", SignalStatus.Malformed, "not an RTSP answer" },
        { true, "RTSP/1.0 200 OK\r\nCSeq: 1", SignalStatus.Malformed, "before its headers" },
        { true, null, SignalStatus.Timeout, "no answer within 1.5 s" },
        { false, Http("{\"snr\": 81, \"db\": \"11.9 dB\", \"ber\": 0, \"agc\": 92, \"lock\": true, \"inStandby\": false}"), SignalStatus.Locked, "" },
        { false, Http("{\"snr\": 0, \"db\": 0, \"ber\": 0, \"agc\": 31, \"lock\": false}"), SignalStatus.NoLock, "" },
        { false, Http("{\"snr\": 81, \"db\": 11.9, \"ber\": 0, \"agc\": 92, \"lock\": tr", length: 80), SignalStatus.Malformed, "cut short" },
        { false, Http("{\"snr\": \"high\", \"agc\": 92}"), SignalStatus.Malformed, "no snr and agc" },
        { false, Http("<html>no</html>"), SignalStatus.Malformed, "not JSON" },
        { false, Http("", "404 Not Found"), SignalStatus.Malformed, "404 Not Found" },
        { false, null, SignalStatus.Timeout, "no answer within 1.5 s" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Every_answer_is_said_as_what_it_is(bool satIp, string? answer, SignalStatus status, string said)
    {
        using var server = new Answering(answer);
        var r = Read(new ReceiverAddress(satIp, "127.0.0.1", server.Port));
        Assert.Equal(status, r.Status);
        Assert.Contains(said, r.Detail);
        Assert.Equal(status is SignalStatus.Locked or SignalStatus.NoLock, r.IsReading);
        // RTSP gives the level out of 255 and the quality out of 15. The web interface gives
        // percentages: agc 92 becomes level 0.92 and snr 81 quality 0.81, while the text "11.9 dB"
        // yields the number 11.9.
        if (status == SignalStatus.Locked && satIp) Assert.Equal((221 / 255.0, 12 / 15.0), (r.Level, r.Quality));
        if (status == SignalStatus.Locked && !satIp) Assert.Equal((0.92, 0.81, 11.9), (r.Level, r.Quality, r.SnrDb!.Value));
        if (status == SignalStatus.NoLock) Assert.Equal(0, r.Quality);
    }

    [Fact]
    public void A_refused_connection_is_said_so()
    {
        // Binding a port and releasing it gives a number on which nothing listens, so connecting
        // is refused at once and does not time out.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        foreach (bool satIp in new[] { true, false })
            Assert.Equal(SignalStatus.Refused, Read(new ReceiverAddress(satIp, "127.0.0.1", port)).Status);
    }

    /// <summary>The poller reads on its own task: made, it returns at once with nothing read, then keeps the latest answer (a timeout included) and counts them.</summary>
    [Fact]
    public void The_poller_reads_off_the_frame_loop_and_keeps_the_latest()
    {
        using var silent = new Answering(null);
        using (var poller = new ReceiverPoller(new ReceiverAddress(true, "127.0.0.1", silent.Port), Astra))
        {
            // The server is silent, so no answer can have been counted yet. A constructor that
            // waited for its first reading would return with a count of one.
            Assert.Equal(0, poller.Latest.count);
            Assert.True(SpinWait.SpinUntil(() => poller.Latest.count >= 1, 10_000));
            Assert.Equal(SignalStatus.Timeout, poller.Latest.reading!.Value.Status);
        }
        var receiver = m_Phone.StartReceiver();
        Mount(0, 0, 0);
        using var live = new ReceiverPoller(new ReceiverAddress(false, "127.0.0.1", receiver.HttpPort), Astra);
        // Waiting for three counted answers shows that the poller goes on reading after the first.
        // SpinUntil returns as soon as the condition holds, so the 10 s is only a ceiling.
        Assert.True(SpinWait.SpinUntil(() => live.Latest.count >= 3, 10_000));
        Assert.Equal(SignalStatus.Locked, live.Latest.reading!.Value.Status);
    }

    /// <summary>
    /// A missing port becomes 554 for rtsp and 80 for http, the scheme is put in lower case and a
    /// closing slash is dropped. A missing scheme, a path, a user name or a port above 65535 gives
    /// no address.
    /// </summary>
    [Theory]
    [InlineData("rtsp://192.168.1.20", "rtsp://192.168.1.20:554")]
    [InlineData("http://receiver.local:8080/", "http://receiver.local:8080")]
    [InlineData("HTTP://10.0.0.5", "http://10.0.0.5:80")]
    [InlineData("192.168.1.20", null)]
    [InlineData("http://10.0.0.5/api/../../etc", null)]
    [InlineData("http://user@10.0.0.5", null)]
    [InlineData("rtsp://10.0.0.5:99999", null)]
    public void An_address_is_a_host_and_a_port_only(string typed, string? address) =>
        Assert.Equal(address, ReceiverAddress.Parse(typed).address?.ToString());

    /// <summary>
    /// A decimal comma and lower-case letters are accepted and rewritten, and a missing system
    /// becomes DVB-S2. An unknown polarisation, a missing symbol rate or a frequency of 500 gives
    /// null.
    /// </summary>
    [Theory]
    [InlineData("11494 H 22000 DVB-S2", "11494 H 22000 DVB-S2")]
    [InlineData("12551,5 v 22000", "12551.5 V 22000 DVB-S2")]
    [InlineData("10744 h 22000 dvb-s", "10744 H 22000 DVB-S")]
    [InlineData("11494 X 22000", null)]
    [InlineData("11494 H", null)]
    [InlineData("500 H 22000", null)]
    public void A_transponder_is_typed_as_frequency_polarisation_symbol_rate_and_system(string typed, string? kept) =>
        Assert.Equal(kept, Transponder.Parse(typed)?.ToString());
}
