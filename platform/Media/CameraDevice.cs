using System.Numerics;

namespace Parabolix.Platform;

/// <summary>A camera of the phone.</summary>
public readonly record struct CameraDevice(string name, bool isFrontFacing);
