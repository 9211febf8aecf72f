using System.Globalization;
using Microsoft.Data.Sqlite;
using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>
/// A jobs file's row read back as a job: every value checked against its range (out of range, or
/// missing: its default, with one log line, the row kept as it is), and the dates as they are stored.
/// </summary>
internal static class JobRows
{
    public static string Time(DateTime utc) => utc.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);

    private static DateTime ReadTime(string s) =>
        DateTime.TryParse(s, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var t) ? t : DateTime.UnixEpoch;

    private static bool Has(SqliteDataReader r, string column)
    {
        for (int i = 0; i < r.FieldCount; i++)
            if (r.GetName(i) == column) return true;
        return false;
    }

    public static Job Row(SqliteDataReader r)
    {
        long id = r.GetInt64(r.GetOrdinal("id"));
        double? N(string c) => r.IsDBNull(r.GetOrdinal(c)) ? null : r.GetDouble(r.GetOrdinal(c));
        string S(string c) => r.IsDBNull(r.GetOrdinal(c)) ? "" : r.GetString(r.GetOrdinal(c));
        // A value out of its range (or missing) reads as its default, with one log line; the row stays as it is.
        double D(string c, double min, double max, double fallback)
        {
            double? v = N(c);
            if (v is double x && double.IsFinite(x) && x >= min && x <= max) return x;
            Debug.LogError("ParabolixLog job " + id + ": the stored " + c + " " + (v?.ToString(CultureInfo.InvariantCulture) ?? "NULL") +
                           " is out of range; " + fallback.ToString(CultureInfo.InvariantCulture) + " is used");
            return fallback;
        }
        double? Optional(string c, double limit) => N(c) is double x && double.IsFinite(x) && Math.Abs(x) <= limit ? x : null;
        var band = Enum.TryParse<DishBand>(S("dish_band"), out var b) ? b : DishBand.Ku;
        var d = DishProfile.Default;
        float frequency = (float)D("dish_frequency", DishProfile.MinFrequency, DishProfile.MaxFrequency,
            band == DishBand.Custom ? DishProfile.BandFrequency(DishBand.Ku) : DishProfile.BandFrequency(band));
        double? landmarkLatitude = Optional("landmark_latitude", 90), landmarkLongitude = Optional("landmark_longitude", 180);
        bool landmark = landmarkLatitude != null && landmarkLongitude != null;
        return new Job
        {
            Id = id,
            Name = S("name"),
            Latitude = D("latitude", -90, 90, 0),
            Longitude = D("longitude", -180, 180, 0),
            Source = S("source"),
            Accuracy = (float)D("accuracy", 0, 1e7, 0),
            SatelliteName = S("satellite_name"),
            SatelliteLongitude = (float)D("satellite_longitude", -180, 180, 0),
            Dish = new DishProfile((float)D("dish_diameter", DishProfile.MinDiameter, DishProfile.MaxDiameter, d.DiameterCm), band, frequency,
                (float)D("dish_offset", 0, DishProfile.MaxOffset, d.OffsetDegrees)),
            LandmarkLatitude = landmark ? landmarkLatitude : null,
            LandmarkLongitude = landmark ? landmarkLongitude : null,
            Note = S("note"),
            // A file of version 1 opened without its migration (read only) has no skyline.
            Skyline = Has(r, "skyline") ? SkylineMask.Normalized(S("skyline")) : "",
            Peak = Has(r, "peak") ? SignalPeak.Parse(S("peak"))?.Text() ?? "" : "",
            Readings = Has(r, "readings") ? StepReadings.Normalized(S("readings")) : "",
            Visit = Has(r, "visit") ? Visit.Parse(S("visit")) : new Visit(),
            Photos = Has(r, "photos") ? SitePhotos.Normalized(S("photos")) : "",
            Mount = Has(r, "mount") ? DishMount.Parse(S("mount")) : DishMount.Default,
            Created = ReadTime(S("created")),
            Changed = ReadTime(S("changed")),
        };
    }
}
