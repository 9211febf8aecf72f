namespace Parabolix.Platform;

/// <summary>A damaged database file set aside with its journal files, so that a fresh one can start in its place.</summary>
public static class DamagedFile
{
    /// <summary>
    /// Moves the file (and its "-wal", "-shm", "-journal" files) to "PATH.damaged-yyyyMMddHHmmss",
    /// saying so in the log with what it held; the new path, or null (logged) when it cannot be moved.
    /// </summary>
    public static string? MoveAside(string path, string what, string reason, string startsWith)
    {
        string aside = path + ".damaged-" + RealClock.WallUtc.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, aside, overwrite: true);
            foreach (var extra in new[] { "-wal", "-shm", "-journal" })
                if (File.Exists(path + extra)) File.Move(path + extra, aside + extra, overwrite: true);
            Debug.LogError("ParabolixLog " + what + " damaged (" + reason + "); moved aside to " + aside + "; " + startsWith);
            return aside;
        }
        catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("ParabolixLog " + what + " damaged and cannot be moved aside: " + moveError.Message);
            return null;
        }
    }
}
