using Parabolix.Platform;
using Parabolix.Scenes;
using Parabolix.Script;

namespace Parabolix.Tests.Core;

/// <summary>The settings object's start-up and the global state it fills.</summary>
public sealed class StartupTests : OwnProcess
{
    [Fact]
    public void First_launch_state()
    {
        using var app = new AppFixture(SystemLanguage.English, MainScene.Name);
        Assert.True(ParametreScript.singleton_exist);
        Assert.True(ParametreScript.isTheFirstRunAfterInstall);
        Assert.False(ParametreScript.isListSceneVisited);
        Assert.False(ParametreScript.isRASceneVisited);
        Assert.False(ParametreScript.isAppRated);
        var site = ParametreScript.centerLocation;
        Assert.Equal((0.0, 0.0, 200000f), (site.latitude, site.longitude, site.accuracy));
        Assert.Equal("MainScene", ParametreScript.previousLevel);
        Assert.Equal(Panel.Menu, ParametreScript.toolToLoad);
    }

    [Fact]
    public void Presence_only_keys_set_the_visited_flags_whatever_their_value()
    {
        using var app = new AppFixture(SystemLanguage.English, MainScene.Name, seed: s =>
        {
            s.SetInt("isListSceneVisited", 0);
            s.SetInt("isAppRated", 0);
        });
        Assert.True(ParametreScript.isListSceneVisited);
        Assert.False(ParametreScript.isTheFirstRunAfterInstall);
        Assert.False(ParametreScript.isRASceneVisited);
        Assert.True(ParametreScript.isAppRated);
    }

    [Theory]
    [InlineData("2.1", 2.1f)]
    [InlineData("2.1.3", 0f)]
    [InlineData(" 3 ", 3f)]
    [InlineData("v2", 0f)]
    public void The_application_version_is_parsed_as_a_float(string text, float expected)
    {
        using var app = new AppFixture(SystemLanguage.English);
        Application.version = text;
        app.Engine.Screens.Load(MainScene.Name);
        app.Step();
        Assert.Equal(expected, ParametreScript.version);
    }

    [Fact]
    public void Entering_the_settings_screen_again_changes_nothing()
    {
        using var app = new AppFixture(SystemLanguage.English, SplashScene.Name);
        var table = ParametreScript.lang;
        var site = ParametreScript.centerLocation;
        site.latitude = 45.5;
        AppState.Current.SelectPanel(Panel.Elevation);
        app.Engine.Screens.Load(SplashScene.Name);
        app.Step(2);
        Assert.Same(table, ParametreScript.lang);
        Assert.Same(site, ParametreScript.centerLocation);
        Assert.Equal(45.5, site.latitude);
        Assert.Equal(Panel.Elevation, ParametreScript.toolToLoad);
        Assert.Single(Element.FindGameObjectsWithTag("ParametreGO"));
        // Numbers are written with a point from the start-up on.
        Assert.Equal("1.50", 1.5.ToString("F2"));
    }
}

/// <summary>The language the phone reports, from the command line.</summary>
public sealed class SystemLanguageOptionTests : OwnProcess
{
    [Theory]
    [InlineData("de", SystemLanguage.German, false)]
    [InlineData("pt-BR", SystemLanguage.Portuguese, false)]
    [InlineData("Al", SystemLanguage.German, false)]
    [InlineData("nl", SystemLanguage.Dutch, false)]
    [InlineData("xx", SystemLanguage.Other, true)]
    public void Codes_map_to_system_languages_and_unknown_ones_are_logged(string code, SystemLanguage expected, bool logged)
    {
        Debug.ToConsole = false;
        Debug.ClearLines();
        Assert.Equal(expected, Parabolix.Desktop.Boot.SystemLanguageOf(code));
        Assert.Equal(logged, Debug.Lines.Any(l => l == "ParabolixLog unknown language code '" + code + "'; the phone reports another language"));
        // Any other language gives English.
        Assert.Equal(expected switch { SystemLanguage.German => "Al", SystemLanguage.Portuguese => "Po", _ => "En" }, Language.CodeOf(expected));
    }
}
