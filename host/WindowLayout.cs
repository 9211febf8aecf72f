using Raylib_cs;

namespace Parabolix.Host;

/// <summary>
/// Where the phone screen and the device panel go in the window. The phone screen has priority:
/// it takes the height of the window, and the device panel narrows (down to 300 pixels) before the
/// phone shrinks; the panel scrolls when it is taller than the window.
/// </summary>
public static class WindowLayout
{
    public const int PanelWidthMax = 440, PanelWidthMin = 300;

    /// <summary>The phone's rectangle in a window of <paramref name="ww"/> × <paramref name="wh"/>, and the panel's width at the right.</summary>
    public static (Rectangle phone, int panelWidth) Compute(int ww, int wh, float phoneWidth, float phoneHeight)
    {
        float phoneW = (wh - 32) * phoneWidth / phoneHeight;
        int panel = (int)Math.Clamp(ww - phoneW - 48, PanelWidthMin, PanelWidthMax);
        float availW = Math.Max(100, ww - panel - 48), availH = wh - 32;
        float k = Math.Min(availW / phoneWidth, availH / phoneHeight);
        float pw = phoneWidth * k, ph = phoneHeight * k;
        return (new Rectangle(24 + (availW - pw) / 2, (wh - ph) / 2, pw, ph), panel);
    }
}
