using System.Diagnostics;
using Debug = Parabolix.Platform.Debug;
using Parabolix.Platform;

namespace Parabolix.Desktop;

/// <summary>
/// Hands a link the application opens (the store page, the contact mail) to the desktop's opener,
/// in the window only. Only web and mail links are handed over, as one argument, never through a shell.
/// </summary>
public static class DesktopLinks
{
    public static void Open(string url)
    {
        if (!(url.StartsWith("https://", StringComparison.Ordinal) || url.StartsWith("http://", StringComparison.Ordinal) ||
              url.StartsWith("mailto:", StringComparison.Ordinal)))
        {
            Debug.LogWarning("link not handed to the desktop (not a web or mail link)");
            return;
        }
        Hand(url);
    }

    /// <summary>Opens a file the application wrote (a job sheet) with the desktop's viewer: an existing file, as one argument.</summary>
    public static void OpenFile(string path)
    {
        string full = Path.GetFullPath(path);
        if (!File.Exists(full))
        {
            Debug.LogWarning("file not handed to the desktop (it does not exist)");
            return;
        }
        Hand(full);
    }

    /// <summary>Starts the desktop's opener with the one argument, never through a shell.</summary>
    private static void Hand(string argument)
    {
        string? opener = Opener();
        if (opener == null) return;
        var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
        psi.ArgumentList.Add(argument);
        using var p = Process.Start(psi);
    }

    private static string? Opener()
    {
        string name = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            string path = Path.Combine(dir, name);
            if (File.Exists(path)) return path;
        }
        return null;
    }
}
