using System.Numerics;

namespace Parabolix.Platform;

/// <summary>A location fix.</summary>
public readonly record struct LocationInfo(float latitude, float longitude, float altitude, float horizontalAccuracy, float verticalAccuracy, double timestamp);
