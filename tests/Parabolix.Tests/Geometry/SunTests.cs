using Parabolix.Script;

namespace Parabolix.Tests.Geometry;

/// <summary>The sun's position against published values, the sun-check times and the outage forecast.</summary>
public sealed class SunTests
{
    private static DateTime Utc(int y, int mo, int d, int h = 0, int mi = 0, int s = 0) => new(y, mo, d, h, mi, s, DateTimeKind.Utc);

    /// <summary>
    /// Two published cases. Reda and Andreas, "Solar Position Algorithm for Solar Radiation
    /// Applications", NREL/TP-560-34302 (2003, revised 2008), its worked example: 17 October 2003,
    /// 12:30:30 local time (UTC−7), 39.742476 N, 105.1786 W, 820 hPa, 11 °C: topocentric zenith
    /// angle 50.11162° (refraction included), azimuth 194.34024°. Meeus, "Astronomical Algorithms"
    /// (2nd ed., 1998), example 25.a: 13 October 1992 at 0h: the sun's apparent right ascension
    /// 198.38083° and declination −7.78507°.
    /// </summary>
    [Fact]
    public void The_sun_is_within_a_hundredth_of_a_degree_of_published_positions()
    {
        var sun = SolarPosition.At(39.742476, -105.1786, Utc(2003, 10, 17, 19, 30, 30), pressure: 820, temperature: 11);
        Assert.Equal(90 - 50.11162, sun.ApparentElevation, 0.01);
        Assert.Equal(194.34024, sun.Azimuth, 0.01);
        var eq = SolarPosition.EquatorialAt(Utc(1992, 10, 13));
        Assert.Equal(198.38083, eq.RightAscension, 0.01);
        Assert.Equal(-7.78507, eq.Declination, 0.01);
    }

    /// <summary>The standard refraction: about 34' at the horizon, about 1' at 45°, none far below.</summary>
    [Theory]
    [InlineData(0.0, 0.48, 0.60)]
    [InlineData(45.0, 0.0150, 0.0170)]
    [InlineData(-5.0, 0.0, 0.0)]
    public void Refraction_lifts_low_bodies_most(double elevation, double low, double high) =>
        Assert.InRange(SolarPosition.Refraction(elevation), low, high);

    /// <summary>
    /// Paris on 1 June 2026, Astra 19.2 E at 158.09°: one moment, when the sun stands at the
    /// satellite's azimuth (the shadow points away); the sun never reaches 338° above the horizon then.
    /// </summary>
    [Fact]
    public void The_sun_check_finds_the_moment_the_sun_stands_at_the_satellite_s_azimuth()
    {
        float az = SatCalcul.getAzimuth(48.85, 2.35, 19.2);
        var times = SunCheck.Times(48.85, 2.35, az, new DateTime(2026, 6, 1), TimeSpan.FromHours(2));
        var c = Assert.Single(times);
        Assert.True(c.Away);
        Assert.Equal(az, c.Azimuth, 0.01);
        Assert.Equal(az, SolarPosition.At(48.85, 2.35, c.Utc).Azimuth, 0.01);
        Assert.InRange(c.Elevation, 55, 65);
        Assert.Equal(new DateTime(2026, 6, 1), (c.Utc + TimeSpan.FromHours(2)).Date);
        // Cape Town at midsummer: the sun rises at 118°, passes north high up and sets at 241°, so a
        // direction of 80° has the sun behind it in the morning and before it (at 260°) in the afternoon.
        var both = SunCheck.Times(-33.92, 18.42, 80, new DateTime(2026, 12, 21), TimeSpan.FromHours(2));
        Assert.Equal(new[] { true, false }, both.Select(x => x.Away));
        Assert.All(both, x => Assert.Equal(x.Away ? 80 : 260, x.Azimuth, 0.01));
    }

    /// <summary>Tromsø on the winter solstice: polar night, no shadow at all; the first day with one comes in January.</summary>
    [Fact]
    public void A_polar_winter_day_has_no_moment_and_the_next_day_with_one_is_given()
    {
        Assert.Empty(SunCheck.Times(69.65, 18.96, 190, new DateTime(2026, 12, 21), TimeSpan.FromHours(1)));
        var next = SunCheck.NextDayWithTimes(69.65, 18.96, 190, new DateTime(2026, 12, 21), TimeSpan.FromHours(1));
        Assert.NotNull(next);
        Assert.InRange(next!.Value, new DateTime(2027, 1, 10), new DateTime(2027, 1, 31));
        Assert.NotEmpty(SunCheck.Times(69.65, 18.96, 190, next.Value, TimeSpan.FromHours(1)));
        Assert.Empty(SunCheck.Times(69.65, 18.96, 190, next.Value.AddDays(-1), TimeSpan.FromHours(1)));
    }

    /// <summary>
    /// Paris and Astra 19.2 E with a 60 cm Ku dish (limit 2.99°/2 + 0.27°): outages at the end of
    /// February and in October, around 10:45 UTC. Checked against the geometry on its own: at each
    /// peak the sun's declination is within the limit of the satellite's declination seen from
    /// Paris (the arc seen from 48.85 N lies about 7.3° south of the equator), and the sun's
    /// direction within the limit of the satellite's; a minute outside each day, it is not.
    /// </summary>
    [Fact]
    public void The_outages_come_around_the_equinoxes_when_the_sun_passes_behind_the_satellite()
    {
        float az = SatCalcul.getAzimuth(48.85, 2.35, 19.2), el = SatCalcul.getElevation(48.85, 2.35, 19.2);
        double limit = SunOutages.Limit(2.989);
        var seasons = SunOutages.NextSeasons(48.85, 2.35, az, el, limit, Utc(2026, 12, 25));
        Assert.Equal(2, seasons.Count);
        Assert.All(seasons[0], d => Assert.InRange(d.PeakUtc, Utc(2027, 2, 20), Utc(2027, 3, 12)));
        Assert.All(seasons[1], d => Assert.InRange(d.PeakUtc, Utc(2027, 10, 1), Utc(2027, 10, 22)));
        Assert.InRange(seasons[0].Count, 5, 9);
        double satDeclination = SunOutages.Declination(48.85, az, el);
        Assert.Equal(-7.3, satDeclination, 0.3);
        foreach (var d in seasons.SelectMany(s => s))
        {
            Assert.InRange(d.PeakUtc.TimeOfDay, TimeSpan.FromHours(10), TimeSpan.FromHours(11.5));
            Assert.InRange(Math.Abs(SolarPosition.EquatorialAt(d.PeakUtc).Declination - satDeclination), 0, limit);
            double Sep(DateTime t)
            {
                var sun = SolarPosition.At(48.85, 2.35, t);
                return SolarPosition.Separation(sun.Azimuth, sun.Elevation, az, el);
            }
            Assert.InRange(Sep(d.PeakUtc), 0, limit);
            // The smallest separation lies within half a minute of the peak's minute (the sun moves 0.25° a minute).
            Assert.InRange(Sep(d.PeakUtc) - d.Separation, 0, 0.13);
            Assert.True(Sep(d.StartUtc) <= limit && Sep(d.EndUtc) <= limit);
            Assert.True(Sep(d.StartUtc.AddMinutes(-1)) > limit && Sep(d.EndUtc.AddMinutes(1)) > limit);
            Assert.InRange(d.Minutes, 1, 20);
        }
        // The middle of a season passes (nearly) through the satellite.
        Assert.InRange(seasons[0].Min(d => d.Separation), 0, 0.25);
        // A wider dish has a narrower beam: fewer days.
        var big = SunOutages.NextSeasons(48.85, 2.35, az, el, SunOutages.Limit(new DishProfile(180, DishBand.Ku, 11.7f, 0).Beamwidth), Utc(2026, 12, 25));
        Assert.True(big[0].Count < seasons[0].Count);
    }

    /// <summary>
    /// Where an iteration stops short: antipodal points, whose shortest line runs over
    /// a pole, half the meridian (20 003 931.4586 m on WGS-84, four times the quarter meridian of
    /// 10 001 965.7293 m); and the worked example of the geodesic library's documentation, JFK
    /// (40.6, −73.8) to LHR (51.6, −0.5), 5 551 759.400 m leaving at 51.1989°.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 180, 20003931.4586)]
    [InlineData(48.85, 2.35, -48.85, -177.65, 20003931.4586)]
    [InlineData(-33.87, 151.21, 33.87, -28.79, 20003931.4586)]
    [InlineData(40.6, -73.8, 51.6, -0.5, 5551759.4003)]
    public void The_geodesic_holds_at_the_antipode_and_on_the_library_s_own_example(double lat1, double lon1, double lat2, double lon2, double metres)
    {
        var (distance, bearing) = Geodesic.Inverse(lat1, lon1, lat2, lon2);
        Assert.Equal(metres, distance, 0.01);
        Assert.InRange(bearing, 0, 360);
        if (lat1 == 40.6) Assert.Equal(51.19888, bearing, 0.0001);
        // The landmark at the antipode is as far as the geodesic says, not tens of kilometres short.
        Assert.Equal(metres, Landmark.Between(lat1, lon1, lat2, lon2, 158).Distance, 0.01);
    }

    /// <summary>
    /// Vincenty's own test line (Vincenty 1975; the Geoscience Australia worked example): Flinders
    /// Peak −37°57′03.72030″ 144°25′29.52440″ to Buninyong −37°39′10.15610″ 143°55′35.38390″,
    /// 54 972.271 m at 306°52′05.37″.
    /// </summary>
    [Fact]
    public void The_landmark_bearing_and_distance_are_those_of_the_ellipsoid()
    {
        double Dms(int d, int m, double s) => Math.Sign(d) * (Math.Abs(d) + m / 60.0 + s / 3600.0);
        var (distance, bearing) = Geodesic.Inverse(Dms(-37, 57, 3.72030), Dms(144, 25, 29.52440), Dms(-37, 39, 10.15610), Dms(143, 55, 35.38390));
        Assert.Equal(54972.271, distance, 0.01);
        Assert.Equal(Dms(306, 52, 5.37), bearing, 0.0001);
        // Seen from Paris, a landmark due west: Astra at 158.09° is 111.9° left of it; due south, 21.9° left.
        float az = SatCalcul.getAzimuth(48.85, 2.35, 19.2);
        var west = Landmark.Between(48.85, 2.35, 48.85, 2.34, az);
        Assert.Equal(270, west.Bearing, 0.01);
        Assert.Equal(az - 270, west.Offset, 0.01);
        var south = Landmark.Between(48.85, 2.35, 48.84, 2.35, az);
        Assert.Equal(180, south.Bearing, 1e-6);
        Assert.Equal(az - 180, south.Offset, 0.001);
        // 0.01° of the meridian there: M = a(1 − e²)/(1 − e² sin²φ)^1.5 = 6 371 727 m a radian.
        Assert.Equal(1112.07, south.Distance, 0.05);
    }

    /// <summary>The map picture's projection: a point and its world pixel go back and forth.</summary>
    [Theory]
    [InlineData(48.85, 2.35)]
    [InlineData(-33.92, 18.42)]
    [InlineData(64.15, -21.94)]
    public void A_map_point_comes_back_to_its_place(double lat, double lon)
    {
        var (x, y) = TileMap.GlobalPixel(lat, lon, 17);
        var (la, lo) = TileMap.FromGlobalPixel(x, y, 17);
        Assert.Equal(lat, la, 9);
        Assert.Equal(lon, lo, 9);
    }
}
