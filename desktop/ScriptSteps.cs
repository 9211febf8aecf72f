using System.Globalization;
using System.Numerics;
using Parabolix.Phone;
using Parabolix.Platform;

namespace Parabolix.Desktop;

/// <summary>The script's checks and read-outs: the expectations, the prints, the locations, the window, the device and the shots.</summary>
public sealed partial class ScriptRunner
{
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
