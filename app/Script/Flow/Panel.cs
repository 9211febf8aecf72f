namespace Parabolix.Script;

/// <summary>
/// The panels of the tools hub "ToolsScene", by the code <see cref="ParametreScript.toolToLoad"/>
/// holds; a code the hub does not know opens the menu.
/// </summary>
public enum Panel
{
    Menu = 0,
    Plumb = 1,
    Polarisation = 2,
    Elevation = 3,
    Compass = 4,
    Summary = 5,
    Dish = 6,
    Sun = 7,
    Peak = 8,
    Mount = 9,
}

/// <summary>Where the user is: a screen, and on the tools hub one of its panels.</summary>
public readonly record struct Place(string Screen, Panel Panel = Panel.Menu)
{
    public static Place Tools(Panel panel) => new(ScreenNames.ToolsScene, panel);

    public static readonly Place Home = new(ScreenNames.MainScene);
    public static readonly Place SiteCheck = new(ScreenNames.AnimRAScene);
    public static readonly Place SkyView = new(ScreenNames.RA_Scene);
    public static readonly Place CompassIntro = new(ScreenNames.AnimCompassScene);
    public static readonly Place Menu = Tools(Panel.Menu);
    /// <summary>The screen the sky view returns to (<see cref="ParametreScript.previousLevel"/>), resolved when the move is made.</summary>
    public static readonly Place Previous = new("");

    public bool IsPanel => Screen == ScreenNames.ToolsScene;

    public override string ToString() => IsPanel ? Screen + "/" + Panel : Screen;
}

/// <summary>
/// A move to a place: with <see cref="ReturnHome"/> the sky view's way back is set to the home
/// screen first; with <see cref="InPlace"/> a hub panel is shown without reloading the hub.
/// </summary>
public readonly record struct Move(Place To, bool ReturnHome = false, bool InPlace = false)
{
    public static implicit operator Move(Place to) => new(to);
}
