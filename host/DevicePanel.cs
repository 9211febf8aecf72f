using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Parabolix.Phone;
using P = Parabolix.Platform;
using RColor = Raylib_cs.Color;

namespace Parabolix.Host;

/// <summary>
/// The device panel: the user's hands on the simulated phone. Sliders for the pose, buttons for
/// the fix accuracy, switches for location, permissions, sensors, network, declination and store
/// review, and a live read-out of the raw sensor values. Also draws the simulated settings page
/// over the phone screen and the vibration cue around it.
/// </summary>
public sealed class DevicePanel
{
    private readonly UiRenderer m_Ui;
    private readonly Painter m_PanelPaint, m_WindowPaint;
    /// <summary>What the drawing in progress goes to: the panel's own painter, or the window's for what covers the phone.</summary>
    private Painter m_P;
    private Rectangle m_Area;
    private float m_Y;
    private string? m_DragSlider;
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    private static readonly RColor Bg = new(22, 26, 40, 255), Card = new(32, 38, 58, 255), TextMain = new(240, 243, 250, 255),
        TextDim = new(150, 162, 190, 255), Accent = new(125, 150, 255, 255), Off = new(70, 76, 96, 255), Warn = new(255, 170, 80, 255);

    private readonly SimulatedPhone m_Phone;

    /// <param name="panel">What the panel itself is drawn with (a target of its own).</param>
    /// <param name="window">What the pages and cues over the phone screen are drawn with.</param>
    public DevicePanel(UiRenderer ui, SimulatedPhone phone, Painter panel, Painter window)
    {
        m_Ui = ui;
        m_P = m_PanelPaint = panel;
        m_WindowPaint = window;
        m_Phone = phone;
    }

    /// <summary>A few sites to move the phone to with one click (others with --site or a scenario).</summary>
    private static readonly (string name, double lat, double lon)[] Sites =
    {
        ("Paris", 48.85, 2.35), ("Reykjavik", 64.1466, -21.9426), ("Cape Town", -33.9249, 18.4241), ("Quito", -0.1807, -78.4678),
    };

    /// <summary>Extra lines shown at the top (the active screen, the language).</summary>
    public Func<IReadOnlyList<string>>? Header { get; set; }

    /// <summary>The application's site (typed or located), or null before it has one: the panel says when the phone is elsewhere.</summary>
    public Func<(double lat, double lon)?>? AppSite { get; set; }

    private static readonly string[] MoveHere = { "Move the phone here" };

    /// <summary>
    /// How far apart the phone and the application's site are, in km, when more than 1 km: the
    /// phone's magnetometer and sky are then another place's than the angles the application shows.
    /// </summary>
    public static double? SitesApartKm(double phoneLat, double phoneLon, double appLat, double appLon)
    {
        const double r = 6371.0, rad = Math.PI / 180;
        double dLat = (appLat - phoneLat) * rad, dLon = (appLon - phoneLon) * rad;
        double h = Math.Sin(dLat / 2) * Math.Sin(dLat / 2) + Math.Cos(phoneLat * rad) * Math.Cos(appLat * rad) * Math.Sin(dLon / 2) * Math.Sin(dLon / 2);
        double km = 2 * r * Math.Asin(Math.Min(1, Math.Sqrt(h)));
        return km > 1 ? km : null;
    }

    private bool m_Drawing;
    private bool m_FoldedForHeight;

    /// <summary>A click in the rectangle (and, while the panel draws, inside the panel's visible area).</summary>
    private bool Pressed(Rectangle r)
    {
        var mouse = Raylib.GetMousePosition();
        return Raylib.IsMouseButtonPressed(MouseButton.Left) && Raylib.CheckCollisionPointRec(mouse, r) &&
            (!m_Drawing || Raylib.CheckCollisionPointRec(mouse, m_Area));
    }

    private void Text(string s, float x, float size, RColor c, bool bold = false) =>
        m_P.Text(bold, s, new Vector2(x, m_Y), size, c);

    private readonly HashSet<string> m_Folded = new(StringComparer.Ordinal);
    private float m_Scroll;
    private float m_ContentHeight;

    /// <summary>The panel's scroll offset in pixels (0 at the top).</summary>
    public float Scroll => m_Scroll;

    /// <summary>A section title; a click folds or unfolds it. Returns false when folded (its content is skipped).</summary>
    private bool Section(string title)
    {
        m_Y += 6;
        bool folded = m_Folded.Contains(title);
        var hit = new Rectangle(m_Area.X + 10, m_Y - 4, m_Area.Width - 20, 24);
        if (Pressed(hit)) { if (folded) m_Folded.Remove(title); else m_Folded.Add(title); folded = !folded; }
        Text(Cached(title, folded ? 1 : 0, 0, 0, title, static (f, _, _, t) => (f == 1 ? "+ " : "- ") + t.ToUpperInvariant()), m_Area.X + 20, 15, TextDim, bold: true);
        m_Y += 21;
        return !folded;
    }

    /// <summary>Folds or unfolds a section by its title (tests and scripts).</summary>
    public void SetFolded(string title, bool folded)
    {
        if (folded) m_Folded.Add(title); else m_Folded.Remove(title);
    }

    /// <summary>Turns the wheel over the panel: scrolls its content (positive: toward the top).</summary>
    public void ScrollBy(float notches) => m_Scroll = Math.Clamp(m_Scroll - notches * 60, 0, Math.Max(0, m_ContentHeight - m_Area.Height));

    // A value being typed over a slider's number: which slider, the text so far, a value typed and not yet applied.
    private string? m_EditSlider;
    private string m_EditText = "";
    private (string id, float value)? m_Typed;

    /// <summary>Starts typing the value of a slider ("bearing", "elevation", "roll"), as a click on its number does.</summary>
    public void BeginEdit(string slider)
    {
        m_EditSlider = slider;
        m_EditText = "";
    }

    /// <summary>A slider's value is being typed: the keyboard goes to it, not to the application.</summary>
    public bool Editing => m_EditSlider != null;

    /// <summary>
    /// The keys for the value being typed: digits, a point and a minus sign; Backspace erases;
    /// Enter applies the number (kept within the slider's range), Escape gives up.
    /// </summary>
    public void HandleEditKeys(char? typed, bool enter, bool escape, bool backspace)
    {
        if (m_EditSlider == null) return;
        if (typed is { } c && (char.IsAsciiDigit(c) || c is '.' or '-' or ',') && m_EditText.Length < 8) m_EditText += c == ',' ? '.' : c;
        if (backspace && m_EditText.Length > 0) m_EditText = m_EditText[..^1];
        if (escape) m_EditSlider = null;
        else if (enter)
        {
            if (float.TryParse(m_EditText, NumberStyles.Float, Inv, out float v) && float.IsFinite(v)) m_Typed = (m_EditSlider, v);
            m_EditSlider = null;
        }
    }

    /// <summary>A slider; returns the new value while it is dragged, or once a value typed over its number is applied.</summary>
    private float? Slider(string id, string label, float value, float min, float max)
    {
        float x = m_Area.X + 20, w = m_Area.Width - 40;
        float? set = null;
        Text(label, x, 16, TextMain);
        bool editing = m_EditSlider == id;
        var valueText = editing ? m_EditText + "_" : Cached(id, value, 0, 0, "", static (v, _, _, _) => v.ToString("F1", Inv) + "°");
        float vw = m_Ui.Width(valueText, 16, false);
        Text(valueText, x + w - vw, 16, editing ? TextMain : Accent);
        // A click on the number types a value instead (Enter applies it).
        if (Pressed(new Rectangle(x + w - 90, m_Y - 2, 90, 22))) BeginEdit(id);
        if (m_Typed is { } typed && typed.id == id)
        {
            m_Typed = null;
            set = id == "bearing" ? SimulatedPhone.Wrap(typed.value) : Math.Clamp(typed.value, min, max);
        }
        m_Y += 22;
        var track = new Rectangle(x, m_Y + 4, w, 6);
        var hit = new Rectangle(x - 6, m_Y - 6, w + 12, 26);
        var mouse = Raylib.GetMousePosition();
        if (Pressed(hit)) m_DragSlider = id;
        if (m_DragSlider == id)
        {
            if (Raylib.IsMouseButtonDown(MouseButton.Left)) set = min + Math.Clamp((mouse.X - x) / w, 0, 1) * (max - min);
            else m_DragSlider = null;
        }
        m_P.Rounded(track, 1, 6, Off);
        float f = (value - min) / (max - min);
        m_P.Rounded(new Rectangle(x, m_Y + 4, w * f, 6), 1, 6, Accent);
        m_P.Circle(new Vector2(x + w * f, m_Y + 7), 9, TextMain);
        m_Y += 26;
        return set;
    }

    /// <summary>A row of choice buttons; the chosen one is highlighted. Returns the one clicked.</summary>
    private int? Choices(string label, string[] options, int chosen)
    {
        float x = m_Area.X + 20, w = m_Area.Width - 40;
        int? clicked = null;
        Text(label, x, 16, TextMain);
        m_Y += 22;
        float bw = (w - 6 * (options.Length - 1)) / options.Length;
        for (int i = 0; i < options.Length; i++)
        {
            var r = new Rectangle(x + i * (bw + 6), m_Y, bw, 28);
            m_P.Rounded(r, 0.4f, 6, i == chosen ? Accent : Off);
            float tw = m_Ui.Width(options[i], 14, true);
            m_P.Text(true, options[i], new Vector2(r.X + (bw - tw) / 2, r.Y + 6), 14, i == chosen ? Bg : TextMain);
            if (Pressed(r)) clicked = i;
        }
        m_Y += 36;
        return clicked;
    }

    private bool Switch(string label, bool value, float x, float w)
    {
        var r = new Rectangle(x, m_Y, w, 28);
        m_P.Rounded(r, 0.4f, 6, Card);
        var knob = new Rectangle(x + w - 44, m_Y + 5, 36, 18);
        m_P.Rounded(knob, 1, 8, value ? Accent : Off);
        m_P.Circle(new Vector2(value ? knob.X + 27 : knob.X + 9, knob.Y + 9), 7, TextMain);
        m_P.Text(false, label, new Vector2(x + 8, m_Y + 6), 15, TextMain);
        return Pressed(r);
    }

    /// <summary>Switch <paramref name="index"/> of a group of <paramref name="count"/>, two to a row; true when it was clicked.</summary>
    private bool Switch(int index, int count, string label, bool value)
    {
        float x = m_Area.X + 20, w = (m_Area.Width - 46) / 2;
        bool clicked = Switch(label, value, x + (index % 2) * (w + 6), w);
        if (index % 2 == 1 || index == count - 1) m_Y += 34;
        return clicked;
    }

    /// <summary>
    /// The panel's changing texts, rebuilt only when the values they show changed: a slot per
    /// text, the values it was built from and the text.
    /// </summary>
    private readonly Dictionary<string, (double a, double b, double c, string s, string text)> m_Texts = new(StringComparer.Ordinal);

    private string Cached(string slot, double a, double b, double c, string s, Func<double, double, double, string, string> make)
    {
        if (m_Texts.TryGetValue(slot, out var e) && e.a.Equals(a) && e.b.Equals(b) && e.c.Equals(c) && ReferenceEquals(e.s, s)) return e.text;
        string text = make(a, b, c, s);
        m_Texts[slot] = (a, b, c, s, text);
        return text;
    }

    private string Vector(string slot, Vector3 v, string suffix = "") =>
        Cached(slot, v.X, v.Y, v.Z, suffix, static (x, y, z, sfx) => x.ToString("F2", Inv) + ", " + y.ToString("F2", Inv) + ", " + z.ToString("F2", Inv) + sfx);

    private static readonly string[] SiteNames = Sites.Select(x => x.name).ToArray();
    private static readonly string[] AccuracyOptions = { "12 m", "50 m", "500 m" };
    private static readonly string[] DeclinationOptions = { "model", "zero", "+5°" };
    private static readonly string[] DeviationOptions = { "none", "+3°", "-8°" };
    private static readonly float[] DeviationValues = { 0, 3, -8 };
    private static readonly string[] HeadingOptions = { "-1", "0", "1", "3", "5" };
    private static readonly float[] HeadingValues = { -1f, 0f, 1f, 3f, 5f };
    private static readonly string[] CameraOptions = { "sky model", "panorama" };
    private static readonly string[] ReviewOptions = { "success", "error", "instant" };

    private void Readout(string label, string value)
    {
        Text(label, m_Area.X + 20, 14, TextDim);
        Text(value, m_Area.X + 150, 14, TextMain);
        m_Y += 18;
    }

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
        if (Section("Readings"))
        {
            Readout("acceleration g", Vector("acceleration", phone.Acceleration));
            Readout("magnetometer µT", Vector("magnetometer", phone.MagneticVector, phone.compass.enabled ? "" : "  (compass off)"));
            Readout("heading mag/true", Cached("heading", phone.MagneticHeading, SimulatedPhone.Wrap(phone.MagneticHeading + phone.PlatformDeclinationValue), 0, "",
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
        if (Section("Site and location"))
        {
            Readout("site, date", Cached("site", phone.Latitude, phone.Longitude, phone.Now.Date.Ticks, "",
                static (lat, lon, day, _) => lat.ToString("F5", Inv) + ", " + lon.ToString("F5", Inv) + "   " + new DateTime((long)day).ToString("yyyy-MM-dd", Inv)));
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

        if (Section("Sensors"))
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
            if (Choices("Store review", ReviewOptions,
                phone.extras.ReviewOutcome == ReviewOutcome.Error ? 1 : phone.extras.ReviewShows ? 0 : 2) is int review)
            {
                phone.extras.ReviewOutcome = review == 1 ? ReviewOutcome.Error : ReviewOutcome.Success;
                phone.extras.ReviewShows = review != 2;
            }
        }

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

    /// <summary>The height of everything the panel drew at the last frame, unscrolled.</summary>
    public float ContentHeight => m_ContentHeight;

    private static string Shorten(string s, int max) => s.Length <= max ? s : s[..(max - 1)] + "…";

    /// <summary>Keys and the right-button drag turn the phone.</summary>
    public void HandlePoseInput(Rectangle phoneArea)
    {
        var phone = m_Phone;
        float step = Raylib.IsKeyDown(KeyboardKey.LeftShift) ? 0.2f : 1f;
        if (Raylib.IsKeyDown(KeyboardKey.Left)) phone.Bearing = SimulatedPhone.Wrap(phone.Bearing - step);
        if (Raylib.IsKeyDown(KeyboardKey.Right)) phone.Bearing = SimulatedPhone.Wrap(phone.Bearing + step);
        if (Raylib.IsKeyDown(KeyboardKey.Up)) phone.Elevation = Math.Min(90, phone.Elevation + step);
        if (Raylib.IsKeyDown(KeyboardKey.Down)) phone.Elevation = Math.Max(-90, phone.Elevation - step);
        if (Raylib.IsMouseButtonDown(MouseButton.Right) && Raylib.CheckCollisionPointRec(Raylib.GetMousePosition(), phoneArea))
        {
            var d = Raylib.GetMouseDelta();
            float degPerPixel = 60f / phoneArea.Width;
            phone.Bearing = SimulatedPhone.Wrap(phone.Bearing - d.X * degPerPixel);
            phone.Elevation = Math.Clamp(phone.Elevation + d.Y * degPerPixel, -90, 90);
        }
    }

    /// <summary>Q and E roll the phone, only when no text field has the keyboard.</summary>
    public void HandleRollKeys(char typed)
    {
        var phone = m_Phone;
        if (typed is 'q' or 'Q') phone.Roll = Math.Max(-180, phone.Roll - 2);
        if (typed is 'e' or 'E') phone.Roll = Math.Min(180, phone.Roll + 2);
    }

    /// <summary>The simulated settings page over the phone screen; returns true when it took the click.</summary>
    public bool DrawSettingsPage(Rectangle phoneArea)
    {
        m_P = m_WindowPaint;
        var action = P.SettingsPage.Action;
        if (action == null) return false;
        // The page's rows capture what they change: kept apart, so that a frame without the page allocates nothing.
        DrawSettingsPage(phoneArea, action);
        return true;
    }

    private void DrawSettingsPage(Rectangle phoneArea, string action)
    {
        var phone = m_Phone;
        m_P.Rect(phoneArea, new RColor(245, 246, 250, 255));
        float s = phoneArea.Width / 540f;
        var bar = new Rectangle(phoneArea.X, phoneArea.Y, phoneArea.Width, 90 * s);
        m_P.Rect(bar, new RColor(50, 60, 90, 255));
        bool details = action == P.JavaObject.ApplicationDetailsSettings;
        m_P.Text(true, details ? "App info" : "Location", new Vector2(phoneArea.X + 70 * s, bar.Y + 28 * s), 30 * s, RColor.White);
        var back = new Rectangle(phoneArea.X + 10 * s, bar.Y + 20 * s, 50 * s, 50 * s);
        m_P.Text(true, "<", new Vector2(back.X + 12 * s, back.Y + 4 * s), 36 * s, RColor.White);
        float y = bar.Y + bar.Height + 30 * s;
        void Row(string label, bool on, Action toggle)
        {
            var r = new Rectangle(phoneArea.X + 24 * s, y, phoneArea.Width - 48 * s, 70 * s);
            m_P.Rounded(r, 0.2f, 6, RColor.White);
            m_P.Text(false, label, new Vector2(r.X + 20 * s, r.Y + 22 * s), 24 * s, new RColor(30, 34, 48, 255));
            var knob = new Rectangle(r.X + r.Width - 90 * s, r.Y + 20 * s, 64 * s, 30 * s);
            m_P.Rounded(knob, 1, 8, on ? Accent : new RColor(190, 194, 206, 255));
            m_P.Circle(new Vector2(on ? knob.X + knob.Width - 15 * s : knob.X + 15 * s, knob.Y + 15 * s), 12 * s, RColor.White);
            if (Pressed(r)) toggle();
            y += 86 * s;
        }
        if (details)
        {
            m_P.Text(true, "Parabolix — " + P.Application.identifier, new Vector2(phoneArea.X + 24 * s, y), 20 * s, new RColor(60, 64, 80, 255));
            y += 44 * s;
            Row("Location permission", phone.LocationPermission, () => phone.LocationPermission = !phone.LocationPermission);
            Row("Camera permission", phone.CameraPermission, () => phone.CameraPermission = !phone.CameraPermission);
        }
        else Row("Use location", phone.LocationEnabledByUser, () => phone.LocationEnabledByUser = !phone.LocationEnabledByUser);
        if (Pressed(back)) P.SettingsPage.Close();
    }

    /// <summary>An orange frame around the phone for 0.4 s after each vibration.</summary>
    public void DrawVibrationCue(Rectangle phoneArea)
    {
        m_P = m_WindowPaint;
        float since = P.Time.realtimeSinceStartup - m_Phone.extras.LastVibrationAt;
        if (since < 0 || since > 0.4f) return;
        float shake = MathF.Sin(since * 80) * 4;
        m_P.RectLines(new Rectangle(phoneArea.X - 8 + shake, phoneArea.Y - 8, phoneArea.Width + 16, phoneArea.Height + 16), 5, Warn);
    }

    /// <summary>How long the notice of a store that cannot be written stays on the phone screen, in seconds.</summary>
    public const float StoreNoticeSeconds = 12f;
    private float? m_StoreNoticeFrom;

    /// <summary>
    /// The system's notice, at the foot of the phone screen for the first seconds of the run, that
    /// the preferences store cannot be written and this run's changes will not be kept.
    /// </summary>
    public void DrawStoreNotice(Rectangle phoneArea)
    {
        m_P = m_WindowPaint;
        if (P.EngineContext.Current.Preferences?.NotKept == null) return;
        // Shown for a while from the moment the store stopped keeping values (at start or later).
        m_StoreNoticeFrom ??= P.Time.realtimeSinceStartup;
        if (P.Time.realtimeSinceStartup - m_StoreNoticeFrom > StoreNoticeSeconds) return;
        const float size = 15, pad = 12;
        var box = new Rectangle(phoneArea.X + 16, phoneArea.Y + phoneArea.Height - 2 * size - 3 * pad - 24, phoneArea.Width - 32, 2 * size + 3 * pad);
        m_P.Rounded(box, 0.25f, 8, new RColor(20, 22, 30, 235));
        m_P.RoundedLines(box, 0.25f, 8, 2, Warn);
        m_P.Text(true, "Settings cannot be saved", new Vector2(box.X + pad, box.Y + pad), size, Warn);
        m_P.Text(false, "Changes last until you quit.", new Vector2(box.X + pad, box.Y + 2 * pad + size), size, TextMain);
    }
}
