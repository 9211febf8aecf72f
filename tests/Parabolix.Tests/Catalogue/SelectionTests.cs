/*
 * Checks the information panel, the help bubble and the whole route from typing a site to choosing
 * a satellite. The panel tests either open it on the real home screen or build it alone through
 * Panel, which returns it inactive with marker texts; the test then activates it and steps a frame
 * so that it fills. The chosen satellite reaches the panel and the bubble through Preferences, so
 * it has to be stored before they start.
 */
using Parabolix.Platform;
using Parabolix.Scenes;
using Parabolix.Script;

namespace Parabolix.Tests.Catalogue;

/// <summary>The information panel, the help bubble, and choosing a satellite from the home screen end to end.</summary>
public sealed class SelectionTests : OwnProcess
{
    private static SatInfosScript Panel(AppFixture app)
    {
        // Assigned inside the screen's build callback, so it is null until Load and Step below
        // have run it.
        SatInfosScript panel = null!;
        app.Engine.Screens.Register("InfoPanel", _ =>
        {
            // The panel as the home screen builds it, its values marked so that a value left alone shows.
            var canvas = Layout.Canvas("C");
            var map = new Element("Map").AddComponent<GoogleMap>();
            var infos = InformationPanel.Build(canvas, map, new Element("Landmark").AddComponent<MapLandmark>());
            infos.SetActive(true);
            panel = infos.GetComponentInChildren<SatInfosScript>(includeInactive: true)!;
            // Left inactive so that the caller decides when it fills, after the site and the
            // satellite are in place.
            panel.element.SetActive(false);
            foreach (var t in new[] { panel.positionText, panel.infoSatText, panel.elevationText, panel.azumitText, panel.polarisationText })
                t!.text = "layout";
        });
        app.Engine.Screens.Load("InfoPanel");
        app.Step();
        return panel;
    }

    /// <summary>A site reads with at most five decimals, and the back key closes the panel.</summary>
    [Fact]
    public void The_information_panel_shows_the_site_as_typed_and_closes_on_the_back_key()
    {
        using var h = new Parabolix.Tests.Home.HomeFixture(48.85f, 2.35f, before: a =>
        {
            Preferences.SetString("satName", "Astra 1KR/1L/1M/1N/1P");
            Preferences.SetFloat("satLongitude", 19.2f);
            Preferences.SetString("satEW", "E");
        });
        h.Map.satInfosCanvas!.SetActive(true);
        h.App.Step();
        var panel = h.Map.satInfosCanvas.GetComponentInChildren<SatInfosScript>()!;
        // The site is given in single precision, where 48.85 is really about 48.849998; rounding
        // to five decimals brings back what was typed.
        Assert.Equal("48.85, 2.35", panel.positionText!.text);
        Assert.Equal("Satellite", h.Map.satInfosCanvas.FindChild("SatInfosCard")!.FindChild("infoSatTextCaption")!.GetComponent<Text>()!.text);
        Input.FeedBack();
        h.App.Step(2);
        Assert.False(h.Map.satInfosCanvas.ActiveSelf);
        // The back key is used up by the panel: the home screen under it stays open.
        Assert.Equal(ScreenNames.MainScene, h.App.Engine.Screens.ActiveName);
    }

    /// <summary>
    /// Seen from 0, 0, both satellites lie along the equator, so the skew is a full quarter turn,
    /// and its sign changes with the side.
    /// </summary>
    [Theory]
    [InlineData(20f, "E", "E", "-90,00°")]
    [InlineData(20f, "W", "O", "90,00°")]
    public void The_information_panel_on_the_equator(float longitude, string side, string shownSide, string skew)
    {
        using var app = new AppFixture(firstScreen: SplashScene.Name, seed: s =>
        {
            s.SetString("satName", "Sat");
            s.SetFloat("satLongitude", longitude);
            s.SetString("satEW", side);
        });
        ParametreScript.centerLocation.longitude = 0;
        var panel = Panel(app);
        panel.element.SetActive(true);
        app.Step();
        // With a decimal comma the coordinates are parted by a semicolon, so the comma keeps one
        // meaning.
        Assert.Equal("0; 0", panel.positionText!.text);
        // In French: a decimal comma, and O for west.
        Assert.Equal("Sat 20°" + shownSide, panel.infoSatText!.text);
        Assert.Equal("90,00°", panel.azumitText!.text);
        Assert.Equal(skew, panel.polarisationText!.text);
        Assert.EndsWith("°", panel.elevationText!.text);
    }

    [Fact]
    public void Without_a_chosen_satellite_the_panel_keeps_its_layout_texts()
    {
        // No satellite is seeded, so the panel has nothing to compute from and the marker text
        // must survive its activation.
        using var app = new AppFixture(firstScreen: SplashScene.Name);
        var panel = Panel(app);
        panel.element.SetActive(true);
        app.Step();
        Assert.Equal("layout", panel.azumitText!.text);
    }

    [Fact]
    public void The_help_bubble_shows_on_the_first_four_starts_after_a_choice()
    {
        using var app = new AppFixture(firstScreen: SplashScene.Name);
        var shown = new List<bool>();
        for (int i = 0; i < 6; i++)
        {
            // The first pass runs with no satellite chosen and must show nothing; the choice is
            // made before the second.
            if (i == 1) Preferences.SetFloat("satLongitude", 19.2f);
            // Each pass loads a screen of its own name, so the script starts afresh and only the
            // stored counter links the passes.
            string screen = "Bubble" + i;
            Element bubble = null!;
            app.Engine.Screens.Register(screen, _ =>
            {
                var canvas = Layout.Canvas("C");
                bubble = new Element("m_CommentSatBrnInfo", canvas);
                // Starts hidden, so an active bubble can only have been shown by the script.
                bubble.SetActive(false);
                canvas.AddComponent<SatInfoBtnrScript>().m_CommentSatBrnInfo = bubble;
            });
            app.Engine.Screens.Load(screen);
            app.Step(2);
            shown.Add(bubble.ActiveSelf);
        }
        Assert.Equal(new[] { false, true, true, true, true, false }, shown);
        // The counter stops at 3 although the bubble was shown four times, so it is not the number
        // of showings.
        Assert.Equal(3f, Preferences.GetFloat("num_CommentSatBrnInfo_show"));
    }

    [Fact]
    public void From_home_type_the_site_search_astra_and_choose_it()
    {
        using var app = new AppFixture(SystemLanguage.English, MainScene.Name);
        // The steps, including their own checks, are in the repository's script file, so editing
        // that file changes this test.
        var lines = File.ReadAllLines(Path.Combine(Core.LanguageTests.RepoRoot(), "scripts", "choose-astra.txt"));
        app.RunScript(lines);
        Assert.Equal(48.85, ParametreScript.centerLocation.latitude, 5);
        // A typed site counts as the user's correction and has accuracy 0, not one measured by the
        // device.
        Assert.True(ParametreScript.isUserCorrection);
        Assert.Equal(0f, ParametreScript.centerLocation.accuracy);
    }
}
