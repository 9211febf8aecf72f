using System.Collections;
using System.Globalization;
using Parabolix.Platform;
using static Parabolix.Script.ScreenTools;

namespace Parabolix.Script;

/// <summary>The list's own satellites: the add dialog with its checks, the delete dialog.</summary>
public sealed partial class LoadSatListScript
{
    // ----- Adding and deleting user satellites -----

    public void ShowAddSatDialog()
    {
        m_AddSatDialog?.SetActive(true);
        NewSatEast();
        SetFieldColor(m_AddSatDialogName, NormalTint);
        SetFieldColor(m_AddSatDialogLong, NormalTint);
        m_AddSatDialogName?.ActivateInputField();
    }

    public void NewSatEast()
    {
        m_NewSatEastBtn?.element.SetActive(true);
        m_NewSatWestBtn?.element.SetActive(false);
    }

    public void NewSatWest()
    {
        m_NewSatEastBtn?.element.SetActive(false);
        m_NewSatWestBtn?.element.SetActive(true);
    }

    public void SwitchNewSatDirection()
    {
        if (m_NewSatEastBtn != null) m_NewSatEastBtn.element.SetActive(!m_NewSatEastBtn.element.ActiveSelf);
        if (m_NewSatWestBtn != null) m_NewSatWestBtn.element.SetActive(!m_NewSatWestBtn.element.ActiveSelf);
    }

    public void OnSatNameFieldEditEnd()
    {
        SetFieldColor(m_AddSatDialogName, m_AddSatDialogName != null && m_AddSatDialogName.text.Length > 0 ? NormalTint : ErrorTint);
        m_AddSatDialogLong?.ActivateInputField();
    }

    public void OnSatLongFieldEditEnd()
    {
        SetFieldColor(m_AddSatDialogLong, m_AddSatDialogLong != null && IsValidValue(m_AddSatDialogLong) ? NormalTint : ErrorTint);
        AnimateAddSatDialog(-1);
    }

    /// <summary>The text, as typed, parses as a number from 0 to 180 (a comma is a group separator here).</summary>
    public static bool IsValidValue(InputField inputField)
    {
        string t = inputField.text;
        return t.Length > 0 && float.TryParse(t, NumberStyles.Any, CultureInfo.InvariantCulture, out float v) && v >= 0f && v <= 180f;
    }

    /// <summary>Raises (1) or lowers (-1) the dialog above the on-screen keyboard.</summary>
    public void AnimateAddSatDialog(int direction)
    {
        isAddSatDialogUP = direction == 1;
        PlayDialogAnimation(m_AddSatDialogForAnim, "DialogAddSatAnimKeyboard", 0, direction);
    }

    public void HideAddSatDialog()
    {
        AnimateAddSatDialog(-1);
        m_AddSatDialog?.SetActive(false);
    }

    /// <summary>OK of the add dialog: checks the fields, converts other longitude conventions, stores and chooses the new satellite.</summary>
    public void AddSatDialogValidate()
    {
        SetFieldColor(m_AddSatDialogName, NormalTint);
        SetFieldColor(m_AddSatDialogLong, NormalTint);
        string name = m_AddSatDialogName?.text ?? "";
        string longText = m_AddSatDialogLong?.text ?? "";
        bool east = m_NewSatEastBtn != null && m_NewSatEastBtn.element.ActiveSelf;
        // A name holding a record separator would not read back as one record.
        if (name.Length == 0 || name.Contains(';') || name.Contains('|'))
        {
            SetFieldColor(m_AddSatDialogName, ErrorTint);
            return;
        }
        if (longText.Length == 0)
        {
            SetFieldColor(m_AddSatDialogLong, ErrorTint);
            return;
        }
        longText = longText.Replace(",", ".");
        var (outcome, v, switchSide) = TypedLongitude.Read(longText);
        if (outcome == TypedLongitude.Outcome.Accepted)
        {
            string side = east ? "E" : "W";
            var (lat, lon) = Site;
            if (!(SatCalcul.getElevation(lat, lon, side == "W" ? -v : v) > 0f))
            {
                m_messageBoxGO?.SetActive(true);
                m_AddSatDialog?.SetActive(false);
                return;
            }
            string userName = name + "(User)";
            UserSatellites.Add(userName, longText, side);
            HideAddSatDialog();
            Prefs.SatName.Set(userName);
            Prefs.SatLongitude.Set(v);
            Prefs.SatEW.Set(side);
            ScreenStart();
            return;
        }
        if (outcome == TypedLongitude.Outcome.Rewritten)
        {
            SetLongText(v.ToString(CultureInfo.CurrentCulture));
            if (switchSide) SwitchNewSatDirection();
            return;
        }
        SetFieldColor(m_AddSatDialogLong, ErrorTint);
    }

    private void SetLongText(string text)
    {
        if (m_AddSatDialogLong != null) m_AddSatDialogLong.text = text;
    }

    public void ShowDeleteSatDialog(string satName)
    {
        satNameToDelete = satName;
        m_DeleteSatConfirmation?.SetActive(true);
    }

    public void HideDeleteSatDialog() => m_DeleteSatConfirmation?.SetActive(false);

    /// <summary>Confirm of the delete dialog: removes every user satellite of that name.</summary>
    public void DeleteUserSat()
    {
        HideDeleteSatDialog();
        DeleteUserSatellites(satNameToDelete);
        Debug.Log("LoadSatListScript deleting user satellite " + satNameToDelete);
        ScreenStart();
        Debug.Log("LoadSatListScript deleted user satellite " + satNameToDelete);
    }

    /// <summary>Removes every entry of that name from "addedSats"; the others end up in reverse order.</summary>
    public static void DeleteUserSatellites(string name) => UserSatellites.Delete(name);
}
