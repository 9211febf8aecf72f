using System.Numerics;

namespace Parabolix.Platform;

/// <summary>
/// An area a finger draws on: each point of a stroke, from the finger's touch to its lift, is
/// given in the area's own coordinates (0 to 1 across, 0 to 1 down), and the stroke's end.
/// </summary>
public sealed class DrawingArea : Selectable
{
    public UiEvent<Vector2> onStrokeBegin { get; } = new();
    public UiEvent<Vector2> onStrokePoint { get; } = new();
    public UiEvent onStrokeEnd { get; } = new();

    private Vector2 Local(Vector2 canvasPos)
    {
        var c = element.Rect.WorldCorners();
        // The corners: bottom left, top left, top right, bottom right (canvas units, y up).
        float x0 = c[0].X, y0 = c[0].Y, w = c[2].X - c[0].X, h = c[1].Y - c[0].Y;
        return new Vector2(Math.Clamp((canvasPos.X - x0) / w, 0, 1), Math.Clamp(1 - (canvasPos.Y - y0) / h, 0, 1));
    }

    internal override void OnPointerDown(Vector2 canvasPos) => onStrokeBegin.Invoke(Local(canvasPos));

    internal void DragTo(Vector2 canvasPos) => onStrokePoint.Invoke(Local(canvasPos));

    internal void End() => onStrokeEnd.Invoke();
}
