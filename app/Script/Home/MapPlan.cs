using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>The plan the home screen draws while there is no map picture: its grid and its scale.</summary>
public static class MapPlan
{
    /// <summary>Ground metres across the map picture (1280 map points at zoom 17) at a latitude.</summary>
    public static double MetresAcross(double latitude) =>
        TileMap.Size * 156543.03392 * Math.Cos(latitude * Math.PI / 180) / (1 << TileMap.Zoom);

    /// <summary>The longest round length (1, 2 or 5 × 10ⁿ metres) that fits in <paramref name="maxPixels"/>, and its length in pixels.</summary>
    public static (float metres, float pixels) ScaleBar(float metresPerPixel, float maxPixels)
    {
        float best = 1;
        for (double decade = 1; decade <= 1e6; decade *= 10)
            foreach (var m in (ReadOnlySpan<int>)[1, 2, 5])
            {
                float metres = (float)(m * decade);
                if (metres / metresPerPixel <= maxPixels) best = metres;
            }
        return (best, best / metresPerPixel);
    }

    private static readonly Lazy<Texture2D> s_Grid = new(() =>
    {
        const int n = 512;
        var t = new Texture2D(n, n);
        var px = t.Pixels;
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
            {
                bool major = i % 64 < 2 || j % 64 < 2, minor = i % 16 == 0 || j % 16 == 0;
                byte v = major ? (byte)196 : minor ? (byte)222 : (byte)236;
                int k = (j * n + i) * 4;
                px[k] = v; px[k + 1] = (byte)(v + 2); px[k + 2] = (byte)Math.Min(255, v + 6); px[k + 3] = 255;
            }
        t.Name = "plan grid";
        return t;
    });

    /// <summary>A light grid (a line every 1/32 of the plane, a stronger one every 1/8).</summary>
    public static Texture2D Grid => s_Grid.Value;
}
