using System.Globalization;
using System.Numerics;
using Parabolix.Platform;
using Parabolix.Scenes;
using Parabolix.Script;
using Parabolix.Tests.Tools;

namespace Parabolix.Tests.SkyView;

/// <summary>The sensor input manager's formulas and smoothing, the finder's geometry, the wizard's fill rules.</summary>
public sealed class SkyFormulaTests : OwnProcess
{
    [Theory]
    [InlineData(-1f, 0f, 0f)]
    [InlineData(-0.866f, 0.5f, -30f)]
    [InlineData(0f, -1f, 90f)]
    public void The_rig_pitch_is_minus_the_elevation_of_the_line_of_sight(float gy, float gz, float expected) =>
        Assert.Equal(expected, CInputManager.PitchFrom(new Vector3(0, gy, gz)), 1);

    [Fact]
    public void The_heading_smoothing_unwraps_north_one_way_and_resets_the_other()
    {
        var m = new Element("M").AddComponent<CInputManager>();
        m.MeanAzimut(5);
        Assert.Equal(5f, m.MeanAzimut(5));
        Assert.Equal(5f, m.MeanAzimut(355));
        Assert.Equal(new[] { 5f, 5f, 5f, -5f }, m.m_meanAzimut);
        var r = new Element("R").AddComponent<CInputManager>();
        r.MeanAzimut(355);
        r.MeanAzimut(355);
        Assert.Equal(5f, r.MeanAzimut(5));
        Assert.Equal(new[] { 5f }, r.m_meanAzimut);
    }

    [Fact]
    public void The_pitch_smoothing_resets_only_beyond_20_degrees()
    {
        var m = new Element("M").AddComponent<CInputManager>();
        m.MeanElevation(10);
        m.MeanElevation(10);
        Assert.Equal(20f, m.MeanElevation(40));
        var r = new Element("R").AddComponent<CInputManager>();
        r.MeanElevation(10);
        r.MeanElevation(10);
        Assert.Equal(45f, r.MeanElevation(45));
        Assert.Single(r.m_meanElevation);
    }

    [Theory]
    [InlineData(100f, 0f, 1f, -90f)]
    [InlineData(0f, 100f, 1f, 0f)]
    [InlineData(-100f, -100f, 1f, 135f)]
    [InlineData(100f, 0f, -1f, 90f)]
    public void The_arrow_points_from_the_centre_toward_the_projected_marker(float dx, float dy, float depth, float turn) =>
        Assert.Equal(turn, Quat.Wrap(RASatDirectionScript.ArrowAngle(new Vector3(540 + dx, 960 + dy, depth), new Vector2(540, 960)) + 180) - 180, 1);

    [Theory]
    [InlineData(350f, 10f, -20f)]
    [InlineData(10f, 350f, 20f)]
    [InlineData(158f, 128f, 30f)]
    public void The_azimuth_difference_wraps_across_north(float azimuth, float yaw, float d) =>
        Assert.Equal(d, RASatDirectionScript.AzimuthDifference(azimuth, yaw), 3);

    private static CalibrationStepsScript Wizard()
    {
        // The wizard as the sky view builds it.
        return Parabolix.Scenes.RAScene.BuildWizard(new Element("Dialogs")).GetComponent<CalibrationStepsScript>()!;
    }

    /// <summary>Feeds screen roll angles C (a clockwise turn lowers C) in steps of <paramref name="step"/> over <paramref name="degrees"/>.</summary>
    private static void Turn(CalibrationStepsScript w, float from, float degrees, float step)
    {
        for (float d = 0; MathF.Abs(d) <= MathF.Abs(degrees); d += step) w.ApplyRules(((from - d) % 360 + 360) % 360);
    }

    public static TheoryData<float, float, bool, float, float> Turns => new()
    {
        // degrees turned clockwise (negative: anticlockwise), tick step → passed, clockwise ring, anticlockwise ring
        { 90, 2, false, 0.25f, 0 },
        { -180, 2, false, 0, 0.5f },
        { 350, 2, false, 350 / 360f, 0 },
        { 360, 2, true, 1, 0 },
        { -360, 3, true, 0, 1 },
        // Jumps of 60° a tick are not a turn.
        { 720, 60, false, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void The_wizard_counts_the_turn_in_either_sense_and_passes_at_a_full_circle(float degrees, float step, bool passed, float clockwise, float anticlockwise)
    {
        var w = Wizard();
        Turn(w, 270, degrees, degrees < 0 ? -step : step);
        Assert.Equal(passed, w.step1Success);
        Assert.Equal(clockwise, w.m_StepPicture1LeftOk!.fillAmount, 2);
        Assert.Equal(anticlockwise, w.m_StepPicture1RightOk!.fillAmount, 2);
        int shown = passed ? 360 : (int)MathF.Round(MathF.Max(clockwise, anticlockwise) * 360);
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, ParametreScript.getString("CalibrationTourne"), shown + "°"), w.m_TurnedText!.text);
    }

    [Fact]
    public void Turning_back_and_forth_is_not_a_full_circle()
    {
        var w = Wizard();
        for (int i = 0; i < 10; i++)
        {
            Turn(w, 270, 120, 2);
            Turn(w, 150, -120, -2);
        }
        Assert.False(w.step1Success);
        Assert.Equal(120f, w.clockwiseMost, 1);
    }

    [Fact]
    public void The_gyroscope_roll_of_an_upright_phone_is_270_minus_its_roll()
    {
        var p = new SimulatedPhone { Bearing = 40, Elevation = 10, Roll = 25 };
        Assert.Equal(245f, CalibrationStepsScript.RollFromAttitude(p.Attitude)!.Value, 1);
        p.Elevation = 80;
        Assert.Null(CalibrationStepsScript.RollFromAttitude(p.Attitude));
    }
}

/// <summary>
/// The attitude from the simulated phone's gravity and field. The field comes from the magnetic
/// model, whose working state is process-wide: these run with the other process tests.
/// </summary>
public sealed class AttitudeTests : OwnProcess
{
    private static SimulatedPhone Phone(double lat, double lon, float bearing, float elevation, float roll)
    {
        var p = new SimulatedPhone { Latitude = lat, Longitude = lon, Bearing = bearing, Elevation = elevation, Roll = roll, Date = new DateTime(2026, 6, 1) };
        Parabolix.Desktop.DeviceSetup.UseMagneticModel(p);
        return p;
    }

    public static TheoryData<float, float, float> Poses => new()
    {
        // bearing, elevation, roll of the back camera's line of sight
        { 0f, 0f, 0f },
        { 90f, 0f, 0f },
        { 158.09f, 31.64f, -14.21f },
        { 64.97f, 24.25f, 20f },
        { 64.97f, 24.25f, -10f },
        { 300f, -40f, 35f },
        { 200f, 70f, -60f },
        { 10f, 5f, 170f },
    };

    /// <summary>The attitude read back from the simulated phone's gravity and field: the pose it was set to, whatever the tilt and roll.</summary>
    [Theory]
    [MemberData(nameof(Poses))]
    public void The_attitude_gives_back_the_pose_of_the_phone(float bearing, float elevation, float roll)
    {
        foreach (var (lat, lon) in new[] { (48.85, 2.35), (-33.92, 18.42), (64.13, -21.9) })
        {
            var p = Phone(lat, lon, bearing, elevation, roll);
            var (sight, _) = Attitude.HeadingsFrom(p.Gravity, p.MagneticVector);
            float magnetic = SimulatedPhone.Wrap(bearing - p.ModelDeclination);
            Assert.InRange(MathF.Abs(RASatDirectionScript.AzimuthDifference(magnetic, sight)), 0, 0.01f);
            Assert.Equal(elevation, Attitude.PitchFrom(p.Gravity), 2);
            Assert.Equal(roll, Attitude.RollFrom(p.Gravity), 2);
        }
    }

    [Theory]
    [InlineData(40f, 0f)]
    [InlineData(40f, 25f)]
    [InlineData(300f, -30f)]
    public void A_phone_held_flat_points_its_top_edge_as_a_compass_does(float bearing, float roll)
    {
        // Flat, screen up: the back camera looks down and the top edge points along bearing + roll.
        var p = Phone(48.85, 2.35, bearing, -90, roll);
        var (_, held) = Attitude.HeadingsFrom(p.Gravity, p.MagneticVector);
        float magnetic = SimulatedPhone.Wrap(bearing + roll - p.ModelDeclination);
        Assert.InRange(MathF.Abs(RASatDirectionScript.AzimuthDifference(magnetic, held)), 0, 0.05f);
        // Upright, the compass heading is the line of sight's.
        p.Elevation = 10;
        var (sight, upright) = Attitude.HeadingsFrom(p.Gravity, p.MagneticVector);
        Assert.Equal(sight, upright);
    }

    [Fact]
    public void Without_a_field_or_gravity_the_headings_are_zero() =>
        Assert.Equal((0f, 0f), Attitude.HeadingsFrom(new Vector3(0, -1, 0), Vector3.Zero));
}

/// <summary>The sky view on the simulated phone: markers against the camera picture, the finder's states, the wizard, the alerts, the declination.</summary>
public sealed class SkyViewScreenTests : OwnProcess
{
    private static ToolsFixture Open(float bearing, float elevation, bool wizard = false, Action<SimulatedPhone>? phone = null, bool sequence = true)
    {
        var t = new ToolsFixture(sequence);
        t.Phone.DeclinationSource = PlatformDeclination.Zero;
        t.Phone.Bearing = bearing;
        t.Phone.Elevation = elevation;
        phone?.Invoke(t.Phone);
        if (!wizard) AppState.Current.EnterListFromSkyView();
        t.Open(ScreenNames.RA_Scene);
        AppState.Current.LeaveSkyView();
        return t;
    }

    private static readonly float AzimuthAstra = SatCalcul.getAzimuth(48.85, 2.35, 19.2), ElevationAstra = SatCalcul.getElevation(48.85, 2.35, 19.2);

    private static Element SelectedMarker() =>
        Element.FindGameObjectsWithTag("RASatPrefab").Single(m => m.GetComponentInChildren<TextMesh>()!.text == RASatScript.SelectedLabel());

    /// <summary>Pixels per degree near the centre of the view: the screen's height spans 60°.</summary>
    private static float PixelsPerDegree(float degrees) =>
        Screen.height / 2f * MathF.Tan(degrees * MathF.PI / 180f) / MathF.Tan(30f * MathF.PI / 180f) / degrees;

    [Fact]
    public void Aimed_at_the_satellite_the_full_circle_shows_once_with_one_vibration_and_the_marker_at_the_centre()
    {
        using var t = Open(AzimuthAstra, ElevationAstra);
        t.App.StepSeconds(15);
        var finder = ToolsFixture.Find<RASatDirectionScript>();
        Assert.True(finder.m_fullCircle!.ActiveSelf);
        Assert.Equal(ParametreScript.getString("Verifiezquil"), finder.m_TextBottom!.text);
        Assert.Equal(1, t.Phone.extras.VibrationCount);
        var s = Camera.main!.WorldToScreenPoint(SelectedMarker().Transform.position);
        Assert.InRange(Vector2.Distance(new Vector2(s.X, s.Y), new Vector2(Screen.width / 2, Screen.height / 2)), 0, 0.5f * PixelsPerDegree(0.5f));
        Assert.Equal(SkyYellow(), SelectedMarker().GetComponentInChildren<TextMesh>()!.color);
        // Off by 6° and back: near without a vibration, then on target with a second one.
        t.Phone.Bearing = AzimuthAstra + 6;
        t.App.StepSeconds(3);
        Assert.True(finder.m_EmptyCircle!.ActiveSelf);
        t.Phone.Bearing = AzimuthAstra;
        t.App.StepSeconds(3);
        Assert.Equal(2, t.Phone.extras.VibrationCount);
    }

    private static Color SkyYellow() => RASatScript.SelectedColor;

    [Fact]
    public void Ten_degrees_east_of_the_satellite_the_hollow_circle_shows_and_the_marker_lies_left_by_ten_degrees()
    {
        using var t = Open(AzimuthAstra + 10, ElevationAstra);
        t.App.StepSeconds(15);
        var finder = ToolsFixture.Find<RASatDirectionScript>();
        Assert.True(finder.m_EmptyCircle!.ActiveSelf);
        Assert.Equal(ParametreScript.getString("Presque"), finder.m_TextBottom!.text);
        var s = Camera.main!.WorldToScreenPoint(SelectedMarker().Transform.position);
        // Where the camera picture shows the satellite's direction, by the picture's own mapping.
        var expected = PictureScreenPoint(t.Phone, SelectedMarker().Transform.position);
        Assert.True(s.X < Screen.width / 2 - 100, "marker at x " + s.X);
        Assert.InRange(Vector2.Distance(new Vector2(s.X, s.Y), expected), 0, 0.5f * PixelsPerDegree(10));
    }

    [Fact]
    public void Thirty_degrees_west_of_the_satellite_the_arrow_points_east()
    {
        using var t = Open(AzimuthAstra - 30, ElevationAstra);
        t.App.StepSeconds(15);
        var finder = ToolsFixture.Find<RASatDirectionScript>();
        Assert.True(finder.m_Needle!.ActiveSelf);
        float z = finder.m_NeedleGO!.Transform.eulerAngles.Z;
        // Pointing right (a turn of about −90°, clockwise), a little up: with the view pitched up,
        // a satellite at the same elevation 30° aside shows above the centre line.
        Assert.InRange(Quat.Wrap(z), 270f, 285f);
        Assert.Equal(ParametreScript.getString("Suivezlafleche"), finder.m_TextBottom!.text);
    }

    /// <summary>Where the simulated camera picture, drawn over the screen's height, shows a world direction.</summary>
    private static Vector2 PictureScreenPoint(SimulatedPhone p, Vector3 direction)
    {
        var (x, y, z) = p.DeviceAxes();
        var d = Vector3.Normalize(direction);
        float f = Vector3.Dot(d, -z);
        float u = Vector3.Dot(d, x) / f, v = Vector3.Dot(d, y) / f;
        float t = MathF.Tan(CameraPicture.FieldOfView * MathF.PI / 360f);
        float half = Screen.height / 2f;
        return new Vector2(Screen.width / 2f + u / t * half, Screen.height / 2f + v / t * half);
    }

    public static TheoryData<double, double, float, float> TiltedAims => new()
    {
        // site, satellite, roll of the hand
        { -33.92, 18.42, 68.5f, -10f },
        { -33.92, 18.42, 68.5f, 10f },
        { -33.92, 18.42, 68.5f, 20f },
        { 48.85, 2.35, 19.2f, 20f },
        { 48.85, 2.35, 19.2f, -20f },
    };

    /// <summary>
    /// The compass checked on the sun: a phone whose compass metal turns 3° (Paris, 1 June 2026,
    /// 09:00 UTC) aimed at the real sun. Its camera draws the sun at the centre of the picture, where
    /// the solar routine puts it; the check measures the 3° within 0.2°; applied, the sky view's
    /// heading is the true one and the sun's marker lies on the real sun; the same button undoes it.
    /// </summary>
    [Theory]
    [InlineData(3f)]
    [InlineData(-8f)]
    public void The_compass_checked_on_the_sun_measures_the_deviation(float deviation)
    {
        var at = new DateTime(2026, 6, 1, 9, 0, 0, DateTimeKind.Utc);
        var sun = SolarPosition.At(48.85, 2.35, at);
        using var t = Open((float)sun.Azimuth, (float)sun.ApparentElevation, phone: p => { p.Date = at; p.Deviation = deviation; });
        t.App.StepSeconds(15);
        // The camera picture: the sun's white disc at its centre.
        var picture = ToolsFixture.Find<WebcamTextureScript>().feed!.texture;
        int k = (picture.Height / 2 * picture.Width + picture.Width / 2) * 4;
        Assert.Equal((255, 255, 250), (picture.Pixels[k], picture.Pixels[k + 1], picture.Pixels[k + 2]));
        var check = ToolsFixture.Find<SunCompassCheckScript>();
        Assert.True(check.m_SunMarker!.ActiveSelf);
        Assert.True(check.m_SunCheckBtn!.element.ActiveSelf);
        // The first tap sets the finder aside for the cross; the second measures.
        check.SunCompassCheckPressed();
        t.App.Step(2);
        Assert.True(check.m_SunCross!.ActiveSelf);
        Assert.False(ToolsFixture.Find<RASatDirectionScript>().m_NeedleGO!.ActiveSelf);
        Assert.Equal("Sun in the cross? Measure", check.m_SunCheckBtnText!.text);
        check.SunCompassCheckPressed();
        Assert.True(check.m_SunCheckDialog!.ActiveSelf);
        Assert.Equal(deviation, check.measuredError, 0.2);
        check.ApplySunCorrection();
        Assert.False(check.m_SunCross.ActiveSelf);
        t.App.StepSeconds(10);
        var (az, _) = RASatDirectionScript.Direction(Camera.main!.transform.forward);
        Assert.Equal(sun.Azimuth, az, 0.2);
        var marker = Camera.main.WorldToScreenPoint(check.m_SunMarker.Transform.position);
        Assert.InRange(Vector2.Distance(new Vector2(marker.X, marker.Y), new Vector2(Screen.width / 2, Screen.height / 2)), 0, PixelsPerDegree(0.3f));
        Assert.Equal("Heading corrected by " + SunCompassCheckScript.Signed(check.measuredError) + " · undo", check.m_SunCheckBtnText!.text);
        check.SunCompassCheckPressed();
        Assert.Equal(0f, SensorService.Current.HeadingCorrection);
    }

    /// <summary>A sun not centred in elevation (the line of sight 10° below it) is not measured: the check asks to centre it.</summary>
    [Fact]
    public void The_sun_check_asks_for_the_sun_centred_first()
    {
        var at = new DateTime(2026, 6, 1, 9, 0, 0, DateTimeKind.Utc);
        var sun = SolarPosition.At(48.85, 2.35, at);
        using var t = Open((float)sun.Azimuth, (float)sun.ApparentElevation - 10, phone: p => p.Date = at);
        t.App.StepSeconds(15);
        var check = ToolsFixture.Find<SunCompassCheckScript>();
        check.SunCompassCheckPressed();
        check.SunCompassCheckPressed();
        Assert.True(check.m_SunNotCentred!.ActiveSelf);
        Assert.True(check.aiming);
        Assert.False(check.m_SunCheckDialog!.ActiveSelf);
        Assert.Equal(0f, SensorService.Current.HeadingCorrection);
    }

    /// <summary>The finder's "within tolerance" follows the dish: 0.8° above the satellite is outside a 60 cm Ku dish's 0.61°, inside a 30 cm dish's 1.22°.</summary>
    [Theory]
    [InlineData(60f, false)]
    [InlineData(30f, true)]
    public void Within_tolerance_follows_the_dish_profile(float cm, bool within)
    {
        using var t = Open(AzimuthAstra, ElevationAstra + 0.8f, phone: _ => AppState.Current.Dish = DishProfile.Default with { DiameterCm = cm });
        t.App.StepSeconds(15);
        var finder = ToolsFixture.Find<RASatDirectionScript>();
        Assert.True(finder.m_fullCircle!.ActiveSelf);
        Assert.Equal(-0.8f, finder.offsetElevation, 1);
        Assert.Equal(within, finder.m_OffsetText!.text.Contains(ParametreScript.getString("DansLaTolerance")));
        Assert.Equal(within ? PolarisationScript.OnTarget : Color.white, finder.m_OffsetText.color);
    }

    /// <summary>Aimed exactly at the satellite with the phone rolled in the hand: still on target, the marker at the centre.</summary>
    [Theory]
    [MemberData(nameof(TiltedAims))]
    public void Aimed_with_a_rolled_phone_the_full_circle_shows_and_the_marker_stays_at_the_centre(double lat, double lon, float sat, float roll)
    {
        float az = SatCalcul.getAzimuth(lat, lon, sat), el = SatCalcul.getElevation(lat, lon, sat);
        using var t = Open(az, el, phone: p => { p.Latitude = lat; p.Longitude = lon; p.Roll = roll; });
        ParametreScript.centerLocation.latitude = lat;
        ParametreScript.centerLocation.longitude = lon;
        Preferences.SetFloat("satLongitude", sat);
        AppState.Current.EnterListFromSkyView();
        t.Open(ScreenNames.RA_Scene);
        AppState.Current.LeaveSkyView();
        t.App.StepSeconds(15);
        var finder = ToolsFixture.Find<RASatDirectionScript>();
        Assert.True(finder.m_fullCircle!.ActiveSelf, "offset " + finder.offsetAzimuth + ", " + finder.offsetElevation);
        var s = Camera.main!.WorldToScreenPoint(SelectedMarker().Transform.position);
        Assert.InRange(Vector2.Distance(new Vector2(s.X, s.Y), new Vector2(Screen.width / 2, Screen.height / 2)), 0, 0.5f * PixelsPerDegree(0.5f));
        Assert.Contains(ParametreScript.getString("DansLaTolerance"), finder.m_OffsetText!.text);
    }

    /// <summary>With the phone rolled, the overlay turns with the camera picture: a marker off the centre lands where the picture shows its direction.</summary>
    [Theory]
    [InlineData(15f)]
    [InlineData(-25f)]
    public void With_a_rolled_phone_markers_stay_on_the_camera_picture(float roll)
    {
        using var t = Open(AzimuthAstra + 10, ElevationAstra - 4, phone: p => p.Roll = roll);
        t.App.StepSeconds(3);
        var dir = SelectedMarker().Transform.position;
        var s = Camera.main!.WorldToScreenPoint(dir);
        Assert.InRange(Vector2.Distance(new Vector2(s.X, s.Y), PictureScreenPoint(t.Phone, dir)), 0, 0.5f * PixelsPerDegree(10));
    }

    /// <summary>The arrow points at the marker as the screen shows it, and the numbers say how far to turn and tilt.</summary>
    [Theory]
    [InlineData(-30f, -8f, 0f, "30.0° right, 8.0° up")]
    [InlineData(25f, 12f, 20f, "25.0° left, 12.0° down")]
    public void The_arrow_points_along_the_marker_and_the_offset_is_given_in_degrees(float dBearing, float dElevation, float roll, string words)
    {
        using var t = Open(AzimuthAstra + dBearing, ElevationAstra + dElevation, phone: p => p.Roll = roll);
        t.App.StepSeconds(15);
        var finder = ToolsFixture.Find<RASatDirectionScript>();
        Assert.True(finder.m_Needle!.ActiveSelf);
        var s = Camera.main!.WorldToScreenPoint(SelectedMarker().Transform.position);
        float toward = MathF.Atan2(s.Y - Screen.height / 2, s.X - Screen.width / 2) * 180 / MathF.PI - 90;
        float needle = finder.m_NeedleGO!.Transform.eulerAngles.Z;
        Assert.InRange(MathF.Abs(Quat.Wrap(needle - toward + 180) - 180), 0, 0.5f);
        Assert.Equal(words, finder.m_OffsetText!.text);
        Assert.Equal(Color.white, finder.m_OffsetText.color);
    }

    [Fact]
    public void On_target_with_a_poor_compass_the_finder_says_to_calibrate_and_opens_the_wizard()
    {
        using var t = Open(AzimuthAstra, ElevationAstra, phone: p => p.HeadingAccuracy = 8);
        t.App.StepSeconds(15);
        var finder = ToolsFixture.Find<RASatDirectionScript>();
        Assert.True(finder.m_fullCircle!.ActiveSelf);
        Assert.Equal(ParametreScript.getString("CibleBoussoleImprecise"), finder.m_TextBottom!.text);
        Assert.True(finder.m_CalibrateBtn!.ActiveSelf);
        Assert.Equal(1, t.Phone.extras.VibrationCount);
        finder.OpenCalibration();
        t.App.Step();
        var w = ToolsFixture.Find<CalibrationStepsScript>();
        Assert.Equal(1, w.step);
        Assert.Equal("1/2", w.m_StepNumberText!.text);
        // Calibrated: the plain on-target advice comes back, without a second vibration.
        w.Close();
        t.Phone.HeadingAccuracy = 1;
        t.App.StepSeconds(1);
        Assert.Equal(ParametreScript.getString("Verifiezquil"), finder.m_TextBottom.text);
        Assert.False(finder.m_CalibrateBtn.ActiveSelf);
        Assert.Equal(1, t.Phone.extras.VibrationCount);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(200f)]
    [InlineData(333f)]
    public void A_marker_and_the_horizon_tick_of_the_camera_picture_fall_on_the_same_pixel(float bearing)
    {
        using var t = Open(bearing, 0);
        t.App.StepSeconds(3);
        foreach (float off in new[] { -20f, 0f, 15f })
        {
            float b = (bearing + off) * MathF.PI / 180f;
            var dir = new Vector3(MathF.Sin(b), 0, MathF.Cos(b)) * 100;
            var s = Camera.main!.WorldToScreenPoint(dir);
            var picture = PictureScreenPoint(t.Phone, dir);
            Assert.InRange(Vector2.Distance(new Vector2(s.X, s.Y), picture), 0, 0.5f * PixelsPerDegree(MathF.Max(1, MathF.Abs(off))));
        }
    }

    [Fact]
    public void The_favourites_are_shown_once_and_damaged_entries_are_skipped_or_put_at_zero()
    {
        using var t = new ToolsFixture();
        Preferences.SetString("favorisSatellitesList", "Astra 1KR/1L/1M/1N/1P;19.2;E|B;13;E|Two;fields|Four;1;E;x|Bad;abc;W|");
        AppState.Current.EnterListFromSkyView();
        t.Open(ScreenNames.RA_Scene);
        var labels = Element.FindGameObjectsWithTag("RASatPrefab").Select(m => m.GetComponentInChildren<TextMesh>()!.text).ToList();
        Assert.Equal(new[] { "Astra 1KR/1L/1M/1N/1P 19.2 E", "B 13 E", "Bad abc W" }, labels);
        var bad = Element.FindGameObjectsWithTag("RASatPrefab").Single(m => m.GetComponentInChildren<TextMesh>()!.text == "Bad abc W");
        Assert.Equal(RASatScript.MarkerPosition(48.85, 2.35, -0f), bad.Transform.position);
    }

    [Fact]
    public void A_satellite_due_south_at_30_degrees_sits_at_the_spec_point()
    {
        float az = 180 * 0.017453292f, el = 30 * 0.017453292f;
        var p = new Vector3(MathF.Sin(az) * MathF.Cos(el), MathF.Sin(el), MathF.Cos(az) * MathF.Cos(el)) * 100;
        Assert.Equal(0f, p.X, 2);
        Assert.Equal(50f, p.Y, 2);
        Assert.Equal(-86.6f, p.Z, 1);
    }

    [Fact]
    public void The_wizard_completes_on_a_smooth_full_turn_and_not_on_a_jump()
    {
        using var t = Open(AzimuthAstra, 0, wizard: true);
        var w = ToolsFixture.Find<CalibrationStepsScript>();
        Assert.Equal("1/2", w.m_StepNumberText!.text);
        // A full turn anticlockwise; half of it is not enough.
        for (float r = 0; r >= -180; r -= 2) { t.Phone.Roll = r; t.App.Step(); }
        Assert.Equal(1, w.step);
        for (float r = -180; r >= -360; r -= 2) { t.Phone.Roll = r < -180 ? r + 360 : r; t.App.Step(); }
        Assert.Equal(4, w.step);
        Assert.Equal(ParametreScript.getString("RecalibrezVotreB"), w.m_StepInstruction!.text);
        Assert.Equal("2/2", w.m_StepNumberText.text);
        t.App.StepSeconds(3);
        Assert.True(w.m_DoneBtn!.interactable);   // accuracy 1 on the third test

        using var j = Open(AzimuthAstra, 0, wizard: true);
        var jw = ToolsFixture.Find<CalibrationStepsScript>();
        foreach (var r in new float[] { 0, 90, 180, -90, 0, -90, 180, 90, 0 }) { j.Phone.Roll = r; j.App.Step(); }
        Assert.Equal(1, jw.step);
    }

    /// <summary>The text says "a full circle, either way": one turn clockwise or anticlockwise reaches step 2, with or without a gyroscope, tilted by up to 20°, and not 10° before.</summary>
    [Theory]
    [InlineData(1f, true, 0f)]
    [InlineData(-1f, true, 20f)]
    [InlineData(1f, false, -20f)]
    [InlineData(-1f, false, 0f)]
    public void One_full_turn_in_the_plane_of_the_screen_either_way_reaches_step_two(float sense, bool gyroscope, float pitch)
    {
        using var t = Open(AzimuthAstra, pitch, wizard: true, phone: p => p.HasGyroscope = gyroscope);
        var w = ToolsFixture.Find<CalibrationStepsScript>();
        Assert.Equal(ParametreScript.getString("CalibrerVotre"), w.m_StepInstruction!.text);
        float turned = 0;
        for (; turned <= 720 && w.step == 1; turned += 2)
        {
            float r = sense * turned % 360;
            t.Phone.Roll = r > 180 ? r - 360 : r < -180 ? r + 360 : r;
            t.App.Step();
            if (turned == 180) Assert.Equal("Turned 180° of 360°", w.m_TurnedText!.text);
        }
        Assert.Equal(4, w.step);
        Assert.InRange(turned, 358, 364);
    }

    [Fact]
    public void Done_is_enabled_on_the_sixth_test_when_the_accuracy_is_poor()
    {
        using var t = Open(AzimuthAstra, 0, wizard: true, phone: p => p.HeadingAccuracy = 3);
        var w = ToolsFixture.Find<CalibrationStepsScript>();
        w.step = 4;
        t.App.StepSeconds(3);
        Assert.False(w.m_DoneBtn!.interactable);
        t.App.StepSeconds(3);
        Assert.True(w.m_DoneBtn.interactable);
        w.DoneBtnPressed();
        Assert.True(ParametreScript.isCalibrationShowed);
    }

    [Theory]
    [InlineData(-1f, true)]
    [InlineData(5f, true)]
    [InlineData(0f, false)]
    [InlineData(3f, false)]
    public void The_accuracy_warning_shows_while_the_accuracy_is_poor(float accuracy, bool shown)
    {
        using var t = Open(AzimuthAstra, 0, phone: p => p.HeadingAccuracy = accuracy);
        t.App.StepSeconds(2.5f);
        var w = ToolsFixture.Find<CompassRecalibrationForPrefab>();
        Assert.Equal(shown, w.m_BoussoleMiniBtnCanvas!.ActiveSelf);
        t.Phone.HeadingAccuracy = 0;
        t.App.StepSeconds(1.5f);
        Assert.False(w.m_BoussoleMiniBtnCanvas.ActiveSelf);
    }

    [Fact]
    public void A_silent_compass_shows_its_alerts_and_the_finder_stays_hidden()
    {
        using var t = Open(AzimuthAstra, ElevationAstra, wizard: true, phone: p => p.CompassWorking = false);
        t.App.StepSeconds(1.5f);
        var finder = ToolsFixture.Find<RASatDirectionScript>();
        Assert.True(finder.m_MsgBoussoleDesabled!.ActiveSelf);
        Assert.True(ParametreScript.isCalibrationShowed);
        t.App.StepSeconds(7);
        var input = ToolsFixture.Find<CInputManager>();
        Assert.True(input.m_CanvasAlert!.ActiveSelf);
        Assert.Equal(ParametreScript.getString("Lessatellitesne"), input.m_AlertCanvasText!.text);
        Assert.False(finder.m_NeedleGO!.ActiveSelf);
        Assert.Equal(1, Element.FindGameObjectsWithTag("RASatPrefab").Count(m => m.GetComponentInChildren<TextMesh>()!.text == RASatScript.SelectedLabel()));
    }

    [Fact]
    public void Without_the_camera_permission_the_panel_shows_and_its_button_opens_the_settings_page()
    {
        using var t = Open(AzimuthAstra, 0, phone: p => p.CameraPermission = false);
        t.App.StepSeconds(3.5f);
        var input = ToolsFixture.Find<CInputManager>();
        Assert.True(input.m_CameraPermissionCanvas!.ActiveSelf);
        Assert.Null(ToolsFixture.Find<WebcamTextureScript>().feed is { isPlaying: true } ? "playing" : null);
        input.ChangeCameraPermission();
        Assert.Equal(JavaObject.ApplicationDetailsSettings, SettingsPage.Action);
        t.Phone.CameraPermission = true;
        SettingsPage.Close();
        t.App.Step(2);
        Assert.True(ToolsFixture.Find<WebcamTextureScript>().feed!.isPlaying);
        t.App.StepSeconds(3.5f);
        Assert.False(input.m_CameraPermissionCanvas.ActiveSelf);
    }

    [Fact]
    public void Without_a_camera_the_log_says_so_and_the_markers_still_show()
    {
        using var t = Open(AzimuthAstra, 0, phone: p => p.CameraPresent = false);
        t.App.StepSeconds(1);
        Assert.Contains(Debug.Lines, l => l == "No Camera Found!!!!!");
        Assert.NotEmpty(Element.FindGameObjectsWithTag("RASatPrefab"));
    }

    [Fact]
    public void The_sky_view_keeps_the_model_declination_when_the_platform_agrees_and_after_10_s_without_position()
    {
        using var t = Open(AzimuthAstra, 0);
        var input = ToolsFixture.Find<CInputManager>();
        t.App.StepSeconds(11);
        Assert.True(input.compassCorrectionConfirmed);
        Assert.True(input.m_UseBDCorrectionToggle!.ActiveSelf);
        Assert.Equal((float)Geomag.Geomag.getDeclinaison(48.85, 2.35), input.GetGeoMagneticCorrection(), 3);
        input.m_Toggle!.isOn = false;
        input.DisableDeclination();
        Assert.Equal(0f, input.GetGeoMagneticCorrection());
    }

    [Fact]
    public void Landscape_makes_the_upright_hint_blink()
    {
        using var t = Open(AzimuthAstra, 0);
        var ra = ToolsFixture.Find<RASatScript>();
        t.Phone.Roll = 90;
        var seen = new HashSet<bool>();
        for (int i = 0; i < 240; i++) { t.App.Step(); seen.Add(ra.m_TurnPhone!.ActiveSelf); }
        Assert.Equal(new HashSet<bool> { true, false }, seen);
        t.Phone.Roll = 0;
        t.App.Step(2);
        Assert.False(ra.m_TurnPhone!.ActiveSelf);
    }

    [Fact]
    public void The_choose_button_appears_after_3_s_and_beats_three_times()
    {
        using var t = Open(AzimuthAstra, 0);
        var ra = ToolsFixture.Find<RASatScript>();
        Assert.False(ra.m_chooseSat!.element.ActiveSelf);
        t.App.StepSeconds(3.2f);
        Assert.True(ra.m_chooseSat.element.ActiveSelf);
        Assert.True(ra.m_chooseSat.element.GetComponent<Animator>()!.enabled);
        // Three beats, then the button rests at its size.
        float largest = 0;
        for (int i = 0; i < 72; i++) { t.App.Step(); largest = MathF.Max(largest, ra.m_chooseSat.element.Transform.localScale.X); }
        Assert.InRange(largest, 1.04f, 1.05f);
        t.App.StepSeconds(RASatScript.AttentionSeconds - 1.2f + 0.1f);
        Assert.False(ra.m_chooseSat.element.GetComponent<Animator>()!.enabled);
        Assert.Equal(Vector3.One, ra.m_chooseSat.element.Transform.localScale);
        ra.ChooseSat();
        Assert.Equal(ScreenNames.ListSatScene, t.AfterFade());
        Assert.False(ParametreScript.isChoosingOneSatScene);
        Assert.True(RASatScript.ChooseSatBtnWasClicked);
    }

    [Fact]
    public void The_geostationary_arc_runs_through_every_visible_orbital_position()
    {
        using var t = Open(AzimuthAstra, 0);
        var arc = ToolsFixture.Find<GeostationaryArcScript>();
        int visible = Enumerable.Range(-180, 360).Count(l => SatCalcul.getElevation(48.85, 2.35, l) > 0);
        Assert.Equal(visible, arc.DotCount);
        var dots = arc.element.GetComponent<MeshRenderer>()!.points;
        Assert.Equal(visible, dots.Length);
        Assert.All(dots, d => Assert.Equal(GeostationaryArcScript.Radius, d.Length(), 2));
    }

    [Fact]
    public void Eleven_quick_taps_show_the_diagnostics_and_slow_ones_do_not()
    {
        using var t = Open(AzimuthAstra, 0);
        var input = ToolsFixture.Find<CInputManager>();
        for (int i = 0; i < 11; i++) { input.ShowDebug(); t.App.StepSeconds(0.3f); }
        Assert.True(input.m_DebugTxt!.ActiveSelf);
        t.App.Step();
        // In the phone's language, line by line.
        string shown = input.m_DebugTxt.GetComponentInChildren<Text>()!.text;
        Assert.StartsWith("Platform heading (smoothed): ", shown);
        foreach (var key in new[] { "DiagField", "DiagComputed", "DiagModel", "DiagAccuracy", "DiagMovement" })
            Assert.Contains(ParametreScript.getString(key) + ":", shown);
        using var slow = Open(AzimuthAstra, 0);
        var s = ToolsFixture.Find<CInputManager>();
        for (int i = 0; i < 11; i++) { s.ShowDebug(); slow.App.StepSeconds(0.6f); }
        Assert.False(s.m_DebugTxt!.ActiveSelf);
    }

    [Fact]
    public void The_aim_script_runs_from_the_home_screen_to_the_plumb_panel()
    {
        using var app = new AppFixture(SystemLanguage.English);
        app.Engine.Screens.Load(SplashScene.Name);
        string output = app.RunScript(File.ReadAllLines(Path.Combine(SequenceTests.Root(), "scripts", "sky-view-aim.txt")));
        Assert.Contains("script passed", output);
        Assert.Contains("in-view", output);
    }
}

/// <summary>From the sky view to the list in display mode and back, with the markers loaded afresh.</summary>
public sealed class SkyViewListTests : OwnProcess
{
    [Fact]
    public void Choosing_favourites_in_the_list_returns_to_the_sky_view_with_the_new_markers()
    {
        using var t = new ToolsFixture(sequence: false);
        AppState.Current.EnterListFromSkyView();
        t.Open(ScreenNames.RA_Scene);
        int before = Element.FindGameObjectsWithTag("RASatPrefab").Count;
        t.App.StepSeconds(3.2f);
        ToolsFixture.Find<RASatScript>().ChooseSat();
        Assert.Equal(ScreenNames.ListSatScene, t.AfterFade());
        t.App.StepSeconds(4);
        var list = Camera.main!.element.GetComponent<LoadSatListScript>()!;
        list.ToutSelectionner();
        list.Retour();
        Assert.Equal(ScreenNames.RA_Scene, t.AfterFade());
        int after = Element.FindGameObjectsWithTag("RASatPrefab").Count;
        Assert.True(after > before + 10, before + " markers before, " + after + " after");
        // Reopened from the list: neither the wizard nor a first-time alert.
        Assert.Null(Element.Find("m_CalibrationCanvas"));
    }
}
