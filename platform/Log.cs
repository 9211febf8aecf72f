namespace Parabolix.Platform;

/// <summary>
/// The log: free text lines to a file under the data folder and to the console. Error lines
/// are written as the caller gives them (the application starts them with its own tag).
/// Tests can read back what was written with <see cref="Lines"/>.
/// </summary>
public static class Debug
{
    private static LogSink L => EngineContext.Current.Log;

    /// <summary>When false nothing goes to the console (the file and the memory copy remain).</summary>
    public static bool ToConsole { get => L.ToConsole; set => L.ToConsole = value; }

    /// <summary>The lines written since the last <see cref="ClearLines"/>, oldest first (kept up to 5000).</summary>
    public static IReadOnlyList<string> Lines => L.Lines;

    public static void ClearLines() => L.ClearLines();

    /// <summary>Opens (appending) the log file; a failure is reported on the console only.</summary>
    public static void OpenFile(string path) => L.OpenFile(path);

    public static void CloseFile() => L.CloseFile();

    public static void Log(string text) => L.Write("I", text);
    public static void LogWarning(string text) => L.Write("W", text);
    public static void LogError(string text) => L.Write("E", text);
}

/// <summary>The log of one process: its file, its console switch and the recent lines.</summary>
public sealed class LogSink
{
    private readonly object m_Gate = new();
    private StreamWriter? m_File;
    private readonly List<string> m_Recent = new();

    public bool ToConsole { get; set; } = true;

    public IReadOnlyList<string> Lines { get { lock (m_Gate) return m_Recent.ToArray(); } }

    public void ClearLines() { lock (m_Gate) m_Recent.Clear(); }

    public void OpenFile(string path)
    {
        lock (m_Gate)
        {
            m_File?.Dispose();
            m_File = null;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                m_File = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e)
            {
                Console.Error.WriteLine("log file unavailable: " + e.Message);
            }
        }
    }

    public void CloseFile()
    {
        lock (m_Gate) { m_File?.Dispose(); m_File = null; }
    }

    public void Write(string level, string text)
    {
        // Lines may come from the HTTP threads too; the gate keeps them whole.
        lock (m_Gate)
        {
            if (m_Recent.Count >= 5000) m_Recent.RemoveAt(0);
            m_Recent.Add(text);
            string stamp = DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture);
            m_File?.WriteLine(stamp + " " + level + " " + text);
            if (ToConsole)
            {
                if (level == "E") Console.Error.WriteLine(text);
                else Console.WriteLine(text);
            }
        }
    }
}
