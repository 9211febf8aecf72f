using System.Numerics;

namespace Parabolix.Platform;

/// <summary>The phone's vibrator.</summary>
public static class Vibrator
{
    public static void Vibrate() => EngineContext.Current.Device.Vibrate();
}
