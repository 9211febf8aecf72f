using Parabolix.Desktop;
using Parabolix.Host;
using Parabolix.Platform;
using Parabolix.Scenes;
using Parabolix.Script;

namespace Parabolix.Tests.Desktop;

/// <summary>Every label of every screen and dialog of the tour fits its place, in the six languages, with the real font.</summary>
[Collection(SerialCollection.Name)]
public sealed class TextFitTests : OwnProcess
{
    /// <summary>A hidden window whose renderer measures with the window's own font.</summary>
    private static WindowHost Measuring(AppFixture app)
    {
        Assert.True(WindowHost.DisplayAvailable, "this test measures with the window's font: run it through ./test.sh, which provides a display");
        return new WindowHost(app.Engine, Path.Combine(AppContext.BaseDirectory, "Fonts"), "fit", hidden: true, vsyncFps: 0);
    }

    [Theory]
    [InlineData(SystemLanguage.French)]
    [InlineData(SystemLanguage.English)]
    [InlineData(SystemLanguage.Spanish)]
    [InlineData(SystemLanguage.Portuguese)]
    [InlineData(SystemLanguage.German)]
    [InlineData(SystemLanguage.Italian)]
    public void Every_label_fits(SystemLanguage language)
    {
        using var app = new AppFixture(language);
        using var host = Measuring(app);
        var problems = new List<string>();
        Tour.Run(app.Host, Path.Combine(app.DataDir, "shots"), _ =>
        {
            foreach (var (g, _) in app.Engine.Ui.DrawList())
            {
                if (g is Text t && t.GetAlpha() > 0 && !host.Renderer.Fits(t))
                    problems.Add(app.Engine.Screens.ActiveName + "/" + (t.element.Parent?.Name + "/") + t.element.Name + ": \"" + t.text + "\"");
            }
            return true;
        }, TextWriter.Null);
        Assert.True(problems.Count == 0, ParametreScript.language + ": labels that do not fit:\n" + string.Join("\n", problems.Distinct()));
    }

    /// <summary>A job row's four buttons are drawn at one size in every language: each has the room its word needs.</summary>
    [Theory]
    [InlineData(SystemLanguage.French)]
    [InlineData(SystemLanguage.English)]
    [InlineData(SystemLanguage.Spanish)]
    [InlineData(SystemLanguage.Portuguese)]
    [InlineData(SystemLanguage.German)]
    [InlineData(SystemLanguage.Italian)]
    public void A_job_row_s_buttons_keep_one_size(SystemLanguage language)
    {
        using var app = new AppFixture(language);
        using var host = Measuring(app);
        // Only the tour's start and its stop with the jobs list.
        Tour.Reach(app.Host, Tour.Stops[0]);
        Tour.Reach(app.Host, Tour.Stops.First(s => s.File == "19e-home-jobs"));
        var sizes = new List<string>();
        foreach (var name in new[] { "OpenJobButton0", "ShareJobSheet0", "RenameJob0", "DeleteJob0" })
        {
            var label = Element.Find(name)!.FindChild("Text")!.GetComponent<Text>()!;
            sizes.Add(label.text + " " + host.Renderer.DrawnSize(label).ToString("F1", System.Globalization.CultureInfo.InvariantCulture));
        }
        Assert.Equal(4, sizes.Count);
        Assert.True(sizes.Select(s => s[(s.LastIndexOf(' ') + 1)..]).Distinct().Count() == 1, string.Join(", ", sizes));
    }
}
