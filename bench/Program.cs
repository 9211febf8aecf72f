using BenchmarkDotNet.Running;

namespace Parabolix.Bench;

/// <summary>
/// dotnet run -c Release --project bench -- user [WALK] [LANG]   a user's frames on every state of a walk, beside the floor window (needs a display)
/// dotnet run -c Release --project bench -- frames       frame figures (needs a display: xvfb-run)
/// dotnet run -c Release --project bench -- screens [N]  every tour screen: own CPU per frame, at rest and drawn (needs a display)
/// dotnet run -c Release --project bench -- idle [home|list] [seconds]  CPU used and resident memory, window left alone
/// dotnet run -c Release --project bench -- compare A B  pixels that differ between two folders of tour pictures
/// dotnet run -c Release --project bench -- headless     headless frame time
/// dotnet run -c Release --project bench -- list-scale [N...]  the satellite list with N stored satellites: fill, rest, scrolling (needs a display)
/// dotnet run -c Release --project bench -- first-launcher [LAUNCHER]  the first picture through ./parabolix, beside the floor's (needs a display)
/// dotnet run -c Release --project bench -- micro [...]  BenchmarkDotNet micro benchmarks
/// </summary>
public static class Program
{
    private static void GeoProfile()
    {
        void Time(string name, Action a)
        {
            for (int i = 0; i < 20000; i++) a();
            var sw = System.Diagnostics.Stopwatch.StartNew();
            for (int i = 0; i < 100000; i++) a();
            Console.WriteLine($"{name}: {sw.Elapsed.TotalMilliseconds * 1000 / 100000:F2} us");
        }
        Time("fill", () => Geomag.Geomag.FillSlots(Geomag.Wmm2020Table.Lines));
        Time("init", () => Geomag.Geomag.Initialise(12));
        Time("eval", () => Geomag.Geomag.Evaluate(0, 48.85, 2.35, 2026, out _, out _, out _, out _, out _, out _));
        Time("all", () => Geomag.Geomag.getDeclinaison(48.85, 2.35));
    }

    public static void Main(string[] args)
    {
        switch (args.FirstOrDefault())
        {
            case "frames": FrameHarness.Window(2000); break;
            case "user": UserHarness.Run(args.Length > 1 ? args[1] : Path.Combine(AppContext.BaseDirectory, "walk.txt"), args.Length > 2 ? args[2] : "en"); break;
            case "floor": UserHarness.Floor(600); break;
            case "first": UserHarness.First(); break;
            case "first-launcher": UserHarness.FirstThroughLauncher(args.Length > 1 ? args[1] : "./parabolix"); break;
            case "list-first": ListFirstCalls.Run(); break;
            case "list-scale": ListScaleHarness.Run(args.Length > 1 ? args.Skip(1).Select(int.Parse).ToList() : [0, 1000, 5000, 20000]); break;
            case "sky-alloc": SkyAllocations.Run(); break;
            case "screens": ScreensHarness.Run(args.Length > 1 ? int.Parse(args[1]) : 300); break;
            case "idle": ScreensHarness.Idle(args.Length > 1 ? args[1] : "home", args.Length > 2 ? double.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 30); break;
            case "headless": FrameHarness.Headless(20000); break;
            case "map": MapHarness.Run(600); break;
            case "compass": CompassHarness.Run(2000); break;
            case "sky": SkyHarness.Run(1000); break;
            case "geo-profile": GeoProfile(); break;
            case "compare": PictureCompare.Run(args[1], args[2]); break;
            case "micro": BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args.Skip(1).ToArray()); break;
            default: Console.WriteLine("usage: user [walk.txt] [lang] | floor | first | list-first | sky-alloc | frames | screens [N] | idle [home|list] [seconds] | compare A B | headless | map | compass | sky | geo-profile | micro [BenchmarkDotNet options]"); break;
        }
    }
}
