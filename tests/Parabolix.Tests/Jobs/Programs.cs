using System.Diagnostics;

namespace Parabolix.Tests.Jobs;

/// <summary>The programs that read a sheet back (pdftotext, pdfimages, pdffonts, pdftoppm, qpdf, zbarimg): run one, its output, or the test fails with its errors.</summary>
internal static class Programs
{
    public static string Run(string name, params string[] args)
    {
        var psi = new ProcessStartInfo(name) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException(name + " did not start");
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, name + " failed: " + p.StandardError.ReadToEnd());
        return output;
    }
}
