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
    public static string LocalTime(DateTime utc) => LocalTime(utc, Application.UtcOffset);

    /// <summary>A UTC instant as a clock at that offset shows it.</summary>
    public static string LocalTime(DateTime utc, TimeSpan offset) => (utc + offset).ToString("HH:mm", Local.Numbers);

    /// <summary>"3–8 March", or "26 February – 6 March" across two months.</summary>
    public static string DayRange(DateTime first, DateTime last)
    {
        var c = Culture();
        string Month(DateTime d) => c.DateTimeFormat.GetMonthName(d.Month);
        return first.Month == last.Month
            ? (first.Day == last.Day ? first.Day + " " + Month(first) : first.Day + "–" + last.Day + " " + Month(first))
            : first.Day + " " + Month(first) + " – " + last.Day + " " + Month(last);
    }

    /// <summary>
    /// "Next sun outages: 26 February – 6 March, around 11:48, up to 15 minutes; 7–16 October, around
    /// 11:23, up to 14 minutes" (each season's days, the peak of the day the sun comes closest, the
    /// longest), from now on the phone's clock.
    /// </summary>
    public static string NextOutage(LookAngles angles, DishProfile dish) => NextOutage(angles, dish, Application.UtcNow, Application.UtcOffset);

    /// <summary>The next two seasons of sun outages from an instant, in the local time of an offset.</summary>
    public static string NextOutage(LookAngles angles, DishProfile dish, DateTime fromUtc, TimeSpan offset)
    {
        var seasons = SunOutages.NextSeasons(angles.Latitude, angles.Longitude, angles.Azimuth, angles.Elevation, SunOutages.Limit(dish.Beamwidth), fromUtc);
        if (seasons.Count == 0) return ParametreScript.getString("AucuneEclipse");
        string Season(List<SunOutages.Day> season) => string.Format(Local.Numbers, ParametreScript.getString("EclipseSaison"),
            DayRange((season[0].PeakUtc + offset).Date, (season[^1].PeakUtc + offset).Date), LocalTime(season.MinBy(d => d.Separation).PeakUtc, offset),
            season.Max(d => d.Minutes));
        return string.Format(Local.Numbers, ParametreScript.getString("ProchaineEclipse"), string.Join("; ", seasons.Select(Season)));
    }
}
