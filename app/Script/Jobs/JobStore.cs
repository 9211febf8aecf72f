using System.Globalization;
using Microsoft.Data.Sqlite;
using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>
/// The jobs, in their own SQLite file beside the preferences (<c>jobs.db</c>), its schema version in
/// the file's user version. Every change is one committed transaction with a full sync, so a crash
/// or a kill during a save loses nothing that was saved before and leaves no half-written job. A
/// file whose content is damaged is moved aside and said (<see cref="MovedAside"/>). A file of a
/// later version, a read-only one or one another program holds is read as far as it can be and
/// never changed, and <see cref="State"/> says which case it is. Names and notes are plain data,
/// bound as parameters, never part of the SQL.
/// </summary>
public sealed class JobStore : IDisposable
{
    /// <summary>
    /// 1: the first jobs; 2: a job keeps its surveyed skyline; 3: and the signal's peak; 4: and the
    /// guided steps' readings; 5: and the visit, its people and the signature; 6: and its photos; 7: and the
    /// dish's mount, more than one satellite (each a column added to a file of an earlier version, its rows kept).
    /// </summary>
    public const int SchemaVersion = 7;
    private SqliteConnection? m_Conn;

    public string Path { get; }

    /// <summary>Where a damaged file was moved at opening, if it was.</summary>
    public string? MovedAside { get; private set; }

    /// <summary>Why the jobs cannot be saved now (see <see cref="State"/>), or null when they can.</summary>
    public string? Unavailable { get; private set; }

    /// <summary>Whether the jobs can be read and saved, and if not, which case it is.</summary>
    public JobStoreState State { get; private set; } = JobStoreState.Ready;

    /// <summary>The stored jobs can be listed (the file is open, perhaps for reading only).</summary>
    public bool CanRead => m_Conn != null;

    /// <summary>How long an action waits for another program's lock on the file before it says so.</summary>
    public const int LockWaitSeconds = 1;

    /// <summary>The store of the data folder's <c>jobs.db</c>.</summary>
    public static JobStore OfDataFolder() => new(System.IO.Path.Combine(Application.persistentDataPath, "jobs.db"));

    public JobStore(string path)
    {
        Path = path;
        try
        {
            Open();
        }
        catch (Exception e) when (IsBusy(e)) { Refuse(JobStoreState.InUse, keepReading: false); }
        catch (Exception e) when (IsContentFault(e))
        {
            Close();
            MoveAside(e);
            try { Open(); }
            catch (Exception again) when (IsFault(again)) { Fail(again.Message); }
        }
        catch (Exception e) when (IsFault(e)) { Fail(e.Message); }
    }

    private static bool IsContentFault(Exception e) =>
        e is InvalidDataException || e is SqliteException { SqliteErrorCode: 11 or 26 };   // CORRUPT, NOTADB

    private static bool IsBusy(Exception e) => e is SqliteException { SqliteErrorCode: 5 or 6 };   // BUSY, LOCKED

    private static bool IsReadOnly(Exception e) => e is SqliteException { SqliteErrorCode: 8 };

    private static bool IsFault(Exception e) => IsContentFault(e) || e is SqliteException or IOException or UnauthorizedAccessException;

    private void Fail(string reason)
    {
        Close();
        State = JobStoreState.Unavailable;
        Unavailable = "the jobs file " + Path + " cannot be used (" + reason + ")";
        Debug.LogError("ParabolixLog " + Unavailable);
    }

    /// <summary>Saving is off for the state's reason (or the one given); the jobs stay readable unless the file cannot be read either.</summary>
    private void Refuse(JobStoreState state, bool keepReading, string? reason = null)
    {
        if (!keepReading) Close();
        State = state;
        reason ??= state == JobStoreState.InUse ? "is in use by another program; try again" : "is read-only; the jobs are shown and saving is off";
        Unavailable = "the jobs file " + Path + " " + reason;
        Debug.LogError("ParabolixLog " + Unavailable);
    }

    // Opening only reads, unless the file is new or of an earlier version: listing and searching
    // never wait for another program's write lock.
    private void Open()
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!);
        m_Conn = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = LockWaitSeconds,
        }.ToString());
        m_Conn.Open();
        // The search's case folding for every script (SQLite's lower() folds ASCII only).
        m_Conn.CreateFunction("fold", (string? s) => s == null ? null : Fold(s), isDeterministic: true);
        Exec("PRAGMA synchronous=FULL;");
        if (Scalar("PRAGMA quick_check;") as string != "ok") throw new InvalidDataException("integrity check failed");
        long version = (long)(Scalar("PRAGMA user_version;") ?? 0L);
        if (version > SchemaVersion)
        {
            Refuse(JobStoreState.LaterVersion, keepReading: true, "is of a later version (" + version + "); it is shown and left as it is");
            return;
        }
        if (SQLitePCL.raw.sqlite3_db_readonly(m_Conn.Handle, "main") == 1)
        {
            Refuse(JobStoreState.ReadOnly, keepReading: true);
            return;
        }
        bool ready = version == SchemaVersion && (long)(Scalar("SELECT count(*) FROM sqlite_master WHERE type='table' AND name='jobs';") ?? 0L) == 1;
        if (ready && Scalar("PRAGMA journal_mode;") as string == "wal") return;
        try { Prepare(ready); }
        catch (Exception e) when (IsBusy(e)) { Refuse(JobStoreState.InUse, keepReading: true); }
    }

    /// <summary>Writes what a new file or one of an earlier version lacks: the journal mode, the table, the version.</summary>
    private void Prepare(bool ready)
    {
        Exec("PRAGMA journal_mode=WAL;");
        if (ready) return;
        using var tx = m_Conn!.BeginTransaction();
        Exec(@"CREATE TABLE IF NOT EXISTS jobs (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            name TEXT NOT NULL,
            latitude REAL NOT NULL, longitude REAL NOT NULL, source TEXT NOT NULL, accuracy REAL NOT NULL,
            satellite_name TEXT NOT NULL, satellite_longitude REAL NOT NULL,
            dish_diameter REAL NOT NULL, dish_band TEXT NOT NULL, dish_frequency REAL NOT NULL, dish_offset REAL NOT NULL,
            landmark_latitude REAL, landmark_longitude REAL,
            note TEXT NOT NULL,
            created TEXT NOT NULL, changed TEXT NOT NULL,
            skyline TEXT NOT NULL DEFAULT '',
            peak TEXT NOT NULL DEFAULT '',
            readings TEXT NOT NULL DEFAULT '',
            visit TEXT NOT NULL DEFAULT '',
            photos TEXT NOT NULL DEFAULT '', mount TEXT NOT NULL DEFAULT '');", tx);
        // A file of an earlier version: its table gains what it lacks, every row kept as it is.
        foreach (var column in new[] { "skyline", "peak", "readings", "visit", "photos", "mount" })
            if ((long)(ScalarIn("SELECT count(*) FROM pragma_table_info('jobs') WHERE name='" + column + "';", tx) ?? 0L) == 0)
                Exec("ALTER TABLE jobs ADD COLUMN " + column + " TEXT NOT NULL DEFAULT '';", tx);
        Exec("CREATE INDEX IF NOT EXISTS jobs_changed ON jobs(changed);", tx);
        Exec("PRAGMA user_version=" + SchemaVersion + ";", tx);
        tx.Commit();
    }

    /// <summary>
    /// Runs a change; when another program holds the file or it cannot be written, the change is
    /// not made, <see cref="State"/> says why, and false is returned.
    /// </summary>
    private bool Write(Action change)
    {
        if (m_Conn == null || State is JobStoreState.LaterVersion or JobStoreState.ReadOnly) return false;
        try
        {
            change();
            State = JobStoreState.Ready;
            Unavailable = null;
            return true;
        }
        catch (Exception e) when (IsBusy(e))
        {
            Refuse(JobStoreState.InUse, keepReading: true);
        }
        catch (Exception e) when (IsReadOnly(e))
        {
            Refuse(JobStoreState.ReadOnly, keepReading: true);
        }
        return false;
    }

    /// <summary>Runs a read; when another program holds the file even against readers, or the rows are not of this version, nothing is read.</summary>
    private T Read<T>(Func<T> read, T none)
    {
        if (m_Conn == null) return none;
        try { return read(); }
        catch (Exception e) when (IsBusy(e))
        {
            Refuse(JobStoreState.InUse, keepReading: true);
        }
        catch (Exception e) when (State != JobStoreState.Ready && e is SqliteException or IndexOutOfRangeException or InvalidCastException or FormatException) { }
        return none;
    }

    private void MoveAside(Exception e) => MovedAside = DamagedFile.MoveAside(Path, "jobs file", e.Message, "starting with no jobs");

    private void Close()
    {
        m_Conn?.Dispose();
        m_Conn = null;
        SqliteConnection.ClearAllPools();
    }

    private void Exec(string sql, SqliteTransaction? tx = null)
    {
        using var cmd = m_Conn!.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private object? ScalarIn(string sql, SqliteTransaction tx)
    {
        using var cmd = m_Conn!.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    private object? Scalar(string sql)
    {
        using var cmd = m_Conn!.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    /// <summary>
    /// Saves a job: a new one (id 0) is added and given its id and dates; an existing one is changed
    /// (its created date kept). Returns it as stored, or null when it could not be (<see cref="State"/> says why).
    /// </summary>
    public Job? Save(Job job, DateTime nowUtc)
    {
        Job? saved = null;
        return Write(() => saved = Insert(job, nowUtc)) ? saved : null;
    }

    /// <summary>
    /// Adds jobs from another copy's export in one transaction (all or none), with their own dates; a
    /// job already here (the same name and creation time) is left out. The jobs added, or null when
    /// nothing could be written (<see cref="State"/> says why).
    /// </summary>
    public List<Job>? Import(IReadOnlyList<Job> jobs)
    {
        var added = new List<Job>();
        bool ok = Write(() =>
        {
            added.Clear();
            using var tx = m_Conn!.BeginTransaction();
            foreach (var job in jobs)
            {
                using var probe = m_Conn.CreateCommand();
                probe.Transaction = tx;
                probe.CommandText = "SELECT count(*) FROM jobs WHERE name = $n AND created = $c;";
                probe.Parameters.AddWithValue("$n", job.Name.Trim());
                probe.Parameters.AddWithValue("$c", JobRows.Time(job.Created));
                if ((long)probe.ExecuteScalar()! > 0) continue;
                added.Add(Insert(job with { Id = 0 }, job.Changed, tx, keepDates: true));
            }
            tx.Commit();
        });
        return ok ? added : null;
    }

    private Job Insert(Job job, DateTime nowUtc, SqliteTransaction? outer = null, bool keepDates = false)
    {
        var stored = job with
        {
            Name = job.Name.Trim(),
            Created = job.Id == 0 && !keepDates ? nowUtc : job.Created,
            Changed = keepDates ? job.Changed : nowUtc,
        };
        using var own = outer == null ? m_Conn!.BeginTransaction() : null;
        var tx = outer ?? own!;
        using var cmd = m_Conn!.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = job.Id == 0
            ? @"INSERT INTO jobs(name, latitude, longitude, source, accuracy, satellite_name, satellite_longitude, dish_diameter, dish_band, dish_frequency,
                dish_offset, landmark_latitude, landmark_longitude, note, created, changed, skyline, peak, readings, visit, photos, mount)
                VALUES ($name, $lat, $lon, $source, $accuracy, $sat, $satlon, $dd, $db, $df, $do, $llat, $llon, $note, $created, $changed, $skyline, $peak, $readings, $visit, $photos, $mount);"
            : @"UPDATE jobs SET name=$name, latitude=$lat, longitude=$lon, source=$source, accuracy=$accuracy, satellite_name=$sat, satellite_longitude=$satlon,
                dish_diameter=$dd, dish_band=$db, dish_frequency=$df, dish_offset=$do, landmark_latitude=$llat, landmark_longitude=$llon, note=$note,
                changed=$changed, skyline=$skyline, peak=$peak, readings=$readings, visit=$visit, photos=$photos, mount=$mount WHERE id=$id;";
        cmd.Parameters.AddWithValue("$id", job.Id);
        cmd.Parameters.AddWithValue("$name", stored.Name);
        cmd.Parameters.AddWithValue("$lat", stored.Latitude);
        cmd.Parameters.AddWithValue("$lon", stored.Longitude);
        cmd.Parameters.AddWithValue("$source", stored.Source);
        cmd.Parameters.AddWithValue("$accuracy", (double)stored.Accuracy);
        cmd.Parameters.AddWithValue("$sat", stored.SatelliteName);
        cmd.Parameters.AddWithValue("$satlon", (double)stored.SatelliteLongitude);
        cmd.Parameters.AddWithValue("$dd", (double)stored.Dish.DiameterCm);
        cmd.Parameters.AddWithValue("$db", stored.Dish.Band.ToString());
        cmd.Parameters.AddWithValue("$df", (double)stored.Dish.FrequencyGHz);
        cmd.Parameters.AddWithValue("$do", (double)stored.Dish.OffsetDegrees);
        cmd.Parameters.AddWithValue("$llat", (object?)stored.LandmarkLatitude ?? DBNull.Value);
        cmd.Parameters.AddWithValue("$llon", (object?)stored.LandmarkLongitude ?? DBNull.Value);
        cmd.Parameters.AddWithValue("$note", stored.Note);
        cmd.Parameters.AddWithValue("$skyline", SkylineMask.Normalized(stored.Skyline));
        cmd.Parameters.AddWithValue("$peak", SignalPeak.Parse(stored.Peak)?.Text() ?? "");
        cmd.Parameters.AddWithValue("$readings", StepReadings.Normalized(stored.Readings));
        cmd.Parameters.AddWithValue("$visit", stored.Visit.IsEmpty ? "" : stored.Visit.Checked().Json());
        cmd.Parameters.AddWithValue("$photos", SitePhotos.Normalized(stored.Photos));
        cmd.Parameters.AddWithValue("$mount", stored.Mount == DishMount.Default ? "" : stored.Mount.ToString());
        cmd.Parameters.AddWithValue("$created", JobRows.Time(stored.Created));
        cmd.Parameters.AddWithValue("$changed", JobRows.Time(stored.Changed));
        cmd.ExecuteNonQuery();
        long id = job.Id;
        if (id == 0)
        {
            cmd.CommandText = "SELECT last_insert_rowid();";
            cmd.Parameters.Clear();
            id = (long)cmd.ExecuteScalar()!;
        }
        own?.Commit();
        return stored with { Id = id };
    }

    public bool Rename(long id, string name, DateTime nowUtc) =>
        Change("UPDATE jobs SET name=$v, changed=$changed WHERE id=$id;", id, name.Trim(), nowUtc);

    public bool Delete(long id) => Write(() =>
    {
        using var tx = m_Conn!.BeginTransaction();
        using var cmd = m_Conn.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = "DELETE FROM jobs WHERE id=$id;";
        cmd.Parameters.AddWithValue("$id", id);
        cmd.ExecuteNonQuery();
        tx.Commit();
    });

    private bool Change(string sql, long id, string value, DateTime nowUtc) => Write(() =>
    {
        using var tx = m_Conn!.BeginTransaction();
        using var cmd = m_Conn.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        cmd.Parameters.AddWithValue("$id", id);
        cmd.Parameters.AddWithValue("$v", value);
        cmd.Parameters.AddWithValue("$changed", JobRows.Time(nowUtc));
        cmd.ExecuteNonQuery();
        tx.Commit();
    });

    /// <summary>
    /// A text as the search compares it: lower case in every script, without its accents and marks
    /// ("İstanbul" and "Istanbul" fold to "istanbul", "Müller" to "muller"), the Greek final sigma
    /// as the other.
    /// </summary>
    public static string Fold(string s)
    {
        var d = s.Normalize(System.Text.NormalizationForm.FormD);
        var b = new System.Text.StringBuilder(d.Length);
        foreach (char c in d)
            if (CharUnicodeInfo.GetUnicodeCategory(c) != UnicodeCategory.NonSpacingMark) b.Append(c == 'ς' ? 'σ' : c);
        return b.ToString().ToLowerInvariant().Replace('ς', 'σ');
    }

    /// <summary>The jobs whose name or note contains the text (any case), newest change first, a page of them.</summary>
    public List<Job> Search(string text, int skip = 0, int take = int.MaxValue) => Read(() =>
    {
        var jobs = new List<Job>();
        using var cmd = m_Conn!.CreateCommand();
        cmd.CommandText = "SELECT * FROM jobs WHERE $t = '' OR instr(fold(name), $t) > 0 OR instr(fold(note), $t) > 0 ORDER BY changed DESC, id DESC LIMIT $take OFFSET $skip;";
        cmd.Parameters.AddWithValue("$t", Fold(text.Trim()));
        cmd.Parameters.AddWithValue("$take", take);
        cmd.Parameters.AddWithValue("$skip", skip);
        using var r = cmd.ExecuteReader();
        while (r.Read()) jobs.Add(JobRows.Row(r));
        return jobs;
    }, new List<Job>());

    /// <summary>How many jobs the search finds.</summary>
    public int Count(string text = "") => Read(() =>
    {
        using var cmd = m_Conn!.CreateCommand();
        cmd.CommandText = "SELECT count(*) FROM jobs WHERE $t = '' OR instr(fold(name), $t) > 0 OR instr(fold(note), $t) > 0;";
        cmd.Parameters.AddWithValue("$t", Fold(text.Trim()));
        return (int)(long)cmd.ExecuteScalar()!;
    }, 0);

    /// <summary>The job of that id, or null.</summary>
    public Job? Get(long id) => Read(() =>
    {
        using var cmd = m_Conn!.CreateCommand();
        cmd.CommandText = "SELECT * FROM jobs WHERE id = $id;";
        cmd.Parameters.AddWithValue("$id", id);
        using var r = cmd.ExecuteReader();
        return r.Read() ? JobRows.Row(r) : null;
    }, (Job?)null);

    /// <summary>The newest job of that exact name (any case), or null.</summary>
    public Job? Find(string name) => Read(() =>
    {
        using var cmd = m_Conn!.CreateCommand();
        cmd.CommandText = "SELECT * FROM jobs WHERE fold(name) = $n ORDER BY changed DESC, id DESC LIMIT 1;";
        cmd.Parameters.AddWithValue("$n", Fold(name.Trim()));
        using var r = cmd.ExecuteReader();
        return r.Read() ? JobRows.Row(r) : null;
    }, (Job?)null);

    public void Dispose() => Close();
}
