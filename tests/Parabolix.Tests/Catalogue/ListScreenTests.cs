using Parabolix.Platform;
using Parabolix.Scenes;
using Parabolix.Script;
using static Parabolix.Tests.Catalogue.ListFixture;

namespace Parabolix.Tests.Catalogue;

/// <summary>The list screen: visible list, horizon rule, column, search, favourites, choose and display modes.</summary>
public sealed class ListScreenTests : OwnProcess
{
    /// <summary>In French (the fixture's language): a decimal comma and O for west.</summary>
    [Fact]
    public void User_satellites_come_first_and_only_satellites_above_the_horizon_are_listed()
    {
        using var app = new AppFixture(seed: s => s.SetString("addedSats", "MySat(User);13.5;E|"));
        var list = Open(app, 48.85, 2.35, choose: true, catalogue: "Near;10;E|Far;92.35;E|West;30;W|Across;120;W|");
        Assert.Equal(new[] { "MySat(User)", "Near", "West" }, list.allSatVsbl.Select(s => s.name));
        Assert.Equal(new[] { "13,5 E   MySat(User)", "10,0 E   Near", "30,0 O   West" }, Buttons().Select(Label));
        Assert.NotNull(Buttons()[0].FindChild("DeleteUserSat"));
        Assert.Null(Buttons()[1].FindChild("DeleteUserSat"));
        Assert.All(Buttons(), b => Assert.Equal("satButton", b.Tag));
    }

    /// <summary>Choosing, each row also says where its satellite stands from the site (Paris: Astra 19.2 E at 31.6° up, 158.1° from north); showing, it does not.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Choosing_each_row_gives_the_elevation_and_azimuth_from_the_site(bool choose)
    {
        using var app = new AppFixture(SystemLanguage.English);
        Open(app, 48.85, 2.35, choose, catalogue: "Astra;19.2;E|Hispasat;30;W|");
        var angles = Buttons().Select(b => b.FindChild("Angles")!).ToList();
        Assert.Equal(2, angles.Count);
        if (!choose)
        {
            Assert.All(angles, a => Assert.False(a.ActiveSelf));
            return;
        }
        Assert.Equal(new[] { "el 31.6° · az 158.1°", "el 26.0° · az 220.1°" }, angles.Select(a => a.GetComponent<Text>()!.text));
        // The name gives the angles their room at the right.
        var name = Buttons()[0].FindChild("Text")!.Rect;
        Assert.True(name.offsetMax.X <= -LoadSatListScript.AnglesWidth);
    }

    /// <summary>Choosing from Paris, "highest first" puts Astra 19.2 E (31.6°) above Nimiq 72.7 W (1.1°) whatever the catalogue's order; the choice is remembered; showing lists by position without the order's row.</summary>
    [Fact]
    public void The_list_to_choose_from_can_put_the_highest_first_and_remembers_it()
    {
        using var app = new AppFixture(SystemLanguage.English);
        const string catalogue = "Nimiq 5;72.7;W|Hispasat;30;W|Astra;19.2;E|";
        var list = Open(app, 48.85, 2.35, choose: true, catalogue: catalogue);
        string[] Names() => Buttons().Select(ListFixture.Label).ToArray();
        Assert.Equal(new[] { "72.7 W   Nimiq 5", "30.0 W   Hispasat", "19.2 E   Astra" }, Names());
        list.OrderByElevation();
        app.StepSeconds(1);
        Assert.Equal(new[] { "19.2 E   Astra", "30.0 W   Hispasat", "72.7 W   Nimiq 5" }, Names());
        Assert.Equal("elevation", Preferences.GetString("satListOrder", ""));

        list = Open(app, 48.85, 2.35, choose: true, catalogue: catalogue);
        Assert.Equal("19.2 E   Astra", Names()[0]);
        Assert.True(list.Parts!.OrderRow.ActiveInHierarchy);

        list = Open(app, 48.85, 2.35, choose: false, catalogue: catalogue);
        Assert.Equal("72.7 W   Nimiq 5", Names()[0]);
        Assert.False(list.Parts!.OrderRow.ActiveInHierarchy);
    }

    /// <summary>With the site's surveyed skyline (a building 150°–170° up to 35° at Paris), each row says whether the dish's beam clears it.</summary>
    [Fact]
    public void With_a_surveyed_skyline_each_row_says_whether_the_beam_clears_it()
    {
        using var app = new AppFixture(SystemLanguage.English);
        SkylineSurveyScript.Store(48.85, 2.35, new (double, double)[] { (120, 5), (149.5, 5), (150.5, 35), (169.5, 35), (170.5, 5), (200, 5) });
        Open(app, 48.85, 2.35, choose: true, catalogue: "Astra;19.2;E|Hispasat;30;W|Arabsat;30.5;E|");
        string Angles(string name) => Buttons().First(b => Label(b).EndsWith(name, StringComparison.Ordinal)).FindChild("Angles")!.GetComponent<Text>()!.text;
        Assert.Equal("31.6° · blocked", Angles("Astra"));
        Assert.Equal("27.8° · clear", Angles("Arabsat"));
        // Outside the surveyed arc the row keeps its azimuth.
        Assert.StartsWith("el 26.0° · az 220.1°", Angles("Hispasat"));
    }

    [Fact]
    public void A_satellite_90_degrees_away_never_enters_and_latitude_85_lists_nothing()
    {
        using var app = new AppFixture();
        var list = Open(app, 0, 0, choose: true, catalogue: "Ninety;90;E|MinusNinety;90;W|Zero;0;E|");
        Assert.Equal(new[] { "Zero" }, list.allSatVsbl.Select(s => s.name));

        list = Open(app, 85, 0, choose: false);
        Assert.Empty(list.allSatVsbl);
        Assert.Empty(Buttons());
        // An empty list enables the select-all buttons at once.
        Assert.True(AppFixture.Visible("ToutSelectionner").GetComponent<Button>()!.interactable);
    }

    [Theory]
    [InlineData(10, 0.02f)]
    [InlineData(60, 1f / 62f)]
    public void Buttons_stack_from_the_top_with_the_height_of_the_whole_list(int count, float height)
    {
        using var app = new AppFixture();
        Open(app, 0, 0, choose: true, catalogue: ListFixture.Catalogue(count), fillSeconds: count / 60f + 0.5f);
        var buttons = Buttons();
        Assert.Equal(count, buttons.Count);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(1 - height * (i + 1), buttons[i].Rect.anchorMin.Y, 5);
            Assert.Equal(1 - height * i, buttons[i].Rect.anchorMax.Y, 5);
        }
        var content = Element.FindWithTag("content")!;
        Assert.Equal(count / -14f * 852f, content.Rect.offsetMin.Y, 3);
        // The column starts at its top: the first button shows just under the top of the view.
        var view = Element.Find("SatScrollView")!.Rect.rect;
        var first = buttons[0].Rect.rect;
        Assert.InRange(view.yMax - first.yMax, 0f, 10f);
    }

    /// <summary>A catalogue of n satellites east of Greenwich, all within 80° of it (seen from 0, 0).</summary>
    private static string Many(int n) => string.Concat(Enumerable.Range(0, n).Select(i => $"Sat{i};{i % 800 / 10.0:0.0};E|\n"));

    /// <summary>
    /// The column fills in batches, a frame's budget each (a big list within frames, not a frame a
    /// row), and a new search cancels the fill under way: only its own rows are made.
    /// </summary>
    [Fact]
    public void The_column_fills_in_batches_and_a_new_search_cancels_the_fill()
    {
        using var app = new AppFixture();
        var list = Open(app, 0, 0, choose: true, catalogue: Many(20000) + "Hot Bird;13;E|HOTBIRD 13;13.1;E|Astra;19.2;E|", fillSeconds: 0);
        app.Step(3);
        int partial = Buttons().Count;
        Assert.InRange(partial, 4, 19999);
        var search = list.m_SearchIF!;
        search.text = "hot";
        app.StepSeconds(1);
        Assert.Equal(new[] { "13,0 E   Hot Bird", "13,1 E   HOTBIRD 13" }, Buttons().Select(Label));
        // The filtered buttons are stacked without gaps.
        Assert.Equal(1f, Buttons()[0].Rect.anchorMax.Y);
        search.text = "";
        app.StepUntil(() => Buttons().Count == 20003, 30);
        Assert.Equal(20003, Buttons().Count);
        Assert.Equal(1f, list.m_ScrollBar!.value);
    }

    /// <summary>
    /// Of thousands of rows only those within a screenful of the view are in the column (they run and draw),
    /// each labelled from its making; scrolled to the end, the last ones are, and the first no longer.
    /// </summary>
    [Fact]
    public void Only_the_rows_near_the_view_are_active_and_a_scroll_brings_the_others()
    {
        using var app = new AppFixture();
        Open(app, 0, 0, choose: true, catalogue: Many(3000), fillSeconds: 0);
        app.StepUntil(() => Buttons().Count == 3000, 30);
        app.Step(2);
        var rows = Buttons();
        var active = rows.Select((r, i) => (r, i)).Where(x => x.r.ActiveInHierarchy).Select(x => x.i).ToList();
        Assert.Equal(0, active[0]);
        Assert.InRange(active.Count, 10, 120);
        Assert.Equal(Enumerable.Range(0, active.Count), active);
        Assert.Equal("79,9 E   Sat799", Label(rows[2999 - 2200]));   // made out of view, labelled all the same
        var scroll = Element.Find("SatScrollView")!.GetComponent<ScrollRect>()!;
        scroll.verticalNormalizedPosition = 0;
        app.Step(2);
        active = rows.Select((r, i) => (r, i)).Where(x => x.r.ActiveInHierarchy).Select(x => x.i).ToList();
        Assert.Equal(2999, active[^1]);
        Assert.False(rows[0].ActiveInHierarchy);
        // The column holds the rows it shows and the one element that keeps the others.
        Assert.Equal(active.Count + 1, Element.FindWithTag("content")!.Children.Count);
        Assert.Equal(Enumerable.Range(active[0], active.Count), active);
    }

    [Fact]
    public void Choosing_stores_the_satellite_resets_the_favourites_and_goes_home_at_once()
    {
        using var app = new AppFixture(seed: s => s.SetString("favorisSatellitesList", "Old;1;E|"));
        Open(app, 48.85, 2.35, choose: true);
        var astra = Buttons().First(b => Label(b).EndsWith("Astra 1KR/1L/1M/1N/1P"));
        astra.GetComponent<SelectSatScript>()!.SelectSat();
        app.Step();
        Assert.Equal(MainScene.Name, app.Engine.Screens.ActiveName);
        Assert.Equal("Astra 1KR/1L/1M/1N/1P", Preferences.GetString("satName"));
        Assert.Equal(19.2f, Preferences.GetFloat("satLongitude"));
        Assert.Equal("E", Preferences.GetString("satEW"));
        Assert.True(ParametreScript.isListSceneVisited);
        Assert.Equal(0, Preferences.GetInt("isListSceneVisited", 7));
        Assert.DoesNotContain("Old;1;E|", Preferences.GetString("favorisSatellitesList"));

        // A second choice resets the favourites again; the chosen one is shown disabled.
        var list = Open(app, 48.85, 2.35, choose: true);
        var chosen = Buttons().Single(b => Label(b).EndsWith("Astra 1KR/1L/1M/1N/1P"));
        Assert.False(chosen.GetComponent<Button>()!.interactable);
        Assert.All(Buttons().Where(b => b != chosen), b => Assert.True(b.GetComponent<Button>()!.interactable));
        Preferences.SetString("favorisSatellitesList", "Old;1;E|");
        Buttons().First(b => b.GetComponent<Button>()!.interactable).GetComponent<SelectSatScript>()!.SelectSat();
        Assert.DoesNotContain("Old;1;E|", Preferences.GetString("favorisSatellitesList"));
        Assert.NotNull(list);
    }

    [Fact]
    public void A_user_satellite_of_the_chosen_name_at_another_longitude_stays_pressable()
    {
        using var app = new AppFixture(seed: s =>
        {
            s.SetString("addedSats", "Twin(User);10;E|Twin(User);12;E|");
            s.SetString("satName", "Twin(User)");
            s.SetFloat("satLongitude", 10);
            s.SetString("satEW", "E");
        });
        Open(app, 48.85, 2.35, choose: true, catalogue: "");
        var buttons = Buttons();
        Assert.All(buttons[0].GetComponentsInChildren<Button>(), b => Assert.False(b.interactable));
        Assert.All(buttons[1].GetComponentsInChildren<Button>(), b => Assert.True(b.interactable));
    }

    [Fact]
    public void Default_favourites_take_every_seventh_but_not_near_the_chosen_one()
    {
        using var app = new AppFixture();
        var list = Open(app, 0, 0, choose: true, catalogue: ListFixture.Catalogue(15));
        list.FavorisDefaukltList();
        Assert.Equal("Sat1;1;E|Sat8;8;E|Sat15;15;E|", Preferences.GetString("favorisSatellitesList"));

        string catalogue = string.Concat(Enumerable.Range(0, 15).Select(i => i == 7 ? "Astra;19.2;E|" : $"S{i};{40 + i};E|"));
        list = Open(app, 0, 20, choose: true, catalogue: catalogue);
        Preferences.SetString("satName", "Hot Bird");
        Preferences.SetFloat("satLongitude", 13);
        Preferences.SetString("satEW", "E");
        list.FavorisDefaukltList();
        Assert.Equal("S0;40;E|S14;54;E|", Preferences.GetString("favorisSatellitesList"));
    }

    [Fact]
    public void Display_mode_saves_select_all_and_deselect_all_on_the_way_back()
    {
        using var app = new AppFixture(seed: s => s.SetString("favorisSatellitesList", "Sat2;2;E|"));
        var list = Open(app, 0, 0, choose: false, catalogue: ListFixture.Catalogue(4));
        Assert.Equal(LoadSatListScript.FavorisColor, Buttons()[1].GetComponent<Button>()!.colors.normalColor);
        Assert.Equal(new[] { false, true, false, false }, list.allSatVsbl.Select(s => s.isFavoris));
        list.ToutSelectionner();
        list.Retour();
        Assert.Equal("Sat1;1;E|Sat2;2;E|Sat3;3;E|Sat4;4;E|", Preferences.GetString("favorisSatellitesList"));
        var fader = Element.FindWithTag("Fader")!.GetComponent<SceneFadeInOut2>()!;
        Assert.Equal("RA_Scene", fader.levelToLoad);

        list = Open(app, 0, 0, choose: false, catalogue: ListFixture.Catalogue(4));
        list.ToutDeselectionner();
        Assert.All(Buttons(), b => Assert.Equal(LoadSatListScript.PlainColor, b.GetComponent<Button>()!.colors.normalColor));
        list.Retour();
        Assert.Equal("", Preferences.GetString("favorisSatellitesList"));
    }

    [Fact]
    public void In_display_mode_back_clears_the_search_first_and_toggling_twice_unmarks()
    {
        using var app = new AppFixture();
        var list = Open(app, 0, 0, choose: false, catalogue: ListFixture.Catalogue(4));
        var first = Buttons()[0].GetComponent<SelectSatScript>()!;
        first.SelectSat();
        Assert.True(list.allSatVsbl[0].isFavoris);
        first.SelectSat();
        Assert.False(list.allSatVsbl[0].isFavoris);
        Assert.Equal(LoadSatListScript.PlainColor, first.element.GetComponent<Button>()!.colors.normalColor);

        list.m_SearchIF!.text = "Sat3";
        app.StepSeconds(0.5f);
        Assert.Single(Buttons());
        app.RunScript("key back");
        Assert.Equal("", list.m_SearchIF.text);
        app.StepSeconds(0.5f);
        Assert.Equal(4, Buttons().Count);
        Assert.False(Element.FindWithTag("Fader")!.GetComponent<SceneFadeInOut2>()!.sceneEnding);
        app.RunScript("key back");
        Assert.True(Element.FindWithTag("Fader")!.GetComponent<SceneFadeInOut2>()!.sceneEnding);
        Assert.True(Preferences.HasKey("favorisSatellitesList"));
    }

    [Fact]
    public void Choose_mode_back_fades_home_and_shows_the_add_button_not_the_panel()
    {
        using var app = new AppFixture();
        var list = Open(app, 48.85, 2.35, choose: true);
        Assert.True(list.m_AddSatBtn!.element.ActiveInHierarchy);
        Assert.False(list.m_PanalButton!.ActiveSelf);
        Assert.Equal(ParametreScript.getString("Choisissezunsatellite"), list.m_TitreGO!.text);
        app.RunScript("key back", "screen MainScene");
    }

    [Fact]
    public void In_display_mode_each_row_shows_whether_it_is_ticked()
    {
        using var app = new AppFixture(seed: s => s.SetString("favorisSatellitesList", "Sat2;2;E|"));
        var list = Open(app, 0, 0, choose: false, catalogue: ListFixture.Catalogue(4));
        bool Ticked(Element row) => row.FindChild("TickBox")!.ActiveSelf && row.FindChild("TickBox")!.FindChild("Tick")!.ActiveSelf;
        Assert.Equal(new[] { false, true, false, false }, Buttons().Select(Ticked));
        Buttons()[0].GetComponent<SelectSatScript>()!.SelectSat();
        Assert.Equal(new[] { true, true, false, false }, Buttons().Select(Ticked));
        list.ToutDeselectionner();
        Assert.All(Buttons(), b => Assert.False(Ticked(b)));
        Assert.All(Buttons(), b => Assert.True(b.FindChild("TickBox")!.ActiveSelf));
        // In choose mode there is no box.
        Open(app, 0, 0, choose: true, catalogue: ListFixture.Catalogue(4));
        Assert.All(Buttons(), b => Assert.False(b.FindChild("TickBox")!.ActiveSelf));
    }
}
