using System.Diagnostics;

namespace Parabolix.Tests.Desktop;

/// <summary>Starts the built application as its own process, under a virtual display when asked and none is there.</summary>
internal static class Launch
{
    public sealed record Result(int ExitCode, string Out, string Err);

#pragma warning disable CA1416 // no home folder given: nothing of the Unix file modes is used
    public static Result Run(bool display, params string[] args)
    {
        // The tests' shared virtual display now and then turns a connection away while many test
        // windows open at once ("Failed to open display"); the run is then started again, twice at most.
        for (int attempt = 1; ; attempt++)
        {
            var r = Start(display, null, args);
            if (!display || attempt == 3 || r.ExitCode == 0 || !(r.Out + r.Err).Contains("Failed to open display", StringComparison.Ordinal)) return r;
            Thread.Sleep(500 * attempt);
        }
    }

    /// <summary>Runs the application with no display at all (none inherited from the tests' virtual one).</summary>
    public static Result RunWithoutDisplay(params string[] args) => Start(false, null, args, noDisplay: true);
#pragma warning restore CA1416

    /// <summary>
    /// Runs the application as a user without privileges, so that file modes hold for it: as
    /// "nobody" when the tests run as root (who writes to any file), else as the test's own user.
    /// <paramref name="home"/> is the child's home folder.
    /// </summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public static Result RunUnprivileged(string home, params string[] args) => Start(false, home, args);

    private static bool IsRoot => Environment.UserName == "root";

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static Result Start(bool display, string? home, string[] args, bool noDisplay = false)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Parabolix.dll");
        var list = new List<string>();
        string exe = "dotnet";
        if (home != null && IsRoot)
        {
            // "nobody" must reach the program: a copy beside the test's files when the build
            // folder is closed to other users.
            if (!OpenToOthers(AppContext.BaseDirectory))
            {
                string copy = Path.Combine(home, "program");
                CopyFolder(AppContext.BaseDirectory, copy);
                dll = Path.Combine(copy, "Parabolix.dll");
            }
            exe = "setpriv";
            list.AddRange(new[] { "--reuid=nobody", "--regid=nogroup", "--clear-groups", "dotnet" });
        }
        if (display && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            exe = "xvfb-run";
            list.AddRange(new[] { "-a", "-s", "-screen 0 1600x1000x24", "dotnet" });
        }
        list.Add(dll);
        list.AddRange(args);
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in list) psi.ArgumentList.Add(a);
        if (noDisplay)
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        if (home != null)
        {
            psi.Environment["HOME"] = home;
            psi.Environment["DOTNET_CLI_HOME"] = home;
        }
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("cannot start " + exe);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(180_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException(exe + " did not finish");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static bool OpenToOthers(string folder)
    {
        for (var d = new DirectoryInfo(folder); d != null; d = d.Parent)
            if ((d.UnixFileMode & UnixFileMode.OtherExecute) == 0) return false;
        return true;
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
