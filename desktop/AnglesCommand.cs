/*
 * Answers one pointing question on the command line: where to aim a dish from a site at a
 * satellite, as text or as one JSON object. Run reads the arguments into local variables, sets the
 * process-wide clock or UTC offset, asks LookAngles and the helpers for sun, landmark and outages,
 * then prints; the order matters, because the look angles are computed for the date set just
 * before. ReadDishOption, TrySatellite and TryNumber turn typed text into values, and a refusal
 * becomes an error line and status 2 through Fail. Nothing reaches the output before the arguments
 * have been accepted.
 */
using System.Globalization;
using System.Text.Json;
using Parabolix.Platform;
using Parabolix.Script;

namespace Parabolix.Desktop;

/// <summary>
/// The desk calculator: look angles and magnetic declination for a site and a satellite.
/// <c>angles --lat 48.85 --lon 2.35 --sat 19.2E [--year 2026] [--dish CM] [--band ku|c|ka|GHZ] [--offset DEG] [--json]</c>;
/// with the dish (a 60 cm prime-focus dish in Ku band unless told): the beamwidth, the pointing
/// tolerance, an offset reflector's face tilt and the obstacle clearance.
/// </summary>
public static class AnglesCommand
{
    /// <summary>The options that take a value.</summary>
    public static readonly string[] ValueOptions = { "--lat", "--lon", "--sat", "--year", "--date", "--dish", "--band", "--offset", "--landmark", "--outages" };

    public const string Usage = "usage: parabolix angles --lat LAT --lon LON --sat 19.2E|30W [--year YEAR | --date YYYY-MM-DD] [--dish CM] [--band ku|c|ka|GHZ] [--offset DEG] [--sun] [--landmark LAT,LON] [--outages YEAR] [--json]";

    /// <summary>
    /// Returns 0 once the angles are printed, even for a satellite below the horizon, and 2 at the
    /// first argument refused. Arguments may come in any order, and when one is repeated the last
    /// value wins.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        // Null means not given; 0 can't stand for that, since the equator and the Greenwich
        // meridian are valid input.
        double? lat = null, lon = null, sat = null;
        DateTime? date = null;
        bool json = false;
        var dish = DishProfile.Default;
        // Set by the option itself and not by the offset's value, so "--offset 0" still gets a
        // face tilt.
        bool offsetGiven = false, sun = false;
        (double lat, double lon)? landmark = null;
        int? outageYear = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Whatever follows is taken as the value, even when it starts with a dash: "--lat
            // -33.9" has to work. So "--lat --json" fails with "--json" is not a number. Null
            // arises at the last argument.
            string? value = i + 1 < args.Count ? args[i + 1] : null;
            switch (a)
            {
                // The switches take no value, so they use continue to skip the extra i++ at the
                // foot of the loop; break here would swallow the next argument.
                case "--json": json = true; continue;
                case "--sun": sun = true; continue;
                // Must stand before the single cases: it catches a value option at the end of the
                // line, which is what makes value! valid below. A new option with a value has to
                // be added here as well as in ValueOptions.
                case "--lat" or "--lon" or "--sat" or "--year" or "--date" or "--dish" or "--band" or "--offset" or "--landmark" or "--outages" when value == null:
                    return Fail(errors, a + " needs a value");
                case "--lat":
                    if (!TryNumber(value!, out double la)) return Fail(errors, "latitude '" + value + "' is not a number");
                    // The range test relies on TryNumber having refused NaN, for which both
                    // comparisons would be false and let it through.
                    if (la < -90 || la > 90) return Fail(errors, "latitude must be between -90 and 90 (got " + value + ")");
                    lat = la;
                    break;
                case "--lon":
                    if (!TryNumber(value!, out double lo)) return Fail(errors, "longitude '" + value + "' is not a number");
                    if (lo < -180 || lo > 180) return Fail(errors, "longitude must be between -180 and 180 (got " + value + ")");
                    lon = lo;
                    break;
                case "--sat":
                    if (!TrySatellite(value!, out double s))
                        return Fail(errors, "satellite position '" + value + "' must be a longitude from 0 to 180 followed by E or W, such as 19.2E or 30W");
                    sat = s;
                    break;
                case "--year":
                    // 1 to 9999 are the years a DateTime can hold, so the constructor below can't
                    // throw.
                    if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int y) || y < 1 || y > 9999)
                        return Fail(errors, "year '" + value + "' is not a year");
                    // --year is kept as 1 January of that year in the same variable as --date, so
                    // the later of the two on the line wins.
                    date = new DateTime(y, 1, 1, 0, 0, 0, DateTimeKind.Utc);
                    break;
                case "--date":
                    // Both styles are needed: the text is read as UTC and left in UTC. With
                    // AssumeUniversal alone the result would be converted to local time, and west
                    // of Greenwich would fall on the day before.
                    if (!DateTime.TryParseExact(value, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var d))
                        return Fail(errors, "date '" + value + "' is not a date YYYY-MM-DD");
                    date = DateTime.SpecifyKind(d, DateTimeKind.Utc);
                    break;
                case "--dish" or "--band" or "--offset":
                    // A returned text is the error and leaves dish as it was; null means dish has
                    // been replaced by a copy with the new value.
                    if (ReadDishOption(a, value!, ref dish) is { } dishError) return Fail(errors, dishError);
                    offsetGiven |= a == "--offset";
                    break;
                case "--landmark":
                    var parts = value!.Split(',');
                    // Exactly two parts are wanted, so decimal commas are refused: "48,85,2,35"
                    // splits into four. Spaces around the comma are accepted when the pair arrives
                    // as one argument.
                    if (parts.Length != 2 || !TryNumber(parts[0].Trim(), out double mla) || !TryNumber(parts[1].Trim(), out double mlo) ||
                        mla < -90 || mla > 90 || mlo < -180 || mlo > 180)
                        return Fail(errors, "landmark '" + value + "' must be LAT,LON with a latitude from -90 to 90 and a longitude from -180 to 180");
                    landmark = (mla, mlo);
                    break;
                case "--outages":
                    // The upper bound also keeps the 1 January of the following year, built below
                    // as the end of the search, within DateTime's range.
                    if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int oy) || oy < 1900 || oy > 2200)
                        return Fail(errors, "outage year '" + value + "' must be a year from 1900 to 2200");
                    outageYear = oy;
                    break;
                default:
                    return Fail(errors, "unknown argument '" + a + "'");
            }
            // Steps over the value just used, in addition to the loop's own step.
            i++;
        }
        if (lat == null || lon == null || sat == null) return Fail(errors, "--lat, --lon and --sat are required");

        // The model is evaluated at the date's decimal year: the date asked for (the start of the
        // year asked for), or today.
        if (date != null) _ = new Engine(new VirtualClock(0, date.Value));
        else Application.UtcOffset = TimeZoneInfo.Local.GetUtcOffset(RealClock.WallUtc);

        // The look angles and the declination as every screen has them. The model writes its
        // weak-field warnings on the standard output; keep them off the JSON.
        var warnings = new StringWriter();
        var stdout = Console.Out;
        // Console.Out belongs to the whole process, so the redirection is kept to this one call
        // and undone in a finally, even when the model throws.
        Console.SetOut(warnings);
        LookAngles angles;
        try { angles = LookAngles.For(lat.Value, lon.Value, sat.Value); }
        finally { Console.SetOut(stdout); }
        float elevation = angles.Elevation, azimuth = angles.Azimuth, skew = angles.Skew;
        double declination = angles.Declination;
        // The exact comparison is meant: 180 is the figure the model gives where declination has
        // no meaning, next to a magnetic pole.
        bool undefined = declination == 180.0;
        // In C# the remainder keeps the sign of the dividend, hence the second step. Azimuth 5
        // with declination 12 gives -7, then 353, and the last % 360 leaves 353; without it, 200 -
        // 10 would come out as 550. NaN passes through and is handled when printed.
        double magnetic = ((azimuth - declination) % 360 + 360) % 360;
        bool below = elevation < 0;

        // The sun check of the day (the date asked for, or today, in this machine's time zone), the
        // landmark and the outages of a year.
        var day = (date ?? RealClock.WallUtc).Date;
        var zone = TimeZoneInfo.Local;
        // Null means the check was not asked for, an empty list that the day has no such moment;
        // both outputs tell the two apart.
        var sunTimes = sun ? SunCheck.Times(lat.Value, lon.Value, azimuth, day, zone.GetUtcOffset(day)) : null;
        // The longer search runs just when the day itself has no times, and starts from the day
        // after.
        DateTime? nextSunDay = sun && sunTimes!.Count == 0 ? SunCheck.NextDayWithTimes(lat.Value, lon.Value, azimuth, day.AddDays(1), zone.GetUtcOffset(day)) : null;
        var mark = landmark is { } lm ? Landmark.Between(lat.Value, lon.Value, lm.lat, lm.lon, azimuth) : (Landmark.Sight?)null;
        // Three outcomes: null when not asked for, an empty list without any search when the
        // satellite is below the horizon, otherwise the days found from 1 January to the next 1
        // January. The limit comes from the beamwidth, so --dish and --band change the result.
        var outages = outageYear is int year && !below
            ? SunOutages.Between(lat.Value, lon.Value, azimuth, elevation, SunOutages.Limit(dish.Beamwidth),
                new DateTime(year, 1, 1, 0, 0, 0, DateTimeKind.Utc), new DateTime(year + 1, 1, 1, 0, 0, 0, DateTimeKind.Utc))
            : outageYear != null ? new List<SunOutages.Day>() : null;
        // The Z is literal text and nothing is converted, so the time passed in must already be
        // UTC.
        static string Utc(DateTime t) => t.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);

        if (json)
        {
            // Warnings go to the error stream here, so that the output holds the JSON alone and
            // can be parsed as it stands.
            if (warnings.ToString().Trim().Length > 0) errors.Write(warnings.ToString().TrimStart('\n'));
            // The object is built in memory and written as one line at the end, so a failure
            // halfway leaves no broken JSON on the output.
            var buffer = new MemoryStream();
            using var w = new Utf8JsonWriter(buffer);
            w.WriteStartObject();
            Number(w, "latitude", lat.Value);
            Number(w, "longitude", lon.Value);
            Number(w, "satelliteLongitude", sat.Value);
            Number(w, "elevation", elevation);
            Number(w, "azimuth", azimuth);
            Number(w, "skew", skew);
            Number(w, "declination", declination);
            Number(w, "magneticAzimuth", magnetic);
            w.WriteString("model", angles.Model.Name);
            Number(w, "decimalYear", angles.Model.DecimalYear);
            w.WriteBoolean("belowHorizon", below);
            Number(w, "beamwidth", dish.Beamwidth);
            Number(w, "tolerance", dish.Tolerance);
            // Without --offset the NaN becomes null, so the property is present either way.
            // Elevation 33.5 with an offset of 24.6 gives about 8.9.
            Number(w, "faceTilt", offsetGiven ? (double)elevation - dish.OffsetDegrees : double.NaN);
            // Written below the horizon too, as an empty array, so a reader can count on the
            // property.
            w.WriteStartArray("clearance");
            if (!below)
                foreach (float d in DishProfile.ClearanceDistances)
                {
                    w.WriteStartObject();
                    w.WriteNumber("distance", d);
                    w.WriteNumber("height", DishProfile.ClearanceHeight(elevation, d));
                    w.WriteEndObject();
                }
            w.WriteEndArray();
            // Unlike faceTilt and clearance, the sun times, the landmark and the outages are left
            // out altogether when not asked for.
            if (sunTimes != null)
            {
                w.WriteStartArray("sunTimes");
                foreach (var c in sunTimes)
                {
                    w.WriteStartObject();
                    w.WriteString("utc", Utc(c.Utc));
                    w.WriteNumber("azimuth", c.Azimuth);
                    w.WriteNumber("elevation", c.Elevation);
                    w.WriteString("shadow", c.Away ? "away" : "toward");
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                if (nextSunDay is DateTime next) w.WriteString("nextSunDay", next.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
            }
            if (mark is { } m)
            {
                w.WriteStartObject("landmark");
                w.WriteNumber("bearing", m.Bearing);
                w.WriteNumber("distance", m.Distance);
                w.WriteNumber("offset", m.Offset);
                w.WriteEndObject();
            }
            if (outages != null)
            {
                w.WriteStartArray("outages");
                foreach (var o in outages)
                {
                    w.WriteStartObject();
                    // The day of the peak in UTC; the text output gives it in local time, so the
                    // two can differ by a day.
                    w.WriteString("date", o.PeakUtc.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
                    w.WriteString("start", Utc(o.StartUtc));
                    w.WriteString("peak", Utc(o.PeakUtc));
                    w.WriteString("end", Utc(o.EndUtc));
                    w.WriteNumber("separation", o.Separation);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
            }
            w.WriteEndObject();
            // The writer holds text back until flushed; without this the buffer would be read
            // incomplete.
            w.Flush();
            output.WriteLine(System.Text.Encoding.UTF8.GetString(buffer.ToArray()));
            return 0;
        }

        var inv = CultureInfo.InvariantCulture;
        string F2(double v) => double.IsNaN(v) ? "undefined" : v.ToString("F2", inv) + "°";
        // A bearing in [0, 360) as printed: 359.996 would print as 360.00, which is 0.00.
        string Bearing(double v) => double.IsNaN(v) ? "undefined" : F2(Math.Round(v, 2) >= 360 ? 0 : v);
        // The sign becomes a letter: -33.9 prints as 33.900000 S, and 0 counts as N or E.
        output.WriteLine("Site              " + Math.Abs(lat.Value).ToString("F6", inv) + (lat.Value < 0 ? " S" : " N") + ", " +
                         Math.Abs(lon.Value).ToString("F6", inv) + (lon.Value < 0 ? " W" : " E"));
        output.WriteLine("Satellite         " + Math.Abs(sat.Value).ToString("F2", inv) + (sat.Value < 0 ? " W" : " E") +
                         " (signed longitude " + sat.Value.ToString("F2", inv) + ")");
        output.WriteLine("Elevation         " + F2(elevation));
        output.WriteLine("Azimuth           " + Bearing(azimuth) + " from true north");
        output.WriteLine("Skew              " + F2(skew));
        output.WriteLine("Declination       " + (undefined ? "undefined here (next to a magnetic pole; the model gives 180.00°)" : F2(declination)) +
                         " (" + LookAngles.ModelText(angles.Model) + ")");
        output.WriteLine("Magnetic azimuth  " + Bearing(magnetic) + (undefined ? " (meaningless here)" : ""));
        if (warnings.ToString().Trim().Length > 0) output.Write(warnings.ToString().TrimStart('\n'));
        output.WriteLine("Dish              " + dish.DiameterCm.ToString("0.#", inv) + " cm, " + dish.BandText() + ", " +
                         (dish.IsOffset ? "offset " + dish.OffsetDegrees.ToString("0.#", inv) + "°" : "prime focus"));
        output.WriteLine("Beamwidth         " + F2(dish.Beamwidth) + " (half power)");
        output.WriteLine("Tolerance         ±" + F2(dish.Tolerance) + " (0.5 dB loss)");
        if (offsetGiven)
        {
            // Negative when the satellite stands lower than the offset angle: elevation 10 with an
            // offset of 24.6 gives -14.6, and the face leans forward.
            double tilt = elevation - dish.OffsetDegrees;
            output.WriteLine("Face tilt         " + F2(tilt) + " (the reflector's face leans " + (tilt >= 0 ? "back" : "forward") + " from vertical)");
        }
        if (!below)
        {
            output.WriteLine("Clearance         " + string.Join(", ", DishProfile.ClearanceDistances.ToArray().Select(d =>
                d.ToString(inv) + " m: " + DishProfile.ClearanceHeight(elevation, d).ToString("F2", inv) + " m")));
            output.WriteLine("                  (the highest obstacle above the dish's centre at each distance toward the satellite;");
            output.WriteLine("                  keep a further margin of the dish's radius, " + dish.RadiusMetres.ToString("F2", inv) +
                             " m; flat ground: the Earth's curvature is ignored, it counts only beyond 1 km)");
        }
        // The time must not be of kind Local, which ConvertTimeFromUtc refuses with an exception.
        string Local(DateTime utc) => TimeZoneInfo.ConvertTimeFromUtc(utc, zone).ToString("HH:mm", inv);
        if (sunTimes != null)
        {
            string dayText = day.ToString("yyyy-MM-dd", inv);
            if (sunTimes.Count == 0)
                output.WriteLine("Sun check         on " + dayText + " the sun never stands at the satellite's azimuth or the opposite one above the horizon" +
                                 (nextSunDay is DateTime n ? "; the next day it does is " + n.ToString("yyyy-MM-dd", inv) : " within a year"));
            foreach (var c in sunTimes)
                output.WriteLine("Sun check         " + dayText + " " + Local(c.Utc) + " local: the sun at " + F2(c.Azimuth) + ", " + F2(c.Elevation) +
                                 " up; a vertical stick's shadow points " + (c.Away ? "straight away from" : "straight toward") + " the satellite");
        }
        // The sign of the offset picks the side and the figure is printed without it: -12.5 reads
        // "12.50° left of the landmark".
        if (mark is { } lmk)
            output.WriteLine("Landmark          " + Bearing(lmk.Bearing) + " true, " + lmk.Distance.ToString("F1", inv) + " m; the satellite is " +
                             Math.Abs(lmk.Offset).ToString("F2", inv) + "° " + (lmk.Offset >= 0 ? "right" : "left") + " of the landmark");
        // Below the horizon the list is empty, so this says "none" and the closing line gives the
        // reason.
        if (outages != null)
        {
            if (outages.Count == 0) output.WriteLine("Sun outages       none in " + outageYear);
            foreach (var o in outages)
                output.WriteLine("Sun outage        " + TimeZoneInfo.ConvertTimeFromUtc(o.PeakUtc, zone).ToString("yyyy-MM-dd", inv) + " " + Local(o.StartUtc) + "–" +
                                 Local(o.EndUtc) + " local, peak " + Local(o.PeakUtc) + ", the sun " + o.Separation.ToString("F2", inv) + "° from the satellite");
        }
        if (below)
            output.WriteLine("The satellite is below the horizon at this site (elevation " + F2(elevation) + "): it cannot be received here.");
        return 0;
    }

    /// <summary>One of the dish options (<c>--dish CM</c>, <c>--band ku|c|ka|GHZ</c>, <c>--offset DEG</c>) applied to a profile; the error line, or null.</summary>
    public static string? ReadDishOption(string option, string value, ref DishProfile dish)
    {
        switch (option)
        {
            case "--dish":
                // The comma is tested here as well, so a decimal comma is refused whatever
                // ReadDiameter makes of it.
                if (DishProfile.ReadDiameter(value, out float cm) != null || value.Contains(',')) return "dish diameter '" + value + "' must be a number of centimetres from 20 to 500";
                dish = dish with { DiameterCm = cm };
                return null;
            case "--band":
                if (!DishProfile.TryBand(value, out var band, out float ghz)) return "band '" + value + "' must be ku, c, ka or a frequency in GHz from 1 to 40";
                // Band and frequency are replaced together, so that the profile's two fields keep
                // describing the same choice.
                dish = dish with { Band = band, FrequencyGHz = ghz };
                return null;
            // Any other option name lands here and is read as an offset, so callers must pass just
            // the three dish options.
            default:
                if (DishProfile.ReadOffset(value, out float offset) != null || value.Contains(',')) return "offset angle '" + value + "' must be a number of degrees from 0 to 45";
                dish = dish with { OffsetDegrees = offset };
                return null;
        }
    }

    /// <summary>
    /// JSON has no NaN or infinity and WriteNumber throws on them, so values that may be undefined
    /// go through here and become null.
    /// </summary>
    private static void Number(Utf8JsonWriter w, string name, double v)
    {
        if (double.IsFinite(v)) w.WriteNumber(name, v);
        else w.WriteNull(name);
    }

    /// <summary>
    /// The message can quote what the user typed, so it passes through LogText.Printable first. The
    /// 2 is returned for Run to hand on as its own result.
    /// </summary>
    private static int Fail(TextWriter errors, string message)
    {
        errors.WriteLine("parabolix angles: " + LogText.Printable(message));
        return 2;
    }

    /// <summary>
    /// The style allows a sign and an exponent but no thousands separators, so "48,85" is refused
    /// and not read as 4885. TryParse accepts "NaN" and "Infinity", which the finite test turns
    /// away.
    /// </summary>
    private static bool TryNumber(string text, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);

    /// <summary>"19.2E", "19.2 e", "30W" give a signed longitude (west negative); a bare signed number is taken as it is.</summary>
    public static bool TrySatellite(string text, out double signed)
    {
        signed = 0;
        string t = text.Trim();
        if (t.Length == 0) return false;
        char last = char.ToUpperInvariant(t[^1]);
        if (last == 'E' || last == 'W')
        {
            // The letter gives the side, so a sign beside it is refused: "-30W" would be
            // ambiguous. The text is tested for signs because "-0" and "+30" would pass the range
            // test. "W" alone fails as an empty number.
            if (!TryNumber(t[..^1].Trim(), out double magnitude) || magnitude < 0 || magnitude > 180 || t[..^1].Trim().StartsWith('-') || t[..^1].Trim().StartsWith('+')) return false;
            signed = last == 'W' ? -magnitude : magnitude;
            return true;
        }
        // Without a letter the sign decides: "-30" gives the same -30 as "30W".
        if (!TryNumber(t, out double v) || v < -180 || v > 180) return false;
        signed = v;
        return true;
    }
}
