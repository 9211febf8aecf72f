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
public sealed partial class DevicePanel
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
    private static readonly string[] ObstacleOptions = { "model", "none", "+ house", "+ tree" };
    private static readonly string[] ReviewOptions = { "success", "error", "instant" };

    private void Readout(string label, string value)
    {
        Text(label, m_Area.X + 20, 14, TextDim);
        Text(value, m_Area.X + 150, 14, TextMain);
        m_Y += 18;
    }
}
