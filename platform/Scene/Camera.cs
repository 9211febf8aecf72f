using System.Numerics;

namespace Parabolix.Platform;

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
}
