using Parabolix.Platform;
using Parabolix.Script;
using Parabolix.Tests.Desktop;

namespace Parabolix.Tests.Tools;

/// <summary>Leaving from the tools hub: the exit confirmation, the rating funnel, the store page, the contact mail, diagnostics.</summary>
public sealed class ExitTests : OwnProcess
{
    /// <summary>The hub menu of a run that is not the first after install (the funnel may come up), or is.</summary>
    private static (ToolsFixture t, ToolsMessagesScript m) Hub(bool firstRunAfterInstall = false, bool rated = false, string review = "success")
    {
        // What earlier runs left: the list visited (a later run than the first after install), a rating given.
        var t = new ToolsFixture(seed: s =>
        {
            if (!firstRunAfterInstall) s.SetInt("isListSceneVisited", 0);
            if (rated) s.SetInt("isAppRated", 0);
        }, appVersion: "2.3");
        Assert.Equal(firstRunAfterInstall, ParametreScript.isTheFirstRunAfterInstall);
        t.App.RunScript("device review " + review);
        t.Open(ScreenNames.ToolsScene, Panel.Menu);
        t.App.StepSeconds(0.5f);   // the review handle prefetched at the hub's creation
        return (t, ToolsFixture.Find<ToolsMessagesScript>());
    }

    private static string Shown(ToolsMessagesScript m)
    {
        var prompts = new (Element? e, string name)[]
        {
            (m.m_CanvasMsgUtile, "useful"), (m.m_CanvasMsg5etoiles, "five stars"), (m.m_CanvasMsgContact, "contact"),
            (m.m_CanvasMsgNoter, "rate"), (m.m_ExitMSG, "exit"),
        };
        return string.Join(" + ", prompts.Where(p => p.e!.ActiveSelf).Select(p => p.name));
    }

    public static TheoryData<string[], string, string> Funnel => new()
    {
        // answers in order, review outcome, prompts shown at the end
        { new[] { "MsgUtileOui", "Msg5etoilesOui" }, "success", "exit" },
        // A failed or instant review: the rate prompt alone, on top; the confirmation follows its answer.
        { new[] { "MsgUtileOui", "Msg5etoilesOui" }, "error", "rate" },
        { new[] { "MsgUtileOui", "Msg5etoilesOui" }, "instant", "rate" },
        { new[] { "MsgUtileOui", "Msg5etoilesOui", "MsgNoterOui" }, "instant", "exit" },
        { new[] { "MsgUtileOui", "Msg5etoilesNon" }, "success", "contact" },
        { new[] { "MsgUtileNon" }, "success", "contact" },
        { new[] { "MsgUtileNon", "MsgContacterNon" }, "success", "exit" },
        { new[] { "MsgUtileExit" }, "success", "exit" },
        { new[] { "MsgUtileOui", "Msg5etoilesOui", "MsgNoterPlusTard" }, "error", "exit" },
    };

    [Theory]
    [MemberData(nameof(Funnel))]
    public void The_funnel_leads_where_the_answers_and_the_review_say(string[] answers, string review, string shown)
    {
        var (t, m) = Hub(review: review);
        using var _ = t;
        m.ExitPressed();
        Assert.Equal("useful", Shown(m));
        foreach (var a in answers)
        {
            typeof(ToolsMessagesScript).GetMethod(a)!.Invoke(m, null);
            t.App.StepSeconds(2f);   // the review flow shows for 1.5 s
        }
        Assert.Equal(shown, Shown(m));
    }

    /// <summary>The rate prompt shown last is the one the user can answer: "Later" is tapped through the script runner, which waits for nothing to cover it.</summary>
    [Theory]
    [InlineData("error")]
    [InlineData("instant")]
    public void The_rate_prompt_can_be_answered_and_the_confirmation_follows(string review)
    {
        var (t, m) = Hub(review: review);
        using var _ = t;
        m.ExitPressed();
        m.MsgUtileOui();
        m.Msg5etoilesOui();
        t.App.StepSeconds(2f);
        t.App.RunScript("tap MsgNoterPlusTard");
        t.App.Step(2);
        Assert.Equal("exit", Shown(m));
    }

    [Fact]
    public void Yes_to_five_stars_shows_the_exit_confirmation_after_0_2_s()
    {
        var (t, m) = Hub();
        using var _ = t;
        m.ExitPressed();
        m.MsgUtileOui();
        m.Msg5etoilesOui();
        t.App.StepSeconds(0.15f);
        Assert.False(m.m_ExitMSG!.ActiveSelf);
        t.App.StepSeconds(0.1f);
        Assert.True(m.m_ExitMSG.ActiveSelf);
        Assert.Equal(1, t.Phone.extras.ReviewLaunches);
    }

    [Fact]
    public void A_first_run_before_1200_s_goes_straight_to_the_exit_and_writes_nothing()
    {
        var (t, m) = Hub(firstRunAfterInstall: true);
        using var _ = t;
        Assert.Equal(0, t.Phone.extras.ReviewRequests);
        Input.FeedBack();
        t.App.Step(2);
        Assert.Equal("exit", Shown(m));
        Assert.False(Preferences.HasKey("isAppRated"));
        // The back key on the open confirmation only hides it.
        Input.FeedBack();
        t.App.Step(2);
        Assert.Equal("", Shown(m));
        Assert.Equal(ScreenNames.ToolsScene, t.App.Engine.Screens.ActiveName);
        Assert.False(t.App.Engine.QuitRequested);
    }

    [Fact]
    public void After_1200_s_of_real_time_the_funnel_comes_up_and_the_key_is_written_at_once()
    {
        var (t, m) = Hub(firstRunAfterInstall: true);
        using var _ = t;
        t.App.Clock.Step = 100;
        t.App.Step(13);
        t.App.Clock.Step = 1.0 / 60.0;
        Assert.True(Time.realtimeSinceStartup > ToolsMessagesScript.FunnelDelay);
        m.ExitPressed();
        Assert.Equal("useful", Shown(m));
        Assert.True(Preferences.HasKey("isAppRated"));
        Assert.Equal(0, Preferences.GetInt("isAppRated", -1));
        // The prefetch was decided when the hub was created: no handle, so a yes goes to the rate prompt.
        m.MsgUtileOui();
        m.Msg5etoilesOui();
        t.App.StepSeconds(0.5f);
        Assert.Equal("rate", Shown(m));
        // Offered once per installation.
        m.MsgNoterPlusTard();
        m.ExitCancelPressed();
        m.ExitPressed();
        Assert.Equal("exit", Shown(m));
    }

    [Fact]
    public void A_later_run_offers_the_funnel_and_a_rated_one_does_not()
    {
        var (t, m) = Hub(rated: true);
        using var _ = t;
        m.ExitPressed();
        Assert.Equal("exit", Shown(m));
        Assert.Equal(0, t.Phone.extras.ReviewRequests);
    }

    [Fact]
    public void Quitter_ends_the_frame_loop()
    {
        var (t, m) = Hub(rated: true);
        using var _ = t;
        m.ExitPressed();
        m.ExitConfirmPressed();
        Assert.True(t.App.Engine.QuitRequested);
        Assert.False(m.m_ExitMSG!.ActiveSelf);
    }

    [Theory]
    [InlineData("", "com.BrevaloContact.Parabolix")]
    [InlineData("En", "com.BrevaloContact.ParabolixEn")]
    [InlineData("It", "com.BrevaloContact.ParabolixIt")]
    public void Noter_opens_the_store_page_of_the_edition(string edition, string id)
    {
        var (t, m) = Hub();
        using var _ = t;
        Deployment.Load(Path.Combine(t.App.DataDir, "none.json"), new[] { "StoreHost=https://store.example/", "Edition=" + edition }, _ => null);
        Assert.Equal(id, Application.identifier);
        m.MsgNoterOui();
        Assert.Equal(new[] { "https://store.example/store/apps/details?id=" + id }, t.Phone.OpenedUrls);
        Assert.True(m.m_ExitMSG!.ActiveSelf);
    }

    [Fact]
    public void Another_identifier_opens_no_store_page_but_still_shows_the_exit()
    {
        var (t, m) = Hub();
        using var _ = t;
        Application.identifier = "com.example.Other";
        m.MsgNoterOui();
        Assert.Empty(t.Phone.OpenedUrls);
        Assert.True(m.m_ExitMSG!.ActiveSelf);
        Assert.Null(StorePage.Address("com.BrevaloContact.ParabolixXx"));
        Assert.Equal("https://play.google.com/store/apps/details?id=com.BrevaloContact.ParabolixAl",
            new Func<string?>(() => { Deployment.Load(null, Array.Empty<string>(), _ => null); return StorePage.Address("com.BrevaloContact.ParabolixAl"); })());
    }

    [Fact]
    public void The_contact_mail_carries_the_edition_platform_version_and_language()
    {
        var (t, m) = Hub();
        using var _ = t;
        Deployment.Load(Path.Combine(t.App.DataDir, "none.json"), new[] { "ContactMailbox=maker@example.org", "Edition=En" }, _ => null);
        AppState.Current.UseLanguage("En");
        Assert.Equal("Parabolix_Contact En Android v2.3 En PRO", ToolsMessagesScript.MailSubject());
        m.MsgContacterOui();
        Assert.Equal(new[] { "mailto:maker@example.org?subject=Parabolix_Contact%20En%20Android%20v2.3%20En%20PRO" }, t.Phone.OpenedUrls);
        Assert.True(m.m_ExitMSG!.ActiveSelf);
    }

    [Theory]
    [InlineData("a@b.c?attach=/etc/passwd&body=x")]
    [InlineData("maker@example.org\nBcc: all@example.org")]
    [InlineData("not an address")]
    [InlineData("two@one@example.org")]
    [InlineData("maker@localhost")]
    public void A_contact_mailbox_that_is_not_one_address_is_refused_at_start(string mailbox)
    {
        var (t, m) = Hub();
        using var _ = t;
        Deployment.Load(Path.Combine(t.App.DataDir, "none.json"), new[] { "ContactMailbox=" + mailbox }, _ => null);
        Assert.Contains(Debug.Lines, l => l.Contains("ContactMailbox must be one mail address", StringComparison.Ordinal));
        m.SendMail();
        Assert.StartsWith("mailto:contact@parabolix.app?subject=", t.Phone.OpenedUrls.Single());
    }

    [Fact]
    public void A_mailbox_s_parts_are_escaped_in_the_link() =>
        Assert.Equal("first.last%2Btag@example.org", ToolsMessagesScript.MailAddress("first.last+tag@example.org"));

    [Fact]
    public void An_unknown_edition_keeps_the_french_one_and_is_logged()
    {
        using var t = new ToolsFixture();
        Deployment.Load(Path.Combine(t.App.DataDir, "none.json"), new[] { "Edition=Xx" }, _ => null);
        Assert.Equal("com.BrevaloContact.Parabolix", Application.identifier);
        Assert.Contains(Debug.Lines, l => l.Contains("Edition must be one of", StringComparison.Ordinal));
    }

    [Fact]
    public void The_eleventh_tap_shows_the_diagnostics_with_every_key_masked()
    {
        var (t, m) = Hub();
        using var _ = t;
        Deployment.Load(Path.Combine(t.App.DataDir, "none.json"), new[] { "StaticMapKey=SECRETKEY123" }, _ => null);
        Debug.Log("a line with SECRETKEY123 inside");
        for (int i = 0; i < 10; i++) m.ShowDebug();
        Assert.False(m.m_Debug!.ActiveSelf);
        m.ShowDebug();
        Assert.True(m.m_Debug.ActiveSelf);
        Assert.DoesNotContain("SECRETKEY123", m.m_DebugText!.text);
        Assert.Contains("StaticMapKey=(set)", m.m_DebugText.text);
        Assert.Contains(Application.persistentDataPath, m.m_DebugText.text);
        m.ClosePrivacyPolicy();
        for (int i = 0; i < 11; i++) m.ShowDebug();
        Assert.True(m.m_Debug.ActiveSelf);
    }

    [Fact]
    public void Quitter_in_a_script_ends_the_run_cleanly_and_the_opened_links_are_printed()
    {
        string dir = Path.Combine(Path.GetTempPath(), "parabolix-exit-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string script = Path.Combine(dir, "exit.txt");
            File.WriteAllLines(script, new[]
            {
                "device network offline", "screen ToolsScene", "tap PrivacyPolicy", "expect-visible m_PrivacyPolicy", "tap ClosePrivacyPolicy",
                "key back", "tap MsgUtileNon", "tap MsgContacterOui", "print-opened", "expect-visible m_ExitMSG", "tap ExitConfirmPressed", "wait 1",
            });
            // A later run: a satellite was chosen before, so the funnel may come up at once.
            var seed = Launch.Run(false, "run", "--script", WriteSeed(dir), "--headless", "--data-dir", Path.Combine(dir, "data"), "--lang", "en");
            Assert.Equal(0, seed.ExitCode);
            var r = Launch.Run(false, "run", "--script", script, "--headless", "--data-dir", Path.Combine(dir, "data"), "--lang", "en", "--start", "ToolsScene",
                "--set", "ContactMailbox=maker@example.org");
            Assert.True(r.ExitCode == 0, r.Out + r.Err);
            Assert.Contains("mailto:maker@example.org?subject=Parabolix_Contact%20%20Android%20v2.6%20En%20PRO", r.Out);
            Assert.Contains("the application quit", r.Out);
            Assert.Contains("Parabolix stopped", File.ReadAllText(Path.Combine(dir, "data", "parabolix.log")));
        }
        finally { Directory.Delete(dir, recursive: true); }

        static string WriteSeed(string dir)
        {
            string seed = Path.Combine(dir, "seed.txt");
            File.WriteAllLines(seed, File.ReadAllLines(Path.Combine(SequenceTests.Root(), "scripts", "choose-astra.txt")));
            return seed;
        }
    }
}
