using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>
/// The declination toggle and its alert, as the sky view and the compass panel both have them:
/// their labels, and the three answers (the toggle switched, the model declination refused, the
/// alert cancelled). Each answer gives whether the model declination is now refused.
/// </summary>
public static class DeclinationAlert
{
    public static void SetLabels(Text? toggleText, Text? alertText, Text? confirmText, Text? cancelText)
    {
        ScreenTools.SetLabel(toggleText, "DeclinaisonMagAppliq");
        ScreenTools.SetLabel(alertText, "DeclinaisonMagAlert");
        ScreenTools.SetLabel(confirmText, "Confirmer");
        ScreenTools.SetLabel(cancelText, "Annuler");
    }

    /// <summary>The toggle switched: switched off, the alert asks for confirmation.</summary>
    public static bool ToggleChanged(Element? alert, bool isOn)
    {
        alert?.SetActive(!isOn);
        return false;
    }

    /// <summary>Confirmed: the model declination is refused.</summary>
    public static bool Refuse(Element? alert)
    {
        alert?.SetActive(false);
        return true;
    }

    /// <summary>Cancelled: the toggle back on, the model declination kept.</summary>
    public static bool Keep(Element? alert, Toggle? toggle)
    {
        alert?.SetActive(false);
        if (toggle != null) toggle.isOn = true;
        return false;
    }
}
