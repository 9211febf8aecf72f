/*
 * Selects whether an Image shows whole or only its fill fraction.
 */
using System.Numerics;

namespace Parabolix.Platform;

public enum ImageType { Simple, Filled }
