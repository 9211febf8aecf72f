using System.Globalization;
using Parabolix.Platform;
using Parabolix.Script;

namespace Parabolix.Tests.Tools;

/// <summary>The instruments on the simulated phone: plumb, polarisation, clinometer, compass card and its sound, declination.</summary>
public sealed class InstrumentTests : OwnProcess
{
    private static float Num(string s) => float.Parse(s.TrimEnd('°'), CultureInfo.InvariantCulture);

    [Theory]
    [InlineData(0f)]
    [InlineData(7.5f)]
    [InlineData(-12f)]
    public void The_plumb_reading_settles_on_the_roll_of_an_upright_phone(float roll)
    {
        using var t = new ToolsFixture();
        t.Phone.Roll = roll;
        t.Open(ScreenNames.ToolsScene, Panel.Plumb);
        t.App.StepSeconds(5);
        var a = t.Phone.Acceleration;
        float expected = MathF.Abs(a.X) < 0.01f ? 0 : MathF.Atan(a.X / a.Y) * 180f / MathF.PI;
        Assert.Equal(expected.ToString("F2", CultureInfo.InvariantCulture) + "°", ToolsFixture.Find<FilAPlombScript>().m_Text!.text);
        Assert.Equal(MathF.Abs(roll), MathF.Abs(expected), 2);
    }

    [Theory]
    [InlineData(-0.004f, "En", "0.00°")]
    [InlineData(0.004f, "En", "0.00°")]
    [InlineData(-0.006f, "En", "-0.01°")]
    [InlineData(-14.21f, "En", "-14.21°")]
    [InlineData(-0.004f, "Fr", "0,00°")]
    [InlineData(-14.21f, "Al", "-14,21°")]
    [InlineData(158.09f, "Po", "158,09°")]
    public void An_angle_reads_in_the_language_s_numbers_and_never_minus_zero(float v, string language, string text) =>
        Assert.Equal(text, InstallTools.Degrees(v, Local.For(language)));

    [Theory]
    [InlineData('W', "Fr", "O")]
    [InlineData('W', "Es", "O")]
    [InlineData('W', "It", "O")]
    [InlineData('W', "Po", "O")]
    [InlineData('W', "Al", "W")]
    [InlineData('E', "Al", "O")]
    [InlineData('E', "Fr", "E")]
    [InlineData('W', "En", "W")]
    [InlineData('N', "Al", "N")]
    public void A_cardinal_point_has_its_language_s_letter(char point, string language, string letter) =>
        Assert.Equal(letter, Local.Cardinal(point, language));

    [Fact]
    public void After_a_calibration_the_plumb_reads_zero_without_a_sign()
    {
        using var t = new ToolsFixture();
        // A reading of −1.5°: after the calibration it settles on zero from below.
        t.Phone.Roll = 1.5f;
        t.Open(ScreenNames.ToolsScene, Panel.Plumb);
        t.App.StepSeconds(20);
        var fil = ToolsFixture.Find<FilAPlombScript>();
        fil.CalibrationMsgOKPressed();
        fil.CalibrationValidationOKPressed();
        t.App.StepSeconds(20);
        Assert.Equal("0.00°", fil.m_Text!.text);
    }

    [Fact]
    public void A_30_degree_reading_turns_the_plumb_line_by_the_25_degree_limit()
    {
        using var t = new ToolsFixture();
        t.Phone.Roll = -30;
        t.Open(ScreenNames.ToolsScene, Panel.Plumb);
        t.App.StepSeconds(20);
        var fil = ToolsFixture.Find<FilAPlombScript>();
        Assert.Equal("30.00°", fil.m_Text!.text);
        Assert.Equal(335f, fil.m_TargetImage!.Transform.eulerAngles.Z, 2);
    }

    [Fact]
    public void Valider_stores_the_correction_that_zeroes_the_reading_and_Effacer_stores_zero()
    {
        using var t = new ToolsFixture();
        Preferences.SetFloat("CalibCorrection", 1.0f);
        t.Phone.Roll = -1.5f;   // a raw reading of 1.5°, 2.5° with the stored correction
        t.Open(ScreenNames.ToolsScene, Panel.Plumb);
        t.App.StepSeconds(20);
        var fil = ToolsFixture.Find<FilAPlombScript>();
        Assert.Equal("2.50°", fil.m_Text!.text);
        fil.CalibrationBtnPressed();
        fil.CalibrationMsgOKPressed();
        t.App.Step();
        Assert.True(fil.m_CalibrationValidationMsgOkBtn!.interactable);
        fil.CalibrationValidationOKPressed();
        Assert.Equal(-1.5f, Preferences.GetFloat("CalibCorrection"), 2);
        Assert.Equal("-1.50°", fil.m_CalibrationValidationMsgActuelCoVal!.text);
        Assert.False(fil.m_CalibrationValidationMsg!.ActiveSelf);

        // Outside ±3° the button is disabled and a press changes nothing.
        t.Phone.Roll = -10;
        fil.CalibrationMsgOKPressed();
        t.App.StepSeconds(20);
        Assert.False(fil.m_CalibrationValidationMsgOkBtn.interactable);
        fil.CalibrationValidationOKPressed();
        Assert.Equal(-1.5f, Preferences.GetFloat("CalibCorrection"), 2);
        fil.CalibrationValidationDeleteBtnPressed();
        Assert.True(Preferences.HasKey("CalibCorrection"));
        Assert.Equal(0f, Preferences.GetFloat("CalibCorrection"));
        Assert.Equal("0.00°", fil.m_CalibrationValidationMsgActuelCoVal.text);
    }

    [Fact]
    public void A_stored_correction_that_is_not_a_number_reads_as_zero_and_is_logged()
    {
        using var t = new ToolsFixture();
        Preferences.SetString("CalibCorrection", "garbage");
        t.Open(ScreenNames.ToolsScene, Panel.Plumb);
        t.App.StepSeconds(2);
        Assert.Equal(0f, ToolsFixture.Find<FilAPlombScript>().correction);
        Assert.Contains(Debug.Lines, l => l.Contains("calibration correction is not a number", StringComparison.Ordinal));
        t.Open(ScreenNames.ToolsScene, Panel.Polarisation);
        Assert.Equal("", ToolsFixture.Find<PolarisationScript>().m_correction!.text);
    }

    [Fact]
    public void The_polarisation_target_is_the_skew_and_the_reading_is_green_exactly_within_one_degree()
    {
        using var t = new ToolsFixture();
        t.Open(ScreenNames.ToolsScene, Panel.Polarisation);
        var pol = ToolsFixture.Find<PolarisationScript>();
        Assert.Equal(SatCalcul.getSkew(48.85, 2.35, 19.2).ToString("F2", CultureInfo.InvariantCulture) + "°", pol.m_Text!.text);
        Assert.Equal("-14.21°", pol.m_Text.text);
        Assert.Same(pol.m_RotationSensPicture, pol.m_RotationSens!.sprite);
        foreach (var (off, green) in new[] { (0f, true), (0.9f, true), (1.3f, false), (-1.3f, false), (5f, false) })
        {
            // Seen on the screen, the phone (and the head with it) turns by its roll.
            t.Phone.Roll = pol.pol + off;
            t.App.StepSeconds(20);
            Assert.Equal(green, MathF.Abs(pol.rotation - pol.pol) < 1f);
            Assert.Equal(green ? PolarisationScript.OnTarget : PolarisationScript.OffTarget, pol.m_IndicatorText!.color);
        }
    }

    /// <summary>
    /// Held as the panel says (back camera toward the satellite, screen toward the installer behind
    /// the dish), the head turned anticlockwise by the skew is green and the mirror turn is red.
    /// </summary>
    [Theory]
    [InlineData(-14.21f, true, "14.21° anticlockwise")]
    [InlineData(14.21f, false, "14.21° clockwise")]
    public void The_head_turned_the_way_the_panel_says_is_green(float roll, bool green, string reading)
    {
        using var t = new ToolsFixture();
        (t.Phone.Bearing, t.Phone.Elevation, t.Phone.Roll) = (158.09f, 31.64f, roll);
        t.Open(ScreenNames.ToolsScene, Panel.Polarisation);
        t.App.StepSeconds(20);
        var pol = ToolsFixture.Find<PolarisationScript>();
        Assert.Equal(ParametreScript.getString("SensAntihoraire"), pol.m_RotationSensText!.text);
        Assert.Equal(reading, pol.m_IndicatorText!.text);
        Assert.Equal(green ? PolarisationScript.OnTarget : PolarisationScript.OffTarget, pol.m_IndicatorText.color);
        Assert.Equal(ParametreScript.getString("TelephoneMaintenant"), pol.m_IndicatorCaption!.text);
    }

    [Fact]
    public void A_plumb_calibration_shifts_the_polarisation_reading_too()
    {
        using var t = new ToolsFixture();
        // A phone whose sensor reads 2° of anticlockwise tilt when it is upright was calibrated to −2.
        Preferences.SetFloat("CalibCorrection", -2f);
        t.Phone.Roll = -14.21f - 2f;
        t.Open(ScreenNames.ToolsScene, Panel.Polarisation);
        t.App.StepSeconds(20);
        var pol = ToolsFixture.Find<PolarisationScript>();
        Assert.Equal(-14.21f, pol.rotation, 1);
        Assert.Equal(PolarisationScript.OnTarget, pol.m_IndicatorText!.color);
    }

    public static TheoryData<float, bool, string> Leans => new()
    {
        // roll of the phone held against the mast, passes, the words
        { 0.5f, true, "Vertical (within 1.00°)" },
        { 3f, false, "The mast leans 3.00° to the right" },
        { -2f, false, "The mast leans 2.00° to the left" },
    };

    [Theory]
    [MemberData(nameof(Leans))]
    public void The_plumb_passes_within_one_degree_and_says_which_way_the_mast_leans(float roll, bool passes, string words)
    {
        using var t = new ToolsFixture();
        t.Phone.Roll = roll;
        t.Open(ScreenNames.ToolsScene, Panel.Plumb);
        t.App.StepSeconds(20);
        var fil = ToolsFixture.Find<FilAPlombScript>();
        Assert.Equal(words, fil.m_LeanText!.text);
        Assert.Equal(passes ? FilAPlombScript.Pass : FilAPlombScript.Fail, fil.m_LeanText.color);
        Assert.Equal(passes ? FilAPlombScript.Pass : FilAPlombScript.Fail, fil.m_Text!.color);
        Assert.Equal(ParametreScript.getString("DeuxiemeFace"), fil.m_SecondFaceText!.text);
        Assert.Equal(ParametreScript.getString("TenirFilAPlomb"), fil.m_HoldText!.text);
    }

    [Fact]
    public void The_clinometer_needle_follows_the_averaged_tilt()
    {
        using var t = new ToolsFixture();
        t.Phone.Elevation = 30;
        t.Open(ScreenNames.ToolsScene, Panel.Elevation);
        t.App.StepSeconds(1);
        Assert.Equal(SatCalcul.getElevation(48.85, 2.35, 19.2).ToString("F2", CultureInfo.InvariantCulture) + "°", ToolsFixture.Find<ElevationScript>().m_Text!.text);
        var clino = ToolsFixture.Find<ClinometerScript>();
        float mean = clino.m_meanAngle.Average();
        Assert.Equal(11, clino.m_meanAngle.Count);
        Assert.Equal(30f, MathF.Abs(mean), 2);
        float h = clino.rectTransform.rect.height;
        Assert.Equal(h * mean * 0.39f / 90f, clino.m_ClinometerNeedle!.Rect.anchoredPosition.Y, 2);
    }

    [Fact]
    public void The_clinometer_reads_the_line_of_sight_whatever_the_roll_and_its_bubble_goes_to_the_high_side()
    {
        using var t = new ToolsFixture();
        t.Phone.Elevation = 31.64f;
        t.Open(ScreenNames.ToolsScene, Panel.Elevation);
        var clino = ToolsFixture.Find<ClinometerScript>();
        float Needle(float roll)
        {
            t.Phone.Roll = roll;
            t.App.StepSeconds(1);
            return clino.m_ClinometerNeedle!.Rect.anchoredPosition.Y;
        }
        float level = Needle(0);
        Assert.Equal(level, Needle(30), 2);
        Assert.Equal("phone now 31.64°", clino.m_LiveText!.text);
        Assert.Equal(ClinometerScript.OnTarget, clino.m_LiveText.color);
        Assert.Equal(ClinometerScript.ScaleOffset(clino.rectTransform.rect.height, 31.64f), clino.m_TargetTick!.Rect.anchoredPosition.Y, 1);
        // Turned clockwise (+5), the right edge is low: the bubble goes left, and right at −5.
        Needle(5);
        Assert.True(clino.m_Niveau!.Rect.anchoredPosition.X < 0);
        Needle(-5);
        Assert.True(clino.m_Niveau.Rect.anchoredPosition.X > 0);
        t.Phone.Elevation = 35;
        Needle(0);
        Assert.Equal(Color.white, clino.m_LiveText.color);
    }

    [Fact]
    public void The_running_mean_holds_eleven_samples()
    {
        var c = new Element("Clino").AddComponent<ClinometerScript>();
        for (int i = 0; i < 11; i++) Assert.Equal(5f, c.MeanAngle(5f));
        Assert.Equal((10 * 5f + 27f) / 11f, c.MeanAngle(27f), 4);
        Assert.Equal(11, c.m_meanAngle.Count);
    }

    public static TheoryData<float, float, float> Paces => new()
    {
        // azimuth, heading, pace
        { 180f, 180f, 0f },
        { 180f, 178.5f, 0.0131f },
        { 180f, 90f, 0.7071f },
        { 180f, 0f, 1f },
        { 10f, 350f, 0.1736f },
    };

    [Theory]
    [MemberData(nameof(Paces))]
    public void The_beep_pace_is_the_sine_of_half_the_error(float azimuth, float heading, float pace) =>
        Assert.Equal(pace, CompassScript.Pace(RASatDirectionScript.AzimuthDifference(azimuth, heading)), 3);

    private static ToolsFixture CompassOn(float bearing, bool location = false)
    {
        var t = new ToolsFixture();
        t.Phone.DeclinationSource = PlatformDeclination.Zero;
        t.Phone.LocationEnabledByUser = location;
        t.Phone.Bearing = bearing;
        t.Open(ScreenNames.ToolsScene, Panel.Compass);
        return t;
    }

    [Theory]
    [InlineData(158.09f)]
    [InlineData(20f)]
    [InlineData(300f)]
    public void The_card_settles_on_the_true_bearing(float bearing)
    {
        using var t = CompassOn(bearing);
        t.App.StepSeconds(12);
        var comp = ToolsFixture.Find<CompassScript>();
        Assert.True(comp.compassCorrectionConfirmed);
        Assert.True(comp.m_UseBDCorrectionToggle!.ActiveSelf);
        float angle = comp.m_Target!.Transform.localEulerAngles.Z;
        Assert.InRange(MathF.Abs(Quat.Wrap(angle - bearing + 180) - 180), 0, 0.5f);
    }

    /// <summary>
    /// A true compass: facing 128.09 with the satellite at 158.09, the card's N sits 128.09°
    /// anticlockwise of the top (where north is), the satellite mark 30° right of the index, and
    /// the words say to turn right; on the azimuth the mark is at the index and shows green.
    /// </summary>
    [Fact]
    public void The_card_points_north_and_the_satellite_mark_reaches_the_index_on_the_azimuth()
    {
        float azimuth = SatCalcul.getAzimuth(48.85, 2.35, 19.2);
        using var t = CompassOn(azimuth - 30);
        t.App.StepSeconds(12);
        var comp = ToolsFixture.Find<CompassScript>();
        Assert.InRange(MathF.Abs(Quat.Wrap(comp.m_Target!.Transform.localEulerAngles.Z - (azimuth - 30) + 180) - 180), 0, 0.5f);
        Assert.InRange(MathF.Abs(Quat.Wrap(comp.m_CompassBody!.Transform.eulerAngles.Z - 330 + 180) - 180), 0, 0.5f);
        Assert.Equal("Turn right 30.0°", comp.m_ErrorText!.text);
        Assert.Equal("Heading 128.09°", comp.m_HeadingText!.text);
        // The card's east label lies to the right of its north label at rest: bearings run clockwise.
        var labels = comp.m_Target.Children.ToDictionary(c => c.Name, c => c.Rect.anchoredPosition);
        Assert.True(labels["CardE"].X > 0 && labels["CardW"].X < 0);
        t.Phone.Bearing = azimuth;
        t.App.StepSeconds(8);
        Assert.InRange(MathF.Abs(Quat.Wrap(comp.m_CompassBody.Transform.eulerAngles.Z + 180) - 180), 0, 0.5f);
        Assert.Equal(ParametreScript.getString("SurLAzimut"), comp.m_ErrorText.text);
        Assert.Equal(PolarisationScript.OnTarget, comp.m_ErrorText.color);
        t.Phone.Bearing = azimuth + 7.9f;
        t.App.StepSeconds(8);
        Assert.Equal("Turn left 7.9°", comp.m_ErrorText.text);
    }

    [Theory]
    [InlineData(0f, "on", null)]
    [InlineData(1.5f, "off", 0.27f)]
    [InlineData(90f, "off", 0.97f)]
    public void Pointed_at_the_azimuth_the_tone_plays_and_away_the_beeps_slow_down(float away, string tone, float? interval)
    {
        using var t = CompassOn(SatCalcul.getAzimuth(48.85, 2.35, 19.2) + away);
        t.App.StepSeconds(12);
        string line = t.App.RunScript("print-audio").Split('\n').First(l => l.StartsWith("tone=", StringComparison.Ordinal)).Trim();
        var parts = line.Split(' ').Select(p => p.Split('=')).ToDictionary(p => p[0], p => p[1]);
        Assert.Equal(tone, parts["tone"]);
        // A timed task resumes on a frame: the gap is the interval rounded up to the next 1/60 s.
        if (interval != null) Assert.InRange(Num(parts["interval"]), interval.Value - 0.005f, interval.Value + 1 / 60f + 0.005f);
        // On target from the first frame, only the tone plays; away, beeps.
        int beeps = int.Parse(parts["beeps"], CultureInfo.InvariantCulture);
        if (tone == "on") Assert.Equal(0, beeps);
        else Assert.True(beeps > 0);
    }

    [Fact]
    public void Without_a_satellite_or_a_site_the_labels_keep_their_designed_texts_and_no_sound_plays()
    {
        using var t = new ToolsFixture(site: false, satellite: false);
        t.Open(ScreenNames.ToolsScene, Panel.Compass);
        t.App.StepSeconds(3);
        var comp = ToolsFixture.Find<CompassScript>();
        Assert.Equal("—", comp.m_Longitude!.text);
        Assert.False(comp.m_soundButton!.ActiveSelf);
        Assert.Equal(0, comp.audioSource!.PlayCount);
        t.Phone.Bearing = 90;
        t.App.StepSeconds(3);
        Assert.NotEqual(0f, comp.m_Target!.Transform.localEulerAngles.Z);
        t.Open(ScreenNames.ToolsScene, Panel.Summary);
        Assert.Equal("—", ToolsFixture.Find<FinalisationScript>().m_Azimut!.text);
    }

    [Fact]
    public void A_silent_compass_shows_its_message_after_a_second_and_nothing_is_disabled()
    {
        using var t = new ToolsFixture();
        t.Phone.CompassWorking = false;
        t.Open(ScreenNames.ToolsScene, Panel.Compass);
        t.App.StepSeconds(1.2f);
        var comp = ToolsFixture.Find<CompassScript>();
        Assert.True(comp.m_MessageCompass!.ActiveSelf);
        Assert.Equal(ParametreScript.getString("NecessiteBoussole"), comp.m_CompassMSGTXT!.text);
        Assert.All(t.App.Engine.AllElements().Where(e => e.ActiveInHierarchy).Select(e => e.GetComponent<Button>()).Where(b => b != null), b => Assert.True(b!.interactable));
    }

    [Fact]
    public void Sound_switched_off_stays_off_on_the_next_compass_panel()
    {
        using var t = new ToolsFixture();
        t.Open(ScreenNames.ToolsScene, Panel.Compass);
        ToolsFixture.Find<CompassScript>().SoundPressed();
        t.Open(ScreenNames.ToolsScene, Panel.Compass);
        var comp = ToolsFixture.Find<CompassScript>();
        t.App.StepSeconds(2);
        Assert.Same(comp.m_AudioOffSprite, comp.m_soundButton!.GetComponent<Image>()!.sprite);
        Assert.Equal(0, comp.audioSource!.PlayCount);
    }

    /// <summary>The compass panel with its frame tick stopped, so that the test alone calls the decision.</summary>
    private static (ToolsFixture t, CompassScript comp) Decision(float model, float platform, bool running)
    {
        var t = new ToolsFixture();
        t.Phone.DeclinationSource = PlatformDeclination.Custom;
        t.Phone.CustomDeclination = platform;
        t.Phone.LocationEnabledByUser = running;
        t.Phone.TimeToFirstFix = 0;
        t.Open(ScreenNames.ToolsScene, Panel.Compass);
        var comp = ToolsFixture.Find<CompassScript>();
        comp.enabled = false;
        // An undecided panel whose model declination is the case's (the site's own was decided on during the opening frames).
        comp.geoMagCorrFromBD = model;
        comp.compassCorrectionConfirmed = false;
        comp.geoMagFinaleCorrection = comp.lastTrueHeading = comp.lastCompassCorrection = comp.stabilityNum = 0;
        comp.m_UseBDCorrectionToggle!.SetActive(false);
        if (running) Assert.True(t.App.StepUntil(() => Input.location.status == LocationServiceStatus.Running, 3));
        return (t, comp);
    }

    public static TheoryData<float, float, bool, float, float, bool, bool> Decisions => new()
    {
        // model, platform declination d, location running → value before 10 s, after 10 s, confirmed at once, toggle shown
        { 2.0f, 1.5f, true, 1.5f, 1.5f, true, false },
        // A located platform that corrects nothing: the model's, decided at once, with the toggle.
        { 2.0f, 0f, true, 2.0f, 2.0f, true, true },
        { 0.05f, 0f, true, 0f, 0f, true, false },
        { 5.0f, 1.2f, false, 5.0f, 5.0f, false, true },
        { 5.0f, 1.2f, true, 1.2f, 5.0f, false, true },
    };

    [Theory]
    [MemberData(nameof(Decisions))]
    public void The_compass_decides_once_which_declination_to_trust(float model, float platform, bool running, float before, float after, bool atOnce, bool toggle)
    {
        var (t, comp) = Decision(model, platform, running);
        using var _ = t;
        Assert.Equal(before, comp.Declinaison(), 2);
        Assert.Equal(atOnce, comp.compassCorrectionConfirmed);
        if (atOnce) Assert.Equal(toggle, comp.m_UseBDCorrectionToggle!.ActiveSelf);
        t.App.StepSeconds(10.5f);
        Assert.Equal(after, comp.Declinaison(), 2);
        Assert.True(comp.compassCorrectionConfirmed);
        Assert.Equal(toggle, comp.m_UseBDCorrectionToggle!.ActiveSelf);
    }

    [Fact]
    public void The_declination_question_gives_the_number_at_stake()
    {
        using var t = CompassOn(158.09f);
        var comp = ToolsFixture.Find<CompassScript>();
        string amount = AppState.Current.ModelDeclination.ToString("F2", CultureInfo.InvariantCulture) + "° East";
        Assert.Equal("Correct to true north (declination " + amount + ")", comp.m_UseBDCorrectionToggleText!.text);
        Assert.Contains("every bearing will be off by " + amount, comp.m_DeclinaisonAlertText!.text);
    }

    [Fact]
    public void A_steady_platform_declination_is_adopted_after_twelve_turned_samples()
    {
        var (t, comp) = Decision(5.0f, 1.2f, running: true);
        using var _ = t;
        for (int i = 0; i < 11; i++)
        {
            t.Phone.Bearing = 20 + 15 * i;
            t.App.Step();
            Assert.Equal(1.2f, comp.Declinaison(), 2);
            Assert.False(comp.compassCorrectionConfirmed);
        }
        t.Phone.Bearing = 20 + 15 * 11;
        t.App.Step();
        Assert.Equal(1.2f, comp.Declinaison(), 2);
        Assert.True(comp.compassCorrectionConfirmed);
        t.App.StepSeconds(11);
        Assert.Equal(1.2f, comp.Declinaison(), 2);
        Assert.False(comp.m_UseBDCorrectionToggle!.ActiveSelf);
    }

    [Fact]
    public void Refusing_the_model_declination_gives_the_platform_one_while_located_and_zero_otherwise()
    {
        var (t, comp) = Decision(5.0f, 1.2f, running: true);
        using var _ = t;
        comp.m_Toggle!.isOn = false;
        Assert.True(comp.m_DeclinaisonAlert!.ActiveSelf);
        comp.DisableDeclination();
        Assert.False(comp.m_DeclinaisonAlert.ActiveSelf);
        Assert.Equal(1.2f, comp.Declinaison(), 2);
        t.Phone.LocationEnabledByUser = false;
        t.App.Step(2);
        Assert.Equal(0f, comp.Declinaison());
        comp.m_Toggle.isOn = false;
        comp.DeclinationAlertHide();
        Assert.True(comp.m_Toggle.isOn);
        Assert.False(comp.notUseBDCorrection);
    }

    [Fact]
    public void The_summary_gives_the_three_settings_and_the_magnetic_azimuth()
    {
        using var t = new ToolsFixture();
        t.Open(ScreenNames.ToolsScene, Panel.Summary);
        var fin = ToolsFixture.Find<FinalisationScript>();
        Assert.Equal(("158.09°", "31.64°", "-14.21°"), (fin.m_Azimut!.text, fin.m_Elevation!.text, fin.m_Polarisation!.text));
        float dec = (float)Geomag.Geomag.getDeclinaison(48.85, 2.35);
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, "true north · magnetic {0:F2}° · declination {1:F2}° East\nWMM-2025 model at 2026.41", 158.09f - dec, dec),
            fin.m_AzimutMagnetique!.text);
        Assert.True(Input.compass.enabled);
    }

    [Fact]
    public void A_western_satellite_is_computed_at_its_negative_longitude()
    {
        using var t = new ToolsFixture();
        Preferences.SetFloat("satLongitude", 30f);
        Preferences.SetString("satEW", "W");
        t.Open(ScreenNames.ToolsScene, Panel.Summary);
        Assert.Equal(SatCalcul.getAzimuth(48.85, 2.35, -30).ToString("F2", CultureInfo.InvariantCulture) + "°", ToolsFixture.Find<FinalisationScript>().m_Azimut!.text);
    }
}

/// <summary>Stored values no screen can use read as absent, with one log line, and stay in the file.</summary>
public sealed class StoredRangeTests : OwnProcess
{
    [Theory]
    [InlineData(400f, true)]
    [InlineData(1e38f, true)]
    [InlineData(float.PositiveInfinity, true)]
    [InlineData(-5f, true)]
    [InlineData(19.2f, false)]
    public void A_satellite_longitude_out_of_range_chooses_no_satellite(float stored, bool ignored)
    {
        using var t = new Parabolix.Tests.Tools.ToolsFixture(seedLongitude: stored);
        Assert.Equal(!ignored, Preferences.HasKey("satLongitude"));
        Assert.Equal(!ignored, Preferences.HasKey("satName"));
        Assert.Equal(ignored, Debug.Lines.Any(l => l.Contains("stored satellite longitude", StringComparison.Ordinal)));
        if (ignored) Assert.Null(AppState.Current.Angles);
        // The row is kept in the file: a later version may understand it.
        using var again = new PrefsStore(Path.Combine(t.App.DataDir, "prefs.db"));
        Assert.True(again.HasKey("satLongitude"));
    }

    [Theory]
    [InlineData(1e38f, true)]
    [InlineData(179f, true)]
    [InlineData(-11f, true)]
    [InlineData(-1.5f, false)]
    public void A_calibration_beyond_ten_degrees_is_not_used(float stored, bool ignored)
    {
        using var t = new Parabolix.Tests.Tools.ToolsFixture(seedCalibration: stored);
        Assert.Equal(ignored ? 0f : stored, InstallTools.CalibrationCorrection());
        Assert.Equal(ignored, Debug.Lines.Any(l => l.Contains("stored calibration correction", StringComparison.Ordinal) && l.Contains("out of range", StringComparison.Ordinal)));
    }
}
