/*
 * Answers sensor capability queries from the current engine context's device on each read, so
 * nothing is cached.
 */
using System.Numerics;

namespace Parabolix.Platform;

/// <summary>Device capabilities.</summary>
public static class DeviceInfo
{
    public static bool supportsAccelerometer => EngineContext.Current.Device.supportsAccelerometer;
    public static bool supportsGyroscope => EngineContext.Current.Device.supportsGyroscope;
}
