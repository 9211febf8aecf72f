using System.Numerics;

namespace Parabolix.Script;

/// <summary>
/// Where the phone points, from one frame's gravity and magnetic field (device axes: x toward the
/// right edge of the screen, y toward its top edge, z out of the screen; gravity in g pointing
/// down, (0, −1, 0) upright; the field in µT). The whole rotation is used: the world's east, north
/// and up are found in the phone's axes, so the headings hold whatever the tilt and the roll.
/// </summary>
public readonly record struct Attitude
{
    /// <summary>Frame the readings belong to.</summary>
    public int Frame { get; init; }
    /// <summary>Gravity as delivered (g), and the raw magnetic field (µT), device axes.</summary>
    public Vector3 Gravity { get; init; }
    public Vector3 Field { get; init; }
    /// <summary>A usable gravity and a field that is not silent (its squared length at least 1e-10).</summary>
    public bool HasGravity { get; init; }
    public bool HasField { get; init; }
    /// <summary>Magnetic bearing of the back camera's line of sight, degrees in [0, 360).</summary>
    public float MagneticHeading { get; init; }
    /// <summary>Magnetic bearing of what the phone points at held as a compass: the screen's top edge when the phone lies
    /// within 45° of flat with its screen up (the bottom edge screen down), otherwise the back camera's line of sight.</summary>
    public float MagneticCompassHeading { get; init; }
    /// <summary>Elevation of the back camera's line of sight above the horizon, degrees (−90 to 90).</summary>
    public float Pitch { get; init; }
    /// <summary>Turn of the phone about the line of sight, degrees (−180 to 180): positive clockwise as seen by a
    /// person looking at the screen (the top edge leaning to the right), 0 upright.</summary>
    public float Roll { get; init; }
    /// <summary>The declination in force, degrees east (true minus magnetic).</summary>
    public float Declination { get; init; }
    /// <summary>The platform's own compass: magnetic and true heading, heading accuracy and time stamp.</summary>
    public float PlatformMagneticHeading { get; init; }
    public float PlatformTrueHeading { get; init; }
    public float HeadingAccuracy { get; init; }
    public double Timestamp { get; init; }

    /// <summary>True bearing of the back camera's line of sight, in [0, 360).</summary>
    public float TrueHeading => Wrap(MagneticHeading + Declination);
    /// <summary>The heading accuracy the accuracy warning counts as good: from 0 up to (not including) 5.</summary>
    public bool AccuracyGood => HeadingAccuracy >= 0f && HeadingAccuracy < 5f;

    public static float Wrap(float deg)
    {
        deg %= 360f;
        return deg < 0 ? deg + 360f : deg;
    }

    private const float Deg = 180f / MathF.PI;

    /// <summary>Gravity of a phone held upright in portrait, and of one lying flat with its screen up.</summary>
    public static readonly Vector3 Upright = new(0, -1, 0), FlatScreenUp = new(0, 0, -1);

    /// <summary>Roll of the phone from gravity alone (needs no field).</summary>
    public static float RollFrom(Vector3 gravity) => gravity.LengthSquared() < 1e-10f ? 0f : MathF.Atan2(gravity.X, -gravity.Y) * Deg;

    /// <summary>Elevation of the back camera's line of sight from gravity alone, independent of the roll.</summary>
    public static float PitchFrom(Vector3 gravity)
    {
        float len = gravity.Length();
        return len > 1e-5f ? MathF.Asin(Math.Clamp(gravity.Z / len, -1f, 1f)) * Deg : 0f;
    }

    /// <summary>
    /// The magnetic bearings of the line of sight and of the phone held as a compass, from gravity
    /// and the field; (0, 0) when either is missing or they are parallel.
    /// </summary>
    public static (float lineOfSight, float compass) HeadingsFrom(Vector3 gravity, Vector3 field)
    {
        if (gravity.LengthSquared() < 1e-10f || field.LengthSquared() < 1e-10f) return (0f, 0f);
        var down = Vector3.Normalize(gravity);
        var eastRaw = Vector3.Cross(down, field);
        if (eastRaw.LengthSquared() < 1e-12f) return (0f, 0f);
        var east = Vector3.Normalize(eastRaw);
        var north = Vector3.Cross(-down, east);
        // The back camera looks along −z; the screen's top edge is +y.
        float sight = Wrap(MathF.Atan2(-east.Z, -north.Z) * Deg);
        float compass = sight;
        if (MathF.Abs(down.Z) > 0.70710677f)
        {
            float top = Wrap(MathF.Atan2(east.Y, north.Y) * Deg);
            compass = down.Z < 0 ? top : Wrap(top + 180f);
        }
        return (sight, compass);
    }
}
