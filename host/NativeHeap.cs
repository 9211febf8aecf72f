using System.Runtime.InteropServices;

namespace Parabolix.Host;

/// <summary>
/// The C library's heap, which the window library, the GL driver and its shader compiler use.
/// Memory they free stays with the process until the heap is trimmed (a compiled shader leaves
/// megabytes of freed compiler memory behind); <see cref="Trim"/> returns what is free to the
/// system. Linux with the GNU C library only; elsewhere it does nothing.
/// </summary>
public static class NativeHeap
{
    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);

    private static bool s_Unavailable = !OperatingSystem.IsLinux();

    /// <summary>Gives the heap's free pages back to the system (a few milliseconds: at a change of screen).</summary>
    public static void Trim()
    {
        if (s_Unavailable) return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            s_Unavailable = true;   // another C library (musl): nothing to trim this way
        }
    }
}
