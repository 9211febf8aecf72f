using Raylib_cs;

namespace Parabolix.Host;

/// <summary>The window's size between runs: read from a small file in the data folder, fitted to the desktop, written back on closing.</summary>
internal static class WindowSize
{
    /// <summary>A size that fits the monitor the window opens on (9/10 of it at most, never below the minimum).</summary>
    public static (int w, int h) FitToDesktop((int w, int h) wanted)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return wanted;
        return (Math.Clamp(wanted.w, 640, Math.Max(640, mw * 9 / 10)), Math.Clamp(wanted.h, 480, Math.Max(480, mh * 9 / 10)));
    }

    public static (int, int)? Saved(string file)
    {
        try
        {
            var parts = File.ReadAllText(file).Split('x', ' ', '\n');
            if (parts.Length >= 2 && int.TryParse(parts[0], out int w) && int.TryParse(parts[1], out int h) && w >= 640 && h >= 480 && w < 20000 && h < 20000)
                return (w, h);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }

    /// <summary>Keeps the window's current size for the next run (a failure is logged, never raised).</summary>
    public static void Keep(string file)
    {
        try { Parabolix.Platform.AtomicFile.WriteAllBytes(file, System.Text.Encoding.ASCII.GetBytes(Raylib.GetScreenWidth() + "x" + Raylib.GetScreenHeight() + "\n")); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Parabolix.Platform.Debug.LogWarning("window size not kept: " + e.Message); }
    }
}
