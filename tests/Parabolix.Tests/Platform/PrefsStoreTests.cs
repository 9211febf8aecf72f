using System.Diagnostics;
using Debug = Parabolix.Platform.Debug;
using Parabolix.Platform;

namespace Parabolix.Tests.Platform;

/// <summary>The preferences store: values survive a restart and a kill, a damaged file is set aside.</summary>
public sealed class PrefsStoreTests : OwnProcess, IDisposable
{
    private readonly string m_Dir = Path.Combine(Path.GetTempPath(), "parabolix-prefs-" + Guid.NewGuid().ToString("N"));
    private string DbPath => Path.Combine(m_Dir, "prefs.db");

    public PrefsStoreTests()
    {
        Directory.CreateDirectory(m_Dir);
        Debug.ToConsole = false;
        Debug.ClearLines();
    }

    public void Dispose()
    {
        try { Directory.Delete(m_Dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Values_keep_their_type_across_a_restart()
    {
        using (var s = new PrefsStore(DbPath))
        {
            s.SetString("satName", "Astra 1KR; it's \"quoted\" ' -- ");
            s.SetInt("isListSceneVisited", 0);
            s.SetFloat("satLongitude", 19.2f);
            s.SetFloat("satLongitude", 13f);
        }
        using var r = new PrefsStore(DbPath);
        Assert.Equal("Astra 1KR; it's \"quoted\" ' -- ", r.GetString("satName"));
        Assert.True(r.HasKey("isListSceneVisited"));
        Assert.Equal(0, r.GetInt("isListSceneVisited", 5));
        Assert.Equal(13f, r.GetFloat("satLongitude"));
        Assert.False(r.HasKey("satEW"));
        Assert.Equal("", r.GetString("satEW"));
        Assert.Equal(-1f, r.GetFloat("savedMapLat", -1f));
    }

    [Fact]
    public void A_process_killed_while_writing_leaves_every_acknowledged_write()
    {
        string writer = Path.Combine(AppContext.BaseDirectory, "PrefsWriter.dll");
        for (int round = 0; round < 3; round++)
        {
            var psi = new ProcessStartInfo("dotnet", $"\"{writer}\" \"{DbPath}\"") { RedirectStandardOutput = true, UseShellExecute = false };
            using var p = Process.Start(psi)!;
            int last = 0;
            int stopAfter = 40 + round * 17;
            for (int n = 0; n < stopAfter; n++)
            {
                var line = p.StandardOutput.ReadLine();
                Assert.NotNull(line);
                last = int.Parse(line!);
            }
            p.Kill(entireProcessTree: true);
            p.WaitForExit();

            using var s = new PrefsStore(DbPath);
            Assert.Null(s.MovedAside);
            int counter = s.GetInt("counter");
            Assert.True(counter >= last, $"counter {counter} lost acknowledged write {last}");
            for (int k = 0; k < 8; k++)
            {
                string text = s.GetString("text" + k);
                if (text.Length == 0) continue;
                var parts = text.TrimEnd(',').Split(',');
                Assert.Equal(400, parts.Length);
                Assert.All(parts, x => Assert.Equal(parts[0], x));
            }
        }
    }

    /// <summary>
    /// Rows this version cannot use — a type code of 2^40, 7 or −1 (a later version's), a number or an
    /// integer whose value is NULL (the file's NaN), a value of the wrong kind, no key — cost that row
    /// alone: the others load, the store is not moved aside, each is said once and stays in the file.
    /// A NaN written now is kept for the run, not written.
    /// </summary>
    [Fact]
    public void A_row_it_cannot_use_costs_that_row_alone_and_stays_in_the_file()
    {
        using (var s = new PrefsStore(DbPath))
        {
            s.SetString("satName", "Astra");
            s.SetFloat("satLongitude", 19.2f);
        }
        var bad = new (string? key, object type, object? value)[]
        {
            ("huge", 1L << 40, 1L), ("future", 7L, "x"), ("negative", -1L, "x"), ("nullFloat", 2L, null), ("nullInt", 1L, null),
            ("textFloat", 2L, "abc"), ("floatInt", 1L, 2.5), ("textType", "two", 1L), (null, 0L, "x"), ("bigInt", 1L, 1L << 40),
        };
        using (var c = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + DbPath + ";Pooling=False"))
        {
            c.Open();
            foreach (var (key, type, value) in bad)
            {
                using var cmd = c.CreateCommand();
                cmd.CommandText = "INSERT INTO prefs(key, type, value) VALUES ($k, $t, $v);";
                cmd.Parameters.AddWithValue("$k", (object?)key ?? DBNull.Value);
                cmd.Parameters.AddWithValue("$t", type);
                cmd.Parameters.AddWithValue("$v", value ?? DBNull.Value);
                try { cmd.ExecuteNonQuery(); }
                catch (Microsoft.Data.Sqlite.SqliteException) { }   // a NULL key is refused by the table itself
            }
        }
        SqliteCleanup();
        using (var r = new PrefsStore(DbPath))
        {
            Assert.Null(r.MovedAside);
            Assert.Null(r.NotKept);
            Assert.Equal(("Astra", 19.2f), (r.GetString("satName"), r.GetFloat("satLongitude")));
            Assert.All(bad.Where(b => b.key != null), b => Assert.False(r.HasKey(b.key!), b.key));
            Assert.Equal(bad.Length - 1, Debug.Lines.Count(l => l.StartsWith("ParabolixLog preferences store: the row of key", StringComparison.Ordinal)));
            r.SetString("language", "En");
            r.SetFloat("nan", float.NaN);
            Assert.True(float.IsNaN(r.GetFloat("nan")));
        }
        SqliteCleanup();
        using (var c = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + DbPath + ";Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT count(*) FROM prefs;";
            Assert.Equal(2L + bad.Length - 1 + 1, (long)cmd.ExecuteScalar()!);   // the bad rows are all still there, with the new one
        }
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("truncated")]
    public void A_damaged_file_is_moved_aside_and_the_store_starts_empty(string damage)
    {
        using (var s = new PrefsStore(DbPath))
            for (int i = 0; i < 200; i++) s.SetString("k" + i, new string('x', 300));
        SqliteCleanup();
        if (damage == "garbage")
        {
            var bytes = File.ReadAllBytes(DbPath);
            for (int i = 0; i < bytes.Length; i += 7) bytes[i] ^= 0x5A;
            File.WriteAllBytes(DbPath, bytes);
        }
        else
        {
            using var f = new FileStream(DbPath, FileMode.Open);
            f.SetLength(f.Length / 3);
        }
        foreach (var extra in new[] { "-wal", "-shm" })
            if (File.Exists(DbPath + extra)) File.Delete(DbPath + extra);

        using var r = new PrefsStore(DbPath);
        Assert.NotNull(r.MovedAside);
        Assert.True(File.Exists(r.MovedAside));
        Assert.False(r.HasKey("k0"));
        Assert.Single(Debug.Lines, l => l.StartsWith("ParabolixLog preferences store damaged"));
        r.SetString("language", "Al");
        Assert.Equal("Al", r.GetString("language"));
    }

    /// <summary>Faults that are not the store file's content: the file is never moved aside, the application starts.</summary>
    [Theory]
    [InlineData("store-is-a-folder", false)]
    [InlineData("wal-is-a-folder", false)]
    [InlineData("folder-in-place-of-the-data-folder", false)]
    [InlineData("row-without-a-key", true)]
    public void A_store_that_cannot_be_used_is_left_alone_and_the_run_goes_on(string fault, bool written)
    {
        string path = DbPath;
        using (var s = new PrefsStore(DbPath))
        {
            s.SetString("language", "Es");
            s.SetInt("isListSceneVisited", 1);
        }
        SqliteCleanup();
        foreach (var extra in new[] { "-wal", "-shm" })
            if (File.Exists(DbPath + extra)) File.Delete(DbPath + extra);
        switch (fault)
        {
            case "store-is-a-folder":
                File.Delete(DbPath);
                Directory.CreateDirectory(DbPath);
                break;
            case "wal-is-a-folder":
                Directory.CreateDirectory(DbPath + "-wal");
                break;
            case "folder-in-place-of-the-data-folder":
                File.WriteAllText(Path.Combine(m_Dir, "plain-file"), "x");
                path = Path.Combine(m_Dir, "plain-file", "prefs.db");
                break;
            case "row-without-a-key":
                using (var c = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + DbPath + ";Pooling=False"))
                {
                    c.Open();
                    using var cmd = c.CreateCommand();
                    // A hand-made table without the NOT NULL rule, holding a row without a key.
                    cmd.CommandText = "ALTER TABLE prefs RENAME TO old; CREATE TABLE prefs (key TEXT, type INTEGER, value);"
                                      + "INSERT INTO prefs SELECT * FROM old; DROP TABLE old; INSERT INTO prefs VALUES (NULL, 0, 'lost');";
                    cmd.ExecuteNonQuery();
                }
                SqliteCleanup();
                break;
        }
        byte[]? before = File.Exists(path) ? File.ReadAllBytes(path) : null;

        using var r = new PrefsStore(path);
        Assert.Null(r.MovedAside);
        Assert.Empty(Directory.GetFiles(m_Dir, "prefs.db.damaged-*"));
        r.SetString("satName", "Astra");
        Assert.Equal("Astra", r.GetString("satName"));   // kept for the run either way
        if (written)
        {
            Assert.Null(r.NotKept);
            Assert.Equal("Es", r.GetString("language"));
            Assert.Contains("ParabolixLog preferences store: the row of key (none) is ignored (no text key); it stays in the file", Debug.Lines);
        }
        else
        {
            Assert.NotNull(r.NotKept);
            Assert.Contains("changes will not be kept after this run", r.NotKept);
            Assert.Single(Debug.Lines, l => l.Contains("changes will not be kept after this run"));
            if (before != null)
            {
                // Left exactly as it was, and what it holds is still read.
                Assert.Equal(before, File.ReadAllBytes(DbPath));
                Assert.Equal("Es", r.GetString("language"));
            }
        }
    }

    private static void SqliteCleanup() => Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
}
