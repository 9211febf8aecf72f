using StbImageSharp;
using StbImageWriteSharp;

namespace Parabolix.Platform;

/// <summary>PNG and JPEG decoding into a texture, and PNG encoding; works without a window.</summary>
public static class ImageCodec
{
    /// <summary>
    /// The largest picture decoded when the caller gives no limit of its own: an equirectangular
    /// panorama of 16384 × 8192 (512 MB of pixels). A picture's size is read from its header
    /// before anything is decoded, so a small file claiming a huge picture costs nothing.
    /// </summary>
    public const int MaxWidth = 16384, MaxHeight = 8192;

    /// <summary>Decodes PNG or JPEG bytes; null (logged) when the bytes are not such a picture or it is larger than the default limit.</summary>
    public static Texture2D? Decode(byte[] bytes) => Decode(bytes, MaxWidth, MaxHeight);

    /// <summary>Decodes PNG or JPEG bytes of at most <paramref name="maxWidth"/> × <paramref name="maxHeight"/> pixels; null (logged) otherwise.</summary>
    public static Texture2D? Decode(byte[] bytes, int maxWidth, int maxHeight)
    {
        if (bytes == null || bytes.Length < 8) return null;
        try
        {
            if (SizeOf(bytes) is not { } size) return null;
            if (size.width > maxWidth || size.height > maxHeight)
            {
                Debug.Log("image refused: " + size.width + " × " + size.height + " pixels, more than " + maxWidth + " × " + maxHeight);
                return null;
            }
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

    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The size a PNG or JPEG says it has in its header, read without decoding; null when the bytes are neither.</summary>
    public static (int width, int height)? SizeOf(byte[] bytes)
    {
        // A PNG says its size in the first chunk; read it as it stands, whatever the size claimed.
        if (bytes.Length >= 24 && bytes.AsSpan(0, 8).SequenceEqual(PngSignature) && bytes.AsSpan(12, 4).SequenceEqual("IHDR"u8))
        {
            int w = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16));
            int h = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20));
            return w > 0 && h > 0 ? (w, h) : null;
        }
        try
        {
            var info = ImageInfo.FromStream(new MemoryStream(bytes, writable: false));
            return info is { } i && i.Width > 0 && i.Height > 0 ? (i.Width, i.Height) : null;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException or EndOfStreamException)
        {
            return null;
        }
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
