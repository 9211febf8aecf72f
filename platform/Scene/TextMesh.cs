using System.Numerics;

namespace Parabolix.Platform;

/// <summary>A text label placed in the 3D scene (drawn facing the camera at its position).</summary>
public sealed class TextMesh : Component
{
    public string text { get; set; } = "";
    public Color color { get; set; } = Color.white;
    /// <summary>Height of the letters on the phone screen, in canvas units.</summary>
    public float fontSize { get; set; } = 36;
}
