using Parabolix.Platform;

namespace Parabolix.Script;

/// <summary>
/// The moves between screens: each sets what the next screen reads (through the app state's
/// intents) and then fades there, as the fader does; the tools hub opens on the panel of the
/// place. The installation's own moves come from <see cref="InstallationFlow"/>.
/// </summary>
public static class Flow
{
    private static AppState S => AppState.Current;

    /// <summary>Fades to a place: a hub panel through its code, the sky view's way back resolved.</summary>
    public static void GoTo(Move move)
    {
        if (move.ReturnHome) S.ReturnTo(ScreenNames.MainScene);
        var to = move.To;
        if (to == Place.Previous)
        {
            FadeTo(ParametreScript.previousLevel);
            return;
        }
        if (to.IsPanel) S.SelectPanel(to.Panel);
        FadeTo(to.Screen);
    }

    /// <summary>Sets the panel code and fades to the tools hub.</summary>
    public static void ToPanel(Panel panel) => GoTo(Place.Tools(panel));

    public static void FadeTo(string screen) => ScreenTools.Fader()?.EndScene(screen);

    /// <summary>The guided installation from the home screen: the site check first.</summary>
    public static void StartInstallation()
    {
        S.EnterInstallation(SceneManager.GetActiveScene().name);
        FadeTo(ScreenNames.AnimRAScene);
    }

    /// <summary>The hub's menu from the home screen, at once (no fade), outside the installation.</summary>
    public static void OpenTools()
    {
        S.EnterTools();
        SceneManager.LoadScene(ScreenNames.ToolsScene);
    }

    /// <summary>The sky view from a screen, whose Back returns there.</summary>
    public static void OpenSkyView()
    {
        S.ReturnTo(SceneManager.GetActiveScene().name);
        FadeTo(ScreenNames.RA_Scene);
    }

    /// <summary>The list to choose the satellite.</summary>
    public static void ChooseSatellite()
    {
        S.EnterListToChoose();
        FadeTo(ScreenNames.ListSatScene);
    }

    /// <summary>The list from the sky view (ticking favourites), which returns to it.</summary>
    public static void ListFromSkyView()
    {
        S.EnterListFromSkyView();
        FadeTo(ScreenNames.ListSatScene);
    }
}
