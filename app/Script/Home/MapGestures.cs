using System.Numerics;

namespace Parabolix.Script;

/// <summary>
/// The geometry of the map view's gestures: where a one-finger pan may start, how far the plane
/// may be dragged, the pinch's zoom step and the plane's place after a zoom out. Positions are in
/// the world of the map camera; the plane starts at <c>orig</c> and its half size is <c>extents</c>.
/// </summary>
public static class MapGestures
{
    /// <summary>A touch on the plane starts a pan unless it is over an interface element outside the central region.</summary>
    public static bool StartsPan(Vector2 touch, float screenWidth, float screenHeight, bool overInterface)
    {
        bool central = touch.X > 0.17f * screenWidth && touch.X < 0.85f * screenWidth && touch.Y > 0.11f * screenHeight && touch.Y < 0.8f * screenHeight;
        return !overInterface || central;
    }

    /// <summary>The plane's new position for a drag from <paramref name="lastHit"/> to <paramref name="hit"/>; null when it would leave its half size around the start.</summary>
    public static Vector3? PanTo(Vector3 plane, Vector3 hit, Vector3 lastHit, Vector3 orig, Vector3 extents)
    {
        var candidate = plane + (hit - lastHit);
        return MathF.Abs(candidate.X - orig.X) < extents.X && MathF.Abs(candidate.Y - orig.Y) < extents.Y ? candidate : null;
    }

    /// <summary>The scale factor of one frame of pinching by <paramref name="delta"/> pixels, at most 10 % either way.</summary>
    public static float PinchFactor(float delta, float dpi) => Math.Clamp(1 + delta * 0.001f * (dpi / 160f), 0.9f, 1.1f);

    /// <summary>Where the plane goes when zoomed out by 1.5: toward its start, kept within its half size.</summary>
    public static Vector3 ZoomOutPosition(Vector3 plane, Vector3 orig, Vector3 extents)
    {
        float ox = Math.Clamp((orig.X - plane.X) / 1.5f, -extents.X, extents.X);
        float oy = Math.Clamp((orig.Y - plane.Y) / 1.5f, -extents.Y, extents.Y);
        return new Vector3(orig.X - ox, orig.Y - oy, orig.Z - (orig.Z - plane.Z) / 1.5f);
    }
}
