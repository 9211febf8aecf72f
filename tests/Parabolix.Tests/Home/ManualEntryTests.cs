using Parabolix.Platform;
using Parabolix.Scenes;
using Parabolix.Script;

namespace Parabolix.Tests.Home;

/// <summary>The manual coordinates dialog of the home screen.</summary>
public sealed class ManualEntryTests : OwnProcess
{
    private static MainScript Home(AppFixture app)
    {
        app.StepSeconds(2.5f);
        return Element.Find("MainCanvas")!.GetComponent<MainScript>()!;
    }

    private static Color ColourOf(InputField f) => f.element.GetComponent<Image>()!.color;

    [Theory]
    // latitude, longitude, accepted, the field marked invalid
    [InlineData("45,5", "2,25", true, "")]
    [InlineData("48,85", "2,35", true, "")]
    [InlineData("-90", "-180", true, "")]
    [InlineData("90", "180", true, "")]
    [InlineData("120", "0", false, "lat")]
    [InlineData("90.5", "0", false, "lat")]
    [InlineData("45", "180.5", false, "lon")]
    [InlineData("abc", "zzz", false, "lat")]
    [InlineData("", "2", false, "lat")]
    [InlineData("45", "", false, "lon")]
    [InlineData(" (45) ", "1e1", true, "")]
    public void Apply_validates_latitude_first_then_longitude(string lat, string lon, bool accepted, string invalid)
    {
        using var app = new AppFixture(SystemLanguage.English, MainScene.Name);
        var home = Home(app);
        home.ChooseManuallyClicked();
        home.m_LatitudeIn!.text = lat;
        home.m_LongitudeIn!.text = lon;
        home.EnterLatLong();
        var site = ParametreScript.centerLocation;
        if (accepted)
        {
            Assert.False(home.m_EnterLatLongMsg!.ActiveSelf);
            Assert.True(ParametreScript.isUserCorrection);
            Assert.Equal(0f, site.accuracy);
            // Kept as typed: "48,85" is 48.85 exactly, not the 32-bit 48.849998.
            Assert.Equal(double.Parse(lat.Replace(",", ".").Trim().Trim('(', ')'), System.Globalization.CultureInfo.InvariantCulture) * (lat.Contains('(') ? -1 : 1), site.latitude);
            Assert.True(ParametreScript.isChoosingOneSatScene);
            Assert.Equal("ListSatScene", Element.FindWithTag("Fader")!.GetComponent<SceneFadeInOut2>()!.levelToLoad);
        }
        else
        {
            Assert.True(home.m_EnterLatLongMsg!.ActiveSelf);
            Assert.Equal((0.0, 0.0, 200000f), (site.latitude, site.longitude, site.accuracy));
            Assert.Equal(invalid == "lat" ? MainScript.InvalidColor : MainScript.ValidColor, ColourOf(home.m_LatitudeIn));
            Assert.Equal(invalid == "lon" ? MainScript.InvalidColor : MainScript.ValidColor, ColourOf(home.m_LongitudeIn));
        }
    }

    [Fact]
    public void End_of_editing_reads_a_decimal_comma_as_confirm_does_and_Done_applies()
    {
        using var app = new AppFixture(SystemLanguage.English, MainScene.Name);
        var home = Home(app);
        app.RunScript("tap MessageBoxOK", "tap m_CanvasHelp", "tap ShowEnterLatLongMsg", "type 45,5", "key submit", "wait 0.2");
        Assert.Equal(MainScript.ValidColor, ColourOf(home.m_LatitudeIn!));      // 45,5 is 45.5, as Confirm reads it
        Assert.True(home.m_LongitudeIn!.isFocused);
        Assert.True(home.isAddSatDialogUP);
        app.RunScript("type 2,25", "key submit", "wait 0.1");
        Assert.False(home.isAddSatDialogUP);
        Assert.False(home.m_EnterLatLongMsg!.ActiveSelf);
        Assert.Equal(45.5, ParametreScript.centerLocation.latitude, 5);
        Assert.Equal(2.25, ParametreScript.centerLocation.longitude, 5);
        // Opened from the button, not from the site-source dialog: the home screen stays.
        Assert.False(Element.FindWithTag("Fader")!.GetComponent<SceneFadeInOut2>()!.sceneEnding);
    }

    [Fact]
    public void Back_hides_the_dialog_and_the_site_source_dialog_asks_first()
    {
        using var app = new AppFixture(SystemLanguage.English, MainScene.Name);
        var home = Home(app);
        app.RunScript("tap MessageBoxOK", "tap m_CanvasHelp", "tap SelectSatScene", "expect-visible m_ChooseGPSMsg", "tap ChooseManuallyClicked",
            "expect-hidden m_ChooseGPSMsg", "expect-visible m_EnterLatLongMsg", "key back", "key back");
        Assert.False(home.m_EnterLatLongMsg!.ActiveSelf);
    }

    [Theory]
    [InlineData("45,5", true)]
    [InlineData("-33.92", true)]
    [InlineData("90,01", false)]
    [InlineData("NaN", false)]
    [InlineData("Infinity", false)]
    [InlineData(" (45) ", true)]
    public void The_live_check_accepts_exactly_what_confirm_accepts(string latitude, bool valid)
    {
        using var app = new AppFixture(SystemLanguage.English, MainScene.Name);
        var home = Home(app);
        home.ChooseManuallyClicked();
        home.m_LatitudeIn!.text = latitude;
        home.OnEndEditLatitudeIn();
        Assert.Equal(valid, home.IsValidValue(home.m_LatitudeIn));
        Assert.Equal(valid ? MainScript.ValidColor : MainScript.InvalidColor, ColourOf(home.m_LatitudeIn));
        home.m_LongitudeIn!.text = "2,25";
        home.EnterLatLong();
        Assert.Equal(valid, !home.m_EnterLatLongMsg!.ActiveSelf);
    }
}
