using System.Numerics;

namespace Parabolix.Platform;

public readonly record struct Ray(Vector3 origin, Vector3 direction)
{
    public Vector3 GetPoint(float d) => origin + direction * d;
}

public struct RaycastHit
{
    public Collider collider;
    public Vector3 point;
    public float distance;
    public Transform transform => collider.transform;
}

/// <summary>
/// A camera looking along its forward (+z) axis. Screen points are phone-screen pixels with the
/// origin at the bottom left; z of a screen point is the distance along the view axis.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView { get; set; } = 60;
    public float nearClipPlane { get; set; } = 0.3f;
    public float farClipPlane { get; set; } = 1000;
    public bool orthographic { get; set; }
    /// <summary>Half the vertical extent seen by an orthographic camera.</summary>
    public float orthographicSize { get; set; } = 5;
    /// <summary>Cameras draw in increasing depth.</summary>
    public float depth { get; set; }
    public Color backgroundColor { get; set; } = Color.black;
    public bool clearToColor { get; set; } = true;
    /// <summary>Part of the screen drawn into, as fractions (x, y, width, height).</summary>
    public Rect viewport { get; set; } = new(0, 0, 1, 1);

    public Rect pixelRect => new(viewport.x * Screen.width, viewport.y * Screen.height, viewport.width * Screen.width, viewport.height * Screen.height);
    public float aspect => pixelRect.height <= 0 ? 1 : pixelRect.width / pixelRect.height;

    /// <summary>The first active camera tagged "MainCamera".</summary>
    public static Camera? main => Element.FindWithTag("MainCamera")?.GetComponent<Camera>();

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = Vector3.Transform(world - transform.position, Quaternion.Inverse(transform.rotation));
        var pr = pixelRect;
        float nx, ny;
        if (orthographic)
        {
            nx = v.X / (orthographicSize * aspect);
            ny = v.Y / orthographicSize;
        }
        else
        {
            float t = MathF.Tan(fieldOfView * MathF.PI / 360f);
            if (MathF.Abs(v.Z) < 1e-6f) return new Vector3(float.NaN, float.NaN, v.Z);
            nx = v.X / (v.Z * t * aspect);
            ny = v.Y / (v.Z * t);
        }
        return new Vector3(pr.x + (nx * 0.5f + 0.5f) * pr.width, pr.y + (ny * 0.5f + 0.5f) * pr.height, v.Z);
    }

    public Ray ScreenPointToRay(Vector3 screen)
    {
        var pr = pixelRect;
        float nx = ((screen.X - pr.x) / pr.width - 0.5f) * 2f, ny = ((screen.Y - pr.y) / pr.height - 0.5f) * 2f;
        var rot = transform.rotation;
        if (orthographic)
        {
            var local = new Vector3(nx * orthographicSize * aspect, ny * orthographicSize, nearClipPlane);
            return new Ray(transform.position + Vector3.Transform(local, rot), transform.forward);
        }
        float t = MathF.Tan(fieldOfView * MathF.PI / 360f);
        var dir = Vector3.Normalize(new Vector3(nx * t * aspect, ny * t, 1));
        return new Ray(transform.position, Vector3.Transform(dir, rot));
    }

    /// <summary>Active cameras of the loaded screens in drawing order.</summary>
    public static List<Camera> AllCameras() =>
        (Engine.Current?.AllElements() ?? Enumerable.Empty<Element>())
        .Where(e => e.ActiveInHierarchy)
        .Select(e => e.GetComponent<Camera>())
        .Where(c => c != null && c.enabled)
        .Select(c => c!)
        .OrderBy(c => c.depth)
        .ToList();
}

/// <summary>Something a ray can hit.</summary>
public abstract class Collider : Component
{
    /// <summary>Distance along the ray to the first hit, or null.</summary>
    public abstract float? Intersect(Ray ray);
}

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
        var d = Vector3.Transform(ray.direction, inv);
        var half = size * s / 2;
        var c = center * s;
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        for (int i = 0; i < 3; i++)
        {
            float oi = Get(o, i) - Get(c, i), di = Get(d, i), h = MathF.Abs(Get(half, i));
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
        return tmin >= 0 ? tmin : tmax;

        static float Get(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
    }
}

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

public static class Physics
{
    /// <summary>The nearest hit of an active collider along the ray within the distance.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        float best = maxDistance;
        bool found = false;
        var dir = Vector3.Normalize(ray.direction);
        var r = new Ray(ray.origin, dir);
        foreach (var e in Engine.Current?.AllElements() ?? Enumerable.Empty<Element>())
        {
            if (!e.ActiveInHierarchy) continue;
            foreach (var comp in e.Components)
            {
                if (comp is not Collider col || !col.enabled) continue;
                var t = col.Intersect(r);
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

public sealed class Material
{
    public Color color { get; set; } = Color.white;
    public Texture2D? mainTexture { get; set; }
}

public enum MeshShape { Quad, Cube, Sphere, Line, Points }

/// <summary>
/// A drawn 3D shape. A quad lies in the local x-y plane (1 × 1, facing -z); a plane element is
/// a quad turned to lie flat. Lines go from the local origin to <see cref="lineEnd"/>. Points are
/// dots of world diameter <see cref="pointSize"/> at the local <see cref="points"/>, drawn as one
/// shape at the depth of their mean distance (a dotted curve in one element).
/// </summary>
public sealed class MeshRenderer : Component
{
    public MeshShape shape { get; set; } = MeshShape.Quad;
    public Material material { get; set; } = new();
    public Vector3 lineEnd { get; set; } = Vector3.UnitZ;
    public float lineWidth { get; set; } = 0.05f;
    public Vector3[] points { get; set; } = Array.Empty<Vector3>();
    /// <summary>The colour of each point (null: the material's colour for all).</summary>
    public Color[]? pointColors { get; set; }
    public float pointSize { get; set; } = 0.5f;

    /// <summary>World-space axis-aligned box around the shape.</summary>
    public (Vector3 min, Vector3 max) bounds
    {
        get
        {
            var pts = new List<Vector3>();
            if (shape == MeshShape.Points && points.Length > 0)
            {
                foreach (var p in points) pts.Add(transform.TransformPoint(p));
            }
            else if (shape == MeshShape.Line)
            {
                pts.Add(transform.TransformPoint(Vector3.Zero));
                pts.Add(transform.TransformPoint(lineEnd));
            }
            else
            {
                float zh = shape == MeshShape.Quad ? 0 : 0.5f;
                for (int i = 0; i < 8; i++)
                    pts.Add(transform.TransformPoint(new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -zh : zh)));
            }
            var min = pts[0];
            var max = pts[0];
            foreach (var p in pts) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
            return (min, max);
        }
    }
}

/// <summary>A text label placed in the 3D scene (drawn facing the camera at its position).</summary>
public sealed class TextMesh : Component
{
    public string text { get; set; } = "";
    public Color color { get; set; } = Color.white;
    /// <summary>Height of the letters on the phone screen, in canvas units.</summary>
    public float fontSize { get; set; } = 36;
}
