/*
 * Checks the simulated phone's magnetometer, accelerometer and gyroscope against known poses and
 * against each other. NewPhone installs a phone as the engine's current device, so readings taken
 * through the static Input come from the same phone that the test turns. In device axes x points
 * right, y up along the screen and z out of it, so the camera looks along -z. Some tests compare
 * fixed vectors; others draw random poses from a fixed seed and recover a heading or roll by
 * independent formulas. Angles are compared around the circle.
 */
using System.Numerics;
using Parabolix.Desktop;
using Parabolix.Platform;

namespace Parabolix.Tests.Phone;

/// <summary>The simulated phone's readings: known poses, and consistency between the sensors for any pose.</summary>
public sealed class SensorTests : OwnProcess
{
    /// <summary>
    /// Resetting the engine context replaces shared state, so a test uses the phone created last.
    /// The pose is set after Defaults so that the arguments stand, and the compass has to be
    /// enabled because it reads zero otherwise.
    /// </summary>
    private static SimulatedPhone NewPhone(float bearing = 180, float elevation = 0, float roll = 0)
    {
        var p = new SimulatedPhone { Date = new DateTime(2026, 6, 1, 0, 0, 0, DateTimeKind.Utc) };
        DeviceSetup.UseMagneticModel(p);
        EngineContext.Reset().Device = p;
        DeviceSetup.Defaults(p);
        p.Bearing = bearing;
        p.Elevation = elevation;
        p.Roll = roll;
        p.compass.enabled = true;
        p.gyro.enabled = true;
        return p;
    }

    /// <summary>
    /// The tolerance applies to the distance between the two vectors, not to each component.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol, string what)
    {
        Assert.True(Vector3.Distance(expected, actual) < tol, $"{what}: expected {expected}, got {actual}");
    }

    [Fact]
    public void The_magnetometer_gives_the_model_field_in_device_axes()
    {
        var p = NewPhone();
        var f = Geomag.Geomag.Field(0, p.Latitude, p.Longitude, p.DecimalYear);
        // H is the horizontal strength and Z the downward one. Dividing by 1000 brings the model's
        // values to the magnetometer's unit.
        float h = (float)f.H / 1000, z = (float)f.Z / 1000;
        p.Bearing = (float)f.D;                       // upright, camera toward magnetic north
        // Upright and facing magnetic north, down is -y and north is -z, so nothing falls on x.
        // Facing east, the phone's right side points south, which puts the horizontal part on -x.
        Near(new Vector3(0, -z, -h), p.compass.rawVector, 1e-3f, "toward magnetic north");
        Assert.InRange(p.compass.magneticHeading, -0.01f, 0.01f);
        p.Bearing = (float)f.D + 90;                  // toward magnetic east
        Near(new Vector3(-h, -z, 0), p.compass.rawVector, 1e-3f, "toward magnetic east");
        Assert.Equal(90f, p.compass.magneticHeading, 2);
        // The bearing is D + 90, so the magnetic heading is 90 and the true heading keeps D. Wrap
        // brings the expected value into the range of a heading.
        Assert.Equal(SimulatedPhone.Wrap((float)f.D + 90), p.compass.trueHeading, 2);
    }

    [Theory]
    [InlineData(180f, 0f, 0f, 0f, -1f, 0f, DeviceOrientation.Portrait)]
    [InlineData(180f, -90f, 0f, 0f, 0f, -1f, DeviceOrientation.FaceUp)]
    [InlineData(180f, 90f, 0f, 0f, 0f, 1f, DeviceOrientation.FaceDown)]
    [InlineData(30f, 30f, 0f, 0f, -0.8660254f, 0.5f, DeviceOrientation.Portrait)]
    [InlineData(30f, 0f, 90f, 1f, 0f, 0f, DeviceOrientation.LandscapeRight)]
    [InlineData(30f, 0f, -90f, -1f, 0f, 0f, DeviceOrientation.LandscapeLeft)]
    [InlineData(30f, 0f, 180f, 0f, 1f, 0f, DeviceOrientation.PortraitUpsideDown)]
    public void Gravity_and_orientation_follow_the_pose(float bearing, float elevation, float roll, float gx, float gy, float gz, DeviceOrientation orientation)
    {
        // Gravity depends on elevation and roll only. With elevation 30 it is (0, -cos 30°, sin
        // 30°) = (0, -0.866, 0.5); with roll 90 it lies wholly along +x.
        var p = NewPhone(bearing, elevation, roll);
        Near(new Vector3(gx, gy, gz), Input.acceleration, 1e-5f, "acceleration");
        Near(new Vector3(gx, gy, gz), p.gyro.gravity, 1e-5f, "gyro gravity");
        Assert.Equal(orientation, Input.deviceOrientation);
    }

    [Fact]
    public void The_magnetometer_is_silent_when_the_compass_is_off_or_broken()
    {
        var p = NewPhone();
        // A squared length over 100 means a field stronger than 10, so the near-zero readings
        // below are a real change.
        Assert.True(p.compass.rawVector.LengthSquared() > 100);
        p.compass.enabled = false;
        Assert.True(p.compass.rawVector.LengthSquared() < 1e-10f);
        // Switched on again first, so that the next reading is silent because of CompassWorking
        // alone.
        p.compass.enabled = true;
        p.CompassWorking = false;
        Assert.True(p.compass.rawVector.LengthSquared() < 1e-10f);
        p.HasGyroscope = false;
        Assert.Equal(Vector3.Zero, p.gyro.gravity);
        p.HasAccelerometer = false;
        Assert.Equal(Vector3.Zero, Input.acceleration);
        Assert.False(DeviceInfo.supportsAccelerometer);
    }

    /// <summary>
    /// For any pose, the magnetic bearing of the camera recovered from the magnetometer and gravity
    /// alone (tilt-compensated, frame-independent formula) is the pose's bearing minus the declination.
    /// </summary>
    [Fact]
    public void The_field_and_gravity_agree_with_the_pose_for_random_poses()
    {
        // The fixed seed repeats the same poses on every run, so a failure can be reproduced.
        var rnd = new Random(42);
        foreach (var (lat, lon) in new[] { (48.85, 2.35), (-33.9, 18.4), (64.1, -21.9), (1.3, 103.8) })
        {
            var p = NewPhone();
            p.Latitude = lat;
            p.Longitude = lon;
            for (int i = 0; i < 200; i++)
            {
                p.Bearing = (float)(rnd.NextDouble() * 360);
                // Elevation stays within ±60° because the camera's horizontal direction shrinks to
                // nothing as it nears the vertical, and its bearing would lose meaning.
                p.Elevation = (float)(rnd.NextDouble() * 120 - 60);
                p.Roll = (float)(rnd.NextDouble() * 360 - 180);
                var down = Vector3.Normalize(Input.acceleration);
                var m = p.compass.rawVector;
                // Removing the part of the field along gravity leaves the horizontal part, which
                // points to magnetic north.
                var north = Vector3.Normalize(m - Vector3.Dot(m, down) * down);
                var up = -down;
                var east = Vector3.Cross(north, up);        // the device frame is right-handed
                var f = new Vector3(0, 0, -1);
                var fh = f - Vector3.Dot(f, down) * down;
                // With east first and north second, the angle runs clockwise from north like a
                // bearing: a camera facing east gives atan2(1, 0) = 90°.
                float bearing = MathF.Atan2(Vector3.Dot(fh, east), Vector3.Dot(fh, north)) * 180 / MathF.PI;
                float expected = SimulatedPhone.Wrap(p.Bearing - p.ModelDeclination);
                // The shortest way round the circle. For 359.99 against 0.01 the difference 359.98
                // becomes 899.98, then 179.98, then -0.02. Adding 540 also keeps the second
                // remainder positive, as C# gives % the sign of its left side.
                float diff = MathF.Abs(((bearing - expected) % 360 + 540) % 360 - 180);
                Assert.True(diff < 0.05f, $"pose {p.Bearing},{p.Elevation},{p.Roll} at {lat},{lon}: {bearing} vs {expected}");
                Assert.True(MathF.Abs(((p.compass.magneticHeading - expected) % 360 + 540) % 360 - 180) < 0.01f);
            }
        }
    }

    /// <summary>The two turn detections of the calibration wizard see the same screen roll for an upright phone.</summary>
    [Fact]
    public void Gyroscope_and_accelerometer_give_the_same_roll()
    {
        var rnd = new Random(7);
        var p = NewPhone();
        for (int i = 0; i < 300; i++)
        {
            p.Bearing = (float)(rnd.NextDouble() * 360);
            p.Elevation = 0;
            p.Roll = (float)(rnd.NextDouble() * 360 - 180);
            var q = Quat.Euler(90, 0, 0) * Input.gyro.attitude * Quat.Euler(0, 0, 90);
            var e = Quat.ToEuler(q);
            float gyroC = e.Z;
            // The first Euler angle must be within 60° of zero, counted around 360, for the phone
            // to count as upright.
            Assert.True(e.X < 60 || e.X > 300, "upright phone seen as not upright: " + e);

            var a = Vector3.Normalize(Input.acceleration);
            // Asin covers only -90° to 90°, so the sign of X picks the other half of the circle.
            // The result is 270° minus the roll: roll 0 gives -90, then 270, and roll 90 gives 0,
            // then 180.
            float accC = MathF.Asin(a.Y) * 180 / MathF.PI;
            if (a.X > 0) accC = 180 - accC;
            if (accC < 0) accC += 360;
            float diff = MathF.Abs(((gyroC - accC) % 360 + 540) % 360 - 180);
            Assert.True(diff < 0.05f, $"roll {p.Roll}: gyro {gyroC}, accelerometer {accC}");
        }
        // A phone lying flat is outside the gyroscope variant's window.
        p.Elevation = -90;
        var flat = Quat.ToEuler(Quat.Euler(90, 0, 0) * Input.gyro.attitude * Quat.Euler(0, 0, 90));
        Assert.InRange(flat.X, 60, 300);
    }

    [Fact]
    public void The_rig_rotation_of_the_gyroscope_looks_along_the_pose()
    {
        var p = NewPhone(215, 25, 0);
        var rig = Quat.Euler(90, 0, 0) * Input.gyro.attitude * Quat.Euler(0, 0, 90);
        // The extra quarter turn about z leaves the forward axis where it was and only turns the
        // picture around it.
        var camera = rig * Quat.Euler(0, 0, 90);
        var fwd = Vector3.Transform(Vector3.UnitZ, camera);
        var (x, y, z) = p.DeviceAxes();
        // The rig's forward axis is +z while the phone's camera looks along its own -z, hence the
        // sign. Only this direction is compared, so x and y are discarded.
        Near(-z, fwd, 1e-4f, "camera direction");
        _ = x; _ = y;
    }
}
