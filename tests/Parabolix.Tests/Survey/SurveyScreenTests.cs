using Parabolix.Platform;
using Parabolix.Script;
using Parabolix.Tests.Tools;

namespace Parabolix.Tests.Survey;

/// <summary>The site survey in the sky view, on the simulated phone held as an installer holds it to aim at an obstacle's top.</summary>
public sealed class SurveyScreenTests : OwnProcess
{
    /// <summary>A building from azimuth 150° to 170° rising to 35° (Paris, Astra 19.2 E at 31.64° up, 158.09°), traced at its corners and the skyline beside it.</summary>
    private static readonly (float az, float el)[] Trace = { (120, 5), (149.5f, 5), (150.5f, 35), (160, 35), (169.5f, 35), (170.5f, 5), (200, 5) };

    private static ToolsFixture Survey()
    {
        var t = new ToolsFixture(site: true, satellite: true);
        t.Phone.DeclinationSource = PlatformDeclination.Zero;
        AppState.Current.EnterSurvey();
        AppState.Current.EnterListFromSkyView();
        t.Open(ScreenNames.RA_Scene);
        AppState.Current.LeaveSkyView();
        return t;
    }

    [Fact]
    public void Marks_taken_where_the_phone_looks_make_the_skyline_and_the_verdict_and_are_kept_for_the_site()
    {
        using (var t = Survey())
        {
            var survey = ToolsFixture.Find<SkylineSurveyScript>();
            Assert.True(survey.Parts!.Panel.ActiveSelf);
            Assert.False(ToolsFixture.Find<RASatScript>().m_NextBtn!.ActiveSelf);
            foreach (var (az, el) in Trace)
            {
                t.Phone.Bearing = az;
                t.Phone.Elevation = el;
                t.App.StepSeconds(1);
                survey.MarkPressed();
            }
            Assert.Equal(Trace.Length, survey.Marks.Count);
            for (int i = 0; i < Trace.Length; i++)
            {
                Assert.InRange(Math.Abs((survey.Marks[i].azimuth - Trace[i].az + 540) % 360 - 180), 0, 0.5);
                Assert.InRange(Math.Abs(survey.Marks[i].elevation - Trace[i].el), 0, 0.5);
            }
            var v = survey.Verdict!;
            Assert.Equal(Obstruction.Verdict.Blocked, v.Verdict);
            Assert.Equal(35 - 31.64, -v.Headroom, 0);
            Assert.Contains("blocked", survey.Parts.VerdictText.text);
            // A satellite the site sees clearly is named; the beam's ring spans the dish's 2.99° on the sky (29 units a degree at the centre).
            Assert.Contains("Clear instead: ", survey.Parts.VerdictText.text);
            Assert.Equal(2.99 * 960 / Math.Tan(Math.PI / 6) * Math.PI / 180, survey.Parts.BeamRing.Rect.sizeDelta.X, 0);
            survey.UndoPressed();
            Assert.Equal(Trace.Length - 1, survey.Marks.Count);
            // Kept at every mark: a Back or a crash loses none.
            Assert.Equal(Trace.Length - 1, SkylineSurveyScript.Stored(48.85, 2.35)!.Count);
            survey.SurveyDonePressed();
            Assert.False(AppState.Current.Surveying);
        }
        var kept = SkylineSurveyScript.Stored(48.85, 2.35)!;
        Assert.Equal(Trace.Length - 1, kept.Count);
        Assert.Null(SkylineSurveyScript.Stored(45.0, 2.35));
    }

    [Fact]
    public void The_summary_gives_the_site_survey_s_verdict()
    {
        using var t = new ToolsFixture(sequence: true);
        SkylineSurveyScript.Store(48.85, 2.35, Trace.Select(p => ((double)p.az, (double)p.el)));
        t.Open(ScreenNames.ToolsScene, Panel.Summary);
        var summary = ToolsFixture.Find<FinalisationScript>();
        Assert.StartsWith("Site survey — 7 marks · blocked: the skyline stands 3.36° above the satellite", summary.Parts!.SurveyVerdict.text);
    }

    [Fact]
    public void Outside_the_survey_the_sky_view_keeps_its_own_buttons()
    {
        using var t = new ToolsFixture();
        AppState.Current.LeaveSurvey();
        AppState.Current.EnterListFromSkyView();
        t.Open(ScreenNames.RA_Scene);
        var survey = ToolsFixture.Find<SkylineSurveyScript>();
        Assert.False(survey.Parts!.Panel.ActiveSelf);
        Assert.False(survey.Parts.Cross.ActiveSelf);
    }
}
