using System.Numerics;

namespace Parabolix.Platform;

/// <summary>Something a ray can hit.</summary>
public abstract class Collider : Component
{
    /// <summary>Distance along the ray to the first hit, or null.</summary>
    public abstract float? Intersect(Ray ray);
}
