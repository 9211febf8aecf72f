using Parabolix.Script;

namespace Parabolix.Tests.Geometry;

/// <summary>Look angles against the worked values, including the exact-equality branches.</summary>
public sealed class SatCalculTests : OwnProcess
{
    public static TheoryData<string, double, double, double, float, float, float> Cases => new()
    {
        // case, site latitude, site longitude, signed satellite longitude, elevation, azimuth, skew
        { "Paris, 19.2 E", 48.85, 2.35, 19.2, 31.64f, 158.09f, -14.21f },
        { "south, satellite east", -30, 0, 20, 48.75f, 36.05f, 30.64f },
        { "south, satellite west", -30, 0, -20, 48.75f, 323.95f, -30.64f },
        { "north, on the meridian", 45, 10, 10, 38.17f, 180f, 0f },
        { "south, on the meridian", -45, 10, 10, 38.17f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Look_angles_match_the_worked_values(string name, double lat, double lon, double sat, float elevation, float azimuth, float skew)
    {
        Assert.True(Math.Abs(SatCalcul.getElevation(lat, lon, sat) - elevation) < 0.005f, name + " elevation " + SatCalcul.getElevation(lat, lon, sat));
        Assert.True(Math.Abs(SatCalcul.getAzimuth(lat, lon, sat) - azimuth) < 0.005f, name + " azimuth " + SatCalcul.getAzimuth(lat, lon, sat));
        Assert.True(Math.Abs(SatCalcul.getSkew(lat, lon, sat) - skew) < 0.005f, name + " skew " + SatCalcul.getSkew(lat, lon, sat));
    }

    [Theory]
    [InlineData(170.0, -170.0, 152.76f)]   // the satellite lies 20 degrees to the east, across the antimeridian
    [InlineData(-170.0, 170.0, 207.24f)]
    public void Across_the_antimeridian(double site, double sat, float azimuth)
    {
        Assert.Equal(azimuth, SatCalcul.getAzimuth(45, site, sat), 2);
    }

    [Fact]
    public void An_exact_quarter_turn_takes_the_nudge()
    {
        Assert.Equal(90.41f, SatCalcul.getAzimuth(45, 0, 90), 2);
        Assert.Equal(-8.60f, SatCalcul.getElevation(45, 0, 90), 2);
        // The branch is taken only for the exact single-precision difference.
        Assert.Equal(1.5707964f, (float)(90 * 0.01745329238474369) - (float)(0 * 0.01745329238474369));
    }

    [Fact]
    public void On_the_equator()
    {
        foreach (var sat in new[] { -75.0, 0.0, 19.2, 160.0 }) Assert.Equal(90.0f, SatCalcul.getAzimuth(0, 10, sat));
        Assert.Equal(90f, SatCalcul.getSkew(0, 10, 0), 3);
        Assert.Equal(-90f, SatCalcul.getSkew(0, 10, 20), 3);
        Assert.True(float.IsNaN(SatCalcul.getSkew(0, 10, 10)));
        // The 180th meridian written both ways is the site's own longitude: not a number too.
        Assert.True(float.IsNaN(SatCalcul.getSkew(0, 180, 180)));
        Assert.True(float.IsNaN(SatCalcul.getSkew(0, 180, -180)));
        Assert.True(float.IsNaN(SatCalcul.getSkew(0, -180, 180)));
        // Straight overhead: a zero denominator and exactly 90.
        Assert.Equal(90f, SatCalcul.getElevation(0, 10, 10));
    }

    [Theory]
    [InlineData(45, 170, -170, 45, 170, 190)]   // across the 180th meridian, both ways of writing it
    [InlineData(-30, -175, 160, -30, 185, 160)]
    [InlineData(48.85, 2.35, 19.2, 48.85, 362.35, 19.2)]
    public void The_skew_is_the_same_for_the_same_meridians(double lat, double lon, double sat, double lat2, double lon2, double sat2)
    {
        Assert.Equal(SatCalcul.getSkew(lat, lon, sat), SatCalcul.getSkew(lat2, lon2, sat2), 4);
    }

    [Fact]
    public void Below_the_horizon_is_negative_and_not_clamped()
    {
        Assert.True(SatCalcul.getElevation(85, 0, 0) < 0);
        Assert.True(SatCalcul.getElevation(48.85, 2.35, 120) < -20);
    }

    [Fact]
    public void Above_the_horizon_exactly_when_the_elevation_is_positive()
    {
        // A fine grid around the rim of visibility (81.3° of arc from the sub-satellite point) and the poles.
        for (double lat = -90; lat <= 90; lat += 0.25)
            for (double sat = -180; sat <= 180; sat += 0.35)
            {
                bool above = SatCalcul.getElevation(lat, 2.35, sat) > 0f;
                Assert.True(above == SatCalcul.IsAboveHorizon(lat, 2.35, sat), $"{lat} {sat}");
            }
        Assert.False(SatCalcul.IsAboveHorizon(double.NaN, 0, 0));
    }
}
