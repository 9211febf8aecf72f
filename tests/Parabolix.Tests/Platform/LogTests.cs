using Parabolix.Platform;

namespace Parabolix.Tests.Platform;

/// <summary>Every log entry stays one printable line, whatever text it carries.</summary>
public sealed class LogTests : OwnProcess
{
    public static TheoryData<string, string> Escapes => new()
    {
        { "plain text, accents é and 😀 kept", "plain text, accents é and 😀 kept" },
        { "reply\n2026-01-01 00:00:00.000 E ParabolixLog forged line", "reply\\n2026-01-01 00:00:00.000 E ParabolixLog forged line" },
        { "a\r\nb\tc", "a\\r\\nb\\tc" },
        { "nul\0bytes\0", "nul\\0bytes\\0" },
        { "\u001b[31mred\u001b[0m", "\\e[31mred\\e[0m" },
        { "bell\u0007 del\u007f c1\u0085 sep\u2028", "bell\\x07 del\\x7F c1\\x85 sep\\u2028" },
        { "map\u202Egnp.exe", "map\\u202Egnp.exe" },
        { "a\u2066b\u2069 c\u200Fd\u061C", "a\\u2066b\\u2069 c\\u200Fd\\u061C" },
    };

    [Theory]
    [MemberData(nameof(Escapes))]
    public void Control_characters_are_written_as_escapes(string text, string logged)
    {
        AppFixture.ResetProcess();
        Debug.ToConsole = false;
        Debug.LogError(text);
        Assert.Equal(logged, Debug.Lines[^1]);
    }

    [Fact]
    public void Outside_text_is_cut_with_its_length_and_never_splits_a_character()
    {
        Assert.Equal("short", Debug.Outside("short"));
        Assert.Equal("", Debug.Outside(null));
        string big = new string('x', 10_000_000);
        Assert.Equal(new string('x', 200) + "… (10000000 characters)", Debug.Outside(big));
        // A surrogate pair across the cut is left out whole.
        string emoji = new string('a', 199) + "😀" + "tail";
        Assert.Equal(new string('a', 199) + "… (205 characters)", Debug.Outside(emoji));
        Assert.Equal("ab\\ncd… (7 characters)", Debug.Outside("ab\ncdef", 5));
    }

    [Fact]
    public void The_log_file_gets_one_line_per_entry()
    {
        AppFixture.ResetProcess();
        Debug.ToConsole = false;
        string path = Path.Combine(Path.GetTempPath(), "parabolix-log-" + Guid.NewGuid().ToString("N") + ".txt");
        try
        {
            Debug.OpenFile(path);
            Debug.Log("first");
            Debug.LogError("second\nE ParabolixLog forged line\0");
            Debug.Log("third");
            Debug.CloseFile();
            var lines = File.ReadAllLines(path);
            Assert.Equal(3, lines.Length);
            Assert.EndsWith(" E second\\nE ParabolixLog forged line\\0", lines[1]);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void A_new_run_elsewhere_leaves_this_runs_log_file_open()
    {
        AppFixture.ResetProcess();
        Debug.ToConsole = false;
        string path = Path.Combine(Path.GetTempPath(), "parabolix-log-" + Guid.NewGuid().ToString("N") + ".txt");
        try
        {
            Debug.OpenFile(path);
            Debug.Log("before");
            // Another run starts on a thread that belongs to no run yet.
            using (ExecutionContext.SuppressFlow())
            {
                var other = new Thread(() => EngineContext.Reset().Log.ToConsole = false);
                other.Start();
                other.Join();
            }
            Debug.Log("after");
            Debug.CloseFile();
            var lines = File.ReadAllLines(path);
            Assert.Equal(2, lines.Length);
            Assert.EndsWith(" I after", lines[1]);
        }
        finally { File.Delete(path); }
    }
}
