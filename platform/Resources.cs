namespace Parabolix.Platform;

/// <summary>A text resource shipped with the application.</summary>
public sealed class TextAsset
{
    public TextAsset(string name, string text) { this.name = name; this.text = text; }
    public string name { get; }
    public string text { get; }
}

/// <summary>
/// Text resources by path, relative to <see cref="Application.resourcesPath"/>, with "/" as the
/// separator and without extension ("Language/LanguageFr" finds Language/LanguageFr.xml).
/// Paths that leave the resource folder are refused.
/// </summary>
public static class Resources
{
    private static readonly string[] s_Extensions = { "", ".xml", ".txt", ".json" };

    /// <summary>The resource's text, or null (logged) when it does not exist.</summary>
    public static TextAsset? LoadText(string path)
    {
        var file = Locate(path);
        if (file == null)
        {
            Debug.LogError("ParabolixLog resource not found: " + path);
            return null;
        }
        try
        {
            return new TextAsset(System.IO.Path.GetFileNameWithoutExtension(file), File.ReadAllText(file));
        }
        catch (IOException e)
        {
            Debug.LogError("ParabolixLog resource unreadable: " + path + ": " + e.Message);
            return null;
        }
    }

    public static string? Locate(string path)
    {
        string root = System.IO.Path.GetFullPath(Application.resourcesPath);
        foreach (var ext in s_Extensions)
        {
            string full = System.IO.Path.GetFullPath(System.IO.Path.Combine(root, path + ext));
            if (!full.StartsWith(root.TrimEnd(System.IO.Path.DirectorySeparatorChar) + System.IO.Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
            if (File.Exists(full)) return full;
        }
        return null;
    }
}

/// <summary>Whole-file read and write under the persistent data folder. Writes go through a temporary file and a rename.</summary>
public static class FileStorage
{
    /// <summary>The full path of a name under the data folder ("/SavedMap.png" or "SavedMap.png"); null when it would leave the folder.</summary>
    public static string? PathOf(string name)
    {
        string root = System.IO.Path.GetFullPath(Application.persistentDataPath);
        string full = System.IO.Path.GetFullPath(System.IO.Path.Combine(root, name.TrimStart('/', '\\')));
        return full.StartsWith(root.TrimEnd(System.IO.Path.DirectorySeparatorChar) + System.IO.Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }

    public static bool Exists(string name) => PathOf(name) is { } p && File.Exists(p);

    /// <summary>The file's bytes, or null (logged) when missing or unreadable.</summary>
    public static byte[]? ReadAllBytes(string name)
    {
        var p = PathOf(name);
        if (p == null || !File.Exists(p)) return null;
        try { return File.ReadAllBytes(p); }
        catch (IOException e) { Debug.LogError("ParabolixLog cannot read " + name + ": " + e.Message); return null; }
    }

    /// <summary>Writes the whole file atomically; false (logged) on failure.</summary>
    public static bool WriteAllBytes(string name, byte[] data)
    {
        var p = PathOf(name);
        if (p == null) { Debug.LogError("ParabolixLog refused file name " + name); return false; }
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(p)!);
            string tmp = p + ".tmp";
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(data);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, p, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("ParabolixLog cannot write " + name + ": " + e.Message);
            return false;
        }
    }
}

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
