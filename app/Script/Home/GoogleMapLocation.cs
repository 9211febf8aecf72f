namespace Parabolix.Script;

/// <summary>The dish site: one instance per process, held in <see cref="ParametreScript.centerLocation"/> and changed in place.</summary>
public sealed class GoogleMapLocation
{
    /// <summary>Uncertainty of the position in metres: 200000 before any position, 0 once typed in.</summary>
    public float accuracy;
    /// <summary>Degrees, north positive.</summary>
    public double latitude;
    /// <summary>Degrees, east positive.</summary>
    public double longitude;

    public GoogleMapLocation(double latitude, double longitude, float accuracy)
    {
        this.latitude = latitude;
        this.longitude = longitude;
        this.accuracy = accuracy;
    }
}
