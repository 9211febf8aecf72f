namespace Parabolix.Platform;

/// <summary>An error raised by the bridge to the phone's system classes.</summary>
public sealed class AndroidJavaException : Exception
{
    public AndroidJavaException(string message) : base(message) { }
}

/// <summary>
/// Our small bridge to the phone's system classes: only what the application uses — the current
/// activity (through the class "com.unity3d.player.UnityPlayer" and its static "currentActivity"),
/// its <c>getPackageName</c> and <c>startActivity</c>, <c>android.net.Uri.fromParts</c> and
/// <c>android.content.Intent(action, uri)</c>. Starting one of the two settings intents opens the
/// simulated settings page; anything else raises <see cref="AndroidJavaException"/>.
/// </summary>
public class AndroidJavaObject : IDisposable
{
    public const string ApplicationDetailsSettings = "android.settings.APPLICATION_DETAILS_SETTINGS";
    public const string LocationSourceSettings = "android.settings.LOCATION_SOURCE_SETTINGS";

    public string ClassName { get; }
    internal readonly object?[] Args;
    public bool Disposed { get; private set; }

    public AndroidJavaObject(string className, params object?[] args)
    {
        ClassName = className;
        Args = args;
        if (className == "android.content.Intent" && (args.Length != 2 || args[0] is not string))
            throw new AndroidJavaException("Intent(String action, Uri uri) expected");
        if (className is not ("android.content.Intent" or "android.app.Activity" or "android.net.Uri"))
            throw new AndroidJavaException("class not found: " + className);
    }

    protected AndroidJavaObject(string className, bool isClass)
    {
        ClassName = className;
        Args = Array.Empty<object?>();
        _ = isClass;
    }

    public T Call<T>(string method, params object?[] args)
    {
        if (ClassName == "android.app.Activity" && method == "getPackageName" && typeof(T) == typeof(string))
            return (T)(object)Application.identifier;
        throw new AndroidJavaException("no method " + method + " on " + ClassName);
    }

    public void Call(string method, params object?[] args)
    {
        if (ClassName == "android.app.Activity" && method == "startActivity" && args.Length == 1 && args[0] is AndroidJavaObject { ClassName: "android.content.Intent" } intent)
        {
            string action = (string)intent.Args[0]!;
            if (action is not (ApplicationDetailsSettings or LocationSourceSettings))
                throw new AndroidJavaException("no activity handles " + action);
            if (action == ApplicationDetailsSettings && !(intent.Args[1] is AndroidJavaObject { ClassName: "android.net.Uri" } uri &&
                    Equals(uri.Args[0], "package") && Equals(uri.Args[1], Application.identifier)))
                throw new AndroidJavaException("the details page needs the package URI of this application");
            SettingsPage.Open(action);
            return;
        }
        throw new AndroidJavaException("no method " + method + " on " + ClassName);
    }

    public void Dispose() => Disposed = true;
}

/// <summary>A class of the bridge, for its static members.</summary>
public sealed class AndroidJavaClass : AndroidJavaObject
{
    public AndroidJavaClass(string className) : base(className, isClass: true)
    {
        if (className is not ("com.unity3d.player.UnityPlayer" or "android.net.Uri"))
            throw new AndroidJavaException("class not found: " + className);
    }

    public T GetStatic<T>(string field)
    {
        if (ClassName == "com.unity3d.player.UnityPlayer" && field == "currentActivity" && typeof(T) == typeof(AndroidJavaObject))
            return (T)(object)new AndroidJavaObject("android.app.Activity");
        throw new AndroidJavaException("no static field " + field + " on " + ClassName);
    }

    public T CallStatic<T>(string method, params object?[] args)
    {
        if (ClassName == "android.net.Uri" && method == "fromParts" && args.Length == 3 && typeof(T) == typeof(AndroidJavaObject))
            return (T)(object)new AndroidJavaObject("android.net.Uri", args);
        throw new AndroidJavaException("no static method " + method + " on " + ClassName);
    }
}

/// <summary>
/// The simulated system settings page shown over the phone screen. Opening it sends the
/// application its focus-lost event, closing it the focus-gained event (both on the frame loop).
/// </summary>
public static class SettingsPage
{
    public static string? Action => SimulatedPhone.Current.extras.SettingsPage;
    public static bool IsOpen => Action != null;

    public static void Open(string action)
    {
        SimulatedPhone.Current.extras.SettingsPage = action;
        Engine.Current?.Post(() => Engine.Current?.SetFocus(false));
    }

    public static void Close()
    {
        if (!IsOpen) return;
        SimulatedPhone.Current.extras.SettingsPage = null;
        Engine.Current?.Post(() => Engine.Current?.SetFocus(true));
    }
}
