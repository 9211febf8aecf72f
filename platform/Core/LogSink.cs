namespace Parabolix.Platform;

/// <summary>The log of one process: its file, its console switch and the recent lines.</summary>
public sealed class LogSink
{
    private readonly object m_Gate = new();
    private StreamWriter? m_File;
    private readonly List<string> m_Recent = new();

    public bool ToConsole { get; set; } = true;

    private readonly List<string> m_Wiring = new();

    /// <summary>The wiring faults reported since the process started (see <see cref="Debug.LogWiringError"/>).</summary>
    public IReadOnlyList<string> WiringErrors { get { lock (m_Gate) return m_Wiring.ToArray(); } }

    internal void AddWiringError(string text) { lock (m_Gate) m_Wiring.Add(text); }

    /// <summary>Forgets the wiring faults (a test that provokes one on purpose).</summary>
    public void ClearWiringErrors() { lock (m_Gate) m_Wiring.Clear(); }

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
        text = LogText.Printable(text);
        lock (m_Gate)
        {
            if (m_Recent.Count >= 5000) m_Recent.RemoveAt(0);
            m_Recent.Add(text);
            string stamp = RealClock.WallUtc.ToString("yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture);
            m_File?.WriteLine(stamp + " " + level + " " + text);
            if (ToConsole)
            {
                if (level == "E") Console.Error.WriteLine(text);
                else Console.WriteLine(text);
            }
        }
    }
}
