using System.Numerics;

namespace Parabolix.Platform;

/// <summary>
/// Layout of an interface element relative to its parent's rectangle, on the portrait reference
/// canvas (units of the 1080-wide reference; y up, origin at the bottom left).
/// Anchors are fractions of the parent rectangle; the pivot is a fraction of the own rectangle;
/// <see cref="anchoredPosition"/> places the pivot relative to the anchor reference point and
/// <see cref="sizeDelta"/> is the size beyond the anchored span.
/// </summary>
public sealed class RectTransform
{
    private readonly Element m_Element;

    internal RectTransform(Element e) { m_Element = e; }

    public Vector2 anchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchoredPosition { get; set; }
    public Vector2 sizeDelta { get; set; } = new(100, 100);

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var max = offsetMax;
            SetOffsets(value, max);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var min = offsetMin;
            SetOffsets(min, value);
        }
    }

    private void SetOffsets(Vector2 min, Vector2 max)
    {
        sizeDelta = max - min;
        anchoredPosition = min + sizeDelta * pivot;
    }

    /// <summary>Stretches over the whole parent with the given margins (left, bottom, right, top).</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        SetOffsets(new Vector2(left, bottom), new Vector2(-right, -top));
        return this;
    }

    /// <summary>Anchors to one point of the parent (fractions) with a fixed size, the pivot at the same fractions.</summary>
    public RectTransform Place(float ax, float ay, float x, float y, float width, float height)
    {
        anchorMin = anchorMax = new Vector2(ax, ay);
        pivot = new Vector2(ax, ay);
        anchoredPosition = new Vector2(x, y);
        sizeDelta = new Vector2(width, height);
        return this;
    }

    /// <summary>Anchors between fractions of the parent with margins inside that span.</summary>
    public RectTransform Span(float minX, float minY, float maxX, float maxY, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = new Vector2(minX, minY);
        anchorMax = new Vector2(maxX, maxY);
        pivot = new Vector2(0.5f, 0.5f);
        SetOffsets(new Vector2(left, bottom), new Vector2(-right, -top));
        return this;
    }

    /// <summary>The rectangle in the parent's local layout space.</summary>
    public Rect rect => RectIn(m_Element.Parent is { } parent ? parent.Rect.rect : RootRect());

    /// <summary>What a root element is laid out in: its canvas, or the reference screen.</summary>
    private Rect RootRect()
    {
        var c = m_Element.GetComponent<Canvas>();
        return c != null ? c.CanvasRect : new Rect(0, 0, Screen.referenceWidth, Screen.referenceHeight);
    }

    /// <summary>The four corners of a rectangle on the canvas: bottom-left, top-left, top-right, bottom-right.</summary>
    public readonly record struct Corners(Vector2 A, Vector2 B, Vector2 C, Vector2 D)
    {
        public Vector2 this[int i] => i switch { 0 => A, 1 => B, 2 => C, _ => D };
    }

    /// <summary>The rectangle in a given parent rectangle.</summary>
    internal Rect RectIn(Rect p)
    {
        float x0 = p.x + anchorMin.X * p.width, x1 = p.x + anchorMax.X * p.width;
        float y0 = p.y + anchorMin.Y * p.height, y1 = p.y + anchorMax.Y * p.height;
        float w = x1 - x0 + sizeDelta.X, h = y1 - y0 + sizeDelta.Y;
        float refX = x0 + (x1 - x0) * pivot.X, refY = y0 + (y1 - y0) * pivot.Y;
        float px = refX + anchoredPosition.X, py = refY + anchoredPosition.Y;
        return new Rect(px - pivot.X * w, py - pivot.Y * h, w, h);
    }

    /// <summary>
    /// The four corners on the canvas (bottom-left, top-left, top-right, bottom-right), with the
    /// z rotations and scales of the element and its ancestors applied about their pivots.
    /// </summary>
    public Vector2[] GetWorldCorners()
    {
        var c = WorldCorners();
        return new[] { c.A, c.B, c.C, c.D };
    }

    /// <summary>Fills rects[i] with this rectangle and the following slots with its ancestors', root last; returns this one.</summary>
    private Rect FillRects(Span<Rect> rects, int i)
    {
        var p = m_Element.Parent is { } parent ? parent.Rect.FillRects(rects, i + 1) : RootRect();
        return rects[i] = RectIn(p);
    }

    /// <summary>The corners as <see cref="GetWorldCorners"/> gives them, without allocating: each ancestor's rectangle is computed once, from the root down.</summary>
    public Corners WorldCorners()
    {
        int n = 0;
        for (var e = m_Element; e != null; e = e.Parent) n++;
        Span<Rect> rects = n <= 128 ? stackalloc Rect[n] : new Rect[n];
        FillRects(rects, 0);
        var r = rects[0];
        Vector2 p0 = new(r.xMin, r.yMin), p1 = new(r.xMin, r.yMax), p2 = new(r.xMax, r.yMax), p3 = new(r.xMax, r.yMin);
        int k = 0;
        for (var e = m_Element; e != null; e = e.Parent, k++)
        {
            var er = rects[k];
            var rt = e.Rect;
            var piv = new Vector2(er.x + er.width * rt.pivot.X, er.y + er.height * rt.pivot.Y);
            var t = e.Transform;
            var s = new Vector2(t.localScale.X, t.localScale.Y);
            if (t.localRotation == Quaternion.Identity && s == Vector2.One && t.localPosition == Vector3.Zero) continue;
            float angle = Quat.ToEuler(t.localRotation).Z * MathF.PI / 180f;
            if (angle == 0 && s == Vector2.One && t.localPosition == Vector3.Zero) continue;
            float c = MathF.Cos(angle), sn = MathF.Sin(angle);
            var shift = new Vector2(t.localPosition.X, t.localPosition.Y);
            p0 = Turn(p0); p1 = Turn(p1); p2 = Turn(p2); p3 = Turn(p3);

            Vector2 Turn(Vector2 p)
            {
                var d = (p - piv) * s;
                return piv + new Vector2(d.X * c - d.Y * sn, d.X * sn + d.Y * c) + shift;
            }
        }
        return new Corners(p0, p1, p2, p3);
    }

    /// <summary>The centre of the element on the canvas.</summary>
    public Vector2 WorldCenter()
    {
        var c = WorldCorners();
        return (c.A + c.C) / 2;
    }

    /// <summary>True when the canvas point lies inside the (possibly turned) rectangle.</summary>
    public bool ContainsCanvasPoint(Vector2 p)
    {
        var c = WorldCorners();
        return Inside(p, c.A, c.B, c.C) || Inside(p, c.A, c.C, c.D);

        static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 d)
        {
            float s1 = Cross(b - a, p - a), s2 = Cross(d - b, p - b), s3 = Cross(a - d, p - d);
            bool neg = s1 < 0 || s2 < 0 || s3 < 0, pos = s1 > 0 || s2 > 0 || s3 > 0;
            return !(neg && pos);
        }

        static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
    }

    /// <summary>Total z rotation in degrees of the element on the canvas.</summary>
    public float WorldAngle()
    {
        float a = 0;
        for (var e = m_Element; e != null; e = e.Parent)
            if (e.Transform.localRotation != Quaternion.Identity) a += Quat.ToEuler(e.Transform.localRotation).Z;
        return Quat.Wrap(a);
    }
}
