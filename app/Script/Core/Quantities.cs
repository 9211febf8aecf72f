using System.Globalization;

namespace Parabolix.Script;

/// <summary>
/// One format per shown quantity, the same on the screens, the map, the sheet and the command
/// line's text: a height or a length has two decimals under 10 m and one from 10 m ("1.23 m",
/// "12.3 m"), so a value never reads differently in two places.
/// </summary>
public static class Quantities
{
    public static string Metres(double metres) => Metres(metres, Local.Numbers);

    public static string Metres(double metres, IFormatProvider culture) =>
        metres.ToString(Math.Abs(metres) < 10 ? "F2" : "F1", culture) + " m";
}
