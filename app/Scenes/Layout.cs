using System.Numerics;
using Parabolix.Platform;
using Parabolix.Script;

namespace Parabolix.Scenes;

/// <summary>Small builders the screen layouts are written with.</summary>
public static class Layout
{
    /// <summary>A root canvas over the whole phone screen.</summary>
    public static Element Canvas(string name, int sortingOrder = 0)
    {
        var e = new Element(name);
        e.AddComponent<Canvas>().sortingOrder = sortingOrder;
        e.Rect.Stretch();
        return e;
    }

    /// <summary>A plain or rounded coloured rectangle.</summary>
    public static Image Panel(Element parent, string name, Color color, float radius = 0)
    {
        var e = new Element(name, parent);
        var img = e.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = radius;
        return img;
    }

    /// <summary>A picture.</summary>
    public static Image Picture(Element parent, string name, Sprite sprite, bool preserveAspect = true)
    {
        var img = Panel(parent, name, Color.white);
        img.sprite = sprite;
        img.preserveAspect = preserveAspect;
        img.raycastTarget = false;
        return img;
    }

    /// <summary>A text label.</summary>
    public static Text Label(Element parent, string name, string text, float size, TextAnchor alignment = TextAnchor.MiddleCenter,
        Color? color = null, bool bold = false)
    {
        var e = new Element(name, parent);
        var t = e.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.alignment = alignment;
        t.color = color ?? Theme.TextPrimary;
        t.bold = bold;
        return t;
    }

    /// <summary>A rounded button with a label child named "Text"; the handler's name is recorded for scripts.</summary>
    public static Button Button(Element parent, string name, string label, Action handler, Color? color = null, float fontSize = 48)
    {
        var img = Panel(parent, name, color ?? Theme.Accent, Theme.Radius);
        var b = img.element.AddComponent<Button>();
        b.onClick.AddListener(handler);
        var t = Label(img.element, "Text", label, fontSize, TextAnchor.MiddleCenter, Theme.Background, bold: true);
        t.rectTransform.Stretch(24, 8, 24, 8);
        return b;
    }

    /// <summary>A button showing only a picture.</summary>
    public static Button IconButton(Element parent, string name, Sprite? sprite, Action handler)
    {
        var img = Panel(parent, name, Color.white);
        img.sprite = sprite;
        img.preserveAspect = true;
        var b = img.element.AddComponent<Button>();
        b.onClick.AddListener(handler);
        return b;
    }

    /// <summary>The title bar at the top of a screen, with its title label.</summary>
    public static Text TitleBar(Element canvas, string titleName, string title)
    {
        var bar = Panel(canvas, "TitleBar", Theme.TitleBar);
        bar.rectTransform.Span(0, 1, 1, 1);
        bar.rectTransform.offsetMin = new Vector2(0, -Theme.TitleBarHeight);
        bar.rectTransform.offsetMax = Vector2.Zero;
        var t = Label(bar.element, titleName, title, 64, TextAnchor.MiddleCenter, Theme.TextPrimary, bold: true);
        t.rectTransform.Stretch(180, 10, 180, 10);
        return t;
    }

    /// <summary>The settings object that carries the global state; every first screen holds one.</summary>
    public static void SettingsObject()
    {
        var go = new Element("ParametreGO") { Tag = "ParametreGO" };
        go.AddComponent<ParametreScript>();
    }

    /// <summary>The fader: a full-screen black image tagged "Fader" on top of everything.</summary>
    public static SceneFadeInOut2 Fader()
    {
        var canvas = Canvas("FaderCanvas", 1000);
        var img = Panel(canvas, "Fader", Color.black);
        img.element.Tag = "Fader";
        img.rectTransform.Stretch();
        return img.element.AddComponent<SceneFadeInOut2>();
    }
}
