namespace Parabolix.Phone;

/// <summary>
/// The dish as it is mounted at the site, in the simulated world: where its beam points (true
/// azimuth and elevation, degrees), the skew of its head (degrees, clockwise seen from behind the
/// dish), its diameter and the satellite it is meant for. Its signal follows its pointing error
/// through the beam and its skew error through the head (see <see cref="SimulatedSignal"/>).
/// </summary>
public sealed class SimulatedDish
{
    public double Azimuth { get; set; } = 154;
    public double Elevation { get; set; } = 30.6;
    public double Skew { get; set; } = -14.2;
    public double DiameterCm { get; set; } = 60;
    /// <summary>The satellite's longitude, degrees east (Astra 19.2 E unless set).</summary>
    public double SatelliteLongitude { get; set; } = 19.2;

    /// <summary>
    /// The phone is strapped flat to the dish's arm, its top edge along the beam: turning the phone
    /// turns the dish (its azimuth follows the phone's bearing; its elevation and skew stay as set).
    /// </summary>
    public bool OnPhone { get; set; }
}

/// <summary>
/// What the receiver behind the dish measures, from the dish's pointing: the carrier-to-noise
/// ratio is the site's clear-sky <see cref="PeakCarrierToNoise"/> less the beam's loss,
/// 12·(θ/θ3dB)² dB with θ the angle between the beam and the satellite and θ3dB = 70λ/D, less the
/// head's cross-polar loss −20·log10|cos Δψ| for a skew error Δψ, with a little noise. The tuner
/// locks from <see cref="LockThreshold"/> up; the level (the tuner's gain, 0–255) falls by 6 a
/// decibel of loss down to the noise floor's 60; the quality (0–15) spans the lock threshold to the
/// peak.
/// </summary>
public static class SimulatedSignal
{
    public const double PeakCarrierToNoise = 13.0, LockThreshold = 3.0, NoiseDb = 0.15, MaxLoss = 40;
    public const int LevelFloor = 60;

    public readonly record struct Measure(double CarrierToNoise, bool Lock, int Level, int Quality, double LossDb);

    /// <param name="offBeam">The angle between the beam and the satellite, degrees.</param>
    /// <param name="skewError">The head's skew error, degrees.</param>
    /// <param name="beamwidth">The dish's −3 dB beamwidth, degrees.</param>
    /// <param name="noise">A standard normal draw for this reading (0: none).</param>
    public static Measure For(double offBeam, double skewError, double beamwidth, double noise)
    {
        double beamLoss = 12 * Math.Pow(offBeam / beamwidth, 2);
        double cos = Math.Abs(Math.Cos(skewError * Math.PI / 180));
        double polLoss = cos < 1e-3 ? MaxLoss : -20 * Math.Log10(cos);
        double loss = Math.Min(MaxLoss, beamLoss + polLoss);
        double cn = PeakCarrierToNoise - loss + NoiseDb * noise;
        bool locked = cn >= LockThreshold;
        int level = (int)Math.Round(Math.Clamp(255 - 6 * loss, LevelFloor, 255));
        int quality = locked ? (int)Math.Round(Math.Clamp((cn - LockThreshold) / (PeakCarrierToNoise - LockThreshold) * 15, 0, 15)) : 0;
        return new Measure(cn, locked, level, quality, loss);
    }

    /// <summary>The −3 dB beamwidth, degrees, of a dish of a diameter at a frequency: 70λ/D.</summary>
    public static double Beamwidth(double diameterCm, double frequencyMHz) => 70 * (299792458.0 / (frequencyMHz * 1e6)) / (diameterCm / 100);
}
