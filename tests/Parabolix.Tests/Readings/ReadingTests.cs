using System.Globalization;
using Parabolix.Platform;
using Parabolix.Script;
using Parabolix.Tests.Tools;

namespace Parabolix.Tests.Readings;

/// <summary>
/// The instruments' readings on the simulated phone held as each panel says, checked against the
/// pose the phone was given: the compass follows the phone, the tilt reads the whole circle, the
/// clinometer reads the beam on a prime-focus dish, the finder measures on the sky, a phone
/// without motion sensors still turns the view, and the sun check tells the site's clock.
/// </summary>
public sealed class ReadingTests : OwnProcess
{
    private static ToolsFixture At(double latitude, double longitude, float satellite)
    {
        var t = new ToolsFixture();
        ParametreScript.centerLocation.latitude = latitude;
        ParametreScript.centerLocation.longitude = longitude;
        Preferences.SetFloat("satLongitude", MathF.Abs(satellite));
        Preferences.SetString("satEW", satellite < 0 ? "W" : "E");
        t.Phone.DeclinationSource = PlatformDeclination.Zero;
        return t;
    }

    private static float Num(string s) => float.Parse(s.TrimEnd('°').Split(' ')[^1].TrimEnd('°'), CultureInfo.InvariantCulture);

    /// <summary>In German the compass panel writes a decimal comma and O for east on its card, as the language does.</summary>
    [Fact]
    public void The_compass_panel_speaks_the_language_s_numbers_and_letters()
    {
        using var t = new ToolsFixture(language: SystemLanguage.German);
        t.Open(ScreenNames.ToolsScene, Panel.Compass);
        t.Phone.Bearing = 150;
        t.App.StepSeconds(1);
        var compass = ToolsFixture.Find<CompassScript>();
        Assert.Matches(@"\d+,\d\d°", compass.m_HeadingText!.text);
        Assert.Matches(@"\d+,\d\d°", compass.m_Longitude!.text);
        string Letter(string name) => compass.m_Target!.FindChild(name)!.GetComponent<Text>()!.text;
        Assert.Equal(("N", "O", "S", "W"), (Letter("CardN"), Letter("CardE"), Letter("CardS"), Letter("CardW")));
    }

    [Fact]
    public void The_compass_heading_words_and_green_follow_a_turn_within_a_fifth_of_a_second_while_the_card_glides()
    {
        using var t = new ToolsFixture();
        t.Phone.DeclinationSource = PlatformDeclination.Zero;
        t.Phone.Elevation = -90;   // flat, screen up
        t.Phone.Bearing = 100;
        t.Open(ScreenNames.ToolsScene, Panel.Compass);
        t.App.StepSeconds(12);
        var comp = ToolsFixture.Find<CompassScript>();
        float azimuth = comp.azimut;
        float declination = comp.Reading.Declination;
        Assert.Equal(100, comp.Reading.TrueHeading, 1);
        // The phone turned to 190° true at once: 0.2 s later every word reads it.
        t.Phone.Bearing = 190;
        t.App.StepSeconds(0.2f);
        Assert.InRange(Quat.Wrap(comp.Reading.TrueHeading - 190 + 180) - 180, -0.1f, 0.1f);
        Assert.Equal("Heading 190.00°", comp.m_HeadingText!.text);
        Assert.Equal("Turn left " + (190 - azimuth).ToString("F1", CultureInfo.InvariantCulture) + "°", comp.m_ErrorText!.text);
        // The card is a picture: it is still on its way.
        Assert.True(MathF.Abs(Quat.Wrap(comp.m_Target!.Transform.localEulerAngles.Z - 190 + 180) - 180) > 10);
        // Turned onto the azimuth: green within the same fifth of a second, and the pace is the reading's.
        t.Phone.Bearing = azimuth;
        t.App.StepSeconds(0.2f);
        Assert.True(comp.Reading.OnTarget);
        Assert.Equal(PolarisationScript.OnTarget, comp.m_ErrorText.color);
        Assert.Equal(comp.Reading.Pace, comp.audioSleepTime);
        Assert.Equal(declination, comp.Reading.Declination);
    }

    public static TheoryData<string, double, double, float, float?, bool> Heads => new()
    {
        // site, latitude, longitude, satellite, head turned by (null: the skew itself) → green
        { "Quito, Amazonas 61 W, head on the skew", -0.22, -78.51, -61f, null, true },
        { "Quito, Nimiq 72.7 W, head on the skew", -0.22, -78.51, -72.7f, null, true },
        { "Quito, Amazonas 61 W, head 1.5° short", -0.22, -78.51, -61f, -1.5f, false },
        { "Paris, Astra 19.2 E, head on the skew", 48.85, 2.35, 19.2f, null, true },
    };

    [Theory]
    [MemberData(nameof(Heads))]
    public void The_polarisation_reads_the_head_over_the_whole_circle(string site, double latitude, double longitude, float satellite, float? off, bool green)
    {
        using var t = At(latitude, longitude, satellite);
        var angles = AppState.Current.Angles!.Value;
        // Behind the dish, back camera toward the satellite, the phone's edge along the head turned by the skew.
        t.Phone.Bearing = angles.Azimuth;
        t.Phone.Elevation = angles.Elevation;
        t.Phone.Roll = angles.Skew + (off ?? 0);
        t.Open(ScreenNames.ToolsScene, Panel.Polarisation);
        t.App.StepSeconds(2);
        var pol = ToolsFixture.Find<PolarisationScript>();
        Assert.True(pol.Reading.Measurable, site);
        Assert.Equal(angles.Skew + (off ?? 0), pol.rotation, 1);
        Assert.Equal(PolarisationScript.SenseWords(pol.rotation), pol.m_IndicatorText!.text);
        Assert.Equal(green ? PolarisationScript.OnTarget : PolarisationScript.OffTarget, pol.m_IndicatorText.color);
    }

    [Fact]
    public void With_the_line_of_sight_near_the_zenith_the_polarisation_says_it_cannot_measure()
    {
        // Quito, SKY Mexico 78.8 W: the satellite stands 89.6° up.
        using var t = At(-0.22, -78.51, -78.8f);
        var angles = AppState.Current.Angles!.Value;
        Assert.True(angles.Elevation > 89 && 90 - angles.Elevation < TiltInstrument.LimitDegrees);
        t.Phone.Bearing = angles.Azimuth;
        t.Phone.Elevation = angles.Elevation;
        foreach (float roll in new[] { 0f, 40f, -120f })
        {
            t.Phone.Roll = roll;
            t.Open(ScreenNames.ToolsScene, Panel.Polarisation);
            t.App.StepSeconds(1);
            var pol = ToolsFixture.Find<PolarisationScript>();
            Assert.False(pol.Reading.Measurable);
            Assert.Equal(ParametreScript.getString("PolarisationNonMesurable"), pol.m_IndicatorText!.text);
        }
    }

    [Theory]
    [InlineData(-0.4f, "0.40°")]
    [InlineData(0.4f, "-0.40°")]
    [InlineData(3f, "-3.00°")]
    [InlineData(-150f, "150.00°")]
    public void The_plumb_reads_small_leans_and_the_whole_circle(float roll, string degrees)
    {
        using var t = new ToolsFixture();
        t.Phone.Roll = roll;
        t.Open(ScreenNames.ToolsScene, Panel.Plumb);
        t.App.StepSeconds(2);
        var fil = ToolsFixture.Find<FilAPlombScript>();
        Assert.Equal(degrees, fil.m_Text!.text);
        // Within 1° the verdict is "vertical"; the number still shows the small lean.
        Assert.Equal(FilAPlombScript.LeanWords(Num(degrees)), fil.m_LeanText!.text);
        Assert.Equal(MathF.Abs(roll) < 1, fil.m_Text.color == FilAPlombScript.Pass);
    }

    [Fact]
    public void A_phone_lying_flat_on_the_plumb_panel_is_told_to_stand_upright()
    {
        using var t = new ToolsFixture();
        t.Phone.Elevation = -90;
        t.Open(ScreenNames.ToolsScene, Panel.Plumb);
        t.App.StepSeconds(1);
        var fil = ToolsFixture.Find<FilAPlombScript>();
        Assert.Equal("—", fil.m_Text!.text);
        Assert.Equal(ParametreScript.getString("TelephoneAPlat"), fil.m_LeanText!.text);
        Assert.Equal(FilAPlombScript.Fail, fil.m_LeanText.color);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, 25f)]
    [InlineData(22f, -10f)]
    public void Held_as_the_elevation_panel_says_the_needle_is_green(float offset, float roll)
    {
        using var t = new ToolsFixture();
        AppState.Current.Dish = DishProfile.Default with { OffsetDegrees = offset };
        var angles = AppState.Current.Angles!.Value;
        // Behind the dish, the phone flat against the reflector's back, screen toward the installer:
        // the back camera looks along the face's normal (the beam itself on a prime-focus dish).
        t.Phone.Bearing = angles.Azimuth;
        t.Phone.Elevation = AppState.Current.Dish.FaceTilt(angles.Elevation);
        t.Phone.Roll = roll;
        t.Open(ScreenNames.ToolsScene, Panel.Elevation);
        t.App.StepSeconds(2);
        var clino = ToolsFixture.Find<ClinometerScript>();
        Assert.True(clino.Reading.OnTarget);
        Assert.Equal(ClinometerScript.OnTarget, clino.m_LiveText!.color);
        var elev = ToolsFixture.Find<ElevationScript>();
        Assert.Equal(ParametreScript.getString(offset == 0 ? "Apresavoirdesserre" : "GuideSurReflecteur"), elev.m_Guide!.text);
    }

    [Fact]
    public void Near_the_zenith_the_finder_measures_on_the_sky_and_speaks_in_pan_turns()
    {
        // Under the satellite's longitude, 6° north: the satellite stands about 82.9° up, due south.
        using var t = At(6, 19.2, 19.2f);
        var angles = AppState.Current.Angles!.Value;
        Assert.InRange(angles.Elevation, 82, 84);
        // 20° of azimuth away at that elevation: about 2.6° on the sky.
        t.Phone.Bearing = angles.Azimuth + 20;
        t.Phone.Elevation = angles.Elevation;
        AppState.Current.EnterListFromSkyView();
        t.Open(ScreenNames.RA_Scene);
        t.App.StepSeconds(15);
        var finder = ToolsFixture.Find<RASatDirectionScript>();
        var r = finder.m_Sky!.Reading;
        float onSky = Aim.AngleOnSky(angles.Azimuth + 20, angles.Elevation, angles.Azimuth, angles.Elevation);
        Assert.InRange(onSky, 2, 4.5f);
        Assert.Equal(onSky, r.SkyAngle, 0.2f);
        Assert.True(finder.m_fullCircle!.ActiveSelf);
        Assert.False(finder.m_Needle!.ActiveSelf);
        // The words are the pan turns: 20° to the left in azimuth, none in elevation.
        Assert.Equal(-20f, r.OffsetAzimuth, 0.2f);
        Assert.Equal(0f, r.OffsetElevation, 0.1f);
        Assert.StartsWith(RASatDirectionScript.OffsetWords(r.OffsetAzimuth, r.OffsetElevation), finder.m_OffsetText!.text, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_accelerometer_and_gyroscope_the_view_and_the_card_still_follow_the_heading()
    {
        using var t = new ToolsFixture();
        t.Phone.HasAccelerometer = false;
        t.Phone.HasGyroscope = false;
        t.Phone.DeclinationSource = PlatformDeclination.Zero;
        float declination = AppState.Current.ModelDeclination;
        foreach (float bearing in new[] { 60f, 200f })
        {
            // The sky view: the phone upright, its back camera along the bearing.
            t.Phone.Elevation = 0;
            t.Phone.Bearing = bearing;
            AppState.Current.EnterListFromSkyView();
            t.Open(ScreenNames.RA_Scene);
            t.App.StepSeconds(2);
            var sky = ToolsFixture.Find<CInputManager>().Sky.Reading;
            Assert.Equal(bearing, sky.ViewAzimuth, 0.5f);
            var forward = Camera.main!.transform.forward;
            Assert.Equal(bearing, Aim.Direction(forward).azimuth, 0.5f);
            // The compass panel: the phone flat, screen up, its top edge along the bearing.
            t.Phone.Elevation = -90;
            t.Open(ScreenNames.ToolsScene, Panel.Compass);
            t.App.StepSeconds(12);
            var comp = ToolsFixture.Find<CompassScript>();
            Assert.Equal(bearing, comp.Reading.TrueHeading, 0.5f);
            Assert.Equal(declination, comp.Reading.Declination, 0.01f);
        }
    }

    [Theory]
    [InlineData(-33.87, 151.21, 156f, "UTC+10:00", true)]
    [InlineData(48.85, 2.35, 19.2f, "UTC", true)]
    public void The_sun_check_tells_the_site_s_times_and_which_clock(double latitude, double longitude, float satellite, string zone, bool fromLongitude)
    {
        using var t = At(latitude, longitude, satellite);
        t.Phone.Date = new DateTime(2026, 6, 1, 0, 0, 0, DateTimeKind.Utc);
        t.Open(ScreenNames.ToolsScene, Panel.Sun);
        var sun = ToolsFixture.Find<SunCheckScript>();
        Assert.Equal(fromLongitude, sun.Clock.FromLongitude);
        Assert.Equal(zone, sun.Clock.Name);
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, ParametreScript.getString("HeuresLongitude"), zone), sun.m_ZoneText!.text);
        var first = sun.times[0];
        Assert.Equal(SunWords.LocalTime(first.Utc, sun.Clock.Offset), sun.m_AllTimesText!.text[..5]);
        // In Sydney the crossing falls in the site's day, around its noon, not in the small hours.
        var local = first.Utc + sun.Clock.Offset;
        Assert.InRange(local.Hour, 8, 16);
    }

    [Fact]
    public void At_the_phone_s_own_site_the_sun_check_uses_the_phone_s_zone()
    {
        using var t = At(-33.87, 151.21, 156f);
        Application.UtcOffset = TimeSpan.FromHours(11);
        t.Phone.Latitude = -33.9;
        t.Phone.Longitude = 151.2;
        t.Phone.LocationEnabledByUser = true;
        t.App.Step();
        SensorService.Current.StartLocation();
        Assert.True(t.App.StepUntil(() => SensorService.Current.LocationRunning, 10));
        t.Open(ScreenNames.ToolsScene, Panel.Sun);
        var sun = ToolsFixture.Find<SunCheckScript>();
        Assert.False(sun.Clock.FromLongitude);
        Assert.Equal("UTC+11:00", sun.Clock.Name);
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, ParametreScript.getString("HeuresTelephone"), "UTC+11:00"), sun.m_ZoneText!.text);
    }
}
