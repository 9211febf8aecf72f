using System.Globalization;

namespace Parabolix.Script;

/// <summary>
/// How the phone's language writes what the screens and the sheet show: numbers with a decimal
/// comma in French, German, Spanish, Italian and Portuguese ("158,09°"), a point in English; the
/// cardinal points' letters (west is O in French, Spanish, Italian and Portuguese, east is O in
/// German). What is stored, sent or written by the command line stays in the invariant culture.
/// </summary>
public static class Local
{
    private static readonly NumberFormatInfo Point = CultureInfo.InvariantCulture.NumberFormat;
    private static readonly NumberFormatInfo Comma = new()
    {
        NumberDecimalSeparator = ",",
        NumberGroupSeparator = "\u202F",
        PercentDecimalSeparator = ",",
        CurrencyDecimalSeparator = ",",
        NegativeSign = "-",
    };

    /// <summary>The number format of the phone's language.</summary>
    public static NumberFormatInfo Numbers => For(ParametreScript.language);

    public static NumberFormatInfo For(string languageCode) => languageCode is "Fr" or "Al" or "Es" or "It" or "Po" ? Comma : Point;

    /// <summary>Between two numbers of a pair (a site's latitude and longitude): "; " where the comma is the decimal point.</summary>
    public static string ListSeparator => Numbers.NumberDecimalSeparator == "," ? "; " : ", ";

    /// <summary>The letter of a cardinal point ('N', 'E', 'S' or 'W') in the phone's language.</summary>
    public static string Cardinal(char point) => Cardinal(point, ParametreScript.language);

    public static string Cardinal(char point, string languageCode) => (point, languageCode) switch
    {
        ('W', "Fr" or "Es" or "It" or "Po") => "O",
        ('E', "Al") => "O",
        _ => point.ToString(),
    };

    /// <summary>A position of the geostationary arc in the phone's language: "19.2 E", "30,0 O" (a signed longitude, east positive).</summary>
    public static string Position(double longitude) => Math.Abs(longitude).ToString("0.0##", Numbers) + " " + Cardinal(longitude < 0 ? 'W' : 'E');

    /// <summary>A satellite's side of Greenwich as the list and the jobs write it: "19.2 E", "30,0 O".</summary>
    public static string Side(string eastOrWest) => Cardinal(eastOrWest == "W" ? 'W' : 'E');
}
