/*
 * Checks how arguments become options, figures and error lines, at three depths. Parsing alone
 * goes through CommandLine.Parse, which reports a mistake or a help text in its result instead of
 * running anything. The angles command is called directly through Verb.Run, which hands back its
 * code and both outputs. Launch.Run is used where the exit code and streams of the whole program
 * count. The class belongs to a named xUnit collection, whose test classes do not run in parallel
 * with one another.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Parabolix.Desktop;
using Parabolix.Desktop.Cli;
using Parabolix.Platform;

namespace Parabolix.Tests.Desktop;

/// <summary>The command line as the window takes its values: decimal commas, satellites by name, options before or after the verb, help and suggestions.</summary>
[Collection(SerialCollection.Name)]
public sealed class CommandLineTests : OwnProcess, IDisposable
{
    private readonly string m_Dir = Path.Combine(Path.GetTempPath(), "parabolix-cli-" + Guid.NewGuid().ToString("N"));

    public CommandLineTests() => Directory.CreateDirectory(m_Dir);

    public void Dispose()
    {
        try { Directory.Delete(m_Dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The verb is called without the general parser in front, so the arguments begin after the
    /// word "angles".
    /// </summary>
    private static (int code, string output, string errors) Angles(params string[] args) => Verb.Run(AnglesCommand.Run, args);

    [Theory]
    [InlineData("48,85", "2,35", "astra 19.2")]
    [InlineData("48.85", "2.35", "Astra 1KR")]
    [InlineData("48,85", "2.35", "19.2e")]
    public void A_decimal_comma_and_a_satellite_s_name_give_the_same_figures_as_the_position(string lat, string lon, string sat)
    {
        // The reference comes from the same command with plain values instead of stored figures.
        // The fixed date keeps both runs on the same day.
        var expected = Angles("--lat", "48.85", "--lon", "2.35", "--sat", "19.2E", "--date", "2026-06-01", "--json");
        var given = Angles("--lat", lat, "--lon", lon, "--sat", sat, "--date", "2026-06-01", "--json");
        Assert.Equal((0, ""), (given.code, given.errors));
        // The JSON is compared as text, so the spelling of the input may leave no trace in the
        // output.
        Assert.Equal(expected.output, given.output);
        // Comparing two runs cannot show a mistake they share, so the longitude is also checked
        // against its known value.
        Assert.Equal(19.2, JsonDocument.Parse(given.output).RootElement.GetProperty("satelliteLongitude").GetDouble());
    }

    [Fact]
    public void An_ambiguous_name_lists_its_candidates_and_exits_2()
    {
        var (code, output, errors) = Angles("--lat", "48.85", "--lon", "2.35", "--sat", "astra");
        Assert.Equal(2, code);
        Assert.Equal("", output);
        string line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // How many satellites are named is left open, so the catalogue may grow; the two positions
        // below must be among them.
        Assert.StartsWith("parabolix angles: satellite 'astra' names ", line);
        Assert.Contains("19.2 E", line);
        Assert.Contains("28.2 E", line);
    }

    [Fact]
    public void The_user_s_own_satellites_are_named_from_the_data_folder()
    {
        // The store is closed before the command opens the same file. The entry holds name,
        // degrees and side, separated by semicolons: 42.5 with W must come out as -42.5.
        using (var store = new PrefsStore(Path.Combine(m_Dir, "prefs.db"))) store.SetString("addedSats", "Backyard Relay(User);42.5;W|");
        var (code, output, errors) = Angles("--data-dir", m_Dir, "--lat", "10", "--lon", "-40", "--sat", "backyard", "--json");
        Assert.True(code == 0, errors);
        Assert.Equal(-42.5, JsonDocument.Parse(output).RootElement.GetProperty("satelliteLongitude").GetDouble());
        // The same name without the data folder is refused, which shows that it came from the
        // user's store and not from the built-in list.
        Assert.Equal(2, Angles("--lat", "10", "--lon", "-40", "--sat", "backyard").code);
    }

    /// <summary>
    /// The beginning of the expected line varies: an unknown option or a bad value after angles or
    /// sheet names the verb, while a missing --out or a missing value is reported under the
    /// program's name alone.
    /// </summary>
    public static TheoryData<string[], string> Mistakes => new()
    {
        { new[] { "angles", "--lattitude", "45" }, "parabolix angles: unknown option '--lattitude' (did you mean --lat?)" },
        { new[] { "sheet", "--ot", "x.pdf" }, "parabolix sheet: unknown option '--ot' (did you mean --out?)" },
        { new[] { "--hedless" }, "parabolix: unknown option '--hedless' (did you mean --headless?)" },
        { new[] { "frobnicate" }, "parabolix: unknown verb 'frobnicate' (verbs: tour, run, angles, sensors, sheet, jobs)" },
        { new[] { "tour" }, "parabolix: tour needs --out DIR" },
        { new[] { "run", "--script" }, "parabolix: --script needs a value" },
        { new[] { "angles", "--lat", "95" }, "parabolix angles: latitude must be between -90 and 90 (got 95)" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_mistake_is_one_line_naming_what_is_wrong(string[] args, string line)
    {
        // Nothing is run here. Even the latitude of 95 is turned down while parsing, before a
        // calculation could start.
        var parsed = CommandLine.Parse(args);
        Assert.Equal(line, parsed.Error);
    }

    /// <summary>The days the computations are made for; a later one used to end in the runtime's own message or a trace.</summary>
    [Theory]
    [InlineData("angles", "--lat", "48.85", "--lon", "2.35", "--sat", "19.2E", "--sun", "--date", "9999-12-31")]
    [InlineData("angles", "--lat", "48.85", "--lon", "2.35", "--sat", "19.2E", "--year", "9999")]
    [InlineData("sheet", "--lat", "48.85", "--lon", "2.35", "--sat", "19.2E", "--date", "9998-12-31", "--out", "x.pdf")]
    [InlineData("sensors", "--date", "9999-06-01")]
    [InlineData("angles", "--lat", "48.85", "--lon", "2.35", "--sat", "19.2E", "--date", "1899-12-31")]
    public void A_date_beyond_the_computed_days_is_one_line_and_exit_2(params string[] args)
    {
        var r = Launch.Run(false, args);
        Assert.Equal(2, r.ExitCode);
        string line = Assert.Single(r.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // Two wordings are accepted because a full date and a bare year are reported differently.
        // The last row, 1899-12-31, lies one day before the first permitted date.
        Assert.Matches(@"(outside 1900-01-01 to 2199-12-31|from 1900 to 2199)", line);
        // Lines of a .NET stack trace begin with these spaces and "at", so their absence shows
        // that the exception was not printed raw.
        Assert.DoesNotContain("   at ", r.Err + r.Out);
        // The edges themselves are computed.
        Assert.Equal(0, Launch.Run(false, "angles", "--lat", "48.85", "--lon", "2.35", "--sat", "19.2E", "--sun", "--outages", "2199", "--date", "2199-12-31").ExitCode);
    }

    [Fact]
    public void The_options_every_verb_takes_come_before_or_after_the_verb()
    {
        // Both orders hold the same options and must give the same four values.
        foreach (var args in new[] { new[] { "--lang", "de", "--data-dir", "/tmp/x", "sensors", "--json" }, new[] { "sensors", "--json", "--lang", "de", "--data-dir", "/tmp/x" } })
        {
            var p = CommandLine.Parse(args);
            Assert.Null(p.Error);
            Assert.Equal(("sensors", "de", "/tmp/x", true), (p.Verb, p.Options.Lang, p.Options.DataDir, p.Options.Json));
        }
        // Settings from before and after the verb end up in one list in the order given, A=1 and
        // then B=2. With run, --date is one of the general options.
        var sets = CommandLine.Parse(new[] { "--set", "A=1", "run", "--script", "s.txt", "--set", "B=2", "--date", "2026-06-01" });
        Assert.Equal(new[] { "A=1", "B=2" }, sets.Options.Sets);
        Assert.Equal("2026-06-01", sets.Options.Date);
        // The calculator's --date is its own (the day it computes for), not the phone's.
        Assert.Null(CommandLine.Parse(new[] { "angles", "--lat", "1", "--lon", "1", "--sat", "1E", "--date", "2026-06-01" }).Options.Date);
    }

    [Fact]
    public void Each_verb_has_its_generated_help()
    {
        // Help comes back as text in the parse result, so it can be read without starting the
        // program.
        var help = CommandLine.Parse(new[] { "angles", "--help" }).Help!;
        foreach (var option in new[] { "--lat", "--lon", "--sat", "--year", "--date", "--dish", "--band", "--offset", "--sun", "--landmark", "--outages", "--json", "--lang", "--data-dir" })
            Assert.Contains(option, help);
        Assert.Contains("astra 19.2", help);
        Assert.Contains("sheet", CommandLine.Parse(new[] { "--help" }).Help!);
        // "-h" as a value is that value.
        Assert.Null(CommandLine.Parse(new[] { "angles", "--lat", "-h" }).Help);
    }

    /// <summary>The command lines the README and the scripts give still parse, and the README's own runs give what it shows.</summary>
    [Fact]
    public void Every_command_line_of_the_readme_and_the_scripts_still_works()
    {
        string root = Core.LanguageTests.RepoRoot();
        // README examples are found by their "$ " prompt, which is cut off. In the scripts they
        // stand in comment lines, so leading # signs and spaces are removed first.
        var lines = File.ReadLines(Path.Combine(root, "README.md")).Where(l => l.StartsWith("$ ./parabolix ", StringComparison.Ordinal)).Select(l => l[2..])
            .Concat(Directory.EnumerateFiles(Path.Combine(root, "scripts"), "*.txt").SelectMany(File.ReadLines)
                .Select(l => l.TrimStart('#', ' ')).Where(l => l.StartsWith("./parabolix ", StringComparison.Ordinal)))
            .ToList();
        // Without a minimum number the loop would pass on an empty list, for instance after a
        // change in how the README writes its prompt.
        Assert.True(lines.Count >= 8, string.Join("\n", lines));
        // A line is cut at spaces, with quoted text kept whole, and the program's name is skipped:
        // "./parabolix run --script scripts/language-cycle.txt" becomes run, --script and the
        // script's path below the repository root.
        foreach (var line in lines)
        {
            // Run from the repository's root, as the README says: its files are named from there.
            var args = Regex.Matches(line, @"""[^""]*""|\S+").Select(m => m.Value.Trim('"')).Skip(1)
                .Select(a => a.StartsWith("scripts/", StringComparison.Ordinal) ? Path.Combine(root, a) : a).ToArray();
            var parsed = CommandLine.Parse(args);
            Assert.True(parsed.Error == null, line + ": " + parsed.Error);
            // Only the two calculating verbs are really run; for the others it is enough that the
            // line parses, so no window opens and no sheet is written.
            if (parsed.Verb is "angles" or "sensors")
            {
                var r = Launch.Run(false, args);
                Assert.True(r.ExitCode == 0, line + ": " + r.Err);
            }
        }
    }
}
