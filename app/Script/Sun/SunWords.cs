using System.Globalization;
using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>What the screens say of the sun, in the current language and the phone's local time.</summary>
public static class SunWords
{
    /// <summary>The culture whose month names the current language uses.</summary>
    public static CultureInfo Culture() => CultureInfo.GetCultureInfo(ParametreScript.language switch
    {
        "Fr" => "fr-FR",
        "Es" => "es-ES",
        "Po" => "pt-PT",
        "Al" => "de-DE",
        "It" => "it-IT",
        _ => "en-GB",
    });

    /// <summary>A UTC instant as the phone's local clock shows it, "11:48".</summary>
    public static string LocalTime(DateTime utc) => (utc + Application.UtcOffset).ToString("HH:mm", CultureInfo.InvariantCulture);

    /// <summary>"3–8 March", or "26 February – 6 March" across two months.</summary>
    public static string DayRange(DateTime first, DateTime last)
    {
        var c = Culture();
        string Month(DateTime d) => c.DateTimeFormat.GetMonthName(d.Month);
        return first.Month == last.Month
            ? (first.Day == last.Day ? first.Day + " " + Month(first) : first.Day + "–" + last.Day + " " + Month(first))
            : first.Day + " " + Month(first) + " – " + last.Day + " " + Month(last);
    }

    /// <summary>The next season of sun outages for the angles and the dish, from now.</summary>
    public static List<SunOutages.Day>? NextSeason(LookAngles angles, DishProfile dish)
    {
        var seasons = SunOutages.NextSeasons(angles.Latitude, angles.Longitude, angles.Azimuth, angles.Elevation, SunOutages.Limit(dish.Beamwidth), Application.UtcNow);
        return seasons.Count > 0 ? seasons[0] : null;
    }

    /// <summary>"Next sun outage: 26 February – 6 March, around 11:48, up to 15 minutes" (the peak of the day the sun comes closest).</summary>
    public static string NextOutage(LookAngles angles, DishProfile dish)
    {
        if (NextSeason(angles, dish) is not { } season) return ParametreScript.getString("AucuneEclipse");
        var closest = season.MinBy(d => d.Separation);
        var offset = Application.UtcOffset;
        return string.Format(CultureInfo.InvariantCulture, ParametreScript.getString("ProchaineEclipse"),
            DayRange((season[0].PeakUtc + offset).Date, (season[^1].PeakUtc + offset).Date), LocalTime(closest.PeakUtc), season.Max(d => d.Minutes));
    }
}
