using System.Numerics;

namespace Parabolix.Script;

/// <summary>
/// The clinometer's reading: the elevation of the back camera's line of sight (from gravity along
/// the camera's axis, so the roll does not change it), averaged over the last 11 frames (at 60
/// frames a second a box of 0.18 s: a steady tilt of 5°/s reads about 0.45° behind); the sideways
/// lean of the screen's right edge (the share of gravity along it, positive when the right edge is
/// low); and whether the elevation lies within the tolerance of the target.
/// </summary>
public readonly record struct ClinometerReading
{
    public bool HasGravity { get; init; }
    public float Elevation { get; init; }
    public float Lean { get; init; }
    public bool HasTarget { get; init; }
    public float Target { get; init; }
    public bool OnTarget { get; init; }

    /// <summary>The reading of a gravity for an averaged elevation and a target.</summary>
    public static ClinometerReading Of(Vector3 gravity, float meanElevation, float? target, float tolerance) => new()
    {
        HasGravity = gravity.LengthSquared() > 1e-10f,
        Elevation = meanElevation,
        Lean = gravity.X,
        HasTarget = target.HasValue,
        Target = target ?? 0f,
        OnTarget = target is float t && MathF.Abs(meanElevation - t) < tolerance,
    };
}
