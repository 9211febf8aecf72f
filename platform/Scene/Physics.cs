/*
 * Finds the nearest ray hit by testing each enabled Collider on the engine's active elements,
 * without a spatial index.
 */
using System.Numerics;

namespace Parabolix.Platform;

public static class Physics
{
    /// <summary>The nearest hit of an active collider along the ray within the distance.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        float best = maxDistance;
        bool found = false;
        // Unit length makes distances world units: direction (0,0,2) becomes (0,0,1), so d = 5
        // lies 5 units away.
        var dir = Vector3.Normalize(ray.direction);
        var r = new Ray(ray.origin, dir);
        foreach (var e in Engine.Current?.AllElements() ?? Enumerable.Empty<Element>())
        {
            if (!e.ActiveInHierarchy) continue;
            foreach (var comp in e.Components)
            {
                if (comp is not Collider col || !col.enabled) continue;
                var t = col.Intersect(r);
                // Since best starts at maxDistance, a hit exactly there counts; on equal distances
                // the later collider wins.
                if (t is float d && d <= best)
                {
                    best = d;
                    found = true;
                    hit = new RaycastHit { collider = col, distance = d, point = r.GetPoint(d) };
                }
            }
        }
        return found;
    }
}
