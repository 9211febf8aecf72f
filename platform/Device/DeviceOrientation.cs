using System.Numerics;

namespace Parabolix.Platform;

/// <summary>Portrait, landscape or face up/down, as the device reports it.</summary>
public enum DeviceOrientation { Unknown, Portrait, PortraitUpsideDown, LandscapeLeft, LandscapeRight, FaceUp, FaceDown }
