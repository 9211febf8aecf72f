using System.Numerics;

namespace Parabolix.Platform;

/// <summary>Root of a group of interface elements drawn over the whole phone screen.</summary>
public sealed class Canvas : Component
{
    /// <summary>Canvases draw in increasing order, after the 3D cameras.</summary>
    public int sortingOrder { get; set; }

    /// <summary>The canvas rectangle: the reference width, and the height that keeps the screen's aspect.</summary>
    public Rect CanvasRect => new(0, 0, Screen.referenceWidth, Screen.referenceHeight);
}
