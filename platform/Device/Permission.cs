using System.Numerics;

namespace Parabolix.Platform;

/// <summary>The runtime permissions of the phone.</summary>
public static class Permission
{
    public const string FineLocation = "android.permission.ACCESS_FINE_LOCATION";
    public const string Camera = "android.permission.CAMERA";

    public static bool HasUserAuthorizedPermission(string permission) => EngineContext.Current.Device.HasPermission(permission);
}
