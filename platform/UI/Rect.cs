/*
 * Stores the lower-left corner and size, and derives edges and centre on each read.
 */
using System.Numerics;

namespace Parabolix.Platform;

/// <summary>An axis-aligned rectangle, y up.</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 center => new(x + width / 2, y + height / 2);
    /// <summary>
    /// All four edges count as inside, so touching rectangles both contain their shared border.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;
}
