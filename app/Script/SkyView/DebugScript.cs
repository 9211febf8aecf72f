/*
 * Turns the current sensor readings into one block of text for the diagnostics panel. Start
 * switches the gyroscope, location and compass on; each Update then empties a shared builder,
 * appends the lines in display order and hands the result to the label at the end. The heading is
 * worked out afresh through CInputManager's static formula, so it can be read beside the
 * platform's own headings. That step also keeps the compass on, and shares a flag with the power
 * button so that a stop by hand lasts.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>
/// The sensor diagnostics of the sky view: every raw sensor value the application uses, rebuilt
/// each frame, the camera rig's orientation and the heading computed again for comparison; a
/// button switches the compass on and off.
/// </summary>
public sealed class DebugScript : Component
{
    /// <summary>The parts, as the screen's builder made them (handed over once, by <see cref="Bind"/>).</summary>
    public DiagnosticsParts? Parts { get; private set; }

    public void Bind(DiagnosticsParts parts) => Parts = parts;

    public Element? m_textDebug => Parts?.Panel;
    public Element? m_camAR => Parts?.Camera;
    public Text? CompassPowerOnOffButtonTxt => Parts?.CompassPowerButtonText;
    /// <summary>
    /// The 10 is only the starting capacity; AngleSmoothing.Mean lets the window grow to eleven
    /// angles.
    /// </summary>
    public readonly Queue<float> m_meanAngle = new(10);
    public const int ORIENTATION_MEAN_COUNT = 10;
    /// <summary>
    /// True after a stop by the button. Without it the recomputation in the next Update would
    /// switch the compass straight back on.
    /// </summary>
    private bool compassStopped;

    /// <summary>
    /// Fixes the decimal point whatever the phone's language, so the commas in a printed vector
    /// only separate its components.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    private readonly StringBuilder m_Text = new();

    protected override void Start()
    {
        SensorService.Current.GyroOn = true;
        SensorService.Current.StartLocation();
        SensorService.Current.CompassOn = true;
    }

    private static string V(Vector3 v) => "(" + v.X.ToString("F2", Inv) + ", " + v.Y.ToString("F2", Inv) + ", " + v.Z.ToString("F2", Inv) + ")";

    /// <summary>
    /// A vector of almost no length gives zero, since dividing by a zero length would print NaN.
    /// </summary>
    private static Vector3 Normalised(Vector3 v) => v.Length() > 1e-5f ? Vector3.Normalize(v) : Vector3.Zero;

    private static string L(string key) => ParametreScript.getString(key);

    private static string F(float v, string format = "F2") => v.ToString(format, Inv);

    protected override void Update()
    {
        var t = m_textDebug?.GetComponentInChildren<Text>(includeInactive: true);
        // Leaving here also skips the recomputed heading, and with it the step that switches the
        // compass back on.
        if (t == null) return;
        var sb = m_Text.Clear();
        var sensors = SensorService.Current;
        var at = sensors.Attitude;
        bool running = SensorService.Current.LocationRunning;
        if (m_camAR?.Parent is { } rig)
        {
            // The true heading is used only while location runs; otherwise the magnetic one is
            // averaged in the same window.
            float heading = running ? at.PlatformTrueHeading : at.PlatformMagneticHeading;
            sb.Append(L("DiagCap")).Append(": ").Append((int)MeanAngle(heading)).Append("° · ").Append(L("DiagRig")).Append(' ').Append(V(rig.Transform.eulerAngles)).Append('\n');
        }
        if (running)
        {
            var f = SensorService.Current.LastFix;
            // Both sides are seconds since 1970 in UTC, so the age depends on the phone's clock
            // being right.
            double age = (Application.UtcNow - DateTime.UnixEpoch).TotalSeconds - f.timestamp;
            sb.Append(L("DiagFix")).Append(": ").Append(f.latitude.ToString("F4", Inv)).Append(", ").Append(f.longitude.ToString("F4", Inv))
              .Append(" ±").Append(F(f.horizontalAccuracy, "F1")).Append(" m (").Append(L("DiagVertical")).Append(" ±").Append(F(f.verticalAccuracy, "F1")).Append(" m), ")
              .Append(string.Format(Inv, L("DiagAgo"), age.ToString("F0", Inv))).Append('\n');
        }
        else sb.Append(L("DiagLocationService")).Append(": ").Append(SensorService.Current.LocationStatus).Append('\n');
        var raw = at.Field;
        var n = Normalised(raw);
        sb.Append(L("DiagField")).Append(": ").Append(V(raw)).Append(", ").Append(L("DiagNormalised")).Append(' ').Append(V(n)).Append('\n');
        // Called for the line it appends; the returned heading is not needed here.
        getAzimutfromRawVector2(sb);
        sb.Append(string.Format(Inv, L("DiagAttitude"), F(at.TrueHeading), F(at.MagneticHeading), F(at.Declination), F(at.Pitch), F(at.Roll))).Append('\n');
        sb.Append(L("DiagModel")).Append(": ").Append(LookAngles.ModelText(Geomag.Geomag.ChoiceForToday())).Append('\n');
        sb.Append(L("DiagCompassOn")).Append(": ").Append(L(sensors.CompassOn ? "Oui" : "Non")).Append('\n');
        sb.Append(L("DiagPlatformTrue")).Append(": ").Append(F(at.PlatformTrueHeading)).Append("°\n");
        sb.Append(L("DiagPlatformMagnetic")).Append(": ").Append(F(at.PlatformMagneticHeading)).Append("°\n");
        sb.Append(L("DiagDifference")).Append(": ").Append(F(at.PlatformTrueHeading - at.PlatformMagneticHeading)).Append("°\n");
        sb.Append(L("DiagAccuracy")).Append(": ").Append(F(at.HeadingAccuracy, "F1")).Append("°\n");
        // This age is measured on the application's clock, not in UTC as for the fix, and is held
        // at 0 if the reading is stamped later than the current frame.
        sb.Append(L("DiagReading")).Append(": ").Append(F((float)at.Timestamp, "F1")).Append(" s (").Append(string.Format(Inv, L("DiagAgo"), F(MathF.Max(0, (float)(Time.time - at.Timestamp)), "F1")))
          .Append(", frame ").Append(at.Frame).Append(")\n\n");
        sb.Append(L("DiagGyroGravity")).Append(": ").Append(V(Normalised(sensors.GyroGravity))).Append('\n');
        sb.Append(L("DiagGyroAttitude")).Append(": ").Append(V(Quat.ToEuler(sensors.GyroAttitude))).Append('\n');
        // The same two rotations as in CalibrationStepsScript.RollFromAttitude, so Z is the roll
        // the wizard follows and X the angle it tests for upright (below 60 or above 300).
        sb.Append(L("DiagRigAttitude")).Append(": ").Append(V(Quat.ToEuler(Quat.Euler(90, 0, 0) * sensors.GyroAttitude * Quat.Euler(0, 0, 90)))).Append("\n\n");
        var a = at.Gravity;
        sb.Append(L("DiagAcceleration")).Append(": ").Append(V(a)).Append(", ").Append(L("DiagNormalised")).Append(' ').Append(V(Normalised(a)))
          .Append(", ").Append(L("DiagMagnitude")).Append(' ').Append(F(a.Length())).Append('\n');
        var user = sensors.UserAcceleration;
        float sq = user.LengthSquared();
        // The limit applies to the squared length: (0.5, 0.3, 0.2) gives 0.38 and reads as still,
        // while 0.7 along one axis gives 0.49 and reads as moving.
        sb.Append(L("DiagMovement")).Append(": ").Append(V(user)).Append(" (").Append(F(sq)).Append(") ").Append(L(sq < 0.4f ? "DiagStill" : "DiagMoving")).Append('\n');
        t.text = sb.ToString();
    }

    /// <summary>
    /// Crossing north restarts the window: 359 followed by 1 has a mean of 180, more than 20 from
    /// 1, so 1 is returned.
    /// </summary>
    public float MeanAngle(float angle) => AngleSmoothing.Mean(m_meanAngle, angle);

    /// <summary>The sky view's heading formula once more; appends its line to the text.</summary>
    public float getAzimutfromRawVector2(StringBuilder? text = null)
    {
        var sensors = SensorService.Current;
        if (!sensors.CompassOn && !compassStopped) sensors.CompassOn = true;
        var at = sensors.Attitude;
        // Neither smoothing nor declination is applied, so this figure moves more than the rig's
        // heading.
        float h = CInputManager.HeadingFrom(at.Field, at.Gravity);
        text?.Append(L("DiagComputed")).Append(": ").Append(F(h)).Append("°\n");
        return h;
    }

    public void CompassPowerOnOff()
    {
        if (SensorService.Current.CompassOn)
        {
            compassStopped = true;
            SensorService.Current.CompassOn = false;
            // The label names what the next press will do, not the present state.
            if (CompassPowerOnOffButtonTxt != null) CompassPowerOnOffButtonTxt.text = L("DiagStartCompass");
            Debug.Log("DebugScript: compass stopped");
        }
        else
        {
            compassStopped = false;
            SensorService.Current.CompassOn = true;
            if (CompassPowerOnOffButtonTxt != null) CompassPowerOnOffButtonTxt.text = L("DiagStopCompass");
            Debug.Log("DebugScript: compass started");
        }
    }
}
