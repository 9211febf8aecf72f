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
}
