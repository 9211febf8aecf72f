using Parabolix.Platform;
using Parabolix.Scenes;
using Parabolix.Script;

namespace Parabolix.Tests.Home;

/// <summary>The home screen's hints never cover a control.</summary>
public sealed class HintLayoutTests : OwnProcess
{
    private static readonly string[] Hints =
    {
        "m_CommentNext", "m_SatChooseHelp", "CommentMarker", "CommentGPS", "CommentSat", "m_CommentSatInfoHelp", "m_CliqueOnGPSIcone",
        "CommentLanguageBubble", "m_CommentSatBrnInfo",
    };

    private static Rect Box(Element e)
    {
        var c = e.Rect.GetWorldCorners();
        float x0 = c.Min(p => p.X), x1 = c.Max(p => p.X), y0 = c.Min(p => p.Y), y1 = c.Max(p => p.Y);
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    private static bool Overlap(Rect a, Rect b) =>
        a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height;

    [Theory]
    [InlineData(SystemLanguage.English)]
    [InlineData(SystemLanguage.German)]
    public void No_hint_covers_a_control(SystemLanguage language)
    {
        using var app = new AppFixture(language, MainScene.Name);
        app.StepSeconds(1);
        var all = app.Engine.AllElements().Where(e => !e.IsDestroyed).ToList();
        foreach (var name in Hints) all.First(e => e.Name == name).SetActive(true);
        all.First(e => e.Name == "m_CanvasHelp").SetActive(true);
        app.Step();
        var hints = all.Where(e => Hints.Contains(e.Name)).ToList();
        bool InHint(Element e) => hints.Any(h => IsWithin(e, h)) || e.Name == "m_CanvasHelp";
        var controls = all.Where(e => e.ActiveInHierarchy && e.GetComponent<Button>() != null && !InHint(e)
            && Root(e).Name == "MainCanvas" && !IsDialog(e)).ToList();
        var problems = new List<string>();
        foreach (var h in hints)
            foreach (var c in controls)
                if (Overlap(Box(h), Box(c))) problems.Add(h.Name + " covers " + c.Name);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>The first start: the help's hints, the language's and the satellite's bubbles show together, and none covers another, in every language.</summary>
    [Theory]
    [InlineData(SystemLanguage.French)]
    [InlineData(SystemLanguage.English)]
    [InlineData(SystemLanguage.German)]
    [InlineData(SystemLanguage.Spanish)]
    [InlineData(SystemLanguage.Italian)]
    [InlineData(SystemLanguage.Portuguese)]
    public void No_two_hints_of_the_first_start_overlap(SystemLanguage language)
    {
        using var app = new AppFixture(language, MainScene.Name);
        app.StepSeconds(1);
        var all = app.Engine.AllElements().Where(e => !e.IsDestroyed).ToList();
        string[] together = { "CommentMarker", "CommentGPS", "CommentSat", "CommentDish", "CommentJobs", "CommentLanguageBubble" };
        all.First(e => e.Name == "m_CanvasHelp").SetActive(true);
        foreach (var name in together) all.First(e => e.Name == name).SetActive(true);
        app.Step();
        var shown = together.Select(n => all.First(e => e.Name == n)).ToList();
        var problems = new List<string>();
        for (int i = 0; i < shown.Count; i++)
            for (int j = i + 1; j < shown.Count; j++)
                if (Overlap(Box(shown[i]), Box(shown[j]))) problems.Add(shown[i].Name + " " + Box(shown[i]) + " overlaps " + shown[j].Name + " " + Box(shown[j]));
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>The satellite's own hint waits while the help (which says the same) is up; closing the help takes the language's hint with it.</summary>
    [Fact]
    public void The_satellite_hint_waits_for_the_help_and_the_language_hint_goes_with_it()
    {
        using var app = new AppFixture(SystemLanguage.English, MainScene.Name);
        app.StepSeconds(0.5f);
        var help = Element.Find("m_CanvasHelp")!;
        var choose = app.Engine.AllElements().First(e => e.Name == "m_SatChooseHelp");
        var language = Element.Find("CommentLanguageBubble")!;
        Assert.True(help.ActiveSelf);
        Assert.True(language.ActiveSelf);
        if (choose.ActiveSelf) Assert.Equal(0f, choose.GetComponent<Image>()!.GetAlpha());
        Element.Find("MapsPlan")!.GetComponent<GoogleMap>()!.ShowHelp();
        app.Step();
        Assert.False(help.ActiveSelf);
        Assert.False(language.ActiveSelf);
    }

    private static Element Root(Element e)
    {
        while (e.Parent != null) e = e.Parent;
        return e;
    }

    private static bool IsWithin(Element e, Element ancestor)
    {
        for (var x = e; x != null; x = x.Parent) if (x == ancestor) return true;
        return false;
    }

    private static bool IsDialog(Element e)
    {
        for (var x = e.Parent; x != null; x = x.Parent) if (x.Name.EndsWith("Card", StringComparison.Ordinal)) return true;
        return false;
    }
}

/// <summary>The sky view's own controls and notices never cover each other, whichever show together.</summary>
public sealed class SkyViewLayoutTests : OwnProcess
{
    private static Rect Box(Element e)
    {
        var c = e.Rect.GetWorldCorners();
        float x0 = c.Min(p => p.X), x1 = c.Max(p => p.X), y0 = c.Min(p => p.Y), y1 = c.Max(p => p.Y);
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    [Theory]
    [InlineData(SystemLanguage.English)]
    [InlineData(SystemLanguage.German)]
    public void The_finder_its_advice_the_calibrate_button_the_warning_and_the_toggle_do_not_overlap(SystemLanguage language)
    {
        using var t = new Parabolix.Tests.Tools.ToolsFixture(sequence: true, language: language);
        AppState.Current.EnterListFromSkyView();
        t.Open(ScreenNames.RA_Scene);
        t.App.Step();
        var all = t.App.Engine.AllElements().Where(e => !e.IsDestroyed).ToList();
        string[] names = { "OpenCalibration", "m_WarningBull", "m_UseBDCorrectionToggle", "GuidePanel", "ChooseSat", "Next", "m_NeedleGO" };
        foreach (var n in names.Append("m_BoussoleMiniBtnCanvas")) all.First(e => e.Name == n).SetActive(true);
        t.App.Step();
        var shown = names.Select(n => all.First(e => e.Name == n)).ToList();
        var problems = new List<string>();
        for (int i = 0; i < shown.Count; i++)
            for (int j = i + 1; j < shown.Count; j++)
            {
                Rect a = Box(shown[i]), b = Box(shown[j]);
                if (a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height)
                    problems.Add(shown[i].Name + " overlaps " + shown[j].Name);
            }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
