using BenchmarkDotNet.Running;

namespace Parabolix.Bench;

/// <summary>
/// dotnet run -c Release --project bench -- frames       frame figures (needs a display: xvfb-run)
/// dotnet run -c Release --project bench -- headless     headless frame time
/// dotnet run -c Release --project bench -- micro [...]  BenchmarkDotNet micro benchmarks
/// </summary>
public static class Program
{
    public static void Main(string[] args)
    {
        switch (args.FirstOrDefault())
        {
            case "frames": FrameHarness.Window(2000); break;
            case "headless": FrameHarness.Headless(20000); break;
            case "micro": BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args.Skip(1).ToArray()); break;
            default: Console.WriteLine("usage: frames | headless | micro [BenchmarkDotNet options]"); break;
        }
    }
}
