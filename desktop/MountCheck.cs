/*
 * Works out multifeed and polar mount figures for a request and prints them as JSON or as text.
 * MultiFeedOf and MotorOf turn the request into a plan and into settings, or into null when that
 * part was not asked for. Json and Text take those two results and leave out a null one, so either
 * can be given alone. The geometry itself comes from MultiFeed, PolarMount and SatCalcul; the code
 * here picks their inputs and formats their results, with the invariant culture for its text.
 */
using System.Globalization;
using System.Text.Json;
using Parabolix.Script;

namespace Parabolix.Desktop;

/// <summary>
/// The calculator's more-than-one-satellite figures: <c>angles --multifeed 19.2E,13E[,23.5E]
/// [--focal MM | --fd RATIO]</c> (where to aim, and each head's separation seen from the site, the
/// direction of its offset, its displacement from the focus, its side seen from behind the dish and
/// its skew) and <c>angles --motor</c> (a polar mount's settings at the site, and the motor angle of
/// every satellite of the catalogue the site sees, with how far the mount's arc departs from the true one).
/// </summary>
public static class MountCheck
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>The focal ratio taken when neither --focal nor --fd is given.</summary>
    public const double DefaultFocalRatio = 0.6;

    /// <summary>
    /// Returns null when the request names no satellites for a multifeed, which the two writers
    /// take as no section.
    /// </summary>
    public static MultiFeed.Plan? MultiFeedOf(Cli.AnglesRequest q)
    {
        if (q.MultiFeed is not { } sats) return null;
        double diameterMm = q.Dish.DiameterCm * 10;
        // A given focal length wins over a ratio, and the ratio over the default. An 80 cm dish is
        // 800 mm across, so with neither option the focal length is 800 × 0.6 = 480 mm.
        double focal = q.FocalMm ?? diameterMm * (q.FocalRatio ?? DefaultFocalRatio);
        var longitudes = sats.Select(s => s.Longitude).ToList();
        return MultiFeed.For(q.Latitude, q.Longitude, longitudes, MultiFeed.ProposedAim(longitudes), focal, diameterMm, q.Dish.Beamwidth);
    }

    /// <summary>
    /// Distinct keeps satellites sharing a longitude from giving repeated rows, and the elevation
    /// test drops those at or below the horizon. Sorting ascending lists west, which is negative,
    /// before east. Null means the motor was not asked for; a site that sees no satellite still
    /// passes an empty sequence on.
    /// </summary>
    public static PolarMount.Settings? MotorOf(Cli.AnglesRequest q) =>
        !q.Motor ? null : PolarMount.For(q.Latitude, q.Longitude, Cli.SatelliteNames.All().Select(s => s.Longitude).Distinct()
            .Where(l => SatCalcul.getElevation(q.Latitude, q.Longitude, l) > 0).OrderBy(l => l));

    /// <summary>
    /// The sign becomes the letter, with one to three decimals: -0.8 gives 0.8W, 13 gives 13.0E and
    /// 0 gives 0.0E.
    /// </summary>
    private static string Position(double l) => Math.Abs(l).ToString("0.0##", Inv) + (l < 0 ? "W" : "E");

    /// <summary>
    /// Writes named properties, so the caller must already have an object open on the writer and
    /// must close it afterwards. A null part is left out altogether, not written as a JSON null.
    /// </summary>
    public static void Json(Utf8JsonWriter w, MultiFeed.Plan? plan, PolarMount.Settings? motor)
    {
        if (plan != null)
        {
            w.WriteStartObject("multifeed");
            w.WriteString("aim", Position(plan.AimLongitude));
            w.WriteNumber("aimAzimuth", Math.Round(plan.AimAzimuth, 2));
            w.WriteNumber("aimElevation", Math.Round(plan.AimElevation, 2));
            w.WriteNumber("aimSkew", Math.Round(plan.AimSkew, 2));
            w.WriteNumber("focalMm", Math.Round(plan.FocalMm, 1));
            w.WriteStartArray("heads");
            foreach (var h in plan.Heads)
            {
                w.WriteStartObject();
                w.WriteString("satellite", Position(h.SatelliteLongitude));
                w.WriteNumber("separation", Math.Round(h.Separation, 3));
                w.WriteNumber("offsetDirection", Math.Round(h.OffsetDirection, 1));
                w.WriteNumber("displacementMm", Math.Round(h.DisplacementMm, 1));
                w.WriteString("side", h.Side);
                w.WriteNumber("skew", Math.Round(h.Skew, 2));
                w.WriteNumber("beamwidths", Math.Round(h.Beamwidths, 2));
                w.WriteBoolean("tooFar", h.TooFar);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        if (motor != null)
        {
            w.WriteStartObject("motor");
            // The site's coordinates and the alignment azimuth go out unrounded, unlike the angles
            // around them.
            w.WriteNumber("latitude", motor.Latitude);
            w.WriteNumber("longitude", motor.Longitude);
            w.WriteNumber("axisElevation", Math.Round(motor.AxisElevation, 2));
            w.WriteNumber("declinationOffset", Math.Round(motor.DeclinationOffset, 2));
            w.WriteNumber("dishElevation", Math.Round(motor.DishElevation, 2));
            w.WriteNumber("alignAzimuth", motor.AlignAzimuth);
            w.WriteStartArray("satellites");
            foreach (var m in motor.Satellites)
            {
                w.WriteStartObject();
                w.WriteString("satellite", Position(m.SatelliteLongitude));
                w.WriteNumber("motorAngle", Math.Round(m.Angle, 2));
                w.WriteString("sense", m.Sense);
                // Keeps its sign, which Text turns into a word: zero or positive is below the
                // satellite, negative above.
                w.WriteNumber("arcDeparture", Math.Round(m.ArcDeparture, 3));
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
    }

    public static void Text(MultiFeed.Plan? plan, PolarMount.Settings? motor, TextWriter output)
    {
        // Two decimals and the degree sign, so 5.126 prints as 5.13°.
        string D(double v) => v.ToString("F2", Inv) + "°";
        if (plan != null)
        {
            output.WriteLine("Multifeed aim     " + Position(plan.AimLongitude) + ": azimuth " + D(plan.AimAzimuth) + ", elevation " + D(plan.AimElevation) +
                             ", skew " + D(plan.AimSkew) + " (focal length " + plan.FocalMm.ToString("F0", Inv) + " mm)");
            // The label and its padding fill 18 columns (5 + 13), in line with the aim's row
            // above. The side value centre drops the tilt phrase and replaces the side phrase, so
            // this text depends on that exact spelling.
            foreach (var h in plan.Heads)
                output.WriteLine("Head " + Position(h.SatelliteLongitude).PadRight(13) + h.Separation.ToString("F2", Inv) + "° from the aim seen from here" +
                                 (h.Side == "centre" ? "" : ", along the arc tilted " + h.Tilt.ToString("F0", Inv) + "° from the horizontal") + ", " +
                                 h.DisplacementMm.ToString("F1", Inv) + " mm from the focus, " +
                                 (h.Side == "centre" ? "at the focus" : h.Side + " seen from behind the dish") + ", skew " + D(h.Skew) +
                                 (h.TooFar ? " — " + h.Beamwidths.ToString("F1", Inv) + " beamwidths off the axis: beyond what one reflector serves well" : ""));
        }
        if (motor != null)
        {
            // South is chosen only when the azimuth equals 180 exactly; every other value reads as
            // north. The USALS coordinates are signed numbers without a letter, so a western
            // longitude shows a minus.
            output.WriteLine("Motor             align the axis on true " + (motor.AlignAzimuth == 180 ? "south" : "north") + " (" + motor.AlignAzimuth.ToString("F0", Inv) +
                             "°), axis elevation " + D(motor.AxisElevation) + ", declination offset " + D(motor.DeclinationOffset) + ", dish elevation at the meridian " +
                             D(motor.DishElevation) + "; USALS: latitude " + motor.Latitude.ToString("0.00", Inv) + ", longitude " + motor.Longitude.ToString("0.00", Inv));
            // Here the label is one character longer and the padding one shorter (6 + 12), which
            // keeps the same 18 columns.
            foreach (var m in motor.Satellites)
                output.WriteLine("Motor " + Position(m.SatelliteLongitude).PadRight(12) + D(m.Angle) + " " + m.Sense + ", the mount's arc " +
                                 Math.Abs(m.ArcDeparture).ToString("F2", Inv) + "° " + (m.ArcDeparture >= 0 ? "below" : "above") + " the satellite");
        }
    }
}
