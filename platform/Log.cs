namespace Parabolix.Platform;

/// <summary>
/// The log: free text lines to a file under the data folder and to the console. Error lines
/// are written as the caller gives them (the application starts them with its own tag).
/// Tests can read back what was written with <see cref="Lines"/>.
/// </summary>
public static class Debug
{
    private static readonly object s_Gate = new();
    private static StreamWriter? s_File;
    private static readonly List<string> s_Recent = new();

    /// <summary>When false nothing goes to the console (the file and the memory copy remain).</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>The lines written since the last <see cref="ClearLines"/>, oldest first (kept up to 5000).</summary>
    public static IReadOnlyList<string> Lines { get { lock (s_Gate) return s_Recent.ToArray(); } }

    public static void ClearLines() { lock (s_Gate) s_Recent.Clear(); }

    /// <summary>Opens (appending) the log file; a failure is reported on the console only.</summary>
    public static void OpenFile(string path)
    {
        lock (s_Gate)
        {
            s_File?.Dispose();
            s_File = null;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                s_File = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e)
            {
                Console.Error.WriteLine("log file unavailable: " + e.Message);
            }
        }
    }

    public static void CloseFile()
    {
        lock (s_Gate) { s_File?.Dispose(); s_File = null; }
    }

    public static void Log(string text) => Write("I", text);
    public static void LogWarning(string text) => Write("W", text);
    public static void LogError(string text) => Write("E", text);

    private static void Write(string level, string text)
    {
        // Lines may come from the HTTP threads too; the gate keeps them whole.
        lock (s_Gate)
        {
            if (s_Recent.Count >= 5000) s_Recent.RemoveAt(0);
            s_Recent.Add(text);
            string stamp = DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture);
            s_File?.WriteLine(stamp + " " + level + " " + text);
            if (ToConsole)
            {
                if (level == "E") Console.Error.WriteLine(text);
                else Console.WriteLine(text);
            }
        }
    }
}
