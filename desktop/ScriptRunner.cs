using System.Globalization;
using System.Numerics;
using Parabolix.Phone;
using Parabolix.Platform;

namespace Parabolix.Desktop;

/// <summary>
/// Runs a script of steps, one a line ("#" starts a comment), through the same input path as the
/// mouse and keyboard. It is stepped once before every frame, in the window or headless, prints
/// each step, and stops at the first failed step with a clear message.
/// </summary>
public sealed class ScriptRunner
{
    /// <summary>The largest script file read.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>The lines of a script's text, as a text file's lines are read (no empty last line for the final line break).</summary>
    public static string[] Lines(string text)
    {
        var lines = new List<string>();
        using var reader = new StringReader(text);
        while (reader.ReadLine() is { } line) lines.Add(line);
        return lines.ToArray();
    }

    private readonly (int number, string text)[] m_Steps;
    private readonly Engine m_Engine;
    private readonly TextWriter m_Out;
    private readonly IEnumerator<bool> m_Run;

    /// <summary>Takes a screenshot of the phone screen to a file; null when headless.</summary>
    public Func<string, bool>? Shot { get; set; }

    /// <summary>Takes a screenshot of the whole window (phone and device panel); null when headless.</summary>
    public Func<string, bool>? WindowShot { get; set; }

    /// <summary>Resizes the window; null when headless.</summary>
    public Action<int, int>? Resize { get; set; }

    public bool Finished { get; private set; }
    public string? Failure { get; private set; }

    public ScriptRunner(IEnumerable<string> lines, Engine engine, TextWriter output)
    {
        m_Steps = lines.Select((l, i) => (i + 1, l.Trim())).Where(s => s.Item2.Length > 0 && !s.Item2.StartsWith('#')).ToArray();
        m_Engine = engine;
        m_Out = output;
        m_Run = Run().GetEnumerator();
    }

    /// <summary>Advances the script by one frame; false once it has finished or failed.</summary>
    public bool BeforeFrame()
    {
        if (Finished) return false;
        if (!m_Run.MoveNext()) Finished = true;
        return !Finished;
    }

    private IEnumerable<bool> Run()
    {
        foreach (var (number, text) in m_Steps)
        {
            m_Out.WriteLine("> " + text);
            int sp = text.IndexOf(' ');
            string verb = sp < 0 ? text : text[..sp];
            string arg = sp < 0 ? "" : text[(sp + 1)..].Trim();
            IEnumerable<bool> step = verb switch
            {
                "tap" => Tap(arg, byText: false),
                "tap-text" => Tap(arg, byText: true),
                "type" => Type(sp < 0 ? "" : text[(sp + 1)..]),
                "key" => Key(arg),
                "wait" => Wait(arg),
                "screen" => WaitScreen(arg),
                "load" => LoadScreen(arg),
                "expect-text" => ExpectText(arg),
                "expect-visible" => ExpectVisible(arg, true),
                "expect-hidden" => ExpectVisible(arg, false),
                "expect-pref" => ExpectPref(arg),
                "print" => Print(arg),
                "shot" => TakeShot(arg),
                "device" => Device(arg),
                "scroll" => Scroll(arg),
                "shot-window" => TakeWindowShot(arg),
                "wait-visible" => WaitVisible(arg),
                "print-rotation" => PrintRotation(arg),
                "print-color" => PrintColor(arg),
                "print-audio" => PrintAudio(),
                "print-vibrations" => PrintVibrations(),
                "print-pref" => PrintPref(arg),
                "print-opened" => PrintOpened(),
                "locate" => Locate(arg),
                "window" => ResizeWindow(arg),
                _ => Fail("unknown step '" + verb + "'"),
            };
            foreach (var frame in step) yield return frame;
            if (Failure != null)
            {
                Failure = "line " + number + " (" + text + "): " + Failure;
                m_Out.WriteLine("FAILED " + Failure);
                Finished = true;
                yield break;
            }
        }
        m_Out.WriteLine("script passed (" + m_Steps.Length + " steps)");
    }

    private IEnumerable<bool> Fail(string message)
    {
        Failure = message;
        yield break;
    }

    /// <summary>
    /// The visible element so named (the topmost one drawn last, when several are). A name may be
    /// qualified by its component, "FilAPlombScript.m_Text": the element that field of a visible
    /// component of that type references.
    /// </summary>
    private Element? FindVisible(string name)
    {
        int dot = name.IndexOf('.');
        if (dot > 0) return FindQualified(name[..dot], name[(dot + 1)..]);
        return m_Engine.AllElements().Where(e => e.Name == name && e.ActiveInHierarchy).LastOrDefault();
    }

    private Element? FindQualified(string component, string member)
    {
        const System.Reflection.BindingFlags Flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public;
        foreach (var e in m_Engine.AllElements().Where(e => e.ActiveInHierarchy).Reverse())
            foreach (var c in e.Components)
            {
                if (c.GetType().Name != component) continue;
                var type = c.GetType();
                object? value = type.GetField(member, Flags)?.GetValue(c) ?? type.GetProperty(member, Flags)?.GetValue(c);
                var target = value switch { Element el => el, Component co => co.element, _ => null };
                if (target != null && target.ActiveInHierarchy) return target;
            }
        // A handler of that component: the visible button bound to it.
        return m_Engine.AllElements().Where(e => e.ActiveInHierarchy && e.GetComponent<Button>() is { } b &&
            b.onClick.Handlers.Any(h => h.name == member && h.target?.GetType().Name == component)).LastOrDefault();
    }

    /// <summary>A visible, interactable button whose click is bound to the named handler.</summary>
    private Element? FindByHandler(string handler) =>
        m_Engine.AllElements().Where(e => e.ActiveInHierarchy && e.GetComponent<Button>() is { } b && b.onClick.HandlerNames.Contains(handler))
            .LastOrDefault();

    private IEnumerable<bool> Tap(string arg, bool byText)
    {
        Element? target = byText
            ? m_Engine.AllElements().Where(e => e.ActiveInHierarchy && e.GetComponent<Button>() != null &&
                e.GetComponentInChildren<Text>() is { } t && t.text.Contains(arg, StringComparison.Ordinal)).FirstOrDefault()
            : FindVisible(arg) ?? FindByHandler(arg);
        if (target == null) return Fail((byText ? "no visible button labelled with '" : "no visible element '") + arg + "'");
        return TapWhenReachable(target);
    }

    /// <summary>
    /// Taps the element's centre once no other element covers it there (a fader fading in, a
    /// dialog closing), waiting up to 10 s of frame time, as a person waits to see it.
    /// </summary>
    private IEnumerable<bool> TapWhenReachable(Element target)
    {
        float end = Time.time + 10f;
        while (true)
        {
            var centre = target.Rect.WorldCenter();
            var hit = m_Engine.Ui.Raycast(centre);
            bool underKeyboard = OnScreenKeyboard.Covers(centre);
            if (!underKeyboard && (hit == null || IsWithin(hit.element, target))) break;
            if (Time.time >= end || !target.ActiveInHierarchy)
            {
                Failure = "'" + target.Name + "' is covered by " + (underKeyboard ? "the on-screen keyboard" : "'" + hit!.element.Name + "'");
                yield break;
            }
            yield return true;
        }
        foreach (var f in TapAt(UiSystem.CanvasToScreen(target.Rect.WorldCenter()))) yield return f;
    }

    private static bool IsWithin(Element e, Element ancestor)
    {
        for (var x = e; x != null; x = x.Parent)
            if (x == ancestor) return true;
        return false;
    }

    private static IEnumerable<bool> TapAt(Vector2 screen)
    {
        Input.FeedPointerDown(0, screen);
        yield return true;
        Input.FeedPointerUp(0, screen);
        yield return true;
        yield return true;
    }

    private static IEnumerable<bool> Type(string text)
    {
        Input.FeedText(text);
        yield return true;
    }

    private IEnumerable<bool> Key(string arg)
    {
        switch (arg)
        {
            case "back": Input.FeedBack(); break;
            case "submit": Input.FeedSubmit(); break;
            case "backspace": Input.FeedBackspace(); break;
            default: return Fail("key expects back, submit or backspace");
        }
        return Frames(2);
    }

    private static IEnumerable<bool> Frames(int n)
    {
        for (int i = 0; i < n; i++) yield return true;
    }

    private IEnumerable<bool> Wait(string arg)
    {
        if (!float.TryParse(arg, NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds) || !float.IsFinite(seconds) || seconds < 0)
            return Fail("wait expects a finite, non-negative number of seconds");
        return WaitFor(seconds);
    }

    private static IEnumerable<bool> WaitFor(float seconds)
    {
        float end = Time.time + seconds;
        while (Time.time < end) yield return true;
    }

    private IEnumerable<bool> WaitScreen(string name)
    {
        float end = Time.time + 10f;
        while (m_Engine.Screens.ActiveName != name || m_Engine.Screens.LoadPending)
        {
            if (Time.time >= end)
            {
                Failure = "screen '" + name + "' not reached within 10 s (active: '" + m_Engine.Screens.ActiveName + "')";
                yield break;
            }
            yield return true;
        }
    }

    /// <summary>Waits up to 10 s of frame time until the element is visible and no screen load is under way.</summary>
    private IEnumerable<bool> WaitVisible(string name)
    {
        float end = Time.time + 10f;
        while (FindVisible(name) == null || m_Engine.Screens.LoadPending || FaderBusy())
        {
            if (Time.time >= end)
            {
                Failure = "'" + name + "' not visible within 10 s (screen '" + m_Engine.Screens.ActiveName + "')";
                yield break;
            }
            yield return true;
        }
    }

    /// <summary>True while the screen's fader is fading out toward another screen.</summary>
    private bool FaderBusy() =>
        m_Engine.AllElements().Any(e => e.Tag == "Fader" && e.ActiveInHierarchy && e.GetComponent<Parabolix.Script.SceneFadeInOut2>() is { sceneEnding: true });

    private IEnumerable<bool> LoadScreen(string name)
    {
        if (!m_Engine.Screens.IsRegistered(name)) return Fail("no screen named '" + name + "'");
        m_Engine.Screens.Load(name);
        return WaitScreen(name);
    }

    private static (string name, string rest) Split(string arg)
    {
        int sp = arg.IndexOf(' ');
        return sp < 0 ? (arg, "") : (arg[..sp], arg[(sp + 1)..]);
    }

    private string? LabelOf(string name, out string? error)
    {
        error = null;
        var e = FindVisible(name);
        if (e == null) { error = "no visible element '" + name + "'"; return null; }
        if (e.GetComponent<InputField>() is { } field) return field.text;
        var t = e.GetComponent<Text>() ?? e.GetComponentInChildren<Text>();
        if (t == null) { error = "element '" + name + "' has no label"; return null; }
        return t.text;
    }

    private IEnumerable<bool> ExpectText(string arg)
    {
        var (name, expected) = Split(arg);
        var text = LabelOf(name, out var error);
        if (text == null) return Fail(error!);
        if (text != expected) return Fail("'" + name + "' shows '" + text + "', expected '" + expected + "'");
        return Frames(0);
    }

    private IEnumerable<bool> ExpectVisible(string name, bool visible)
    {
        bool shown = FindVisible(name) != null;
        if (shown != visible) return Fail("'" + name + "' is " + (shown ? "visible" : "hidden"));
        return Frames(0);
    }

    private IEnumerable<bool> ExpectPref(string arg)
    {
        var (key, expected) = Split(arg);
        var snapshot = Preferences.Store.Snapshot();
        string actual = snapshot.TryGetValue(key, out var v)
            ? Convert.ToString(v, CultureInfo.InvariantCulture) ?? ""
            : "absent";
        if (actual != expected) return Fail("preference '" + key + "' is '" + actual + "', expected '" + expected + "'");
        return Frames(0);
    }

    private IEnumerable<bool> Print(string name)
    {
        var text = LabelOf(name, out var error);
        if (text == null) return Fail(error!);
        m_Out.WriteLine(text);
        return Frames(0);
    }

    private static string F2(float v) => v.ToString("F2", CultureInfo.InvariantCulture);

    /// <summary>The element's world rotation as Euler angles x y z, each in [0, 360).</summary>
    private IEnumerable<bool> PrintRotation(string name)
    {
        var e = FindVisible(name);
        if (e == null) return Fail("no visible element '" + name + "'");
        var r = e.Transform.eulerAngles;
        m_Out.WriteLine(F2(Quat.Wrap(r.X)) + " " + F2(Quat.Wrap(r.Y)) + " " + F2(Quat.Wrap(r.Z)));
        return Frames(0);
    }

    /// <summary>The colour of the element's label or image as r g b a.</summary>
    private IEnumerable<bool> PrintColor(string name)
    {
        var e = FindVisible(name);
        if (e == null) return Fail("no visible element '" + name + "'");
        Graphic? g = (Graphic?)e.GetComponent<Text>() ?? e.GetComponent<Image>();
        if (g == null) return Fail("element '" + name + "' has no label or image");
        var c = g.color;
        m_Out.WriteLine(F2(c.r) + " " + F2(c.g) + " " + F2(c.b) + " " + F2(c.a));
        return Frames(0);
    }

    /// <summary>"tone=on|off beeps=N interval=S": the continuous tone, the beeps since the screen loaded, the last gap between two beeps.</summary>
    private IEnumerable<bool> PrintAudio()
    {
        var sources = m_Engine.AllElements().Where(e => !e.IsDestroyed && e.Scene == m_Engine.Screens.Active)
            .SelectMany(e => e.Components.OfType<AudioSource>()).ToList();
        bool tone = sources.Any(a => a.loop && a.isPlaying);
        var beeps = sources.Where(a => !a.loop).ToList();
        int count = beeps.Sum(a => a.PlayCount);
        var last = beeps.OrderByDescending(a => a.LastPlayedAt).FirstOrDefault();
        string interval = last != null && float.IsFinite(last.PreviousPlayedAt) ? F2(last.LastPlayedAt - last.PreviousPlayedAt) : "-";
        m_Out.WriteLine("tone=" + (tone ? "on" : "off") + " beeps=" + count.ToString(CultureInfo.InvariantCulture) + " interval=" + interval);
        return Frames(0);
    }

    private IEnumerable<bool> PrintVibrations()
    {
        if (m_Engine.Device is not SimulatedPhone phone) return Fail("the vibrations are counted by the simulated phone");
        m_Out.WriteLine(phone.extras.VibrationCount.ToString(CultureInfo.InvariantCulture));
        return Frames(0);
    }

    /// <summary>
    /// "x y in-view|off-view": where an element is on the phone screen, in pixels from the bottom
    /// left — a 3D element projected by the main camera, an interface element by its centre. A 3D
    /// marker may also be named by its label (its 3D text).
    /// </summary>
    private IEnumerable<bool> Locate(string name)
    {
        var e = FindVisible(name) ?? m_Engine.AllElements().LastOrDefault(x => x.ActiveInHierarchy &&
            x.GetComponentInChildren<TextMesh>() is { } t && t.text == name && x.GetComponent<TextMesh>() == null);
        if (e == null) return Fail("no visible element or label '" + name + "'");
        Vector2 p;
        bool inView;
        bool onCanvas = false;
        for (var x = e; x != null; x = x.Parent) onCanvas |= x.GetComponent<Canvas>() != null;
        if (onCanvas)
        {
            p = UiSystem.CanvasToScreen(e.Rect.WorldCenter());
            inView = p.X >= 0 && p.X <= Screen.width && p.Y >= 0 && p.Y <= Screen.height;
        }
        else
        {
            var cam = Camera.main;
            if (cam == null) return Fail("no camera sees '" + name + "'");
            var s = cam.WorldToScreenPoint(e.Transform.position);
            p = new Vector2(s.X, s.Y);
            inView = s.Z > cam.nearClipPlane && s.X >= 0 && s.X <= Screen.width && s.Y >= 0 && s.Y <= Screen.height;
        }
        m_Out.WriteLine(F2(p.X) + " " + F2(p.Y) + " " + (inView ? "in-view" : "off-view"));
        return Frames(0);
    }

    /// <summary>"window WIDTHxHEIGHT": resizes the window (skipped headless).</summary>
    private IEnumerable<bool> ResizeWindow(string arg)
    {
        var parts = arg.Split('x');
        if (parts.Length != 2 || !int.TryParse(parts[0], out int w) || !int.TryParse(parts[1], out int h) || w < 640 || h < 480)
            return Fail("window expects WIDTHxHEIGHT, at least 640x480");
        if (Resize == null)
        {
            m_Out.WriteLine("(window skipped: headless)");
            return Frames(0);
        }
        Resize(w, h);
        return Frames(3);
    }

    /// <summary>Every link the application handed to the system, one per line.</summary>
    private IEnumerable<bool> PrintOpened()
    {
        if (m_Engine.Device is not SimulatedPhone phone) return Fail("the links are recorded by the simulated phone");
        foreach (var url in phone.OpenedUrls) m_Out.WriteLine(url);
        return Frames(0);
    }

    private IEnumerable<bool> PrintPref(string key)
    {
        var snapshot = Preferences.Store.Snapshot();
        m_Out.WriteLine(snapshot.TryGetValue(key, out var v) ? Convert.ToString(v, CultureInfo.InvariantCulture) ?? "" : "absent");
        return Frames(0);
    }

    /// <summary>Turns the mouse wheel over an element: "scroll NAME NOTCHES" (negative: toward the user, down the list).</summary>
    private IEnumerable<bool> Scroll(string arg)
    {
        var (name, rest) = Split(arg);
        var target = FindVisible(name);
        if (target == null) return Fail("no visible element '" + name + "'");
        if (!float.TryParse(rest, NumberStyles.Float, CultureInfo.InvariantCulture, out float notches)) return Fail("scroll expects NAME NOTCHES");
        m_Engine.Ui.PointerHover = UiSystem.CanvasToScreen(target.Rect.WorldCenter());
        Input.FeedScroll(notches);
        return Frames(2);
    }

    private IEnumerable<bool> Device(string arg)
    {
        var words = arg.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (m_Engine.Device is not SimulatedPhone phone) return Fail("the device steps need the simulated phone");
        if (DeviceSetup.Apply(phone, words) is { } error) return Fail(error);
        return Frames(1);
    }

    private IEnumerable<bool> TakeWindowShot(string file)
    {
        if (WindowShot == null)
        {
            m_Out.WriteLine("(shot skipped: headless)");
            return Frames(0);
        }
        if (!WindowShot(file)) return Fail("could not write " + file);
        return Frames(1);
    }

    private IEnumerable<bool> TakeShot(string file)
    {
        if (Shot == null)
        {
            m_Out.WriteLine("(shot skipped: headless)");
            return Frames(0);
        }
        // One frame first so that the picture is the current state.
        return ShotAfterFrame(file);
    }

    private IEnumerable<bool> ShotAfterFrame(string file)
    {
        yield return true;
        if (!Shot!(file)) Failure = "could not write " + file;
    }
}
