using Parabolix.Platform;
using Parabolix.Script;

namespace Parabolix.Scenes;

/// <summary>
/// Registers every screen of the application by name, each through <see cref="Screen"/>: every
/// screen holds the settings object (so any screen can be the first one), and every screen but the
/// splash holds the fader (the splash fades its own picture).
/// </summary>
public static class ScreenLayouts
{
    public static void RegisterAll(ScreenManager screens)
    {
        screens.Register(SplashScene.Name, Screen(SplashScene.Build, withFader: false));
        screens.Register(MainScene.Name, Screen(MainScene.Build));
        screens.Register(ListSatScene.Name, Screen(ListSatScene.Build));
        screens.Register(ScreenNames.AnimRAScene, Screen(InstructionScenes.BuildSiteCheck));
        screens.Register(ScreenNames.ToolsScene, Screen(ToolsScene.Build));
        screens.Register(ScreenNames.AnimCompassScene, Screen(InstructionScenes.BuildCompass));
        screens.Register(ScreenNames.RA_Scene, Screen(RAScene.Build));
    }

    /// <summary>A screen's builder wrapped with the settings object first and the fader last (on top of everything).</summary>
    public static Action<Scene> Screen(Action<Scene> layout, bool withFader = true) => scene =>
    {
        Layout.SettingsObject();
        layout(scene);
        if (withFader) Layout.Fader();
    };
}
