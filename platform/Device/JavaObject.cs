/*
 * Imitates in managed code the few system objects needed to open a settings page, choosing
 * behaviour by comparing class and method names as strings. An Intent or Uri only stores its
 * constructor arguments; startActivity on an Activity object later reads them back, checks them
 * and passes the action to SettingsPage.Open. Unsupported names raise JavaBridgeException rather
 * than being ignored.
 */
namespace Parabolix.Platform;

/// <summary>
/// Our small bridge to the phone's system classes: only what the application uses — the current
/// activity (<see cref="AndroidBridge.CurrentActivity"/>), its <c>getPackageName</c> and
/// <c>startActivity</c>, <c>android.net.Uri.fromParts</c> and
/// <c>android.content.Intent(action, uri)</c>. Starting one of the two settings intents opens the
/// simulated settings page; anything else raises <see cref="JavaBridgeException"/>.
/// </summary>
public class JavaObject : IDisposable
{
    public const string ApplicationDetailsSettings = "android.settings.APPLICATION_DETAILS_SETTINGS";
    public const string LocationSourceSettings = "android.settings.LOCATION_SOURCE_SETTINGS";

    public string ClassName { get; }
    internal readonly object?[] Args;
    public bool Disposed { get; private set; }

    public JavaObject(string className, params object?[] args)
    {
        ClassName = className;
        Args = args;
        // A null action fails here too, since null is not a string; startActivity relies on this
        // when it casts Args[0].
        if (className == "android.content.Intent" && (args.Length != 2 || args[0] is not string))
            throw new JavaBridgeException("Intent(String action, Uri uri) expected");
        if (className is not ("android.content.Intent" or "android.app.Activity" or "android.net.Uri"))
            throw new JavaBridgeException("class not found: " + className);
    }

    /// <summary>
    /// Skips the class name check, so a subclass must validate its own names; the flag only tells
    /// this overload from the params one.
    /// </summary>
    protected JavaObject(string className, bool isClass)
    {
        ClassName = className;
        Args = Array.Empty<object?>();
        _ = isClass;
    }

    public T Call<T>(string method, params object?[] args)
    {
        if (ClassName == "android.app.Activity" && method == "getPackageName" && typeof(T) == typeof(string))
            return (T)(object)Application.identifier;
        throw new JavaBridgeException("no method " + method + " on " + ClassName);
    }

    public void Call(string method, params object?[] args)
    {
        if (ClassName == "android.app.Activity" && method == "startActivity" && args.Length == 1 && args[0] is JavaObject { ClassName: "android.content.Intent" } intent)
        {
            string action = (string)intent.Args[0]!;
            if (action is not (ApplicationDetailsSettings or LocationSourceSettings))
                throw new JavaBridgeException("no activity handles " + action);
            // Only the details page inspects the URI: the parts "package", identifier, null pass,
            // another package name is refused, and the third part is not read. For the location
            // page the intent's second argument is ignored.
            if (action == ApplicationDetailsSettings && !(intent.Args[1] is JavaObject { ClassName: "android.net.Uri" } uri &&
                    Equals(uri.Args[0], "package") && Equals(uri.Args[1], Application.identifier)))
                throw new JavaBridgeException("the details page needs the package URI of this application");
            SettingsPage.Open(action);
            return;
        }
        throw new JavaBridgeException("no method " + method + " on " + ClassName);
    }

    public void Dispose() => Disposed = true;
}
