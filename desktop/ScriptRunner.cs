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
public sealed partial class ScriptRunner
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
                "press" => Press(arg),
                "release" => Release(),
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

    /// <summary>Where the finger a "press" step put down is, until its "release".</summary>
    private Vector2? m_Held;

    /// <summary>A finger put down on an element's centre and left there (a button held) until "release".</summary>
    private IEnumerable<bool> Press(string arg)
    {
        if (m_Held != null) return Fail("press: a finger is already down (release it first)");
        if ((FindVisible(arg) ?? FindByHandler(arg)) is not { } target) return Fail("no visible element '" + arg + "'");
        var screen = UiSystem.CanvasToScreen(target.Rect.WorldCenter());
        m_Held = screen;
        Input.FeedPointerDown(0, screen);
        return Frames(1);
    }

    /// <summary>The finger of the last "press" lifted where it is.</summary>
    private IEnumerable<bool> Release()
    {
        if (m_Held is not { } screen) return Fail("release: no finger is down");
        m_Held = null;
        Input.FeedPointerUp(0, screen);
        return Frames(2);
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
}
