using System.Numerics;

namespace Parabolix.Platform;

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
