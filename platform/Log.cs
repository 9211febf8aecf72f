namespace Parabolix.Platform;

/// <summary>
/// The log: free text lines to a file under the data folder and to the console. Error lines
/// are written as the caller gives them (the application starts them with its own tag), except
/// that every entry stays one line: control characters are written as escapes (see
/// <see cref="LogText.Printable"/>), so no text from outside can forge a line or write raw bytes.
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

    /// <summary>
    /// Text that came from outside (a server's answer, a decoder's message) cut to
    /// <paramref name="max"/> characters for a log line; the length it had is kept in the mark.
    /// </summary>
    public static string Outside(string? text, int max = LogText.OutsideLimit) => LogText.Cut(text ?? "", max);

    public static void Log(string text) => L.Write("I", text);
    public static void LogWarning(string text) => L.Write("W", text);
    public static void LogError(string text) => L.Write("E", text);

    /// <summary>
    /// A fault of the program's own wiring (a message nobody receives, a screen that does not
    /// exist): logged as an error and kept in <see cref="LogSink.WiringErrors"/>, which the tests check.
    /// </summary>
    public static void LogWiringError(string text)
    {
        L.AddWiringError(text);
        L.Write("E", "ParabolixLog wiring: " + text);
    }
}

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

/// <summary>Making outside text safe to print on one line.</summary>
public static class LogText
{
    /// <summary>How much of an outside text goes into a log or error line.</summary>
    public const int OutsideLimit = 200;

    /// <summary>
    /// The text with every control character written as an escape: \n, \r, \t, \0 and \e
    /// for the usual ones, \xHH or \uHHHH for the others. Text without any comes back as it is.
    /// </summary>
    public static string Printable(string text)
    {
        int i = 0;
        while (i < text.Length && !IsControl(text[i])) i++;
        if (i == text.Length) return text;
        var b = new System.Text.StringBuilder(text.Length + 16);
        b.Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            char c = text[i];
            if (!IsControl(c)) { b.Append(c); continue; }
            b.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                '\0' => "\\0",
                '\u001b' => "\\e",
                _ when c < 0x100 => "\\x" + ((int)c).ToString("X2", System.Globalization.CultureInfo.InvariantCulture),
                _ => "\\u" + ((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture),
            });
        }
        return b.ToString();
    }

    /// <summary>The first <paramref name="max"/> characters, escaped, with a mark giving the full length when cut.</summary>
    public static string Cut(string text, int max)
    {
        if (text.Length <= max) return Printable(text);
        int n = max;
        if (n > 0 && char.IsHighSurrogate(text[n - 1])) n--;   // never split a character in two
        return Printable(text.Substring(0, n)) + "… (" + text.Length.ToString(System.Globalization.CultureInfo.InvariantCulture) + " characters)";
    }

    // C0, DEL, C1, and the line and paragraph separators some terminals break on.
    private static bool IsControl(char c) => c < 0x20 || (c >= 0x7F && c < 0xA0) || c == '\u2028' || c == '\u2029';
}
