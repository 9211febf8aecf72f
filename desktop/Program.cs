using Parabolix.Host;
using Parabolix.Platform;
using Parabolix.Script;

namespace Parabolix.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var parsed = Cli.CommandLine.Parse(args);
        if (parsed.Help != null)
        {
            Console.Write(parsed.Help);
            return 0;
        }
        // The verbs that report their own errors under their name; every other malformed command line is one line here.
        if (parsed.Error != null && parsed.Verb is not ("angles" or "sheet"))
        {
            Console.Error.WriteLine(LogText.Printable(parsed.Error));
            return 2;
        }
        var o = parsed.Options;
        try
        {
            return Dispatch(parsed);
        }
        catch (InvalidOperationException e) when (e.Message.StartsWith("cannot open a window", StringComparison.Ordinal))
        {
            Fail(e.Message);
            return 2;
        }
        catch (ArgumentException e)
        {
            Fail(e.Message);
            return 2;
        }
        catch (DataFolderInUseException e)
        {
            Fail(e.Message);
            return 1;
        }
        catch (DataFileRefusedException e)
        {
            Fail(e.Message);
            return 1;
        }
        finally
        {
            Debug.CloseFile();
        }
    }

    /// <summary>The desk calculator, with the deployment settings in force (the magnetic model may be pinned) and no log on the console.</summary>
    private static int RunAngles(Cli.CommandLine.Parsed parsed)
    {
        var o = parsed.Options;
        EngineContext.Current.Log.ToConsole = false;
        if (parsed.Error == null) Boot.LoadSettings(o);
        return AnglesCommand.Run(parsed, Console.Out, Console.Error);
    }

    private static int Dispatch(Cli.CommandLine.Parsed parsed)
    {
        var o = parsed.Options;
        return parsed.Verb switch
        {
            "tour" => RunTour(o),
            "run" => RunScript(o),
            "angles" => RunAngles(parsed),
            "sensors" => RunWithSettings(o, () => SensorsCommand.Run(o, Console.Out, Console.Error)),
            "sheet" => RunWithSettings(o, () => SheetCommand.Run(parsed, Console.Out, Console.Error)),
            "jobs export" or "jobs import" or "jobs" => RunWithSettings(o, () => JobsCommand.Run(parsed, Console.Out, Console.Error)),
            _ => RunWindow(o),
        };
    }

    /// <summary>A verb without a window or a store, once the settings are read (and refused when malformed).</summary>
    private static int RunWithSettings(Options o, Func<int> verb)
    {
        EngineContext.Current.Log.ToConsole = false;
        Boot.LoadSettings(o);
        return verb();
    }

    private static string FontDir => Path.Combine(AppContext.BaseDirectory, "Fonts");

    private static int RunWindow(Options o)
    {
        if (o.Headless || !WindowHost.DisplayAvailable)
        {
            Fail("the window needs a display; use 'run --script FILE --headless' without one");
            return 2;
        }
        Boot.Claim(o);
        // The store and the engine start while the window opens.
        Engine Start()
        {
            Boot.OpenStore(o);
            var engine = Boot.StartEngine(new RealClock(), o.Start ?? Scenes.SplashScene.Name);
            if (engine.Device is Phone.SimulatedPhone phone)
            {
                phone.UrlOpener = DesktopLinks.Open;
                phone.FileSharer = DesktopLinks.OpenFile;
            }
            return engine;
        }
        Engine started;
        using (var host = WindowHost.Open(Start, FontDir, "Parabolix", withAudio: true))
        {
            started = host.Engine;
            host.PanelLines = PanelLines(started);
            host.Panel.AppSite = AppSite;
            // The start's benchmark: the first picture's time from the process's start (the launcher's
            // shell, which execs the program, included), then an end without more frames.
            if (Environment.GetEnvironmentVariable("PARABOLIX_REPORT_FIRST_PICTURE") == "1")
            {
                host.Frame();
                var startedAt = System.Diagnostics.Process.GetCurrentProcess().StartTime.ToUniversalTime();
                Console.Error.WriteLine("first picture " + (host.FirstShownUtc!.Value - startedAt).TotalMilliseconds.ToString("F1", System.Globalization.CultureInfo.InvariantCulture) + " ms");
            }
            else host.Run();
        }
        Boot.Finish(started);
        return 0;
    }

    /// <summary>The application's site for the device panel, once it has one.</summary>
    internal static (double lat, double lon)? AppSite() =>
        ParametreScript.centerLocation is { } c && !(c.latitude == 0 && c.longitude == 0) ? (c.latitude, c.longitude) : null;

    /// <summary>The device panel's header lines for the running application; rebuilt only when what they show changed.</summary>
    internal static Func<IReadOnlyList<string>> PanelLines(Engine engine)
    {
        string[] lines = Array.Empty<string>();
        (string screen, string language, double lat, double lon) shown = ("", "", double.NaN, double.NaN);
        return () =>
        {
            var c = ParametreScript.centerLocation;
            var now = (engine.Screens.ActiveName, ParametreScript.language, c?.latitude ?? 0, c?.longitude ?? 0);
            if (now != shown || lines.Length == 0)
            {
                shown = now;
                lines = new[]
                {
                    "screen: " + now.ActiveName,
                    "language: " + now.language,
                    c != null && !(c.latitude == 0 && c.longitude == 0)
                        ? "app site: " + Numbers.Coordinate(c.latitude, System.Globalization.CultureInfo.InvariantCulture) + ", " +
                          Numbers.Coordinate(c.longitude, System.Globalization.CultureInfo.InvariantCulture)
                        : "app site: none yet (type it, or switch location on)",
                    "wheel: scroll   Ctrl+wheel, Shift-drag: pinch   Esc: back",
                };
            }
            return lines;
        };
    }

    private static int RunScript(Options o)
    {
        string[] lines;
        try { lines = ScriptRunner.Lines(OutsideFile.ReadAllText(o.ScriptFile!, ScriptRunner.MaxFileBytes)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail("cannot read script " + o.ScriptFile + ": " + e.Message);
            return 2;
        }
        // A script meant for the window (its shots, its window steps) does not silently run without one.
        if (!o.Headless && !WindowHost.DisplayAvailable)
        {
            Fail("the script runs in the window, which needs a display; add --headless to run it without one (its shots are then skipped)");
            return 2;
        }
        Debug.ToConsole = false;
        Boot.Prepare(o);
        bool headless = o.Headless;
        var engine = Boot.StartEngine(headless ? new VirtualClock() : new RealClock(), o.Start ?? Scenes.SplashScene.Name);
        var runner = new ScriptRunner(lines, engine, Console.Out);
        if (headless)
        {
            // Frame time advances 1/60 s a frame; a runaway script ends after an hour of frame time.
            FrameLoop.Run(new HeadlessHost(engine), runner.BeforeFrame, 60 * 3600);
        }
        else
        {
            // The phone at the window's size, as the user's window draws it (its camera picture on the
            // GPU); a shot is drawn at the phone's own resolution. --full-size draws every frame so.
            using var host = new WindowHost(engine, FontDir, "Parabolix") { PhoneAtFullSize = o.FullSize };
            host.PanelLines = PanelLines(engine);
            host.Panel.AppSite = AppSite;
            runner.Shot = host.SavePhoneShotAtFullSize;
            runner.WindowShot = host.SaveWindowShot;
            runner.Resize = host.Resize;
            host.BeforeFrame = runner.BeforeFrame;
            host.Run();
        }
        // Whether the application itself quit, before the runner ends the engine.
        bool appQuit = engine.QuitRequested;
        engine.Quit();
        Boot.Finish(engine);
        return ScriptOutcome(runner, appQuit, headless, Console.Out);
    }

    /// <summary>
    /// The exit status of a script run, said on <paramref name="output"/> where it is not the
    /// script's own: 1 for a failed step or a script that did not finish (a headless one ran out its
    /// hour of frame time), 0 when it finished or the application itself quit before it could.
    /// </summary>
    public static int ScriptOutcome(ScriptRunner runner, bool appQuit, bool headless, TextWriter output)
    {
        if (runner.Failure != null) return 1;
        if (!runner.Finished && appQuit)
        {
            output.WriteLine("the application quit");
            return 0;
        }
        if (!runner.Finished)
        {
            output.WriteLine(headless ? "FAILED the script did not finish within its hour of frame time" : "FAILED script did not finish");
            return 1;
        }
        return 0;
    }

    private static int RunTour(Options o)
    {
        if (!WindowHost.DisplayAvailable)
        {
            Fail("the tour draws in a window and needs a display (./parabolix starts a virtual one)");
            return 2;
        }
        Debug.ToConsole = false;
        // A fresh data folder unless one is given, so the tour shows a first start.
        o.DataDir ??= Path.Combine(Path.GetTempPath(), "parabolix-tour-" + Environment.ProcessId);
        o.Out = Boot.OpenFolder("tour pictures folder", "--out", o.Out!);
        Boot.Prepare(o);
        // The tour never reaches a service: the phone is in airplane mode.
        if (EngineContext.Current.Device is Phone.SimulatedPhone phone) phone.NetworkOnline = false;
        if (o.Lang != null) Prefs.Language.Set(Language.CodeOf(Application.systemLanguage));
        var engine = Boot.StartEngine(new VirtualClock(), Scenes.SplashScene.Name);
        using var host = new WindowHost(engine, FontDir, "Parabolix tour", hidden: true, vsyncFps: 0) { PhoneAtFullSize = true };
        // The tour's frames draw nothing; the window draws the phone screen for each picture only.
        var files = Tour.Run(new HeadlessHost(engine), o.Out!, path =>
        {
            host.DrawPhone();
            return host.SavePhoneShot(path);
        }, Console.Out);
        engine.Quit();
        if (o.Sheet && files.Count > 0)
        {
            string sheet = Path.Combine(o.Out!, "sheet-" + ParametreScript.language + ".png");
            if (Tour.ContactSheet(files, sheet)) Console.Out.WriteLine("wrote " + sheet);
        }
        return files.Count == Tour.Stops.Count ? 0 : 1;
    }

    /// <summary>One error line on standard error; values from the command line or a file are printed escaped.</summary>
    private static void Fail(string text) => Console.Error.WriteLine("parabolix: " + LogText.Printable(text));
}
