using Parabolix.Platform;
using Parabolix.Scenes;
using Parabolix.Script;

namespace Parabolix.Desktop;

/// <summary>The screenshot tour: every screen (and later every dialog and panel) rendered to PNG files.</summary>
public static class Tour
{
    /// <summary>One picture: load <paramref name="Screen"/>, let <paramref name="Seconds"/> of frame time pass, run <paramref name="Prepare"/>, shoot.</summary>
    public sealed record Stop(string File, string Screen, float Seconds, Action? Prepare = null);

    public static IReadOnlyList<Stop> Stops => new Stop[]
    {
        new("01-splash", SplashScene.Name, 1.0f),
        new("02-home", MainScene.Name, 3.0f),
    };

    /// <summary>Runs the tour with a frame function and a shot function; returns the files written.</summary>
    public static List<string> Run(Engine engine, string outDir, Action frame, Func<string, bool> shot, TextWriter log)
    {
        Directory.CreateDirectory(outDir);
        var written = new List<string>();
        foreach (var stop in Stops)
        {
            engine.Screens.Load(stop.Screen);
            frame();
            float end = Time.time + stop.Seconds;
            while (Time.time < end && engine.Screens.ActiveName == stop.Screen) frame();
            stop.Prepare?.Invoke();
            frame();
            string path = Path.Combine(outDir, stop.File + "-" + ParametreScript.language + ".png");
            if (shot(path)) { written.Add(path); log.WriteLine("wrote " + path); }
            else log.WriteLine("could not write " + path);
        }
        return written;
    }
}
