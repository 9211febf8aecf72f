namespace Parabolix.Script;

/// <summary>
/// What the compass panel tells the installer in one frame: the true heading of the phone held as
/// a compass (its top edge when it lies flat, screen up), the declination that made it true, and
/// with a satellite chosen the signed error to its azimuth (positive: turn right), whether the
/// beam lies within the dish's tolerance, and the beep pace.
/// </summary>
public readonly record struct CompassReading
{
    /// <summary>The magnetometer delivers a field.</summary>
    public bool HasField { get; init; }
    /// <summary>True heading, degrees in [0, 360), filtered by <see cref="CompassInstrument.FilterSeconds"/>.</summary>
    public float TrueHeading { get; init; }
    /// <summary>The declination in force (degrees east).</summary>
    public float Declination { get; init; }
    /// <summary>A satellite and a site are known: the azimuth and the elevation to aim at.</summary>
    public bool HasTarget { get; init; }
    public float Azimuth { get; init; }
    public float Elevation { get; init; }
    /// <summary>The azimuth minus the heading, in [−180, 180]: positive, turn right.</summary>
    public float Error { get; init; }
    /// <summary>The beam the heading gives lies within the dish's pointing tolerance of the satellite.</summary>
    public bool OnTarget { get; init; }
    /// <summary>The beep pace |sin(error / 2)|: 0 on target, 1 facing away.</summary>
    public float Pace { get; init; }
}

/// <summary>
/// The compass panel's instrument: from each frame's attitude and the panel's declination
/// decision, the <see cref="CompassReading"/> that the numbers, the words, the green state and
/// the sound all read. The card's animation never feeds back into it.
/// </summary>
public sealed class CompassInstrument
{
    /// <summary>The box filter's width on the heading, seconds (see <see cref="HeadingFilter"/>).</summary>
    public const float FilterSeconds = 0.1f;

    public DeclinationDecision Decision { get; } = new(DeclinationRules.CompassPanel) { LogName = "CompassScript" };
    private readonly HeadingFilter m_Filter = new(FilterSeconds);
    private LookAngles? m_Target;

    public CompassReading Reading { get; private set; }

    /// <summary>The satellite to aim at (null: none chosen, or no site).</summary>
    public void SetTarget(LookAngles? target) => m_Target = target;

    /// <summary>Reads this frame: the declination decided, the heading filtered, the error and its verdict.</summary>
    public CompassReading Update(in Attitude attitude, bool locationRunning, float screenClock, float time, float tolerance)
    {
        float declination = Decision.Next(new DeclinationInput(attitude.PlatformTrueHeading, attitude.PlatformMagneticHeading,
            locationRunning, !attitude.HasField, screenClock));
        float heading = m_Filter.Add(Attitude.Wrap(attitude.MagneticCompassHeading + declination), time);
        var r = new CompassReading { HasField = attitude.HasField, TrueHeading = heading, Declination = declination };
        if (m_Target is LookAngles t)
        {
            float error = Aim.AzimuthDifference(t.Azimuth, heading);
            r = r with
            {
                HasTarget = true,
                Azimuth = t.Azimuth,
                Elevation = t.Elevation,
                Error = error,
                OnTarget = Aim.AngleOnSky(t.Azimuth, t.Elevation, heading, t.Elevation) < tolerance,
                Pace = MathF.Abs(MathF.Sin(error * 0.017453292f * 0.5f)),
            };
        }
        Reading = r;
        return r;
    }
}
