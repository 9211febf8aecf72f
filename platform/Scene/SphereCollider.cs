using System.Numerics;

namespace Parabolix.Platform;

public sealed class SphereCollider : Collider
{
    public Vector3 center { get; set; }
    public float radius { get; set; } = 0.5f;

    public override float? Intersect(Ray ray)
    {
        var c = transform.TransformPoint(center);
        float r = radius * MathF.Max(MathF.Abs(transform.lossyScale.X), MathF.Max(MathF.Abs(transform.lossyScale.Y), MathF.Abs(transform.lossyScale.Z)));
        var oc = ray.origin - c;
        float b = Vector3.Dot(oc, ray.direction), cc = oc.LengthSquared() - r * r;
        float disc = b * b - cc;
        if (disc < 0) return null;
        float sq = MathF.Sqrt(disc);
        float t = -b - sq;
        if (t < 0) t = -b + sq;
        return t < 0 ? null : t;
    }
}
