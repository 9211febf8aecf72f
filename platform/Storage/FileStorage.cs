namespace Parabolix.Platform;

/// <summary>Whole-file read and write under the persistent data folder. Writes go through a fresh temporary file and a rename (<see cref="AtomicFile"/>).</summary>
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
            AtomicFile.WriteAllBytes(p, data);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("ParabolixLog cannot write " + name + ": " + e.Message);
            return false;
        }
    }
}
