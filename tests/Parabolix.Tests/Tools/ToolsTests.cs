/*
 * Drives the simulated app through its installation screens and checks where each action leads,
 * which hub panel a code opens, and what the labels, animation and sensor messages show. Tests
 * build a fixture, set any phone or application state, open a screen, then act by calling a
 * handler, feeding the back key or running a script line. The chosen panel, the compass switch,
 * the language and the application identifier are static, so state has to be set before the screen
 * that reads it is opened. Two tables feed the theories: one of moves between screens, one of
 * panel codes.
 */
using System.Reflection;
using Parabolix.Platform;
using Parabolix.Scenes;
using Parabolix.Script;

namespace Parabolix.Tests.Tools;

/// <summary>The installation sequence's transitions and the hub's panel codes.</summary>
public sealed class SequenceTests : OwnProcess
{
    /// <summary>
    /// Turns a table's short name into the screen to load, the panel code to select first and the
    /// component that owns the handlers. The two instruction screens are not hub panels, yet they
    /// still carry code 0, because Open selects a panel before every load. An unknown name throws,
    /// so a typing slip in a row fails at once instead of testing the wrong screen.
    /// </summary>
    private static (string screen, int code, Type component) Where(string where) => where switch
    {
        "site check" => (ScreenNames.AnimRAScene, 0, typeof(RAAnimationScript)),
        "plumb" => (ScreenNames.ToolsScene, 1, typeof(FilAPlombScript)),
        "polarisation" => (ScreenNames.ToolsScene, 2, typeof(PolarisationScript)),
        "elevation" => (ScreenNames.ToolsScene, 3, typeof(ElevationScript)),
        "compass instructions" => (ScreenNames.AnimCompassScene, 0, typeof(AnimationScript)),
        "compass" => (ScreenNames.ToolsScene, 4, typeof(CompassScript)),
        "summary" => (ScreenNames.ToolsScene, 5, typeof(FinalisationScript)),
        "sun check" => (ScreenNames.ToolsScene, 7, typeof(SunCheckScript)),
        _ => throw new ArgumentException(where),
    };

    /// <summary>
    /// Many rows differ only by the sequence flag: from "compass", Back leads to panel 3 during the
    /// sequence and to panel 0 outside it. Handler names are plain strings resolved by reflection,
    /// so renaming a handler still compiles and only fails when its row runs.
    /// </summary>
    public static TheoryData<string, string, bool, string, int> Transitions => new()
    {
        // where, action ("back" is the back key), during the sequence, screen reached, panel code there (−1: not the hub)
        { "site check", "CommencerPressed", true, ScreenNames.RA_Scene, -1 },
        { "site check", "CommencerPressed", false, ScreenNames.RA_Scene, -1 },
        { "site check", "NextBtnPressed", false, ScreenNames.ToolsScene, 1 },
        { "site check", "BackBtnPressed", true, ScreenNames.MainScene, -1 },
        { "site check", "back", false, ScreenNames.MainScene, -1 },
        { "plumb", "NextBtnPressed", true, ScreenNames.ToolsScene, 2 },
        { "plumb", "BackBtnPressed", true, ScreenNames.AnimRAScene, -1 },
        { "plumb", "BackBtnPressed", false, ScreenNames.ToolsScene, 0 },
        { "plumb", "back", true, ScreenNames.MainScene, -1 },
        { "plumb", "back", false, ScreenNames.ToolsScene, 0 },
        { "polarisation", "NextBtnPressed", false, ScreenNames.ToolsScene, 3 },
        { "polarisation", "BackBtnPressed", true, ScreenNames.ToolsScene, 1 },
        { "polarisation", "back", false, ScreenNames.MainScene, -1 },
        { "elevation", "NextBtnPressed", true, ScreenNames.AnimCompassScene, -1 },
        { "elevation", "BackBtnPressed", false, ScreenNames.ToolsScene, 2 },
        { "elevation", "back", true, ScreenNames.MainScene, -1 },
        { "compass instructions", "CommencerPressed", false, ScreenNames.ToolsScene, 4 },
        { "compass instructions", "NextBtnPressed", true, ScreenNames.ToolsScene, 5 },
        { "compass instructions", "BackBtnPressed", true, ScreenNames.ToolsScene, 3 },
        { "compass instructions", "back", true, ScreenNames.ToolsScene, 3 },
        { "compass instructions", "back", false, ScreenNames.ToolsScene, 0 },
        { "compass instructions", "HomeBtnPressed", true, ScreenNames.MainScene, -1 },
        { "compass", "NextBtnPressed", true, ScreenNames.ToolsScene, 5 },
        { "compass", "BackBtnPressed", true, ScreenNames.ToolsScene, 3 },
        { "compass", "BackBtnPressed", false, ScreenNames.ToolsScene, 0 },
        { "compass", "back", true, ScreenNames.MainScene, -1 },
        { "compass", "back", false, ScreenNames.ToolsScene, 0 },
        { "summary", "BackBtnPressed", true, ScreenNames.AnimCompassScene, -1 },
        { "summary", "HomeBtnPressed", false, ScreenNames.MainScene, -1 },
        { "summary", "back", true, ScreenNames.MainScene, -1 },
        { "sun check", "NextBtnPressed", true, ScreenNames.ToolsScene, 5 },
        { "sun check", "BackBtnPressed", true, ScreenNames.ToolsScene, 4 },
        { "sun check", "back", false, ScreenNames.ToolsScene, 0 },
    };

    /// <summary>
    /// Where both ends of a move are the hub, the screen name proves nothing by itself: "plumb" and
    /// Next in the sequence starts and ends on ToolsScene, and only the code going from 1 to 2
    /// shows that the move happened.
    /// </summary>
    [Theory]
    [MemberData(nameof(Transitions))]
    public void Every_move_of_the_sequence_leads_where_the_table_says(string where, string action, bool sequence, string screen, int code)
    {
        using var t = new ToolsFixture(sequence);
        var (from, fromCode, type) = Where(where);
        t.Open(from, (Panel)fromCode);
        // The type must match exactly, so a derived component would not be picked, and only
        // elements active in the hierarchy count. First throws when the opened screen does not
        // show the expected component, which stops the row before any action is taken.
        var component = t.App.Engine.AllElements().Where(e => e.ActiveInHierarchy).Select(e => e.Components.FirstOrDefault(c => c.GetType() == type))
            .First(c => c != null)!;
        // The back key is only fed here and takes effect in a later frame, which AfterFade runs.
        // The other actions call the handler directly, so these rows do not show that a button is
        // visible or can be tapped.
        if (action == "back") Input.FeedBack();
        else type.GetMethod(action, BindingFlags.Public | BindingFlags.Instance)!.Invoke(component, null);
        // AfterFade has to run before the panel code is read: it steps frames until no load is
        // pending and the fade-out is over, or 6 s have passed.
        Assert.Equal(screen, t.AfterFade());
        if (code >= 0) Assert.Equal((Panel)code, ParametreScript.toolToLoad);
        // This one move also leaves a trace in previousLevel: the screen reached is the site
        // check, but the level remembered is MainScene.
        if (where == "plumb" && action == "BackBtnPressed" && sequence) Assert.Equal(ScreenNames.MainScene, ParametreScript.previousLevel);
    }

    [Fact]
    public void The_summary_back_outside_the_sequence_shows_the_menu_without_a_reload_and_keeps_the_code()
    {
        using var t = new ToolsFixture(sequence: false);
        // Opening on Summary sets the code that the last assertion expects to find untouched, even
        // though the menu is by then the panel on show.
        t.Open(ScreenNames.ToolsScene, Panel.Summary);
        var tools = ToolsFixture.Find<ToolsScript>();
        ToolsFixture.Find<FinalisationScript>().BackBtnPressed();
        // A single frame is enough, as this move only swaps canvases and has no fade to wait for.
        t.App.Step();
        Assert.True(tools.mainCanvas!.ActiveSelf);
        Assert.False(tools.m_FinalisationCanvas!.ActiveSelf);
        // Finding the same ToolsScript instance before and after is what shows that the screen was
        // not loaded again.
        Assert.Same(tools, ToolsFixture.Find<ToolsScript>());
        Assert.Equal(Panel.Summary, ParametreScript.toolToLoad);
    }

    /// <summary>
    /// Codes without a panel of their own (−1, 10 and 1000) fall back to the menu, and the compass
    /// is then on just as for code 0. A new panel that takes code 10 needs that row changed.
    /// </summary>
    public static TheoryData<int, string, bool> Codes => new()
    {
        // panel code, panel shown, compass switched on by the hub
        { 0, "mainCanvas", true },
        { 1, "filCanvas", false },
        { 2, "m_PolarisationCanvas", false },
        { 3, "m_ElavationCanvas", false },
        { 4, "m_CompassCanvas", true },
        { 5, "m_FinalisationCanvas", true },
        { -1, "mainCanvas", true },
        { 6, "m_DishCanvas", false },
        { 7, "m_SunCanvas", false },
        { 8, "m_PeakCanvas", true },
        { 9, "m_MountCanvas", false },
        { 10, "mainCanvas", true },
        { 1000, "mainCanvas", true },
    };

    [Theory]
    [MemberData(nameof(Codes))]
    public void The_hub_opens_on_the_panel_of_its_code(int code, string panel, bool compassOn)
    {
        using var t = new ToolsFixture();
        // Starting from off gives both outcomes a meaning: true can only come from the hub
        // switching the compass on, and false shows that it left it alone.
        Input.compass.enabled = false;
        t.Open(ScreenNames.ToolsScene, (Panel)code);
        var tools = ToolsFixture.Find<ToolsScript>();
        var panels = new[] { tools.mainCanvas, tools.filCanvas, tools.m_PolarisationCanvas, tools.m_ElavationCanvas, tools.m_CompassCanvas, tools.m_FinalisationCanvas, tools.m_DishCanvas, tools.m_SunCanvas, tools.m_PeakCanvas, tools.m_MountCanvas };
        // Comparing the whole list of active panels with a one-item array fails when a second
        // panel is left showing as well as when none is.
        Assert.Equal(new[] { panel }, panels.Where(p => p!.ActiveSelf).Select(p => p!.Name));
        Assert.Equal(compassOn, Input.compass.enabled);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_progress_bar_and_the_next_buttons_show_only_during_the_sequence(bool sequence, bool shown)
    {
        using var t = new ToolsFixture(sequence);
        foreach (var panel in new[] { Panel.Plumb, Panel.Polarisation, Panel.Elevation, Panel.Compass, Panel.Summary })
        {
            // The same fixture is reopened for each panel; Open changes the panel and the screen
            // but not the sequence flag, so the flag given at construction holds throughout.
            t.Open(ScreenNames.ToolsScene, panel);
            Assert.Equal(shown, Element.Find("m_TitleBarProgression") != null);
        }
        // The loop ends on Summary, so the plumb and compass panels are opened again to reach
        // their own Next buttons.
        t.Open(ScreenNames.ToolsScene, Panel.Plumb);
        Assert.Equal(shown, ToolsFixture.Find<FilAPlombScript>().m_NextBtn!.ActiveSelf);
        t.Open(ScreenNames.ToolsScene, Panel.Compass);
        Assert.Equal(shown, ToolsFixture.Find<CompassScript>().m_NextBtn!.ActiveSelf);
    }

    [Fact]
    public void Every_screen_of_the_road_lights_its_own_segment_of_the_bar()
    {
        using var t = new ToolsFixture(sequence: true);
        // Steps that are not detours must be numbered 1, 2, 3 and so on up to Count, in list order
        // without gaps or repeats. Count therefore leaves detours out, and adding a main step
        // means renumbering those after it.
        Assert.Equal(Enumerable.Range(1, InstallationFlow.Count), InstallationFlow.Steps.Where(s => s.DetourOf == null).Select(s => s.Progress));
        foreach (var step in InstallationFlow.Steps)
        {
            if (step.Place == Place.SkyView) AppState.Current.EnterListFromSkyView();   // no wizard over the bar
            t.Open(step.Place.Screen, step.Place.Panel);
            var bars = t.App.Engine.AllElements().Where(e => e.Name == "m_TitleBarProgression" && e.ActiveInHierarchy).ToList();
            // Single fails if two bars are active at once or none is. The check reads the
            // "Current" label, so a step whose Progress is 3 must show "3/" followed by Count;
            // detours are held to their own Progress too.
            var current = Assert.Single(bars).GetComponentsInChildren<Text>().Single(x => x.element.Name == "Current");
            Assert.Equal(step.Progress + "/" + InstallationFlow.Count, current.text);
        }
    }

    /// <summary>
    /// The label joins edition, language and version with spaces. The first identifier gives an
    /// empty edition, hence the leading space in " Fr V 2.60"; the one ending in "En" gives "En".
    /// The version is shown with two decimals, so 2.6 becomes 2.60 and 3.1 becomes 3.10.
    /// </summary>
    [Theory]
    [InlineData("com.BrevaloContact.Parabolix", "Fr", "2.6", " Fr V 2.60")]
    [InlineData("com.BrevaloContact.ParabolixEn", "En", "3.1", "En En V 3.10")]
    public void The_version_label_gives_the_edition_the_language_and_the_version(string id, string language, string version, string expected)
    {
        using var t = new ToolsFixture(appVersion: version);
        Application.identifier = id;
        AppState.Current.UseLanguage(language);
        t.Open(ScreenNames.ToolsScene);
        Assert.Equal(expected, ToolsFixture.Find<ToolsScript>().m_versionText!.text);
    }

    [Fact]
    public void In_French_the_hub_keeps_its_designed_labels_and_the_site_check_takes_its_keys()
    {
        using var t = new ToolsFixture(language: SystemLanguage.French);
        t.Open(ScreenNames.ToolsScene);
        Assert.Equal("Fil à plomb", Element.Find("TextFilAPlomb")!.GetComponent<Text>()!.text);
        t.Open(ScreenNames.AnimRAScene);
        Assert.Equal(ParametreScript.getString("ConsigneRA1"), ToolsFixture.Find<RAAnimationScript>().m_Text1!.text);
        // Element.Find is static and takes no fixture, so the French checks all come before this
        // second app is built. The two are disposed in reverse order when the method ends.
        using var en = new ToolsFixture(language: SystemLanguage.English);
        en.Open(ScreenNames.ToolsScene);
        Assert.Equal("Plumb", Element.Find("TextFilAPlomb")!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void Play_pause_pauses_a_running_animation_resumes_it_and_replays_a_finished_one()
    {
        using var t = new ToolsFixture();
        t.Open(ScreenNames.AnimRAScene);
        var animator = Element.Find("SightStage")!.GetComponent<Animator>()!;
        float before = animator.GetCurrentAnimatorStateInfo(0).normalizedTime;
        // The animation must be under way but not finished, otherwise the first press would not be
        // testing a pause.
        Assert.InRange(before, 0.01f, 0.99f);
        ToolsFixture.Find<RAAnimationScript>().PlayPause();
        t.App.StepSeconds(1);
        Assert.Equal(0f, animator.speed);
        // A second of stepping has passed, so an unchanged position, to three decimals, shows that
        // the pause really holds.
        Assert.Equal(animator.GetCurrentAnimatorStateInfo(0).normalizedTime, before, 3);
        ToolsFixture.Find<RAAnimationScript>().PlayPause();
        Assert.Equal(1f, animator.speed);
        // The position was already past the start, so stepping this long carries the animation to
        // its end, where it reads exactly 1 instead of running on or looping.
        t.App.StepSeconds(InstructionScenes.SightSeconds);
        Assert.Equal(1f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime);
        // The same button now restarts: with no frame stepped in between, the position reads 0 and
        // the speed is 1.
        ToolsFixture.Find<RAAnimationScript>().PlayPause();
        Assert.Equal(0f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime);
        Assert.Equal(1f, animator.speed);
    }

    /// <summary>
    /// A null key means that no alert may show. The last row has a gyroscope but no accelerometer
    /// and stays silent, so a missing accelerometer alone raises nothing; the second row lacks both
    /// and gets the gyroscope message.
    /// </summary>
    [Theory]
    [InlineData(false, true, true, "NecessiteBoussole")]
    [InlineData(true, false, false, "Sansgyroscopevous")]
    [InlineData(true, true, false, null)]
    public void The_site_check_says_when_a_sensor_is_missing(bool compass, bool gyroscope, bool accelerometer, string? key)
    {
        using var t = new ToolsFixture();
        // The sensors are set before Open so that the screen finds them in this state when it
        // starts.
        t.Phone.CompassWorking = compass;
        t.Phone.HasGyroscope = gyroscope;
        t.Phone.HasAccelerometer = accelerometer;
        t.Open(ScreenNames.AnimRAScene);
        var ra = ToolsFixture.Find<RAAnimationScript>();
        Assert.Equal(key != null, ra.m_CanvasAlert!.ActiveSelf);
        if (key != null) Assert.Equal(ParametreScript.getString(key), ra.m_AlertCanvasText!.text);
    }

    /// <summary>Each screen is titled for what it does and each button says where it leads: home, the site check and the sky view have titles of their own.</summary>
    [Fact]
    public void The_instruction_screens_name_their_buttons_and_titles_for_what_they_do()
    {
        using var t = new ToolsFixture(sequence: true);
        t.Open(ScreenNames.AnimRAScene);
        var ra = ToolsFixture.Find<RAAnimationScript>();
        Assert.Equal(("Clear view", "Open the camera"), (ra.TitleTextEmplacement!.text, ra.m_CommencerText!.text));
        Assert.Equal("Skip", AppFixture.Visible("NextBtnPressed").GetComponentInChildren<Text>()!.text);
        t.Open(ScreenNames.AnimCompassScene);
        Assert.Equal("Open the compass", ToolsFixture.Find<AnimationScript>().m_CommencerText!.text);
        t.Open(ScreenNames.RA_Scene);
        Assert.Equal("Sky view", ToolsFixture.Find<RASatDirectionScript>().m_Title!.text);
        Assert.NotEqual(ParametreScript.getString("Localisation"), ToolsFixture.Find<RASatDirectionScript>().m_Title!.text);
    }

    /// <summary>The sensor messages of the two instruction screens block no button: Next and Back are tapped with the message shown.</summary>
    [Theory]
    [InlineData("AnimRAScene", "NextBtnPressed", "ToolsScene")]
    [InlineData("AnimRAScene", "BackBtnPressed", "MainScene")]
    [InlineData("AnimCompassScene", "NextBtnPressed", "ToolsScene")]
    [InlineData("AnimCompassScene", "BackBtnPressed", "ToolsScene")]
    public void A_sensor_message_blocks_no_button(string screen, string button, string reached)
    {
        // Only the screen name is checked here. From the compass instructions, Next and Back both
        // reach ToolsScene, and the panel that tells them apart is covered by the transitions
        // table.
        using var t = new ToolsFixture(sequence: true);
        t.Phone.CompassWorking = false;
        t.Open(screen);
        t.App.StepSeconds(1.5f);
        // Without this check the test could pass with no message on screen, and the tap would
        // prove nothing. The name pattern covers both screens' messages, and either one must be
        // active.
        Assert.Contains(t.App.Engine.AllElements(), e => e.ActiveInHierarchy && e.Name is "m_CanvasAlert" or "m_MessageCompass");
        // The tap goes through the script runner instead of calling the handler, since a direct
        // call would succeed even with something covering the button.
        t.App.RunScript("tap " + button);
        Assert.Equal(reached, t.AfterFade());
    }

    [Fact]
    public void The_whole_road_runs_as_a_script()
    {
        // The bare app is used, without the site, satellite or mode that ToolsFixture sets up, so
        // the script starts from the splash screen and has to do the rest itself.
        using var app = new AppFixture(SystemLanguage.English);
        app.Engine.Screens.Load(SplashScene.Name);
        var lines = File.ReadAllLines(Path.Combine(Root(), "scripts", "installation-road.txt"));
        string output = app.RunScript(lines);
        Assert.Contains("script passed", output);
    }

    /// <summary>
    /// Climbs from the folder of the test binaries until a parent holds Parabolix.slnx. Renaming
    /// that file, or running the binaries from outside the repository, takes the walk past the top
    /// folder to null, and the method throws.
    /// </summary>
    internal static string Root()
    {
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d != null && !File.Exists(Path.Combine(d.FullName, "Parabolix.slnx"))) d = d.Parent;
        return d?.FullName ?? throw new DirectoryNotFoundException("the repository");
    }
}
