using Parabolix.Platform;
using Parabolix.Script;

namespace Parabolix.Tests.Home;

/// <summary>The home screen's navigation rules, version check and permission re-check.</summary>
public sealed class HomeScreenTests : OwnProcess
{
    [Theory]
    [InlineData(false, "Please choose a satellite")]
    [InlineData(true, "Chosen satellite")]
    public void The_subtitle_asks_for_a_satellite_only_until_one_is_chosen(bool chosen, string subtitle)
    {
        using var h = new HomeFixture(48.85, 2.35, before: a =>
        {
            if (!chosen) return;
            Preferences.SetString("satName", "Astra 1KR/1L/1M/1N/1P");
            Preferences.SetFloat("satLongitude", 19.2f);
            Preferences.SetString("satEW", "E");
        });
        Assert.Equal(subtitle, h.Main.m_SubTitleText!.text);
    }

    public static TheoryData<string, string> Versions => new()
    {
        { "2.61", "offered" },
        { "2.610", "mandatory" },
        { "2.6", "none" },
        { "2.59", "none" },
        { "2.6100", "none" },
        { "<html><body>hello</body></html>", "none" },
        { "2,61", "offered" },
    };

    [Theory]
    [MemberData(nameof(Versions))]
    public void The_version_check_shows_the_dialog_the_answer_asks_for(string answer, string dialog)
    {
        // The first visit of the home screen asks once per process.
        using var h = new HomeFixture(45.5, 2.25, before: null, versionAnswer: answer);
        var main = h.Main;
        Assert.False(ParametreScript.showVersionMsg);
        h.App.StepUntil(() => h.Web.Requests.Any(r => r.StartsWith("/parabolix/version/android/")), 5);
        h.App.StepUntil(() => main.m_CanvasMsgVersion!.ActiveSelf || main.m_CanvasMsgVersionForce!.ActiveSelf, 1.5f);
        Assert.Equal(dialog == "offered", main.m_CanvasMsgVersion!.ActiveSelf);
        Assert.Equal(dialog == "mandatory", main.m_CanvasMsgVersionForce!.ActiveSelf);
        // Once per process.
        int asked = h.Web.Requests.Count(r => r.StartsWith("/parabolix/version/android/"));
        h.Open();
        h.App.StepSeconds(2f);
        Assert.Equal(asked, h.Web.Requests.Count(r => r.StartsWith("/parabolix/version/android/")));
    }

    [Fact]
    public void A_hostile_version_reply_is_logged_cut_and_on_one_line()
    {
        using var h = new HomeFixture(45.5, 2.25, before: _ => Debug.ClearLines(),
            versionAnswer: "9.99\n2026-01-01 00:00:00.000 E ParabolixLog forged line\0" + new string('z', 1_000_000));
        Assert.True(h.App.StepUntil(() => Debug.Lines.Any(l => l.StartsWith("Contenu error:", StringComparison.Ordinal)), 5));
        string line = Debug.Lines.Single(l => l.StartsWith("Contenu error:", StringComparison.Ordinal));
        Assert.StartsWith("Contenu error:9.99\\n2026-01-01 00:00:00.000 E ParabolixLog forged line\\0zz", line);
        Assert.EndsWith("… (" + h.Web.VersionBody!.Length + " characters)", line);
        Assert.True(line.Length < 260, line.Length.ToString());
        Assert.DoesNotContain(Debug.Lines, l => l.Contains('\n') || l.Contains('\0'));
        Assert.False(h.Main.m_CanvasMsgVersion!.ActiveSelf);
    }

    [Fact]
    public void The_update_button_opens_the_store_page_of_a_known_identifier()
    {
        using var h = new HomeFixture(45.5, 2.25);
        SimulatedPhone.Current!.OpenedUrls.Clear();
        string saved = Application.identifier;
        try
        {
            Application.identifier = "com.BrevaloContact.ParabolixAl";
            h.Main.InstallNewVersion();
            Application.identifier = "com.example.Other";
            h.Main.InstallNewVersion();
        }
        finally { Application.identifier = saved; }
        Assert.Equal(new[] { "https://store.example/store/apps/details?id=com.BrevaloContact.ParabolixAl" }, SimulatedPhone.Current!.OpenedUrls);
    }

    [Fact]
    public void Navigation_on_a_fresh_installation_and_after_the_first_installation_start()
    {
        using var h = new HomeFixture(45.5, 2.25);
        var main = h.Main;
        Assert.True(main.m_CanvasHelp!.ActiveSelf);
        main.ToolsBtnDown();
        Assert.True(main.m_SatChooseHelp!.ActiveSelf);
        Assert.False(main.m_CanvasHelp.ActiveSelf);
        main.m_SatChooseHelp.SetActive(false);
        main.StartInstallation();
        Assert.True(main.m_SatChooseHelp.ActiveSelf);
        Assert.False(Preferences.HasKey("isRASceneVisited"));

        // A satellite chosen, the installation never started.
        Preferences.SetString("satName", "Astra");
        Preferences.SetFloat("satLongitude", 19.2f);
        Preferences.SetString("satEW", "E");
        AppState.Current.ListVisited();
        main.ToolsBtnDown();
        Assert.True(main.m_CommentNext!.ActiveSelf);
        main.StartInstallation();
        Assert.Equal(0, Preferences.GetInt("isRASceneVisited", 5));
        Assert.True(ParametreScript.isInstallation);
        Assert.Equal("MainScene", ParametreScript.previousLevel);
        Assert.Equal("AnimRAScene", Element.FindWithTag("Fader")!.GetComponent<SceneFadeInOut2>()!.levelToLoad);
        h.App.StepUntil(() => h.App.Engine.Screens.ActiveName == "AnimRAScene", 10);

        // After the first start, tools opens the hub at once on the menu.
        h.Open();
        AppState.Current.SelectPanel(Panel.Elevation);
        h.Main.ToolsBtnDown();
        h.App.Step();
        Assert.Equal("ToolsScene", h.App.Engine.Screens.ActiveName);
        Assert.Equal(Panel.Menu, ParametreScript.toolToLoad);
        Assert.False(ParametreScript.isInstallation);
    }

    [Fact]
    public void After_the_settings_page_a_granted_permission_starts_an_acquisition()
    {
        using var h = new HomeFixture();
        var main = h.Main;
        var phone = SimulatedPhone.Current!;
        phone.LocationPermission = false;
        main.m_ParametreGPSMsg!.SetActive(true);
        main.GPSPermissionParametreOpen();
        h.App.Step();
        Assert.True(SettingsPage.IsOpen);
        h.App.StepSeconds(5f);
        phone.LocationPermission = true;
        SettingsPage.Close();
        h.App.Step();
        float back = Time.time;
        h.App.StepUntil(() => !main.m_ParametreGPSMsg.ActiveSelf, 2);
        Assert.InRange(Time.time - back, 0.09f, 0.15f);
    }

    [Fact]
    public void A_return_within_a_second_is_ignored_and_a_refusal_is_tested_three_times()
    {
        using var h = new HomeFixture();
        var main = h.Main;
        SimulatedPhone.Current!.LocationPermission = false;
        main.m_ParametreGPSMsg!.SetActive(true);
        main.GPSPermissionParametreOpen();
        h.App.Step();
        h.App.StepSeconds(0.5f);
        Debug.ClearLines();
        SettingsPage.Close();
        h.App.StepSeconds(2f);
        Assert.DoesNotContain(Debug.Lines, l => l.StartsWith("MainScript permission re-check"));

        main.GPSPermissionParametreOpen();
        h.App.Step();
        h.App.StepSeconds(3f);
        int starts = Input.location.StartCount;
        SettingsPage.Close();
        h.App.StepSeconds(2f);
        Assert.Equal(new[] { "MainScript permission re-check 0", "MainScript permission re-check 1", "MainScript permission re-check 2" },
            Debug.Lines.Where(l => l.StartsWith("MainScript permission re-check")));
        Assert.True(main.m_ParametreGPSMsg.ActiveSelf);
        Assert.True(Input.location.StartCount > starts);
    }
}
