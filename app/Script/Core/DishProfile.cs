using System.Globalization;
using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>The bands a dish profile offers, and a frequency typed in GHz.</summary>
public enum DishBand { Ku, C, Ka, Custom }

/// <summary>
/// The dish being installed: its diameter, the frequency it receives and, for an offset dish, the
/// offset angle of its data sheet (0 for a prime-focus dish). From it come the half-power
/// beamwidth, the pointing tolerance the guided steps use for their green state (the error that
/// costs 0.5 dB), the tilt of an offset reflector's face, and how high an obstacle in the line of
/// sight may stand. Kept in the preferences ("dishDiameter", "dishBand", "dishFrequency",
/// "dishOffset"); a stored value out of range reads as the default.
/// </summary>
public readonly record struct DishProfile(float DiameterCm, DishBand Band, float FrequencyGHz, float OffsetDegrees)
{
    public const float MinDiameter = 20, MaxDiameter = 500, MinFrequency = 1, MaxFrequency = 40, MaxOffset = 45;
    /// <summary>The loss at the edge of the pointing tolerance, dB.</summary>
    public const double ToleranceLossDb = 0.5;
    /// <summary>The distances of the obstacle clearance table, metres.</summary>
    public static ReadOnlySpan<float> ClearanceDistances => [2f, 5f, 10f, 20f, 50f];
    private const double SpeedOfLight = 299792458.0;

    /// <summary>A 60 cm prime-focus dish in Ku band.</summary>
    public static readonly DishProfile Default = new(60, DishBand.Ku, BandFrequency(DishBand.Ku), 0);

    /// <summary>The centre frequency the profile page gives each band, GHz.</summary>
    public static float BandFrequency(DishBand band) => band switch
    {
        DishBand.C => 3.95f,
        DishBand.Ka => 19.7f,
        _ => 11.7f,
    };

    /// <summary>An offset dish (its face tilts away from the beam by the offset angle).</summary>
    public bool IsOffset => OffsetDegrees > 0;

    /// <summary>The half-power beamwidth, 70·λ/D degrees.</summary>
    public double Beamwidth => 70.0 * (SpeedOfLight / (FrequencyGHz * 1e9)) / (DiameterCm / 100.0);

    /// <summary>The pointing error that costs 0.5 dB, with the loss ≈ 12·(θ/beamwidth)² dB: beamwidth·√(0.5/12).</summary>
    public double Tolerance => Beamwidth * Math.Sqrt(ToleranceLossDb / 12.0);

    /// <summary>The elevation of the reflector face's normal: the beam's elevation minus the offset (negative: the face leans forward).</summary>
    public float FaceTilt(float elevation) => elevation - OffsetDegrees;

    /// <summary>How high the line of sight runs above the dish's centre at a horizontal distance (flat ground: the Earth's curvature is a few centimetres at 1 km).</summary>
    public static double ClearanceHeight(float elevation, double distance) => distance * Math.Tan(elevation * Math.PI / 180.0);

    /// <summary>The dish's radius, metres: the margin to keep under the clearance heights.</summary>
    public double RadiusMetres => DiameterCm / 200.0;

    // ----- the profile page's fields: a typed value, or the language key of why it is refused -----

    /// <summary>A diameter in cm from 20 to 500.</summary>
    public static string? ReadDiameter(string text, out float value) =>
        Read(text, MinDiameter, MaxDiameter, "DishDiameterInvalid", out value);

    /// <summary>A frequency in GHz from 1 to 40.</summary>
    public static string? ReadFrequency(string text, out float value) =>
        Read(text, MinFrequency, MaxFrequency, "DishFrequencyInvalid", out value);

    /// <summary>An offset angle in degrees from 0 to 45.</summary>
    public static string? ReadOffset(string text, out float value) =>
        Read(text, 0, MaxOffset, "DishOffsetInvalid", out value);

    private static string? Read(string text, float min, float max, string error, out float value)
    {
        if (Numbers.TryReadTyped(text.Trim(), out value) && value >= min && value <= max) return null;
        value = 0;
        return error;
    }

    /// <summary>"ku", "c", "ka", or a frequency in GHz (the desk calculator's <c>--band</c>).</summary>
    public static bool TryBand(string text, out DishBand band, out float frequency)
    {
        switch (text.Trim().ToLowerInvariant())
        {
            case "ku": band = DishBand.Ku; break;
            case "c": band = DishBand.C; break;
            case "ka": band = DishBand.Ka; break;
            default:
                band = DishBand.Custom;
                string t = text.Trim();
                if (t.EndsWith("ghz", StringComparison.OrdinalIgnoreCase)) t = t[..^3];
                if (!double.TryParse(t.Replace(",", "."), NumberStyles.Float, CultureInfo.InvariantCulture, out double f) || !double.IsFinite(f) ||
                    f < MinFrequency || f > MaxFrequency)
                {
                    frequency = 0;
                    return false;
                }
                frequency = (float)f;
                return true;
        }
        frequency = BandFrequency(band);
        return true;
    }

    /// <summary>"Ku 11.7 GHz", "12.5 GHz" (in the phone language's numbers unless a format is given).</summary>
    public string BandText(IFormatProvider? numbers = null)
    {
        string f = FrequencyGHz.ToString("0.###", numbers ?? Local.Numbers) + " GHz";
        return Band == DishBand.Custom ? f : Band + " " + f;
    }

    /// <summary>"60 cm · Ku 11.7 GHz · offset 25°" (or "prime focus"), in the current language.</summary>
    public string Summary()
    {
        var inv = Local.Numbers;
        string type = IsOffset
            ? string.Format(inv, ParametreScript.getString("DishOffsetShort"), OffsetDegrees.ToString("0.#", inv))
            : ParametreScript.getString("DishPrimeFocus");
        return DiameterCm.ToString("0.#", inv) + " cm · " + BandText() + " · " + type;
    }

    // ----- the preferences -----

    /// <summary>The stored profile; a missing or out-of-range value takes the default's.</summary>
    public static DishProfile Load()
    {
        var d = Default;
        float diameter = Prefs.DishDiameter.GetChecked(d.DiameterCm);
        var band = Prefs.DishBand.Get() switch { "C" => DishBand.C, "Ka" => DishBand.Ka, "GHz" => DishBand.Custom, _ => DishBand.Ku };
        float frequency = band == DishBand.Custom ? Prefs.DishFrequency.GetChecked(float.NaN) : BandFrequency(band);
        if (float.IsNaN(frequency)) (band, frequency) = (DishBand.Ku, BandFrequency(DishBand.Ku));
        float offset = Prefs.DishOffset.GetChecked(d.OffsetDegrees);
        return new DishProfile(diameter, band, frequency, offset);
    }

    /// <summary>Writes the profile to the preferences.</summary>
    public void Save()
    {
        Prefs.DishDiameter.Set(DiameterCm);
        Prefs.DishBand.Set(Band == DishBand.Custom ? "GHz" : Band.ToString());
        Prefs.DishFrequency.Set(FrequencyGHz);
        Prefs.DishOffset.Set(OffsetDegrees);
    }
}
