using Parabolix.Tests.Desktop;
using System.Text.Json;
using Parabolix.Desktop;
using Parabolix.Script;

namespace Parabolix.Tests.Aiming;

/// <summary>More than one satellite on a dish: the multi-feed heads, and the motorised polar mount.</summary>
public sealed class MountTests : OwnProcess
{
    private static (int code, string output, string errors) Angles(params string[] args) => Verb.Run(AnglesCommand.Run, args);

    [Theory]
    [InlineData(0.6, 0.905)]
    [InlineData(0.35, 0.784)]
    [InlineData(10, 1.0)]
    public void The_beam_deviation_factor_falls_as_the_reflector_deepens(double fd, double bdf) =>
        Assert.Equal(bdf, MultiFeed.BeamDeviationFactor(fd), 3);

    /// <summary>
    /// Paris, Astra 19.2 E and Hot Bird 13 E on an 80 cm dish (F = 480 mm): aimed between them, each
    /// head 3.4° off the axis; seen from the site the satellites stand farther apart than their
    /// orbital longitudes (the site is nearer the arc than the Earth's centre); each head goes on the
    /// side opposite its satellite (the reflector turns an offset round through the focus).
    /// </summary>
    [Fact]
    public void Two_heads_sit_either_side_of_the_focus_opposite_their_satellites()
    {
        var plan = MultiFeed.For(48.85, 2.35, new[] { 19.2, 13.0 }, MultiFeed.ProposedAim(new[] { 19.2, 13.0 }), 480, 800, 2.24);
        Assert.Equal(16.1, plan.AimLongitude, 6);
        var astra = plan.Heads[0];
        var hotbird = plan.Heads[1];
        Assert.InRange(astra.Separation + hotbird.Separation, 6.2, 6.2 * 42164 / 37000);
        // Seen from behind the dish, facing south: Astra (east) is on the left of the aim and a little lower, its head on the right and higher.
        Assert.StartsWith("right", astra.Side);
        Assert.StartsWith("left", hotbird.Side);
        Assert.Equal(480 * Math.Tan(astra.Separation / MultiFeed.BeamDeviationFactor(0.6) * Math.PI / 180), astra.DisplacementMm, 6);
        Assert.Equal(SatCalcul.getSkew(48.85, 2.35, 13.0), hotbird.Skew, 6);
        Assert.All(plan.Heads, h => Assert.False(h.TooFar));
        // Aimed at Astra itself, its head is at the focus.
        var centred = MultiFeed.For(48.85, 2.35, new[] { 19.2, 13.0 }, 19.2, 480, 800, 2.24);
        Assert.Equal(("centre", 0.0), (centred.Heads[0].Side, Math.Round(centred.Heads[0].DisplacementMm, 6)));
    }

    [Fact]
    public void A_spacing_beyond_six_beamwidths_is_said_to_be_too_far_for_one_reflector()
    {
        var plan = MultiFeed.For(48.85, 2.35, new[] { 13.0, 28.2 }, 20.6, 900, 1500, 1.2);
        Assert.All(plan.Heads, h => Assert.True(h.TooFar, h.Beamwidths.ToString("0.0")));
    }

    public static TheoryData<double, double, double, double> Mounts => new()
    {
        // latitude, longitude, the declination offset, the axis's alignment
        { 48.85, 2.35, 7.21, 180 },
        { 0, -78.5, 0, 180 },
        { -33.92, 18.42, 5.51, 0 },
    };

    /// <summary>A polar mount: the axis on true south (north below the equator) at the latitude, the dish down by the declination offset; the motor at 0 on the meridian, east and west either side, the mount's arc leaving the true one away from the meridian.</summary>
    [Theory]
    [MemberData(nameof(Mounts))]
    public void A_polar_mount_follows_the_arc_and_departs_from_it_away_from_the_meridian(double lat, double lon, double offset, double align)
    {
        var m = PolarMount.For(lat, lon, new[] { lon, lon + 30, lon - 30, lon + 60 });
        Assert.Equal(offset, m.DeclinationOffset, 2);
        Assert.Equal(align, m.AlignAzimuth);
        Assert.Equal(Math.Abs(lat), m.AxisElevation, 9);
        Assert.Equal(0, m.Satellites[0].Angle, 6);
        Assert.Equal(("east", "west"), (m.Satellites[1].Sense, m.Satellites[2].Sense));
        Assert.Equal(m.Satellites[1].Angle, m.Satellites[2].Angle, 6);
        Assert.True(m.Satellites[1].Angle > 30, "the motor turns more than the longitude difference");
        Assert.Equal(0, m.Satellites[0].ArcDeparture, 9);
        if (lat != 0) Assert.True(Math.Abs(m.Satellites[3].ArcDeparture) > Math.Abs(m.Satellites[1].ArcDeparture));
        // At the meridian the dish on the mount sees the satellite: its elevation there.
        Assert.Equal(SatCalcul.getElevation(lat, lon, lon), m.DishElevation, 1);
        // The polar mount's relation: δ = 90° − El₀ − |φ|, El₀ the look angles' elevation of the arc on the meridian.
        Assert.Equal(90 - SatCalcul.getElevation(lat, lon, lon) - Math.Abs(lat), m.DeclinationOffset, 1);
    }

    [Fact]
    public void The_calculator_gives_the_heads_and_the_motor_in_its_json_and_refuses_what_it_cannot_use()
    {
        var (code, output, errors) = Angles("--lat", "48.85", "--lon", "2.35", "--multifeed", "19.2E,13E", "--dish", "80", "--fd", "0.6", "--motor", "--json");
        Assert.True(code == 0, errors);
        var o = JsonDocument.Parse(output).RootElement;
        var heads = o.GetProperty("multifeed").GetProperty("heads").EnumerateArray().ToList();
        Assert.Equal(new[] { "19.2E", "13.0E" }, heads.Select(h => h.GetProperty("satellite").GetString()));
        Assert.All(heads, h => Assert.InRange(h.GetProperty("displacementMm").GetDouble(), 25, 40));
        var motor = o.GetProperty("motor");
        Assert.Equal(7.21, motor.GetProperty("declinationOffset").GetDouble(), 2);
        Assert.Contains(motor.GetProperty("satellites").EnumerateArray(), s => s.GetProperty("satellite").GetString() == "19.2E" &&
            s.GetProperty("sense").GetString() == "east");
        var (text, _, _) = (Angles("--lat", "48.85", "--lon", "2.35", "--multifeed", "19.2E,13E", "--dish", "80").output, 0, 0);
        Assert.Contains("Multifeed aim     16.1E", text);
        Assert.Contains("right, above seen from behind the dish", text);
        foreach (var (args, said) in new[]
        {
            (new[] { "--multifeed", "19.2E" }, "two or three satellites"),
            (new[] { "--multifeed", "19.2E,19.2E" }, "names a satellite twice"),
            (new[] { "--multifeed", "19.2E,13E", "--focal", "480", "--fd", "0.6" }, "give --focal or --fd, not both"),
            (new[] { "--multifeed", "19.2E,13E", "--focal", "5" }, "--focal must be a length"),
        })
        {
            var (bad, _, why) = Angles(new[] { "--lat", "48.85", "--lon", "2.35" }.Concat(args).ToArray());
            Assert.Equal(2, bad);
            Assert.Contains(said, why);
        }
    }

    public static TheoryData<double, double> Sites => new()
    {
        { 48.85, 2.35 }, { 0, -78.5 }, { -33.92, 18.42 }, { 64.13, -21.9 }, { 35.68, 139.69 },
    };

    private static readonly double[] Satellites = { -61, -30, -5, 0, 9, 13, 19.2, 28.2, 42, 110.5 };

    /// <summary>
    /// The motor angle against the closed form published for USALS motors (a spherical Earth, the arc
    /// at 42164.2 km): tan H = sin Δλ / (cos Δλ − (6378.137 / 42164.2)·cos φ), written here on its own,
    /// for the ten satellites a site sees of the list.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sites))]
    public void The_motor_angle_agrees_with_the_published_closed_form(double lat, double lon)
    {
        var seen = Satellites.Where(s => SatCalcul.getElevation(lat, lon, s) > 0).ToList();
        Assert.NotEmpty(seen);
        var m = PolarMount.For(lat, lon, seen);
        foreach (var motor in m.Satellites)
        {
            double dl = (((motor.SatelliteLongitude - lon) % 360 + 540) % 360 - 180) * Math.PI / 180;
            double h = Math.Atan(Math.Sin(dl) / (Math.Cos(dl) - 6378.137 / 42164.2 * Math.Cos(lat * Math.PI / 180))) * 180 / Math.PI;
            Assert.Equal(Math.Abs(h), motor.Angle, 2);
            Assert.Equal(h > 1e-9 ? "east" : h < -1e-9 ? "west" : "centre", motor.Sense);
        }
    }

    /// <summary>
    /// The mount's arc seen from the site: the satellites' own directions go through the same
    /// conversion as the mount's to the look angles the dish uses; the mount meets the satellite at
    /// the meridian, and away from it runs below the satellite (lower in the sky, in either
    /// hemisphere), by the departure the motor's list gives.
    /// </summary>
    [Theory]
    [InlineData(48.85)]
    [InlineData(-33.92)]
    [InlineData(64.13)]
    public void The_mount_s_arc_meets_the_satellite_at_the_meridian_and_runs_below_it_away_from_it(double lat)
    {
        const double lon = 10;
        var motors = PolarMount.For(lat, lon, new[] { 10.0, 30, 50, -30 }).Satellites;
        foreach (var motor in motors)
        {
            var (h, dec) = PolarMount.Seen(lat, lon, motor.SatelliteLongitude);
            var (az, el) = PolarMount.EquatorialToLocal(lat, h, dec);
            Assert.Equal(SatCalcul.getAzimuth(lat, lon, motor.SatelliteLongitude), az, 1);
            Assert.Equal(SatCalcul.getElevation(lat, lon, motor.SatelliteLongitude), el, 1);
            var (mountAz, mountEl) = PolarMount.MountDirection(lat, h);
            if (motor.SatelliteLongitude == lon)
            {
                Assert.Equal((az, el), (mountAz, mountEl));
                continue;
            }
            Assert.True(mountEl < el, "the mount's arc lies below " + motor.SatelliteLongitude + " at " + lat);
            Assert.True(motor.ArcDeparture > 0);
            // The departure is the angle on the sky between the two directions.
            Assert.Equal(motor.ArcDeparture, Aim.AngleOnSky((float)az, (float)el, (float)mountAz, (float)mountEl), 2);
        }
    }

    public static TheoryData<string?, string> StoredMounts => new()
    {
        { null, "single;between;0;" },
        { "multifeed;between;520;13,23.5", "multifeed;between;520;13,23.5" },
        { "motor;chosen;0;", "motor;chosen;0;" },
        // A focal length out of range reads as none; a longitude that is not one is left out; two extra heads at most.
        { "multifeed;between;99999;13,abc,400,23.5,28.2", "multifeed;between;0;13,23.5" },
        { "garbage", "single;between;0;" },
    };

    /// <summary>What the preferences and the jobs file keep of the mount reads back as it was written, and a damaged text as much of it as is sound.</summary>
    [Theory]
    [MemberData(nameof(StoredMounts))]
    public void A_stored_mount_reads_back_and_a_damaged_one_reads_as_far_as_it_is_sound(string? stored, string read)
    {
        var mount = DishMount.Parse(stored);
        Assert.Equal(read, mount.ToString());
        Assert.Equal(mount, DishMount.Parse(mount.ToString()));
    }

    /// <summary>The heads go with the chosen satellite: the chosen one itself and a satellite more than 15° away are no extra heads, and one satellite aims at itself.</summary>
    [Fact]
    public void The_set_is_the_chosen_satellite_and_the_extra_heads_near_it()
    {
        var mount = new DishMount(MountKind.MultiFeed, [19.2f, 40f], true, 0);
        Assert.Equal(new[] { 19.2f }, mount.SetFor(19.2f));
        Assert.Equal(19.2f, mount.AimLongitude(19.2f));
        mount = mount with { Extras = [13f, 23.5f] };
        Assert.Equal(new[] { 19.2f, 13f, 23.5f }, mount.SetFor(19.2f));
        Assert.Equal(19.2f, mount.AimLongitude(19.2f));          // of three, the middle one
        // Chosen 13 E, its own head is no extra one: between 13 E and 23.5 E.
        Assert.Equal(18.25f, mount.AimLongitude(13f), 4);
        Assert.Equal(16.1f, (mount with { Extras = [13f] }).AimLongitude(19.2f), 4);
        Assert.Equal(19.2f, (mount with { Extras = [13f], AimBetween = false }).AimLongitude(19.2f));
        Assert.Empty((mount with { Kind = MountKind.Motor }).ExtrasFor(19.2f));
    }

    /// <summary>The direction from a WGS-84 site (height 0) to a geostationary satellite, as azimuth and elevation, in the site's east-north-up frame.</summary>
    private static (double azimuth, double elevation) Wgs84Look(double lat, double lon, double satellite)
    {
        const double a = 6378.137, f = 1 / 298.257223563, r = 42164.17;
        double e2 = f * (2 - f), p = lat * Math.PI / 180, l = lon * Math.PI / 180, s = satellite * Math.PI / 180;
        double n = a / Math.Sqrt(1 - e2 * Math.Sin(p) * Math.Sin(p));
        double x = n * Math.Cos(p) * Math.Cos(l), y = n * Math.Cos(p) * Math.Sin(l), z = n * (1 - e2) * Math.Sin(p);
        double dx = r * Math.Cos(s) - x, dy = r * Math.Sin(s) - y, dz = -z;
        double east = -Math.Sin(l) * dx + Math.Cos(l) * dy;
        double north = -Math.Sin(p) * Math.Cos(l) * dx - Math.Sin(p) * Math.Sin(l) * dy + Math.Cos(p) * dz;
        double up = Math.Cos(p) * Math.Cos(l) * dx + Math.Cos(p) * Math.Sin(l) * dy + Math.Sin(p) * dz;
        return ((Math.Atan2(east, north) * 180 / Math.PI + 360) % 360, Math.Atan2(up, Math.Sqrt(east * east + north * north)) * 180 / Math.PI);
    }

    private static double Between((double az, double el) u, (double az, double el) v)
    {
        static double[] V((double az, double el) d)
        {
            double az = d.az * Math.PI / 180, el = d.el * Math.PI / 180;
            return [Math.Cos(el) * Math.Sin(az), Math.Cos(el) * Math.Cos(az), Math.Sin(el)];
        }
        var (p, q) = (V(u), V(v));
        double dot = p[0] * q[0] + p[1] * q[1] + p[2] * q[2];
        double cx = p[1] * q[2] - p[2] * q[1], cy = p[2] * q[0] - p[0] * q[2], cz = p[0] * q[1] - p[1] * q[0];
        return Math.Atan2(Math.Sqrt(cx * cx + cy * cy + cz * cz), dot) * 180 / Math.PI;
    }

    /// <summary>
    /// Paris, Astra 19.2 E and Hot Bird 13 E on an 80 cm offset dish, checked against WGS-84 vectors
    /// from the site to the satellites: the separation seen from the site within 0.01°; the offset's
    /// direction along the arc as it crosses the sky there (the direction from the aim to each
    /// satellite, right and up as the beam looks); each head on the side opposite its satellite.
    /// </summary>
    [Fact]
    public void The_heads_agree_with_an_independent_computation_from_wgs84_vectors()
    {
        const double lat = 48.85, lon = 2.35;
        var dish = new DishProfile(80, DishBand.Ku, 11.7f, 25);
        var centred = MultiFeed.For(lat, lon, [19.2, 13.0], 19.2, 480, 800, dish.Beamwidth);
        var astra = Wgs84Look(lat, lon, 19.2);
        var hotbird = Wgs84Look(lat, lon, 13.0);
        Assert.InRange(Math.Abs(Between(astra, hotbird) - centred.Heads[1].Separation), 0, 0.01);

        var between = MultiFeed.For(lat, lon, [19.2, 13.0], 16.1, 480, 800, dish.Beamwidth);
        var aim = Wgs84Look(lat, lon, 16.1);
        foreach (var (head, look) in new[] { (between.Heads[0], astra), (between.Heads[1], hotbird) })
        {
            Assert.InRange(Math.Abs(Between(aim, look) - head.Separation), 0, 0.01);
            double right = (look.azimuth - aim.azimuth) * Math.Cos(aim.elevation * Math.PI / 180), up = look.elevation - aim.elevation;
            double direction = Math.Atan2(up, right) * 180 / Math.PI;
            Assert.InRange(Math.Abs(direction - head.OffsetDirection), 0, 0.5);
            // The head goes the other way: left of the focus for a satellite right of the aim.
            Assert.StartsWith(right > 0 ? "left" : "right", head.Side);
            Assert.Equal(SatCalcul.getSkew(lat, lon, head.SatelliteLongitude), head.Skew, 6);
        }
    }
}
