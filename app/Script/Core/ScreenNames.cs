namespace Parabolix.Script;

/// <summary>The names of the application's screens, as the screens load each other by name.</summary>
public static class ScreenNames
{
    public const string SplashScene = "SplashScene";
    public const string MainScene = "MainScene";
    public const string ListSatScene = "ListSatScene";
    public const string ToolsScene = "ToolsScene";
    public const string RA_Scene = "RA_Scene";
    public const string AnimCompassScene = "AnimCompassScene";
    public const string AnimRAScene = "AnimRAScene";
}
