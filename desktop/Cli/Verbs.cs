/*
 * Declares the options of two command-line verbs, the angle calculation and the PDF job sheet, and
 * turns a parse result into one request record. Each verb creates its options as fields, adds them
 * to its Command in the constructor, and later reads them back in Read from a ParseResult of that
 * command. A single malformed value is reported by the option's own parser in Values, so Read
 * deals with what is missing or given together wrongly, and with the sheet's text lengths. Read
 * returns either a request and a null error, or a null request and one line of text.
 */
using System.CommandLine;
using Parabolix.Script;

namespace Parabolix.Desktop.Cli;

/// <summary>What the desk calculator is asked.</summary>
public sealed record AnglesRequest(double Latitude, double Longitude, SatelliteChoice Satellite, DateTime? Date, DishProfile Dish, bool OffsetGiven,
    bool Sun, (double lat, double lon)? Landmark, int? OutageYear, bool Json, SkylineMask? Mask = null,
    IReadOnlyList<SatelliteChoice>? MultiFeed = null, double? FocalMm = null, double? FocalRatio = null, bool Motor = false);

/// <summary>
/// ParseResult.GetValue finds a value by the option instance, so these fields must be the same
/// objects that were added to Command; a second Values.LatOption() would not find what the user
/// typed.
/// </summary>
public sealed class AnglesVerb
{
    public readonly Option<double?> Lat = Values.LatOption();
    public readonly Option<double?> Lon = Values.LonOption();
    public readonly Option<SatelliteChoice?> Sat = Values.SatOption();
    public readonly Option<int?> Year = Values.Make<int?>("--year", "the year the magnetic model is evaluated at (its start; 1900 to 2199)", "YEAR", Values.Year);
    public readonly Option<DateTime?> Date = Values.DateOption("the day the magnetic model and the sun check are computed for (default today; 1900-01-01 to 2199-12-31)");
    public readonly Option<float?> Dish = Values.DishOption();
    public readonly Option<(DishBand band, float ghz)?> Band = Values.BandOption();
    public readonly Option<float?> Offset = Values.OffsetOption();
    public readonly Option<bool> Sun = new("--sun") { Description = "the day's times when the sun stands at the satellite's azimuth or the opposite one" };
    public readonly Option<(double lat, double lon)?> Landmark =
        Values.Make<(double lat, double lon)?>("--landmark", "a landmark's bearing and distance, and the satellite's offset from it", "LAT,LON", Values.Landmark);
    /// <summary>
    /// Values.OutageYear has its own bounds, 1900 to 2200, one year more than --year takes.
    /// </summary>
    public readonly Option<int?> Outages = Values.Make<int?>("--outages", "the sun outages of a year", "YEAR", Values.OutageYear);
    public readonly Option<SkylineMask?> Mask = Values.Make<SkylineMask?>("--mask",
        "a skyline (a CSV of azimuth,elevation lines, degrees): whether the dish's beam clears it", "FILE", Values.Mask);
    /// <summary>
    /// The list is split at commas, so positions in it need a decimal point: "19,2E,13E" reads as
    /// the three satellites 19, 2E and 13E.
    /// </summary>
    public readonly Option<IReadOnlyList<SatelliteChoice>?> MultiFeed = Values.Make<IReadOnlyList<SatelliteChoice>?>("--multifeed",
        "two or three satellites on one dish: where to aim, and each extra head's offset, side and skew", "SAT,SAT[,SAT]", Values.Satellites);
    public readonly Option<double?> Focal = Values.Make<double?>("--focal", "the reflector's focal length, millimetres (for --multifeed)", "MM",
        v => Values.TryNumber(v, out double f) && f >= 50 && f <= 5000 ? (f, null) : (null, "--focal must be a length from 50 to 5000 mm"));
    /// <summary>
    /// Stays null when not given: the 0.6 of the description is not filled in here, so whoever uses
    /// the request has to supply it.
    /// </summary>
    public readonly Option<double?> FocalRatio = Values.Make<double?>("--fd", "the reflector's focal ratio F/D (for --multifeed; 0.6 unless given)", "RATIO",
        v => Values.TryNumber(v, out double f) && f >= 0.2 && f <= 2 ? (f, null) : (null, "--fd must be a ratio from 0.2 to 2"));
    public readonly Option<bool> Motor = new("--motor") { Description = "a motorised polar mount: its settings at the site and each satellite's motor angle" };
    public readonly Option<bool> Json = new("--json") { Description = "the figures as one JSON object" };
    public readonly Command Command = new("angles", "the desk calculator: look angles, declination, the dish's beam and clearance, the sun check");

    public AnglesVerb()
    {
        // An option missing from this array would be unknown on the command line, while Read would
        // go on seeing its empty value.
        foreach (var o in new Option[] { Lat, Lon, Sat, Year, Date, Dish, Band, Offset, Sun, Landmark, Outages, Mask, MultiFeed, Focal, FocalRatio, Motor, Json })
            Command.Add(o);
    }

    /// <summary>The request, or the line that says what is missing.</summary>
    public (AnglesRequest? request, string? error) Read(ParseResult r)
    {
        // When not null it holds two or three satellites, because Values.Satellites refuses other
        // counts; its first entry therefore exists when it stands in for --sat below.
        var multi = r.GetValue(MultiFeed);
        // With a known diameter each of the two fixes the other (600 mm at F/D 0.6 is a focal
        // length of 360 mm), so giving both could contradict; giving neither is accepted.
        if (r.GetValue(Focal) != null && r.GetValue(FocalRatio) != null) return (null, "give --focal or --fd, not both");
        // With --multifeed the satellites are its own; --sat is then not needed.
        var satChoice = r.GetValue(Sat) ?? multi?[0];
        // The patterns fail on null only, so a latitude or longitude of 0 counts as given.
        if (r.GetValue(Lat) is not double lat || r.GetValue(Lon) is not double lon || satChoice is not { } sat)
            return (null, "--lat, --lon and --sat are required");
        DateTime? date = r.GetValue(Date);
        // --year wins over --date: --date 2030-06-15 with --year 2025 gives 2025-01-01 UTC. With
        // neither, the date stays null.
        if (r.GetValue(Year) is int y) date = new DateTime(y, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // DishOf fills in default values, so the dish alone cannot tell whether an offset was
        // typed; the separate flag can, and it is true for "--offset 0" as well.
        return (new AnglesRequest(lat, lon, sat, date, Values.DishOf(r, Dish, Band, Offset), r.GetValue(Offset) != null, r.GetValue(Sun),
            r.GetValue(Landmark), r.GetValue(Outages), r.GetValue(Json), r.GetValue(Mask), multi, r.GetValue(Focal), r.GetValue(FocalRatio), r.GetValue(Motor)), null);
    }
}

/// <summary>What the job sheet is asked: a site and a satellite, or a stored job.</summary>
public sealed record SheetRequest(double? Latitude, double? Longitude, SatelliteChoice? Satellite, DishProfile Dish, string? Name, string? Note,
    string? Job, DateTime? Date, string Out, SkylineMask? Mask = null);

/// <summary>
/// The site and satellite come either from --lat, --lon and --sat or from a stored job, never from
/// both; Read enforces this.
/// </summary>
public sealed class SheetVerb
{
    public readonly Option<double?> Lat = Values.LatOption();
    public readonly Option<double?> Lon = Values.LonOption();
    public readonly Option<SatelliteChoice?> Sat = Values.SatOption();
    public readonly Option<float?> Dish = Values.DishOption();
    public readonly Option<(DishBand band, float ghz)?> Band = Values.BandOption();
    public readonly Option<float?> Offset = Values.OffsetOption();
    public readonly Option<string?> Name = new("--name") { Description = "the job's name on the sheet", HelpName = "TEXT" };
    public readonly Option<string?> Note = new("--note") { Description = "a note on the sheet", HelpName = "TEXT" };
    public readonly Option<string?> Job = new("--job") { Description = "a stored job of the data folder, by name", HelpName = "NAME" };
    public readonly Option<DateTime?> Date = Values.DateOption("the day the sheet is made for (its declination, its sun check; 1900-01-01 to 2199-12-31)");
    public readonly Option<string?> Out = new("--out") { Description = "the PDF file to write", HelpName = "FILE.pdf" };
    public readonly Option<SkylineMask?> Mask = Values.Make<SkylineMask?>("--mask",
        "a skyline (a CSV of azimuth,elevation lines, degrees): its verdict on the sheet (a stored job's own skyline otherwise)", "FILE", Values.Mask);
    public readonly Command Command = new("sheet", "the job sheet (PDF) of a site and a satellite, or of a stored job");

    public SheetVerb()
    {
        foreach (var o in new Option[] { Lat, Lon, Sat, Dish, Band, Offset, Name, Note, Job, Date, Mask, Out }) Command.Add(o);
    }

    /// <summary>
    /// The first failing check gives the message. With --job, the request's latitude, longitude and
    /// satellite are null, while the dish, mask, name, note and date options are still passed on.
    /// </summary>
    public (SheetRequest? request, string? error) Read(ParseResult r)
    {
        string? outPath = r.GetValue(Out), job = r.GetValue(Job);
        double? lat = r.GetValue(Lat), lon = r.GetValue(Lon);
        var sat = r.GetValue(Sat);
        if (outPath == null) return (null, "--out FILE.pdf is required");
        if (job == null && (lat == null || lon == null || sat == null)) return (null, "--lat, --lon and --sat (or --job NAME) are required");
        if (job != null && (lat != null || lon != null || sat != null))
            return (null, "--job takes the site and the satellite from the job: give either --job or --lat, --lon and --sat");
        // The window's own limits on a job's name and note.
        if (r.GetValue(Name) is { Length: > 120 }) return (null, "--name is longer than 120 characters");
        // An absent note does not match the pattern and passes, as does one of exactly 600
        // characters.
        if (r.GetValue(Note) is { Length: > 600 }) return (null, "--note is longer than 600 characters");
        // The option yields midnight UTC; the sheet is dated at noon of that day, so 2025-03-20
        // becomes 2025-03-20 12:00 UTC.
        var date = r.GetValue(Date) is DateTime d ? DateTime.SpecifyKind(d.Date.AddHours(12), DateTimeKind.Utc) : (DateTime?)null;
        return (new SheetRequest(lat, lon, sat, Values.DishOf(r, Dish, Band, Offset), r.GetValue(Name), r.GetValue(Note), job, date, outPath, r.GetValue(Mask)), null);
    }
}
