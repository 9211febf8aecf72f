using System.Globalization;
using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>
/// One satellite button of the list screen: labels itself, and chooses its satellite (choose
/// mode) or toggles it in and out of the favourites (display mode); a user satellite's button
/// also offers deletion.
/// </summary>
public sealed class SelectSatScript : Component
{
    public string satName = "";
    public float satLongitude;
    public string satEW = "";

    protected override void Start() => ShowLabel();

    /// <summary>Writes the row's label from its satellite (when it is made: a row out of view is not started until it is shown).</summary>
    public void ShowLabel()
    {
        var label = element.FindChild("Text")?.GetComponent<Text>() ?? element.GetComponentInChildren<Text>(includeInactive: true);
        if (label != null) label.text = satLongitude.ToString("N1", Local.Numbers) + " " + Local.Side(satEW) + "   " + satName;
    }

    private static LoadSatListScript? List() => Camera.main?.element.GetComponent<LoadSatListScript>();

    public void SelectSat()
    {
        var list = List();
        if (ParametreScript.isChoosingOneSatScene)
        {
            float signed = satEW == "W" ? -satLongitude : satLongitude;
            var site = ParametreScript.centerLocation;
            if (SatCalcul.getElevation(site.latitude, site.longitude, signed) < 0f)
            {
                list?.m_messageBoxGO?.SetActive(true);
                return;
            }
            Prefs.SatName.Set(satName);
            Prefs.SatLongitude.Set(satLongitude);
            Prefs.SatEW.Set(satEW);
            if (!ParametreScript.isListSceneVisited)
            {
                AppState.Current.ListVisited();
                Prefs.ListVisited.Set();
            }
            list?.FavorisDefaukltList();
            SceneManager.LoadScene(ScreenNames.MainScene);
            return;
        }
        var button = element.GetComponent<Button>();
        if (button == null) return;
        bool removing = button.colors.normalColor == LoadSatListScript.FavorisColor;
        LoadSatListScript.SetNormalColor(button, removing ? LoadSatListScript.PlainColor : LoadSatListScript.FavorisColor);
        list?.Favorise(satName, satLongitude, !removing);
    }

    public void DeleteUserSat() => List()?.ShowDeleteSatDialog(satName);
}
