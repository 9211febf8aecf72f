using Parabolix.Desktop;
using Parabolix.Platform;
using Parabolix.Scenes;
using Parabolix.Script;

namespace Parabolix.Tests.Core;

/// <summary>The small reusable behaviours: hint groups, the calibration hint, message boxes, the accent tint, settings.</summary>
[Collection(SerialCollection.Name)]
public sealed class HelperTests : OwnProcess
{
    private sealed class Hints
    {
        public AutoFadeInOutScript Group = null!;
        public Image Hint = null!;
        public Element Box = null!;
    }

    private static Hints BuildHints(AppFixture app, int seconds, bool progress, bool boxOpen, string screen = "Hints")
    {
        var h = new Hints();
        app.Engine.Screens.Register(screen, _ =>
        {
            var canvas = Layout.Canvas("C");
            h.Box = Layout.Panel(canvas, "Box", Color.white).element;
            h.Box.AddComponent<MessageBoxScript>();
            h.Box.SetActive(boxOpen);
            var group = new Element("HintGroup", canvas);
            h.Hint = Layout.Panel(group, "Hint", Color.white);
            h.Group = group.AddComponent<AutoFadeInOutScript>();
            h.Group.m_HintElements = new[] { h.Hint.element, new Element("Nothing", group) };
            h.Group.m_MessageBoxWaitingFor = h.Box;
            h.Group.m_TimeActivation = seconds;
            h.Group.m_ProgressTimeActivation = progress;
        });
        app.Engine.Screens.Load(screen);
        app.Step();
        return h;
    }

    [Fact]
    public void A_hint_group_waits_for_its_message_box_then_shows()
    {
        using var app = new AppFixture();
        var h = BuildHints(app, 4, progress: false, boxOpen: true);
        app.StepSeconds(5);
        Assert.Equal(0f, h.Hint.GetAlpha());
        h.Box.GetComponent<MessageBoxScript>()!.OnOkPressed();
        app.Step();
        Assert.False(h.Box.ActiveSelf);
        app.StepSeconds(0.15f);
        Assert.True(h.Hint.GetAlpha() > 0f);
        app.StepSeconds(0.5f);
        Assert.Equal(1f, h.Hint.GetAlpha());
    }

    [Fact]
    public void Each_showing_lengthens_the_next_one_across_screens()
    {
        using var app = new AppFixture();
        var shown = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            var h = BuildHints(app, 4, progress: true, boxOpen: false, screen: "Hints" + i);
            float start = Time.time;
            while (h.Group.element.ActiveSelf && Time.time - start < 30) app.Step();
            // visible time: from the end of the fade-in to the start of the fade-out
            shown.Add(Time.time - start - 0.1f - 0.5f - 0.5f);
        }
        Assert.Equal(new[] { 4f, 8f, 12f }, shown.Select(s => MathF.Round(s)).ToArray());
        Assert.Equal(4, AutoFadeInOutScript.showingNum);
    }

    private static Image BuildCalibrationHint(AppFixture app, string screen)
    {
        Image img = null!;
        app.Engine.Screens.Register(screen, _ =>
        {
            var canvas = Layout.Canvas("C");
            img = Layout.Panel(canvas, "m_ElementToFade", Color.white);
            img.SetAlpha(0.8f);
            var c = img.element.AddComponent<CompassCalibrationScript>();
            c.m_ElementToFade = img;
        });
        app.Engine.Screens.Load(screen);
        app.Step();
        return img;
    }

    [Fact]
    public void The_calibration_hint_shows_once_per_run()
    {
        using var app = new AppFixture();
        var first = BuildCalibrationHint(app, "Calib1");
        app.StepSeconds(2.9f);
        Assert.Equal(0f, first.GetAlpha());
        app.StepSeconds(2.2f);
        Assert.Equal(0.8f, first.GetAlpha(), 3);
        app.StepSeconds(6f);
        Assert.False(first.element.ActiveSelf);

        var second = BuildCalibrationHint(app, "Calib2");
        app.StepSeconds(12f);
        Assert.Equal(0f, second.GetAlpha());
        Assert.True(second.element.ActiveSelf);
    }

    [Fact]
    public void Colorable_tints_with_the_accent_and_keeps_the_alpha()
    {
        using var app = new AppFixture();
        Image img = null!;
        app.Engine.Screens.Register("Tint", _ =>
        {
            var canvas = Layout.Canvas("C");
            img = Layout.Panel(canvas, "Tinted", new Color(0.1f, 0.2f, 0.3f, 0.5f));
            img.element.AddComponent<Colorable>();
            new Element("NoImage", canvas).AddComponent<Colorable>();
        });
        app.Engine.Screens.Load("Tint");
        app.Step(2);
        Assert.Equal(new Color(0.49019608f, 0.5882353f, 1f, 0.5f), img.color);
        Assert.Contains(Debug.Lines, l => l.StartsWith("ParabolixLog Colorable") && l.Contains("NoImage"));
    }

    [Fact]
    public void The_example_settings_file_holds_every_setting_with_its_default()
    {
        using var app = new AppFixture();
        var s = Deployment.Load(Path.Combine(LanguageTests.RepoRoot(), "parabolix.settings.example.json"), Array.Empty<string>(), _ => null);
        Assert.DoesNotContain(Debug.Lines, l => l.StartsWith("ParabolixLog") || l.StartsWith("settings file: unknown key"));
        Assert.All(Deployment.Defaults, kv => Assert.Equal(kv.Value, s[kv.Key]));
    }

    [Fact]
    public void Deployment_settings_layer_file_environment_and_command_line_and_keep_keys_secret()
    {
        using var app = new AppFixture();
        string file = Path.Combine(app.DataDir, "settings.json");
        File.WriteAllText(file, "{\"StaticMapKey\": \"AIzaFILEFILEFILEFILEFILEFILEFILEFILE123\", \"ProbeUrl\": 42, \"VersionHost\": \"http://file\"}");
        var env = new Dictionary<string, string> { ["PARABOLIX_VersionHost"] = "http://env", ["PARABOLIX_StoreHost"] = "http://store" };
        var s = Deployment.Load(file, new[] { "StoreHost=http://cli", "Nope=1" }, k => env.GetValueOrDefault(k));
        Assert.Equal("AIzaFILEFILEFILEFILEFILEFILEFILEFILE123", s["StaticMapKey"]);
        Assert.Equal(Deployment.Defaults["ProbeUrl"], s["ProbeUrl"]);            // wrong type: default kept
        Assert.Equal("http://env", s["VersionHost"]);
        Assert.Equal("http://cli", s["StoreHost"]);
        Assert.Single(Debug.Lines, l => l.Contains("ProbeUrl must be a text"));
        Assert.Single(Debug.Lines, l => l.Contains("--set expects KEY=VALUE"));
        Assert.DoesNotContain(Debug.Lines, l => l.Contains("AIzaFILE"));
        Assert.Equal("GET https://x/?key=***", Application.MaskSecrets("GET https://x/?key=AIzaFILEFILEFILEFILEFILEFILEFILEFILE123"));
    }

    [Fact]
    public void A_faulty_default_settings_file_is_a_warning_and_a_named_one_an_error()
    {
        using var app = new AppFixture();
        string file = Path.Combine(app.DataDir, "settings.json");
        File.WriteAllText(file, "{\"ProbeUrl\": 42, ");
        var s = Deployment.Load(file, Array.Empty<string>(), _ => null);
        Assert.Single(s.FileProblems);

        var err = new StringWriter();
        var stderr = Console.Error;
        bool toConsole = Debug.ToConsole;
        Console.SetError(err);
        Debug.ToConsole = false;
        try
        {
            Boot.CheckSettingsProblems(null, s);
            var named = Assert.Throws<ArgumentException>(() => Boot.CheckSettingsProblems(file, s));
            Assert.StartsWith("--settings " + file + ": cannot be read (", named.Message);
        }
        finally
        {
            Console.SetError(stderr);
            Debug.ToConsole = toConsole;
        }
        Assert.StartsWith("parabolix: warning: settings file " + Path.Combine(AppContext.BaseDirectory, Deployment.FileName) + ": cannot be read (", err.ToString());
        Assert.EndsWith("; defaults used there" + Environment.NewLine, err.ToString());

        // A file read whole gives neither.
        File.WriteAllText(file, "{\"ProbeUrl\": \"http://127.0.0.1:9/\"}");
        var good = Deployment.Load(file, Array.Empty<string>(), _ => null);
        Assert.Empty(good.FileProblems);
        Boot.CheckSettingsProblems(file, good);
    }
}
