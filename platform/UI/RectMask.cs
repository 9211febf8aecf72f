using System.Numerics;

namespace Parabolix.Platform;

/// <summary>Clips the drawing and the touches of its descendants to its own rectangle.</summary>
public sealed class RectMask : Component { }
