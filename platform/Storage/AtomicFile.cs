namespace Parabolix.Platform;

/// <summary>
/// Writing a whole file by replacing it: the bytes go to a fresh temporary file beside the target
/// (a new, unique name opened create-new, so nothing planted there is followed or overwritten),
/// which is then renamed over the target; through a symbolic link, the file it points to is the
/// one replaced, as editors do. Only a regular file (or a name not taken yet) is replaced: a
/// folder, a device, a pipe or a socket is refused. The temporary file goes on every failure.
/// </summary>
public static class AtomicFile
{
    /// <summary>The file a path writes to: a symbolic link's final target, else the path itself.</summary>
    public static string Target(string path)
    {
        var full = Path.GetFullPath(path);
        var info = new FileInfo(full);
        if (info.LinkTarget == null) return full;
        var final = info.ResolveLinkTarget(returnFinalTarget: true);
        return final?.FullName ?? Path.GetFullPath(Path.Combine(Path.GetDirectoryName(full)!, info.LinkTarget));
    }

    /// <summary>Why a path cannot be written by replacing ("a folder", "a device, a pipe or a socket"), or null.</summary>
    public static string? Refusal(string path)
    {
        string target = Target(path);
        if (Directory.Exists(target)) return "a folder";
        return OutsideFile.NotRegular(target) != null ? "a device, a pipe or a socket, not a regular file" : null;
    }

    /// <summary>Writes the file through a temporary one; an <see cref="IOException"/> when it is refused or fails (nothing left behind).</summary>
    public static void Write(string path, Action<Stream> write)
    {
        if (Refusal(path) is { } why) throw new IOException("it is " + why);
        string target = Target(path);
        string dir = Path.GetDirectoryName(target)!;
        string tmp = Path.Combine(dir, "." + Path.GetFileName(target) + "." + Guid.NewGuid().ToString("N")[..12] + ".tmp");
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(fs);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, target, overwrite: true);
        }
        catch
        {
            try { File.Delete(tmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    public static void WriteAllBytes(string path, byte[] data) => Write(path, s => s.Write(data));
}
