using System.Numerics;

namespace Parabolix.Platform;

/// <summary>The gyroscope: a switch, the attitude, gravity and user acceleration.</summary>
public abstract class Gyroscope
{
    public bool enabled { get; set; }
    public abstract Quaternion attitude { get; }
    public abstract Vector3 gravity { get; }
    public virtual Vector3 userAcceleration => Vector3.Zero;
}
