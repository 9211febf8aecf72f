/*
 * Computes antenna pointing figures for one site and satellite and prints them as text or as one
 * JSON object. The Run overloads lead into each other: arguments are parsed, help and errors are
 * answered, and a complete request goes to Compute, whose Figures record is handed to Json or
 * WriteText. The optional results in that record use null for "not asked", which both writers rely
 * on to leave a section out. Compute sets the application's date or UTC offset and redirects
 * Console.Out for a moment, so it touches state of the whole process. The exit code is 0 for help
 * or figures and 2 for a bad command line.
 */
using System.Globalization;
using System.Text.Json;
using Parabolix.Platform;
using Parabolix.Script;

namespace Parabolix.Desktop;

/// <summary>
/// The desk calculator: look angles and magnetic declination for a site and a satellite.
/// <c>angles --lat 48.85 --lon 2.35 --sat 19.2E [--year 2026] [--dish CM] [--band ku|c|ka|GHZ] [--offset DEG] [--json]</c>
/// (the options in <see cref="Cli.AnglesVerb"/>);
/// with the dish (a 60 cm prime-focus dish in Ku band unless told): the beamwidth, the pointing
/// tolerance, an offset reflector's face tilt and the obstacle clearance.
/// </summary>
public static class AnglesCommand
{
    /// <summary>The calculator for the arguments after the verb (the program's own parse of them).</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors) =>
        Run(Cli.CommandLine.Parse(new[] { "angles" }.Concat(args).ToList()), output, errors);

    /// <summary>The calculator for a parsed command line: its help, its error line (exit 2), or its figures.</summary>
    public static int Run(Cli.CommandLine.Parsed parsed, TextWriter output, TextWriter errors)
    {
        // Help is tested before the error, so a parse that carries both prints the help and
        // returns 0.
        if (parsed.Help != null)
        {
            output.Write(parsed.Help);
            return 0;
        }
        if (parsed.Error != null) return Fail(errors, parsed.Error);
        var (request, missing) = parsed.Line.Angles.Read(parsed.Result);
        // A null request means the options parsed but do not make a complete request. The verb is
        // added here, while parsed.Error is printed as it stands.
        if (request == null) return Fail(errors, "parabolix angles: " + missing);
        return Run(request, output, errors);
    }

    /// <summary>The figures the calculator gives for a request.</summary>
    public sealed record Figures(LookAngles Angles, double Magnetic, bool Undefined, bool Below, DateTime Day, TimeZoneInfo Zone,
        List<SunCheck.Crossing>? SunTimes, DateTime? NextSunDay, Landmark.Sight? Mark, List<SunOutages.Day>? Outages, string Warnings,
        SkylineCheck.Figures? Skyline = null, MultiFeed.Plan? MultiFeed = null, PolarMount.Settings? Motor = null);

    public static int Run(Cli.AnglesRequest q, TextWriter output, TextWriter errors)
    {
        var f = Compute(q);
        if (q.Json)
        {
            // The output must hold nothing but the JSON object, so the weak-field warnings go to
            // the error writer. The model starts them with blank lines, which are trimmed;
            // WriteText prints the same warnings among its own lines.
            if (f.Warnings.Trim().Length > 0) errors.Write(f.Warnings.TrimStart('\n'));
            output.WriteLine(Json(q, f));
            return 0;
        }
        WriteText(q, f, output);
        return 0;
    }

    public static Figures Compute(Cli.AnglesRequest q)
    {
        // The model is evaluated at the date's decimal year: the date asked for (the start of the
        // year asked for), or today.
        if (q.Date != null) _ = new Engine(new VirtualClock(0, q.Date.Value));
        else Application.UtcOffset = TimeZoneInfo.Local.GetUtcOffset(RealClock.WallUtc);

        // The look angles and the declination as every screen has them. The model writes its
        // weak-field warnings on the standard output; keep them off the JSON.
        var warnings = new StringWriter();
        // Console.Out belongs to the whole process, so the swap covers just the look-angle call,
        // and the finally block restores it even when that call throws.
        var stdout = Console.Out;
        Console.SetOut(warnings);
        LookAngles angles;
        try { angles = LookAngles.For(q.Latitude, q.Longitude, q.Satellite.Longitude); }
        finally { Console.SetOut(stdout); }
        double declination = angles.Declination;
        // East declination is subtracted from the true azimuth. The % operator keeps the sign of
        // its left side, hence the second step: azimuth 5 with declination 12 gives -7, then 353.
        // Azimuth 350 with declination -15 gives 365, then 5.
        double magnetic = ((angles.Azimuth - declination) % 360 + 360) % 360;
        // An elevation of exactly 0 counts as above the horizon.
        bool below = angles.Elevation < 0;

        // The sun check of the day (the date asked for, or today, in this machine's time zone), the
        // landmark and the outages of a year.
        var day = (q.Date ?? RealClock.WallUtc).Date;
        var zone = TimeZoneInfo.Local;
        // Null when the sun check was not asked for, empty when it was and the day has no
        // crossing. One UTC offset, that of the start of the day, serves the whole day.
        var sunTimes = q.Sun ? SunCheck.Times(q.Latitude, q.Longitude, angles.Azimuth, day, zone.GetUtcOffset(day)) : null;
        // Searched only when the check was asked for and found nothing, starting from the
        // following day. The first condition also guards the dereference of sunTimes.
        DateTime? nextSunDay = q.Sun && sunTimes!.Count == 0 ? SunCheck.NextDayWithTimes(q.Latitude, q.Longitude, angles.Azimuth, day.AddDays(1), zone.GetUtcOffset(day)) : null;
        var mark = q.Landmark is { } lm ? Landmark.Between(q.Latitude, q.Longitude, lm.lat, lm.lon, angles.Azimuth) : (Landmark.Sight?)null;
        // Three outcomes: a computed list for the UTC calendar year, an empty list when the
        // satellite is below the horizon, since nothing can be received to be interrupted, and
        // null when no year was given.
        var outages = q.OutageYear is int year && !below
            ? SunOutages.Between(q.Latitude, q.Longitude, angles.Azimuth, angles.Elevation, SunOutages.Limit(q.Dish.Beamwidth),
                new DateTime(year, 1, 1, 0, 0, 0, DateTimeKind.Utc), new DateTime(year + 1, 1, 1, 0, 0, 0, DateTimeKind.Utc))
            : q.OutageYear != null ? new List<SunOutages.Day>() : null;
        // The exact comparison works because getDeclinaison assigns 180.0 itself where the
        // horizontal intensity is below 100 nT; it is a marker there, not a computed angle.
        return new Figures(angles, magnetic, declination == 180.0, below, day, zone, sunTimes, nextSunDay, mark, outages, warnings.ToString(),
            SkylineCheck.Of(q, angles), MountCheck.MultiFeedOf(q), MountCheck.MotorOf(q));
    }

    /// <summary>
    /// The Z is a literal and nothing is converted, so the time passed in must already be UTC.
    /// </summary>
    private static string Utc(DateTime t) => t.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);

    /// <summary>The figures as one JSON object.</summary>
    public static string Json(Cli.AnglesRequest q, Figures f)
    {
        var dish = q.Dish;
        var angles = f.Angles;
        float elevation = angles.Elevation;
        var buffer = new MemoryStream();
        using var w = new Utf8JsonWriter(buffer);
        w.WriteStartObject();
        Number(w, "latitude", q.Latitude);
        Number(w, "longitude", q.Longitude);
        Number(w, "satelliteLongitude", q.Satellite.Longitude);
        Number(w, "elevation", elevation);
        Number(w, "azimuth", angles.Azimuth);
        Number(w, "skew", angles.Skew);
        Number(w, "declination", angles.Declination);
        Number(w, "magneticAzimuth", f.Magnetic);
        w.WriteString("model", angles.Model.Name);
        // The date's own decimal year, which differs from the time the model was evaluated at when
        // the date lies outside 2020 to 2030.
        Number(w, "decimalYear", angles.Model.DecimalYear);
        w.WriteBoolean("belowHorizon", f.Below);
        Number(w, "beamwidth", dish.Beamwidth);
        Number(w, "tolerance", dish.Tolerance);
        // Without an offset given the tilt is NaN, which Number writes as null, so the key is
        // present either way.
        Number(w, "faceTilt", q.OffsetGiven ? (double)elevation - dish.OffsetDegrees : double.NaN);
        // The array is written even below the horizon, where it stays empty, so readers can count
        // on the key.
        w.WriteStartArray("clearance");
        if (!f.Below)
            foreach (float d in DishProfile.ClearanceDistances)
            {
                w.WriteStartObject();
                w.WriteNumber("distance", d);
                w.WriteNumber("height", DishProfile.ClearanceHeight(elevation, d));
                w.WriteEndObject();
            }
        w.WriteEndArray();
        // The key is absent when the check was not asked for; an empty array means that the sun
        // makes no crossing that day.
        if (f.SunTimes != null)
        {
            w.WriteStartArray("sunTimes");
            foreach (var c in f.SunTimes)
            {
                w.WriteStartObject();
                w.WriteString("utc", Utc(c.Utc));
                w.WriteNumber("azimuth", c.Azimuth);
                w.WriteNumber("elevation", c.Elevation);
                w.WriteString("shadow", c.Away ? "away" : "toward");
                w.WriteEndObject();
            }
            w.WriteEndArray();
            // Compute sets this day only when the list above is empty, and it is left out when the
            // search found none.
            if (f.NextSunDay is DateTime next) w.WriteString("nextSunDay", next.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
        }
        if (f.Mark is { } m)
        {
            w.WriteStartObject("landmark");
            w.WriteNumber("bearing", m.Bearing);
            w.WriteNumber("distance", m.Distance);
            w.WriteNumber("offset", m.Offset);
            w.WriteEndObject();
        }
        // As with the sun times, a missing key means not asked, and an empty array covers both a
        // year without outages and a satellite below the horizon.
        if (f.Outages != null)
        {
            w.WriteStartArray("outages");
            foreach (var o in f.Outages)
            {
                w.WriteStartObject();
                // The UTC date of the peak. WriteText prints the date in the machine's zone, so
                // the two can differ by a day for a peak near midnight.
                w.WriteString("date", o.PeakUtc.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
                w.WriteString("start", Utc(o.StartUtc));
                w.WriteString("peak", Utc(o.PeakUtc));
                w.WriteString("end", Utc(o.EndUtc));
                w.WriteNumber("separation", o.Separation);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        if (f.Skyline is { } sky) SkylineCheck.Json(w, sky);
        // Called even when both values are null, unlike the skyline, and before the root object is
        // closed because it writes into it.
        MountCheck.Json(w, f.MultiFeed, f.Motor);
        w.WriteEndObject();
        // The writer keeps text in its own buffer until flushed. Without this call the stream
        // would be read before the end of the JSON had reached it.
        w.Flush();
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>The figures as the calculator's lines.</summary>
    public static void WriteText(Cli.AnglesRequest q, Figures f, TextWriter output)
    {
        var angles = f.Angles;
        var dish = q.Dish;
        double lat = q.Latitude, lon = q.Longitude, sat = q.Satellite.Longitude;
        float elevation = angles.Elevation, azimuth = angles.Azimuth, skew = angles.Skew;
        double declination = angles.Declination, magnetic = f.Magnetic;
        bool undefined = f.Undefined, below = f.Below;
        var day = f.Day;
        var zone = f.Zone;
        var warnings = f.Warnings;
        var sunTimes = f.SunTimes;
        var nextSunDay = f.NextSunDay;
        var mark = f.Mark;
        var outages = f.Outages;
        int? outageYear = q.OutageYear;
        // Numbers and dates are formatted with this culture, so the decimal separator does not
        // follow the machine's settings.
        var inv = CultureInfo.InvariantCulture;
        // Adds the degree sign itself, so callers append only what follows it. NaN becomes a word
        // without a unit.
        string F2(double v) => double.IsNaN(v) ? "undefined" : v.ToString("F2", inv) + "°";
        // A bearing in [0, 360) as printed: 359.996 would print as 360.00, which is 0.00.
        string Bearing(double v) => double.IsNaN(v) ? "undefined" : F2(Math.Round(v, 2) >= 360 ? 0 : v);
        // The sign is shown as a letter beside the absolute value: -33.5 prints as 33.5 with S,
        // and exactly 0 prints as N or E.
        output.WriteLine("Site              " + Numbers.Coordinate(Math.Abs(lat), inv) + (lat < 0 ? " S" : " N") + ", " +
                         Numbers.Coordinate(Math.Abs(lon), inv) + (lon < 0 ? " W" : " E"));
        output.WriteLine("Satellite         " + Math.Abs(sat).ToString("F2", inv) + (sat < 0 ? " W" : " E") +
                         " (signed longitude " + sat.ToString("F2", inv) + ")");
        output.WriteLine("Elevation         " + F2(elevation));
        output.WriteLine("Azimuth           " + Bearing(azimuth) + " from true north");
        output.WriteLine("Skew              " + F2(skew));
        output.WriteLine("Declination       " + (undefined ? "undefined here (next to a magnetic pole; the model gives 180.00°)" : F2(declination)) +
                         " (" + LookAngles.ModelText(angles.Model) + ")");
        // The figure is still printed when the declination is undefined, but it was derived from
        // the 180.0 marker, so the line says it has no meaning.
        output.WriteLine("Magnetic azimuth  " + Bearing(magnetic) + (undefined ? " (meaningless here)" : ""));
        // Compute collected these lines while the console was redirected. They are printed here,
        // beside the magnetic figures they qualify, and they carry their own line ends.
        if (warnings.ToString().Trim().Length > 0) output.Write(warnings.ToString().TrimStart('\n'));
        output.WriteLine("Dish              " + dish.DiameterCm.ToString("0.#", inv) + " cm, " + dish.BandText(inv) + ", " +
                         (dish.IsOffset ? "offset " + dish.OffsetDegrees.ToString("0.#", inv) + "°" : "prime focus"));
        output.WriteLine("Beamwidth         " + F2(dish.Beamwidth) + " (half power)");
        output.WriteLine("Tolerance         ±" + F2(dish.Tolerance) + " (0.5 dB loss)");
        if (q.OffsetGiven)
        {
            // An elevation of 35 with an offset of 25 gives 10, leaning back; an elevation of 20
            // gives -5, leaning forward. The sign is printed as well as the word.
            double tilt = elevation - dish.OffsetDegrees;
            output.WriteLine("Face tilt         " + F2(tilt) + " (the reflector's face leans " + (tilt >= 0 ? "back" : "forward") + " from vertical)");
        }
        // Below the horizon there is no path to keep clear, so the heights are left out and the
        // closing line explains why.
        if (!below)
        {
            output.WriteLine("Clearance         " + string.Join(", ", DishProfile.ClearanceDistances.ToArray().Select(d =>
                d.ToString(inv) + " m: " + Quantities.Metres(DishProfile.ClearanceHeight(elevation, d), inv))));
            output.WriteLine("                  (the highest obstacle above the dish's centre at each distance toward the satellite;");
            output.WriteLine("                  keep a further margin of the dish's radius, " + Quantities.Metres(dish.RadiusMetres, inv) +
                             "; flat ground: the Earth's curvature is ignored, it counts only beyond 1 km)");
        }
        // The zone's rules are applied to each instant, so times on either side of a clock change
        // get their own offset. ConvertTimeFromUtc throws for a DateTime whose kind is Local. Only
        // hours and minutes come back, so callers print the date themselves.
        string Local(DateTime utc) => TimeZoneInfo.ConvertTimeFromUtc(utc, zone).ToString("HH:mm", inv);
        if (sunTimes != null)
        {
            string dayText = day.ToString("yyyy-MM-dd", inv);
            // An empty list gives one line, ending either with the next suitable day or with the
            // statement that there is none within a year.
            if (sunTimes.Count == 0)
                output.WriteLine("Sun check         on " + dayText + " the sun never stands at the satellite's azimuth or the opposite one above the horizon" +
                                 (nextSunDay is DateTime n ? "; the next day it does is " + n.ToString("yyyy-MM-dd", inv) : " within a year"));
            foreach (var c in sunTimes)
                output.WriteLine("Sun check         " + dayText + " " + Local(c.Utc) + " local: the sun at " + F2(c.Azimuth) + ", " + F2(c.Elevation) +
                                 " up; a vertical stick's shadow points " + (c.Away ? "straight away from" : "straight toward") + " the satellite");
        }
        // The sign of the offset picks the side and the number is printed without it: -3.5 reads
        // as 3.50° left of the landmark, and 0 counts as right.
        if (mark is { } lmk)
            output.WriteLine("Landmark          " + Bearing(lmk.Bearing) + " true, " + lmk.Distance.ToString("F1", inv) + " m; the satellite is " +
                             Math.Abs(lmk.Offset).ToString("F2", inv) + "° " + (lmk.Offset >= 0 ? "right" : "left") + " of the landmark");
        if (outages != null)
        {
            // Also printed for a satellite below the horizon, for which Compute returns an empty
            // list without searching.
            if (outages.Count == 0) output.WriteLine("Sun outages       none in " + outageYear);
            foreach (var o in outages)
                output.WriteLine("Sun outage        " + TimeZoneInfo.ConvertTimeFromUtc(o.PeakUtc, zone).ToString("yyyy-MM-dd", inv) + " " + Local(o.StartUtc) + "–" +
                                 Local(o.EndUtc) + " local, peak " + Local(o.PeakUtc) + ", the sun " + o.Separation.ToString("F2", inv) + "° from the satellite");
        }
        if (f.Skyline is { } sky) SkylineCheck.Text(sky, output);
        MountCheck.Text(f.MultiFeed, f.Motor, output);
        if (below)
            output.WriteLine("The satellite is below the horizon at this site (elevation " + F2(elevation) + "): it cannot be received here.");
    }

    private static void Number(Utf8JsonWriter w, string name, double v)
    {
        // Utf8JsonWriter throws on NaN and infinities, which JSON cannot express. Writing null
        // keeps the key in place for readers.
        if (double.IsFinite(v)) w.WriteNumber(name, v);
        else w.WriteNull(name);
    }

    /// <summary>The error line as it is (it names the verb), printed escaped; exit code 2.</summary>
    private static int Fail(TextWriter errors, string line)
    {
        errors.WriteLine(LogText.Printable(line));
        return 2;
    }
}
