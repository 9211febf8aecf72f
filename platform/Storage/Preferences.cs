using Microsoft.Data.Sqlite;

namespace Parabolix.Platform;

/// <summary>The application's access to the store opened by the host (<see cref="Store"/>).</summary>
public static class Preferences
{
    /// <summary>The store in use; set by the host at start-up.</summary>
    public static PrefsStore Store
    {
        get => EngineContext.Current.Preferences ?? throw new InvalidOperationException("no preferences store opened");
        set => EngineContext.Current.Preferences = value;
    }

    /// <summary>A store is open (a command-line verb that runs no phone, such as the sheet's, opens none).</summary>
    public static bool Opened => EngineContext.Current.Preferences != null;

    public static bool HasKey(string key) => Store.HasKey(key);
    /// <summary>A stored value read as absent for this run, its row kept (<see cref="PrefsStore.Ignore"/>).</summary>
    public static void Ignore(string key) => Store.Ignore(key);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
}
