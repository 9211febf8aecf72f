/*
 * Covers adding and deleting user satellites, from the dialogs down to the stored addedSats text
 * and the visible list built from it. The dialog tests open the list in choose mode, fill the
 * fields directly or by scripted keys, and compare tints, open dialogs and Preferences. Two
 * further tests call UserSatellites without the list screen, to check how stored entries and the
 * catalogue combine. The last class tests TypedLongitude, the reading of a typed number, with no
 * app running.
 */
using Parabolix.Platform;
using Parabolix.Script;
using static Parabolix.Tests.Catalogue.ListFixture;

namespace Parabolix.Tests.Catalogue;

/// <summary>The add and delete dialogs of the list screen.</summary>
public sealed class UserSatelliteTests : OwnProcess
{
    /// <summary>
    /// The tint is on the image of the field's own element, which is what marks a refused entry.
    /// </summary>
    private static Color TintOf(InputField f) => f.element.GetComponent<Image>()!.color;

    /// <summary>
    /// A semicolon or bar in a name is refused because it would split the stored record. When both
    /// fields are empty only the name is marked, so it is checked first. Longitudes past 180 or
    /// below zero are not errors but are rewritten to the other convention, while a full turn of
    /// 360 either way is refused.
    /// </summary>
    public static TheoryData<string, string, bool, string, string, bool, string?> AddCases => new()
    {
        // name, longitude, east, name tint, longitude tint, dialog still open, longitude text after
        { "", "", true, "error", "normal", true, "" },
        { "MySat", "", true, "normal", "error", true, "" },
        { "MySat", "360", true, "normal", "error", true, "360" },
        { "MySat", "-360", true, "normal", "error", true, "-360" },
        { "MySat", "abc", true, "normal", "error", true, "abc" },
        { "My;Sat", "13.5", true, "error", "normal", true, "13.5" },
        { "My|Sat", "13.5", true, "error", "normal", true, "13.5" },
        { "MySat", "190", true, "normal", "normal", true, "170" },
        { "MySat", "-20", true, "normal", "normal", true, "20" },
        { "MySat", "-200", true, "normal", "normal", true, "160" },
    };

    [Theory]
    [MemberData(nameof(AddCases))]
    public void Invalid_or_other_convention_input_is_answered_in_the_dialog(string name, string lon, bool east,
        string nameTint, string lonTint, bool open, string? lonAfter)
    {
        using var app = new AppFixture();
        var list = Open(app, 48.85, 2.35, choose: true);
        list.ShowAddSatDialog();
        list.m_AddSatDialogName!.text = name;
        list.m_AddSatDialogLong!.text = lon;
        if (!east) list.NewSatWest();
        list.AddSatDialogValidate();
        Assert.Equal(nameTint == "error" ? LoadSatListScript.ErrorTint : LoadSatListScript.NormalTint, TintOf(list.m_AddSatDialogName));
        Assert.Equal(lonTint == "error" ? LoadSatListScript.ErrorTint : LoadSatListScript.NormalTint, TintOf(list.m_AddSatDialogLong));
        // A rewritten longitude also keeps the dialog open: the user sees the converted value and
        // has to confirm it, so nothing is stored yet.
        Assert.Equal(open, list.m_AddSatDialog!.ActiveSelf);
        Assert.Equal(lonAfter, list.m_AddSatDialogLong.text);
        Assert.False(Preferences.HasKey("addedSats"));
        Assert.False(Preferences.HasKey("satName"));
        // 190 E is 170 W and -20 E is 20 W; -200 E is 160 E.
        if (lon is "190" or "-20") Assert.True(list.m_NewSatWestBtn!.element.ActiveSelf);
        // -200 plus a full turn is 160, still counted eastwards, so the side stays; in the two
        // cases above the sign turns over and the side changes with it.
        if (lon == "-200") Assert.True(list.m_NewSatEastBtn!.element.ActiveSelf);
    }

    [Fact]
    public void A_valid_satellite_is_stored_first_chosen_and_listed_disabled()
    {
        using var app = new AppFixture(seed: s => s.SetString("addedSats", "Old(User);1;E|"));
        var list = Open(app, 48.85, 2.35, choose: true);
        list.ShowAddSatDialog();
        list.m_AddSatDialogName!.text = "MySat";
        // A decimal comma is accepted on validation and stored as a point, since the record format
        // uses points whatever the language.
        list.m_AddSatDialogLong!.text = "13,5";
        list.AddSatDialogValidate();
        // The new entry goes in front of the older ones and its name gets the (User) suffix.
        Assert.Equal("MySat(User);13.5;E|Old(User);1;E|", Preferences.GetString("addedSats"));
        Assert.Equal(("MySat(User)", 13.5f, "E"), (Preferences.GetString("satName"), Preferences.GetFloat("satLongitude"), Preferences.GetString("satEW")));
        Assert.False(list.m_AddSatDialog!.ActiveSelf);
        // Adding refills the column, which takes some frames.
        app.StepSeconds(3);
        var first = Buttons()[0];
        Assert.Equal("13,5 E   MySat(User)", Label(first));
        // The new satellite is the chosen one, so both its row button and its delete button are
        // disabled.
        Assert.All(first.GetComponentsInChildren<Button>(), b => Assert.False(b.interactable));

        list.ShowAddSatDialog();
        list.m_AddSatDialogName.text = "Sat(User)";
        list.m_AddSatDialogLong.text = "5";
        list.NewSatWest();
        list.AddSatDialogValidate();
        // The suffix is added even to a name that already ends in it, so the stored name is the
        // typed one plus (User) in each case.
        Assert.StartsWith("Sat(User)(User);5;W|", Preferences.GetString("addedSats"));
    }

    [Fact]
    public void A_satellite_below_the_horizon_shows_the_message_box_and_stores_nothing()
    {
        using var app = new AppFixture();
        var list = Open(app, 48.85, 0, choose: true);
        list.ShowAddSatDialog();
        list.m_AddSatDialogName!.text = "Far";
        // 100 E is 100° from this site, past the roughly 77° limit at this latitude. The number
        // itself is valid, so the refusal comes from the horizon and not from the field check.
        list.m_AddSatDialogLong!.text = "100";
        list.AddSatDialogValidate();
        Assert.True(list.m_messageBoxGO!.ActiveSelf);
        // Unlike a field error, this closes the dialog and leaves the message box in its place.
        Assert.False(list.m_AddSatDialog!.ActiveSelf);
        Assert.False(Preferences.HasKey("addedSats"));
        // The message box closes with its OK button.
        app.RunScript("tap OnOkPressed");
        Assert.False(list.m_messageBoxGO.ActiveSelf);
    }

    [Fact]
    public void The_fields_are_checked_at_the_end_of_editing_without_converting_commas()
    {
        using var app = new AppFixture();
        var list = Open(app, 48.85, 2.35, choose: true);
        app.RunScript("tap m_AddSatBtn", "key submit", "wait 0.1");
        // Submitting the empty name marks it but still moves the focus on to the longitude.
        Assert.Equal(LoadSatListScript.ErrorTint, TintOf(list.m_AddSatDialogName!));
        Assert.True(list.m_AddSatDialogLong!.isFocused);
        Assert.True(list.isAddSatDialogUP);
        app.RunScript("type 19,2", "key submit", "wait 0.1");
        // The check at the end of editing drops the comma, unlike validation, which reads it as a
        // decimal point. So 192 is out of range and refused here, while 13,5 passes below as 135.
        Assert.Equal(LoadSatListScript.ErrorTint, TintOf(list.m_AddSatDialogLong));   // 19,2 reads as 192
        Assert.False(list.isAddSatDialogUP);
        list.m_AddSatDialogLong.text = "13,5";
        Assert.True(LoadSatListScript.IsValidValue(list.m_AddSatDialogLong));          // 13,5 reads as 135
    }

    [Fact]
    public void Deleting_asks_first_then_removes_every_entry_of_that_name()
    {
        using var app = new AppFixture(seed: s => s.SetString("addedSats", "A(User);1;E|B(User);13.5;E|C(User);2;W|B(User);20;E|"));
        var list = Open(app, 48.85, 2.35, choose: true);
        // Two stored satellites share this name; the first row is used, and the deletion must
        // still remove both.
        var b = Buttons().First(x => Label(x).EndsWith("B(User)"));
        b.FindChild("DeleteUserSat")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.True(list.m_DeleteSatConfirmation!.ActiveSelf);
        list.HideDeleteSatDialog();
        // Cancelling leaves the stored text exactly as it was, order included.
        Assert.Equal("A(User);1;E|B(User);13.5;E|C(User);2;W|B(User);20;E|", Preferences.GetString("addedSats"));
        b.FindChild("DeleteUserSat")!.GetComponent<Button>()!.onClick.Invoke();
        app.RunScript("tap DeleteUserSat");
        Assert.False(list.m_DeleteSatConfirmation.ActiveSelf);
        // Deleting also turns round the order of the entries that remain: A and C come back as C
        // and A.
        Assert.Equal("C(User);2;W|A(User);1;E|", Preferences.GetString("addedSats"));
        app.StepSeconds(3);
        Assert.DoesNotContain(Buttons(), x => Label(x).EndsWith("B(User)"));
    }

    /// <summary>The visible list read from the stored text and the catalogue in turn is the list of the two joined.</summary>
    [Theory]
    [InlineData("")]
    [InlineData("A(User);1;E|B(User);150;W|")]
    [InlineData("A(User);1;E|B(User);13.5")]        // no closing bar: runs into the catalogue's first record
    [InlineData("  C(User) ;  7 ;W | |x;y|")]
    public void The_visible_list_is_that_of_the_stored_text_and_the_catalogue_joined(string stored)
    {
        using var app = new AppFixture(seed: s => s.SetString("addedSats", stored));
        const string catalogue = "SatA;19.2;E|SatB;13;E|Far;170;W|SatC;5;W|";
        // Without its closing bar the third stored text joins up as "B(User);13.5SatA;19.2;E".
        // That has four fields and is dropped, so SatA is lost together with B(User), and reading
        // the two texts in turn must lose it too.
        var joined = UserSatellites.Visible(UserSatellites.WithCatalogue(catalogue), 48.85, 2.35);
        var inTurn = UserSatellites.VisibleWithCatalogue(catalogue, 48.85, 2.35);
        // Fields are compared, not objects, because the two calls make their own satellites.
        Assert.Equal(joined.Select(x => (x.name, x.longitude, x.orientation)), inTurn.Select(x => (x.name, x.longitude, x.orientation)));
        Assert.DoesNotContain(inTurn, x => x.name == "Far");   // below the horizon of Paris
    }

    /// <summary>
    /// The texts are read once, but a list always follows what is stored now and the site asked
    /// for, and comes with no favourite marks (the list screen sets them from the stored favourites).
    /// </summary>
    [Fact]
    public void The_visible_list_follows_the_stored_text_and_the_site_and_comes_unmarked()
    {
        using var app = new AppFixture(seed: s => s.SetString("addedSats", "A(User);1;E|"));
        const string catalogue = "SatA;19.2;E|Far;170;W|";
        // Asks again on each call, so a result kept from an earlier text or site would show up as
        // a wrong list.
        string[] Names(double lat, double lon) => UserSatellites.VisibleWithCatalogue(catalogue, lat, lon).Select(x => x.name).ToArray();
        Assert.Equal(new[] { "A(User)", "SatA" }, Names(48.85, 2.35));
        UserSatellites.Add("B(User)", "150", "W");
        Assert.Equal(new[] { "A(User)", "SatA" }, Names(48.85, 2.35));   // 150 W is below the horizon of Paris
        // From 157.8 W, B(User) is 7.8° away and Far 12.2°, while the two European positions are
        // out of sight. B(User) comes first as a stored satellite.
        Assert.Equal(new[] { "B(User)", "Far" }, Names(21.3, -157.8));    // seen from Honolulu
        var first = UserSatellites.VisibleWithCatalogue(catalogue, 48.85, 2.35);
        // Marks a satellite in the returned list; the next call must hand out unmarked ones, or
        // favourites would leak from one screen into another.
        first[1].isFavoris = true;
        var again = UserSatellites.VisibleWithCatalogue(catalogue, 48.85, 2.35);
        Assert.NotSame(first, again);
        Assert.All(again, x => Assert.False(x.isFavoris));
    }
}

/// <summary>How the add dialog reads a typed longitude, without the dialog.</summary>
public sealed class TypedLongitudeTests
{
    /// <summary>
    /// 180 itself is accepted as typed. 330 becomes 360 - 330 = 30 on the other side and -30
    /// becomes 30 on the other side, while -330 is 30 after a full turn and keeps its side. Refused
    /// input gives value 0 and no change of side.
    /// </summary>
    [Theory]
    [InlineData("19.2", TypedLongitude.Outcome.Accepted, 19.2f, false)]
    [InlineData("19,2", TypedLongitude.Outcome.Accepted, 19.2f, false)]
    [InlineData("180", TypedLongitude.Outcome.Accepted, 180f, false)]
    [InlineData("330", TypedLongitude.Outcome.Rewritten, 30f, true)]
    [InlineData("-30", TypedLongitude.Outcome.Rewritten, 30f, true)]
    [InlineData("-330", TypedLongitude.Outcome.Rewritten, 30f, false)]
    [InlineData("360", TypedLongitude.Outcome.Invalid, 0f, false)]
    [InlineData("NaN", TypedLongitude.Outcome.Invalid, 0f, false)]
    [InlineData("east", TypedLongitude.Outcome.Invalid, 0f, false)]
    public void A_typed_longitude_is_taken_rewritten_or_refused(string text, TypedLongitude.Outcome outcome, float value, bool switchSide)
    {
        var r = TypedLongitude.Read(text);
        Assert.Equal(outcome, r.outcome);
        Assert.Equal(value, r.value, 4);
        Assert.Equal(switchSide, r.switchSide);
    }
}
