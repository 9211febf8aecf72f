using System.Text.Json;

namespace Parabolix.Platform;

/// <summary>
/// Deployment settings: text values by key, with defaults given by the application, read from a
/// JSON object file, then overridden by environment variables <c>PREFIX_KEY</c>, then by
/// <c>--set KEY=VALUE</c>. A value of the wrong type, an unknown key or an unreadable file is
/// logged in one line and ignored. Keys marked secret are never logged.
/// </summary>
public sealed class Settings
{
    /// <summary>The largest settings file read.</summary>
    public const long MaxFileBytes = 1 << 20;

    private readonly Dictionary<string, string> m_Values = new(StringComparer.Ordinal);
    private readonly HashSet<string> m_Secret = new(StringComparer.Ordinal);

    public Settings(IReadOnlyDictionary<string, string> defaults, IEnumerable<string> secretKeys)
    {
        foreach (var kv in defaults) m_Values[kv.Key] = kv.Value;
        foreach (var k in secretKeys) m_Secret.Add(k);
    }

    /// <summary>What was wrong in the settings file read (one line each; empty when it was read whole or missing).</summary>
    public List<string> FileProblems { get; } = new();

    /// <summary>The --set assignments that were refused (one line each).</summary>
    public List<string> AssignmentProblems { get; } = new();

    public string this[string key] => m_Values.TryGetValue(key, out var v) ? v : "";
    public IEnumerable<string> Keys => m_Values.Keys;

    /// <summary>Reads a JSON settings file; a missing file is not an error.</summary>
    public void LoadFile(string path)
    {
        if (!File.Exists(path)) return;
        try
        {
            using var doc = JsonDocument.Parse(OutsideFile.ReadAllText(path, MaxFileBytes));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                FileProblem("ParabolixLog settings file " + path + " is not a JSON object; using defaults", "not a JSON object");
                return;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (!m_Values.ContainsKey(p.Name))
                {
                    Debug.LogWarning("settings file: unknown key " + p.Name + " ignored");
                    FileProblems.Add("unknown key " + LogText.Printable(p.Name));
                    continue;
                }
                if (p.Value.ValueKind != JsonValueKind.String)
                {
                    FileProblem("ParabolixLog settings file: " + p.Name + " must be a text, found " + p.Value.ValueKind + "; default kept",
                                p.Name + " must be a text, found " + p.Value.ValueKind);
                    continue;
                }
                m_Values[p.Name] = p.Value.GetString() ?? "";
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            FileProblem("ParabolixLog settings file " + path + " unreadable (" + e.Message + "); using defaults", "cannot be read (" + e.Message + ")");
        }
    }

    private void FileProblem(string logLine, string problem)
    {
        Debug.LogError(logLine);
        FileProblems.Add(LogText.Printable(problem));
    }

    public void LoadEnvironment(string prefix, Func<string, string?>? getEnv = null)
    {
        getEnv ??= Environment.GetEnvironmentVariable;
        foreach (var key in m_Values.Keys.ToArray())
        {
            var v = getEnv(prefix + key);
            if (v != null) m_Values[key] = v;
        }
    }

    /// <summary>Applies one "KEY=VALUE" override; false (logged) when malformed or unknown.</summary>
    public bool Set(string assignment)
    {
        int eq = assignment.IndexOf('=');
        string key = eq > 0 ? assignment[..eq] : "";
        if (eq <= 0 || !m_Values.ContainsKey(key))
        {
            string shown = "--set expects KEY=VALUE with a known key, got '" + (eq > 0 ? key + "=…" : "…") + "'";
            Debug.LogError("ParabolixLog " + shown);
            AssignmentProblems.Add(LogText.Printable(shown));
            return false;
        }
        m_Values[key] = assignment[(eq + 1)..];
        return true;
    }

    /// <summary>Describes the settings for the log, secrets shown only as set or empty.</summary>
    public string Describe() => string.Join(", ", m_Values.Select(kv =>
        kv.Key + "=" + (m_Secret.Contains(kv.Key) ? (kv.Value.Length > 0 ? "(set)" : "(empty)") : kv.Value)));
}
