using BitMiracle.LibJpeg.Classic;

namespace Parabolix.Platform;

/// <summary>
/// A JPEG decoded while it is read from its file, row by row, and scaled down by a whole factor
/// to fit a size, as a PNG is (<see cref="BoxShrink"/>: each pixel the mean of its square). A
/// baseline JPEG far larger than its use then never lies whole in memory; a progressive one keeps
/// its transform coefficients for the whole picture while it is read (about two bytes a pixel),
/// never its pixels. (The decoder's own scaled transforms, 1/2 to 1/8, give a flat colour in the
/// version used here, so they are left alone.)
/// Grey and colour JPEGs; anything else (CMYK) gives null, and so does a damaged one.
/// </summary>
public static class JpegReader
{
    /// <summary>Decodes the JPEG of a stream, scaled to fit <paramref name="maxWidth"/> × <paramref name="maxHeight"/>; null when it is not a JPEG this reader takes or it is damaged.</summary>
    public static Texture2D? DecodeScaled(Stream file, int maxWidth, int maxHeight)
    {
        var jpeg = new jpeg_decompress_struct(new Errors());
        try
        {
            jpeg.jpeg_stdio_src(file);
            jpeg.jpeg_read_header(true);
            if (jpeg.Out_color_space is not (J_COLOR_SPACE.JCS_RGB or J_COLOR_SPACE.JCS_GRAYSCALE)) return null;
            jpeg.jpeg_start_decompress();
            int width = jpeg.Output_width, height = jpeg.Output_height, channels = jpeg.Output_components;
            var shrink = new BoxShrink(width, height, PngReader.ScaleFor(width, height, maxWidth, maxHeight));
            var rows = new[] { new byte[width * channels] };
            while (jpeg.Output_scanline < height)
            {
                if (jpeg.jpeg_read_scanlines(rows, 1) != 1) return null;
                var row = rows[0];
                for (int x = 0, i = 0; x < width; x++, i += channels)
                    if (channels == 1) shrink.Add(x, row[i], row[i], row[i], 255);
                    else shrink.Add(x, row[i], row[i + 1], row[i + 2], 255);
                shrink.EndRow();
            }
            jpeg.jpeg_finish_decompress();
            return shrink.Picture;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder reports a damaged file by throwing a plain exception.
            Debug.Log("jpeg decode failed: " + Debug.Outside(e.Message));
            return null;
        }
        finally
        {
            jpeg.jpeg_destroy();
        }
    }

    /// <summary>The size a JPEG's header gives, read without decoding; null when it is not a JPEG. Leaves the stream where it was.</summary>
    public static (int width, int height)? SizeOf(Stream file) => HeaderOf(file) is { } h ? (h.Width, h.Height) : null;

    /// <summary>
    /// What a JPEG's header says, read without decoding: its size, and whether it is one that cannot
    /// be read row by row within a few rows of memory — a progressive one (its coefficients kept whole
    /// while its scans arrive) or one in another colour space than RGB or grey (CMYK, decoded whole
    /// elsewhere). Null when it is not a JPEG. Leaves the stream where it was.
    /// </summary>
    public static JpegHeader? HeaderOf(Stream file)
    {
        long start = file.Position;
        var jpeg = new jpeg_decompress_struct(new Errors());
        try
        {
            jpeg.jpeg_stdio_src(file);
            jpeg.jpeg_read_header(true);
            if (jpeg.Image_width <= 0 || jpeg.Image_height <= 0) return null;
            bool whole = jpeg.jpeg_has_multiple_scans() || jpeg.Out_color_space is not (J_COLOR_SPACE.JCS_RGB or J_COLOR_SPACE.JCS_GRAYSCALE);
            return new JpegHeader(jpeg.Image_width, jpeg.Image_height, whole);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return null;
        }
        finally
        {
            jpeg.jpeg_destroy();
            file.Position = start;
        }
    }

    /// <summary>Warnings (a file cut short, a corrupt segment) fail the decode instead of filling the picture with grey.</summary>
    private sealed class Errors : jpeg_error_mgr
    {
        public override void emit_message(int msg_level)
        {
            if (msg_level < 0) throw new InvalidDataException(format_message());
        }
    }
}

/// <summary>A JPEG's size, and whether it is decoded whole rather than row by row (progressive, CMYK).</summary>
public readonly record struct JpegHeader(int Width, int Height, bool DecodedWhole);
