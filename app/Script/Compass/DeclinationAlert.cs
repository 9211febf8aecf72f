using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>
/// The declination toggle and its alert, as the sky view and the compass panel both have them:
/// their labels, and the three answers (the toggle switched, the model declination refused, the
/// alert cancelled). Each answer gives whether the model declination is now refused.
/// </summary>
public static class DeclinationAlert
{
    /// <summary>The labels, with the model declination at the site: the number at stake when the user decides.</summary>
    public static void SetLabels(Text? toggleText, Text? alertText, Text? confirmText, Text? cancelText)
    {
        var inv = Local.Numbers;
        float d = AppState.Current.ModelDeclination;
        string amount = MathF.Abs(d).ToString("F2", inv) + "° " + ParametreScript.getString(d >= 0 ? "Est" : "Ouest");
        if (toggleText != null) toggleText.text = string.Format(inv, ParametreScript.getString("DeclinaisonMagAppliqValeur"), amount);
        if (alertText != null) alertText.text = string.Format(inv, ParametreScript.getString("DeclinaisonMagAlertValeur"), amount);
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

/// <summary>The declination toggle and its confirmation, as the layout builds them.</summary>
public readonly record struct DeclinationControls(Element Toggle, Toggle Control, Text ToggleText, Element Alert, Text AlertText, Text ConfirmText, Text CancelText);
