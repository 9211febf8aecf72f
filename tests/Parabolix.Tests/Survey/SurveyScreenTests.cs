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
            // With the day of the survey, which a job takes with the marks.
            Assert.StartsWith("@" + Application.UtcNow.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture) + ";120,5;",
                SkylineSurveyScript.StoredText(48.85, 2.35));
            Assert.Equal(Application.UtcNow.Date, SkylineMask.SurveyedOn(CurrentJob.FromCurrent("Toit", "")!.Skyline));
            survey.SurveyDonePressed();
            Assert.False(AppState.Current.Surveying);
        }
        var kept = SkylineSurveyScript.Stored(48.85, 2.35)!;
        Assert.Equal(Trace.Length - 1, kept.Count);
        Assert.Null(SkylineSurveyScript.Stored(45.0, 2.35));
    }

    /// <summary>True when the centre of the back camera's picture shows sky (what the installer sees at the cross).</summary>
    private static bool SkyAtCross(ToolsFixture t)
    {
        var picture = ToolsFixture.Find<WebcamTextureScript>().feed!.texture;
        int k = ((picture.Height / 2) * picture.Width + picture.Width / 2) * 4;
        return SkylineProposal.IsSky(picture.Pixels[k], picture.Pixels[k + 1], picture.Pixels[k + 2]);
    }

    /// <summary>
    /// The installer at one azimuth: raises the phone until the cross leaves the obstacle for the
    /// sky (halving the step each time it crosses the edge, as one settles on it), then taps Mark.
    /// </summary>
    private static void MarkTopAt(ToolsFixture t, SkylineSurveyScript survey, float azimuth)
    {
        t.Phone.Bearing = azimuth;
        t.Phone.Roll = 0;
        float el = 0, step = 32;
        t.Phone.Elevation = el;
        t.App.StepSeconds(0.2f);
        while (step > 0.05f)
        {
            bool sky = SkyAtCross(t);
            el += sky ? -step : step;
            step /= 2;
            t.Phone.Elevation = Math.Clamp(el, 0, 80);
            t.App.StepSeconds(0.2f);
        }
        t.App.StepSeconds(1);
        survey.MarkPressed();
    }

    /// <summary>
    /// How far a proposed point is from the true skyline: its elevation against the truth's within
    /// a pixel of its azimuth (0.2°), so a point on a building's vertical side counts as on it.
    /// </summary>
    private static double OffTruth(ToolsFixture t, (double azimuth, double elevation) m) =>
        new[] { -0.2, -0.1, 0, 0.1, 0.2 }.Min(d => Math.Abs(m.elevation - t.Phone.Camera.SkylineAt((float)(m.azimuth + d))));

    public static TheoryData<float, Obstruction.Verdict, string> Buildings => new()
    {
        // Astra 19.2 E stands 31.64° up at 158.09°: a 35° building blocks it by 3.36° (plus the margin), a 25° one leaves it clear.
        { 35f, Obstruction.Verdict.Blocked, "Clear instead: " },
        { 25f, Obstruction.Verdict.Clear, "clear: " },
    };

    /// <summary>
    /// A building from 150° to 170° on the simulated phone, traced by looking at the camera picture:
    /// every mark within 0.5° of the building's true top, the verdict blocked or clear as its height
    /// says, and the skyline the picture itself proposes within 1° of the truth over the traced span.
    /// </summary>
    [Theory]
    [MemberData(nameof(Buildings))]
    public void A_building_traced_on_the_camera_picture_gives_its_true_skyline_and_the_verdict(float top, Obstruction.Verdict verdict, string words)
    {
        using var t = Survey();
        t.Phone.Camera.Obstacles = new[] { new Parabolix.Phone.Obstacle(Parabolix.Phone.ObstacleKind.Building, 150, 170, top) };
        var survey = ToolsFixture.Find<SkylineSurveyScript>();
        float[] azimuths = { 120, 135, 148, 152, 158, 164, 168, 172, 185, 200 };
        foreach (float az in azimuths) MarkTopAt(t, survey, az);
        Assert.Equal(azimuths.Length, survey.Marks.Count);
        foreach (var (az, el) in survey.Marks)
            Assert.True(Math.Abs(el - t.Phone.Camera.SkylineAt((float)az)) <= 0.5, $"mark at {az:0.0}°: {el:0.00}° against {t.Phone.Camera.SkylineAt((float)az):0.00}°");
        Assert.Equal(verdict, survey.Verdict!.Verdict);
        if (verdict == Obstruction.Verdict.Blocked) Assert.Equal(top - 31.64, -survey.Verdict.Headroom, 0);
        else Assert.Equal(31.64 - top - survey.Verdict.Needed, survey.Verdict.Margin, 0);
        Assert.Contains(words, survey.Parts!.VerdictText.text);

        // The picture's own proposal, the phone aimed at the satellite: within 1° of the truth wherever it put a point.
        t.Phone.Bearing = 158.09f;
        t.Phone.Elevation = 20;
        t.App.StepSeconds(1);
        int before = survey.Marks.Count;
        survey.PicturePressed();
        var proposed = survey.Marks.Where(m => Math.Abs(m.azimuth - 158.09) < 25).ToList();
        Assert.True(proposed.Count >= 4, "the proposal gave " + proposed.Count + " points");
        Assert.All(proposed, m => Assert.True(OffTruth(t, m) <= 1,
            $"proposed {m.elevation:0.00}° at {m.azimuth:0.0}° against {t.Phone.Camera.SkylineAt((float)m.azimuth):0.00}°"));
        Assert.Equal(verdict, survey.Verdict!.Verdict);
        // One change: Undo takes the whole proposal back.
        survey.UndoPressed();
        Assert.Equal(before, survey.Marks.Count);
    }

    /// <summary>The proposal holds with the phone rolled and over the sky model's tree crowns: within 1° wherever it put a point.</summary>
    [Theory]
    [InlineData(158.09f, 20f, 12f)]
    [InlineData(158.09f, 20f, -12f)]
    [InlineData(240f, 10f, 0f)]
    [InlineData(240f, 5f, 8f)]
    public void The_skyline_proposed_from_the_picture_is_within_a_degree_of_the_truth(float bearing, float elevation, float roll)
    {
        using var t = Survey();
        t.Phone.Camera.Obstacles = Parabolix.Phone.Obstacle.Model.Append(new Parabolix.Phone.Obstacle(Parabolix.Phone.ObstacleKind.Building, 150, 170, 35)).ToList();
        var survey = ToolsFixture.Find<SkylineSurveyScript>();
        (t.Phone.Bearing, t.Phone.Elevation, t.Phone.Roll) = (bearing, elevation, roll);
        t.App.StepSeconds(1);
        survey.PicturePressed();
        Assert.True(survey.Marks.Count >= 4, "the proposal gave " + survey.Marks.Count + " points");
        Assert.All(survey.Marks, m => Assert.True(OffTruth(t, m) <= 1,
            $"proposed {m.elevation:0.00}° at {m.azimuth:0.0}° against {t.Phone.Camera.SkylineAt((float)m.azimuth):0.00}°"));
    }

    /// <summary>Mark held while the phone sweeps along a top records a mark every degree (one change for Undo); the cross on a mark moves it or removes it.</summary>
    [Fact]
    public void A_held_mark_sweeps_and_a_mark_under_the_cross_moves_or_goes()
    {
        using var t = Survey();
        var survey = ToolsFixture.Find<SkylineSurveyScript>();
        var mark = survey.Parts!.MarkButton;
        (t.Phone.Bearing, t.Phone.Elevation) = (140, 10);
        t.App.StepSeconds(1);
        t.App.PressOn(mark.element);
        for (float az = 140; az <= 150; az += 0.25f)
        {
            t.Phone.Bearing = az;
            t.App.StepSeconds(0.1f);
        }
        t.App.StepSeconds(0.5f);
        t.App.ReleaseOn(mark.element);
        Assert.InRange(survey.Marks.Count, 9, 12);
        Assert.All(survey.Marks, m => Assert.InRange(m.elevation, 9.5, 10.5));
        survey.UndoPressed();
        Assert.Empty(survey.Marks);

        survey.MarkPressed();
        Assert.Single(survey.Marks);
        // 0.5° off the mark: the cross is on it; Mark moves it there, the picture's button removes it.
        t.Phone.Elevation = 10.5f;
        t.App.StepSeconds(1);
        Assert.Equal(0, survey.MarkUnderCross);
        Assert.Equal("Move mark", survey.Parts.MarkLabel.text);
        Assert.Equal("Remove mark", survey.Parts.PictureLabel.text);
        survey.MarkPressed();
        Assert.Equal(10.5, Assert.Single(survey.Marks).elevation, 1);
        survey.PicturePressed();
        Assert.Empty(survey.Marks);
        t.App.StepSeconds(0.2f);
        Assert.Equal("From picture", survey.Parts.PictureLabel.text);
    }

    /// <summary>The survey's demo script, from the home screen: the taps, the held sweep and the verdict it expects.</summary>
    [Fact]
    public void The_survey_script_traces_the_building_and_reads_the_verdict()
    {
        using var app = new AppFixture(SystemLanguage.English);
        app.Engine.Screens.Load(Parabolix.Scenes.SplashScene.Name);
        string output = app.RunScript(File.ReadAllLines(Path.Combine(SequenceTests.Root(), "scripts", "survey-building.txt")));
        Assert.Contains("script passed", output);
        var kept = SkylineSurveyScript.Stored(48.85, 2.35)!;
        Assert.Equal(19, kept.Count);
        var phone = (Parabolix.Phone.SimulatedPhone)app.Engine.Device;
        Assert.All(kept, m => Assert.True(Math.Abs(m.elevation - phone.Camera.SkylineAt((float)m.azimuth)) <= 0.5, $"{m.azimuth:0.0}°: {m.elevation:0.00}°"));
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
