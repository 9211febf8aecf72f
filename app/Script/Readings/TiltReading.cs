using System.Numerics;

namespace Parabolix.Script;

/// <summary>
/// The turn of the phone in the plane of its screen, from gravity: what the plumb panel (the
/// mast's lean) and the polarisation panel (the head's rotation) read. The tilt is positive when
/// the phone turns anticlockwise as seen by the person facing the screen (its top edge leaning to
/// the left), over the whole circle, the stored calibration correction included. Gravity gives the
/// turn only while it has a share in the screen's plane: with the screen within
/// <see cref="TiltInstrument.LimitDegrees"/> of horizontal (for the polarisation, the back camera's
/// line of sight within that much of the zenith) the turn cannot be measured, and
/// <see cref="Measurable"/> is false.
/// </summary>
public readonly record struct TiltReading
{
    public bool Measurable { get; init; }
    /// <summary>Smoothed tilt, correction included, degrees in (−180, 180]: positive anticlockwise.</summary>
    public float Tilt { get; init; }
    /// <summary>The same turn clockwise positive: the head's rotation seen from behind the dish.</summary>
    public float Clockwise => -Tilt;
}

/// <summary>
/// The plumb's and the polarisation's instrument: the tilt of each frame, smoothed exponentially at
/// <see cref="Rate"/> per second (a time constant of 1 / rate; a steady turn of 5°/s reads 5 / rate
/// degrees behind), always along the shorter way round.
/// </summary>
public sealed class TiltInstrument
{
    /// <summary>Gravity gives no turn in the screen's plane when the screen lies within this many degrees of horizontal.</summary>
    public const float LimitDegrees = 5f;
    private static readonly float MinShare = MathF.Sin(LimitDegrees * MathF.PI / 180f);

    public TiltInstrument(float rate) => Rate = rate;

    /// <summary>The smoothing rate, per second.</summary>
    public float Rate { get; set; }
    /// <summary>The smoothed tilt (it starts from 0 with each instrument and is kept while the turn cannot be measured).</summary>
    public float Value { get; set; }

    public TiltReading Reading { get; private set; }

    /// <summary>The raw tilt of a gravity, degrees, over the whole circle (null: gravity gives none).</summary>
    public static float? RawTilt(Vector3 gravity)
    {
        float len = gravity.Length();
        if (len < 1e-5f) return null;
        float share = MathF.Sqrt(gravity.X * gravity.X + gravity.Y * gravity.Y) / len;
        if (share < MinShare) return null;
        return MathF.Atan2(-gravity.X, -gravity.Y) * 180f / MathF.PI;
    }

    /// <summary>One frame: the tilt toward the raw reading plus the correction.</summary>
    public TiltReading Update(Vector3 gravity, float correction, float deltaTime)
    {
        if (RawTilt(gravity) is not float raw)
        {
            Reading = new TiltReading { Measurable = false, Tilt = Value };
            return Reading;
        }
        float target = Wrap180(raw + correction);
        float k = Math.Clamp(Rate * deltaTime, 0f, 1f);
        Value = Wrap180(Value + Aim.AzimuthDifference(target, Value) * k);
        Reading = new TiltReading { Measurable = true, Tilt = Value };
        return Reading;
    }

    private static float Wrap180(float deg)
    {
        deg %= 360f;
        if (deg > 180f) deg -= 360f;
        if (deg <= -180f) deg += 360f;
        return deg;
    }
}
