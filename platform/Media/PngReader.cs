using System.Buffers.Binary;
using System.IO.Compression;

namespace Parabolix.Platform;

/// <summary>
/// A PNG decoded while it is read from its file, row by row, and scaled down by a whole factor
/// (each output pixel the mean of a square of source pixels) to fit a size: a picture far larger
/// than its use (a 16384 × 8192 panorama for a camera that needs a quarter of it) never lies whole
/// in memory, nor does its compressed file. Non-interlaced PNGs of 8 or 16 bits per sample, grey,
/// grey with alpha, RGB, RGBA or paletted; anything else gives null (the caller decodes it whole).
/// </summary>
public static class PngReader
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>A decoded picture scaled down by a whole factor to fit a size (each pixel the mean of its block); the picture itself when it fits.</summary>
    public static Texture2D ScaleDown(Texture2D picture, int maxWidth, int maxHeight)
    {
        int scale = ScaleFor(picture.Width, picture.Height, maxWidth, maxHeight);
        if (scale == 1) return picture;
        var shrink = new BoxShrink(picture.Width, picture.Height, scale);
        var src = picture.Pixels;
        for (int y = 0, k = 0; y < picture.Height; y++)
        {
            for (int x = 0; x < picture.Width; x++, k += 4) shrink.Add(x, src[k], src[k + 1], src[k + 2], src[k + 3]);
            shrink.EndRow();
        }
        return shrink.Picture;
    }

    /// <summary>The factor a picture is divided by to fit a size (1 when it fits).</summary>
    public static int ScaleFor(int width, int height, int maxWidth, int maxHeight) =>
        Math.Max(1, Math.Max((width + maxWidth - 1) / maxWidth, (height + maxHeight - 1) / maxHeight));

    /// <summary>Decodes the PNG of a stream, scaled to fit <paramref name="maxWidth"/> × <paramref name="maxHeight"/>; null when it is not a PNG this reader takes.</summary>
    public static Texture2D? DecodeScaled(Stream file, int maxWidth, int maxHeight)
    {
        Span<byte> head = stackalloc byte[8];
        if (!ReadFully(file, head) || !head.SequenceEqual(Signature)) return null;
        int width = 0, height = 0, depth = 0, colour = -1;
        byte[]? palette = null, alpha = null;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> crc = stackalloc byte[4];
        while (true)
        {
            if (!ReadFully(file, chunk)) return null;
            int length = BinaryPrimitives.ReadInt32BigEndian(chunk);
            string type = System.Text.Encoding.ASCII.GetString(chunk[4..]);
            if (length < 0) return null;
            if (type == "IDAT")
            {
                if (width <= 0 || height <= 0 || colour < 0) return null;
                try
                {
                    return Rows(new IdatStream(file, length), width, height, depth, colour, palette, alpha, ScaleFor(width, height, maxWidth, maxHeight));
                }
                catch (InvalidDataException)
                {
                    return null;   // damaged image data: the caller decodes it whole, or says it is no picture
                }
            }
            var data = new byte[length];
            if (!ReadFully(file, data) || !ReadFully(file, crc)) return null;
            switch (type)
            {
                case "IHDR" when length >= 13:
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(4));
                    depth = data[8];
                    colour = data[9];
                    if (data[12] != 0 || (depth != 8 && depth != 16) || colour is not (0 or 2 or 3 or 4 or 6) || (colour == 3 && depth != 8)) return null;
                    break;
                case "PLTE": palette = data; break;
                case "tRNS": alpha = data; break;
                case "IEND": return null;
            }
        }
    }

    private static Texture2D? Rows(Stream idat, int width, int height, int depth, int colour, byte[]? palette, byte[]? alpha, int scale)
    {
        int channels = colour switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        int bpp = channels * depth / 8, stride = width * bpp;
        var shrink = new BoxShrink(width, height, scale);
        var previous = new byte[stride];
        var current = new byte[stride];
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        Span<byte> filter = stackalloc byte[1];
        for (int y = 0; y < height; y++)
        {
            if (!ReadFully(z, filter) || !ReadFully(z, current)) return null;
            Unfilter(filter[0], current, previous, bpp);
            for (int x = 0; x < width; x++)
            {
                int i = x * bpp;
                int step = depth / 8;   // a 16-bit sample keeps its high byte
                byte r, g, b, a;
                switch (colour)
                {
                    case 0: r = g = b = current[i]; a = 255; break;
                    case 4: r = g = b = current[i]; a = current[i + step]; break;
                    case 2: r = current[i]; g = current[i + step]; b = current[i + 2 * step]; a = 255; break;
                    case 3:
                        int p = current[i];
                        if (palette == null || p * 3 + 2 >= palette.Length) return null;
                        (r, g, b) = (palette[p * 3], palette[p * 3 + 1], palette[p * 3 + 2]);
                        a = alpha != null && p < alpha.Length ? alpha[p] : (byte)255;
                        break;
                    default: r = current[i]; g = current[i + step]; b = current[i + 2 * step]; a = current[i + 3 * step]; break;
                }
                shrink.Add(x, r, g, b, a);
            }
            (previous, current) = (current, previous);
            shrink.EndRow();
        }
        return shrink.Picture;
    }

    private static void Unfilter(byte type, byte[] row, byte[] up, int bpp)
    {
        switch (type)
        {
            case 0: return;
            case 1: for (int i = bpp; i < row.Length; i++) row[i] += row[i - bpp]; return;
            case 2: for (int i = 0; i < row.Length; i++) row[i] += up[i]; return;
            case 3:
                for (int i = 0; i < row.Length; i++) row[i] += (byte)(((i >= bpp ? row[i - bpp] : 0) + up[i]) / 2);
                return;
            case 4:
                for (int i = 0; i < row.Length; i++)
                {
                    int a = i >= bpp ? row[i - bpp] : 0, b = up[i], c = i >= bpp ? up[i - bpp] : 0;
                    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    row[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                return;
            default: throw new InvalidDataException("unknown PNG filter " + type);
        }
    }

    private static bool ReadFully(Stream s, Span<byte> buffer)
    {
        int read = 0;
        while (read < buffer.Length)
        {
            int n = s.Read(buffer[read..]);
            if (n == 0) return false;
            read += n;
        }
        return true;
    }

    /// <summary>The image data of the consecutive IDAT chunks, read from the file as the inflater asks for it.</summary>
    private sealed class IdatStream(Stream file, int firstLength) : Stream
    {
        private int m_Left = firstLength;
        private bool m_Done;

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        private readonly byte[] m_Next = new byte[12];   // the CRC of a chunk, the next one's length and type

        public override int Read(Span<byte> buffer)
        {
            while (m_Left == 0 && !m_Done)
            {
                Span<byte> next = m_Next;
                if (!ReadFully(file, next)) { m_Done = true; break; }
                m_Left = BinaryPrimitives.ReadInt32BigEndian(next[4..]);
                if (!next[8..].SequenceEqual("IDAT"u8) || m_Left < 0) { m_Done = true; m_Left = 0; }
            }
            if (m_Left == 0) return 0;
            int n = file.Read(buffer[..Math.Min(buffer.Length, m_Left)]);
            if (n == 0) m_Done = true;
            m_Left -= n;
            return n;
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
