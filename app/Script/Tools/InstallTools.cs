using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>What the tool panels share: the chosen satellite at the site, the compass test, the stored calibration, the angle read-out.</summary>
public static class InstallTools
{
    /// <summary>True when a site was set: a site record that is not latitude 0, longitude 0.</summary>
    public static bool SiteIsSet => AppState.SiteIsSet;

    /// <summary>The chosen satellite's look angles at the site, when a satellite is chosen and a site set.</summary>
    public static bool TryChosenSatellite(out LookAngles angles)
    {
        var a = AppState.Current.Angles;
        angles = a ?? default;
        return a.HasValue;
    }

    /// <summary>Where the dish is aimed at the site (the chosen satellite, or a multi-feed dish's point between its satellites).</summary>
    public static bool TryAim(out LookAngles angles)
    {
        var a = AppState.Current.Aim;
        angles = a ?? default;
        return a.HasValue;
    }

    /// <summary>The compass-missing test: switched off and its raw vector zero.</summary>
    public static bool CompassMissing => SensorService.Current.CompassMissing;

    /// <summary>The stored calibration correction: 0 when absent; a stored value that is not a finite number reads as 0 (logged).</summary>
    public static float CalibrationCorrection()
    {
        if (!Prefs.CalibCorrection.Exists) return 0f;
        float v = Prefs.CalibCorrection.Get(float.NaN);
        if (float.IsFinite(v)) return v;
        Debug.LogError("ParabolixLog the stored calibration correction is not a number; 0 is used");
        return 0f;
    }

    /// <summary>An angle read-out: two decimals and a degree sign; a value that rounds to zero shows as "0.00°", never "-0.00°".</summary>
    public static string Degrees(float v) => Degrees(v, Local.Numbers);

    public static string Degrees(float v, IFormatProvider numbers) => (MathF.Round(v, 2) == 0f ? 0f : v).ToString("F2", numbers) + "°";
}
