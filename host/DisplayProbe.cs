namespace Parabolix.Host;

/// <summary>Whether a window can be opened: the display the environment names answers.</summary>
public static class DisplayProbe
{
    /// <summary>
    /// True when a display answers: the window library ends the process when it cannot open
    /// one, so the X server named by DISPLAY is reached first (its local socket or its TCP port).
    /// </summary>
    public static bool Available
    {
        get
        {
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
            var display = Environment.GetEnvironmentVariable("DISPLAY");
            return !string.IsNullOrEmpty(display) && XServerAnswers(display);
        }
    }

    private static bool XServerAnswers(string display)
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0) return false;
        string host = display[..colon];
        string number = display[(colon + 1)..].Split('.')[0];
        if (!int.TryParse(number, out int n)) return false;
        try
        {
            if (host.Length == 0 || host == "unix")
            {
                foreach (var path in new[] { "/tmp/.X11-unix/X" + n, "\0/tmp/.X11-unix/X" + n })
                {
                    try
                    {
                        using var s = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
                        s.Connect(new System.Net.Sockets.UnixDomainSocketEndPoint(path));
                        return true;
                    }
                    catch (System.Net.Sockets.SocketException) { }
                }
                return false;
            }
            using var tcp = new System.Net.Sockets.TcpClient();
            return tcp.ConnectAsync(host, 6000 + n).Wait(2000) && tcp.Connected;
        }
        catch (Exception e) when (e is System.Net.Sockets.SocketException or AggregateException or IOException)
        {
            return false;
        }
    }
}
