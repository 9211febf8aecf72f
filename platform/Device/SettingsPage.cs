namespace Parabolix.Platform;

/// <summary>
/// The system settings page shown over the phone screen. Opening it sends the application its
/// focus-lost event, closing it the focus-gained event (both on the frame loop).
/// </summary>
public static class SettingsPage
{
    public static string? Action => EngineContext.Current.Device.SettingsPageAction;
    public static bool IsOpen => Action != null;

    public static void Open(string action)
    {
        EngineContext.Current.Device.OpenSettingsPage(action);
        Engine.Current?.Post(() => Engine.Current?.SetFocus(false));
    }

    public static void Close()
    {
        if (!IsOpen) return;
        EngineContext.Current.Device.CloseSettingsPage();
        Engine.Current?.Post(() => Engine.Current?.SetFocus(true));
    }
}
