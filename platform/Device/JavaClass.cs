/*
 * Serves static calls by class and method name; the only one supported builds a Uri object for a
 * settings intent.
 */
namespace Parabolix.Platform;

/// <summary>A class of the bridge, for its static members.</summary>
public sealed class JavaClass : JavaObject
{
    public JavaClass(string className) : base(className, isClass: true)
    {
        if (className is not "android.net.Uri")
            throw new JavaBridgeException("class not found: " + className);
    }

    public T CallStatic<T>(string method, params object?[] args)
    {
        // T must be exactly JavaObject; the three arguments become the new object's Args, which
        // startActivity may later compare.
        if (ClassName == "android.net.Uri" && method == "fromParts" && args.Length == 3 && typeof(T) == typeof(JavaObject))
            return (T)(object)new JavaObject("android.net.Uri", args);
        throw new JavaBridgeException("no static method " + method + " on " + ClassName);
    }
}
