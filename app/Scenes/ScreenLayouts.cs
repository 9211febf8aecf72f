using Parabolix.Platform;

namespace Parabolix.Scenes;

/// <summary>Registers every screen of the application by name.</summary>
public static class ScreenLayouts
{
    public static void RegisterAll(ScreenManager screens)
    {
        screens.Register(SplashScene.Name, SplashScene.Build);
        screens.Register(MainScene.Name, MainScene.Build);
        screens.Register(ListSatScene.Name, ListSatScene.Build);
        screens.Register("AnimRAScene", ComingSoonScene.Builder("Installation"));
        screens.Register("ToolsScene", ComingSoonScene.Builder("Outils"));
    }
}
