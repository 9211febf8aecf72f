namespace Parabolix.Platform;

/// <summary>
/// Pixels in memory, RGBA 8 bits per channel, rows from the top. Changing the pixels must be
/// followed by <see cref="Apply"/> so that the host uploads them again.
/// </summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height, byte[]? rgba = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Width = width;
        Height = height;
        Pixels = rgba ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("pixel buffer size");
    }

    public int Width { get; private set; }
    public int Height { get; private set; }
    public byte[] Pixels { get; private set; }
    public string Name { get; set; } = "";

    /// <summary>Increases on each change; the host re-uploads when it differs from its copy.</summary>
    public int Version { get; private set; }

    public void Apply() => Version++;

    /// <summary>Replaces size and content (used when a downloaded picture arrives).</summary>
    public void Replace(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Pixels = rgba;
        Version++;
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        Pixels[i] = (byte)Math.Clamp((int)(c.r * 255 + 0.5f), 0, 255);
        Pixels[i + 1] = (byte)Math.Clamp((int)(c.g * 255 + 0.5f), 0, 255);
        Pixels[i + 2] = (byte)Math.Clamp((int)(c.b * 255 + 0.5f), 0, 255);
        Pixels[i + 3] = (byte)Math.Clamp((int)(c.a * 255 + 0.5f), 0, 255);
    }
}
