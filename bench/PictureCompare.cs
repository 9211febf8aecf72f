using Parabolix.Platform;

namespace Parabolix.Bench;

/// <summary>Compares two folders of pictures (the tour before and after a change): pixels that differ by more than a few levels, per picture.</summary>
public static class PictureCompare
{
    public static void Run(string before, string after)
    {
        int changed = 0;
        foreach (var file in Directory.GetFiles(before, "*.png").OrderBy(f => f, StringComparer.Ordinal))
        {
            string other = Path.Combine(after, Path.GetFileName(file));
            if (!File.Exists(other)) { Console.WriteLine($"{Path.GetFileName(file)}: missing"); changed++; continue; }
            var a = ImageCodec.Decode(File.ReadAllBytes(file))!;
            var b = ImageCodec.Decode(File.ReadAllBytes(other))!;
            if (a.Width != b.Width || a.Height != b.Height) { Console.WriteLine($"{Path.GetFileName(file)}: size differs"); changed++; continue; }
            int pixels = 0, largest = 0;
            for (int i = 0; i < a.Pixels.Length; i += 4)
            {
                int d = Math.Max(Math.Abs(a.Pixels[i] - b.Pixels[i]), Math.Max(Math.Abs(a.Pixels[i + 1] - b.Pixels[i + 1]), Math.Abs(a.Pixels[i + 2] - b.Pixels[i + 2])));
                largest = Math.Max(largest, d);
                if (d > 8) pixels++;
            }
            if (pixels > 0) { Console.WriteLine($"{Path.GetFileName(file)}: {pixels} pixels differ (largest difference {largest})"); changed++; }
        }
        Console.WriteLine($"{changed} pictures differ");
    }
}
