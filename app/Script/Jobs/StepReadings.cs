using System.Globalization;
using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>The guided steps whose reading goes with the job.</summary>
public enum GuidedStep { Plumb, Polarisation, Elevation, Compass, Survey, Peak }

/// <summary>
/// What a guided step read when the installer went on from it: the reading and its target
/// (degrees; for the survey the headroom over the margin the beam needs, for the peak the signal's
/// merit against the best), whether it passed, and when.
/// </summary>
public sealed record StepReading(GuidedStep Step, double Reading, double Target, bool Passed, DateTime Utc)
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public string Text() => string.Join(",", Step, Reading.ToString("0.###", Inv), Target.ToString("0.###", Inv), Passed ? "1" : "0",
        Utc.ToString("yyyy-MM-ddTHH:mm:ssZ", Inv));

    public static StepReading? Parse(string text)
    {
        var p = text.Split(',');
        if (p.Length != 5 || !Enum.TryParse<GuidedStep>(p[0], ignoreCase: false, out var step) || !Enum.IsDefined(step)) return null;
        if (!double.TryParse(p[1], NumberStyles.Float, Inv, out double r) || !double.TryParse(p[2], NumberStyles.Float, Inv, out double t) ||
            !double.IsFinite(r) || !double.IsFinite(t) || p[3] is not ("0" or "1")) return null;
        if (!DateTime.TryParseExact(p[4], "yyyy-MM-ddTHH:mm:ssZ", Inv, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var at)) return null;
        return new StepReading(step, r, t, p[3] == "1", DateTime.SpecifyKind(at, DateTimeKind.Utc));
    }
}

/// <summary>
/// The readings of the guided steps for the application's site and satellite: each step's latest
/// (a later reading of a step replaces the earlier one), kept in the preferences at once, taken by
/// a job ("Plumb,0.3,0,1,2026-06-01T10:00:00Z;Elevation,…").
/// </summary>
public static class StepReadings
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>The key of what is kept for a site and a satellite: "lat,lon,sat", invariant (the signal's peak uses it too).</summary>
    internal static string Key(double latitude, double longitude, double satellite) =>
        latitude.ToString("0.#####", Inv) + "," + longitude.ToString("0.#####", Inv) + "," + satellite.ToString("0.##", Inv);

    /// <summary>A kept text as it is written back: its valid readings, by step.</summary>
    public static string Normalized(string text) => Text(Parse(text).Values);

    /// <summary>The readings of a kept text, by step (what is not a reading is left out).</summary>
    public static Dictionary<GuidedStep, StepReading> Parse(string text)
    {
        var all = new Dictionary<GuidedStep, StepReading>();
        foreach (var part in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
            if (StepReading.Parse(part) is { } r) all[r.Step] = r;
        return all;
    }

    public static string Text(IEnumerable<StepReading> readings) => string.Join(";", readings.OrderBy(r => r.Step).Select(r => r.Text()));

    /// <summary>The text kept for the application's site and satellite, or "".</summary>
    public static string StoredText()
    {
        if (AppState.ChosenSatelliteLongitude is not float sat) return "";
        var site = ParametreScript.centerLocation;
        var halves = Prefs.StepReadings.Get().Split('|');
        return halves.Length == 2 && halves[0] == Key(site.latitude, site.longitude, sat) ? Normalized(halves[1]) : "";
    }

    /// <summary>A step's reading at the application's site and satellite, replacing the step's earlier one.</summary>
    public static void Record(GuidedStep step, double reading, double target, bool passed)
    {
        if (AppState.ChosenSatelliteLongitude is not float sat || !double.IsFinite(reading) || !double.IsFinite(target)) return;
        var site = ParametreScript.centerLocation;
        var all = Parse(StoredText());
        all[step] = new StepReading(step, reading, target, passed, Application.UtcNow);
        Prefs.StepReadings.Set(Key(site.latitude, site.longitude, sat) + "|" + Text(all.Values));
    }

    /// <summary>A job's readings become the site's (a job opened again).</summary>
    public static void Restore(double latitude, double longitude, double satellite, string text)
    {
        if (Normalized(text) is { Length: > 0 } kept) Prefs.StepReadings.Set(Key(latitude, longitude, satellite) + "|" + kept);
    }
}
