namespace Parabolix.Platform;

/// <summary>The application's entry into the phone's system classes.</summary>
public static class AndroidBridge
{
    /// <summary>The activity the application runs in (release it after use).</summary>
    public static JavaObject CurrentActivity() => new("android.app.Activity");
}
