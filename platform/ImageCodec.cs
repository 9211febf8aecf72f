using StbImageSharp;
using StbImageWriteSharp;

namespace Parabolix.Platform;

/// <summary>PNG and JPEG decoding into a texture, and PNG encoding; works without a window.</summary>
public static class ImageCodec
{
    /// <summary>Decodes PNG or JPEG bytes; null (logged) when the bytes are not such a picture.</summary>
    public static Texture2D? Decode(byte[] bytes)
    {
        if (bytes == null || bytes.Length < 8) return null;
        try
        {
            var img = ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            if (img == null || img.Width <= 0 || img.Height <= 0) return null;
            return new Texture2D(img.Width, img.Height, img.Data);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException)
        {
            Debug.Log("image decode failed: " + Debug.Outside(e.Message));
            return null;
        }
    }

    /// <summary>Loads the bytes into an existing texture (replacing its size); false when they are not a picture.</summary>
    public static bool LoadImage(Texture2D target, byte[] bytes)
    {
        var t = Decode(bytes);
        if (t == null) return false;
        target.Replace(t.Width, t.Height, t.Pixels);
        return true;
    }

    public static byte[] EncodeToPNG(Texture2D tex)
    {
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(tex.Pixels, tex.Width, tex.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }

    public static byte[] EncodeToJPG(Texture2D tex, int quality = 90)
    {
        using var ms = new MemoryStream();
        new ImageWriter().WriteJpg(tex.Pixels, tex.Width, tex.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms, quality);
        return ms.ToArray();
    }
}
