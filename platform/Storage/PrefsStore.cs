using Microsoft.Data.Sqlite;

namespace Parabolix.Platform;

/// <summary>
/// The preferences store: strings, 32-bit integers and 32-bit floats under text keys, with a
/// presence test and no deletion. It is a SQLite database file; every write is one committed
/// transaction with a full sync, so a crash or a kill never leaves a half-written value.
/// A file whose content is damaged is moved aside (logged) and the store starts empty; a file that
/// cannot be opened or written is left as it is, read if possible, and the values of the run are
/// kept in memory only (<see cref="NotKept"/>).
/// Reads are served from a copy in memory that every write keeps current.
/// </summary>
public sealed class PrefsStore : IDisposable
{
    private const int TypeString = 0, TypeInt = 1, TypeFloat = 2;

    private readonly Dictionary<string, (int type, object value)> m_Values = new(StringComparer.Ordinal);
    private SqliteConnection? m_Conn;

    public PrefsStore(string path)
    {
        Path = path;
        Open();
    }

    public string Path { get; }

    /// <summary>The file a damaged store was moved to at opening, if that happened.</summary>
    public string? MovedAside { get; private set; }

    /// <summary>
    /// Why values are kept for this run only (the file cannot be opened or written), or null when
    /// every write reaches the file. Logged once; the host tells the user.
    /// </summary>
    public string? NotKept { get; private set; }

    /// <summary>Raised once, with <see cref="NotKept"/>, when a write fails after the store opened well.</summary>
    public event Action<string>? WritesStopped;

    // The file's own content is damaged: only then is it moved aside.
    private static bool IsContentFault(Exception e) =>
        e is InvalidDataException or InvalidCastException or FormatException
        || e is SqliteException { SqliteErrorCode: 11 or 26 };   // SQLITE_CORRUPT, SQLITE_NOTADB

    private static bool IsStoreFault(Exception e) =>
        IsContentFault(e) || e is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException;

    private void Open()
    {
        Exception fault;
        try
        {
            OpenAndLoad(readOnly: false);
            return;
        }
        catch (Exception e) when (IsContentFault(e))
        {
            Close();
            MoveAside(e);
            try
            {
                OpenAndLoad(readOnly: false);
                return;
            }
            catch (Exception again) when (IsStoreFault(again)) { fault = again; }
        }
        catch (Exception e) when (IsStoreFault(e)) { fault = e; }

        // The file cannot be written (a read-only folder or file, a folder in its place, …): what
        // it holds is read if it can be, and it is left exactly as it is.
        Close();
        try
        {
            OpenAndLoad(readOnly: true);
        }
        catch (Exception e) when (IsStoreFault(e))
        {
            m_Values.Clear();
        }
        Close();
        KeepInMemory(fault.Message);
    }

    private void MoveAside(Exception e)
    {
        m_Values.Clear();
        MovedAside = DamagedFile.MoveAside(Path, "preferences store", e.Message, "starting empty");
    }

    private void KeepInMemory(string reason)
    {
        if (NotKept != null) return;
        NotKept = "the preferences store " + Path + " cannot be written (" + reason + "); changes will not be kept after this run";
        Debug.LogError("ParabolixLog " + NotKept);
        WritesStopped?.Invoke(NotKept);
    }

    private void Close()
    {
        m_Conn?.Dispose();
        m_Conn = null;
        SqliteConnection.ClearAllPools();
    }

    private void OpenAndLoad(bool readOnly)
    {
        string cs;
        if (readOnly)
        {
            // Immutable: no journal or shared-memory file is needed or created beside it.
            if (!File.Exists(Path)) return;
            cs = new SqliteConnectionStringBuilder { DataSource = new Uri(System.IO.Path.GetFullPath(Path)).AbsoluteUri + "?immutable=1", Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString();
        }
        else
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!);
            cs = new SqliteConnectionStringBuilder { DataSource = Path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString();
        }
        m_Conn = new SqliteConnection(cs);
        m_Conn.Open();
        if (!readOnly)
        {
            Exec("PRAGMA journal_mode=WAL;");
            Exec("PRAGMA synchronous=FULL;");
        }
        using (var check = m_Conn.CreateCommand())
        {
            check.CommandText = "PRAGMA quick_check;";
            var r = check.ExecuteScalar() as string;
            if (r != "ok") throw new InvalidDataException("integrity check: " + r);
        }
        if (!readOnly) Exec("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value) WITHOUT ROWID;");
        using var cmd = m_Conn.CreateCommand();
        cmd.CommandText = "SELECT key, type, value FROM prefs;";
        using var rd = cmd.ExecuteReader();
        while (rd.Read())
        {
            // A row this version cannot use (no key or type, a type code it does not know, as a later
            // version may write, a value of the wrong kind or none) costs that row alone: it is read
            // as absent, said once, and left untouched in the file.
            if (ReadRow(rd) is { } row) m_Values[row.key] = (row.type, row.value);
        }
    }

    private static (string key, int type, object value)? ReadRow(SqliteDataReader rd)
    {
        string key = rd.IsDBNull(0) ? "(none)" : rd.GetValue(0)?.ToString() ?? "(none)";
        void Skip(string why) =>
            Debug.LogError("ParabolixLog preferences store: the row of key " + LogText.Printable(key) + " is ignored (" + why + "); it stays in the file");
        if (rd.IsDBNull(0) || rd.GetFieldType(0) != typeof(string)) { Skip("no text key"); return null; }
        if (rd.IsDBNull(1) || rd.GetFieldType(1) != typeof(long)) { Skip("no type code"); return null; }
        long type = rd.GetInt64(1);
        bool nullValue = rd.IsDBNull(2);
        switch (type)
        {
            case TypeString:
                if (nullValue) return (key, TypeString, "");
                if (rd.GetFieldType(2) == typeof(string)) return (key, TypeString, rd.GetString(2));
                Skip("a string that is not text");
                return null;
            case TypeInt:
                if (nullValue || rd.GetFieldType(2) != typeof(long)) { Skip("an integer without an integer value"); return null; }
                long l = rd.GetInt64(2);
                if (l < int.MinValue || l > int.MaxValue) { Skip("an integer out of range"); return null; }
                return (key, TypeInt, (int)l);
            case TypeFloat:
                if (nullValue || (rd.GetFieldType(2) != typeof(double) && rd.GetFieldType(2) != typeof(long))) { Skip("a number without a number value"); return null; }
                return (key, TypeFloat, (float)rd.GetDouble(2));
            default:
                Skip("unknown value type " + type);
                return null;
        }
    }

    private void Exec(string sql)
    {
        using var cmd = m_Conn!.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public bool HasKey(string key) => m_Values.ContainsKey(key);

    /// <summary>
    /// Reads a stored value as absent for this run (a value the application cannot use), leaving its
    /// row untouched in the file; a later write of the key stores it again.
    /// </summary>
    public void Ignore(string key) => m_Values.Remove(key);

    public string GetString(string key, string defaultValue = "") =>
        m_Values.TryGetValue(key, out var v) && v.type == TypeString ? (string)v.value : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        m_Values.TryGetValue(key, out var v) && v.type == TypeInt ? (int)v.value : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        m_Values.TryGetValue(key, out var v) && v.type == TypeFloat ? (float)v.value : defaultValue;

    public void SetString(string key, string value) => Write(key, TypeString, value ?? "");
    public void SetInt(string key, int value) => Write(key, TypeInt, value);
    public void SetFloat(string key, float value) => Write(key, TypeFloat, value);

    /// <summary>Every key and its value (for tools and tests).</summary>
    public IReadOnlyDictionary<string, object> Snapshot() => m_Values.ToDictionary(k => k.Key, k => k.Value.value);

    private void Write(string key, int type, object value)
    {
        if (key == null) throw new ArgumentNullException(nameof(key));
        if (m_Conn == null)
        {
            m_Values[key] = (type, value);   // kept for this run (see NotKept)
            return;
        }
        if (type == TypeFloat && float.IsNaN((float)value))
        {
            // The file cannot hold NaN: the value is kept for this run, and the row stays as it was.
            m_Values[key] = (type, value);
            Debug.LogError("ParabolixLog preferences store: the value of key " + LogText.Printable(key) + " is not a number and is not written");
            return;
        }
        try
        {
            using var cmd = m_Conn!.CreateCommand();
            cmd.CommandText = "INSERT INTO prefs(key, type, value) VALUES ($k, $t, $v) ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value;";
            cmd.Parameters.AddWithValue("$k", key);
            cmd.Parameters.AddWithValue("$t", type);
            cmd.Parameters.AddWithValue("$v", type == TypeFloat ? (double)(float)value : value);
            cmd.ExecuteNonQuery();
            m_Values[key] = (type, value);
        }
        catch (SqliteException e)
        {
            // The value stays in memory for this run; the store says once that it is not kept.
            m_Values[key] = (type, value);
            if (e.SqliteErrorCode is 8 or 3 or 13 or 14)   // READONLY, PERM, FULL, CANTOPEN
                KeepInMemory(e.Message);
            else
                Debug.LogError("ParabolixLog preferences store write failed for key " + key + ": " + e.Message);
        }
    }

    public void Dispose()
    {
        m_Conn?.Dispose();
        m_Conn = null;
    }
}
