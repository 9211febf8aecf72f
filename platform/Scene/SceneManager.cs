namespace Parabolix.Platform;

/// <summary>The application's access to the screens of the running engine.</summary>
public static class SceneManager
{
    private static ScreenManager Screens => (Engine.Current ?? throw new InvalidOperationException("no engine is running")).Screens;

    /// <summary>Loads a screen by name at the end of the frame.</summary>
    public static void LoadScene(string name) => Screens.Load(name);

    /// <summary>Loads a screen in the background; it shows when the operation completes.</summary>
    public static SceneLoadOperation LoadSceneAsync(string name) => Screens.LoadAsync(name);

    /// <summary>The active screen (an empty name before the first load).</summary>
    public static ActiveScene GetActiveScene() => new(Screens.ActiveName);
}
