/*
 * Selects the direction in which a filled Image grows, and with it what fillOrigin means.
 */
using System.Numerics;

namespace Parabolix.Platform;

public enum FillMethod { Horizontal, Vertical, Radial360 }
