using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Parabolix.Platform;

/// <summary>
/// Reading a file named from outside (a script, a scenario, a settings file, a panorama): only a
/// regular file, and at most a given size, so a folder, a device, a pipe or a huge file is one
/// clear error. The file is opened without waiting: opening a named pipe (a FIFO) for reading
/// would otherwise block until something writes to it.
/// </summary>
public static class OutsideFile
{
    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int PosixOpen(string path, int flags);

    [DllImport("libc", EntryPoint = "stat", SetLastError = true)]
    private static extern int PosixStat(string path, byte[] buffer);

    /// <summary>
    /// The kind of file at a path (the S_IFMT bits of its mode: 0x8000 regular, 0x4000 folder,
    /// 0x2000 and 0x6000 devices, 0x1000 pipe, 0xC000 socket), following links; null where it
    /// cannot be asked (another system, or a layout of the answer not known here).
    /// </summary>
    public static int? Kind(string path)
    {
        if (!OperatingSystem.IsLinux()) return null;
        // Where st_mode lies in the answer of stat(2) on Linux.
        int offset = RuntimeInformation.ProcessArchitecture switch { Architecture.X64 => 24, Architecture.Arm64 => 16, _ => -1 };
        if (offset < 0) return null;
        var buffer = new byte[256];
        try
        {
            if (PosixStat(path, buffer) != 0) return null;
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
        return BitConverter.ToInt32(buffer, offset) & 0xF000;
    }

    /// <summary>Opens for reading without blocking on a pipe (O_NONBLOCK, and O_CLOEXEC, on Linux and macOS).</summary>
    private static FileStream OpenWithoutWaiting(string path)
    {
        int flags = OperatingSystem.IsLinux() ? 0x800 | 0x80000 : OperatingSystem.IsMacOS() ? 0x4 | 0x1000000 : -1;
        if (flags < 0) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.None);
        int fd = PosixOpen(path, flags);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            throw errno switch
            {
                2 => new FileNotFoundException("no such file"),
                13 or 1 => new UnauthorizedAccessException("permission denied"),
                6 => new IOException("not a regular file (a socket)"),
                _ => new IOException("cannot be opened (error " + errno + ")"),
            };
        }
        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, 1);
    }

    /// <summary>The file open for reading, once it is known to be a regular file of at most the size; an <see cref="IOException"/> with a one-line reason otherwise.</summary>
    public static FileStream OpenRead(string path, long maxBytes)
    {
        if (Directory.Exists(path)) throw new IOException("a folder, not a file");
        if (!File.Exists(path)) throw new FileNotFoundException("no such file");
        var f = OpenWithoutWaiting(path);
        // A device or a pipe cannot seek: it is no file to read settings or pictures from.
        if (!f.CanSeek || f.Length == 0 && IsDevice(f))
        {
            f.Dispose();
            throw new IOException("not a regular file");
        }
        if (f.Length > maxBytes)
        {
            f.Dispose();
            throw new IOException("larger than " + Limit(maxBytes));
        }
        return f;
    }

    /// <summary>
    /// Why a path holds no regular file (a folder, a pipe, a device), or null when it is one or
    /// there is none yet. Asked before a file is opened the usual way, which would block on a
    /// pipe or write into a device.
    /// </summary>
    public static string? NotRegular(string path)
    {
        if (Directory.Exists(path)) return "a folder, not a file";
        if (!File.Exists(path)) return null;
        if (Kind(path) is int kind) return kind == 0x8000 ? null : "not a regular file (a pipe or a device)";
        try
        {
            using var f = OpenWithoutWaiting(path);
            return !f.CanSeek || f.Length == 0 && IsDevice(f) ? "not a regular file (a pipe or a device)" : null;
        }
        catch (IOException e) when (e.Message.StartsWith("not a regular file", StringComparison.Ordinal))
        {
            return e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;   // the usual opening says what is wrong with it
        }
    }

    /// <summary>A character device reports no length: anything it gives past zero bytes means it is not a file.</summary>
    private static bool IsDevice(FileStream f)
    {
        bool gives = f.ReadByte() >= 0;
        f.Position = 0;
        return gives;
    }

    /// <summary>The bytes of the file; an <see cref="IOException"/> with a one-line reason otherwise.</summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        using var f = OpenRead(path, maxBytes);
        return ReadToEnd(f);
    }

    /// <summary>The bytes of a file opened with <see cref="OpenRead"/>, from its start.</summary>
    public static byte[] ReadToEnd(FileStream f)
    {
        f.Position = 0;
        var buffer = new byte[f.Length];
        int read = 0;
        while (read < buffer.Length)
        {
            int n = f.Read(buffer, read, buffer.Length - read);
            if (n == 0) break;
            read += n;
        }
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
