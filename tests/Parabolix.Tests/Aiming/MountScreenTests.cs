using System.Numerics;
using Parabolix.Platform;
using Parabolix.Script;
using Parabolix.Tests.Tools;

namespace Parabolix.Tests.Aiming;

/// <summary>
/// More than one satellite on the screens: the mount page, the guided steps aimed where a multi-feed
/// dish is aimed, the sky view's set and a motor's arc, the summary. Paris, Astra 19.2 E, a head for
/// Hot Bird 13 E on an 80 cm dish, aimed between them (16.1 E).
/// </summary>
public sealed class MountScreenTests : OwnProcess
{
    private static readonly LookAngles Between = LookAngles.For(48.85, 2.35, 16.1), Astra = LookAngles.For(48.85, 2.35, 19.2);

    private static ToolsFixture MultiFeed(bool aimBetween = true, bool sequence = false)
    {
        var t = new ToolsFixture(sequence);
        AppState.Current.Dish = DishProfile.Default with { DiameterCm = 80 };
        AppState.Current.Mount = new DishMount(MountKind.MultiFeed, [13f], aimBetween, 0);
        return t;
    }

    [Fact]
    public void The_mount_page_offers_the_satellites_near_the_chosen_one_and_keeps_what_is_chosen()
    {
        using var t = new ToolsFixture();
        AppState.Current.Dish = DishProfile.Default with { DiameterCm = 80 };
        t.Open(ScreenNames.ToolsScene);
        t.App.RunScript("tap DishPressed", "wait-visible MountPressed", "tap MountPressed", "wait-visible MultiFeedPressed", "tap MultiFeedPressed",
            "expect-text m_ResultText Tap one or two satellites for their heads.");
        var page = ToolsFixture.Find<MountScript>();
        // Within 15° of 19.2 E, nearest first, shown east to west; never the chosen one.
        Assert.Equal(8, page.Candidates.Count);
        Assert.All(page.Candidates, c => Assert.InRange(MathF.Abs(c - 19.2f), 0.1f, DishMount.MaxSpan));
        Assert.Equal(page.Candidates.OrderByDescending(c => c), page.Candidates);
        Assert.Equal(page.Candidates.Count, page.m_HeadBtns!.Count(b => b.element.ActiveSelf));
        int hotbird = page.Candidates.ToList().IndexOf(13f);
        Assert.True(hotbird >= 0, "13 E is offered");
        page.HeadPressed(hotbird);
        Assert.Equal(new[] { 13f }, AppState.Current.Mount.Extras);
        // What the page says is the plan's: the aim between them and each head's figures.
        var plan = global::Parabolix.Script.MultiFeed.For(48.85, 2.35, [19.2, 13.0], 16.1, 480, 800, AppState.Current.Dish.Beamwidth);
        var text = page.m_ResultText!.text;
        Assert.StartsWith("Aim 16.1 E: azimuth " + InstallTools.Degrees((float)plan.AimAzimuth) + ", elevation " + InstallTools.Degrees((float)plan.AimElevation), text);
        Assert.Contains("13.0 E: " + InstallTools.Degrees((float)plan.Heads[1].Separation) + " from the aim · " + plan.Heads[1].DisplacementMm.ToString("F1") + " mm from the focus, left", text);
        Assert.Contains("19.2 E: " + InstallTools.Degrees((float)plan.Heads[0].Separation) + " from the aim", text);
        Assert.Contains("right, above", text);

        // Two more: the third replaces the first; a second tap takes a head off.
        page.HeadPressed(0);
        page.HeadPressed(1);
        Assert.Equal(new[] { page.Candidates[0], page.Candidates[1] }, AppState.Current.Mount.Extras);
        page.HeadPressed(1);
        Assert.Equal(new[] { page.Candidates[0] }, AppState.Current.Mount.Extras);

        // A focal length out of range is refused on its field and never stored; a good one is.
        page.m_FocalIn!.text = "50";
        page.DonePressed();
        Assert.Equal("A focal length from 100 to 3000 mm.", page.m_FocalError!.text);
        Assert.True(page.element.ActiveSelf);
        Assert.Equal(0f, DishMount.Load().FocalMm);
        page.m_FocalIn.text = "520";
        page.AimChosenPressed();
        page.DonePressed();
        Assert.False(page.element.ActiveSelf);
        Assert.True(ToolsFixture.Find<DishProfileScript>().element.ActiveSelf);
        Assert.Equal(new DishMount(MountKind.MultiFeed, [page.Candidates[0]], false, 520), DishMount.Load());
    }

    [Fact]
    public void Without_a_site_the_page_says_what_it_needs_first()
    {
        using var t = new ToolsFixture(site: false);
        AppState.Current.Mount = new DishMount(MountKind.MultiFeed, [13f], true, 0);
        t.Open(ScreenNames.ToolsScene, Panel.Mount);
        var page = ToolsFixture.Find<MountScript>();
        Assert.Equal("Choose a site and a satellite first.", page.m_ResultText!.text);
        Assert.DoesNotContain(page.m_HeadBtns!, b => b.element.ActiveSelf);
    }

    /// <summary>
    /// Aimed between the satellites, the compass and the elevation set the dish on the point between
    /// them; the polarisation step sets the chosen satellite's head. Aimed at the chosen satellite, all
    /// three are its own.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_guided_steps_aim_where_the_dish_is_aimed(bool between)
    {
        using var t = MultiFeed(between);
        var aim = between ? Between : Astra;
        t.Open(ScreenNames.ToolsScene, Panel.Compass);
        Assert.Equal(aim.Azimuth, ToolsFixture.Find<CompassScript>().azimut, 2);
        t.Open(ScreenNames.ToolsScene, Panel.Elevation);
        Assert.Equal(aim.Elevation, ToolsFixture.Find<ClinometerScript>().target!.Value, 2);
        t.Open(ScreenNames.ToolsScene, Panel.Polarisation);
        Assert.Equal(Astra.Skew, ToolsFixture.Find<PolarisationScript>().pol, 3);
    }

    /// <summary>
    /// The phone held at the point between the satellites, as an installer facing south holds it: the
    /// finder is on target there; Astra (east) shows left of the centre and Hot Bird (west) right, each
    /// where the camera picture shows its direction, about 3.4° away.
    /// </summary>
    [Fact]
    public void In_the_sky_view_the_finder_takes_the_aim_and_the_set_s_satellites_lie_either_side()
    {
        using var t = MultiFeed();
        t.Phone.DeclinationSource = PlatformDeclination.Zero;
        t.Phone.Bearing = Between.Azimuth;
        t.Phone.Elevation = Between.Elevation;
        AppState.Current.EnterListFromSkyView();
        t.Open(ScreenNames.RA_Scene);
        t.App.StepSeconds(15);
        var finder = ToolsFixture.Find<RASatDirectionScript>();
        Assert.True(finder.m_fullCircle!.ActiveSelf);
        var markers = Element.FindGameObjectsWithTag("RASatPrefab").ToDictionary(m => m.GetComponentInChildren<TextMesh>()!.text);
        Assert.Equal(ParametreScript.getString("MontageVise"), ToolsFixture.Find<RASatScript>().SelectedMarker!.GetComponentInChildren<TextMesh>()!.text);
        Vector2 centre = new(Screen.width / 2f, Screen.height / 2f);
        Vector2 OnScreen(string label)
        {
            var s = Camera.main!.WorldToScreenPoint(markers[label].Transform.position);
            return new Vector2(s.X, s.Y);
        }
        Assert.InRange(Vector2.Distance(OnScreen("Aim"), centre), 0, 6);
        float perDegree = Screen.height / 2f / MathF.Tan(30f * MathF.PI / 180f) * MathF.PI / 180f;
        Assert.InRange(centre.X - OnScreen("19.2 E").X, 3.0f * perDegree, 3.8f * perDegree);
        Assert.InRange(OnScreen("13.0 E").X - centre.X, 3.0f * perDegree, 3.8f * perDegree);
        Assert.Equal(RASatScript.SetColor, markers["13.0 E"].GetComponentInChildren<TextMesh>()!.color);
        Assert.Equal(0, Element.Find("MountArc")!.GetComponent<MountArcScript>()!.DotCount);
    }

    /// <summary>A motor: the mount's arc beside the geostationary arc, across the sky the site sees; none without one.</summary>
    [Fact]
    public void A_motor_s_arc_is_drawn_in_the_sky_view()
    {
        using var t = new ToolsFixture();
        AppState.Current.Mount = DishMount.Default with { Kind = MountKind.Motor };
        AppState.Current.EnterListFromSkyView();
        t.Open(ScreenNames.RA_Scene);
        t.App.Step(3);
        var arc = Element.Find("MountArc")!.GetComponent<MountArcScript>()!;
        var points = arc.element.GetComponent<MeshRenderer>()!.points;
        // From about 80° east to 80° west of the meridian at Paris, every half degree.
        Assert.InRange(arc.DotCount, 300, 361);
        Assert.All(points, p => Assert.True(p.Y > 0, "above the horizon"));
        Assert.Equal("Motor arc", Element.Find("MountArcLabel")!.GetComponent<TextMesh>()!.text);
    }

    [Fact]
    public void The_summary_gives_the_heads_or_the_motor_in_place_of_the_first_guide()
    {
        using var t = MultiFeed(sequence: true);
        t.Open(ScreenNames.ToolsScene, Panel.Summary);
        var parts = ToolsFixture.Find<FinalisationScript>().Parts!;
        Assert.Equal(InstallTools.Degrees(Between.Azimuth), parts.Azimut.text);
        Assert.Equal(InstallTools.Degrees(Astra.Skew), parts.Polarisation.text);
        Assert.True(parts.MountText.element.ActiveSelf);
        Assert.False(parts.FirstGuide.element.ActiveSelf);
        var lines = parts.MountText.text.Split('\n');
        Assert.Equal(3, lines.Length);
        Assert.StartsWith("Aim 16.1 E", lines[0]);
        Assert.Matches(@"^19\.2 E: 3\d\.\d mm right, above · skew " + InstallTools.Degrees(Astra.Skew).Replace(".", @"\."), lines[1]);
        Assert.StartsWith("13.0 E: ", lines[2]);

        AppState.Current.Mount = DishMount.Default with { Kind = MountKind.Motor };
        t.Open(ScreenNames.ToolsScene, Panel.Summary);
        parts = ToolsFixture.Find<FinalisationScript>().Parts!;
        Assert.Equal(InstallTools.Degrees(Astra.Azimuth), parts.Azimut.text);
        Assert.StartsWith("Motor axis aligned on true south (180°)\nAxis elevation 48.85° · declination offset 7.21°", parts.MountText.text);

        AppState.Current.Mount = DishMount.Default;
        t.Open(ScreenNames.ToolsScene, Panel.Summary);
        parts = ToolsFixture.Find<FinalisationScript>().Parts!;
        Assert.False(parts.MountText.element.ActiveSelf);
        Assert.True(parts.FirstGuide.element.ActiveSelf);
    }
}
