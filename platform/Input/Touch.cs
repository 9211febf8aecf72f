using System.Numerics;

namespace Parabolix.Platform;

/// <summary>One finger in this frame. Positions are phone-screen pixels, origin at the bottom left.</summary>
public readonly record struct Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase);
