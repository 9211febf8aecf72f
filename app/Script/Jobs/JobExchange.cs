/*
 * Turns jobs into GeoJSON or CSV text, and GeoJSON text back into jobs; it works on strings and
 * stores nothing itself. GeoJson hands jobs one by one to Feature, while Csv builds its rows
 * directly, and both get the look angles from LookAngles and the survey's word from Verdict. Read
 * checks the envelope first, then passes the features to JobOf, which relies on VisitOf, TextOf,
 * Num and Time to check values. Refusals travel as FormatException: thrown on the envelope it ends
 * the read, thrown inside a feature it becomes a line in Skipped. Feature and JobOf must agree on
 * member names, units and limits, or an export will not come back whole.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Parabolix.Script;

/// <summary>
/// Jobs to and from another installer's copy: GeoJSON (a FeatureCollection, one Point feature a job,
/// its properties the job's fields, its look angles, the survey's verdict and the signal's peak)
/// and CSV (a row a job, for a spreadsheet), and back from the GeoJSON the export writes. A file
/// that is not such an export is refused whole; a feature whose values are out of range is left out
/// with the reason; what is read goes in at once or not at all.
/// </summary>
public static class JobExchange
{
    /// <summary>The member that marks a file as Parabolix's jobs, and the version of its layout.</summary>
    public const string Marker = "parabolixJobs";
    /// <summary>
    /// Written as the value of the Marker member. Read accepts 1 up to this number, so raising it
    /// makes copies that still hold the lower number refuse the new files.
    /// </summary>
    public const int Version = 1;

    /// <summary>The largest file read.</summary>
    public const long MaxBytes = 64L << 20;

    /// <summary>
    /// Keeps the decimal point a point whatever the system's language; a decimal comma would split
    /// a CSV number into two cells.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static string GeoJson(IEnumerable<Job> jobs)
    {
        using var buffer = new MemoryStream();
        // The writer holds output back until it is flushed, and its disposal does that. This inner
        // block must therefore close before the buffer is read below, or the end of the text would
        // be missing.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("type", "FeatureCollection");
            w.WriteNumber(Marker, Version);
            w.WriteStartArray("features");
            foreach (var j in jobs) Feature(w, j);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Writes one job under the member names JobOf looks up. A member renamed here alone makes
    /// JobOf refuse the feature when it is required, or silently lose the value when it is
    /// optional.
    /// </summary>
    private static void Feature(Utf8JsonWriter w, Job j)
    {
        var a = LookAngles.For(j.Latitude, j.Longitude, j.SatelliteLongitude);
        w.WriteStartObject();
        w.WriteString("type", "Feature");
        w.WriteStartObject("geometry");
        w.WriteString("type", "Point");
        w.WriteStartArray("coordinates");
        // GeoJSON puts longitude before latitude, the reverse of the usual spoken order; JobOf
        // reads index 0 as longitude and index 1 as latitude.
        w.WriteNumberValue(j.Longitude);
        w.WriteNumberValue(j.Latitude);
        w.WriteEndArray();
        w.WriteEndObject();
        w.WriteStartObject("properties");
        w.WriteString("name", j.Name);
        w.WriteString("note", j.Note);
        w.WriteString("source", j.Source);
        w.WriteNumber("accuracy", j.Accuracy);
        w.WriteString("satelliteName", j.SatelliteName);
        w.WriteNumber("satelliteLongitude", j.SatelliteLongitude);
        w.WriteNumber("dishDiameterCm", j.Dish.DiameterCm);
        w.WriteString("dishBand", j.Dish.Band.ToString());
        w.WriteNumber("dishFrequencyGHz", j.Dish.FrequencyGHz);
        w.WriteNumber("dishOffsetDegrees", j.Dish.OffsetDegrees);
        // The landmark is written as a pair or not at all, because JobOf refuses a feature that
        // has just one of the two.
        if (j.LandmarkLatitude is double llat && j.LandmarkLongitude is double llon)
        {
            w.WriteNumber("landmarkLatitude", llat);
            w.WriteNumber("landmarkLongitude", llon);
        }
        w.WriteString("skyline", j.Skyline);
        w.WriteString("peak", j.Peak);
        w.WriteString("readings", j.Readings);
        // The photos' captions, times and aims (their pictures stay in this copy's data folder).
        w.WriteString("photos", j.Photos);
        // A default mount is left out; JobOf then passes an empty text to DishMount.Parse.
        if (j.Mount != DishMount.Default) w.WriteString("mount", j.Mount.ToString());
        // An empty visit leaves no member behind, and VisitOf turns the missing member back into a
        // new Visit.
        if (!j.Visit.IsEmpty)
        {
            var visit = j.Visit;
            w.WriteStartObject("visit");
            w.WriteString("installer", visit.Installer);
            w.WriteString("company", visit.Company);
            w.WriteString("customer", visit.Customer);
            w.WriteString("address", visit.Address);
            w.WriteString("phone", visit.Phone);
            w.WriteString("date", visit.Date);
            w.WriteString("signaturePng", visit.Signature);
            w.WriteEndObject();
        }
        // Stored as UTC with three decimals of a second, so anything finer than a millisecond is
        // lost in a round trip.
        w.WriteString("created", JobRows.Time(j.Created));
        w.WriteString("changed", JobRows.Time(j.Changed));
        // What was computed from them, for whoever reads the file without the application.
        w.WriteNumber("azimuth", Math.Round(a.Azimuth, 2));
        // Like the azimuth and the skew, this is output alone: JobOf does not read it back, so
        // editing it in a file changes nothing on import.
        w.WriteNumber("elevation", Math.Round(a.Elevation, 2));
        w.WriteNumber("skew", Math.Round(a.Skew, 2));
        if (Verdict(j, a) is { } v) w.WriteString("surveyVerdict", v);
        w.WriteEndObject();
        w.WriteEndObject();
    }

    /// <summary>The survey's verdict for the job's skyline ("clear", "marginal", "blocked", "not surveyed"), or null without one.</summary>
    private static string? Verdict(Job j, LookAngles a)
    {
        var marks = SkylineMask.ParseMarks(j.Skyline);
        // A skyline needs at least two marks to be judged, and a satellite at or below the horizon
        // has no line of sight to judge. Null leaves the GeoJSON member out and the CSV cell
        // empty, which differs from the text "not surveyed".
        if (marks.Count < 2 || a.Elevation <= 0) return null;
        return Obstruction.For(new SkylineMask(marks), a.Azimuth, a.Elevation, j.Dish.Beamwidth, Deployment.ClearanceMargin).Verdict switch
        {
            Obstruction.Verdict.Clear => "clear",
            Obstruction.Verdict.Marginal => "marginal",
            Obstruction.Verdict.Blocked => "blocked",
            _ => "not surveyed",
        };
    }

    /// <summary>
    /// The order must match the cells built in Csv, position by position. Nothing compares the two,
    /// so a column added in one place alone shifts the values after it under the wrong headings.
    /// </summary>
    private static readonly string[] Columns =
    {
        "name", "latitude", "longitude", "source", "accuracy", "satellite_name", "satellite_longitude", "dish_diameter_cm", "dish_band",
        "dish_frequency_ghz", "dish_offset_degrees", "landmark_latitude", "landmark_longitude", "note", "created", "changed", "azimuth",
        "elevation", "skew", "survey_verdict", "skyline", "peak", "readings", "installer", "company", "customer", "address", "phone", "visit_date",
    };

    /// <summary>A row a job under a header, comma-separated (RFC 4180 quoting); a text that a spreadsheet would take for a formula starts with an apostrophe.</summary>
    public static string Csv(IEnumerable<Job> jobs)
    {
        var sb = new StringBuilder();
        sb.Append(string.Join(",", Columns)).Append("\r\n");
        foreach (var j in jobs)
        {
            var a = LookAngles.For(j.Latitude, j.Longitude, j.SatelliteLongitude);
            // "R" gives the digits needed to read the same double back. Numbers bypass Text, so a
            // longitude of -73.5 gets no apostrophe and stays a number.
            string N(double v) => v.ToString("R", Inv);
            string F(float v) => v.ToString("R", Inv);   // a float as it is kept: 19.2, not its double's 19.200000762939453
            var cells = new[]
            {
                Text(j.Name), N(j.Latitude), N(j.Longitude), j.Source, F(j.Accuracy), Text(j.SatelliteName), F(j.SatelliteLongitude), F(j.Dish.DiameterCm),
                j.Dish.Band.ToString(), F(j.Dish.FrequencyGHz), F(j.Dish.OffsetDegrees), j.LandmarkLatitude is double la ? N(la) : "",
                j.LandmarkLongitude is double lo ? N(lo) : "", Text(j.Note), JobRows.Time(j.Created), JobRows.Time(j.Changed),
                a.Azimuth.ToString("0.00", Inv), a.Elevation.ToString("0.00", Inv), a.Skew.ToString("0.00", Inv), Verdict(j, a) ?? "", j.Skyline, j.Peak, j.Readings,
                Text(j.Visit.Installer), Text(j.Visit.Company), Text(j.Visit.Customer), Text(j.Visit.Address), Text(j.Visit.Phone), j.Visit.Date,
            };
            // Quoting comes last, over the finished cell, so the apostrophe ends up inside the
            // quotes: a note "=1,2" becomes '=1,2 and is then wrapped because of its comma.
            sb.Append(string.Join(",", cells.Select(Quote))).Append("\r\n");
        }
        return sb.ToString();
    }

    /// <summary>A text cell: one that starts like a formula (=, +, -, @, a tab or a return) is kept as text with a leading apostrophe.</summary>
    private static string Text(string s) => s.Length > 0 && s[0] is '=' or '+' or '-' or '@' or '\t' or '\r' ? "'" + s : s;

    /// <summary>
    /// Quotes a cell just when it holds a comma, a quote or a line break, and doubles the quotes
    /// inside: 5" pipe becomes "5"" pipe".
    /// </summary>
    private static string Quote(string cell) =>
        cell.IndexOfAny(new[] { ',', '"', '\r', '\n' }) >= 0 ? "\"" + cell.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"" : cell;

    /// <summary>The jobs an export holds, and what was left out and why.</summary>
    public sealed record Imported(List<Job> Jobs, List<string> Skipped);

    /// <summary>Reads an export; a file that is not one (not JSON, not a FeatureCollection of Parabolix's jobs, a later layout) is refused with the reason.</summary>
    public static Imported Read(string json)
    {
        JsonDocument doc;
        // An export nests five levels deep (root, features, feature, geometry, coordinates), so 16
        // leaves room, and deeper input fails as a JsonException. That becomes a FormatException
        // with the first sentence of the parser's message, so callers have one type to handle.
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 16 }); }
        catch (JsonException e) { throw new FormatException("not JSON (" + e.Message.Split('.')[0] + ")"); }
        using (doc)
        {
            var root = doc.RootElement;
            // The kind is tested first because TryGetProperty throws on an element that is not an
            // object, such as a file holding just a list.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String ||
                type.GetString() != "FeatureCollection")
                throw new FormatException("not a GeoJSON FeatureCollection");
            if (!root.TryGetProperty(Marker, out var version) || version.ValueKind != JsonValueKind.Number)
                throw new FormatException("a GeoJSON file, but not jobs exported by Parabolix");
            // The layout must be a whole number from 1 to Version: 2 or 1.5 ends the read before
            // any feature is looked at.
            if (!version.TryGetInt32(out int v) || v > Version || v < 1) throw new FormatException("jobs of a later layout (" + version + "): update Parabolix to read them");
            if (!root.TryGetProperty("features", out var features) || features.ValueKind != JsonValueKind.Array) throw new FormatException("no features");
            var jobs = new List<Job>();
            var skipped = new List<string>();
            // Counts features from 1 and includes the skipped ones, so the number in a reason is
            // the feature's place in the file.
            int n = 0;
            foreach (var f in features.EnumerateArray())
            {
                n++;
                // Catches FormatException alone, so one bad feature costs just itself; another
                // exception type would end the whole read. A new check in JobOf must throw this
                // type.
                try { jobs.Add(JobOf(f)); }
                catch (FormatException e) { skipped.Add("feature " + n + (Name(f) is { } name ? " (“" + name + "”)" : "") + ": " + e.Message); }
            }
            return new Imported(jobs, skipped);
        }
    }

    /// <summary>
    /// Runs while a refusal is being reported, on a feature that may be malformed anywhere, so it
    /// tests each kind on the way down and gives null instead of throwing.
    /// </summary>
    private static string? Name(JsonElement f) =>
        f.ValueKind == JsonValueKind.Object && f.TryGetProperty("properties", out var p) && p.ValueKind == JsonValueKind.Object &&
        p.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null;

    /// <summary>
    /// Checks stop at the first failure, so a feature with several bad values is reported with one
    /// reason.
    /// </summary>
    private static Job JobOf(JsonElement f)
    {
        // More than two coordinates are accepted and the extra ones ignored, so a point with an
        // altitude still reads.
        if (f.ValueKind != JsonValueKind.Object || !f.TryGetProperty("geometry", out var g) || g.ValueKind != JsonValueKind.Object ||
            !g.TryGetProperty("coordinates", out var c) || c.ValueKind != JsonValueKind.Array || c.GetArrayLength() < 2)
            throw new FormatException("no point");
        double lon = Num(c[0], "longitude", -180, 180), lat = Num(c[1], "latitude", -90, 90);
        if (!f.TryGetProperty("properties", out var p) || p.ValueKind != JsonValueKind.Object) throw new FormatException("no properties");
        string Str(string name, int max, bool required = true) => TextOf(p, name, max, required, "");
        double P(string name, double min, double max) =>
            p.TryGetProperty(name, out var e) ? Num(e, name, min, max) : throw new FormatException("no " + name);
        // The limit of 120 counts the text before trimming; a name of spaces passes it and is
        // refused on the next line as empty.
        string name = Str("name", 120).Trim();
        if (name.Length == 0) throw new FormatException("an empty name");
        // Enum.TryParse also accepts digits, even for a value the enum lacks; IsDefined refuses
        // those. Case matters, so "ku" fails.
        if (!Enum.TryParse<DishBand>(Str("dishBand", 16), ignoreCase: false, out var band) || !Enum.IsDefined(band))
            throw new FormatException("dishBand is not Ku, C, Ka or Custom");
        var dish = new DishProfile((float)P("dishDiameterCm", DishProfile.MinDiameter, DishProfile.MaxDiameter), band,
            (float)P("dishFrequencyGHz", DishProfile.MinFrequency, DishProfile.MaxFrequency), (float)P("dishOffsetDegrees", 0, DishProfile.MaxOffset));
        // Absent means no landmark, but a member that is present must hold a number in range: a
        // JSON null is refused.
        double? llat = p.TryGetProperty("landmarkLatitude", out var el) ? Num(el, "landmarkLatitude", -90, 90) : null;
        double? llon = p.TryGetProperty("landmarkLongitude", out var eo) ? Num(eo, "landmarkLongitude", -180, 180) : null;
        if ((llat == null) != (llon == null)) throw new FormatException("a landmark needs both its latitude and its longitude");
        string source = Str("source", 16);
        // JobSheet compares this word with "location" to choose how it describes the site, so the
        // set of words is closed here.
        if (source is not ("typed" or "location")) throw new FormatException("source is not typed or location");
        string peak = Str("peak", 200, required: false);
        if (peak.Length > 0 && SignalPeak.Parse(peak) == null) throw new FormatException("peak is not a signal's peak");
        // Id is not set, as the export does not carry one. The initializer still runs checks that
        // can throw, so a job is returned once the whole feature has passed.
        return new Job
        {
            Name = name,
            Latitude = lat,
            Longitude = lon,
            Source = source,
            Accuracy = (float)P("accuracy", 0, 1e7),
            SatelliteName = Str("satelliteName", 120),
            SatelliteLongitude = (float)P("satelliteLongitude", -180, 180),
            Dish = dish,
            LandmarkLatitude = llat,
            LandmarkLongitude = llon,
            Note = Str("note", 600, required: false),
            Skyline = SkylineMask.Normalized(Str("skyline", 100_000, required: false)),
            Peak = peak,
            Readings = StepReadings.Normalized(Str("readings", 2000, required: false)),
            Visit = VisitOf(p),
            Photos = SitePhotos.Normalized(Str("photos", 20_000, required: false)),
            Mount = DishMount.Parse(Str("mount", 200, required: false)),
            Created = Time(Str("created", 40), "created"),
            Changed = Time(Str("changed", 40), "changed"),
        };
    }

    private static Visit VisitOf(JsonElement p)
    {
        if (!p.TryGetProperty("visit", out var v)) return new Visit();
        if (v.ValueKind != JsonValueKind.Object) throw new FormatException("visit is not an object");
        // These members are optional, and the prefix makes a reason name its object, as in
        // "visit.phone is not a text".
        string S(string name, int max) => TextOf(v, name, max, required: false, "visit.");
        return new Visit
        {
            Installer = S("installer", Visit.MaxField),
            Company = S("company", Visit.MaxField),
            Customer = S("customer", Visit.MaxField),
            Address = S("address", Visit.MaxField),
            Phone = S("phone", Visit.MaxField),
            Date = S("date", 10),
            Signature = S("signaturePng", Visit.MaxSignature),
        }.Checked();
    }

    /// <summary>A text member of an object, at most <paramref name="max"/> characters; missing, "" (or refused when required). The prefix names its object in the reason.</summary>
    private static string TextOf(JsonElement o, string name, int max, bool required, string prefix)
    {
        // Missing and null differ: a missing optional member reads as "", while a null is present
        // and falls to the next check, which refuses it.
        if (!o.TryGetProperty(name, out var e)) return required ? throw new FormatException("no " + prefix + name) : "";
        if (e.ValueKind != JsonValueKind.String) throw new FormatException(prefix + name + " is not a text");
        string s = e.GetString()!;
        return s.Length > max ? throw new FormatException(prefix + name + " is longer than " + max + " characters") : s;
    }

    private static double Num(JsonElement e, string name, double min, double max)
    {
        // A number too large for a double, such as 1e999, can parse as infinity, hence the finite
        // test.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double v) || !double.IsFinite(v)) throw new FormatException(name + " is not a number");
        // Both limits are allowed values: a latitude of 90 passes and 90.1 is refused.
        return v < min || v > max ? throw new FormatException(name + " " + v.ToString(Inv) + " is outside " + min.ToString(Inv) + " to " + max.ToString(Inv)) : v;
    }

    /// <summary>
    /// A time with an offset is converted (14:00 at +02:00 becomes 12:00 UTC) and one without is
    /// taken as UTC. An unreadable time refuses the feature, where JobRows.ReadTime falls back to
    /// the Unix epoch.
    /// </summary>
    private static DateTime Time(string s, string name) =>
        DateTime.TryParse(s, Inv, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var t)
            ? DateTime.SpecifyKind(t, DateTimeKind.Utc) : throw new FormatException(name + " is not a time");
}
