/*
 * Intersects a ray with a rotated, scaled box by moving the ray into the box's frame and narrowing
 * one entry/exit interval axis by axis.
 */
using System.Numerics;

namespace Parabolix.Platform;

/// <summary>A box in local space (centre and size), turned and scaled with the element.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center { get; set; }
    public Vector3 size { get; set; } = Vector3.One;

    public override float? Intersect(Ray ray)
    {
        // Into the box's frame: the slab test on an axis-aligned box.
        var inv = Quaternion.Inverse(transform.rotation);
        var s = transform.lossyScale;
        var o = Vector3.Transform(ray.origin - transform.position, inv);
        // Only rotation is undone here; scale goes into the box's size and centre, so t still
        // counts multiples of the world ray direction.
        var d = Vector3.Transform(ray.direction, inv);
        var half = size * s / 2;
        var c = center * s;
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        for (int i = 0; i < 3; i++)
        {
            float oi = Get(o, i) - Get(c, i), di = Get(d, i), h = MathF.Abs(Get(half, i));
            // Nearly parallel to these faces: dividing would blow up, so the ray misses unless its
            // origin lies between them.
            if (MathF.Abs(di) < 1e-9f)
            {
                if (oi < -h || oi > h) return null;
                continue;
            }
            float t1 = (-h - oi) / di, t2 = (h - oi) / di;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tmin = MathF.Max(tmin, t1);
            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) return null;
        }
        if (tmax < 0) return null;
        // With half-depth 1, a ray from z = -5 along +z has interval 4..6 and returns 4; from the
        // centre, -1..1 returns the exit, 1.
        return tmin >= 0 ? tmin : tmax;

        static float Get(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
    }
}
