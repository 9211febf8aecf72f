/*
 * Holds a renderer's colour and optional texture; renderers given the same instance share changes.
 */
using System.Numerics;

namespace Parabolix.Platform;

public sealed class Material
{
    public Color color { get; set; } = Color.white;
    public Texture2D? mainTexture { get; set; }
}
