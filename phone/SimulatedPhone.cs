using System.Numerics;
using Parabolix.Platform;

namespace Parabolix.Phone;

/// <summary>Where the platform declination comes from (true heading minus magnetic heading).</summary>
public enum PlatformDeclination { Model, Zero, Custom }

/// <summary>
/// The simulated phone: one physical state (site, date, pose, switches) from which every sensor
/// reading is derived, so the readings agree with each other as on a real phone.
///
/// Frames: world x east, y up, z north (the engine's, left-handed); device x toward the right
/// edge of the screen, y toward its top edge, z out of the screen toward the user; the back
/// camera looks along device −z. The pose is the bearing (true, degrees clockwise from north)
/// and elevation (degrees above the horizon) of the back camera's line of sight, and the roll
/// about it (degrees, positive when the top edge leans to the right as the user sees the screen).
/// </summary>
public sealed partial class SimulatedPhone : IDevice
{
    /// <summary>The simulated phone the current engine runs on (null when it runs on another device).</summary>
    public static SimulatedPhone? Current => EngineContext.Current.Device as SimulatedPhone;

    /// <summary>
    /// The geomagnetic field (north, east, down, in nT) at a latitude, longitude and decimal year,
    /// supplied by the application's model; without it the phone has no field.
    /// </summary>
    public Func<double, double, double, (double north, double east, double down)>? FieldModel { get; set; }

    /// <summary>
    /// The sun's true azimuth and apparent elevation (degrees) at a latitude, longitude and UTC
    /// instant, supplied by the application's solar routine; without it the camera draws no sun.
    /// </summary>
    public Func<double, double, DateTime, (double azimuth, double elevation)>? SunModel { get; set; }

    /// <summary>
    /// The compass deviation, degrees: metal near the phone turns the field it measures east by this
    /// much about the vertical, so its compass reads this much less than the true magnetic heading.
    /// </summary>
    public float Deviation { get; set; }

    // ---- physical state ----
    public double Latitude { get; set; }
    public double Longitude { get; set; }
    public double Altitude { get; set; }
    /// <summary>Accuracy of the fixes the location service delivers: horizontal and vertical, metres.</summary>
    public float HorizontalAccuracy { get; set; } = 8f;
    public float VerticalAccuracy { get; set; } = 4f;
    public float Bearing { get; set; } = 180f;
    public float Elevation { get; set; }
    public float Roll { get; set; }

    /// <summary>
    /// The phone's date and time when it was set, from which its clock runs on with the engine's:
    /// the sensors, the fixes' time stamps and everything the application reads of the time follow
    /// it. Null: the engine's clock.
    /// </summary>
    public DateTime? Date
    {
        get => m_Date;
        set
        {
            m_Date = value;
            m_DateSetAt = EngineContext.Current.Clock.Seconds;
        }
    }
    private DateTime? m_Date;
    private double m_DateSetAt;

    /// <summary>The phone's clock set apart from the engine's, or null.</summary>
    public DateTime? ClockUtc => m_Date?.AddSeconds(Math.Max(0, EngineContext.Current.Clock.Seconds - m_DateSetAt));

    // ---- switches and capabilities ----
    public bool HasAccelerometer { get; set; } = true;
    public bool HasGyroscope { get; set; } = true;
    public bool CompassWorking { get; set; } = true;
    public bool CameraPresent { get; set; } = true;
    public bool LocationEnabledByUser { get; set; }
    public bool LocationPermission { get; set; } = true;
    public bool CameraPermission { get; set; } = true;
    public bool NetworkOnline { get; set; } = true;
    /// <summary>Seconds from the start of the location service to its first fix.</summary>
    public float TimeToFirstFix { get; set; } = 3f;
    public PlatformDeclination DeclinationSource { get; set; } = PlatformDeclination.Model;
    public float CustomDeclination { get; set; }
    public float HeadingAccuracy { get; set; } = 1f;
    /// <summary>A fixed time stamp for the compass readings (seconds since start-up); null: each reading is fresh.</summary>
    public double? CompassTimestamp { get; set; }
    /// <summary>Standard deviation of the sensor noise (g for acceleration, µT for the field); 0: none.</summary>
    public float Noise { get; set; }
    private readonly Random m_Random = new(1234);

    /// <summary>The services the application reaches.</summary>
    public LocationService location => Location;
    public Compass compass => m_Compass;
    public Gyroscope gyro => m_Gyro;
    internal SimulatedLocation Location { get; }
    private readonly SimulatedCompass m_Compass;
    private readonly SimulatedGyroscope m_Gyro;
    public PhoneExtras extras { get; } = new();

    /// <summary>The camera picture's source: the sky model or a loaded panorama.</summary>
    public CameraPicture Camera { get; } = new();


    public SimulatedPhone()
    {
        Location = new SimulatedLocation(this);
        m_Compass = new SimulatedCompass(this);
        m_Gyro = new SimulatedGyroscope(this);
    }

    public DateTime Now => ClockUtc ?? EngineContext.Current.Clock.UtcNow;

    /// <summary>The date as a decimal year, counted in whole days (the field changes by a fraction of a nanotesla a day).</summary>
    public double DecimalYear
    {
        get
        {
            var d = Now;
            return d.Year + (d.DayOfYear - 1) / (DateTime.IsLeapYear(d.Year) ? 366.0 : 365.0);
        }
    }

    // ---- geometry ----

    private static float Rad(float deg) => deg * MathF.PI / 180f;

    /// <summary>The device axes (right, top, out of the screen) as world vectors.</summary>
    public (Vector3 x, Vector3 y, Vector3 z) DeviceAxes()
    {
        float b = Rad(Bearing), e = Rad(Elevation), r = Rad(Roll);
        var forward = new Vector3(MathF.Sin(b) * MathF.Cos(e), MathF.Sin(e), MathF.Cos(b) * MathF.Cos(e));
        var up0 = new Vector3(-MathF.Sin(b) * MathF.Sin(e), MathF.Cos(e), -MathF.Cos(b) * MathF.Sin(e));
        var right0 = new Vector3(MathF.Cos(b), 0, -MathF.Sin(b));
        var up = up0 * MathF.Cos(r) + right0 * MathF.Sin(r);
        var right = right0 * MathF.Cos(r) - up0 * MathF.Sin(r);
        return (right, up, -forward);
    }

    /// <summary>A world vector in device axes.</summary>
    public Vector3 ToDevice(Vector3 world)
    {
        var (x, y, z) = DeviceAxes();
        return new Vector3(Vector3.Dot(world, x), Vector3.Dot(world, y), Vector3.Dot(world, z));
    }

    private Vector3 Jitter(Vector3 v, float scale)
    {
        if (Noise <= 0) return v;
        float G() => (float)(Math.Sqrt(-2 * Math.Log(1 - m_Random.NextDouble())) * Math.Cos(2 * Math.PI * m_Random.NextDouble()));
        return v + new Vector3(G(), G(), G()) * Noise * scale;
    }

    /// <summary>Gravity in device axes, in g: (0, −1, 0) upright in portrait, (0, 0, −1) flat with the screen up.</summary>
    public Vector3 Gravity => ToDevice(new Vector3(0, -1, 0));

    /// <summary>The accelerometer's reading (gravity plus optional noise); zero on a phone without one.</summary>
    public Vector3 Acceleration => HasAccelerometer ? Jitter(Gravity, 1f) : Vector3.Zero;

    private (double lat, double lon, double year, Func<double, double, double, (double, double, double)>? model) m_FieldKey;
    private (double north, double east, double down) m_Field;

    /// <summary>
    /// The model field at the site and date: north, east, down in nT (zero without a model).
    /// Evaluated once per site and day: the readings of a frame all share it.
    /// </summary>
    public (double north, double east, double down) Field
    {
        get
        {
            var key = (Latitude, Longitude, DecimalYear, FieldModel);
            if (key != m_FieldKey)
            {
                m_Field = FieldModel?.Invoke(Latitude, Longitude, DecimalYear) ?? (0, 0, 0);
                m_FieldKey = key;
            }
            return m_Field;
        }
    }

    /// <summary>The model declination at the site and date, degrees east.</summary>
    public float ModelDeclination
    {
        get
        {
            var f = Field;
            return f.north == 0 && f.east == 0 ? 0f : (float)(Math.Atan2(f.east, f.north) * 180 / Math.PI);
        }
    }

    /// <summary>The field in device axes, µT.</summary>
    public Vector3 MagneticVector
    {
        get
        {
            var f = Field;
            // The deviation turns the horizontal field east about the vertical.
            float d = Rad(Deviation), c = MathF.Cos(d), s = MathF.Sin(d);
            float east = (float)f.east * c + (float)f.north * s, north = (float)f.north * c - (float)f.east * s;
            var world = new Vector3(east, (float)-f.down, north) / 1000f;
            return ToDevice(world);
        }
    }

    /// <summary>Bearing of the camera's line of sight from magnetic north as the phone's compass reads it (less the deviation), in [0, 360).</summary>
    public float MagneticHeading => Wrap(Bearing - ModelDeclination - Deviation);

    /// <summary>Where the sun is now seen from the site (null without a solar routine).</summary>
    public (double azimuth, double elevation)? Sun => SunModel?.Invoke(Latitude, Longitude, Now);

    /// <summary>The declination the platform adds to its magnetic heading.</summary>
    public float PlatformDeclinationValue => DeclinationSource switch
    {
        PlatformDeclination.Zero => 0f,
        PlatformDeclination.Custom => CustomDeclination,
        _ => ModelDeclination,
    };

    public static float Wrap(float deg)
    {
        deg %= 360f;
        return deg < 0 ? deg + 360f : deg;
    }

    /// <summary>
    /// The gyroscope's attitude: the rotation that, turned by Euler(90, 0, 0) on the left and
    /// Euler(0, 0, 90) on the right, gives Euler(−elevation, bearing, 270 − roll) — the rotation
    /// of the sky view's camera rig for this pose — so its z angle is the screen roll the
    /// accelerometer gives for an upright phone.
    /// </summary>
    public Quaternion Attitude =>
        Quaternion.Inverse(Quat.Euler(90, 0, 0)) * Quat.Euler(-Elevation, Bearing, 270 - Roll) * Quaternion.Inverse(Quat.Euler(0, 0, 90));

    /// <summary>Portrait, landscape or face up/down, from the gravity's largest component.</summary>
    public DeviceOrientation Orientation
    {
        get
        {
            var g = Gravity;
            float ax = MathF.Abs(g.X), ay = MathF.Abs(g.Y), az = MathF.Abs(g.Z);
            if (az >= ax && az >= ay) return g.Z < 0 ? DeviceOrientation.FaceUp : DeviceOrientation.FaceDown;
            if (ay >= ax) return g.Y < 0 ? DeviceOrientation.Portrait : DeviceOrientation.PortraitUpsideDown;
            return g.X < 0 ? DeviceOrientation.LandscapeLeft : DeviceOrientation.LandscapeRight;
        }
    }

    private readonly List<(float at, Action action)> m_Timers = new();

    /// <summary>Runs an action on the frame loop after some seconds of real time (asynchronous phone services).</summary>
    internal void After(float seconds, Action action) => m_Timers.Add((Time.realtimeSinceStartup + seconds, action));

    // ---- the device interface ----

    public Vector3 acceleration => Acceleration;
    public DeviceOrientation deviceOrientation => Orientation;
    public bool supportsAccelerometer => HasAccelerometer;
    public bool supportsGyroscope => HasGyroscope;

    public bool HasPermission(string permission) => permission switch
    {
        Permission.FineLocation => LocationPermission,
        Permission.Camera => CameraPermission,
        _ => false,
    };

    public CameraDevice[] cameras => CameraPresent
        ? new[] { new CameraDevice("Back Camera", false), new CameraDevice("Front Camera", true) }
        : Array.Empty<CameraDevice>();

    public bool CanStream(string deviceName) => CameraPresent && CameraPermission;

    public void UpdatePicture(CameraFeed feed)
    {
        // The sun moves a tenth of a degree in 24 s of the phone's clock: the picture follows it by that step.
        long sunStep = SunModel == null ? 0 : (long)((Now - DateTime.UnixEpoch).TotalSeconds / 24);
        var key = (Bearing, Elevation, Roll, Latitude, Longitude, Camera.SourceVersion, sunStep);
        // The memo is updated in place: a turning phone allocates nothing for it (kept as the
        // tuple itself, it was boxed anew at every frame's picture).
        if (feed.DeviceState is not PictureShown shown) feed.DeviceState = shown = new PictureShown();
        else if (shown.Key == key) return;
        shown.Key = key;
        bool front = feed.deviceName.Contains("Front", StringComparison.Ordinal);
        if (Camera.DrawnByHost) Camera.SetView(feed.texture, Camera.ViewOf(this, front));
        else Camera.Render(this, feed.texture, front);
        feed.texture.Apply();
    }

    public Texture2D? TakePhoto(CameraFeed feed)
    {
        if (!CanStream(feed.deviceName)) return null;
        var photo = new Texture2D(feed.texture.Width, feed.texture.Height) { Name = "photo " + feed.deviceName };
        Camera.Render(this, photo, feed.deviceName.Contains("Front", StringComparison.Ordinal));
        photo.Apply();
        return photo;
    }

    /// <summary>What a camera feed's last picture showed: the pose, the site, the picture source's version and the sun's step.</summary>
    private sealed class PictureShown
    {
        public (float, float, float, double, double, int, long) Key;
    }

    /// <summary>Where the sound goes (the host's audio device); null: nowhere, the phone still counts.</summary>
    public Action<AudioSource, bool>? AudioOutput { get; set; }

    public void AudioChanged(AudioSource source, bool playing)
    {
        if (playing) extras.SoundsPlayed++;
        AudioOutput?.Invoke(source, playing);
    }

    public void Vibrate()
    {
        extras.VibrationCount++;
        extras.LastVibrationAt = Time.realtimeSinceStartup;
    }

    public ReviewOperation<PlayReviewInfo> RequestReviewFlow()
    {
        extras.ReviewRequests++;
        var op = new ReviewOperation<PlayReviewInfo>();
        bool ok = extras.ReviewOutcome == ReviewOutcome.Success;
        After(0.2f, () => op.Finish(ok ? ReviewErrorCode.NoError : ReviewErrorCode.ErrorRequestingFlow, ok ? new PlayReviewInfo() : null));
        return op;
    }

    public ReviewOperation<object> LaunchReviewFlow(PlayReviewInfo info)
    {
        extras.ReviewLaunches++;
        var op = new ReviewOperation<object>();
        bool ok = extras.ReviewOutcome == ReviewOutcome.Success;
        After(extras.ReviewShows ? 1.5f : 0f, () => op.Finish(ok ? ReviewErrorCode.NoError : ReviewErrorCode.ErrorLaunchingFlow, null));
        return op;
    }

    /// <summary>Every link handed to the system, in order.</summary>
    public List<string> OpenedUrls { get; } = new();

    /// <summary>Also hands links to the desktop's opener (the window sets it; headless runs and tests never).</summary>
    public Action<string>? UrlOpener { get; set; }

    public void OpenUrl(string url)
    {
        OpenedUrls.Add(url);
        try { UrlOpener?.Invoke(url); }
        catch (Exception e) { Debug.LogError("ParabolixLog cannot open the link: " + e.Message); }
    }

    /// <summary>Every file handed to the share service, in order.</summary>
    public List<string> SharedFiles { get; } = new();

    /// <summary>Also hands shared files to the desktop's opener (the window sets it; headless runs and tests never).</summary>
    public Action<string>? FileSharer { get; set; }

    public void ShareFile(string path, string mimeType)
    {
        SharedFiles.Add(path);
        try { FileSharer?.Invoke(path); }
        catch (Exception e) { Debug.LogError("ParabolixLog cannot open the shared file: " + e.Message); }
    }

    public string? SettingsPageAction => extras.SettingsPage;
    public void OpenSettingsPage(string action) => extras.SettingsPage = action;
    public void CloseSettingsPage() => extras.SettingsPage = null;

    /// <summary>Advances the phone: location service and due asynchronous results (once a frame, by the engine).</summary>
    public void Tick()
    {
        Location.Tick();
        float now = Time.realtimeSinceStartup;
        for (int i = 0; i < m_Timers.Count; i++)
        {
            if (m_Timers[i].at > now) continue;
            var a = m_Timers[i].action;
            m_Timers.RemoveAt(i--);
            a();
        }
    }
}


/// <summary>What the phone shows and does besides its sensors: settings page, vibration, sounds, store review outcome.</summary>
public sealed class PhoneExtras
{
    public int VibrationCount { get; set; }
    public float LastVibrationAt { get; set; } = -100f;
    /// <summary>Number of sounds started on the phone.</summary>
    public int SoundsPlayed { get; set; }
    /// <summary>The simulated system settings page on top of the phone screen: null when closed, else its action.</summary>
    public string? SettingsPage { get; set; }
    public ReviewOutcome ReviewOutcome { get; set; } = ReviewOutcome.Success;
    /// <summary>Whether the review flow "shows" (takes more than a second) instead of completing at once.</summary>
    public bool ReviewShows { get; set; } = true;
    public int ReviewRequests { get; set; }
    public int ReviewLaunches { get; set; }
}

public enum ReviewOutcome { Success, Error }
