namespace Parabolix.Platform;

/// <summary>
/// Reading a file named from outside (a script, a scenario, a settings file, a panorama): only a
/// regular file, and at most a given size, so a folder, a device or a huge file is one clear error.
/// </summary>
public static class OutsideFile
{
    /// <summary>The bytes of the file; an <see cref="IOException"/> with a one-line reason otherwise.</summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        if (Directory.Exists(path)) throw new IOException("a folder, not a file");
        if (!File.Exists(path)) throw new FileNotFoundException("no such file");
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.None);
        // A device or a pipe cannot seek: it is no file to read settings or pictures from.
        if (!f.CanSeek) throw new IOException("not a regular file");
        if (f.Length > maxBytes) throw new IOException("larger than " + Limit(maxBytes));
        var buffer = new byte[f.Length];
        int read = 0;
        while (read < buffer.Length)
        {
            int n = f.Read(buffer, read, buffer.Length - read);
            if (n == 0) break;
            read += n;
        }
        // A character device reports no length: anything it gives past zero bytes means it is not a file.
        if (f.Length == 0 && f.ReadByte() >= 0) throw new IOException("not a regular file");
        return read == buffer.Length ? buffer : buffer[..read];
    }

    /// <summary>The text of the file (UTF-8, a byte-order mark removed); see <see cref="ReadAllBytes"/>.</summary>
    public static string ReadAllText(string path, long maxBytes)
    {
        using var reader = new StreamReader(new MemoryStream(ReadAllBytes(path, maxBytes)), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    private static string Limit(long bytes) =>
        bytes >= 1 << 20 ? (bytes >> 20) + " MB" : bytes >= 1 << 10 ? (bytes >> 10) + " KB" : bytes + " bytes";
}
