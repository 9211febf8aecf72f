using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Parabolix.Phone;
using P = Parabolix.Platform;
using RColor = Raylib_cs.Color;

namespace Parabolix.Host;

/// <summary>The device panel's drawing: the sections of the simulated phone's state and their controls.</summary>
public sealed partial class DevicePanel
{
    /// <summary>Draws the panel in its area and applies what the user changed.</summary>
    public void Draw(Rectangle area)
    {
        m_P = m_PanelPaint;
        m_Area = area;
        var phone = m_Phone;
        m_P.Rect(area, Bg);
        m_Scroll = Math.Clamp(m_Scroll, 0, Math.Max(0, m_ContentHeight - area.Height));
        m_P.Scissor((int)area.X, (int)area.Y, (int)area.Width, (int)area.Height);
        m_Drawing = true;
        // A short window keeps the pose and the readings in view: the sensors' switches start folded.
        if (!m_FoldedForHeight)
        {
            m_FoldedForHeight = true;
            if (area.Height < 900) m_Folded.Add("Sensors");
        }
        m_Y = area.Y + 18 - m_Scroll;
        Text("Simulated phone", area.X + 20, 24, TextMain, bold: true);
        m_Y += 34;
        var header = Header?.Invoke() ?? Array.Empty<string>();
        for (int i = 0; i < header.Count; i++)
        {
            Text(header[i], area.X + 20, 15, TextDim);
            m_Y += 20;
        }

        if (Section("Pose of the back camera"))
        {
            if (Slider("bearing", "Bearing (from true north)", phone.Bearing, 0, 360) is float bearing) phone.Bearing = bearing;
            if (Slider("elevation", "Elevation", phone.Elevation, -90, 90) is float elevation) phone.Elevation = elevation;
            if (Slider("roll", "Roll", phone.Roll, -180, 180) is float roll) phone.Roll = roll;
        }

        // The live readings right under the pose: both stay in view in a short window.
        if (Section("Readings")) DrawReadings(phone);
        if (Section("Site and location")) DrawSite(phone);
        if (Section("Sensors")) DrawSensors(phone);
        if (Section("Dish and receiver")) DrawDish(phone);


        m_Y += 24;
        m_ContentHeight = m_Y + m_Scroll - area.Y;
        m_P.EndScissor();
        m_Drawing = false;
        // The scrollbar, when the content is taller than the panel.
        if (m_ContentHeight > area.Height)
        {
            float track = area.Height - 8, thumb = MathF.Max(40, track * area.Height / m_ContentHeight);
            float y = area.Y + 4 + (track - thumb) * (m_Scroll / (m_ContentHeight - area.Height));
            m_P.Rounded(new Rectangle(area.X + area.Width - 8, area.Y + 4, 5, track), 1, 4, Card);
            m_P.Rounded(new Rectangle(area.X + area.Width - 8, y, 5, thumb), 1, 4, Off);
        }
    }

    /// <summary>How often the live readings are read again, seconds: ten times a second reads as live, and a turning phone redraws the panel at that rate only.</summary>
    public const float ReadingsPeriod = 0.1f;

    private (Vector3 acceleration, Vector3 magnetometer, float magnetic, float trueHeading, float at) m_Live = (default, default, 0, 0, float.NegativeInfinity);

    /// <summary>The sensors' values as last sampled (every <see cref="ReadingsPeriod"/> of the engine's time).</summary>
    private void SampleReadings(SimulatedPhone phone)
    {
        float now = P.Time.time;
        if (now - m_Live.at < ReadingsPeriod && now >= m_Live.at) return;
        m_Live = (phone.Acceleration, phone.MagneticVector, phone.MagneticHeading, SimulatedPhone.Wrap(phone.MagneticHeading + phone.PlatformDeclinationValue), now);
    }

    /// <summary>The live readings: the sensors' values, the location service, the vibrations, the last link, and the keys.</summary>
    private void DrawReadings(SimulatedPhone phone)
    {
        var area = m_Area;
        SampleReadings(phone);
        Readout("acceleration g", Vector("acceleration", m_Live.acceleration));
        Readout("magnetometer µT", Vector("magnetometer", m_Live.magnetometer, phone.compass.enabled ? "" : "  (compass off)"));
        Readout("heading mag/true", Cached("heading", m_Live.magnetic, m_Live.trueHeading, 0, "",
            static (m, t, _, _) => m.ToString("F1", Inv) + "° / " + t.ToString("F1", Inv) + "°"));
        Readout("orientation", Cached("orientation", (int)phone.Orientation, 0, 0, "", static (o, _, _, _) => ((P.DeviceOrientation)(int)o).ToString()));
        bool running = phone.location.status == P.LocationServiceStatus.Running;
        Readout("location", Cached("location", (int)phone.location.status, running ? phone.HorizontalAccuracy + phone.VerticalAccuracy : 0, 0, "",
            static (st, a, _, _) => (P.LocationServiceStatus)(int)st + ((P.LocationServiceStatus)(int)st == P.LocationServiceStatus.Running ? " ±" + a.ToString("F0", Inv) + " m" : "")));
        Readout("vibrations", Cached("vibrations", phone.extras.VibrationCount, 0, 0, "", static (n, _, _, _) => n.ToString(Inv)));
        var urls = phone.OpenedUrls;
        Readout("last link", urls.Count == 0 ? "none" : Cached("link", urls.Count, 0, 0, urls[^1], static (_, _, _, url) => Shorten(P.Application.MaskSecrets(url), 40)));
        m_Y += 4;
        Text("Right-drag on the phone: look around.  Arrows: turn, tilt.", area.X + 20, 13, TextDim);
        m_Y += 17;
        Text("Q/E: roll.  Shift: arrows by 0.2°.  Click a value to type it.", area.X + 20, 13, TextDim);
        m_Y += 20;
    }

    /// <summary>Where the phone is: its site and date, the places it can be moved to, the fix's accuracy, the switches of location and network.</summary>
    private void DrawSite(SimulatedPhone phone)
    {
        Readout("site, date", Cached("site", phone.Latitude, phone.Longitude, phone.Now.Date.Ticks, "",
            static (lat, lon, day, _) => lat.ToString("0.#####", Inv) + ", " + lon.ToString("0.#####", Inv) + "   " + new DateTime((long)day).ToString("yyyy-MM-dd", Inv)));
        int siteIndex = -1;
        for (int i = 0; i < Sites.Length; i++)
            if (Math.Abs(Sites[i].lat - phone.Latitude) < 1e-6 && Math.Abs(Sites[i].lon - phone.Longitude) < 1e-6) { siteIndex = i; break; }
        if (Choices("Move the phone to", SiteNames, siteIndex) is int site)
        {
            phone.Latitude = Sites[site].lat;
            phone.Longitude = Sites[site].lon;
        }
        if (AppSite?.Invoke() is { } app && SitesApartKm(phone.Latitude, phone.Longitude, app.lat, app.lon) is double km)
        {
            string apart = Cached("apart", Math.Round(km), 0, 0, "", static (k, _, _, _) => "The app's site is " + k.ToString("F0", Inv) + " km from the phone");
            m_P.Text(true, apart, new Vector2(m_Area.X + 20, m_Y), 14, Warn);
            m_Y += 4;
            if (Choices("", MoveHere, -1) is not null)
            {
                phone.Latitude = app.lat;
                phone.Longitude = app.lon;
            }
        }
        float acc = phone.HorizontalAccuracy + phone.VerticalAccuracy;
        int accIndex = acc <= 15 ? 0 : acc <= 60 ? 1 : 2;
        if (Choices("Fix accuracy", AccuracyOptions, accIndex) is int accuracy)
        {
            float total = accuracy switch { 0 => 12f, 1 => 50f, _ => 500f };
            phone.HorizontalAccuracy = total * 2 / 3;
            phone.VerticalAccuracy = total / 3;
        }
        if (Switch(0, 4, "Location on", phone.LocationEnabledByUser)) phone.LocationEnabledByUser = !phone.LocationEnabledByUser;
        if (Switch(1, 4, "Location permission", phone.LocationPermission)) phone.LocationPermission = !phone.LocationPermission;
        if (Switch(2, 4, "Camera permission", phone.CameraPermission)) phone.CameraPermission = !phone.CameraPermission;
        if (Switch(3, 4, "Network", phone.NetworkOnline)) phone.NetworkOnline = !phone.NetworkOnline;
    }

    /// <summary>The sensors and the platform's services: which ones work, the declination, the deviation, the accuracy, the camera picture, the review.</summary>
    private void DrawSensors(SimulatedPhone phone)
    {
        if (Switch(0, 4, "Compass works", phone.CompassWorking)) phone.CompassWorking = !phone.CompassWorking;
        if (Switch(1, 4, "Gyroscope", phone.HasGyroscope)) phone.HasGyroscope = !phone.HasGyroscope;
        if (Switch(2, 4, "Accelerometer", phone.HasAccelerometer)) phone.HasAccelerometer = !phone.HasAccelerometer;
        if (Switch(3, 4, "Camera", phone.CameraPresent)) phone.CameraPresent = !phone.CameraPresent;
        if (Choices("Platform declination", DeclinationOptions,
            phone.DeclinationSource switch { PlatformDeclination.Model => 0, PlatformDeclination.Zero => 1, _ => 2 }) is int source)
        {
            phone.DeclinationSource = source switch { 0 => PlatformDeclination.Model, 1 => PlatformDeclination.Zero, _ => PlatformDeclination.Custom };
            if (source == 2) phone.CustomDeclination = phone.ModelDeclination + 5;
        }
        if (Choices("Compass deviation (metal near the phone)", DeviationOptions, Array.IndexOf(DeviationValues, phone.Deviation)) is int deviation)
            phone.Deviation = DeviationValues[deviation];
        if (Choices("Heading accuracy (-1 unknown, 1 good, higher worse)", HeadingOptions, Array.IndexOf(HeadingValues, phone.HeadingAccuracy)) is int heading)
            phone.HeadingAccuracy = HeadingValues[heading];
        if (phone.Camera.Panorama != null && Choices("Camera picture", CameraOptions, phone.Camera.UsePanorama ? 1 : 0) is int picture)
            phone.Camera.UsePanorama = picture == 1;
        Obstacles(phone);
        if (Choices("Store review", ReviewOptions,
            phone.extras.ReviewOutcome == ReviewOutcome.Error ? 1 : phone.extras.ReviewShows ? 0 : 2) is int review)
        {
            phone.extras.ReviewOutcome = review == 1 ? ReviewOutcome.Error : ReviewOutcome.Success;
            phone.extras.ReviewShows = review != 2;
        }
    }

    /// <summary>
    /// The site's obstacles in the sky model: the model's trees, an open sky, or a building or a
    /// tree added where the back camera looks (20° wide, its top at the camera's elevation, 20°
    /// when the camera looks at or below the horizon).
    /// </summary>
    private void Obstacles(SimulatedPhone phone)
    {
        var now = phone.Camera.Obstacles;
        int chosen = now.SequenceEqual(Phone.Obstacle.Model) ? 0 : now.Count == 0 ? 1 : -1;
        string label = Cached("obstacles", now.Count, phone.Camera.ObstaclesVersion, phone.Camera.SkylineAt(phone.Bearing), "",
            static (n, _, here, _) => "Obstacles: " + n.ToString(Inv) + " · skyline ahead " + here.ToString("F1", Inv) + "°");
        if (Choices(label, ObstacleOptions, chosen) is not int clicked) return;
        if (clicked <= 1) { phone.Camera.Obstacles = clicked == 0 ? Phone.Obstacle.Model : Array.Empty<Phone.Obstacle>(); return; }
        if (now.Count >= Phone.Obstacle.Max) return;
        float top = phone.Elevation > 0.5f ? Math.Min(phone.Elevation, 80) : 20;
        var kind = clicked == 2 ? ObstacleKind.Building : ObstacleKind.Tree;
        var added = new Phone.Obstacle(kind, SimulatedPhone.Wrap(phone.Bearing - 10), SimulatedPhone.Wrap(phone.Bearing + 10), top);
        phone.Camera.Obstacles = now.Append(added).ToList();
    }

    /// <summary>The height of everything the panel drew at the last frame, unscrolled.</summary>
    public float ContentHeight => m_ContentHeight;

    private static string Shorten(string s, int max) => s.Length <= max ? s : s[..(max - 1)] + "…";
}
