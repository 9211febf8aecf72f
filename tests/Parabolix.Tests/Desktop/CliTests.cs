using System.Diagnostics;
using Parabolix.Tests.Core;

namespace Parabolix.Tests.Desktop;

/// <summary>The command line: the script runner's outcome and exit codes, bad arguments.</summary>
public sealed class CliTests : IDisposable
{
    private readonly string m_Dir = Path.Combine(Path.GetTempPath(), "parabolix-cli-" + Guid.NewGuid().ToString("N"));

    public CliTests() { Directory.CreateDirectory(m_Dir); }

    public void Dispose()
    {
        try { Directory.Delete(m_Dir, true); } catch (IOException) { }
    }

    [Fact]
    public void The_demo_script_passes_headless_and_a_failing_step_exits_1()
    {
        string script = Path.Combine(LanguageTests.RepoRoot(), "scripts", "language-cycle.txt");
        var ok = Launch.Run(false, "run", "--script", script, "--headless", "--lang", "fr", "--data-dir", Path.Combine(m_Dir, "a"));
        Assert.True(ok.ExitCode == 0, ok.Out + ok.Err);
        Assert.Contains("> tap ChangeLanguage", ok.Out);
        Assert.Contains("script passed", ok.Out);

        string bad = Path.Combine(m_Dir, "bad.txt");
        File.WriteAllLines(bad, new[] { "# a comment", "screen MainScene", "expect-text m_TitleText Nowhere", "tap m_LanguageBtn" });
        var failed = Launch.Run(false, "run", "--script", bad, "--headless", "--lang", "en", "--data-dir", Path.Combine(m_Dir, "b"));
        Assert.Equal(1, failed.ExitCode);
        Assert.Contains("FAILED line 3 (expect-text m_TitleText Nowhere): 'm_TitleText' shows 'Location', expected 'Nowhere'", failed.Out);
        Assert.DoesNotContain("> tap m_LanguageBtn", failed.Out);
    }

    [Theory]
    [InlineData("frobnicate")]
    [InlineData("tour")]
    [InlineData("run", "--script")]
    [InlineData("--bogus")]
    public void A_malformed_command_line_exits_2_with_one_message(params string[] args)
    {
        var r = Launch.Run(false, args);
        Assert.Equal(2, r.ExitCode);
        Assert.StartsWith("parabolix: ", r.Err);
    }

    [Fact]
    public void A_script_for_the_window_without_a_display_says_so_and_exits_2()
    {
        string script = Path.Combine(LanguageTests.RepoRoot(), "scripts", "language-cycle.txt");
        var r = Launch.RunWithoutDisplay("run", "--script", script, "--data-dir", Path.Combine(m_Dir, "nodisplay"));
        Assert.Equal(2, r.ExitCode);
        string line = Assert.Single(r.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("parabolix: the script runs in the window, which needs a display; add --headless", line);
        Assert.Equal("", r.Out);
    }

    [Theory]
    [InlineData("Bogus=1", "parabolix: --set expects KEY=VALUE with a known key, got 'Bogus=…'")]
    [InlineData("MagneticModel=WMM2030", "parabolix: --set MagneticModel: must be auto, WMM2020 or WMM2025")]
    [InlineData("ContactMailbox=not-a-mail", "parabolix: --set ContactMailbox: must be one mail address (name@domain)")]
    public void Every_verb_refuses_a_setting_it_cannot_use_with_one_line(string assignment, string line)
    {
        var verbs = new[]
        {
            new[] { "angles", "--lat", "48.85", "--lon", "2.35", "--sat", "19.2E" },
            new[] { "sensors" },
            new[] { "sheet", "--lat", "48.85", "--lon", "2.35", "--sat", "19.2E", "--out", Path.Combine(m_Dir, "s.pdf") },
            new[] { "run", "--script", Path.Combine(LanguageTests.RepoRoot(), "scripts", "language-cycle.txt"), "--headless", "--data-dir", Path.Combine(m_Dir, "set") },
        };
        foreach (var args in verbs)
        {
            var r = Launch.Run(false, args.Concat(new[] { "--set", assignment }).ToArray());
            Assert.True(r.ExitCode == 2, string.Join(" ", args) + ": " + r.ExitCode + " " + r.Err);
            Assert.Equal(line, Assert.Single(r.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        }
        Assert.False(File.Exists(Path.Combine(m_Dir, "s.pdf")));
    }

    [Theory]
    [InlineData("prefs.db", false)]
    [InlineData("parabolix.log", false)]
    [InlineData("jobs.db", false)]
    [InlineData("prefs.db", true)]
    public void A_pipe_in_place_of_a_data_file_is_refused_with_one_line(string name, bool window)
    {
        string dir = Path.Combine(m_Dir, "fifo-" + name + window);
        Directory.CreateDirectory(dir);
        Process.Start("mkfifo", Path.Combine(dir, name))!.WaitForExit();
        string script = Path.Combine(LanguageTests.RepoRoot(), "scripts", "language-cycle.txt");
        var r = window ? Launch.Run(true, "--data-dir", dir) : Launch.Run(false, "run", "--script", script, "--headless", "--data-dir", dir);
        Assert.Equal(1, r.ExitCode);
        string line = Assert.Single(r.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal("parabolix: data folder " + dir + ": " + name + " is not a regular file (a pipe or a device); move it away", line);
    }

    [Fact]
    public void A_value_echoed_in_an_error_line_is_printed_escaped()
    {
        var r = Launch.Run(false, "--bogus\u001b[2J\nparabolix: forged");
        Assert.Equal(2, r.ExitCode);
        string first = r.Err.Split('\n')[0];
        Assert.Contains("--bogus\\e[2J\\nparabolix: forged", first);
        Assert.DoesNotContain('\u001b', r.Err);
    }

    [Theory]
    [InlineData("missing.json", null, "no such file")]
    [InlineData("", null, "a folder, not a settings file")]
    [InlineData("broken.json", "{\"ProbeUrl\": ", "cannot be read (")]
    [InlineData("array.json", "[1, 2]", "not a JSON object")]
    [InlineData("number.json", "{\"ProbeUrl\": 12}", "ProbeUrl must be a text, found Number")]
    [InlineData("typo.json", "{\"StaticMapkey\": \"k\"}", "unknown key StaticMapkey")]
    public void A_named_settings_file_that_cannot_be_read_exits_2(string name, string? content, string reason)
    {
        string script = Path.Combine(m_Dir, "empty.txt");
        File.WriteAllText(script, "screen MainScene\n");
        string settings = Path.Combine(m_Dir, name);
        if (content != null) File.WriteAllText(settings, content);
        var r = Launch.Run(false, "run", "--script", script, "--headless", "--settings", settings, "--data-dir", Path.Combine(m_Dir, "d"));
        Assert.Equal(2, r.ExitCode);
        Assert.StartsWith("parabolix: --settings " + settings + ": " + reason, r.Err.Trim());
        Assert.Single(r.Err.Trim().Split('\n'));
    }

    [Fact]
    public void A_refused_set_assignment_exits_2_in_run_mode()
    {
        string script = Path.Combine(m_Dir, "empty.txt");
        File.WriteAllText(script, "screen MainScene\n");
        var r = Launch.Run(false, "run", "--script", script, "--headless", "--offline", "--set", "NoSuchKey=1", "--data-dir", Path.Combine(m_Dir, "s"));
        Assert.Equal(2, r.ExitCode);
        Assert.Equal("parabolix: --set expects KEY=VALUE with a known key, got 'NoSuchKey=…'", r.Err.Trim());
    }

    [Fact]
    public void A_map_key_given_with_set_is_warned_about_and_never_printed()
    {
        string script = Path.Combine(m_Dir, "empty.txt");
        File.WriteAllText(script, "screen MainScene\n");
        var r = Launch.Run(false, "run", "--script", script, "--headless", "--offline", "--set", "StaticMapKey=s3cr3t-key", "--set", "StaticMapBaseUrl=http://127.0.0.1:9",
            "--data-dir", Path.Combine(m_Dir, "k"));
        Assert.True(r.ExitCode == 0, r.Out + r.Err);
        Assert.Contains("parabolix: warning: StaticMapKey given with --set can be read by other users", r.Err);
        Assert.DoesNotContain("s3cr3t-key", r.Out + r.Err);
        Assert.DoesNotContain("s3cr3t-key", File.ReadAllText(Path.Combine(m_Dir, "k", "parabolix.log")));

        var plain = Launch.Run(false, "run", "--script", script, "--headless", "--offline", "--set", "StaticMapBaseUrl=http://127.0.0.1:9", "--data-dir", Path.Combine(m_Dir, "k2"));
        Assert.DoesNotContain("warning", plain.Err);
    }

    /// <summary>Data folders that cannot be: one line naming the folder and the reason, exit status 2, never a stack trace.</summary>
    [Theory]
    [InlineData("file", "a file, not a folder")]
    [InlineData("below-a-file", "plain is a file, not a folder")]
    [InlineData("null-device", "a file, not a folder")]
    [InlineData("long-name", "")]
    [InlineData("long-path", "")]
    [InlineData("symlink-loop", "a symbolic link that loops or leads nowhere")]
    [InlineData("empty", "")]
    public void A_data_folder_that_cannot_be_exits_2_with_one_line(string kind, string reason)
    {
        string script = Path.Combine(m_Dir, "empty.txt");
        File.WriteAllText(script, "screen MainScene\n");
        File.WriteAllText(Path.Combine(m_Dir, "plain"), "x");
        string dir = kind switch
        {
            "file" => Path.Combine(m_Dir, "plain"),
            "below-a-file" => Path.Combine(m_Dir, "plain", "data"),
            "null-device" => "/dev/null",
            "long-name" => Path.Combine(m_Dir, new string('n', 300)),
            "long-path" => Path.Combine(m_Dir, string.Join("/", Enumerable.Repeat(new string('p', 200), 25))),
            "symlink-loop" => Path.Combine(m_Dir, "loop", "data"),
            _ => "",
        };
        if (kind == "symlink-loop") File.CreateSymbolicLink(Path.Combine(m_Dir, "loop"), Path.Combine(m_Dir, "loop"));
        var r = Launch.Run(false, "run", "--script", script, "--headless", "--data-dir", dir);
        Assert.Equal(2, r.ExitCode);
        var lines = r.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith(kind == "empty" ? "parabolix: --data-dir needs a folder name" : "parabolix: data folder " + (kind == "long-name" || kind == "long-path" ? m_Dir : dir), lines[0]);
        Assert.Contains(reason, lines[0]);
    }

    [Fact]
    public void A_store_that_cannot_be_written_is_said_once_on_standard_error_and_the_run_passes()
    {
        string script = Path.Combine(m_Dir, "empty.txt");
        File.WriteAllText(script, "screen MainScene\n");
        string data = Path.Combine(m_Dir, "ro");
        Directory.CreateDirectory(Path.Combine(data, "prefs.db"));   // a folder where the store file should be
        var r = Launch.Run(false, "run", "--script", script, "--headless", "--offline", "--data-dir", data);
        Assert.True(r.ExitCode == 0, r.Out + r.Err);
        Assert.Single(r.Err.Split('\n'), l => l.StartsWith("parabolix: warning: the preferences store " + Path.Combine(data, "prefs.db") + " cannot be written", StringComparison.Ordinal));
        Assert.True(Directory.Exists(Path.Combine(data, "prefs.db")));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_store_file_the_user_cannot_write_is_said_once_at_the_first_change()
    {
        // The store opens and reads well; only the first change fails.
        string data = Path.Combine(m_Dir, "readonly-store");
        var seed = Launch.Run(false, "run", "--script", WriteScript("seed.txt", "screen MainScene"), "--headless", "--offline", "--lang", "fr", "--data-dir", data);
        Assert.True(seed.ExitCode == 0, seed.Out + seed.Err);
        File.Delete(Path.Combine(data, "parabolix.lock"));
        File.SetUnixFileMode(Path.Combine(data, "prefs.db"), UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        File.SetUnixFileMode(data, (UnixFileMode)0x1FF);
        File.SetUnixFileMode(Path.Combine(data, "parabolix.log"), (UnixFileMode)0x1B6);
        File.SetUnixFileMode(m_Dir, (UnixFileMode)0x1FF);
        string home = Path.Combine(m_Dir, "home");
        Directory.CreateDirectory(home);
        File.SetUnixFileMode(home, (UnixFileMode)0x1FF);
        string script = WriteScript("change.txt", "screen MainScene", "tap MessageBoxOK", "tap ChangeLanguage", "screen MainScene", "tap MessageBoxOK", "tap ChangeLanguage", "screen MainScene");

        var r = Launch.RunUnprivileged(home, "run", "--script", script, "--headless", "--offline", "--data-dir", data);
        Assert.True(r.ExitCode == 0, r.Out + r.Err);
        Assert.Single(r.Err.Split('\n'), l => l.StartsWith("parabolix: warning: the preferences store " + Path.Combine(data, "prefs.db") + " cannot be written", StringComparison.Ordinal));
        Assert.Contains("changes will not be kept after this run", r.Err);

        string WriteScript(string name, params string[] lines)
        {
            string path = Path.Combine(m_Dir, name);
            File.WriteAllLines(path, lines);
            File.SetUnixFileMode(path, (UnixFileMode)0x1A4);
            return path;
        }
    }

    /// <summary>Files named on the command line that are folders, devices or too big: one line, exit status 2, nothing read past the limit.</summary>
    [Theory]
    [InlineData("--scenario", "folder", "a folder, not a file")]
    [InlineData("--scenario", "/dev/zero", "not a regular file")]
    [InlineData("--scenario", "big", "larger than 1 MB")]
    [InlineData("--settings", "/dev/zero", "not a regular file")]
    [InlineData("--settings", "big", "larger than 1 MB")]
    [InlineData("--panorama", "folder", "a folder, not a file")]
    [InlineData("--panorama", "/dev/zero", "not a regular file")]
    [InlineData("--script", "folder", "a folder, not a file")]
    [InlineData("--script", "/dev/zero", "not a regular file")]
    [InlineData("--script", "big", "larger than 1 MB")]
    // A named pipe: checked without waiting for a writer (opening it to read would block for good).
    [InlineData("--script", "fifo", "not a regular file")]
    [InlineData("--scenario", "fifo", "not a regular file")]
    [InlineData("--settings", "fifo", "not a regular file")]
    [InlineData("--panorama", "fifo", "not a regular file")]
    public void A_named_file_that_is_no_file_or_too_big_exits_2_with_one_line(string option, string kind, string reason)
    {
        string script = Path.Combine(m_Dir, "empty.txt");
        File.WriteAllText(script, "screen MainScene\n");
        string file = kind switch
        {
            "folder" => m_Dir,
            "big" => Path.Combine(m_Dir, "big.txt"),
            "fifo" => Path.Combine(m_Dir, "pipe"),
            _ => kind,
        };
        if (kind == "fifo") Process.Start("mkfifo", file)!.WaitForExit();
        if (kind == "big") File.WriteAllText(file, "# " + new string('x', 2 << 20) + "\n");
        var args = new List<string> { "run", "--script", option == "--script" ? file : script, "--headless", "--offline", "--data-dir", Path.Combine(m_Dir, "d") };
        if (option != "--script") args.AddRange(new[] { option, file });
        var r = Launch.Run(false, args.ToArray());
        Assert.Equal(2, r.ExitCode);
        var lines = r.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("parabolix: ", lines[0]);
        Assert.Contains(reason, lines[0]);
    }

    /// <summary>In a script run and in the window (refused before the window opens: the store starts beside the window's opening).</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_second_process_on_a_data_folder_in_use_says_so_and_exits_1(bool window)
    {
        string script = Path.Combine(m_Dir, "add.txt");
        File.WriteAllText(script, "screen MainScene\n");
        string data = Path.Combine(m_Dir, "shared");
        Directory.CreateDirectory(data);
        // This process holds the folder as a running Parabolix does.
        using (new FileStream(Path.Combine(data, "parabolix.lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
        {
            var second = window
                ? Launch.Run(true, "--offline", "--data-dir", data)
                : Launch.Run(false, "run", "--script", script, "--headless", "--offline", "--data-dir", data);
            Assert.Equal(1, second.ExitCode);
            Assert.Equal("parabolix: the data folder " + data + " is in use by another Parabolix; close it first, or start with --data-dir FOLDER", second.Err.Trim());
            Assert.False(File.Exists(Path.Combine(data, "prefs.db")));
        }
        var after = Launch.Run(false, "run", "--script", script, "--headless", "--offline", "--data-dir", data);
        Assert.True(after.ExitCode == 0, after.Out + after.Err);
    }

    /// <summary>
    /// A lock that cannot be opened (a folder in its place) stops the start: one line naming the file
    /// and what to do, exit 1, nothing written; it is not said to be another Parabolix's.
    /// </summary>
    [Fact]
    public void A_lock_that_cannot_be_opened_stops_the_start_and_names_the_file()
    {
        string script = Path.Combine(m_Dir, "add.txt");
        File.WriteAllText(script, "screen MainScene\n");
        string data = Path.Combine(m_Dir, "locked");
        Directory.CreateDirectory(Path.Combine(data, "parabolix.lock"));
        var r = Launch.Run(false, "run", "--script", script, "--headless", "--offline", "--data-dir", data);
        Assert.Equal(1, r.ExitCode);
        string line = Assert.Single(r.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal("parabolix: the data folder's lock " + Path.Combine(data, "parabolix.lock") + " cannot be opened (a folder is in its place); " +
            "remove it or make it this user's (a run as another user may have left it), or start with --data-dir FOLDER", line);
        Assert.DoesNotContain("in use by another Parabolix", line);
        Assert.False(File.Exists(Path.Combine(data, "prefs.db")));
    }
}
