using System.Numerics;

namespace Parabolix.Platform;

/// <summary>The compass service: a switch, the raw magnetometer vector (µT, device axes), headings, accuracy, time stamp.</summary>
public abstract class Compass
{
    /// <summary>The switch; a phone whose magnetometer cannot run reports false even when asked to switch it on.</summary>
    public virtual bool enabled { get; set; }
    /// <summary>The field in device axes while the compass is on and works; the zero vector otherwise.</summary>
    public abstract Vector3 rawVector { get; }
    public abstract float magneticHeading { get; }
    public abstract float trueHeading { get; }
    /// <summary>The platform's accuracy figure: −1 unknown, 0 unreliable, 1 good, higher worse.</summary>
    public abstract float headingAccuracy { get; }
    /// <summary>Seconds (real time since start-up) of the last reading.</summary>
    public abstract double timestamp { get; }
}
