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
