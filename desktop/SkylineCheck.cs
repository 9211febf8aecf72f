/*
 * Judges whether a dish's beam clears the skyline mask of its site and prints that judgement in
 * two forms. Of does the work once and puts it in a Figures record; Json and Text only format that
 * record, so both outputs rest on the same numbers. Nothing is kept between calls. The clearance
 * margin is read from Deployment.ClearanceMargin by both Of and Text, and the two readings must
 * agree for Text's breakdown to add up.
 */
using System.Globalization;
using System.Text.Json;
using Parabolix.Script;

namespace Parabolix.Desktop;

/// <summary>
/// The calculator's obstruction check: with a skyline mask (<c>angles --mask FILE</c>), whether the
/// dish's beam clears it, by how much or by what azimuth it is blocked, and, when it is not clear,
/// the satellites of the catalogue (and the user's own) the site sees clearly, nearest first.
/// </summary>
public static class SkylineCheck
{
    /// <summary>The verdict and the clear alternatives (at most five, by distance along the arc from the satellite asked).</summary>
    public sealed record Figures(Obstruction.Result Result, IReadOnlyList<Cli.SatelliteChoice> ClearInstead);

    public static Figures? Of(Cli.AnglesRequest q, LookAngles angles)
    {
        // Null means that no check was made, so callers must test for it before Json or Text. An
        // elevation of exactly 0 is still checked.
        if (q.Mask is not { } mask || angles.Elevation < 0) return null;
        double margin = Deployment.ClearanceMargin;
        var result = Obstruction.For(mask, angles.Azimuth, angles.Elevation, q.Dish.Beamwidth, margin);
        // A clear verdict gives an empty list, not null. Otherwise DistinctBy keeps one satellite
        // per longitude, so that neighbours in one slot don't use up several of the five places.
        var instead = result.Verdict == Obstruction.Verdict.Clear
            ? new List<Cli.SatelliteChoice>()
            : Obstruction.ClearAmong(mask, q.Latitude, q.Longitude, Cli.SatelliteNames.All().DistinctBy(s => s.Longitude), s => s.Longitude,
                q.Satellite.Longitude, q.Dish.Beamwidth, margin).Take(5).ToList();
        return new Figures(result, instead);
    }

    public static string Word(Obstruction.Verdict v) => v switch
    {
        Obstruction.Verdict.Clear => "clear",
        Obstruction.Verdict.Marginal => "marginal",
        Obstruction.Verdict.Blocked => "blocked",
        _ => "not surveyed",
    };

    public static void Json(Utf8JsonWriter w, Figures f)
    {
        var r = f.Result;
        w.WriteStartObject("obstruction");
        w.WriteString("verdict", Word(r.Verdict));
        Number(w, "margin", r.Margin);
        Number(w, "headroom", r.Headroom);
        w.WriteNumber("needed", r.Needed);
        w.WriteNumber("worstAzimuth", r.WorstAzimuth);
        w.WriteStartArray("clearInstead");
        foreach (var s in f.ClearInstead)
        {
            w.WriteStartObject();
            if (s.Name != null) w.WriteString("name", s.Name);
            w.WriteNumber("longitude", s.Longitude);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>
    /// Utf8JsonWriter throws on NaN and infinity, so a value that isn't finite is written as null
    /// and the property is still present.
    /// </summary>
    private static void Number(Utf8JsonWriter w, string name, double v)
    {
        if (double.IsFinite(v)) w.WriteNumber(name, v);
        else w.WriteNull(name);
    }

    public static void Text(Figures f, TextWriter output)
    {
        var inv = CultureInfo.InvariantCulture;
        string D(double v) => v.ToString("F2", inv) + "°";
        var r = f.Result;
        double margin = Deployment.ClearanceMargin;
        // Half the beam is got back by subtraction: with r.Needed 1.5 and a margin of 0.5 it reads
        // "half the beam 1.00° + clearance 0.50°".
        string needed = "half the beam " + (r.Needed - margin).ToString("F2", inv) + "° + clearance " + margin.ToString("F2", inv) + "°";
        // The switch binds tighter than the +, so the label precedes whichever text is chosen. The
        // blocked text negates its figures: a headroom of -2 is printed as 2.00° above the
        // satellite.
        output.WriteLine("Obstruction       " + r.Verdict switch
        {
            Obstruction.Verdict.NotSurveyed => "not surveyed: the mask has no skyline at azimuth " + r.WorstAzimuth.ToString("F1", inv) +
                                               "°, within the beam's span",
            Obstruction.Verdict.Clear => "clear, " + D(r.Margin) + " to spare beyond the margin (" + needed + "); the skyline's highest over the beam is at " +
                                         r.WorstAzimuth.ToString("F1", inv) + "°",
            Obstruction.Verdict.Marginal => "marginal: the satellite's direction clears the skyline by " + D(r.Headroom) + " but the beam needs " + D(r.Needed) +
                                            " (" + needed + "); worst at azimuth " + r.WorstAzimuth.ToString("F1", inv) + "°",
            _ => "blocked: the skyline stands " + D(-r.Headroom) + " above the satellite at azimuth " + r.WorstAzimuth.ToString("F1", inv) +
                 "°, " + D(-r.Margin) + " short with the margin (" + needed + ")",
        });
        if (f.ClearInstead.Count > 0)
            output.WriteLine("Clear instead     " + string.Join(", ", f.ClearInstead.Select(x => x.Label.Trim())));
    }
}
