using System.Diagnostics;

namespace Parabolix.Tests.Desktop;

/// <summary>Starts the built application as its own process, under a virtual display when asked and none is there.</summary>
internal static class Launch
{
    public sealed record Result(int ExitCode, string Out, string Err);

    public static Result Run(bool display, params string[] args)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Parabolix.dll");
        var list = new List<string>();
        string exe = "dotnet";
        if (display && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            exe = "xvfb-run";
            list.AddRange(new[] { "-a", "-s", "-screen 0 1600x1000x24", "dotnet" });
        }
        list.Add(dll);
        list.AddRange(args);
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in list) psi.ArgumentList.Add(a);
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
}
