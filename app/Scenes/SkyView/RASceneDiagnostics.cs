/*
 * Builds the hidden diagnostics panel, a text area above a button that switches the compass, and
 * binds it to a DebugScript on the panel itself. Build passes the returned element to the
 * CInputManager, whose ShowDebug handles the debug button.
 */
using System.Numerics;
using Parabolix.Platform;
using Parabolix.Script;

namespace Parabolix.Scenes;

/// <summary>The sky view's diagnostics panel.</summary>
public static partial class RAScene
{
    /// <summary>The diagnostics, revealed by eleven quick taps on the debug button.</summary>
    private static Element BuildDiagnostics(Element dialogs, Element camera)
    {
        var diag = Layout.Panel(dialogs, "m_DebugTxt", new Color(0, 0, 0, 0.85f));
        // Stops below the title bar, so the debug button there stays uncovered while the panel is
        // open.
        diag.rectTransform.Stretch(0, 0, 0, Theme.TitleBarHeight);
        var debug = diag.element.AddComponent<DebugScript>();
        var diagText = Layout.Label(diag.element, "DebugText", "", 26, TextAnchor.UpperLeft, Color.Rgb(150, 255, 170));
        diagText.minSize = 16;
        // The bottom inset clears the button, which ends at 30 plus its height, by another 20.
        diagText.rectTransform.Stretch(30, 30 + Theme.ButtonHeight + 20, 30, 30);
        var power = Layout.Button(diag.element, "CompassPowerOnOff", "", debug.CompassPowerOnOff, Theme.Surface, 40);
        power.rectTransform.Span(0, 0, 1, 0, Theme.Margin, 30, Theme.Margin, -(30 + Theme.ButtonHeight));
        var powerText = Layout.LabelOf(power, "CompassPowerOnOffButtonTxt");
        powerText.color = Theme.TextPrimary;
        Layout.KeyLabelOn(powerText, "DiagStopCompass");
        diag.element.SetActive(false);
        debug.Bind(new DiagnosticsParts { Panel = diag.element, Camera = camera, CompassPowerButtonText = powerText });
        return diag.element;
    }
}
