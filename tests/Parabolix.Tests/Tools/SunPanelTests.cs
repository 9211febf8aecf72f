using Parabolix.Platform;
using Parabolix.Script;

namespace Parabolix.Tests.Tools;

/// <summary>The sun check panel, the next sun outage on the summary, on the simulated phone's clock.</summary>
public sealed class SunPanelTests : OwnProcess
{
    private static ToolsFixture AtParis(DateTime utc)
    {
        var t = new ToolsFixture();
        t.Phone.Date = utc;
        return t;
    }

    /// <summary>Paris, 1 June 2026 at 08:00 UTC: the sun stands at Astra's 158.09° at 11:04, in 3 h 05 min; the day after has its own time.</summary>
    [Fact]
    public void The_panel_gives_the_next_time_its_countdown_and_the_day_s_chart()
    {
        using var t = AtParis(new DateTime(2026, 6, 1, 8, 0, 0, DateTimeKind.Utc));
        t.Open(ScreenNames.ToolsScene, Panel.Sun);
        var sun = ToolsFixture.Find<SunCheckScript>();
        Assert.Equal("11:04", sun.m_NextTimeText!.text);
        Assert.Equal("in 3 h 05 min", sun.m_CountdownText!.text);
        Assert.Equal("Sun at 158.09°, 61.9° up · the shadow points away from the satellite", sun.m_NextDetailText!.text);
        Assert.Equal(ParametreScript.getString("SoleilGuideDos"), sun.m_GuideText!.text);
        Assert.Same(sun.m_ShadowAwaySprite, sun.m_ShadowPicture!.sprite);
        // The chart: the sun's path above the horizon by the quarter hour, the crossing ringed where the sun is then.
        var chart = sun.m_Chart!;
        int up = chart.m_SunDots.Count(d => d.ActiveSelf);
        Assert.InRange(up, 60, 68);   // about 16 hours of daylight at Paris in June
        var ring = Assert.Single(chart.m_CrossingRings, r => r.ActiveSelf);
        var size = chart.m_Plot!.Rect.rect;
        Assert.Equal(SkyChartScript.Place(sun.next!.Value.Azimuth, sun.next.Value.Elevation, size.width, size.height), ring.Rect.anchoredPosition);
        Assert.Equal(chart.m_SatelliteLine!.Rect.anchoredPosition.X, ring.Rect.anchoredPosition.X, 1);
        // Ten minutes later, the countdown has moved on; the next day has its own moment.
        t.App.StepSeconds(600);
        Assert.Equal("in 2 h 55 min", sun.m_CountdownText.text);
        sun.NextDayPressed();
        Assert.Equal(new DateTime(2026, 6, 2), sun.Day);
        Assert.Equal(SunWords.LocalTime(SunCheck.Times(48.85, 2.35, SatCalcul.getAzimuth(48.85, 2.35, 19.2), sun.Day, TimeSpan.Zero)[0].Utc), sun.m_NextTimeText.text);
    }

    [Fact]
    public void After_the_day_s_moment_the_panel_says_so_and_a_polar_night_names_the_next_day_with_one()
    {
        using var t = AtParis(new DateTime(2026, 6, 1, 15, 0, 0, DateTimeKind.Utc));
        t.Open(ScreenNames.ToolsScene, Panel.Sun);
        var sun = ToolsFixture.Find<SunCheckScript>();
        Assert.Equal("11:04", sun.m_NextTimeText!.text);
        Assert.Equal("This day's times have passed.", sun.m_CountdownText!.text);

        ParametreScript.centerLocation.latitude = 69.65;
        ParametreScript.centerLocation.longitude = 18.96;
        t.Phone.Date = new DateTime(2026, 12, 21, 10, 0, 0, DateTimeKind.Utc);
        sun.Show();
        Assert.Equal("—", sun.m_NextTimeText.text);
        Assert.StartsWith("On this day the sun never stands at the satellite's azimuth", sun.m_NextDetailText!.text);
        Assert.EndsWith("January 2027.", sun.m_NextDetailText.text);
        Assert.False(sun.m_ShadowPicture!.element.ActiveSelf);
        Assert.All(sun.m_Chart!.m_SunDots, d => Assert.False(d.ActiveSelf));
    }

    /// <summary>The summary names the next two seasons of outages: Paris, Astra, from Christmas 2026: the end of February into March 2027, and October.</summary>
    [Fact]
    public void The_summary_names_the_next_sun_outage()
    {
        using var t = AtParis(new DateTime(2026, 12, 25, 12, 0, 0, DateTimeKind.Utc));
        t.Open(ScreenNames.ToolsScene, Panel.Summary);
        var fin = ToolsFixture.Find<FinalisationScript>();
        var seasons = SunOutages.NextSeasons(48.85, 2.35, SatCalcul.getAzimuth(48.85, 2.35, 19.2), SatCalcul.getElevation(48.85, 2.35, 19.2),
            SunOutages.Limit(DishProfile.Default.Beamwidth), new DateTime(2026, 12, 25, 12, 0, 0, DateTimeKind.Utc));
        Assert.Equal(2, seasons.Count);
        string Season(List<SunOutages.Day> s, string first, string last) => s[0].PeakUtc.Day + " " + first + " – " + s[^1].PeakUtc.Day + " " + last +
            ", around " + SunWords.LocalTime(s.MinBy(d => d.Separation).PeakUtc) + ", up to " + s.Max(d => d.Minutes) + " min";
        string autumn = seasons[1][0].PeakUtc.Day + "–" + seasons[1][^1].PeakUtc.Day + " October, around " +
            SunWords.LocalTime(seasons[1].MinBy(d => d.Separation).PeakUtc) + ", up to " + seasons[1].Max(d => d.Minutes) + " min";
        string expected = "Next sun outages: " + Season(seasons[0], "February", "March") + "; " + autumn;
        Assert.Equal(expected, fin.m_SunOutage!.text);
        Assert.Equal("", fin.m_FaceTilt!.text);
    }
}
