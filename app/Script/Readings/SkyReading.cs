namespace Parabolix.Script;

/// <summary>
/// Where the sky view looks in one frame: the true bearing and the elevation of the back camera's
/// line of sight and the phone's roll about it (smoothed as the camera rig is, so the finder's
/// words and the picture agree), and with a satellite chosen the offset to it: the pan turns (in
/// azimuth and in elevation, as a mount moves) and the angle on the sky, which decides the circles
/// and "within tolerance".
/// </summary>
public readonly record struct SkyReading
{
    /// <summary>The frame the reading was made in (−1: none yet).</summary>
    public int Frame { get; init; }
    public float ViewAzimuth { get; init; }
    public float ViewElevation { get; init; }
    /// <summary>Clockwise as seen by the person looking at the screen, degrees.</summary>
    public float Roll { get; init; }
    public float Declination { get; init; }
    /// <summary>The rig's Euler angles: the pitch (positive down), the bearing unwrapped as smoothed, the roll term.</summary>
    public float RigPitch { get; init; }
    public float RigHeading { get; init; }
    public float RigRoll { get; init; }
    public bool HasTarget { get; init; }
    public float Azimuth { get; init; }
    public float Elevation { get; init; }
    /// <summary>Turn right (positive) and up (positive) to reach the satellite, degrees.</summary>
    public float OffsetAzimuth { get; init; }
    public float OffsetElevation { get; init; }
    /// <summary>The angle between the line of sight and the satellite on the sky, degrees.</summary>
    public float SkyAngle { get; init; }
    public bool WithinTolerance { get; init; }
}

/// <summary>
/// The sky view's instrument: the smoothing of the sky view's sensor input manager (the pitch and the roll
/// over the last 11 frames, the heading over the last 21 with its north unwrapping), the sky
/// view's declination decision, and the offset to the chosen satellite. At 60 frames a second the
/// heading's window is 0.35 s wide (the mean of the 21 frames before this one) and lags a steady
/// turn of 5°/s by about 0.9°; a turn of more
/// than 20° (180° for the heading) starts the window again.
/// </summary>
public sealed class SkyInstrument
{
    public DeclinationDecision Decision { get; } = new(DeclinationRules.SkyView) { LogName = "CInputManager" };
    public readonly Queue<float> m_meanAzimut = new(20);
    public readonly Queue<float> m_meanElevation = new(10);
    public readonly Queue<float> m_meanRoll = new(10);
    private LookAngles? m_Target;

    public SkyReading Reading { get; private set; } = new() { Frame = -1 };

    public void SetTarget(LookAngles? target) => m_Target = target;

    /// <summary>Reads this frame from the attitude.</summary>
    public SkyReading Update(in Attitude attitude, bool locationRunning, float screenClock, float tolerance, int frame)
    {
        float p = MeanElevation(-attitude.Pitch);
        float h = MeanAzimut(attitude.MagneticHeading);
        float r = MeanRoll(attitude.Roll);
        float c = Decision.Next(new DeclinationInput(attitude.PlatformTrueHeading, attitude.PlatformMagneticHeading,
            locationRunning, !attitude.HasField, screenClock));
        var reading = new SkyReading
        {
            Frame = frame,
            ViewAzimuth = Attitude.Wrap(h + c),
            ViewElevation = -p,
            Roll = r,
            Declination = c,
            RigPitch = p,
            RigHeading = h + c,
            RigRoll = 270 - r,
        };
        Reading = Against(reading, m_Target, tolerance);
        return Reading;
    }

    /// <summary>The reading with its offset to a satellite.</summary>
    public static SkyReading Against(SkyReading view, LookAngles? target, float tolerance)
    {
        if (target is not LookAngles t) return view with { HasTarget = false };
        float angle = Aim.AngleOnSky(view.ViewAzimuth, view.ViewElevation, t.Azimuth, t.Elevation);
        return view with
        {
            HasTarget = true,
            Azimuth = t.Azimuth,
            Elevation = t.Elevation,
            OffsetAzimuth = Aim.AzimuthDifference(t.Azimuth, view.ViewAzimuth),
            OffsetElevation = t.Elevation - view.ViewElevation,
            SkyAngle = angle,
            WithinTolerance = angle < tolerance,
        };
    }

    public float MeanRoll(float angle) => AngleSmoothing.Mean(m_meanRoll, angle);

    public float MeanElevation(float angle) => AngleSmoothing.Mean(m_meanElevation, angle);

    /// <summary>The mean of the last headings before this one; a crossing of north upward is unwrapped, downward starts the window again.</summary>
    public float MeanAzimut(float angle)
    {
        if (m_meanAzimut.Count == 0) m_meanAzimut.Enqueue(angle);
        int n = m_meanAzimut.Count;
        float sum = 0;
        foreach (var v in m_meanAzimut) sum += v;
        float mean = sum / n;
        if (angle > 270f && n >= 2 && MathF.Abs(mean - angle) > 180f) angle -= 360f;
        if (MathF.Abs(mean - angle) > 180f)
        {
            m_meanAzimut.Clear();
            mean = angle;
        }
        else if (n >= 21) m_meanAzimut.Dequeue();
        m_meanAzimut.Enqueue(angle);
        return mean;
    }
}
