namespace Parabolix.Platform;

/// <summary>
/// A picture scaled down by a whole factor while its rows arrive one by one: each output pixel is
/// the mean of its square of source pixels (the last row and column of squares may be cut).
/// Holds one row of sums besides the output picture.
/// </summary>
internal sealed class BoxShrink
{
    private readonly int m_Width, m_Height, m_Scale, m_OutWidth;
    private readonly long[] m_Sums;
    private int m_RowsIn, m_OutRow, m_Row;

    public BoxShrink(int width, int height, int scale)
    {
        (m_Width, m_Height, m_Scale) = (width, height, scale);
        m_OutWidth = (width + scale - 1) / scale;
        Picture = new Texture2D(m_OutWidth, (height + scale - 1) / scale);
        m_Sums = new long[m_OutWidth * 4];
    }

    public Texture2D Picture { get; }

    /// <summary>Adds the pixel at column <paramref name="x"/> of the current source row.</summary>
    public void Add(int x, byte r, byte g, byte b, byte a)
    {
        int o = x / m_Scale * 4;
        m_Sums[o] += r; m_Sums[o + 1] += g; m_Sums[o + 2] += b; m_Sums[o + 3] += a;
    }

    /// <summary>Ends the current source row; a full square of rows (or the last row) becomes an output row.</summary>
    public void EndRow()
    {
        m_RowsIn++;
        m_Row++;
        if (m_RowsIn < m_Scale && m_Row < m_Height) return;
        var px = Picture.Pixels;
        for (int ox = 0; ox < m_OutWidth; ox++)
        {
            int cols = Math.Min(m_Scale, m_Width - ox * m_Scale);
            long n = (long)cols * m_RowsIn;
            int k = (m_OutRow * m_OutWidth + ox) * 4;
            for (int c = 0; c < 4; c++) px[k + c] = (byte)((m_Sums[ox * 4 + c] + n / 2) / n);
        }
        Array.Clear(m_Sums);
        m_RowsIn = 0;
        m_OutRow++;
    }
}
