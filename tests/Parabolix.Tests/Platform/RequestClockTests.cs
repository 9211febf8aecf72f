using System.Net;
using System.Net.Sockets;
using System.Text;
using Parabolix.Platform;
using WebRequest = Parabolix.Platform.WebRequest;

namespace Parabolix.Tests.Platform;

/// <summary>
/// A request under the headless host's virtual clock: an answer that comes soon lands at the frame
/// the request was sent in (the clock is held for it), and a server that is slow or never answers
/// ends in a time-out after the frame time the time-out takes, not after that much real time.
/// </summary>
public sealed class RequestClockTests : OwnProcess
{
    /// <summary>A server that accepts and answers "ok" after the delay, or never (a negative delay).</summary>
    private sealed class Server : IDisposable
    {
        private readonly TcpListener m_Listener = new(IPAddress.Loopback, 0);
        private readonly List<TcpClient> m_Held = new();
        public Server(int answerAfterMs)
        {
            m_Listener.Start();
            _ = Task.Run(async () =>
            {
                try
                {
                    while (true)
                    {
                        var client = await m_Listener.AcceptTcpClientAsync();
                        lock (m_Held) m_Held.Add(client);
                        if (answerAfterMs < 0) continue;
                        _ = Task.Run(async () =>
                        {
                            await Task.Delay(answerAfterMs);
                            var s = client.GetStream();
                            var buf = new byte[4096];
                            _ = await s.ReadAsync(buf);
                            await s.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 2\r\nConnection: close\r\n\r\nok"));
                        });
                    }
                }
                catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
            });
        }
        public string Url => "http://127.0.0.1:" + ((IPEndPoint)m_Listener.LocalEndpoint).Port + "/x";
        public void Dispose()
        {
            m_Listener.Stop();
            lock (m_Held) foreach (var c in m_Held) c.Dispose();
        }
    }

    [Theory]
    // answer after (ms, real), time-out (s) → result, frame seconds from sending to completion
    [InlineData(200, 20, WebRequest.Result.Success, 0.0, 0.05)]
    [InlineData(-1, 20, WebRequest.Result.ConnectionError, 20.0, 20.05)]
    [InlineData(3500, 1, WebRequest.Result.ConnectionError, 1.0, 1.05)]
    public void A_request_completes_in_frame_time(int answerAfterMs, double timeout, WebRequest.Result expected, double fromSeconds, double toSeconds)
    {
        using var server = new Server(answerAfterMs);
        var engine = new Engine(new VirtualClock());
        var host = new HeadlessHost(engine);
        host.Frame();
        WebRequest.TimeoutSeconds = timeout;
        var request = WebRequest.Get(server.Url);
        double sent = engine.Clock.Seconds;
        var op = request.SendWebRequest();
        for (int frame = 0; frame < 60 * 60 && !op.isDone; frame++) host.Frame();
        Assert.True(op.isDone);
        Assert.Equal(expected, request.result);
        if (expected == WebRequest.Result.ConnectionError) Assert.Equal("Request timeout", request.error);
        else Assert.Equal("ok", request.text);
        Assert.InRange(engine.Clock.Seconds - sent, fromSeconds, toSeconds);
    }

    /// <summary>At the end of the process a request still waiting for a server that never answers is cancelled, not waited for.</summary>
    [Fact]
    public void A_request_in_flight_ends_with_the_process()
    {
        using var server = new Server(-1);
        var engine = new Engine(new VirtualClock());
        var host = new HeadlessHost(engine);
        WebRequest.TimeoutSeconds = 20;
        var request = WebRequest.Get(server.Url);
        var op = request.SendWebRequest();
        host.Frame();
        Assert.False(op.isDone);
        engine.Quit();
        engine.FinishBackground(TimeSpan.FromSeconds(10));
        Assert.Equal(0, engine.InFlight);
        Assert.True(op.isDone);
        Assert.Equal("Cancelled: the application quit", request.error);
        Assert.DoesNotContain(Debug.Lines, l => l.Contains("still running at exit"));
    }
}
