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
    public readonly Queue<float> m_meanAngle = new(10);
    public const int ORIENTATION_MEAN_COUNT = 10;
    private bool compassStopped;

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    private readonly StringBuilder m_Text = new();

    protected override void Start()
    {
        SensorService.Current.GyroOn = true;
        SensorService.Current.StartLocation();
        SensorService.Current.CompassOn = true;
    }

    private static string V(Vector3 v) => "(" + v.X.ToString("F2", Inv) + ", " + v.Y.ToString("F2", Inv) + ", " + v.Z.ToString("F2", Inv) + ")";

    private static Vector3 Normalised(Vector3 v) => v.Length() > 1e-5f ? Vector3.Normalize(v) : Vector3.Zero;

    protected override void Update()
    {
        var t = m_textDebug?.GetComponentInChildren<Text>(includeInactive: true);
        if (t == null) return;
        var sb = m_Text.Clear().Append("LOG : ");
        var sensors = SensorService.Current;
        var at = sensors.Attitude;
        bool running = SensorService.Current.LocationRunning;
        if (m_camAR?.Parent is { } rig)
        {
            float heading = running ? at.PlatformTrueHeading : at.PlatformMagneticHeading;
            sb.Append((int)MeanAngle(heading)).Append(" ->Camera EulerAngle ").Append(running ? "GPSRunning." : "GPSOff.")
              .Append(V(rig.Transform.eulerAngles)).Append(" ->Final orient");
        }
        if (running)
        {
            var f = SensorService.Current.LastFix;
            double age = (Application.UtcNow - DateTime.UnixEpoch).TotalSeconds - f.timestamp;
            sb.Append("\nGPS=").Append(f.latitude.ToString("F4", Inv)).Append(", ").Append(f.longitude.ToString("F4", Inv)).Append(' ')
              .Append(f.horizontalAccuracy.ToString("F1", Inv)).Append(',').Append(f.verticalAccuracy.ToString("F1", Inv)).Append(' ')
              .Append(age.ToString("F0", Inv)).Append(" s");
        }
        else sb.Append("\n GPS Statut = ").Append(SensorService.Current.LocationStatus);
        sb.Append('\n');
        var raw = at.Field;
        var n = Normalised(raw);
        sb.Append("raw normalised x ").Append(n.X.ToString("F2", Inv)).Append(" y ").Append(n.Y.ToString("F2", Inv)).Append(" z ").Append(n.Z.ToString("F2", Inv)).Append('\n');
        sb.Append("raw vector ").Append(V(raw)).Append(" at ").Append(at.Timestamp.ToString("F2", Inv)).Append(" (frame ").Append(at.Frame).Append(")\n");
        getAzimutfromRawVector2(sb);
        sb.Append("attitude: heading ").Append(at.TrueHeading.ToString("F2", Inv)).Append(" (magnetic ").Append(at.MagneticHeading.ToString("F2", Inv))
          .Append(", declination ").Append(at.Declination.ToString("F2", Inv)).Append(") pitch ").Append(at.Pitch.ToString("F2", Inv))
          .Append(" roll ").Append(at.Roll.ToString("F2", Inv)).Append('\n');
        sb.Append("magnetic model ").Append(LookAngles.ModelText(Geomag.Geomag.ChoiceForToday())).Append('\n');
        sb.Append("compass on ").Append(sensors.CompassOn).Append('\n');
        sb.Append("true heading ").Append(at.PlatformTrueHeading.ToString("F2", Inv)).Append('\n');
        sb.Append("magnetic heading ").Append(at.PlatformMagneticHeading.ToString("F2", Inv)).Append('\n');
        sb.Append("true - magnetic ").Append((at.PlatformTrueHeading - at.PlatformMagneticHeading).ToString(Inv)).Append('\n');
        sb.Append("raw normalised ").Append(V(n)).Append('\n').Append('\n');
        sb.Append("heading accuracy ").Append(at.HeadingAccuracy.ToString(Inv)).Append('\n');
        sb.Append("compass time ").Append(at.Timestamp.ToString("F1", Inv)).Append('\n');
        sb.Append("since reading ").Append((Time.time - at.Timestamp).ToString("F1", Inv)).Append('\n').Append('\n');
        sb.Append("gyro gravity ").Append(V(Normalised(sensors.GyroGravity))).Append('\n');
        sb.Append("attitude ").Append(V(Quat.ToEuler(sensors.GyroAttitude))).Append('\n');
        sb.Append("rig attitude ").Append(V(Quat.ToEuler(Quat.Euler(90, 0, 0) * sensors.GyroAttitude * Quat.Euler(0, 0, 90)))).Append('\n').Append('\n');
        var a = at.Gravity;
        sb.Append("acceleration ").Append(V(a)).Append('\n');
        sb.Append("acceleration normalised ").Append(V(Normalised(a))).Append('\n');
        sb.Append("x ").Append(a.X.ToString("F2", Inv)).Append(" y ").Append(a.Y.ToString("F2", Inv)).Append(" z ").Append(a.Z.ToString("F2", Inv)).Append('\n');
        sb.Append("magnitude ").Append(a.Length().ToString("F2", Inv)).Append('\n');
        var user = sensors.UserAcceleration;
        float sq = user.LengthSquared();
        sb.Append("user acceleration ").Append(V(user)).Append('\n');
        sb.Append("squared ").Append(sq.ToString("F2", Inv)).Append('\n').Append(sq < 0.4f ? "No acceleration" : "acceleration").Append('\n');
        t.text = sb.ToString();
    }

    public float MeanAngle(float angle) => AngleSmoothing.Mean(m_meanAngle, angle);

    /// <summary>The sky view's heading formula once more; appends its line to the text.</summary>
    public float getAzimutfromRawVector2(StringBuilder? text = null)
    {
        var sensors = SensorService.Current;
        if (!sensors.CompassOn && !compassStopped) sensors.CompassOn = true;
        var at = sensors.Attitude;
        float h = CInputManager.HeadingFrom(at.Field, at.Gravity);
        text?.Append("azimut calculé = ").Append(h.ToString(Inv)).Append('\n');
        return h;
    }

    public void CompassPowerOnOff()
    {
        if (SensorService.Current.CompassOn)
        {
            compassStopped = true;
            SensorService.Current.CompassOn = false;
            if (CompassPowerOnOffButtonTxt != null) CompassPowerOnOffButtonTxt.text = "Start compass";
            Debug.Log("DebugScript: compass stopped");
        }
        else
        {
            compassStopped = false;
            SensorService.Current.CompassOn = true;
            if (CompassPowerOnOffButtonTxt != null) CompassPowerOnOffButtonTxt.text = "Stop compass";
            Debug.Log("DebugScript: compass started");
        }
    }
}
