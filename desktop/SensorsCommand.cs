/*
 * Computes one set of simulated sensor readings from the command's options and writes it either as
 * a single line of JSON or as an aligned text table. Run builds the phone through
 * Boot.PreparePhone, fixes its date, noise and sensor switches, and only then takes the readings
 * that both formats share. The JSON branch returns early and uses Vec for its vectors; the text
 * branch also shows the site, date, pose and declination. The exit code is 0 after a printout and
 * 2 when the options are rejected.
 */
using System.Globalization;
using System.Text.Json;
using Parabolix.Phone;
using Parabolix.Platform;

namespace Parabolix.Desktop;

/// <summary>
/// Prints the simulated phone's readings for a state, without a window:
/// <c>sensors --site 48.85,2.35 --pose 158,31.6,0 --date 2026-06-01 [--json]</c>.
/// </summary>
public static class SensorsCommand
{
    public static int Run(Options o, TextWriter output, TextWriter errors)
    {
        bool json = o.Json;
        SimulatedPhone phone;
        try
        {
            phone = Boot.PreparePhone(o);
        }
        catch (ArgumentException e)
        {
            // Only an ArgumentException from the preparation ends here; other exceptions reach the
            // caller. The message goes to the error writer, so the output writer receives nothing
            // on this path.
            errors.WriteLine("parabolix sensors: " + LogText.Printable(e.Message));
            return 2;
        }
        // A date already set on the phone is kept. Without one the wall clock's UTC time is used,
        // so the readings can then differ from run to run.
        phone.Date ??= RealClock.WallUtc;
        // The noise is zeroed and both sensors are switched on before the first reading below;
        // keep these lines ahead of the reads.
        phone.Noise = 0;
        phone.compass.enabled = true;
        phone.gyro.enabled = true;
        var acc = phone.Acceleration;
        var raw = phone.compass.rawVector;
        var att = phone.gyro.attitude;
        var grav = phone.gyro.gravity;
        if (json)
        {
            var buffer = new MemoryStream();
            // Disposing the writer flushes its pending bytes into the buffer, so the buffer is
            // read only after this block closes.
            using (var w = new Utf8JsonWriter(buffer))
            {
                w.WriteStartObject();
                Vec(w, "acceleration", acc.X, acc.Y, acc.Z);
                Vec(w, "rawVector", raw.X, raw.Y, raw.Z);
                w.WriteNumber("magneticHeading", phone.compass.magneticHeading);
                w.WriteNumber("trueHeading", phone.compass.trueHeading);
                w.WriteNumber("headingAccuracy", phone.compass.headingAccuracy);
                w.WriteStartObject("gyroAttitude");
                w.WriteNumber("x", att.X); w.WriteNumber("y", att.Y); w.WriteNumber("z", att.Z); w.WriteNumber("w", att.W);
                w.WriteEndObject();
                Vec(w, "gyroGravity", grav.X, grav.Y, grav.Z);
                w.WriteString("deviceOrientation", phone.Orientation.ToString());
                w.WriteEndObject();
            }
            output.WriteLine(System.Text.Encoding.UTF8.GetString(buffer.ToArray()));
            return 0;
        }
        // The invariant culture keeps a point as the decimal separator on every system: 0.5 prints
        // as 0.5000 with F4.
        var inv = CultureInfo.InvariantCulture;
        string V(System.Numerics.Vector3 v) => "(" + v.X.ToString("F4", inv) + ", " + v.Y.ToString("F4", inv) + ", " + v.Z.ToString("F4", inv) + ")";
        output.WriteLine("Site               " + Parabolix.Script.Numbers.Coordinate(phone.Latitude, inv) + ", " + Parabolix.Script.Numbers.Coordinate(phone.Longitude, inv) + " on " + phone.Now.ToString("yyyy-MM-dd", inv));
        output.WriteLine("Pose               bearing " + phone.Bearing.ToString("F2", inv) + "°, elevation " + phone.Elevation.ToString("F2", inv) + "°, roll " + phone.Roll.ToString("F2", inv) + "°");
        output.WriteLine("Acceleration (g)   " + V(acc));
        output.WriteLine("Raw field (µT)     " + V(raw));
        output.WriteLine("Magnetic heading   " + phone.compass.magneticHeading.ToString("F2", inv) + "°");
        output.WriteLine("True heading       " + phone.compass.trueHeading.ToString("F2", inv) + "° (declination " + phone.PlatformDeclinationValue.ToString("F2", inv) + "°)");
        output.WriteLine("Heading accuracy   " + phone.compass.headingAccuracy.ToString(inv));
        output.WriteLine("Gyro attitude      (" + att.X.ToString("F4", inv) + ", " + att.Y.ToString("F4", inv) + ", " + att.Z.ToString("F4", inv) + ", " + att.W.ToString("F4", inv) + ")");
        output.WriteLine("Gyro gravity       " + V(grav));
        output.WriteLine("Orientation        " + phone.Orientation);
        return 0;
    }

    /// <summary>
    /// Writes a named object with x, y and z, so the writer must already be inside an open object.
    /// The values must be finite, since Utf8JsonWriter throws on NaN and infinities.
    /// </summary>
    private static void Vec(Utf8JsonWriter w, string name, float x, float y, float z)
    {
        w.WriteStartObject(name);
        w.WriteNumber("x", x);
        w.WriteNumber("y", y);
        w.WriteNumber("z", z);
        w.WriteEndObject();
    }
}
