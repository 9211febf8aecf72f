using System.Buffers.Binary;
using Parabolix.Platform;

namespace Parabolix.Tests.Platform;

/// <summary>Pictures from outside are sized from their header before anything is decoded.</summary>
public sealed class ImageCodecTests : OwnProcess
{
    /// <summary>A small PNG whose header claims <paramref name="width"/> × <paramref name="height"/> pixels (the body is a few bytes).</summary>
    public static byte[] PngClaiming(int width, int height)
    {
        var ms = new MemoryStream();
        ms.Write(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A });
        void Chunk(string type, byte[] data)
        {
            Span<byte> n = stackalloc byte[4];
            BinaryPrimitives.WriteInt32BigEndian(n, data.Length);
            ms.Write(n);
            ms.Write(System.Text.Encoding.ASCII.GetBytes(type));
            ms.Write(data);
            ms.Write(new byte[4]);   // the decoder does not check the CRC
        }
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8; ihdr[9] = 2;   // RGB: the decoder's own overflow check lets 18000 × 18000 through
        Chunk("IHDR", ihdr);
        Chunk("IDAT", new byte[] { 0x78, 0x9C, 0x63, 0x00, 0x00 });
        Chunk("IEND", Array.Empty<byte>());
        return ms.ToArray();
    }

    private static byte[] RealPng(int width, int height) => ImageCodec.EncodeToPNG(new Texture2D(width, height, new byte[width * height * 4]));

    [Fact]
    public void A_picture_over_the_limit_is_refused_from_its_header()
    {
        AppFixture.ResetProcess();
        Debug.ToConsole = false;
        Assert.Equal((18000, 18000), ImageCodec.SizeOf(PngClaiming(18000, 18000)));
        Assert.Null(ImageCodec.Decode(PngClaiming(18000, 18000)));
        Assert.Contains("image refused: 18000 × 18000 pixels, more than 16384 × 8192", Debug.Lines);
        Assert.Null(ImageCodec.Decode(PngClaiming(3000, 100), 2560, 2560));
        // Sizes past what the decoder's own header reader takes are still read and refused by name.
        Assert.Equal((20000, 20000), ImageCodec.SizeOf(PngClaiming(20000, 20000)));
        Assert.Equal((int.MaxValue, 1), ImageCodec.SizeOf(PngClaiming(int.MaxValue, 1)));
        Assert.Null(ImageCodec.SizeOf(PngClaiming(-5, 10)));

        // Real pictures at and over a caller's limit.
        Assert.NotNull(ImageCodec.Decode(RealPng(40, 20), 40, 20));
        Assert.Null(ImageCodec.Decode(RealPng(40, 20), 39, 20));
        Assert.Null(ImageCodec.Decode(RealPng(40, 20), 40, 19));
        Assert.Null(ImageCodec.SizeOf(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 }));
    }

    private static Texture2D Noise(int w, int h, int seed)
    {
        var t = new Texture2D(w, h);
        var r = new Random(seed);
        r.NextBytes(t.Pixels);
        for (int i = 3; i < t.Pixels.Length; i += 4) t.Pixels[i] = (byte)(t.Pixels[i] | 0x80);
        return t;
    }

    /// <summary>
    /// The PNG read while it streams: whole, every pixel as the whole-file decoder gives it (the
    /// encoder's filters all met); scaled by 3, each pixel the rounded mean of its block (smaller at the edges).
    /// </summary>
    [Fact]
    public void A_png_read_as_it_streams_is_the_picture_or_its_block_means()
    {
        var source = Noise(301, 157, 7);
        byte[] png = ImageCodec.EncodeToPNG(source);
        var whole = PngReader.DecodeScaled(new MemoryStream(png), 1000, 1000)!;
        Assert.Equal(ImageCodec.Decode(png)!.Pixels, whole.Pixels);
        var scaled = PngReader.DecodeScaled(new MemoryStream(png), 101, 60)!;
        Assert.Equal((101, 53), (scaled.Width, scaled.Height));
        var decoded = ImageCodec.Decode(png)!;
        foreach (var (ox, oy) in new[] { (0, 0), (50, 20), (100, 52), (100, 0), (0, 52) })
            for (int c = 0; c < 4; c++)
            {
                long sum = 0, n = 0;
                for (int y = oy * 3; y < Math.Min(157, oy * 3 + 3); y++)
                    for (int x = ox * 3; x < Math.Min(301, ox * 3 + 3); x++, n++) sum += decoded.Pixels[(y * 301 + x) * 4 + c];
                Assert.Equal((byte)((sum + n / 2) / n), scaled.Pixels[(oy * 101 + ox) * 4 + c]);
            }
        // A picture decoded whole, scaled the same way.
        Assert.Equal(scaled.Pixels, PngReader.ScaleDown(decoded, 101, 60).Pixels);
        Assert.Same(decoded, PngReader.ScaleDown(decoded, 301, 157));
        // Three channels: the same picture, opaque.
        var rgb = new MemoryStream();
        var three = new byte[301 * 157 * 3];
        for (int i = 0, j = 0; i < source.Pixels.Length; i += 4, j += 3) (three[j], three[j + 1], three[j + 2]) = (decoded.Pixels[i], decoded.Pixels[i + 1], decoded.Pixels[i + 2]);
        new StbImageWriteSharp.ImageWriter().WritePng(three, 301, 157, StbImageWriteSharp.ColorComponents.RedGreenBlue, rgb);
        var opaque = PngReader.DecodeScaled(new MemoryStream(rgb.ToArray()), 1000, 1000)!;
        for (int i = 0; i < opaque.Pixels.Length; i += 4)
            Assert.Equal((decoded.Pixels[i], decoded.Pixels[i + 1], decoded.Pixels[i + 2], (byte)255), (opaque.Pixels[i], opaque.Pixels[i + 1], opaque.Pixels[i + 2], opaque.Pixels[i + 3]));
        // Not a PNG, or one cut short: none.
        Assert.Null(PngReader.DecodeScaled(new MemoryStream(new byte[100]), 10, 10));
        Assert.Null(PngReader.DecodeScaled(new MemoryStream(png[..(png.Length / 2)]), 1000, 1000));
    }

    /// <summary>A smooth picture (a JPEG of noise would differ from itself by its losses, not by the scaling).</summary>
    private static Texture2D Gradient(int w, int h)
    {
        var t = new Texture2D(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int k = (y * w + x) * 4;
                (t.Pixels[k], t.Pixels[k + 1], t.Pixels[k + 2], t.Pixels[k + 3]) = ((byte)(x * 255 / w), (byte)(y * 255 / h), (byte)((x + y) % 256), 255);
            }
        return t;
    }

    /// <summary>
    /// The JPEG read while it streams: at the size a PNG would be scaled to, each pixel the block
    /// mean of the picture decoded whole (within the two decoders' rounding); grey JPEGs too; a
    /// damaged one gives none.
    /// </summary>
    [Theory]
    [InlineData(1000, 1000, 512, 256)]   // whole
    [InlineData(128, 64, 128, 64)]       // means of 4 × 4
    [InlineData(171, 86, 171, 86)]       // of 3 × 3, the last column cut
    public void A_jpeg_read_as_it_streams_is_the_picture_at_the_png_s_size(int maxW, int maxH, int w, int h)
    {
        byte[] jpeg = ImageCodec.EncodeToJPG(Gradient(512, 256), 95);
        var reference = PngReader.ScaleDown(ImageCodec.Decode(jpeg)!, maxW, maxH);
        var scaled = JpegReader.DecodeScaled(new MemoryStream(jpeg), maxW, maxH)!;
        Assert.Equal((w, h), (scaled.Width, scaled.Height));
        Assert.Equal((w, h), (reference.Width, reference.Height));
        double error = 0;
        for (int i = 0; i < scaled.Pixels.Length; i++) error += Math.Abs(scaled.Pixels[i] - reference.Pixels[i]);
        Assert.InRange(error / scaled.Pixels.Length, 0, 2.0);
        Assert.Equal((512, 256), JpegReader.SizeOf(new MemoryStream(jpeg)));
    }

    [Fact]
    public void A_grey_jpeg_streams_and_a_damaged_one_gives_none()
    {
        var grey = new MemoryStream();
        var g = new byte[64 * 32];
        for (int i = 0; i < g.Length; i++) g[i] = (byte)(i % 64 * 4);
        new StbImageWriteSharp.ImageWriter().WriteJpg(g, 64, 32, StbImageWriteSharp.ColorComponents.Grey, grey, 95);
        var picture = JpegReader.DecodeScaled(new MemoryStream(grey.ToArray()), 32, 16)!;
        Assert.Equal((32, 16), (picture.Width, picture.Height));
        Assert.InRange(picture.Pixels[(5 * 32 + 10) * 4], 82 - 4, 82 + 4);   // the mean of columns 20 and 21: 80 and 84
        Assert.Equal(picture.Pixels[(5 * 32 + 10) * 4], picture.Pixels[(5 * 32 + 10) * 4 + 2]);
        Assert.Equal(255, picture.Pixels[3]);
        byte[] jpeg = ImageCodec.EncodeToJPG(Gradient(64, 32), 95);
        Assert.Null(JpegReader.DecodeScaled(new MemoryStream(jpeg[..(jpeg.Length / 2)]), 64, 32));
        Assert.Null(JpegReader.DecodeScaled(new MemoryStream(new byte[100]), 64, 32));
        Assert.Null(JpegReader.SizeOf(new MemoryStream(new byte[100])));
    }
}
