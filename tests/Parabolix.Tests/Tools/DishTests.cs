using System.Globalization;
using Parabolix.Platform;
using Parabolix.Script;

namespace Parabolix.Tests.Tools;

/// <summary>
/// The dish profile: its beamwidth, pointing tolerance, face tilt and clearance; the profile page
/// that refuses bad input; and the guided steps' green states that follow the tolerance.
/// </summary>
public sealed class DishTests : OwnProcess
{
    /// <summary>
    /// Beamwidth 70·λ/D and the 0.5 dB tolerance beamwidth·√(0.5/12), worked by hand with
    /// λ = 299792458 m/s ÷ f (60 cm Ku: λ = 25.623 mm, 2.99° and 0.61°).
    /// </summary>
    [Theory]
    [InlineData(60f, DishBand.Ku, 2.989, 0.610)]
    [InlineData(90f, DishBand.Ku, 1.993, 0.407)]
    [InlineData(180f, DishBand.C, 2.952, 0.602)]
    [InlineData(75f, DishBand.Ka, 1.420, 0.290)]
    public void Beamwidth_and_tolerance_follow_the_diameter_and_the_band(float cm, DishBand band, double beamwidth, double tolerance)
    {
        var dish = new DishProfile(cm, band, DishProfile.BandFrequency(band), 0);
        Assert.Equal(beamwidth, dish.Beamwidth, 3);
        Assert.Equal(tolerance, dish.Tolerance, 3);
        // At the tolerance the loss model gives the 0.5 dB it was set for.
        Assert.Equal(0.5, 12 * Math.Pow(dish.Tolerance / dish.Beamwidth, 2), 9);
    }

    [Fact]
    public void The_face_tilt_is_the_elevation_less_the_offset_and_the_clearance_rises_with_the_tangent()
    {
        float el = SatCalcul.getElevation(48.85, 2.35, 19.2);
        var offset = DishProfile.Default with { OffsetDegrees = 25 };
        Assert.Equal(6.64f, offset.FaceTilt(el), 2);
        Assert.True(offset.IsOffset);
        Assert.Equal(-5f, offset.FaceTilt(20f), 4);           // a low satellite: the face leans forward
        Assert.Equal(el, DishProfile.Default.FaceTilt(el));    // prime focus: the face looks along the beam
        // tan(31.64°) = 0.6161: 1.23 m of clearance at 2 m, 30.8 m at 50 m.
        var heights = DishProfile.ClearanceDistances.ToArray().Select(d => Math.Round(DishProfile.ClearanceHeight(el, d), 2));
        Assert.Equal(new[] { 1.23, 3.08, 6.16, 12.32, 30.81 }, heights);
        Assert.Equal(0.30, DishProfile.Default.RadiusMetres, 9);
    }

    public static TheoryData<string, string, bool> Typed => new()
    {
        { "diameter", "60", true }, { "diameter", " 45,5 ", true }, { "diameter", "20", true }, { "diameter", "500", true },
        { "diameter", "19.9", false }, { "diameter", "500.1", false }, { "diameter", "abc", false }, { "diameter", "NaN", false },
        { "diameter", "Infinity", false }, { "diameter", "", false }, { "diameter", "1e3", false },
        { "frequency", "12.5", true }, { "frequency", "1", true }, { "frequency", "0.9", false }, { "frequency", "40.1", false }, { "frequency", "-NaN", false },
        { "offset", "0", true }, { "offset", "25", true }, { "offset", "45", true }, { "offset", "-1", false }, { "offset", "45.5", false }, { "offset", "x", false },
    };

    [Theory]
    [MemberData(nameof(Typed))]
    public void A_typed_value_outside_its_range_or_not_a_number_is_refused(string field, string text, bool accepted)
    {
        string? reason = field switch
        {
            "diameter" => DishProfile.ReadDiameter(text, out _),
            "frequency" => DishProfile.ReadFrequency(text, out _),
            _ => DishProfile.ReadOffset(text, out _),
        };
        Assert.Equal(accepted, reason == null);
    }

    [Fact]
    public void Stored_values_out_of_range_read_as_the_default()
    {
        using var app = new AppFixture(SystemLanguage.English, seed: s =>
        {
            s.SetFloat("dishDiameter", 1e38f);
            s.SetString("dishBand", "GHz");
            s.SetFloat("dishFrequency", 0.5f);
            s.SetFloat("dishOffset", 90);
        });
        Assert.Equal(DishProfile.Default, AppState.Current.Dish);
        Assert.Equal(0.610f, AppState.Current.PointingTolerance, 3);
    }

    /// <summary>The page through its fields and buttons: a bad value is said under its field and not stored; a good one is stored at once.</summary>
    [Fact]
    public void The_profile_page_refuses_bad_input_on_the_field_and_stores_good_input()
    {
        using var t = new ToolsFixture();
        t.Open(ScreenNames.ToolsScene);
        t.App.RunScript(
            "tap DishPressed",
            "wait-visible m_DiameterIn",
            "expect-text m_ResultText Beamwidth 2.99° · pointing tolerance ±0.61° (a 0.5 dB loss)",
            "tap m_DiameterIn", "key backspace", "key backspace", "type 1e9", "key submit",
            "expect-text m_DiameterError Enter a diameter from 20 to 500 cm.",
            "tap m_DiameterIn", "type ", "key submit");
        Assert.False(Preferences.HasKey("dishDiameter"));
        var page = ToolsFixture.Find<DishProfileScript>();
        page.m_DiameterIn!.text = "90";
        page.OnEndEditDiameterIn();
        Assert.Equal("", page.m_DiameterError!.text);
        Assert.Equal(90f, Preferences.GetFloat("dishDiameter"));
        Assert.Equal(0.407f, AppState.Current.PointingTolerance, 3);

        page.BandGHzPressed();
        Assert.True(page.m_FrequencyRow!.ActiveSelf);
        page.m_FrequencyIn!.text = "41";
        page.OnEndEditFrequencyIn();
        Assert.Equal("Enter a frequency from 1 to 40 GHz.", page.m_FrequencyError!.text);
        Assert.Equal(11.7f, AppState.Current.Dish.FrequencyGHz);

        // An offset dish whose angle is not typed yet: Done stays, says so, and keeps the dish prime focus.
        page.OffsetTypePressed();
        Assert.True(page.m_OffsetRow!.ActiveSelf);
        page.DonePressed();
        Assert.Equal("Enter an offset angle from 0 to 45°.", page.m_OffsetError!.text);
        Assert.True(page.element.ActiveSelf);
        Assert.False(AppState.Current.Dish.IsOffset);
        page.m_OffsetIn!.text = "25";
        page.m_FrequencyIn.text = "12.5";
        page.DonePressed();
        Assert.False(page.element.ActiveSelf);
        Assert.Equal(new DishProfile(90, DishBand.Custom, 12.5f, 25), DishProfile.Load());
        Assert.Equal(("GHz", 25f), (Preferences.GetString("dishBand"), Preferences.GetFloat("dishOffset")));
    }

    /// <summary>Paris, Astra 19.2 E, a 25° offset dish: on the reflector the needle is set to the face tilt; along the beam, to the elevation.</summary>
    [Theory]
    [InlineData(true, 6.64f, true)]
    [InlineData(true, 31.64f, false)]
    [InlineData(false, 31.64f, true)]
    [InlineData(false, 6.64f, false)]
    public void The_elevation_panel_offers_two_readings_of_an_offset_dish(bool onReflector, float poseElevation, bool green)
    {
        using var t = new ToolsFixture();
        AppState.Current.Dish = DishProfile.Default with { OffsetDegrees = 25 };
        ElevationScript.OnReflector = onReflector;
        (t.Phone.Bearing, t.Phone.Elevation, t.Phone.Roll) = (158.09f, poseElevation, 0);
        t.Open(ScreenNames.ToolsScene, Panel.Elevation);
        t.App.StepSeconds(1);
        var elev = ToolsFixture.Find<ElevationScript>();
        var clino = ToolsFixture.Find<ClinometerScript>();
        Assert.True(elev.m_ReadingChoice!.ActiveSelf);
        Assert.Equal(onReflector ? "6.64°" : "31.64°", elev.m_Text!.text);
        Assert.Equal(poseElevation, clino.elevation, 1);
        Assert.Contains(poseElevation.ToString("F1", CultureInfo.InvariantCulture), clino.m_LiveText!.text);
        Assert.Equal(green ? ClinometerScript.OnTarget : Color.white, clino.m_LiveText.color);
        Assert.Equal(onReflector
            ? "Needle set to the reflector's face tilt: 6.64° = elevation 31.64° − offset 25° · tolerance ±0.61°"
            : "Needle set to the beam's elevation: 31.64° · tolerance ±0.61°", elev.m_ReadingText!.text);
        Assert.Equal(ParametreScript.getString(onReflector ? "GuideSurReflecteur" : "GuideLeLongDuFaisceau"), elev.m_Guide!.text);
    }

    [Fact]
    public void A_prime_focus_dish_has_one_reading_and_the_reading_buttons_switch_the_target()
    {
        using var t = new ToolsFixture();
        t.Open(ScreenNames.ToolsScene, Panel.Elevation);
        var elev = ToolsFixture.Find<ElevationScript>();
        Assert.False(elev.m_ReadingChoice!.ActiveSelf);
        Assert.Equal(ParametreScript.getString("Apresavoirdesserre"), elev.m_Guide!.text);
        AppState.Current.Dish = DishProfile.Default with { OffsetDegrees = 22 };
        elev.BeamReadingPressed();
        Assert.Equal("31.64°", elev.m_Text!.text);
        Assert.Equal("beam", Preferences.GetString("dishReading"));
        elev.ReflectorReadingPressed();
        Assert.Equal("9.64°", elev.m_Text.text);
        Assert.Equal(9.64f, ToolsFixture.Find<ClinometerScript>().target!.Value, 2);
    }

    /// <summary>
    /// The clinometer and the compass turn green within the dish's tolerance: 0.5° off is inside a
    /// 60 cm Ku dish's 0.61° and 0.8° is not; a 30 cm dish (1.22°) takes 0.8°. On the compass the
    /// error counts as it moves the beam on the sky, × cos(31.64°).
    /// </summary>
    [Theory]
    [InlineData(60f, 0.5f, true, true)]
    [InlineData(60f, 0.8f, false, false)]
    [InlineData(30f, 0.8f, true, true)]
    [InlineData(60f, 0.7f, false, true)]
    public void The_green_states_follow_the_dish_tolerance(float cm, float off, bool clinometerGreen, bool compassGreen)
    {
        using var t = new ToolsFixture();
        AppState.Current.Dish = DishProfile.Default with { DiameterCm = cm };
        float el = SatCalcul.getElevation(48.85, 2.35, 19.2);
        t.Phone.Elevation = el + off;
        t.Open(ScreenNames.ToolsScene, Panel.Elevation);
        t.App.StepSeconds(1);
        Assert.Equal(clinometerGreen ? ClinometerScript.OnTarget : Color.white, ToolsFixture.Find<ClinometerScript>().m_LiveText!.color);
        Assert.Equal(compassGreen, CompassScript.OnAzimuth(off, el));
        Assert.Equal(compassGreen, CompassScript.OnAzimuth(-off, el));
    }

    /// <summary>On the compass panel itself: 0.7° off the azimuth is on it for a 60 cm Ku dish (0.60° on the sky), 0.8° is not.</summary>
    [Theory]
    [InlineData(0.7f, "On the azimuth")]
    [InlineData(0.8f, "Turn left 0.8°")]
    public void The_compass_panel_is_on_the_azimuth_within_the_tolerance_on_the_sky(float off, string words)
    {
        using var t = new ToolsFixture();
        t.Phone.DeclinationSource = PlatformDeclination.Zero;
        t.Phone.LocationEnabledByUser = false;
        t.Phone.Bearing = SatCalcul.getAzimuth(48.85, 2.35, 19.2) + off;
        t.Open(ScreenNames.ToolsScene, Panel.Compass);
        t.App.StepSeconds(20);
        var comp = ToolsFixture.Find<CompassScript>();
        Assert.Equal(words, comp.m_ErrorText!.text);
        Assert.Equal(off < 0.75f ? PolarisationScript.OnTarget : Color.white, comp.m_ErrorText.color);
    }

    /// <summary>
    /// Which distance ticks the map's line shows: clear of the marker (29 px), their labels apart
    /// (43 px along a line toward 158°, 270 px along a line across the screen), on the line.
    /// </summary>
    [Theory]
    [InlineData(0.87f, 158f, 300f, "----X")]
    [InlineData(0.25f, 158f, 300f, "---XX")]
    [InlineData(0.1f, 90f, 300f, "-X--X")]
    [InlineData(0.1f, 158f, 30f, "-XXX-")]
    public void The_map_line_shows_the_ticks_whose_labels_have_room(float metresPerPixel, float azimuth, float lineMetres, string expected)
    {
        var shown = ClearanceTicks.Visible(metresPerPixel, azimuth, lineMetres, 29);
        Assert.Equal(expected, string.Concat(shown.Select(v => v ? 'X' : '-')));
    }

    /// <summary>On the home map, the line's ticks sit at their ground distance toward the satellite and say the clearance there; zoomed in, more show.</summary>
    [Fact]
    public void The_home_map_line_carries_the_clearance_at_its_ticks()
    {
        using var h = Home.HomeFixture.ParisWithAstra();
        Assert.True(h.App.StepUntil(() => h.Map.isConnected && GoogleMap.mapTexture != null));
        h.App.StepSeconds(2.5f);
        var ticks = h.Map.m_ClearanceTicks!;
        Assert.Equal("20 m: max 12.3 m", ticks.m_Labels[3].text);
        Assert.Equal("50 m: max 30.8 m", ticks.m_Labels[4].text);
        int Shown() => ticks.m_Ticks.Count(t => t.ActiveSelf);
        int before = Shown();
        // A tick 50 m down the line lies 50 m from the marker on the ground, toward 158°.
        var site = h.Map.m_Marker!.Transform.position;
        var tick = ticks.m_Ticks[4].Transform.TransformPoint(new System.Numerics.Vector3(ticks.m_Strokes[4].lineEnd.X / 2, 0, 0));
        float metresPerWorld = (float)MapPlan.MetresAcross(48.85) / h.Map.transform.localScale.X;
        Assert.Equal(50f, System.Numerics.Vector3.Distance(site with { Z = 0 }, tick with { Z = 0 }) * metresPerWorld, 0);
        Assert.Equal(158.1f, Attitude.Wrap(MathF.Atan2(tick.X - site.X, tick.Y - site.Y) * 180f / MathF.PI), 0);
        for (int i = 0; i < 3; i++) h.Map.ZoomIn();
        h.App.Step(2);
        Assert.True(Shown() > before, before + " ticks before the zoom, " + Shown() + " after");
        // The marker keeps its size on the screen.
        Assert.Equal(h.Map.mapScaleOrig.X / h.Map.transform.localScale.X, h.Map.m_Marker.Transform.localScale.X, 4);
    }

    /// <summary>The dish script: the page through its buttons and fields, then the installation to the elevation step and both readings.</summary>
    [Fact]
    public void The_dish_script_sets_an_offset_dish_and_reads_it_on_the_reflector()
    {
        using var app = new AppFixture(SystemLanguage.English);
        app.Engine.Screens.Load(Scenes.SplashScene.Name);
        app.RunScript(File.ReadAllLines(Path.Combine(SequenceTests.Root(), "scripts", "dish-offset.txt")));
        Assert.Equal(25f, AppState.Current.Dish.OffsetDegrees);
    }
}
