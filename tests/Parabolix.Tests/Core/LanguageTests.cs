using System.Text.RegularExpressions;
using System.Xml.Linq;
using Parabolix.Platform;
using Parabolix.Scenes;
using Parabolix.Script;

namespace Parabolix.Tests.Core;

/// <summary>The language button, the system-language rule, the tables and their fallbacks.</summary>
public sealed class LanguageTests : OwnProcess
{
    private static Image FlagImage() => AppFixture.Visible("m_LanguageBtn").GetComponent<Image>()!;

    [Theory]
    [InlineData(SystemLanguage.German, "Al", "FlagAl")]
    [InlineData(SystemLanguage.Dutch, "En", "FlagEn")]
    [InlineData(SystemLanguage.Portuguese, "Po", "FlagPo")]
    [InlineData(SystemLanguage.French, "Fr", "FlagFr")]
    public void First_run_takes_the_system_language_and_stores_it(SystemLanguage system, string code, string flag)
    {
        using var app = new AppFixture(system, MainScene.Name);
        Assert.Equal(code, ParametreScript.language);
        Assert.Equal(code, Preferences.GetString("language"));
        Assert.Equal(flag, FlagImage().sprite!.Name);
        // The first screen is already in that language.
        Assert.Equal(ParametreScript.getString("Localisation"), AppFixture.Visible("m_TitleText").GetComponent<Text>()!.text);
    }

    [Fact]
    public void A_stored_language_wins_over_the_system_language()
    {
        using var app = new AppFixture(SystemLanguage.German, MainScene.Name, seed: s => s.SetString("language", "Es"));
        Assert.Equal("Es", ParametreScript.language);
        Assert.Equal("FlagEs", FlagImage().sprite!.Name);
    }

    [Fact]
    public void Seven_presses_from_French_visit_every_language_and_rebuild_the_screen()
    {
        using var app = new AppFixture(SystemLanguage.French, MainScene.Name);
        app.StepSeconds(2.5f);
        var visited = new List<string>();
        for (int i = 0; i < 7; i++)
        {
            var titleBefore = AppFixture.Visible("m_TitleText");
            app.RunScript("tap MessageBoxOK", "tap ChangeLanguage", "screen MainScene");
            var title = AppFixture.Visible("m_TitleText");
            Assert.NotSame(titleBefore, title);
            visited.Add(ParametreScript.language);
            Assert.Equal(ParametreScript.language, Preferences.GetString("language"));
            Assert.Equal("Flag" + ParametreScript.language, FlagImage().sprite!.Name);
            Assert.Equal(ParametreScript.getString("Localisation"), title.GetComponent<Text>()!.text);
            app.StepSeconds(2.5f);
        }
        Assert.Equal(new[] { "En", "Es", "Po", "Al", "It", "Fr", "En" }, visited);
        var english = XDocument.Load(Path.Combine(AppContext.BaseDirectory, "Language", "LanguageEn.xml"));
        Assert.Equal(english.Root!.Elements().Single(e => (string?)e.Attribute("name") == "ChangerLangue").Value,
            AppFixture.Visible("m_CommentLanguage").GetComponent<Text>()!.text);
    }

    [Theory]
    [InlineData("De", SystemLanguage.French, "Fr", "FlagFr")]
    [InlineData("", SystemLanguage.Spanish, "Es", "FlagEs")]
    [InlineData("fr", SystemLanguage.Dutch, "En", "FlagEn")]
    public void An_unknown_stored_code_falls_back_to_the_phone_language_and_is_mended(string stored, SystemLanguage system, string code, string flag)
    {
        using var app = new AppFixture(system, MainScene.Name, seed: s => s.SetString("language", stored));
        Assert.Equal(code, ParametreScript.language);
        Assert.Equal(code, Preferences.GetString("language"));
        Assert.Equal(flag, FlagImage().sprite!.Name);
        Assert.Contains(Debug.Lines, l => l.StartsWith("ParabolixLog the stored language is not one of", StringComparison.Ordinal));
        Assert.DoesNotContain("???????", ParametreScript.getString("Outils"));
    }

    [Fact]
    public void Missing_keys_and_broken_files_fall_back_to_question_marks_and_log()
    {
        // A copy of the resources where the French file lacks a key and the Spanish one is broken.
        string res = Path.Combine(Path.GetTempPath(), "parabolix-res-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(res, "Language"));
        foreach (var f in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Language")))
            File.Copy(f, Path.Combine(res, "Language", Path.GetFileName(f)));
        var fr = XDocument.Load(Path.Combine(res, "Language", "LanguageFr.xml"));
        fr.Root!.Elements().Single(e => (string?)e.Attribute("name") == "Outils").Remove();
        fr.Save(Path.Combine(res, "Language", "LanguageFr.xml"));
        File.WriteAllText(Path.Combine(res, "Language", "LanguageEs.xml"), "<language><string name=\"Outils\">Herram");
        try
        {
            using var app = new AppFixture(SystemLanguage.French);
            Application.resourcesPath = res;
            AppState.Current.UseLanguage("Fr");
            ParametreScript.InitLanguage();
            Assert.Equal("???????", ParametreScript.getString("Outils"));
            Assert.Contains("ParabolixLog ParametreScript getString : The specified string does not exist Or init failed: Outils", Debug.Lines);

            AppState.Current.UseLanguage("En");
            ParametreScript.InitLanguage();
            Assert.Equal("Tools", ParametreScript.getString("Outils"));

            Debug.ClearLines();
            AppState.Current.UseLanguage("Es");
            ParametreScript.InitLanguage();
            Assert.Empty(ParametreScript.lang!);
            Assert.Equal("???????", ParametreScript.getString("Outils"));
            // The empty table is loaded again on the lookup, which fails the same way.
            Assert.True(Debug.Lines.Count(l => l == "ParabolixLog Lang The specified language does not exist: ") >= 2);
        }
        finally
        {
            Application.resourcesPath = AppContext.BaseDirectory;
            Directory.Delete(res, true);
        }
    }

    /// <summary>The Italian texts address the user in one form, the "voi" of the first texts: no "tu" possessive or pronoun, no "tu" imperative opening a sentence (buttons keep their usual short form).</summary>
    [Fact]
    public void The_italian_texts_address_the_user_in_one_form()
    {
        var it = XDocument.Load(Path.Combine(AppContext.BaseDirectory, "Language", "LanguageIt.xml")).Root!.Elements()
            .Select(e => ((string)e.Attribute("name")!, e.Value)).ToList();
        var tu = new System.Text.RegularExpressions.Regex(@"\b(tu|tua|tuo|tuoi|tue|te|ti)\b|\b(tienilo|Tieni|Allenta|Inserisci|Scegli|Centra|Indica|Dai|Usa|Orienta|pianta|salva il)\b");
        var mixed = it.Where(kv => kv.Value.Split(' ').Length > 3 && tu.IsMatch(kv.Value)).Select(kv => kv.Item1 + ": " + kv.Value).ToList();
        Assert.True(mixed.Count == 0, string.Join("\n", mixed));
    }

    /// <summary>Every key the application asks for is in all six files, and the six files hold the same keys.</summary>
    [Fact]
    public void Every_language_file_has_every_key()
    {
        string dir = Path.Combine(AppContext.BaseDirectory, "Language");
        var files = new[] { "Fr", "En", "Es", "Po", "Al", "It" }.ToDictionary(c => c, c =>
            XDocument.Load(Path.Combine(dir, "Language" + c + ".xml")).Root!.Elements()
                .ToDictionary(e => (string)e.Attribute("name")!, e => e.Value, StringComparer.Ordinal));
        var reference = files["Fr"].Keys.ToHashSet();
        foreach (var (code, table) in files)
        {
            // Every character has a glyph in the window's fonts (a missing one is drawn as "?").
            foreach (var (key, text) in table)
                foreach (var rune in text.EnumerateRunes())
                    Assert.True(rune.Value < 32 || Parabolix.Host.UiRenderer.Draws(rune.Value), code + " " + key + ": no glyph for U+" + rune.Value.ToString("X4"));
            Assert.True(reference.SetEquals(table.Keys),
                code + " differs: " + string.Join(", ", reference.Except(table.Keys).Concat(table.Keys.Except(reference))));
            Assert.All(table, kv => Assert.False(string.IsNullOrWhiteSpace(kv.Value), code + " " + kv.Key + " is empty"));
        }

        var used = new HashSet<string>();
        foreach (var src in Directory.EnumerateFiles(Path.Combine(RepoRoot(), "app"), "*.cs", SearchOption.AllDirectories))
        {
            if (src.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar)) continue;
            foreach (Match m in Regex.Matches(File.ReadAllText(src), "getString\\(\"([^\"]+)\"\\)")) used.Add(m.Groups[1].Value);
            foreach (Match m in Regex.Matches(File.ReadAllText(src), "SetLabel\\([^,]+, \"([^\"]+)\"\\)")) used.Add(m.Groups[1].Value);
            foreach (Match m in Regex.Matches(File.ReadAllText(src), "KeyLabelOn\\(.+, \"([^\"]+)\"\\);")) used.Add(m.Groups[1].Value);
            foreach (Match m in Regex.Matches(File.ReadAllText(src), "KeyLabel\\([^,]+, \"[^\"]*\", \"([^\"]+)\"")) used.Add(m.Groups[1].Value);
            foreach (Match m in Regex.Matches(File.ReadAllText(src), "\\.key = \"([^\"]+)\"")) used.Add(m.Groups[1].Value);
        }
        Assert.NotEmpty(used);
        var missing = used.Where(k => !reference.Contains(k)).ToList();
        Assert.True(missing.Count == 0, "keys missing from the language files: " + string.Join(", ", missing));
    }

    internal static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "parabolix"))) return d.FullName;
        throw new InvalidOperationException("repository root not found");
    }
}
